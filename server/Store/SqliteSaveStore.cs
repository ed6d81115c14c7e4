using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Cloudstep.Server.Store;

/// <summary>
/// The embedded store: one SQLite file in WAL mode. Every statement commits on its own with a full sync, so a
/// save that was answered is on disk, and a process killed in the middle of one leaves the previous save whole.
/// </summary>
public sealed class SqliteSaveStore : SqlSaveStore
{
    private readonly string connectionString;

    public SqliteSaveStore(string connectionString)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString) { Pooling = true, DefaultTimeout = 30 };
        if (string.IsNullOrWhiteSpace(builder.DataSource))
        {
            throw new ArgumentException("the SQLite store needs a file: --store \"Data Source=FILE\"");
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(builder.DataSource));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        this.connectionString = builder.ToString();
        File = Path.GetFullPath(builder.DataSource);
    }

    public override string Kind => "SQLite";

    /// <summary>The database file.</summary>
    public string File { get; }

    public override async Task InitializeAsync(CancellationToken cancel = default)
    {
        await using (var connection = new SqliteConnection(connectionString))
        {
            await connection.OpenAsync(cancel).ConfigureAwait(false);
            await using var wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            await wal.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }

        await base.InitializeAsync(cancel).ConfigureAwait(false);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel).ConfigureAwait(false);
        await using var pragmas = connection.CreateCommand();
        pragmas.CommandText = "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 10000; PRAGMA foreign_keys = ON;";
        await pragmas.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        return connection;
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return base.DisposeAsync();
    }
}
