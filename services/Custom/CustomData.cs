using System.Globalization;
using Qv;

namespace OrbiTools.Custom;

/// <summary>Game state tags; nothing sets them.</summary>
public enum GameState
{
    NONE = 0,
    MENU = 1,
    PLAY = 2,
    SHOP = 3,
    SETTING = 4,
    POPUP = 5,
    SUCCESS = 6,
    FAIL = 7,
}

/// <summary>Distribution channels.</summary>
public enum Channel
{
    VIVO = 0,
    OPPO = 1,
    OPPOSD = 2,
    XiaoMi = 3,
    HuaWei = 4,
    Honor = 5,
    MeiZu = 6,
    Ad4399 = 7,
    CSJ = 8,
    XINGTU = 9,
    OVERSEAS = 10,
    Common = 11,
}

/// <summary>
/// The values that tune the game per distribution channel and per remote configuration: the channel, the
/// "common" flag that turns every advertisement into an instant success, the automatic interstitial
/// interval <see cref="cp"/> and the seconds per regenerated life <see cref="smz"/>.
/// </summary>
public static class CustomData
{
    public const string SaveIndexKey = "kvto_version";

    private static readonly PerHost<int> SaveIndexPerHost = new(static () => -1);
    public static ref int _saveIndex => ref SaveIndexPerHost.Value;
    private static readonly PerHost<bool> IsCommonPerHost = new();
    public static ref bool isCommon => ref IsCommonPerHost.Value;
    private static readonly PerHost<GameState> GameStatePerHost = new(static () => GameState.NONE);
    public static ref GameState gameState => ref GameStatePerHost.Value;
    private static readonly PerHost<Channel> GameChannelPerHost = new(static () => Channel.CSJ);
    public static ref Channel gameChannel => ref GameChannelPerHost.Value;

    /// <summary>Seconds between automatic interstitials; 0 = off.</summary>
    private static readonly PerHost<int> CpPerHost = new();
    public static ref int cp => ref CpPerHost.Value;

    /// <summary>Remote value "hp"; stored only.</summary>
    private static readonly PerHost<int> DjcpPerHost = new();
    public static ref int djcp => ref DjcpPerHost.Value;

    /// <summary>Seconds to regenerate one life.</summary>
    private static readonly PerHost<int> SmzPerHost = new(static () => 300);
    public static ref int smz => ref SmzPerHost.Value;

    private static readonly PerHost<int> WorldResourceCountPerHost = new();
    public static ref int worldResourceCount => ref WorldResourceCountPerHost.Value;

    /// <summary>The channel text the SDK gave, as it was.</summary>
    private static readonly PerHost<string> ChannelTextPerHost = new(static () => string.Empty);
    public static string GameChannel
    {
        get => ChannelTextPerHost.Value;
        private set => ChannelTextPerHost.Value = value;
    }

    /// <summary>Starts the automatic interstitial cycle; set by the advertisement tools.</summary>
    private static readonly PerHost<Action?> StartAutoPopPlaquePerHost = new();
    public static Action? StartAutoPopPlaque
    {
        get => StartAutoPopPlaquePerHost.Value;
        set => StartAutoPopPlaquePerHost.Value = value;
    }

    // A new host starts from the start values.
    public static void Reset()
    {
        _saveIndex = -1;
        isCommon = false;
        gameState = GameState.NONE;
        gameChannel = Channel.CSJ;
        cp = 0;
        djcp = 0;
        smz = 300;
        worldResourceCount = 0;
        GameChannel = string.Empty;
    }

    /// <summary>The stored save index ("kvto_version", default 0), read once and cached.</summary>
    public static int SaveIndex
    {
        get
        {
            if (_saveIndex == -1)
            {
                _saveIndex = Settings.GetInt(SaveIndexKey, 0);
            }

            return _saveIndex;
        }
        set
        {
            _saveIndex = value;
            Settings.SetInt(SaveIndexKey, value);
        }
    }

    /// <summary>Maps the SDK's channel text to <see cref="gameChannel"/>; "common" also sets <see cref="isCommon"/>.</summary>
    public static void SetGameChannel(string? channel)
    {
        GameChannel = channel ?? string.Empty;
        gameChannel = MapChannel(GameChannel);
        if (gameChannel == Channel.Common)
        {
            isCommon = true;
        }
    }

