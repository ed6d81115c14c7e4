/*
 * Checks the number, text and date helpers against tables of inputs, with no engine host and no
 * shared state, so each row stands alone. The rows sit on the edges where an answer changes:
 * angles on either side of 0, one byte past a whole megabyte, both ends of a range, repeat counts
 * of zero or less, and dates seconds apart across midnight.
 */
namespace KyExtension.Tests;

public class HelpersNumberTextTests
{
    /// <summary>
    /// From 350 to 10 the short way is +20, hence 1; from -170 to 170 the plain difference of 340
    /// wraps to -20, hence -1.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 1)] // forwards across 0
    [InlineData(10f, 350f, -1)] // backwards across 0
    [InlineData(10f, 20f, 1)]
    [InlineData(20f, 10f, -1)]
    [InlineData(90f, 90f, 0)]
    [InlineData(0f, 180f, 1)] // half a turn stays positive
    [InlineData(180f, 0f, -1)]
    [InlineData(-170f, 170f, -1)]
    public void CompareAngleTakesTheShorterWayRound(float source, float other, int expected) =>
        Assert.Equal(expected, NumberExtension.CompareAngle(source, other));

    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(1L, 1L)]
    [InlineData(1_048_576L, 1L)]
    [InlineData(1_048_577L, 2L)]
    [InlineData(3L * 1_048_576L, 3L)]
    public void GetMbSizeRoundsUp(long bytes, long expected) => Assert.Equal(expected, NumberExtension.GetMbSize(bytes));

    [Theory]
    [InlineData(1f, true)]
    [InlineData(3f, true)]
    [InlineData(0.999f, false)]
    [InlineData(3.001f, false)]
    public void InRangeIncludesBothEnds(float value, bool expected) => Assert.Equal(expected, value.InRange(1f, 3f));

    [Theory]
    [InlineData("ab", 3, "ababab")]
    [InlineData("ab", 0, "")]
    [InlineData("ab", -2, "")]
    public void LoopRepeats(string text, int times, string expected) => Assert.Equal(expected, text.Loop(times));

    /// <summary>
    /// The fill is added once for each missing character: "7" lacks two at width 3, so "ab" goes in
    /// twice and the result is five long.
    /// </summary>
    [Theory]
    [InlineData("7", "0", 3, "007", "700")]
    [InlineData("123", "0", 3, "123", "123")]
    [InlineData("1234", "0", 3, "1234", "1234")] // longer than the width: left alone
    [InlineData("7", "ab", 3, "abab7", "7abab")] // the fill is repeated, not cut to the width
    public void FillPadsByRepeatingTheFill(string text, string fill, int width, string before, string after)
    {
        Assert.Equal(before, text.FillBefore(fill, width));
        Assert.Equal(after, text.FillAfter(fill, width));
    }

    /// <summary>
    /// Only the date part counts, not the time elapsed: the first pair is almost 24 hours apart and
    /// false, the second two seconds apart and true.
    /// </summary>
    public static TheoryData<DateTime, DateTime, bool> DayPairs => new()
    {
        { new DateTime(2024, 5, 10, 23, 59, 0), new DateTime(2024, 5, 10, 0, 1, 0), false }, // same day
        { new DateTime(2024, 5, 11, 0, 0, 1), new DateTime(2024, 5, 10, 23, 59, 59), true }, // across midnight
        { new DateTime(2024, 5, 10, 8, 0, 0), new DateTime(2024, 5, 11, 8, 0, 0), false }, // earlier day
        { new DateTime(2025, 1, 1), new DateTime(2024, 12, 31), true }, // year decides before month and day
        { new DateTime(2024, 12, 31), new DateTime(2025, 1, 1), false },
        { new DateTime(2024, 6, 1), new DateTime(2024, 5, 31), true },
    };

    [Theory]
    [MemberData(nameof(DayPairs))]
    public void IsDayAfterComparesCalendarDays(DateTime current, DateTime compare, bool expected) =>
        Assert.Equal(expected, DateTimeExtension.IsDayAfter(current, compare));
}
