namespace Qv;

/// <summary>The publisher platform's core questions. On the desktop the channel comes from the command line.</summary>
public static class CoreManager
{
    /// <summary>The distribution channel, "desktop" unless the app was started with another.</summary>
    public static string Channel { get; set; } = "desktop";

    public static string GetChannel() => Channel;
}
