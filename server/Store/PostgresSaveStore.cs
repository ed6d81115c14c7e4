/*
 * Runs the shared statements of SqlSaveStore on PostgreSQL. The constructor builds one data source
 * that lives as long as the store; OpenAsync takes a connection from it for an inherited
 * operation, which disposes the connection when done and so gives it back to the pool.
 * DisposeAsync ends the data source, so no operation may start after it.
 */
using System.Data.Common;
using Npgsql;

namespace Cloudstep.Server.Store;

/// <summary>The store for many players: PostgreSQL through Npgsql's pooled data source.</summary>
public sealed class PostgresSaveStore : SqlSaveStore
{
    private readonly NpgsqlDataSource source;

    public PostgresSaveStore(string connectionString)
    {
        // Create parses the string but connects to nothing, so a wrong host or password shows only
        // at the first open.
        source = NpgsqlDataSource.Create(connectionString);
    }

    public override string Kind => "PostgreSQL";

    public override async Task InitializeAsync(CancellationToken cancel = default)
    {
        // Several servers may start together on one database: one of them makes the tables at a time.
        await using var connection = await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await using (var lockCommand = new NpgsqlCommand("SELECT pg_advisory_xact_lock(7301001)", connection, transaction))
        {
            await lockCommand.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        await base.InitializeAsync(cancel).ConfigureAwait(false);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel) =>
        await source.OpenConnectionAsync(cancel).ConfigureAwait(false);

    public override async ValueTask DisposeAsync()
    {
        await source.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }
}
