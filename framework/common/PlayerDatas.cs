using System.Globalization;

namespace KyExtension;

/// <summary>The player's named records in the stored settings.</summary>
public static class PlayerDatas
{
    public const string CAN_VIBRATE = "can_vibrate";
    public const string IS_RATED_APP = "is_rated_app";
    public const string RATE_COUNT = "rate_count";
    public const string LAST_TIME_LOGIN = "last_time_login";
    public const string DAY_LOGIN = "day_login";
    public const string PLAY_LIFE = "PlayLife";
    public const string LAST_PLAY_LIFE_RECOVER = "LastPlayLifeRecover";
    public const string HISTORY_HEIGHT = "HistoryHeight";

    /// <summary>Lives a fresh installation starts with, and the most a player can hold.</summary>
    public const int MaxLife = 3;

    private static readonly PerHost<Action<bool>?> OnChangeVibrateSettingCallbackPerHost = new();
    public static ref Action<bool>? OnChangeVibrateSettingCallback => ref OnChangeVibrateSettingCallbackPerHost.Value;

    public static bool CanVibrate
    {
        get => Settings.GetInt(CAN_VIBRATE, 1) == 1;
        set
        {
            Settings.SetInt(CAN_VIBRATE, value ? 1 : 0);
            OnChangeVibrateSettingCallback?.Invoke(CanVibrate);
        }
    }

    public static bool IsRatedApp
    {
        get => Settings.GetInt(IS_RATED_APP, 0) == 1;
        set => Settings.SetInt(IS_RATED_APP, value ? 1 : 0);
    }

    public static int RateCount
    {
        get => Settings.GetInt(RATE_COUNT, 0);
        set => Settings.SetInt(RATE_COUNT, value);
    }

    public static DateTime LastTimeLogin
    {
        get => SettingsStoreExtension.GetDateTime(LAST_TIME_LOGIN, DateTime.MinValue);
        set => SettingsStoreExtension.SetDateTime(LAST_TIME_LOGIN, value);
    }

    /// <summary>Calendar days on which the game was started.</summary>
    public static int DayLogin
    {
        get => Settings.GetInt(DAY_LOGIN, 0);
        set => Settings.SetInt(DAY_LOGIN, value);
    }

    /// <summary>Lives left; saved at once.</summary>
    public static int CurrentLife
    {
        get => Settings.GetInt(PLAY_LIFE, MaxLife);
        set
        {
            Settings.SetInt(PLAY_LIFE, value);
            Settings.Save();
        }
    }

    /// <summary>
    /// Start of the running life-recovery period, or <see cref="DateTime.MinValue"/> when none runs. Stored in
    /// the culture's default text form; saved at once.
    /// </summary>
    public static DateTime LastRecoverTime
    {
        get
        {
            var text = Settings.GetString(LAST_PLAY_LIFE_RECOVER, DateTime.MinValue.ToString(CultureInfo.CurrentCulture));
            return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var value) ? value : DateTime.MinValue;
        }

        set
        {
            Settings.SetString(LAST_PLAY_LIFE_RECOVER, value.ToString(CultureInfo.CurrentCulture));
            Settings.Save();
        }
    }

    /// <summary>Best height reached, whole metres; saved at once.</summary>
    public static int HistoryHeight
    {
        get => Settings.GetInt(HISTORY_HEIGHT, 0);
        set
        {
            Settings.SetInt(HISTORY_HEIGHT, value);
            Settings.Save();
        }
    }
}
