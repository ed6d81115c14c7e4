namespace Qv.Desktop;

/// <summary>How the stand-in answers rewarded videos and interstitials.</summary>
public enum AdMode
{
    /// <summary>Every advertisement is watched at once: success on the next frame.</summary>
    Instant,

    /// <summary>A video plays for <see cref="DesktopSdkOptions.VideoSeconds"/> with a progress bar; closing it early fails it.</summary>
    Watch,

    /// <summary>Every advertisement opens and fails.</summary>
    Fail,

    /// <summary>No advertisement is ever ready.</summary>
    NotReady,
}

/// <summary>How the stand-in answers a payment.</summary>
public enum PayMode
{
    Ok,
    Fail,
    Cancel,
    NetError,
}

/// <summary>The stand-in SDK's settings, from the command line in the app and set directly in tests.</summary>
public sealed class DesktopSdkOptions
{
    /// <summary>The distribution channel "getChannel" answers.</summary>
    public string Channel { get; set; } = "desktop";

    public AdMode Ads { get; set; } = AdMode.Watch;

    public PayMode Pay { get; set; } = PayMode.Ok;

    /// <summary>Seconds of real time a rewarded video plays.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>Folder of the player's data (analytics file, desktop account); null keeps nothing on disk.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Folder of the stand-in's configuration files (remote parameters, "GameConfig.xml", products).</summary>
    public string ConfigFolder { get; set; } = Path.Combine(Assets.RootFolder, "config");

    /// <summary>Address of the game-system server; null lets the app choose (the in-process server).</summary>
    public string? ServerUrl { get; set; }

    /// <summary>True when a window is open, so web pages may be shown in the system browser.</summary>
    public bool HasWindow { get; set; }
}
