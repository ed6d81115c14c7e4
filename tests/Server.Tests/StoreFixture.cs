using Cloudstep.Server.Store;
using Npgsql;

namespace Cloudstep.Server.Tests;

/// <summary>
/// A fresh store of either kind. SQLite is a file in a temporary folder; PostgreSQL is a new schema on the
/// server named by the environment variable <see cref="PostgresVariable"/> (set by .ci/run around its
/// throw-away cluster). Without it the PostgreSQL cases are skipped and say why.
/// </summary>
public static class TestStores
{
    public const string PostgresVariable = "CLOUDSTEP_TEST_POSTGRES";

    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } text ? text : null;

    /// <summary>A connection string for a new, empty store of <paramref name="kind"/>; skips the test when PostgreSQL is not there.</summary>
    public static string NewConnection(string kind, string folder)
    {
        if (kind == Sqlite)
        {
            return "Data Source=" + Path.Combine(folder, "gamesystem.db");
        }

        var connection = PostgresConnection;
        Skip.If(connection is null, $"PostgreSQL store not tested: set {PostgresVariable} to a connection string (.ci/run starts a throw-away cluster and sets it).");
        var schema = "t" + Guid.NewGuid().ToString("N");
        using (var source = NpgsqlDataSource.Create(connection!))
        using (var command = source.CreateCommand($"CREATE SCHEMA {schema}"))
        {
            command.ExecuteNonQuery();
        }

        return new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ToString();
    }
}

/// <summary>A temporary folder removed after the test.</summary>
public abstract class TempFolderTest : IDisposable
{
    protected TempFolderTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "cloudstep-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    protected string Folder { get; }

    protected async Task<ISaveStore> OpenStoreAsync(string kind)
    {
        var store = SaveStores.Open(TestStores.NewConnection(kind, Folder));
        await store.InitializeAsync();
        return store;
    }

    public virtual void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
