using System.Globalization;
using Cloudstep.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Cloudstep.Engine.Settings;

/// <summary>
/// Settings kept in one SQLite file: a table of key, kind (int, float or text) and value. Every value is read
/// into memory when the file is opened, so reads never touch the disk; <see cref="Save"/> hands the changed and
/// deleted keys to a background writer, which writes them in one transaction in write-ahead-log mode, so a crash
/// leaves either the old or the new values, never half of them, and a file locked by another program never
/// holds up a frame. Reading a key as another kind behaves as <see cref="MemorySettingsStore"/> does.
/// Tables and columns the game does not know are left alone; a file written by a newer version of the game is
/// read and never written (<see cref="IsReadOnly"/>).
/// Use <see cref="SettingsStoreOpener.Open"/> to open the player's file: it deals with damaged files.
/// </summary>
public sealed partial class SqliteSettingsStore : MemorySettingsStore
{
    internal const int SchemaVersion = 1;
    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindText = "text";

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;
    private bool disposed;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> and reads every value.</summary>
    /// <exception cref="SqliteException">The file cannot be opened or is not a database.</exception>
    /// <exception cref="InvalidDataException">The file fails its integrity check or has no readable settings table.</exception>
    public SqliteSettingsStore(string path)
    {
        FilePath = path;
        CheckHeader(path);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: closing must release the file, so that a damaged one can be moved aside.
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString();
        connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Read-only checks first: a file that is about to be moved aside must not be changed.
            CheckIntegrity();
            var (version, hasTable) = ReadSchema();
            if (version > SchemaVersion)
            {
                // A newer game made this file: its values are used, but the file stays exactly as that game left it.
                IsReadOnly = true;
                Log.Warning($"Settings file '{FilePath}' was written by a newer version of the game (version {version}, " +
                            $"this one knows {SchemaVersion}); it is opened read-only and changes made in this run are not kept.");
            }
            else
            {
                Execute("PRAGMA journal_mode = WAL;");
                Execute("PRAGMA synchronous = FULL;");
                if (!hasTable || version < SchemaVersion)
                {
                    CreateSchema();
                }
            }

            ReadAll();
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        upsert = Command("INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) " +
                         "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;", "$key", "$kind", "$value");
        delete = Command("DELETE FROM settings WHERE key = $key;", "$key");
        deleteAll = Command("DELETE FROM settings;");
    }

    /// <summary>The file the settings are kept in.</summary>
    public string FilePath { get; }

    /// <summary>Transactions written to the file (tests, diagnostics).</summary>
    internal int WriteCount { get; private set; }

    /// <summary>True for a file of a newer version of the game: values are read from it, never written to it.</summary>
    public bool IsReadOnly { get; }

    /// <summary>
    /// Hands every change since the last save to the background writer and returns at once. The writer writes
    /// them in one transaction; when the file is locked or a write fails, the changes stay pending (newer values
    /// replacing older ones) and the writer tries again, so nothing saved is lost.
    /// </summary>
    public override void Save()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (HasUnsavedChanges && !IsReadOnly)
        {
            Hand(Changed, Cleared);
        }

        base.Save();
    }

    /// <summary>Writes what is still pending (waiting up to the busy timeout once) and closes the file.</summary>
    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        StopWriter();
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    private void Upsert(SqliteTransaction transaction, string key, object value)
    {
        upsert.Transaction = transaction;
        upsert.Parameters[0].Value = key;
        switch (value)
        {
            case int i:
                upsert.Parameters[1].Value = KindInt;
                upsert.Parameters[2].Value = i;
                break;
            case float f:
                upsert.Parameters[1].Value = KindFloat;
                upsert.Parameters[2].Value = (double)f;
                break;
            default:
                upsert.Parameters[1].Value = KindText;
                upsert.Parameters[2].Value = (string)value;
                break;
        }

        upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// Rejects a file that does not start like a database before SQLite opens it: SQLite would otherwise
    /// discard a log file lying beside it when closing.
    /// </summary>
    private static void CheckHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        FileInfo info = new(path);
        if (!info.Exists || info.Length == 0 || (info.Attributes & FileAttributes.Directory) != 0)
        {
            return;
        }

        Span<byte> header = stackalloc byte[16];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.SequenceEqual(magic))
        {
            throw new InvalidDataException("not a database");
        }
    }

    private void CheckIntegrity()
    {
        // The first statement that reads the file: a file that is not a database fails here.
        using var command = Command("PRAGMA quick_check;");
        using var reader = command.ExecuteReader();
        if (reader.Read() && reader.GetString(0) is var result && result != "ok")
        {
            throw new InvalidDataException($"integrity check failed: {result}");
        }
    }

    /// <summary>
    /// The file's schema version (0 for a new file) and whether it has the settings table; throws when the file holds tables but no settings table
    /// with the key, kind and value columns. Other tables and extra columns belong to someone else and are
    /// left alone.
    /// </summary>
    private (int Version, bool HasTable) ReadSchema()
    {
        var version = Convert.ToInt32(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
        var tables = new List<string>();
        using (var command = Command("SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }

        if (tables.Count == 0)
        {
            return (version, false);
        }

        if (!tables.Contains("settings"))
        {
            throw new InvalidDataException($"no settings table: tables [{string.Join(", ", tables)}], version {version}");
        }

        var columns = new List<string>();
        using (var command = Command("PRAGMA table_info(settings);"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add(reader.GetString(1));
            }
        }

        if (!columns.Contains("key") || !columns.Contains("kind") || !columns.Contains("value"))
        {
            throw new InvalidDataException($"unexpected schema: settings columns [{string.Join(", ", columns)}]");
        }

        return (version, true);
    }

    /// <summary>
    /// Makes the settings table and stamps the version, in one immediate transaction, so two copies of the game
    /// opening a new file at once both find one table (the second waits for the first, then has nothing to do).
    /// </summary>
    private void CreateSchema()
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID;", transaction);
        if (Convert.ToInt32(Scalar("PRAGMA user_version;", transaction), CultureInfo.InvariantCulture) < SchemaVersion)
        {
            Execute($"PRAGMA user_version = {SchemaVersion};", transaction);
        }

        transaction.Commit();
    }

    private void ReadAll()
    {
        using var command = Command("SELECT key, kind, value FROM settings;");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.IsDBNull(1) ? "" : reader.GetString(1);
            object? value = (kind, reader.GetValue(2)) switch
            {
                (KindInt, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
                (KindFloat, double d) => (float)d,
                (KindFloat, long l) => (float)l,
                (KindText, string s) => s,
                _ => null,
            };
            if (value is null)
            {
                // One bad entry does not cost the player the others; it is replaced when the key is set again.
                Log.Warning($"Settings file '{FilePath}': entry '{key}' of kind '{kind}' holds a value of another kind; ignored.");
                continue;
            }

            Values[key] = StoredValue.From(value)!.Value;
        }
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        return command;
    }

    private void Execute(string sql, SqliteTransaction? transaction = null)
    {
        using var command = Command(sql);
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql, SqliteTransaction? transaction = null)
    {
        using var command = Command(sql);
        command.Transaction = transaction;
        return command.ExecuteScalar();
    }
}
