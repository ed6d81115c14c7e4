using Cloudstep.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Cloudstep.Engine.Settings;

/// <summary>
/// The background writer: the only user of the connection once the store is open. Saves are batches of keys
/// (null: deleted); one batch is in flight at a time, and keys saved again while it is written are merged into
/// the next one, the newest value winning.
/// </summary>
public sealed partial class SqliteSettingsStore
{
    /// <summary>Seconds between two tries while the file cannot be written.</summary>
    internal const double RetrySeconds = 1.0;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private readonly object gate = new();
    private Dictionary<string, StoredValue?> pending = new(StringComparer.Ordinal);
    private Dictionary<string, StoredValue?> spare = new(StringComparer.Ordinal);
    private bool pendingClear;
    private bool writing;
    private bool stopping;
    private bool failing;
    private Thread? writer;

    /// <summary>True while saved changes wait for the file (it is locked, or writing failed).</summary>
    public bool HasPendingWrites
    {
        get
        {
            lock (gate)
            {
                return pending.Count > 0 || pendingClear || writing;
            }
        }
    }

    /// <summary>Blocks until every saved change is written (tests, diagnostics).</summary>
    /// <returns>True when nothing is pending.</returns>
    internal bool WaitForWrites(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending.Count > 0 || pendingClear || writing)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(gate, left);
            }

            return true;
        }
    }

    private void Hand(HashSet<string> changed, bool cleared)
    {
        lock (gate)
        {
            if (cleared)
            {
                pending.Clear();
                pendingClear = true;
            }

            foreach (var key in changed)
            {
                pending[key] = Values.TryGetValue(key, out var value) ? value : null;
            }

            if (writer is null)
            {
                writer = new Thread(WriteLoop) { IsBackground = true, Name = "Settings writer" };
                writer.Start();
            }

            Monitor.PulseAll(gate);
        }
    }

    private void StopWriter()
    {
        Thread? thread;
        lock (gate)
        {
            stopping = true;
            thread = writer;
            Monitor.PulseAll(gate);
        }

        thread?.Join();
    }

    private void WriteLoop()
    {
        while (true)
        {
            Dictionary<string, StoredValue?> batch;
            bool clear;
            lock (gate)
            {
                while (pending.Count == 0 && !pendingClear && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (pending.Count == 0 && !pendingClear)
                {
                    return;
                }

                batch = pending;
                pending = spare;
                clear = pendingClear;
                pendingClear = false;
                writing = true;
            }

            var error = TryWrite(batch, clear);
            lock (gate)
            {
                writing = false;
                if (error is null)
                {
                    WriteCount++;
                    if (failing)
                    {
                        Log.Info($"Settings written to '{FilePath}' again.");
                    }

                    failing = false;
                }
                else
                {
                    // What was saved since stays newer than the batch that failed; a clear saved since supersedes it.
                    if (!pendingClear)
                    {
                        foreach (var (key, value) in batch)
                        {
                            pending.TryAdd(key, value);
                        }

                        pendingClear = clear;
                    }

                    if (!failing)
                    {
                        Log.Error(IsLock(error)
                            ? $"Settings file '{FilePath}' is locked by another program; the settings are kept and written when it is free."
                            : $"Settings could not be written to '{FilePath}' ({error.Message}); they are kept in memory and saving will be retried.");
                    }

                    failing = true;
                }

                batch.Clear();
                spare = batch;
                Monitor.PulseAll(gate);
                if (error is not null)
                {
                    if (stopping)
                    {
                        Log.Error($"Settings file '{FilePath}': {pending.Count} changed setting(s) could not be written before closing.");
                        return;
                    }

                    Monitor.Wait(gate, TimeSpan.FromSeconds(RetrySeconds));
                }
            }
        }
    }

    private Exception? TryWrite(Dictionary<string, StoredValue?> batch, bool clear)
    {
        try
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            if (clear)
            {
                deleteAll.Transaction = transaction;
                deleteAll.ExecuteNonQuery();
            }

            foreach (var (key, value) in batch)
            {
                if (value is { } v)
                {
                    Upsert(transaction, key, v.AsObject());
                }
                else
                {
                    delete.Transaction = transaction;
                    delete.Parameters[0].Value = key;
                    delete.ExecuteNonQuery();
                }
            }

            transaction.Commit();
            return null;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the writer thread must not end the game: the batch stays pending.
            return e;
        }
    }

    private static bool IsLock(Exception e) =>
        e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;
}
