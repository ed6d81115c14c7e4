using System.Collections;
using Cloudstep.Engine.Navigation;
using KyExtension.State;

namespace NPBot;

/// <summary>
/// A computer-controlled climber with a generated name: connects, climbs its range of stages through the point
/// groups of the areas, now and then rests or steers itself over an edge, dies, comes back, and finally
/// disconnects. Decides through a state machine whose logic runs every 16th frame.
/// </summary>
public abstract class ParkourBot : RecyclableObject
{
    /// <summary>Frames skipped between two runs of the state logic.</summary>
    public const int LogicInterval = 15;

    public AgentController? controller;
    public WorldLabel? nameText;
    public Template? smokeEffect;
    public RandomDelayCaller checkDieDelay = new(6f, 14f);
    public RandomDelayCaller checkRestDelay = new(5f, 12f);
    public float minTimeRest = 1f;
    public float maxTimeRest = 3f;
    public ParkourBotConfigs testConfig = new(0f, 0f, 4f);
    public ParkourBotConfigs goingBackConfig = new(0f, 0f, 5f);
    public readonly List<ParkourBotConfigs> HigherConfigs = [new(0.15f, 0.3f, 3.6f)];
    public readonly List<ParkourBotConfigs> LowerConfigs = [new(0.05f, 0.1f, 4.4f)];
    public int maxDie = 3;
    public float timeRevive = 2f;
    public float reachTargetRange = 0.5f;

    /// <summary>
    /// A bot held up (its agent standing still while it walks to a target) counts a target this close as
    /// reached, metres: where many bots head for the same few points of a group, the crowd round a point would
    /// otherwise keep every one of them from it for good (see <see cref="IsHeldUpNear"/>).
    /// </summary>
    public float heldUpReachRange = 1.5f;
    public float suicideSpeed = 0.5f;
    public float suicideForce = 0.5f;
    public float suicideJumpForce = 0.55f;
    public float suicideDepth = -40f;
    public float minFrontDistance = 0.55f;
    public bool suicideAirMove = true;
    public float startSuicideVelocity = 3f;
    public float timeWaitDisconnect = 1.5f;
    public float gravity = 10f;
    public float minVelocityY = -20f;

    /// <summary>
    /// A connected bot that has reached no target for this long, seconds of game time, is stuck (a target its
    /// agent cannot reach, a point group without points) and leaves: otherwise stuck bots would pile up to the
    /// maximum and keep every new climber out for good.
    /// </summary>
    /// <summary>Seconds without a new stage after which a bot leaves, unless a bot is given its own.</summary>
    public const float DefaultMaxTimeWithoutProgress = 60f;

    public float maxTimeWithoutProgress = DefaultMaxTimeWithoutProgress;

    private double lastProgressTime;

    // Game time at which a leaving bot disconnects; negative while it is not leaving.
    private double leaveAt = -1d;

    // A fall or crash under way and its state.
    private SuicideMotion motion;
    private Action? motionFinish;
    private Vector3 motionStart;
    private float motionStartTime;
    private float motionSpeed;
    private float motionDistance;
    private float motionV;
    private bool motionAirborne;
    private bool motionStopping;
    private int motionFrame;

    public bool isTesting;
    public ParkourTestType testType;
    public bool isGoingBack;
    public bool isAlive;
    public int dieCount;
    public Transform? moveTarget;
    public BotSuicidePoint? suicidePoint;

    /// <summary>Set by the manager: called when the bot has left.</summary>
    public Action<ParkourBot>? OnDisconnect;

    /// <summary>
    /// Refilled by GetSuicidePoint on each query, so its contents mean nothing between calls.
    /// </summary>
    private readonly List<BotSuicidePoint> validSuicidePoints = [];
    private StateMachine<ParkourBot>? stateMachine;
    private ProfileData? profile;

    public ParkourBotConfigs? Configs { get; private set; }

    public bool IsConnected { get; private set; }

    /// <summary>
    /// Start is the first stage climbed; End is exclusive, as reaching it makes the bot leave: a
    /// range 2 to 5 climbs stages 2, 3 and 4.
    /// </summary>
    public AreaIndex CurrentAreaIndex { get; private set; } = new();

