namespace Cloudstep.Engine.Settings;

/// <summary>
/// Where the player's settings file lives, following each desktop platform's conventions, in a data folder named
/// by the game.
/// </summary>
public static class SettingsLocation
{
    public const string FileName = "settings.db";

    /// <summary>
    /// Linux: <c>$XDG_DATA_HOME/FOLDER/settings.db</c> (or <c>~/.local/share/...</c>); Windows:
    /// <c>%APPDATA%\FOLDER\settings.db</c>; macOS: <c>~/Library/Application Support/FOLDER/settings.db</c>, where
    /// FOLDER is <paramref name="folderName"/>.
    /// </summary>
    public static string DefaultPath(string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetEnvironmentVariable("APPDATA");
            return ForWindows(string.IsNullOrEmpty(appData)
                ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
                : appData, folderName);
        }

        return OperatingSystem.IsMacOS()
            ? ForMac(home, folderName)
            : ForLinux(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, folderName);
    }

    internal static string ForLinux(string? xdgDataHome, string home, string folderName) =>
        // A relative XDG path is invalid by the convention and must be ignored.
        Path.Combine(!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share"), folderName, FileName);

    internal static string ForWindows(string appData, string folderName) => Path.Combine(appData, folderName, FileName);

    internal static string ForMac(string home, string folderName) =>
        Path.Combine(home, "Library", "Application Support", folderName, FileName);
}
