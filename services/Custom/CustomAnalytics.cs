using System.Globalization;
using Qv;

namespace OrbiTools.Custom;

/// <summary>A level's numbers for analytics; nothing fills it yet.</summary>
public sealed class AppLevelAnalytics
{
    public int final;
    public int level;
    public int Props_7;
    public int Props_8;
    public int Props_9;
    public int Props_10;
    public int Props_11;
    public int Props_12;
    public int Props_13;
    public int time;
}

/// <summary>The game's analytics events, sent through the publisher's analytics manager.</summary>
public static class CustomAnalytics
{
    public const string FirstInitKey = "First_firstInit_Time_";
    public const string NextDayOpenKey = "Next_Day_Open_time_";

    private static readonly PerHost<Dictionary<string, string>> CacheDicPerHost = new(static () => []);
    public static ref Dictionary<string, string> cacheDic => ref CacheDicPerHost.Value;
    private static readonly PerHost<AppLevelAnalytics?> AppLevelAnalyticsPerHost = new();
    public static ref AppLevelAnalytics? _appLevelAnalytics => ref AppLevelAnalyticsPerHost.Value;

    /// <summary>The save's login id, which keeps activation records apart per account; empty without a login.</summary>
    public static Func<string> LoginId { get; set; } = static () => string.Empty;

    public static void App_loading_show() => TjManager.Ins?.TJCustomEvent("app_loading_show");

    public static void App_home_show() => TjManager.Ins?.TJCustomEvent("app_home_show");

    public static void App_Level(IDictionary<string, string> map) => TjManager.Ins?.TJCustomEvent("app_level", map);

    public static void Base_Stats_Upgrade(IDictionary<string, string> map) => TjManager.Ins?.TJCustomEvent("skill", map);

    public static void Card_Upgrade(IDictionary<string, string> map) => TjManager.Ins?.TJCustomEvent("Card", map);

    /// <summary>
    /// Activation: the first launch sends "active" and "active_register"; a launch on the calendar day after
    /// the first sends "next_day_open", once.
    /// </summary>
    public static void App_Active()
    {
        var suffix = LoginId() ?? string.Empty;
        var now = Time.Wall.Now;
        var firstKey = FirstInitKey + suffix;
        var nextKey = NextDayOpenKey + suffix;
        var tj = TjManager.Ins;
        if (!Settings.HasKey(firstKey))
        {
            tj?.TjSendTrackingEvent("active", string.Empty);
            tj?.TjSendTrackingEvent("active_register", string.Empty);
            Settings.SetString(firstKey, now.ToString(CultureInfo.CurrentCulture));
            Settings.Save();
            return;
        }

        if (Settings.HasKey(nextKey))
        {
            return;
        }

        var stored = Settings.GetString(firstKey);
        if (!DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var first)
            && !DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out first))
        {
            Log.Warning($"Analytics: the first launch time '{stored}' ({firstKey}) does not read; no next-day event.");
            return;
        }

        if ((int)Math.Floor((now - first.Date).TotalDays) == 1)
        {
            tj?.TjSendTrackingEvent("next_day_open", string.Empty);
            Settings.SetString(nextKey, now.ToString(CultureInfo.CurrentCulture));
            Settings.Save();
            Log.Info("第二天进入游戏");
        }
    }

    /// <summary>The parameters sent with every event: channel, language and the app's version.</summary>
    public static void SetCommonParameters()
    {
        var core = CoreManager.Ins;
        TjManager.Ins?.SetCommonParameter(new Dictionary<string, string>
        {
            ["channel"] = core?.GetChannel() ?? string.Empty,
            ["language"] = core?.GetLanguage() ?? string.Empty,
            ["app_version"] = typeof(CustomAnalytics).Assembly.GetName().Version?.ToString() ?? string.Empty,
        });
    }

    /// <summary>The player starts climbing a land not reached before.</summary>
    public static void LevelStart(string landId)
    {
        var tj = TjManager.Ins;
        tj?.SetTjLevelId(landId);
        tj?.StartLevel(landId);
        App_Level(new Dictionary<string, string> { ["level_id"] = landId, ["state"] = "start" });
    }

    /// <summary>The player reached the land's checkpoint; <paramref name="height"/> is the best height in metres.</summary>
    public static void LevelFinish(string landId, int height)
    {
        var score = height.ToString(CultureInfo.InvariantCulture);
        TjManager.Ins?.FinishLevel(landId, score);
        App_Level(new Dictionary<string, string> { ["level_id"] = landId, ["state"] = "finish", ["height"] = score });
    }

    /// <summary>The player fell to death on the land.</summary>
    public static void LevelFail(string landId, int height)
    {
        var score = height.ToString(CultureInfo.InvariantCulture);
        TjManager.Ins?.FailLevel(landId, score);
        App_Level(new Dictionary<string, string> { ["level_id"] = landId, ["state"] = "fail", ["height"] = score });
    }
}
