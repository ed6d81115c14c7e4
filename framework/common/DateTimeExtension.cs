/*
 * Compares dates by calendar day and turns second counts into clock texts, keeping no state. Both
 * formatters split the total with the unit constants below and pad each part through one shared
 * helper.
 */
using System.Globalization;

namespace KyExtension;

/// <summary>Calendar comparisons and the countdown texts.</summary>
public static class DateTimeExtension
{
    /// <summary>True when <paramref name="current"/> falls on a later calendar day than <paramref name="compare"/>.</summary>
    public static bool IsDayAfter(DateTime current, DateTime compare)
    {
        // The largest differing unit decides, so time of day is ignored: 23:59 to 00:01 next day
        // is true, same day false.
        if (current.Year != compare.Year)
        {
            return current.Year > compare.Year;
        }

        if (current.Month != compare.Month)
        {
            return current.Month > compare.Month;
        }

        return current.Day > compare.Day;
    }

    /// <summary>"HH:MM:SS", hours not capped.</summary>
    public static string GetHourFormat(int totalSeconds)
    {
        // Negative input, such as an overrun countdown, shows as 00:00:00.
        totalSeconds = Math.Max(0, totalSeconds);
        var hours = totalSeconds / TimeConst.SECONDS_PER_HOUR;
        // Evaluated left to right: 3725 % 3600 = 125, then 125 / 60 = 2, giving "01:02:05".
        var minutes = totalSeconds % TimeConst.SECONDS_PER_HOUR / TimeConst.SECOND_PER_MINUTE;
        var seconds = totalSeconds % TimeConst.SECOND_PER_MINUTE;
        return Two(hours) + ":" + Two(minutes) + ":" + Two(seconds);
    }

    /// <summary>"MM:SS", minutes not capped.</summary>
    public static string GetMinuteFormat(int totalSeconds)
    {
        totalSeconds = Math.Max(0, totalSeconds);
        return Two(totalSeconds / TimeConst.SECOND_PER_MINUTE) + ":" + Two(totalSeconds % TimeConst.SECOND_PER_MINUTE);
    }

    /// <summary>
    /// The cast drops the fraction, so 59.9 seconds shows "00:59".
    /// </summary>
    public static string ToMinuteFormat(this TimeSpan span) => GetMinuteFormat((int)span.TotalSeconds);

    /// <summary>
    /// Pads but never cuts: 100 stays "100".
    /// </summary>
    private static string Two(int value) => value.ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');
}

/// <summary>Time unit constants.</summary>
public static class TimeConst
{
    public const int SECONDS_PER_HOUR = 3600;
    public const int SECONDS_PER_DAY = 86400;
    public const int SECOND_PER_MINUTE = 60;
    public const int MINUTES_PER_HOUR = 60;
    public const int MINUTES_PER_DAY = 1440;
    public const int HOURS_PER_DAY = 24;
}
