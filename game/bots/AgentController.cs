using Cloudstep.Engine.Navigation;
using Cloudstep.Engine.Tweening;

namespace NPBot;

/// <summary>
/// Drives a bot's navigation agent: destinations, speed with acceleration and turning scaled to it, short speed
/// boosts, and the crossing of off-mesh links as a visible jump (turn towards the far end, then one arc whose
/// duration grows with the distance). The agent must not cross links by itself; this component does.
/// </summary>
public sealed class AgentController : Behaviour
{
    /// <summary>Path corners are copied from the agent every this many frames.</summary>
    public const int CornerRefreshFrames = 3;

    /// <summary>Acceleration per metre per second of speed, 1/s.</summary>
    public float baseAcceleration = 4f;

    /// <summary>Turning speed per metre per second of speed, degrees per metre.</summary>
    public float baseAngularSpeed = 90f;

    /// <summary>Speed added during a boost, metres per second.</summary>
    public float maxBoostSpeed = 4f;

    /// <summary>Length of a boost, seconds of real time.</summary>
    public float timeBoostSpeed = 2f;

    /// <summary>Seconds of jump per metre of jump distance.</summary>
    public float baseJumpTime = 0.09f;

    /// <summary>The shortest jump, seconds.</summary>
    public float minJumpTime = 0.45f;

    /// <summary>Height of the jump arc above the straight line, metres, before a link's bonus.</summary>
    public float jumpForce = 1.2f;

    /// <summary>Fraction per second of the turn towards the jump's target.</summary>
    public float jumpLookSpeed = 12f;

    public bool changeAccelAfterOffMeshLink;
    public float accelAfterOffMeshLink = 40f;

    /// <summary>Seconds of real time the acceleration stays forced after a link.</summary>
    public float timeChangeAccel = 0.3f;

    public int calculateInterval = CornerRefreshFrames;

    public float speed = 3.5f;
    public bool isOnOffMeshLink;
    public Vector3 jumpDestination;
    public Vector3 targetDestination;
    public Quaternion lookRotation = Quaternion.Identity;
    public int calculateCount;

    /// <summary>
    /// The agent's path corners as last copied (the first <see cref="CornerCount"/> entries are valid); as much room
    /// as the agent's own path has, so a long path met in play grows neither.
    /// </summary>
    public Vector3[] corner = new Vector3[NavAgent.PathRoom];

    /// <summary>Crosses a link: its end position, the link's object (its owner component) and the completion to call.</summary>
    public Action<Vector3, Component?, Action>? OffmeshLinkAction;

    /// <summary>Raised with the bonus height when a jump's flight starts.</summary>
    public event Action<float>? OnStartJump;

    /// <summary>Raised after a jump lands.</summary>
    public event Action? OnFinishJump;

    private NavAgent? agent;
    private Tween jumpTween;
    private Tween boostTween;
    private Tween accelTween;
    private Action? completeLink;
    private Action? endBoost;
    private Action? endCheatAcceleration;
    private Action? onJumpLanded;
    private Action? pendingFinish;
    private bool turning;
    private float pendingBonus;

    public bool isJumping { get; private set; }

    public bool isActivated { get; private set; }

    public bool isDoingOffMeshLink { get; private set; }

    public bool isCheatingAcceleration { get; private set; }

    public NavAgent Agent => agent ??= GetComponent<NavAgent>()!;

    public int CornerCount { get; private set; }

    /// <summary>Less than 0.5 m from the agent's destination.</summary>
    public bool IsReachTarget => Vector3.Distance(Transform.Position, Agent.Destination) < 0.5f;

    /// <summary>Moving faster than 0.1 m/s.</summary>
    public bool IsMoving => Agent.Velocity.Length() > 0.1f;

    public float SpeedPercent => Agent.Speed > 0f ? Agent.Velocity.Length() / Agent.Speed : 0f;

    public Vector3 Velocity => Agent.Velocity;

