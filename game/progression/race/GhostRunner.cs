using KyExtension;

/// <summary>
/// Draws the ghost of a land's best climb: when a climb to a land that has one starts (and ghosts are on), a
/// see-through figure in the player's skin follows the recorded poses on the game clock. It has no collider,
/// no body and reads nothing the simulation writes back, so a climb runs the same with or without it.
/// </summary>
public sealed class GhostRunner : Singleton<GhostRunner>
{
    public const string GhostOnKey = "ghost_on";

    /// <summary>How long the ghost stays at its last pose after its climb ends, seconds of game time.</summary>
    public float lingerSeconds = 1.5f;

    /// <summary>The ghost's see-through tint (its skin's colours show through).</summary>
    public static readonly Color Tint = new(0.9f, 0.97f, 1f, 0.55f);

    /// <summary>A cool glow, so the ghost reads apart from the climbers around it.</summary>
    public static readonly Color Glow = new(0.25f, 0.35f, 0.5f);

    /// <summary>Raised when the ghost setting changes.</summary>
    private static readonly PerHost<Action<bool>?> OnChangeGhostsOnHandlers = new();

    public static event Action<bool>? OnChangeGhostsOn
    {
        add => OnChangeGhostsOnHandlers.Value += value;
        remove => OnChangeGhostsOnHandlers.Value -= value;
    }

    private readonly GhostRecording playback = new();
    private readonly Material material = new(Tint) { Name = "Ghost", Emission = Glow };
    private SceneObject? figure;
    private PlayerModel? model;
    private string? figureSkin;
    private double startTime;
    private bool running;

    /// <summary>Ghosts are shown unless the player switched them off.</summary>
    public static bool GhostsOn
    {
        get => Settings.GetInt(GhostOnKey, 1) == 1;
        set
        {
            Settings.SetInt(GhostOnKey, value ? 1 : 0);
            OnChangeGhostsOnHandlers.Value?.Invoke(value);
        }
    }

    /// <summary>A ghost is following a climb now.</summary>
    public bool IsRunning => running;

    /// <summary>The ghost's figure (for looking at it), or null before the first ghost.</summary>
    public SceneObject? Figure => figure;

    protected override void Start()
    {
        LandTimer.OnClimbStarted += OnClimbStarted;
        OnChangeGhostsOn += OnSwitch;
    }

    protected override void OnDestroy()
    {
        LandTimer.OnClimbStarted -= OnClimbStarted;
        OnChangeGhostsOn -= OnSwitch;
        base.OnDestroy();
    }

    private void OnSwitch(bool on)
    {
        if (!on)
        {
            Stop();
        }
    }

    /// <summary>A climb to a land starts: its ghost, if there is one, starts with it.</summary>
    private void OnClimbStarted(string landId)
    {
        Stop();
        if (!GhostsOn || !GhostFile.TryLoad(landId, playback) || playback.Count == 0)
        {
            return;
        }

        if (!EnsureFigure())
        {
            return;
        }

        startTime = Time.GameTimeAsDouble;
        running = true;
        Log.Info($"[Ghost] Racing the best climb to {landId} ({BestTimes.Format(playback.Duration)}).");
        figure!.SetActive(true);
        Pose(0f);
    }

    protected override void Update()
    {
        if (!running)
        {
            return;
        }

        var elapsed = (float)(Time.GameTimeAsDouble - startTime);
        if (elapsed > playback.Duration + lingerSeconds)
        {
            Stop();
            return;
        }

        Pose(elapsed);
    }

    private void Pose(float seconds)
    {
        if (figure is null)
        {
            return;
        }

        playback.Sample(seconds, out var position, out var yaw, out var state, out var speed);
        figure.Transform.Position = position;
        figure.Transform.Rotation = GhostPose.Rotation(yaw);
        if (model?.Animator is { } animator)
        {
            animator.SetSpeed(speed);
            animator.ChangeState((PlayerAnimationState)(state & GhostPose.StateMask));
        }
    }

    private void Stop()
    {
        running = false;
        figure?.SetActive(false);
    }

    /// <summary>A figure in the skin the player wears, made when the skin changes (never from the pool the game's bodies use).</summary>
    private bool EnsureFigure()
    {
        var skin = GameManager.Ins?.Player?.Graphic?.CurrentSkin ?? DataManager.Ins?.Skins?.Using as SkinData;
        if (skin is null)
        {
            return false;
        }

        if (figure is not null && figureSkin == skin.ID)
        {
            return true;
        }

        SceneObject.Destroy(figure);
        figure = CharacterModels.Build(skin);
        figure.Name = "Ghost " + skin.ID;
        figureSkin = skin.ID;
        model = figure.GetComponent<PlayerModel>();
        foreach (var renderer in figure.GetComponentsInChildren<MeshRenderer>(true))
        {
            renderer.Material = material;
        }

        return true;
    }
}
