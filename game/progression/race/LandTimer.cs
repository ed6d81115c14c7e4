using KyExtension;

/// <summary>One timed climb of a land: this run's time, the best after it, and whether it set a new best.</summary>
public sealed record LandRun(string LandId, float Seconds, float Best, bool IsNewBest);

/// <summary>
/// Times each land from the moment the player enters it to its checkpoint, counting physics steps: steps run
/// only while game time runs, so a paused game adds nothing. Meanwhile it records the climb, one pose per
/// physics step, and keeps it as the land's ghost when the time is a new best.
/// </summary>
public sealed class LandTimer : Singleton<LandTimer>
{
    /// <summary>Raised when a timed climb reaches its land's checkpoint.</summary>
    public static event Action<LandRun>? OnLandTimed;

    private readonly GhostRecording recording = new();
    private string? timingLand;
    private int steps;
    private bool recordingFull;

    /// <summary>The land being timed, or null.</summary>
    public string? TimingLand => timingLand;

    /// <summary>Seconds of game time since the player entered the land being timed.</summary>
    public float Elapsed => steps * Time.FixedDeltaTime;

    /// <summary>The last climb that reached a checkpoint.</summary>
    public LandRun? LastRun { get; private set; }

    protected override void Start() => IslandManager.OnChangeStandingLand += Begin;

    protected override void OnDestroy()
    {
        IslandManager.OnChangeStandingLand -= Begin;
        base.OnDestroy();
    }

    /// <summary>Starts timing a land the player has just entered.</summary>
    public void Begin(IslandData land)
    {
        timingLand = land.ID;
        steps = 0;
        recordingFull = false;
        recording.Clear();
        recording.LandId = land.ID;
        recording.StepSeconds = Time.FixedDeltaTime;
        RecordPose();
    }

    protected override void FixedUpdate()
    {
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
        OnLandTimed?.Invoke(run);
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
