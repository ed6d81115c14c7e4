using System.Text;

namespace Qv.Desktop;

/// <summary>Small files the stand-in keeps in the player's data folder.</summary>
public static class DesktopFiles
{
    /// <summary>
    /// Writes <paramref name="text"/> whole to <paramref name="path"/>: first to a file beside it, readable
    /// and writable by the owner only, then moved over the old one, so a crash never leaves half a file.
    /// </summary>
    public static void WriteOwnerOnly(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(true);
        }

        if (!OperatingSystem.IsWindows())
        {
            // A file left over from an earlier run keeps its mode through FileMode.Create.
            File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        File.Move(temporary, path, true);
    }

    /// <summary>The text of <paramref name="path"/>, or null when it is missing or cannot be read (with a warning).</summary>
    public static string? TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A secret made once per data folder and kept in <paramref name="fileName"/> there (owner-only); without
    /// a data folder, a fresh one for this run.
    /// </summary>
    public static string Secret(string? dataFolder, string fileName)
    {
        if (dataFolder is null)
        {
            return ToolText.GetRandomString(40);
        }

        var path = Path.Combine(dataFolder, fileName);
        var existing = TryRead(path)?.Trim();
        if (!string.IsNullOrEmpty(existing) && existing.Length >= 32)
        {
            return existing;
        }

        if (existing is not null)
        {
            Log.Warning($"{path} does not hold a usable key; a new one is made.");
        }

        var secret = ToolText.GetRandomString(40);
        WriteOwnerOnly(path, secret);
        return secret;
    }
}
