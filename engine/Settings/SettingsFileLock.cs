using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Settings;

/// <summary>
/// The lock that keeps a second copy of the game away from a settings file in use: an exclusive lock on the
/// file "&lt;settings file&gt;.lock" beside it, held for the whole run. The system drops it when the process ends,
/// however it ends, so a crash never leaves the file locked. The lock file itself holds only the owner's
/// process number and is left in place.
/// </summary>
public sealed class SettingsFileLock : IDisposable
{
    public const string Suffix = ".lock";

    private readonly FileStream stream;

    private SettingsFileLock(string path, FileStream stream)
    {
        FilePath = path;
        this.stream = stream;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock for the settings file at <paramref name="settingsPath"/>. Null with <paramref name="heldByOther"/>
    /// true when another process holds it; null with it false when the lock file cannot be made at all (a
    /// read-only folder), which is logged: the game then runs unguarded rather than not at all.
    /// </summary>
    public static SettingsFileLock? TryAcquire(string settingsPath, out bool heldByOther)
    {
        heldByOther = false;
        var path = Path.GetFullPath(settingsPath) + Suffix;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // FileShare.None is an exclusive lock that another process's open of the same file fails on.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                stream.SetLength(0);
                var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                stream.Write(id);
                stream.Flush();
            }
            catch (IOException)
            {
                // The number is only a help for people; the lock is what counts.
            }

            return new SettingsFileLock(path, stream);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            heldByOther = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The settings lock file '{path}' cannot be made ({e.Message}); nothing stops a second copy of the game from using the same settings.");
            return null;
        }
    }

    public void Dispose() => stream.Dispose();

    // Windows: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; elsewhere the lock call's EWOULDBLOCK
    // (11 on Linux, 35 on macOS), which .NET passes on as the error number.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
