namespace KyExtension.Audio;

/// <summary>The channel table (group and volume parameter per channel) and the volume-to-decibel conversion.</summary>
public static class AudioUltilities
{
    /// <summary>Mixer group name of a channel; anything unknown is treated as the effects channel.</summary>
    public static string GetMixerGroupName(AudioMixerGroupType type) => type switch
    {
        AudioMixerGroupType.Master => AudioGroupName.MASTER,
        AudioMixerGroupType.BgMusic => AudioGroupName.BG_MUSIC,
        _ => AudioGroupName.SFX,
    };

    /// <summary>Exposed volume parameter of a channel; anything unknown is treated as the effects channel.</summary>
    public static string GetVolumnParamName(AudioMixerGroupType type) => type switch
    {
        AudioMixerGroupType.Master => AudioVolumnParamName.MASTER,
        AudioMixerGroupType.BgMusic => AudioVolumnParamName.BG_MUSIC,
        _ => AudioVolumnParamName.SFX,
    };

    /// <summary>Decibels of a linear volume 0..1: 1 gives about 0 dB, 0 gives −120 dB.</summary>
    public static float GetDbValue(float volume) => 20f * MathF.Log10(volume + 1e-6f);
}
