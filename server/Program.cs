namespace Cloudstep.Server;

public static class Program
{
    /// <summary>
    /// Runs the game-system server alone: <c>--urls http://127.0.0.1:PORT</c> (default: port 5080 on loopback) and
    /// <c>--store "Data Source=FILE"</c> (SQLite, the default: gamesystem.db in the working folder) or
    /// <c>--store "Host=...;Database=..."</c> (PostgreSQL).
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        try
        {
            var app = GameSystemServer.Build(args, null, null, quiet: false);
            await using (app.ConfigureAwait(false))
            {
                await GameSystemServer.PrepareStoreAsync(app).ConfigureAwait(false);
                await app.RunAsync().ConfigureAwait(false);
            }

            return 0;
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync("Cloudstep.Server: " + e.Message).ConfigureAwait(false);
            return 2;
        }
    }
}