    public bool IsSuiciding { get; protected set; }

    /// <summary>
    /// True in a fall on frames where no ground was found, which includes the first rise, when the
    /// ground is not probed.
    /// </summary>
    public bool IsFalling { get; protected set; }

    public ProfileData Profile => profile ??= new ProfileData(string.Empty, 0, false);

    /// <summary>
    /// The group the bot is heading for, as SetupNextGroup advances it before the bot sets off, not
    /// the one it last reached.
    /// </summary>
    public AreaPointGroup? CurrentPointGroup { get; private set; }

    public ParkourArea? CurrentArea { get; private set; }

    public ParkourArea? NextArea { get; private set; }

    public StateMachine<ParkourBot> StateMachine => stateMachine ??= new StateMachine<ParkourBot>(this, LogicInterval);

    public int Stage => Profile.stage;

    /// <summary>Unit vector towards the move target, or the bot's forward when it has none.</summary>
    public Vector3 MoveDirection
    {
        get
        {
            if (moveTarget is null)
            {
                return Transform.Forward;
            }

            var d = moveTarget.Position - Transform.Position;
            var length = d.Length();
            // On top of the target the result is zero rather than a unit vector, which avoids
            // dividing by a length of almost nothing.
            return length < 0.00001f ? Vector3.Zero : d / length;
        }
    }

    protected static ParkourAreaManager? Areas => ParkourAreaManager.Ins;

    protected override void Awake()
    {
        controller ??= GetComponent<AgentController>();
        // Reading the two lazy properties creates their objects now instead of in the middle of
        // play.
        _ = Profile;
        _ = StateMachine;
        Configs = HigherConfigs.Count > 0 ? HigherConfigs[0] : null;
    }

    protected override void Update()
    {
        StateMachine.FrameUpdate();
        Calculation();
        if (IsConnected && Time.GameTimeAsDouble - lastProgressTime > maxTimeWithoutProgress)
        {
            Log.Info(BotTexts.NoProgress(Profile.Name, maxTimeWithoutProgress));
            StartLeave();
        }

        if (leaveAt >= 0d && Time.GameTimeAsDouble + 1e-6 >= leaveAt)
        {
            leaveAt = -1d;
            Leave();
        }

        // A motion begun in this frame takes its next step in the next one.
        if (motion != SuicideMotion.None && motionFrame != Time.FrameCount)
        {
            if (motion == SuicideMotion.Fall)
            {
                StepFall();
            }
            else
            {
                StepCrash();
            }
        }

        if (Input.GetKey(Key.T) && Input.GetKeyDown(Key.Digit1) && IsConnected && GetSuicidePoint() is { } point)
        {
            suicidePoint = point;
            StateMachine.ChangeState<SuicideState>();
        }
    }

    protected override void FixedUpdate() => StateMachine.CurrentState.PhysicsUpdate();

    public abstract bool CheckGround(out RaycastHit hit, float fallStep);

    public abstract bool CheckFront(out RaycastHit hit);

    public abstract void OnConnected();

    /// <summary>Per-frame work after the state's frame update; empty here.</summary>
    public virtual void Calculation()
    {
    }

    /// <summary>Runs last whenever a target is completed; empty here.</summary>
    public virtual void OnCompleteTarget()
    {
    }

    /// <summary>Starts climbing the range <paramref name="index"/> under a fresh name.</summary>
    public void Connect(AreaIndex index, bool test)
    {
        CurrentAreaIndex.Start = index.Start;
        CurrentAreaIndex.End = index.End;
        isTesting = test;
        dieCount = 0;
        leaveAt = -1d;
        IsConnected = true;
        Profile.Stage = index.Start;
        moveTarget = null;
        isAlive = true;
        checkDieDelay.ResetNextTime();
        checkRestDelay.ResetNextTime();
        lastProgressTime = Time.GameTimeAsDouble;
        SetName(ParkourBotManager.Ins?.GetRandomName(this) ?? "Climber");
        Log.Info(BotTexts.Connected(Profile.Name));
        StartNewArea(true);
        if (!IsConnected)
        {
            return; // the range was already complete: the bot is leaving
        }

        controller?.Active(true);
        StateMachine.ChangeState<MoveState>();
        PlaySmoke();
        OnConnected();
    }