    /// <summary>The channel rules, first match wins.</summary>
    public static Channel MapChannel(string text) => text switch
    {
        _ when text.Contains("vivo", StringComparison.Ordinal) => Channel.VIVO,
        _ when text.Contains("oppo", StringComparison.Ordinal) => Channel.OPPO,
        _ when text.Contains("xiaomi", StringComparison.Ordinal) => Channel.XiaoMi,
        _ when text.Contains("huawei", StringComparison.Ordinal) => Channel.HuaWei,
        _ when text.Contains("google", StringComparison.Ordinal) => Channel.OVERSEAS,
        "ad4399" => Channel.Ad4399,
        "honor" => Channel.Honor,
        "xingtu" => Channel.XINGTU,
        "meizu" => Channel.MeiZu,
        "common" => Channel.Common,
        "" => Channel.OVERSEAS,
        _ => Channel.CSJ,
    };

    /// <summary>Asks for the remote game configuration (version 1) and applies "cp", "hp" and "smz".</summary>
    public static void InitGameConfig() => CoreManager.Ins?.InitGameConfig(1, ApplyGameConfig);

    private static void ApplyGameConfig(bool result)
    {
        if (!result)
        {
            return;
        }

        Log.Info("GetGameParamInfo,result: " + result);
        var core = CoreManager.Ins;
        if (core is null)
        {
            return;
        }

        if (TryInt(core.GetConfigValue("cp"), out var interval))
        {
            cp = interval < 0 ? 60 : interval;
            StartAutoPopPlaque?.Invoke();
            CustomDebug.LogError(string.Format(CultureInfo.InvariantCulture, "获取服务器配置参数 cp:{0}", cp), true, null, new Color(0f, 1f, 0f));
        }

        if (TryInt(core.GetConfigValue("hp"), out var hp))
        {
            djcp = Math.Max(0, hp);
        }

        if (TryInt(core.GetConfigValue("smz"), out var seconds))
        {
            smz = Math.Max(0, seconds);
            CustomDebug.LogError(string.Format(CultureInfo.InvariantCulture, "获取服务器配置参数 smz:{0}", smz), true, null, new Color(0f, 1f, 0f));
        }
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out value);

    /// <summary>True while the mouse (held) or a new touch is over an interface element that catches the pointer.</summary>
    public static bool isMousePositionOverUI() =>
        Input.GetMouseButton(0) && IsPointerOverSceneObject(Input.MousePosition.X, Input.MousePosition.Y);

    /// <summary>True when an interface element that catches the pointer lies under the screen point.</summary>
    public static bool IsPointerOverSceneObject(float x, float y) => Cloudstep.Engine.UI.EventSystem.Raycast(new Vector2(x, y), out _);

    /// <summary>The game has no 2D colliders.</summary>
    public static bool isMousePositionOver2DCollider() => false;
}

/// <summary>The studio's error logger: only forced messages are written, optionally in a colour tag.</summary>
public static class CustomDebug
{
    public const bool Enable = false;

    public static void Log(object? message)
    {
    }

    public static void LogWarning(object? message)
    {
    }

    /// <summary>
    /// Writes a forced message. The studio's diagnostics are information, not faults, so they go to the
    /// information log; the text keeps its colour tag.
    /// </summary>
    public static void LogError(string message, bool force = false, object? context = null, Color? color = null)
    {
        if (!force)
        {
            return;
        }

        Cloudstep.Engine.Logging.Log.Info(color is { } c ? DecorateLogColor(c, message) : message);
    }

    /// <summary>"&lt;color=#RRGGBB&gt; message &lt;/color&gt;".</summary>
    public static string DecorateLogColor(Color color, string message) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0}> {1} </color>", Hex(color), message);

    private static string Hex(Color color) =>
        string.Concat(Byte(color.R).ToString("X2", CultureInfo.InvariantCulture), Byte(color.G).ToString("X2", CultureInfo.InvariantCulture), Byte(color.B).ToString("X2", CultureInfo.InvariantCulture));

    private static int Byte(float value) => (int)Math.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
