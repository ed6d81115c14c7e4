/*
 * Plays the client side of saving and server time against a GameSystemServer started inside the
 * test process. StartGame installs the desktop platform, starts the save manager and steps frames
 * until login. After that, StepUntil waits for answers from other threads, while Wait moves game
 * time on without real waiting. The server's database lies in the test's folder, so a stopped
 * server can be started again with its data. The racing test leaves the frame loop out and uses
 * two clients directly.
 */
using System.Net;
using System.Net.Sockets;
using Cloudstep.Server;
using Moorfall;
using Orbi.Save;
using Qv;
using Qv.Desktop;

namespace Cloudstep.Services.Tests;

/// <summary>
/// The save manager, the server clock and the stand-in against a real game-system server on loopback (SQLite
/// in a temporary folder), as the game runs them. Frames are stepped with a short real pause so that the
/// server's answers, which come on other threads, arrive between frames.
/// </summary>
public sealed class LiveServerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-live-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    /// <summary>
    /// Null while no server runs. A test that stops the server itself sets this back to null, so
    /// Dispose does not stop it twice.
    /// </summary>
    private GameSystemServer.Running? server;

    public LiveServerTests()
    {
        Directory.CreateDirectory(folder);
        // The device clock starts in 2020, far from real time, so that server time and device time
        // can't be confused in the clock test.
        host = new GameHost(new HeadlessBackend(), new ManualFrameClock(), new ManualWallClock(new DateTime(2020, 1, 1, 12, 0, 0)));
        Settings.Store = new MemorySettingsStore();
    }

    private string Store => "Data Source=" + Path.Combine(folder, "gamesystem.db");

    public void Dispose()
    {
        server?.Dispose();
        host.Dispose();
        // Pooled SQLite connections keep the database file open, which can make deleting the
        // folder fail, so the pools are emptied after server and host have stopped.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }

    private SaveManager StartGame(string serverUrl)
    {
        DesktopPlatform.Install(host, new DesktopSdkOptions { ServerUrl = serverUrl, DataFolder = folder });
        // Read after Install, because the address comes from the handlers that are current from
        // then on.
        ServerTimerManager.TimeServiceUrl = GameSystemHandlers.Current!.Server;
        _ = CoreManager.Ins;
        var manager = SaveManager.StartUp();
        Assert.True(StepUntil(() => manager.LoggedIn), "the game never logged in");
        return manager;
    }

    /// <summary>Steps frames of 0.1 s until <paramref name="condition"/> holds; false after 15 s of real time.</summary>
    private bool StepUntil(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
            {
                return false;
            }

            host.Step(0.1);
            // The sleep gives the server's threads real time to answer; without it the loop would
            // race through game time and could set off game-time timers first.
            Thread.Sleep(2);
        }

        return true;
    }

    private void Wait(double seconds)
    {
        // Steps of 0.25 s add up exactly in binary, so Wait(11) is 44 frames.
        for (var t = 0.0; t < seconds; t += 0.25)
        {
            host.Step(0.25);
        }
    }

    /// <summary>
    /// Reads the version straight from the database through a second store, independent of what the
    /// client believes; -1 means there is no save.
    /// </summary>
    private async Task<long> ServerVersion(string loginId)
    {
        await using var store = Cloudstep.Server.Store.SaveStores.Open(Store);
        return (await store.LoadAsync(loginId))?.Version ?? -1;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The listener is closed on return, so nothing of
    /// this test answers there and a request to it fails.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Fact]
    public async Task UploadThatFailedWhileTheServerWasAwayArrivesOnceItIsBack()
    {
        server = await GameSystemServer.StartAsync("http://127.0.0.1:0", Store);
        // The real address is kept because port 0 was asked for; the restarted server must come
        // back on the same one for the running game to find it.
        var url = server.Url;
        var manager = StartGame(url);
        Wait(1);
        manager.OnSave("first");
        Assert.True(StepUntil(() => manager.LastUploadedVersion == 1));

        await server.DisposeAsync();
        server = null;
        // Uploads are at least ten seconds apart, so 11 s of game time lets the next save try to
        // upload.
        Wait(11);
        manager.OnSave("while away");
        Assert.True(StepUntil(() => !manager.Uploading), "the failed upload was never given up");
        // The save made while the server was away took version 2 locally only, so the last
        // accepted version is still 1 and the next save becomes 3.
        Assert.Equal(1, manager.LastUploadedVersion);

        server = await GameSystemServer.StartAsync(url, Store);
        Wait(11);
        manager.OnSave("back");
        Assert.True(StepUntil(() => manager.LastUploadedVersion == 3), "the upload after the server came back did not arrive");
        Assert.Equal(3, await ServerVersion(manager.LoginID!));
    }

    [Fact]
    public async Task NextStartTakesTheServersNewerCopy()
    {
        server = await GameSystemServer.StartAsync("http://127.0.0.1:0", Store);
        var manager = StartGame(server.Url);
        Wait(1);
        manager.OnSave("forced", true);
        // A forced save adds 1000 to the index, from 0 to 1000.
        Assert.True(StepUntil(() => manager.LastUploadedVersion == 1000));

        // Another machine: the same account, nothing stored locally.
        Settings.Store = new MemorySettingsStore();
        SceneObject.Destroy(manager.SceneObject);
        host.Step();
        var again = SaveManager.StartUp();
        Assert.True(StepUntil(() => again.LoggedIn));

        // The new settings store holds no local copy, so 1000 can only have come from the server.
        Assert.Equal(1000, again.UserSaveData!.saveIndex);
        Assert.True(again.init);
    }

    [Fact]
    public async Task ServerClockFollowsTheServerAndFallsBackToTheDeviceClock()
    {
        ServerTimerManager.TimeServiceUrl = $"http://127.0.0.1:{FreePort()}/";
        var clock = ServerTimerManager.Create();
        clock.GetServeTime();
        Wait(3);
        Assert.False(clock.HasServerTime);
        // With no server answer the clock runs on from the device time: 12 steps of 0.25 s bring
        // it to 12:00:03.
        Assert.Equal(new DateTime(2020, 1, 1, 12, 0, 0).AddSeconds(3), clock.GetCurrentDateTimeUtc(), TimeSpan.FromSeconds(0.5));

        server = await GameSystemServer.StartAsync("http://127.0.0.1:0", Store);
        ServerTimerManager.TimeServiceUrl = server.Url;
        clock.GetServeTime();
        Assert.True(StepUntil(() => clock.HasServerTime));
        // Thirty seconds of tolerance absorb slow runs, yet the 2020 device clock could never
        // pass.
        Assert.Equal(DateTime.Now, clock.GetCurrentDateTimeUtc(), TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task TwoClientsOfOneAccountRacingLeaveTheNewestWholeSave()
    {
        server = await GameSystemServer.StartAsync("http://127.0.0.1:0", Store);
        var first = new GameSystemClient(server.Url, folder);
        var second = new GameSystemClient(server.Url, folder);
        var player = SaveManager.ReadPlayer((await first.LoginAsync()).Item2)!;

        var uploads = Enumerable.Range(1, 80).Select(v => Task.Run(() =>
        {
            // The same number goes into the version and into the encrypted record, so the checks
            // below can tell whether both came from one upload.
            var items = $"{{\"kvto_version\":{v},\"data\":\"{SaveManager.SerializerUserDataToString(new UserData { saveIndex = v })}\"}}";
            return (v % 2 == 0 ? first : second).ReportAsync(player.loginId, items);
        }));
        var replies = await Task.WhenAll(uploads);

        Assert.Contains(replies, r => r.Item1);
        var stored = SaveManager.ReadPlayer((await second.QueryAsync(player.loginId)).Item2)!.itemList!;
        Assert.Equal(80, stored.kvto_version);
        Assert.Equal(80, SaveManager.DederializerUserDataFromString(stored.data)!.saveIndex);
        // Uploads that lose the race must be refused with code 201, not fail for another reason
        // such as a lost connection.
        Assert.All(replies.Where(r => !r.Item1), r => Assert.Contains("\"code\":201", r.Item2, StringComparison.Ordinal));
    }
}