    public void Disconnect() => StartLeave();

    public virtual void Die()
    {
        isAlive = false;
        dieCount++;
        controller?.StopMove();
    }

    public void SetAlive()
    {
        isAlive = true;
        controller?.Active(true);
    }

    /// <summary>Back at the start of the current stage, with smoke; leaves after <see cref="maxDie"/> deaths.</summary>
    public virtual void Revive()
    {
        // Placed at the start before the agent comes back on, so that the agent wakes up on the mesh.
        PlaySmoke();
        lastProgressTime = Time.GameTimeAsDouble;
        StartNewArea(true);
        SetAlive();
        checkDieDelay.ResetNextTime();
        checkRestDelay.ResetNextTime();
        PlaySmoke();
        if (dieCount >= maxDie)
        {
            StartLeave();
        }
    }

    public virtual void StopOffMeshLink() => controller?.StopJump();

    public void SetPriority(int priority) => controller?.SetPriority(priority);

    public void Test(ParkourTestType type)
    {
        // Takes effect on the speed at the next UpdateConfigs; Connect overwrites the flag with
        // its own argument.
        isTesting = true;
        testType = type;
    }

    public override void OnRecycled()
    {
        IsSuiciding = false;
        IsFalling = false;
        IsConnected = false;
        leaveAt = -1d;
        motion = SuicideMotion.None;
        motionFinish = null;
        StopOffMeshLink();
        controller?.Active(false);
        CurrentArea?.Disconnect(this);
        NextArea?.Disconnect(this);
        base.OnRecycled();
    }

    /// <summary>
    /// Height counts in the distance: at a range of 0.5 a point 0.6 m straight above is not
    /// reached.
    /// </summary>
    public bool IsReachTarget(Vector3 point) => Vector3.Distance(Transform.Position, point) < reachTargetRange;

    /// <summary>
    /// Held up near <paramref name="point"/>: standing still within <see cref="heldUpReachRange"/>, not jumping,
    /// with the point on its own level straight across walkable ground (not over a gap a link jumps).
    /// </summary>
    public bool IsHeldUpNear(Vector3 point) =>
        controller is { isDoingOffMeshLink: false, isActivated: true, IsMoving: false } c && c.Agent.IsOnNavMesh &&
        Vector3.Distance(Transform.Position, point) < heldUpReachRange && MathF.Abs(point.Y - Transform.Position.Y) < 0.5f &&
        !NavMesh.Raycast(c.Agent.NextPosition, point, out _, c.Agent.AreaMask);

    /// <summary>A random valid suicide point of the current group ahead of the bot, or none.</summary>
    public BotSuicidePoint? GetSuicidePoint()
    {
        if (CurrentPointGroup is null)
        {
            return null;
        }

        CurrentPointGroup.GetValidSuicidePoints(Transform.Position, MoveDirection, minFrontDistance, validSuicidePoints);
        return validSuicidePoints.Count == 0 ? null : validSuicidePoints[Rng.Range(0, validSuicidePoints.Count)];
    }

    /// <summary>The configuration for the bot's distance from the player (or going back, or testing); sets the speed.</summary>
    public void UpdateConfigs()
    {
        ParkourBotConfigs? configs;
        // Going back wins over testing, and both win over the distance from the player.
        if (isGoingBack)
        {
            configs = goingBackConfig;
        }
        else if (isTesting)
        {
            configs = testConfig;
        }
        else
        {
            var playerStage = ParkourBotManager.Ins?.playerProfile?.stage ?? 0;
            var d = Stage - playerStage;
            var list = d >= 0 ? HigherConfigs : LowerConfigs;
            // With the player at stage 5, a bot at 7 gives d = 2 and asks for higher entry 2,
            // while a bot at 4 gives d = -1 and asks for lower entry 0. The clamp below then keeps
            // the index inside the list.
            var index = d >= 0 ? d : -d - 1;
            configs = list.Count == 0 ? null : list[Math.Clamp(index, 0, list.Count - 1)];
        }

        Configs = configs;
        // With an empty list Configs becomes null and the agent keeps its previous speed.
        if (configs is not null)
        {
            controller?.SetSpeed(configs.MoveSpeed);
        }
    }

