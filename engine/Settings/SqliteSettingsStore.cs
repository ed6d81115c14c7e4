using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Cloudstep.Engine;

/// <summary>
/// Settings kept in one SQLite file: a table of key, kind (int, float or text) and value. Every value is read
/// into memory when the file is opened, so reads never touch the disk; <see cref="Save"/> writes the changed and
/// deleted keys in one transaction in write-ahead-log mode, so a crash leaves either the old or the new values,
/// never half of them. Reading a key as another kind behaves as <see cref="MemorySettingsStore"/> does.
/// Use <see cref="SettingsStoreOpener.Open"/> to open the player's file: it deals with damaged files.
/// </summary>
public sealed class SqliteSettingsStore : MemorySettingsStore
{
    internal const int SchemaVersion = 1;
    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindText = "text";

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;
    private bool lastSaveFailed;
    private bool disposed;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> and reads every value.</summary>
    /// <exception cref="SqliteException">The file cannot be opened or is not a database.</exception>
    /// <exception cref="InvalidDataException">The file fails its integrity check or holds other tables than a settings file.</exception>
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
            var fresh = CheckSchema();
            Execute("PRAGMA journal_mode = WAL;");
            Execute("PRAGMA synchronous = FULL;");
            if (fresh)
            {
                CreateSchema();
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

    /// <summary>Writes the changed and deleted keys in one transaction; does nothing when nothing changed.
    /// A failed write is logged and kept pending, so the next save tries again.</summary>
    public override void Save()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!HasUnsavedChanges)
        {
            base.Save();
            return;
        }

        try
        {
            using (var transaction = connection.BeginTransaction())
            {
                if (Cleared)
                {
                    deleteAll.Transaction = transaction;
                    deleteAll.ExecuteNonQuery();
                }

                foreach (var key in Changed)
                {
                    if (Values.TryGetValue(key, out var value))
                    {
                        Upsert(transaction, key, value.AsObject());
                    }
                    else
                    {
                        delete.Transaction = transaction;
                        delete.Parameters[0].Value = key;
                        delete.ExecuteNonQuery();
                    }
                }

                transaction.Commit();
            }

            WriteCount++;
            lastSaveFailed = false;
            base.Save();
        }
        catch (SqliteException e)
        {
            // One line per run of failures: the auto-save retries every second.
            if (!lastSaveFailed)
            {
                Log.Error($"Settings could not be written to '{FilePath}' ({e.Message}); they are kept in memory and saving will be retried.");
            }

            lastSaveFailed = true;
        }
    }

    public override void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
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

    /// <summary>True for an empty file (a new store); throws for any schema but ours.</summary>
    private bool CheckSchema()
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

        if (tables.Count == 0 && version == 0)
        {
            return true;
        }

        if (tables is not ["settings"] || version != SchemaVersion)
        {
            throw new InvalidDataException(
                $"unexpected schema: tables [{string.Join(", ", tables)}], version {version}");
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

        if (columns is not ["key", "kind", "value"])
        {
            throw new InvalidDataException($"unexpected schema: settings columns [{string.Join(", ", columns)}]");
        }

        return false;
    }

    private void CreateSchema()
    {
        using var transaction = connection.BeginTransaction();
        Execute("CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID;", transaction);
        Execute($"PRAGMA user_version = {SchemaVersion};", transaction);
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

    private object? Scalar(string sql)
    {
        using var command = Command(sql);
        return command.ExecuteScalar();
    }
}
