using System.Globalization;
using System.Text;
using Cloudstep.Engine.Time;

namespace Cloudstep.Engine.Logging;

/// <summary>
/// Appends lines to a text file, each with its local date and time, flushed as written so a crash keeps them.
/// Past <see cref="MaxBytes"/> the file is renamed to "&lt;file&gt;.1" (replacing the older one) and a new one is
/// begun, so a long run keeps at most two files. A write that fails (a full disk, a file that takes no
/// writing) switches the sink off with one warning on the console: the log is never a reason to stop the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size past which the file is rotated, bytes.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly object gate = new();
    private readonly IWallClock clock;
    private StreamWriter? writer;
    private long length;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> for appending; creates its folder.</summary>
    /// <exception cref="IOException">The file cannot be opened for writing.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder takes no writing.</exception>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, IWallClock? clock = null)
    {
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        this.clock = clock ?? new SystemWallClock();
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        writer = Open();
    }

    public string FilePath { get; }

    /// <summary>Size past which the file is rotated, bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>False once a write failed and the sink switched itself off.</summary>
    public bool Enabled
    {
        get
        {
            lock (gate)
            {
                return writer is not null;
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        var line = clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + ConsoleLogSink.Format(entry);
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                if (length > 0 && length + line.Length >= MaxBytes)
                {
                    Rotate();
                }

                writer.WriteLine(line);
                length += Utf8.GetByteCount(line) + writer.NewLine.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
            {
                SwitchOff(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
                // The last buffered bytes could not be written; the sink was already told so.
            }

            writer = null;
        }
    }

    private StreamWriter Open()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.CanSeek ? stream.Length : 0;
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    private void Rotate()
    {
        writer!.Dispose();
        writer = null;
        File.Move(FilePath, FilePath + ".1", overwrite: true);
        writer = Open();
    }

    private void SwitchOff(Exception e)
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // Flushing the rest fails the same way.
        }

        writer = null;
        try
        {
            Console.Error.WriteLine($"[warning] The log file {FilePath} cannot be written ({e.Message}); logging to the console only.");
        }
        catch (IOException)
        {
        }
    }
}
