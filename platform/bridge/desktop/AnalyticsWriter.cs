using System.Collections.Concurrent;
using System.Text;

namespace Qv.Desktop;

/// <summary>
/// Appends text lines to one file on a background thread, so the game thread never waits for the disk.
/// Lines are written in the order given; <see cref="Flush"/> waits until every line given so far is on disk.
/// </summary>
public sealed class AnalyticsWriter : IDisposable
{
    private readonly BlockingCollection<string> lines = new();
    private readonly Thread thread;
    private readonly string path;
    private long given;
    private long written;

    public AnalyticsWriter(string path)
    {
        this.path = path;
        thread = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
        thread.Start();
    }

    public string Path => path;

    /// <summary>Queues one line (without its line break).</summary>
    public void Append(string line)
    {
        if (lines.IsAddingCompleted)
        {
            return;
        }

        Interlocked.Increment(ref given);
        lines.Add(line);
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) until every line queued so far is written.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref given);
        return SpinWait.SpinUntil(() => Interlocked.Read(ref written) >= target || !thread.IsAlive, timeout);
    }

    /// <summary>Writes what is queued and stops the thread.</summary>
    public void Dispose()
    {
        lines.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
        lines.Dispose();
    }

    private void Run()
    {
        StreamWriter? writer = null;
        try
        {
            System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be opened ({e.Message}); analytics events are not kept.");
        }

        try
        {
            foreach (var line in lines.GetConsumingEnumerable())
            {
                try
                {
                    writer?.Write(line);
                    writer?.Write('\n');
                    if (lines.Count == 0)
                    {
                        writer?.Flush();
                    }
                }
                catch (IOException e)
                {
                    Log.Error($"{path}: an analytics line could not be written ({e.Message}).");
                }

                Interlocked.Increment(ref written);
            }
        }
        finally
        {
            writer?.Dispose();
        }
    }
}
