namespace KyExtension.Audio;

/// <summary>
/// The player's sound settings per channel, kept in the stored settings: an on/off switch
/// ("is_audio_on_" + channel, 1 = on, missing = on) and a volume 0..1 ("audio_volumn_" + channel, missing =
/// the channel's default). Listeners hear of every change after it is stored.
/// </summary>
public static class KyAudioSettings
{
    public const string AUDIO_ON_KEY = "is_audio_on_";
    public const string AUDIO_VOLUMN_KEY = "audio_volumn_";

    private static readonly AudioMixerGroupType[] Channels =
        [AudioMixerGroupType.Master, AudioMixerGroupType.BgMusic, AudioMixerGroupType.SFX];

    /// <summary>Default volume per channel, indexed by <see cref="AudioMixerGroupType"/>; filled with 1 on first use.</summary>
    private static readonly PerHost<List<float>?> DefaultVolumes = new();
    private static readonly PerHost<Action<AudioMixerGroupType>?> StateChanged = new();
    private static readonly PerHost<Action<AudioMixerGroupType>?> VolumeChanged = new();

    public static ref List<float>? defaultVolums => ref DefaultVolumes.Value;

    /// <summary>Raised with the channel after its on/off switch was stored.</summary>
    public static event Action<AudioMixerGroupType>? OnChangeAudioState
    {
        add => StateChanged.Value += value;
        remove => StateChanged.Value -= value;
    }

    /// <summary>Raised with the channel after its volume was stored.</summary>
    public static event Action<AudioMixerGroupType>? OnChangeAudioVolumn
    {
        add => VolumeChanged.Value += value;
        remove => VolumeChanged.Value -= value;
    }

    public static bool IsOn(AudioMixerGroupType type) => Settings.GetInt(OnKey(type), 1) == 1;

    public static void SetOn(AudioMixerGroupType type, bool isOn)
    {
        Settings.SetInt(OnKey(type), isOn ? 1 : 0);
        StateChanged.Value?.Invoke(type);
    }

    public static void Toggle(AudioMixerGroupType type) => SetOn(type, !IsOn(type));

    /// <summary>Stores the channel's volume (0..1); switching the channel off does not touch it.</summary>
    public static void SetVolumn(AudioMixerGroupType type, float volume)
    {
        Settings.SetFloat(VolumnKey(type), volume);
        VolumeChanged.Value?.Invoke(type);
    }

    /// <summary>0 when the channel is off; otherwise the stored volume, or the channel's default when none is stored.</summary>
    public static float GetVolumn(AudioMixerGroupType type)
    {
        if (!IsOn(type))
        {
            return 0f;
        }

        var key = VolumnKey(type);
        return Settings.HasKey(key) ? Settings.GetFloat(key) : GetDefault(type);
    }

    public static void SetDefault(AudioMixerGroupType type, float volume)
    {
        InitDefault();
        var index = (int)type;
        if (index >= 0 && index < defaultVolums!.Count)
        {
            defaultVolums[index] = volume;
        }
    }

    public static float GetDefault(AudioMixerGroupType type)
    {
        InitDefault();
        var index = (int)type;
        return index >= 0 && index < defaultVolums!.Count ? defaultVolums[index] : 1f;
    }

    /// <summary>Fills the defaults with 1 per channel if that has not happened yet.</summary>
    public static void InitDefault()
    {
        if (defaultVolums is { Count: > 0 })
        {
            return;
        }

        defaultVolums ??= [];
        foreach (var _ in Channels)
        {
            defaultVolums.Add(1f);
        }
    }

    private static string OnKey(AudioMixerGroupType type) => AUDIO_ON_KEY + type.ToString();

    private static string VolumnKey(AudioMixerGroupType type) => AUDIO_VOLUMN_KEY + type.ToString();

    // A new host starts with fresh defaults and no listeners left over from the last one.
    private static void Reset()
    {
        defaultVolums = null;
        StateChanged.Value = null;
        VolumeChanged.Value = null;
    }
}
