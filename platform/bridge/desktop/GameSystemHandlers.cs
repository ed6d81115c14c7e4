using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Qv.Desktop;

/// <summary>
/// The stand-in's game-system operations, served by our game-system server over HTTP on background tasks.
/// Answers reach <c>CoreManager.ReportUserDataCallBack</c> as "action#flag#json": the login reply for "login",
/// the server's reply for "report", "update", "getinfo", and {"time":MS} for "getTime". The stand-in signs in
/// with the desktop account, keeps each player's session token to itself (never in an answer or the log), and
/// signs in again when the server forgets a session. A server that cannot be reached answers "false" with a
/// message and no code, so the game tries again later.
/// </summary>
public static class GameSystemHandlers
{
    private static readonly PerHost<GameSystemClient?> CurrentPerHost = new();
    private static ref GameSystemClient? current => ref CurrentPerHost.Value;

    /// <summary>The client of the running stand-in (null before <see cref="Install"/>).</summary>
    public static GameSystemClient? Current => current;

    public static void Install(DesktopSdk sdk)
    {
        var client = current = new GameSystemClient(sdk.Options.ServerUrl, sdk.Options.DataFolder);
        // Arguments: password, e-mail, user name, lv, level, gold, account type, item list, open id, name, avatar.
        // Read during the call: the game reuses the login's argument list for its next login.
        sdk.Register("gameSystemLogin", (SdkCall call) => client.Login(call.Int(3), call.Int(4), call.Int(5)));
        sdk.Register("gameSystemQuery", (SdkCall call) => client.Run("login", () => client.QueryAsync(call.Text(0))));
        sdk.Register("gameSystemReport", (SdkCall call) =>
        {
            var items = call.Map(4) is { } map ? JsonSerializer.Serialize(map) : call.Text(4);
            client.Run("report", () => client.ReportAsync(call.Text(0), items));
        });
        sdk.Register("reportUserData", (SdkCall call) => client.Run("update", () => client.PutInfoAsync(call.Text(0), call.Text(1))));
        sdk.Register("getReportUserData", (SdkCall call) => client.Run("getinfo", () => client.GetInfoAsync(call.Text(0))));
        sdk.Register("gameSystemServerTime", (SdkCall _) => client.Run("getTime", client.TimeAsync));
        sdk.Register("gameSystemBind", (SdkCall _) => GameSystemClient.Answer("bind", false, GameSystemClient.Message("the desktop has no other accounts to bind")));
        sdk.Register("gameSystemFlushAesKey", (SdkCall _) => GameSystemClient.Answer("aes", false, GameSystemClient.Message("the desktop server has no key exchange")));
        sdk.Register("setGameSystemUrl", (SdkCall call) => client.SetServer(call.Text(0)));
    }
}

