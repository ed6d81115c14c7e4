/*
 * Runs several lanes side by side, each with a folder whose data survives from one kill to the
 * next. In each round RunLane has RunAndKill start and kill the game, then ReadBothSides opens the
 * two SQLite files and returns the save index of each side. RunLane holds these against the
 * previous round: neither index may fall, and the server may not be ahead of the local copy.
 */
using Microsoft.Data.Sqlite;
using Orbi.Save;

namespace Cloudstep.App.Tests;

/// <summary>
/// Kills the built game with SIGKILL at random moments around its uploads, again and again on the same data,
/// and checks after every kill that neither side lost or damaged a save: the local copy and the copy in the
/// in-game server's store both decode, and neither went back to an older save index.
/// </summary>
public sealed class SaveFaultTests : IDisposable
{
    private const int Lanes = 5;
    /// <summary>
    /// 5 lanes of 10 kills make exactly the 50 that the test demands, so a single run that is not
    /// killed after an upload fails it, and lowering either constant does too.
    /// </summary>
    private const int KillsPerLane = 10;
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task KilledDuringUploadsTheGameLosesNoSaveOnEitherSide()
    {
        // Each lane blocks its thread while it waits for the game, so it gets a task of its own.
        // The lane number is also the random seed, which repeats the same delays on each test run.
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(Path.Combine(folder, "lane" + lane), lane)));
        var kills = await Task.WhenAll(lanes);

        Assert.True(kills.Sum() >= 50, $"only {kills.Sum()} runs were killed during an upload");
    }

    private static int RunLane(string lane, int seed)
    {
        Directory.CreateDirectory(lane);
        var random = new Random(seed);
        long local = 0, remote = 0;
        var kills = 0;
        for (var round = 0; round < KillsPerLane; round++)
        {
            var (killed, log) = RunAndKill(lane, random.Next(0, 40));
            kills += killed ? 1 : 0;

            var (nowLocal, nowRemote) = ReadBothSides(lane, log);
            Assert.True(nowLocal >= local, $"the local save went back from {local} to {nowLocal}\n{log}");
            Assert.True(nowRemote >= remote, $"the server's save went back from {remote} to {nowRemote}\n{log}");
            // A kill can stop an upload, so the server may lag: local 7 with remote 6 passes,
            // while remote 8 with local 7 fails.
            Assert.True(nowRemote <= nowLocal, $"the server holds {nowRemote}, newer than the local {nowLocal}\n{log}");
            (local, remote) = (nowLocal, nowRemote);
        }

        // Without this, a lane whose server index stayed at 0 would pass the comparisons above
        // without testing anything.
        Assert.True(remote > 0, "no upload ever reached the server");
        return kills;
    }

    /// <summary>Runs the game headless until it logs an upload, then kills it <paramref name="delayMs"/> later.</summary>
    private static (bool Killed, string Log) RunAndKill(string lane, int delayMs)
    {
        // The lane is also the working directory, the folder where ReadBothSides looks for
        // gamesystem.db.
        using var game = new BuiltGame(["--headless", "--frames", "200000", "--settings", Path.Combine(lane, "s.db"), "--log", Path.Combine(lane, "run.log")],
            line => line.Contains("UploadServer0", StringComparison.Ordinal), lane);
        // Wait returns false when the limit passes; the game is then killed at once and the round
        // is not counted.
        var killed = game.Seen.Wait(RunLimit);
        if (killed)
        {
            Thread.Sleep(delayMs);
        }

        // Process.Kill sends SIGKILL: no quit handlers, no flush, no goodbye.
        game.Process.Kill();
        game.Process.WaitForExit();
        // A game that had already ended by itself with code 0 does not count as killed.
        // WaitForExit without a limit also waits for the redirected output to end, so the log is
        // complete.
        return (killed && game.Process.ExitCode != 0, game.Output);
    }

    /// <summary>
    /// The server is read first because its login id is part of the key of the local save. Without
    /// a player row both sides come back as 0, which RunLane rejects if an earlier round had found
    /// more.
    /// </summary>
    private static (long Local, long Remote) ReadBothSides(string lane, string log)
    {
        long remote = 0;
        string? loginId = null;
        using (var server = Open(Path.Combine(lane, "gamesystem.db")))
        using (var command = server.CreateCommand())
        {
            command.CommandText = "SELECT login_id, version, data FROM players";
            using var reader = command.ExecuteReader();
            if (reader.Read())
            {
                loginId = reader.GetString(0);
                remote = reader.GetInt64(1);
                var data = reader.GetString(2);
                // Version 0 is accepted without decoding; any other version must match the index
                // inside the decoded data.
                Assert.True(remote == 0 || SaveManager.DederializerUserDataFromString(data)?.saveIndex == remote,
                    $"the server's save {remote} does not decode to its own version\n{log}");
                Assert.False(reader.Read(), "one account made two players");
            }
        }

        long local = 0;
        if (loginId is not null)
        {
            using var settings = Open(Path.Combine(lane, "s.db"));
            using var command = settings.CreateCommand();
            command.CommandText = "SELECT value FROM settings WHERE key = $key";
            command.Parameters.AddWithValue("$key", SaveManager.LocalDataKey + loginId);
            // A missing row leaves local at 0, which RunLane rejects once the server holds a save.
            if (command.ExecuteScalar() is string envelope)
            {
                local = SaveManager.DederializerUserDataFromString(envelope)?.saveIndex
                        ?? throw new Xunit.Sdk.XunitException($"the local save does not decode\n{log}");
            }
        }

        return (local, remote);
    }

    private static SqliteConnection Open(string file)
    {
        // ReadWrite does not create a missing database, so a wrong path fails instead of reading
        // as empty. Without pooling, disposing the connection releases the file before the next
        // game starts.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
