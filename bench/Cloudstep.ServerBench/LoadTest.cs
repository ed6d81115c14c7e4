/*
 * Load-tests the game-system server over loopback HTTP and then checks what it stored. RunAsync
 * starts the server and launches one task per player, with a semaphore holding back those beyond
 * the concurrency limit. The tasks share the latency and login id arrays without a lock because
 * each writes only its own indexes. Once all have finished, a second store opened on the same
 * connection string is compared with what Envelope builds again for the last version, so Envelope
 * must stay deterministic. The result is 0 only when no upload was refused and no record was lost
 * or mixed up, otherwise 1.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Cloudstep.Server;

namespace Cloudstep.ServerBench;

/// <summary>
/// Simulated players against a server started in this process on a loopback port: each logs in and saves its
/// record a number of times (versions 1..N, each envelope unique to the player and version), a bounded number
/// of them at once. Then every player's stored record is read back: a lost save (an older version) or a
/// mixed-up one (another player's or another version's envelope) is counted. Only loopback traffic; the
/// number of requests is fixed.
/// </summary>
public static class LoadTest
{
    /// <summary>
    /// A null store means a fresh SQLite file in the temporary folder. Players and concurrency must
    /// be at least 1: the percentiles need a sample, and the semaphore needs a slot to hand out.
    /// </summary>
    public static async Task<int> RunAsync(string? store, int players, int saves, int concurrency)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cloudstep-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var connection = store ?? "Data Source=" + Path.Combine(folder, "gamesystem.db");
        try
        {
            // Port 0 lets the system pick a free port, so the client has to take its address from
            // server.Url.
            await using var server = await GameSystemServer.StartAsync("http://127.0.0.1:0", connection).ConfigureAwait(false);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
            {
                BaseAddress = new Uri(server.Url),
                Timeout = TimeSpan.FromSeconds(30),
            };

            // One row of saves + 1 slots per player, the login first and save v at offset v. With
            // 20 saves, player 2 starts at index 42 and its third save lands at 45.
            var latencies = new double[players * (saves + 1)];
            var failures = 0;
            var loginIds = new string[players];
            // Keeps the openIds of this run apart from those an earlier run left in a lasting
            // store.
            var runId = Guid.NewGuid().ToString("N")[..8];
            using var slots = new SemaphoreSlim(concurrency);
            var watch = Stopwatch.StartNew();
            // The query is lazy: the tasks start when WhenAll enumerates it. A player keeps its
            // slot through the login and all its saves, which are sent one by one, so concurrency
            // also bounds the requests in flight.
            var tasks = Enumerable.Range(0, players).Select(async p =>
            {
                await slots.WaitAsync().ConfigureAwait(false);
                try
                {
                    var t0 = Stopwatch.GetTimestamp();
                    var login = await http.PostAsync("login", Json($"{{\"openId\":\"load-{runId}-{p}\",\"secret\":\"{new string('s', 32)}{p:D8}\"}}")).ConfigureAwait(false);
                    latencies[p * (saves + 1)] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    using var body = JsonDocument.Parse(await login.Content.ReadAsStringAsync().ConfigureAwait(false));
                    var loginId = body.RootElement.GetProperty("body").GetProperty("player").GetProperty("loginId").GetString()!;
                    var token = login.Headers.GetValues(GameSystemServer.TokenHeader).Single();
                    loginIds[p] = loginId;
                    for (var v = 1; v <= saves; v++)
                    {
                        using var request = new HttpRequestMessage(HttpMethod.Post, $"players/{loginId}/save")
                        {
                            Content = Json($"{{\"kvto_version\":{v},\"data\":\"{Envelope(p, v)}\"}}"),
                        };
                        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                        var t1 = Stopwatch.GetTimestamp();
                        using var reply = await http.SendAsync(request).ConfigureAwait(false);
                        latencies[p * (saves + 1) + v] = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                        if (!reply.IsSuccessStatusCode)
                        {
                            // Tasks run in parallel, so a plain increment could drop counts. A
                            // refused save does not stop the player's later ones.
                            Interlocked.Increment(ref failures);
                        }
                    }
                }
                finally
                {
                    slots.Release();
                }
            });
            await Task.WhenAll(tasks).ConfigureAwait(false);
            var seconds = watch.Elapsed.TotalSeconds;

            await using var check = Cloudstep.Server.Store.SaveStores.Open(connection);
            int lost = 0, mixed = 0;
            for (var p = 0; p < players; p++)
            {
                var record = await check.LoadAsync(loginIds[p]).ConfigureAwait(false);
                // A missing record counts as lost too, and the data is compared only when the
                // version matches, so a record is counted once at most.
                if (record is not { } r || r.Version != saves)
                {
                    lost++;
                }
                else if (r.Data != Envelope(p, saves))
                {
                    mixed++;
                }
            }

            // Percentile and the maximum need ascending order; after this the per-player layout is
            // gone.
            Array.Sort(latencies);
            var kind = server.App.Services.GetService(typeof(Cloudstep.Server.Store.ISaveStore)) is Cloudstep.Server.Store.ISaveStore s ? s.Kind : "?";
            Console.WriteLine($"store {kind}: {players} players x (1 login + {saves} saves), {concurrency} at once");
            Console.WriteLine($"  {latencies.Length} requests in {seconds:0.00} s = {latencies.Length / seconds:0} requests/s");
            Console.WriteLine($"  latency p50 {Percentile(latencies, 0.50):0.00} ms, p99 {Percentile(latencies, 0.99):0.00} ms, max {latencies[^1]:0.00} ms");
            Console.WriteLine($"  refused uploads {failures}, lost records {lost}, mixed-up records {mixed}");
            return failures == 0 && lost == 0 && mixed == 0 ? 0 : 1;
        }
        finally
        {
            // Pooled connections can keep the database file open, which would make deleting the
            // folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    // About the size of a real envelope (88 Base64 characters), different for every player and version.
    private static string Envelope(int player, int version) =>
        Convert.ToBase64String(Encoding.ASCII.GetBytes($"player {player:D6} version {version:D4} " + new string('.', 34)));

    /// <summary>
    /// Nearest rank, no interpolation: of 21000 samples, p99 is rank 20790, index 20789.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
}
