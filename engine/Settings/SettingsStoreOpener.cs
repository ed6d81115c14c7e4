using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Cloudstep.Engine.Settings;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Opens the player's settings file. A damaged file is moved aside (never overwritten) and a fresh one is made;
/// when no file can be used at all, the game starts with defaults kept in memory.
/// </summary>
public static class SettingsStoreOpener
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating its folder if needed. A file that is not a database,
    /// fails its integrity check or has an unexpected schema is moved to <c>&lt;file&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;.bak</c>
    /// (with its -wal and -shm files) and a new store is created. Falls back to a <see cref="MemorySettingsStore"/>.
    /// Every failure gives one error line.
    /// </summary>
    public static ISettingsStore Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Settings folder for '{path}' cannot be created ({e.Message}); playing with default settings that will not be kept.");
            return new MemorySettingsStore();
        }

        var store = TryOpen(fullPath, out var error);
        if (store is not null)
        {
            return store;
        }

        var reason = ReasonOf(error!);
        if (!IsDamage(error!))
        {
            // Locked by another copy of the game, no permission...: the file may be fine, so leave it alone.
            Log.Error($"Settings file '{fullPath}' cannot be opened ({reason}); playing with default settings that will not be kept.");
            return new MemorySettingsStore();
        }

        string backup;
        try
        {
            backup = MoveAside(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file '{fullPath}' is damaged ({reason}) and cannot be moved aside ({e.Message}); " +
                      "playing with default settings that will not be kept.");
            return new MemorySettingsStore();
        }

        store = TryOpen(fullPath, out error);
        if (store is null)
        {
            Log.Error($"Settings file '{fullPath}' is damaged ({reason}); moved it to '{backup}', but a new file cannot be " +
                      $"created ({ReasonOf(error!)}); playing with default settings that will not be kept.");
            return new MemorySettingsStore();
        }

        Log.Error($"Settings file '{fullPath}' is damaged ({reason}); moved it to '{backup}' and started with default settings.");
        return store;
    }

    private static SqliteSettingsStore? TryOpen(string path, out Exception? error)
    {
        try
        {
            error = null;
            return new SqliteSettingsStore(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error = e;
            return null;
        }
    }

    private static bool IsDamage(Exception error) => error switch
    {
        InvalidDataException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    private static string ReasonOf(Exception error) => error switch
    {
        SqliteException s => s.Message.Replace("SQLite Error ", "error ", StringComparison.Ordinal).TrimEnd('.'),
        _ => error.Message,
    };

    /// <summary>Moves the file and its log files to a dated backup name; returns the backup's path.</summary>
    private static string MoveAside(string path)
    {
        var stamp = Time.Wall.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var backup = $"{path}.corrupt-{stamp}.bak";
        for (var n = 2; File.Exists(backup) || File.Exists(backup + "-wal"); n++)
        {
            backup = $"{path}.corrupt-{stamp}-{n}.bak";
        }

        File.Move(path, backup);
        // A log file left beside a new database would be replayed into it, so it goes with the file.
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, backup + suffix);
            }
        }

        return backup;
    }
}