    /// <summary>Enters the area of the current stage; places the bot at its start when <paramref name="init"/>.</summary>
    public void StartNewArea(bool init)
    {
        var manager = Areas;
        if (manager is null || manager.TotalArea == 0)
        {
            StartLeave();
            return;
        }

        // Repeats only for skipped areas. Every repeat raises the stage by one, so the End check
        // stops it at the latest.
        while (true)
        {
            // Leaves the old area before joining the new one; if both are the same and this is its
            // only bot, its pieces go off and on again within the call.
            CurrentArea?.Disconnect(this);
            CurrentArea = manager.GetArea(Stage);
            // GetArea clamps, so at the last area this returns the same object as CurrentArea;
            // CompleteTarget relies on that to see that nothing follows.
            NextArea = manager.GetArea(Stage + 1);
            CurrentPointGroup = CurrentArea?.FirstPointGroup;
            CurrentArea?.Connect(this);
            UpdateConfigs();
            if (Stage >= CurrentAreaIndex.End)
            {
                StartLeave();
                return;
            }

            if (CurrentArea is { Skip: true })
            {
                Profile.Stage = Stage + 1;
                // The bot has not climbed through the skipped area, so it must be placed at the
                // start of the next one.
                init = true;
                continue;
            }

            break;
        }

        if (init && CurrentArea?.FirstPointGroup?.GetRandomPoint() is { } start)
        {
            controller?.SetPosition(start.Position);
        }

        SetupNextGroup();
    }

    /// <summary>Heads for a random point of a following group (the next area's first group after the last one).</summary>
    public void SetupNextGroup()
    {
        AreaPointGroup? next;
        if (CurrentPointGroup is { HasNext: true } group)
        {
            next = group.GetRandomNextGroup();
        }
        else
        {
            next = NextArea?.FirstPointGroup;
            // Joined before the bot sets off, so that the next area's links and surfaces are on
            // for the path into it.
            NextArea?.Connect(this);
        }

        if (next is null)
        {
            // Nothing to head for: the current group and move target stay as they were.
            return;
        }

        CurrentPointGroup = next;
        moveTarget = next.GetRandomPoint();
        if (moveTarget is not null)
        {
            controller?.SetDestination(moveTarget.Position);
        }
    }

    /// <summary>The bot reached its move target: next stage, next group (perhaps after a rest), or leave.</summary>
    public void CompleteTarget()
    {
        lastProgressTime = Time.GameTimeAsDouble;
        if (NextArea is not null && ReferenceEquals(CurrentPointGroup, NextArea.FirstPointGroup) && !ReferenceEquals(NextArea, CurrentArea))
        {
            Profile.Stage = Stage + 1;
            StartNewArea(false);
        }
        else if (CurrentPointGroup is { HasNext: true })
        {
            SetupNextGroup();
            if (Configs is not null && Chance(Configs.RestRatio))
            {
                StateMachine.ChangeState<RestState>();
            }
        }
        else if (Stage < CurrentAreaIndex.End && !ReferenceEquals(NextArea, CurrentArea))
        {
            SetupNextGroup();
        }
        else
        {
            StartLeave();
        }

        OnCompleteTarget();
    }

    /// <summary>Falls over the edge (stepped in the frame update from the next frame on), then calls <paramref name="finish"/>.</summary>
    public void FallSuicide(Action finish)
    {
        BeginMotion(SuicideMotion.Fall, finish);
        motionV = startSuicideVelocity;
    }

    /// <summary>Runs straight on for <paramref name="distance"/> metres (the first step now), then calls <paramref name="finish"/>.</summary>
    public void CrashSuicide(Action finish, float distance)
    {
        BeginMotion(SuicideMotion.Crash, finish);
        motionDistance = distance;
        StepCrash();
    }

    // Falls and crashes are stepped in the frame update rather than in routines: a bot throws itself off every so often.
    private void BeginMotion(SuicideMotion kind, Action finish)
    {
        StopOffMeshLink();
        motionStartTime = Time.GameTime;
        motionSpeed = controller?.MaxSpeed ?? 0f;
        controller?.Active(false);
        motionStart = Transform.Position;
        motionAirborne = false;
        motionStopping = false;
        motionFinish = finish;
        motionFrame = Time.FrameCount;
        motion = kind;
        IsSuiciding = true;
    }

