namespace KyExtension.Audio;

/// <summary>Names of the mixer groups of the channels.</summary>
public static class AudioGroupName
{
    public const string MASTER = "Master";
    public const string BG_MUSIC = "BgMusic";

    // The group is "Sfx"; the channel member (and so the stored keys) is "SFX".
    public const string SFX = "Sfx";
}

/// <summary>Names of the exposed mixer parameters that hold each channel's volume in decibels.</summary>
public static class AudioVolumnParamName
{
    public const string MASTER = "MasterVolume";
    public const string BG_MUSIC = "BgMusicVolume";
    public const string SFX = "SfxVolume";
}
