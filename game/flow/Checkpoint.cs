using System.Collections;
using KyExtension;
using KyExtension.Audio;
using KyExtension.GUI;

/// <summary>
/// A land's checkpoint: the first touch of a locked land's checkpoint celebrates, and 0.3 s of real time later
/// opens the checkpoint screen, which stores the land as unlocked for good.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    public IslandData? landData;
    public SceneObject? lockGroup;
    public SceneObject? unlockGroup;
    public ParticleEmitter? particle;
    public AudioClip? reachAudio;

    protected override void Start()
    {
        landData ??= GetComponentInParent<Island>()?.data;
        SetUnlock(landData?.IsUnlocked ?? false);
    }

    public void SetUnlock(bool isUnlocked)
    {
        unlockGroup?.SetActive(isUnlocked);
        lockGroup?.SetActive(!isUnlocked);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (landData is null || !other.CompareTag(Tags.Player))
        {
            return;
        }

        // Every arrival ends the land's timed climb, also on a land unlocked long ago.
        LandTimer.Ins?.Reach(landData);
        if (landData.IsUnlocked)
        {
            return;
        }

        if (particle is not null)
        {
            particle.Emit(particle.BurstCount);
        }

        Haptics.Soft();
        OrbiTools.Custom.CustomAnalytics.LevelFinish(landData.ID, PlayerDatas.HistoryHeight);
        AudioManager.Ins?.PlaySFX(reachAudio);
        SetUnlock(true);
        StartRoutine(OpenScreen(landData));
    }

    private static IEnumerator OpenScreen(IslandData land)
    {
        yield return new WaitForSecondsRealtime(0.3f);
        GUIController.Ins.Open<CheckpointGUI>()?.SetLand(land);
    }
}

/// <summary>Shows the current height on the heads-up screen and raises the stored best height.</summary>
public sealed class HeightFromGround : Behaviour
{
    public Cloudstep.Engine.UI.Text? heightText;
    public float height;
    private readonly Dictionary<int, string> labels = [];
    private int shown = int.MinValue;
    private string unit = "m";

    protected override void Start()
    {
        unit = Localize.Text("m");
        LocalizationManager.OnLanguageChanged += RefreshUnit;
    }

    protected override void OnDestroy() => LocalizationManager.OnLanguageChanged -= RefreshUnit;

    protected override void Update()
    {
        if (GameManager.Ins?.Player is not { } player)
        {
            return;
        }

        height = MathF.Truncate(player.Transform.Position.Y);
        var whole = (int)height;
        if (whole > PlayerDatas.HistoryHeight)
        {
            PlayerDatas.HistoryHeight = whole;
        }

        // The label is rebuilt only when the whole number changes, so steady frames allocate nothing.
        if (whole != shown && heightText is not null)
        {
            shown = whole;
            // Below the start the label goes negative, so a fall reads as one.
            heightText.Value = Label(whole);
        }
    }

    /// <summary>The label of a height, made once per height (a climb passes the same heights again and again).</summary>
    private string Label(int whole)
    {
        if (!labels.TryGetValue(whole, out var text))
        {
            text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + unit;
            labels[whole] = text;
        }

        return text;
    }

    private void RefreshUnit()
    {
        unit = Localize.Text("m");
        labels.Clear();
        shown = int.MinValue;
    }
}

/// <summary>
/// An area that remembers its checkpoint marker while the player stands in it, and puts the player back there
/// when such an area is next created.
/// </summary>
public sealed class CheckPlayerInArea : Behaviour
{
    public const string KeyX = "CheckpointX";
    public const string KeyY = "CheckpointY";
    public const string KeyZ = "CheckpointZ";

    public Transform? checkpoint;
    public SceneObject? player;

    protected override void Start()
    {
        checkpoint = TransformExtension.FindObjectWithTag(Transform, "Checkpoint")?.Transform;
        if (checkpoint is null)
        {
            Log.Error($"CheckPlayerInArea '{Name}': no object tagged Checkpoint among its descendants.");
        }

        LoadPlayerPosition();
    }

    public void LoadPlayerPosition()
    {
        if (!Settings.HasKey(KeyX) || !Settings.HasKey(KeyY) || !Settings.HasKey(KeyZ))
        {
            return;
        }

        player ??= SceneObject.FindWithTag(Tags.Player);
        if (player is null)
        {
            Log.Error($"CheckPlayerInArea '{Name}': the player object was not found.");
            return;
        }

        player.Transform.Position = new Vector3(Settings.GetFloat(KeyX), Settings.GetFloat(KeyY), Settings.GetFloat(KeyZ));
    }

    public void SaveCheckpointPosition()
    {
        if (checkpoint is null)
        {
            return;
        }

        var p = checkpoint.Position;
        Settings.SetFloat(KeyX, p.X);
        Settings.SetFloat(KeyY, p.Y);
        Settings.SetFloat(KeyZ, p.Z);
        Settings.Save();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(Tags.Player))
        {
            player = other.SceneObject;
            SaveCheckpointPosition();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player))
        {
            player = null;
        }
    }
}