    /// <summary>The agent's current top speed (boost included), metres per second.</summary>
    public float MaxSpeed => Agent.Speed;

    public float Acceleration => Agent.Speed * baseAcceleration;

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null)
        {
            agent.AutoTraverseOffMeshLink = false;
            // Giving way is decided with the bot's other decisions, every logic interval, each bot on its own frame.
            agent.AvoidanceInterval = ParkourBot.LogicInterval + 1;
        }

        completeLink = CompleteOffMeshLink;
        endBoost = EndBoost;
        endCheatAcceleration = EndCheatAcceleration;
        onJumpLanded = OnJumpLanded;
        OffmeshLinkAction = Jump;
    }

    protected override void Update()
    {
        var a = Agent;
        isOnOffMeshLink = a.IsOnOffMeshLink;
        if (a.IsActiveAndEnabled && !a.AutoTraverseOffMeshLink && !isDoingOffMeshLink && isOnOffMeshLink)
        {
            StartOffMeshLink();
        }

        if (turning)
        {
            Turn();
        }

        calculateCount++;
        if (calculateCount >= CornerRefreshFrames)
        {
            calculateCount = 0;
            CopyCorners();
        }

        if (Input.GetKeyDown(Key.T))
        {
            Boost();
        }

    }

    /// <summary>Walks to a point; ignored while the agent is off or a link is being crossed.</summary>
    public void SetDestination(Vector3 destination)
    {
        if (!Agent.IsActiveAndEnabled || isDoingOffMeshLink)
        {
            return;
        }

        targetDestination = destination;
        Agent.SetDestination(destination);
    }

    public void StopMove() => SetDestination(Transform.Position);

    /// <summary>Sets the normal top speed (metres per second); acceleration and turning follow it.</summary>
    public void SetSpeed(float value)
    {
        speed = value;
        Agent.Speed = value;
        UpdateAcceleration();
    }

    /// <summary>Avoidance priority = <paramref name="priority"/> + 50 (a lower number is more important).</summary>
    public void SetPriority(int priority) => Agent.AvoidancePriority = priority + 50;

    public void Active(bool active)
    {
        isActivated = active;
        Agent.Enabled = active;
    }

    /// <summary>Moves the bot to a point: directly while the agent is off, otherwise by warping the agent there.</summary>
    public void SetPosition(Vector3 point)
    {
        if (!Agent.IsActiveAndEnabled)
        {
            Transform.Position = point;
            return;
        }

        Agent.Warp(point);
        Agent.Velocity = Vector3.Zero;
        Agent.CompleteOffMeshLink();
    }

    /// <summary>Adds <see cref="maxBoostSpeed"/> for <see cref="timeBoostSpeed"/> seconds of real time; a new boost restarts the timer.</summary>
    public void Boost()
    {
        Agent.Speed = maxBoostSpeed + speed;
        UpdateAcceleration();
        boostTween.Kill();
        boostTween = Tweens.DelayedCall(timeBoostSpeed, endBoost!, unscaled: true);
    }

    /// <summary>Gives the bot's turning back to the agent and stops a jump where it is, without completing the link.</summary>
    public void StopJump()
    {
        Agent.UpdateRotation = true;
        isDoingOffMeshLink = false;
        isJumping = false;
        turning = false;
        pendingFinish = null;
        jumpTween.Kill();
        jumpTween = default;
    }

    public void OverrideOffMeshLink(Action<Vector3, Component?, Action> action) => OffmeshLinkAction = action;

    /// <summary>The default link crossing: a jump whose arc is raised by the link's <see cref="OffMeshLinkExtension"/>.</summary>
    public void Jump(Vector3 destination, Component? link, Action finish)
    {
        var bonus = link?.GetComponent<OffMeshLinkExtension>() is { } extension ? extension.BonusForce : 0f;
        jumpDestination = destination;
        lookRotation = Transform.GetCharacterLookRotation(destination);
        isJumping = true;
        turning = true;
        pendingFinish = finish;
        pendingBonus = bonus;
        Turn();
    }

    /// <summary>The jump's duration from the current place, seconds: longer with distance, shorter when boosted.</summary>
    public float JumpDuration(Vector3 destination)
    {
        var distance = Vector3.Distance(Transform.Position, destination);
        var ratio = Agent.Speed > 0f ? speed / Agent.Speed : 1f;
        return MathF.Max(minJumpTime, distance * baseJumpTime) * ratio;
    }

    /// <summary>The nearest walkable mesh point within 10 m, or the point itself when there is none.</summary>
    public Vector3 GetReachablePosition(Vector3 point) => NavmeshExtension.SamplePosition(point, 10f);

    public float InteractionRange() => Agent.StoppingDistance + 3f;

    /// <summary>Facing for the body: towards the jump target, else the path's next corner, else as it is.</summary>
    public Quaternion GetTargetLook()
    {
        if (isJumping)
        {
            return Transform.GetCharacterLookRotation(jumpDestination);
        }

        if (CornerCount > 1 && Vector3.DistanceSquared(corner[1], Transform.Position) > 0.2f)
        {
            return Transform.GetCharacterLookRotation(corner[1]);
        }

        return Transform.Rotation;
    }

    private void StartOffMeshLink()
    {
        var data = Agent.CurrentOffMeshLinkData;
        if (data.Owner is not NavLinkComponent link)
        {
            return; // not ours to cross: the agent waits on it
        }

        Agent.UpdateRotation = false;
        isDoingOffMeshLink = true;
        OffmeshLinkAction?.Invoke(data.EndPosition, link, completeLink!);
    }

    private void CompleteOffMeshLink()
    {
        if (changeAccelAfterOffMeshLink)
        {
            Agent.Acceleration = accelAfterOffMeshLink;
            isCheatingAcceleration = true;
            accelTween.Kill();
            accelTween = Tweens.DelayedCall(timeChangeAccel, endCheatAcceleration!, unscaled: true);
        }

        Agent.UpdateRotation = true;
        isDoingOffMeshLink = false;
        Agent.CompleteOffMeshLink();
    }

    private void Turn()
    {
        var t = MathF.Min(1f, Time.DeltaTime * jumpLookSpeed);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, lookRotation, t));
        if (!isJumping || jumpTween.IsActive || MathEx.Angle(Transform.Rotation, lookRotation) >= 20f)
        {
            return;
        }

        var duration = JumpDuration(jumpDestination);
        OnStartJump?.Invoke(pendingBonus);
        jumpTween = Transform.JumpTo(jumpDestination, jumpForce + pendingBonus, 1, duration)
            .SetEase(Ease.Linear)
            .OnComplete(onJumpLanded);
    }

    private void OnJumpLanded()
    {
        turning = false;
        jumpTween = default;
        var finish = pendingFinish;
        pendingFinish = null;
        finish?.Invoke();
        isJumping = false;
        OnFinishJump?.Invoke();
    }

    private void UpdateAcceleration()
    {
        if (!isCheatingAcceleration)
        {
            Agent.Acceleration = Agent.Speed * baseAcceleration;
        }

        Agent.AngularSpeed = Agent.Speed * baseAngularSpeed;
    }

    private void EndBoost()
    {
        boostTween = default;
        Agent.Speed = speed;
    }

    private void EndCheatAcceleration()
    {
        accelTween = default;
        isCheatingAcceleration = false;
        Agent.Acceleration = Acceleration;
    }

    private void CopyCorners()
    {
        var path = Agent.Path;
        var count = path.CornerCount;
        if (corner.Length < count)
        {
            corner = new Vector3[Math.Max(count, corner.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            corner[i] = path.GetCorner(i);
        }

        CornerCount = count;
    }
}

/// <summary>Placed on an off-mesh link's object to make jumps over it higher.</summary>
public sealed class OffMeshLinkExtension : Component
{
    /// <summary>Extra arc height, metres.</summary>
    public float BonusForce = 1f;
}
