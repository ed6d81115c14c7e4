using System.Text.Json;
using Moorfall;
using Qv;

namespace Orbi.Save;

/// <summary>
/// The game's sign-in to the game-system server: at start the manager logs in, takes the login id and the
/// server's copy from the reply and reconciles. When the server cannot be reached it tries again, waiting 5
/// seconds of real time at first and up to a minute; until then every save request does nothing.
/// </summary>
public sealed partial class SaveManager
{
    public const float FirstLoginRetrySeconds = 5f;
    public const float LastLoginRetrySeconds = 60f;

    private float loginRetrySeconds = FirstLoginRetrySeconds;
    private bool loginWaiting;

    // Real time of the next login attempt after a failed one; negative when none is due.
    private double loginAt = -1d;
    private Action<bool, string>? onLoginReply;

    // The log lines of a failed login, one per wait of the back-off, made once: an offline game fails every minute.
    private static readonly (float Seconds, string Line)[] RetryLines = BuildRetryLines();

    /// <summary>True once a login reply gave the login id and the server's copy.</summary>
    public bool LoggedIn { get; private set; }

    /// <summary>Makes the save manager and the server clock on their own objects, kept across scene loads, and logs in.</summary>
    public static SaveManager StartUp()
    {
        ServerTimerManager.Create();
        if (I is { } existing)
        {
            return existing;
        }

        var obj = new SceneObject(ObjectName);
        var manager = obj.AddComponent<SaveManager>();
        manager.Login();
        return manager;
    }

    /// <summary>Asks the server to sign the player in (the stand-in SDK signs in with the desktop account).</summary>
    public void Login()
    {
        if (loginWaiting || LoggedIn)
        {
            return;
        }

        var core = CoreManager.Ins;
        if (core is null)
        {
            return;
        }

        loginWaiting = true;
        core.gameSystemLogin(_openid, string.Empty, string.Empty, "0", 1, 1, 0, string.Empty, false, onLoginReply ??= OnLoginReply);
    }

    private void OnLoginReply(bool ok, string json)
    {
        loginWaiting = false;
        if (IsDestroyed)
        {
            return;
        }

        var player = ok ? ReadPlayer(json) : null;
        if (player is null)
        {
            Log.Info(RetryLine(loginRetrySeconds));
            loginAt = Time.RealtimeSinceStartupAsDouble + loginRetrySeconds;
            loginRetrySeconds = Math.Min(loginRetrySeconds * 2f, LastLoginRetrySeconds);
            return;
        }

        LoggedIn = true;
        loginRetrySeconds = FirstLoginRetrySeconds;
        SetLoginID(player.loginId);
        InitData(player.itemList?.kvto_version ?? 0, player.itemList?.data ?? string.Empty);
    }

    protected override void Update()
    {
        if (loginAt >= 0d && Time.RealtimeSinceStartupAsDouble + 1e-6 >= loginAt)
        {
            loginAt = -1d;
            Login();
        }
    }

    private static string RetryLine(float seconds)
    {
        foreach (var (s, line) in RetryLines)
        {
            if (s == seconds)
            {
                return line;
            }
        }

        return Format(seconds);
    }

    private static (float, string)[] BuildRetryLines()
    {
        var lines = new List<(float, string)>();
        for (var s = FirstLoginRetrySeconds; ; s = Math.Min(s * 2f, LastLoginRetrySeconds))
        {
            lines.Add((s, Format(s)));
            if (s >= LastLoginRetrySeconds)
            {
                return [.. lines];
            }
        }
    }

    private static string Format(float seconds) => $"SaveManager: login failed (offline or no server); trying again in {seconds:0} s.";

    /// <summary>The player of a login reply with code 0 and a usable login id, else null.</summary>
    public static LoginReturnData_Body_Player? ReadPlayer(string json)
    {
        try
        {
            var reply = JsonSerializer.Deserialize(json, LoginJson.Default.LoginReturnData);
            var player = reply?.body?.player;
            return reply is { code: 0 } && player is not null && IsLoginId(player.loginId) ? player : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // The login id becomes part of a stored key: letters, digits, '-' and '_' only.
    private static bool IsLoginId(string? id) =>
        id is { Length: > 0 and <= 64 } && id.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
