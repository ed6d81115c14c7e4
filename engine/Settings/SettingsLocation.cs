namespace Cloudstep.Engine;

/// <summary>Where the player's settings file lives, following each desktop platform's conventions.</summary>
public static class SettingsLocation
{
    public const string FolderName = "Cloudstep";
    public const string FileName = "settings.db";

    /// <summary>
    /// Linux: <c>$XDG_DATA_HOME/Cloudstep/settings.db</c> (or <c>~/.local/share/...</c>); Windows:
    /// <c>%APPDATA%\Cloudstep\settings.db</c>; macOS: <c>~/Library/Application Support/Cloudstep/settings.db</c>.
    /// </summary>
    public static string DefaultPath()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetEnvironmentVariable("APPDATA");
            return ForWindows(string.IsNullOrEmpty(appData)
                ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
                : appData);
        }

        return OperatingSystem.IsMacOS() ? ForMac(home) : ForLinux(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    internal static string ForLinux(string? xdgDataHome, string home) =>
        // A relative XDG path is invalid by the convention and must be ignored.
        Path.Combine(!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share"), FolderName, FileName);

    internal static string ForWindows(string appData) => Path.Combine(appData, FolderName, FileName);

    internal static string ForMac(string home) => Path.Combine(home, "Library", "Application Support", FolderName, FileName);
}
