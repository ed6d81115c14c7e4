/*
 * Fixes the results of the time helpers with exact values: duration texts, day changes and
 * timestamp conversions. The timestamp tests mostly convert there and back, so they hold in
 * different time zones.
 */
using OrbiTools.TimeUtil;

namespace Cloudstep.Services.Tests;

public sealed class TimeUtilTests
{
    /// <summary>
    /// Two units at most are shown, starting at the largest that is not zero, and the rest is
    /// dropped: 3 days and 59 minutes give 3 days 0 hours.
    /// </summary>
    [Theory]
    [InlineData(86400 + 3600 + 1, "1天1时")]
    [InlineData(3 * 86400 + 59 * 60, "3天0时")]
    [InlineData(3600, "1时0分")]
    [InlineData(2 * 3600 + 5 * 60 + 9, "2时5分")]
    [InlineData(61, "1分1秒")]
    [InlineData(59, "59秒")]
    [InlineData(0, "0秒")]
    public void DurationTextTakesTheFirstRuleThatApplies(long seconds, string expected)
    {
        Assert.Equal(expected, TimeUtil.TicksToDateString(seconds));
        // The extra 0.75 s must be cut off, not rounded: 59.75 still reads as 59 seconds.
        Assert.Equal(expected, TimeUtil.SecondsToDateString(seconds + 0.75f));
    }

    /// <summary>
    /// The calendar date decides, not 24 elapsed hours: one second across midnight counts. A "now"
    /// before "last" gives false even on another date.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14 23:59:59", "2026-03-15 00:00:00", true)]
    [InlineData("2026-03-14 00:00:00", "2026-03-14 23:59:59", false)]
    [InlineData("2026-03-14 08:00:00", "2026-03-16 07:00:00", true)]
    [InlineData("2026-03-15 00:00:01", "2026-03-14 23:59:59", false)]
    public void AnotherDayStartsAtMidnight(string last, string now, bool expected)
    {
        Assert.Equal(expected, TimeUtil.IsAnotherDayZero(DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture), DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void TimestampsRoundTripAndCountDays()
    {
        var local = TimeUtil.ConvertLongToDateTime(1_773_489_600_123, false);

        // The flag selects the unit, true for seconds and false for milliseconds, so the final 123
        // has to survive here.
        Assert.Equal(1_773_489_600_123, TimeUtil.ConvertDateTimeToTimeStamp(local, false));
        Assert.Equal(1_773_489_600, TimeUtil.ConvertDateTimeToTimeStamp(TimeUtil.ConvertIntDatetime(1_773_489_600), true));
        Assert.Equal(86400, TimeUtil.GetTimeStamp(new DateTime(1970, 1, 2)));
        // Two days and one hour count as 2.
        Assert.Equal(2, TimeUtil.CountDays(new DateTime(2026, 3, 16, 9, 0, 0), new DateTime(2026, 3, 14, 8, 0, 0)));
        var midnight = TimeUtil.GetStartOfDayTimestamp(local);
        Assert.Equal(local.Date, TimeUtil.ConvertLongToDateTime(midnight, true));
    }
}
