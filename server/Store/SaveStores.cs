/*
 * Picks a store by the key names in a connection string, whatever their values. Open tests the
 * PostgreSQL keys first, then the SQLite ones, and throws when neither kind appears. It opens no
 * connection and makes no tables; those come with the store's InitializeAsync.
 */
namespace Cloudstep.Server.Store;

/// <summary>Chooses the store by its connection string: "Data Source=..." is SQLite, "Host=..." is PostgreSQL.</summary>
public static class SaveStores
{
    public const string DefaultConnection = "Data Source=gamesystem.db";

    public static ISaveStore Open(string? connectionString)
    {
        var text = string.IsNullOrWhiteSpace(connectionString) ? DefaultConnection : connectionString.Trim();
        if (HasKey(text, "Host") || HasKey(text, "Server"))
        {
            return new PostgresSaveStore(text);
        }

        if (HasKey(text, "Data Source") || HasKey(text, "DataSource") || HasKey(text, "Filename"))
        {
            return new SqliteSaveStore(text);
        }

        throw new ArgumentException("--store needs \"Data Source=FILE\" (SQLite) or \"Host=...;Database=...\" (PostgreSQL)");
    }

    private static bool HasKey(string connection, string key)
    {
        foreach (var part in connection.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = part.IndexOf('=', StringComparison.Ordinal);
            // For "Host=db;Database=x" the first part yields the name "Host". Requiring an index
            // above 0 skips parts without "=" (-1) or without a name (0).
            if (equals > 0 && string.Equals(part[..equals].Trim(), key, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
