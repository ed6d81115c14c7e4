namespace KyExtension.Audio;

/// <summary>The three mixer channels every sound is routed to. The member names are part of the stored setting keys.</summary>
public enum AudioMixerGroupType
{
    Master = 0,
    BgMusic = 1,
    SFX = 2,
}
