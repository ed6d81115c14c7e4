using KyExtension;

/// <summary>One timed climb of a land: this run's time, the best after it, and whether it set a new best.</summary>
public sealed record LandRun(string LandId, float Seconds, float Best, bool IsNewBest);

/// <summary>
/// Times the climb of each land: a land's course starts on the island of the land below it and ends at its
/// own checkpoint (the checkpoint stands just inside the land's island), so the clock starts when the player
/// enters, or is placed on, the land below and stops at the checkpoint. It counts physics steps, which run
/// only while game time runs, so a paused game adds nothing. Meanwhile it records the climb, one pose per
/// physics step, and keeps it as the land's ghost when the time is a new best.
/// </summary>
public sealed class LandTimer : Singleton<LandTimer>
{
    /// <summary>Raised when a timed climb reaches its land's checkpoint.</summary>
    private static readonly PerHost<Action<LandRun>?> OnLandTimedHandlers = new();

    public static event Action<LandRun>? OnLandTimed
    {
        add => OnLandTimedHandlers.Value += value;
        remove => OnLandTimedHandlers.Value -= value;
    }

    /// <summary>Raised when the timing of a climb starts, with the land the climb leads to.</summary>
    private static readonly PerHost<Action<string>?> OnClimbStartedHandlers = new();

    public static event Action<string>? OnClimbStarted
    {
        add => OnClimbStartedHandlers.Value += value;
        remove => OnClimbStartedHandlers.Value -= value;
    }

    private readonly GhostRecording recording = new();
    private string? timingLand;
    private int steps;
    private bool recordingFull;
    private bool placed;

    /// <summary>The land whose checkpoint ends the climb being timed, or null.</summary>
    public string? TimingLand => timingLand;

    /// <summary>Seconds of game time since the climb being timed started.</summary>
    public float Elapsed => steps * Time.FixedDeltaTime;

    /// <summary>The last climb that reached a checkpoint.</summary>
    public LandRun? LastRun { get; private set; }

    protected override void Start() => IslandManager.OnChangeStandingLand += Begin;

    protected override void OnDestroy()
    {
        IslandManager.OnChangeStandingLand -= Begin;
        base.OnDestroy();
    }

    /// <summary>The player entered (or was put on) a land: the climb to the land above it starts.</summary>
    public void Begin(IslandData land)
    {
        placed = true;

        // Arriving on the island of the land being climbed to: the clock runs on to its checkpoint.
        if (timingLand == land.ID)
        {
            return;
        }

        StartClimbFrom(land);
    }

    private void StartClimbFrom(IslandData land)
    {
        var target = NextLand(land);
        timingLand = target;
        steps = 0;
        recordingFull = false;
        recording.Clear();
        if (target is null)
        {
            return;
        }

        recording.LandId = target;
        recording.StepSeconds = Time.FixedDeltaTime;
        RecordPose();
        OnClimbStartedHandlers.Value?.Invoke(target);
    }

    /// <summary>The id of the land above this one in the climbing order, or null for the last land.</summary>
    public static string? NextLand(IslandData land)
    {
        if (DataManager.Ins?.Worlds is not { } worlds)
        {
            return null;
        }

        var lands = worlds.GetAllLands();
        var index = worlds.GetLandIndex(land);
        return index >= 0 && index + 1 < lands.Count ? lands[index + 1].ID : null;
    }

    protected override void FixedUpdate()
    {
        // The world's first placement of the player raises no land change: the climb starts there too.
        if (!placed && IslandManager.Ins is { IsInitilized: true, StandingLand: { } standing })
        {
            Begin(standing);
            return;
        }

        if (timingLand is null)
        {
            return;
        }

        steps++;
        RecordPose();
    }

    /// <summary>
    /// The player reached a land's checkpoint: when that land was being timed, the time is offered as its
    /// best and, when it is one, the climb becomes the land's ghost. Null when the land was not timed.
    /// </summary>
    public LandRun? Reach(IslandData land)
    {
        if (timingLand is null || timingLand != land.ID)
        {
            return null;
        }

        var seconds = Elapsed;
        timingLand = null;
        var isNew = BestTimes.Offer(land.ID, seconds);
        if (isNew && !recordingFull)
        {
            GhostFile.Save(recording);
        }

        var run = new LandRun(land.ID, seconds, BestTimes.Get(land.ID) ?? seconds, isNew);
        LastRun = run;
        Log.Info($"[LandTimer] {land.ID} climbed in {BestTimes.Format(seconds)}" + (isNew ? " (new best)." : $" (best {BestTimes.Format(run.Best)})."));
        OnLandTimedHandlers.Value?.Invoke(run);

        // The course of the land above starts on this island.
        StartClimbFrom(land);
        return run;
    }

    private void RecordPose()
    {
        if (recordingFull || GameManager.Ins?.Player is not { } player)
        {
            return;
        }

        var graphic = player.Graphic;
        var yaw = graphic is null ? 0f : GhostPose.Yaw(graphic.Transform.Rotation);
        var state = graphic?.Model?.Animator?.currentState ?? PlayerAnimationState.Locomotion;
        var flags = (byte)((byte)state | (player.IsFlying ? GhostPose.FlyingFlag : 0));
        // A climb longer than a ghost can hold is still timed; it just leaves no ghost.
        recordingFull = !recording.Add(player.Transform.Position, yaw, flags, graphic?.speed ?? 0f);
    }
}

/// <summary>How a pose is packed into a ghost sample.</summary>
public static class GhostPose
{
    public const byte FlyingFlag = 0x10;
    public const byte StateMask = 0x0F;

    /// <summary>The facing's angle about the up axis, degrees (0 faces +Z).</summary>
    public static float Yaw(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
    }

    public static Quaternion Rotation(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
}
