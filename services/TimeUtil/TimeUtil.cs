using System.Globalization;

namespace OrbiTools.TimeUtil;

/// <summary>
/// Conversions between date-times and Unix timestamps, and the short duration texts ("1天1时", "5分3秒").
/// "Now" comes from the engine's calendar clock, so a test can move it.
/// </summary>
public static class TimeUtil
{
    private const long SecondsPerDay = 86400;

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Local time of the instant <paramref name="value"/> seconds (milliseconds when <paramref name="isSeconds"/> is false) after the Unix epoch.</summary>
    public static DateTime ConvertLongToDateTime(long value, bool isSeconds) =>
        (isSeconds ? DateTimeOffset.FromUnixTimeSeconds(value) : DateTimeOffset.FromUnixTimeMilliseconds(value)).LocalDateTime;

    /// <summary>Local time of the instant <paramref name="seconds"/> after the Unix epoch.</summary>
    public static DateTime ConvertIntDatetime(long seconds) => DateTimeOffset.FromUnixTimeSeconds(seconds).LocalDateTime;

    /// <summary>Unix time of <paramref name="dateTime"/> (converted to local first; an unspecified kind counts as UTC), whole seconds or milliseconds.</summary>
    public static long ConvertDateTimeToTimeStamp(DateTime dateTime, bool isSecond)
    {
        var instant = new DateTimeOffset(dateTime.ToLocalTime());
        return isSecond ? instant.ToUnixTimeSeconds() : instant.ToUnixTimeMilliseconds();
    }

    /// <summary>Whole seconds from 1970-01-01 00:00:00 to <paramref name="dateTime"/>, read in the date-time's own frame.</summary>
    public static long GetTimeStamp(DateTime dateTime) => (long)(dateTime - Epoch).TotalSeconds;

    /// <summary>Whole seconds from the epoch as a local wall time to <paramref name="dateTime"/>.</summary>
    public static long GetTimeStampLocal(DateTime dateTime) => (long)(dateTime - DateTime.UnixEpoch.ToLocalTime()).TotalSeconds;

    /// <summary>Whole seconds from the epoch to the current UTC time.</summary>
    public static long GetTimeStampUTC() => new DateTimeOffset(ToLocalKind(Time.Wall.Now)).ToUnixTimeSeconds();

    /// <summary>Unix seconds of the midnight that starts <paramref name="dateTime"/>'s date, that midnight read as local time.</summary>
    public static long GetStartOfDayTimestamp(DateTime dateTime) =>
        new DateTimeOffset(DateTime.SpecifyKind(dateTime.Date, DateTimeKind.Local)).ToUnixTimeSeconds();

    /// <summary><see cref="GetStartOfDayTimestamp"/> of the current UTC date.</summary>
    public static long GetStartOfDayTimestampUtc() => GetStartOfDayTimestamp(ToLocalKind(Time.Wall.Now).ToUniversalTime());

    /// <summary>True when a midnight lies between <paramref name="last"/> and a later <paramref name="now"/>.</summary>
    public static bool IsAnotherDayZero(DateTime last, DateTime now)
    {
        var a = GetTimeStamp(last);
        var b = GetTimeStamp(now);
        return a < b && (a % SecondsPerDay) + (b - a) > SecondsPerDay - 1;
    }

    /// <summary>Whole days between the two date-times, whichever comes first.</summary>
    public static int CountDays(DateTime last, DateTime now) => (int)Math.Abs((now - last).TotalDays);

    /// <summary>Duration text of <paramref name="seconds"/> (whole components; see <see cref="TicksToDateString"/>).</summary>
    public static string SecondsToDateString(float seconds) => DurationText((long)seconds);

    /// <summary>
    /// Duration text of <paramref name="ticks"/> whole seconds (the unit <c>ServerTimerManager.GetTicks</c> counts in):
    /// "{days}天{hours}时" from a day on, else "{hours}时{minutes}分", else "{minutes}分{seconds}秒", else "{seconds}秒".
    /// </summary>
    public static string TicksToDateString(long ticks) => DurationText(ticks);

    private static string DurationText(long total)
    {
        var days = total / SecondsPerDay;
        var hours = total % SecondsPerDay / 3600;
        var minutes = total % 3600 / 60;
        var seconds = total % 60;
        var culture = CultureInfo.InvariantCulture;
        if (days > 0)
        {
            return string.Format(culture, "{0}天{1}时", days, hours);
        }

        if (hours > 0)
        {
            return string.Format(culture, "{0}时{1}分", hours, minutes);
        }

        return minutes > 0 ? string.Format(culture, "{0}分{1}秒", minutes, seconds) : string.Format(culture, "{0}秒", seconds);
    }

    // The calendar clock's times are local; an unspecified kind is taken as local too.
    private static DateTime ToLocalKind(DateTime time) =>
        time.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(time, DateTimeKind.Local) : time;
}