    /// <summary>A draw that succeeds with probability <paramref name="p"/> (clamped to 0..1).</summary>
    public static bool Chance(float p) => Rng.Value < Math.Clamp(p, 0f, 1f);

    protected void SetCurrentRange(int start)
    {
        // Moves the start and the current stage together, but enters no area; that takes a call to
        // StartNewArea.
        CurrentAreaIndex.Start = start;
        Profile.Stage = start;
    }

    protected void PlaySmoke()
    {
        if (smokeEffect is not null)
        {
            PoolObjects.Ins.Spawn<RecyclableObject>(smokeEffect, Transform.Position + new Vector3(0, 1.4f, 0));
        }
    }

    private void SetName(string name)
    {
        Profile.Name = name;
        nameText?.SetText(name);
    }

    private void StartLeave()
    {
        if (!IsConnected)
        {
            return;
        }

        IsConnected = false;
        // Waited out in the frame update rather than in a routine of its own: a bot leaves every few seconds.
        leaveAt = Time.GameTimeAsDouble + timeWaitDisconnect;
    }

    private void Leave()
    {
        var place = Transform.Position;
        Log.Info(BotTexts.Disconnected(Profile.Name));
        Recycle();
        OnDisconnect?.Invoke(this);
        if (smokeEffect is not null)
        {
            PoolObjects.Ins.Spawn<RecyclableObject>(smokeEffect, place + new Vector3(0, 1.4f, 0));
        }
    }

    // One step of a crash: straight on along the ground until the distance is covered.
    private void StepCrash()
    {
        if (Vector3.Distance(Transform.Position, motionStart) < motionDistance)
        {
            var forward = Transform.Forward;
            forward.Y = 0f;
            Transform.Position += forward * (motionSpeed * Time.DeltaTime);
            return;
        }

        EndMotion();
    }

    // One step of a fall: over the edge under gravity until the depth, dead ground, or back on the ground.
    private void StepFall()
    {
        var floor = suicideDepth;
        if (Time.GameTime - motionStartTime > 10f)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, floor, p.Z);
            EndMotion();
            return;
        }

        if (Transform.Position.Y <= floor)
        {
            EndMotion();
            return;
        }

        var dt = Time.DeltaTime;
        motionV = MathF.Max(minVelocityY, motionV - (dt * gravity));
        var v = motionV;
        var grounded = false;
        if (v < 1f && CheckGround(out var hit, v * dt))
        {
            if (hit.Collider is not null && hit.Collider.CompareTag(BotTags.DeadGround))
            {
                EndMotion();
                return;
            }

            var h = Transform.Position.Y - hit.Point.Y;
            if (motionAirborne && Time.GameTime - motionStartTime > 0.5f)
            {
                motionStopping = true;
            }

            if (h < 0.2f && motionStopping)
            {
                EndMotion();
                return;
            }

            if (h < 0.2f)
            {
                motionV = v = MathF.Max(v, -1f);
            }

            grounded = true;
        }
        else if (v < 1f)
        {
            motionAirborne = true;
        }

        IsFalling = !grounded;
        var forward = Transform.Forward;
        forward.Y = 0f;
        var horizontal = forward * motionSpeed;
        if (CheckFront(out _) || (!grounded && !suicideAirMove))
        {
            horizontal = Vector3.Zero;
        }

        Transform.Position += new Vector3(horizontal.X * dt, v * dt, horizontal.Z * dt);
    }

    private void EndMotion()
    {
        var finish = motionFinish;
        motion = SuicideMotion.None;
        motionFinish = null;
        IsSuiciding = false;
        IsFalling = false;
        finish?.Invoke();
    }

    private enum SuicideMotion
    {
        None,
        Fall,
        Crash,
    }
}

/// <summary>Tags the bots look for.</summary>
public static class BotTags
{
    /// <summary>Ground that ends a bot's fall at once (dead water, lava).</summary>
    public const string DeadGround = "DeadGround";
}