/// <summary>The HTTP side of the stand-in's game-system operations.</summary>
public sealed class GameSystemClient
{
    /// <summary>Seconds one request may take before it counts as failed.</summary>
    public const double RequestTimeoutSeconds = 10;

    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(RequestTimeoutSeconds) };
    private readonly string? dataFolder;
    private readonly Dictionary<string, string> tokens = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly SemaphoreSlim signingIn = new(1, 1);
    private DesktopAccount? account;
    private string? server;
    private int pending;
    private readonly Dictionary<string, string> noServerAnswers = new(StringComparer.Ordinal);

    public GameSystemClient(string? serverUrl, string? dataFolder)
    {
        this.dataFolder = dataFolder;
        if (serverUrl is not null)
        {
            SetServer(serverUrl);
        }
    }

    /// <summary>The server's address, ending with "/", or null when there is none.</summary>
    public string? Server
    {
        get
        {
            lock (gate)
            {
                return server;
            }
        }
    }

    /// <summary>Requests still under way.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Points the client at another server (an absolute http or https address).</summary>
    public void SetServer(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"The game-system server address '{url}' is not an http(s) address; it is not used.");
            return;
        }

        lock (gate)
        {
            server = uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/";
            tokens.Clear();
        }
    }

    /// <summary>Waits until the requests under way are answered (at quit, so the last upload reaches the server); false on time-out.</summary>
    public bool WaitForPending(TimeSpan limit)
    {
        var end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        while (Pending > 0)
        {
            if (Environment.TickCount64 > end)
            {
                return false;
            }

            Thread.Sleep(5);
        }

        return true;
    }

    /// <summary>Signs in; answers at once when there is no server.</summary>
    internal void Login(int lv, int level, int gold)
    {
        if (Server is null)
        {
            Run("login", NoWork);
        }
        else
        {
            LoginLater(lv, level, gold);
        }
    }

    // Apart from Login, so that its closure is made only when there is a server to ask.
    private void LoginLater(int lv, int level, int gold) => Run("login", () => LoginAsync(lv, level, gold));

    // The work of an operation answered at once because there is no server (never run).
    private static readonly Func<Task<(bool Ok, string Json)>> NoWork = static () => Task.FromResult((false, string.Empty));

    /// <summary>Runs <paramref name="work"/> on a background task and answers <paramref name="action"/> with its outcome.</summary>
    internal void Run(string action, Func<Task<(bool Ok, string Json)>> work)
    {
        if (Server is null)
        {
            // Without a server every operation answers so at once: no task to start, and the answer of each action
            // is made once, since a game without a server asks again every minute.
            if (!noServerAnswers.TryGetValue(action, out var text))
            {
                text = AnswerText(action, false, NoServer().Item2);
                noServerAnswers[action] = text;
            }

            DesktopSdk.Answer(nameof(CoreManager), nameof(CoreManager.ReportUserDataCallBack), text);
            return;
        }

        RunOnTask(action, work);
    }

    // Apart from Run, so that the task's closure is made only when there is a server to ask.
    private void RunOnTask(string action, Func<Task<(bool Ok, string Json)>> work)
    {
        Interlocked.Increment(ref pending);

        // The answer goes to the host that asked, whichever thread the work ends on.
        var answers = SdkCallbacks.ForThisHost;
        _ = Task.Run(async () =>
        {
            try
            {
                var (ok, json) = await work().ConfigureAwait(false);
                Answer(answers, action, ok, json);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or JsonException)
            {
                Log.Warning($"Game-system '{action}' failed: the server cannot be reached ({e.GetType().Name}).");
                Answer(answers, action, false, Message("the game-system server cannot be reached"));
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        });
    }

    internal static void Answer(string action, bool ok, string json) => Answer(SdkCallbacks.ForThisHost, action, ok, json);

    private static void Answer(SdkAnswerQueue answers, string action, bool ok, string json) =>
        answers.Post(nameof(CoreManager), nameof(CoreManager.ReportUserDataCallBack), AnswerText(action, ok, json));

    private static string AnswerText(string action, bool ok, string json) => action + (ok ? "#true#" : "#false#") + json;

    internal static string Message(string text) => JsonSerializer.Serialize(new Dictionary<string, string> { ["msg"] = text });

    internal async Task<(bool, string)> LoginAsync(int lv = 1, int level = 1, int gold = 0)
    {
        var (ok, json, _) = await SignInAsync(lv, level, gold).ConfigureAwait(false);
        return (ok, json);
    }

    internal Task<(bool, string)> QueryAsync(string loginId) => SendAsync(loginId, HttpMethod.Get, "", null);

    internal Task<(bool, string)> ReportAsync(string loginId, string items) => SendAsync(loginId, HttpMethod.Post, "/save", items);

    internal Task<(bool, string)> PutInfoAsync(string loginId, string json) => SendAsync(loginId, HttpMethod.Put, "/info", json);

    internal Task<(bool, string)> GetInfoAsync(string loginId) => SendAsync(loginId, HttpMethod.Get, "/info", null);

    internal async Task<(bool, string)> TimeAsync()
    {
        if (Server is not { } address)
        {
            return NoServer();
        }

        var text = await http.GetStringAsync(address + "getTime").ConfigureAwait(false);
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ms)
            ? (true, "{\"time\":" + ms.ToString(CultureInfo.InvariantCulture) + "}")
            : (false, Message("the server's time is not a number"));
    }

    private static (bool, string) NoServer() => (false, Message("no game-system server is set"));

    private async Task<(bool Ok, string Json, string? LoginId)> SignInAsync(int lv = 1, int level = 1, int gold = 0)
    {
        if (Server is not { } address)
        {
            var (ok, json) = NoServer();
            return (ok, json, null);
        }

        var me = Account();
        var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["openId"] = me.OpenId, ["secret"] = me.Secret, ["lv"] = lv, ["level"] = level, ["gold"] = gold });
        using var response = await http.PostAsync(address + "login", new StringContent(body, Encoding.UTF8, "application/json")).ConfigureAwait(false);
        var reply = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            Log.Warning($"Game-system login refused ({(int)response.StatusCode}).");
            return (false, reply, null);
        }

        string? loginId = null;
        using (var document = JsonDocument.Parse(reply))
        {
            if (document.RootElement.TryGetProperty("body", out var b) && b.TryGetProperty("player", out var p) && p.TryGetProperty("loginId", out var id))
            {
                loginId = id.GetString();
            }
        }

        if (loginId is not null && response.Headers.TryGetValues("X-Session-Token", out var values) && values.FirstOrDefault() is { Length: > 0 } token)
        {
            lock (gate)
            {
                tokens[loginId] = token;
            }
        }

        return (true, reply, loginId);
    }

    /// <summary>A request for the player's own data with its session; signs in once more when the session is missing or forgotten.</summary>
    private async Task<(bool, string)> SendAsync(string loginId, HttpMethod method, string path, string? body)
    {
        if (Server is not { } address)
        {
            return NoServer();
        }

        for (var attempt = 0; ; attempt++)
        {
            var token = await SessionAsync(loginId).ConfigureAwait(false);
            if (token is null)
            {
                return (false, Message("the game-system server did not sign this player in"));
            }

            using var request = new HttpRequestMessage(method, address + "players/" + Uri.EscapeDataString(loginId) + path);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

            if (body is not null)
            {
                request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            }

            using var response = await http.SendAsync(request).ConfigureAwait(false);
            var reply = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.Unauthorized && attempt == 0)
            {
                // The server forgot this session: sign in once more and try again.
                lock (gate)
                {
                    if (tokens.TryGetValue(loginId, out var known) && known == token)
                    {
                        tokens.Remove(loginId);
                    }
                }

                continue;
            }

            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"Game-system {method} {path.TrimStart('/')} for {loginId} refused ({(int)response.StatusCode}).");
            }

            return (response.IsSuccessStatusCode, reply);
        }
    }

    /// <summary>The player's session token, signing in first when there is none; one sign-in at a time.</summary>
    private async Task<string?> SessionAsync(string loginId)
    {
        lock (gate)
        {
            if (tokens.TryGetValue(loginId, out var known))
            {
                return known;
            }
        }

        await signingIn.WaitAsync().ConfigureAwait(false);
        try
        {
            lock (gate)
            {
                if (tokens.TryGetValue(loginId, out var known))
                {
                    return known;
                }
            }

            await SignInAsync().ConfigureAwait(false);
            lock (gate)
            {
                return tokens.GetValueOrDefault(loginId);
            }
        }
        finally
        {
            signingIn.Release();
        }
    }

    private DesktopAccount Account()
    {
        lock (gate)
        {
            return account ??= DesktopAccount.Load(dataFolder);
        }
    }
}
