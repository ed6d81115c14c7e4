/*
 * Checks line splitting, cone directions, rounding, angles, rotation blending and camera ratios.
 * Split has two overloads picked by the argument type: an int asks for a number of points, a float
 * for a distance between them. Computed vectors are compared by AssertVector, which accepts a
 * small distance because float results are rarely exact. Only the camera test needs an engine
 * host, and it creates its own with a fixed window size.
 */
namespace KyExtension.Tests;

public class HelpersVectorTests
{
    /// <summary>
    /// An absolute margin in the unit of the value compared: length for points, degrees for angles.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// In the third case the line is 4 long and three points make two pieces of 2. The first
    /// segment uses up 1, so the middle point lies 1 into the second, at (1, 0, 1).
    /// </summary>
    public static TheoryData<Vector3[], int, Vector3[]> SplitByCountCases => new()
    {
        // A straight line cut into four equal pieces.
        { [new(0, 0, 0), new(4, 0, 0)], 5, [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)] },
        // Round a corner: the spacing is measured along the line, not straight across.
        { [new(0, 0, 0), new(2, 0, 0), new(2, 2, 0)], 5, [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(2, 1, 0), new(2, 2, 0)] },
        // A point falls inside a later segment.
        { [new(0, 0, 0), new(1, 0, 0), new(1, 0, 3)], 3, [new(0, 0, 0), new(1, 0, 1), new(1, 0, 3)] },
        // Fewer points asked than given: at least as many points as the input comes out.
        { [new(0, 0, 0), new(2, 0, 0), new(2, 2, 0)], 2, [new(0, 0, 0), new(2, 0, 0), new(2, 2, 0)] },
    };

    [Theory]
    [MemberData(nameof(SplitByCountCases))]
    public void SplitByCountSpacesPointsEvenlyAlongTheLine(Vector3[] input, int count, Vector3[] expected)
    {
        var result = new List<Vector3>(input).Split(count);
        AssertPoints(expected, result);
    }

    /// <summary>
    /// The point count is the length divided by the distance, rounded, and the line then has one
    /// piece fewer than points.
    /// </summary>
    [Theory]
    [InlineData(7f, 2f, 4)] // 3.5 rounds up to the even 4
    [InlineData(5f, 2f, 2)] // 2.5 rounds down to the even 2
    [InlineData(4f, 1f, 4)] // four points, so three pieces of 4/3
    [InlineData(0.06f, 0f, 4)] // a zero distance is taken as 0.015
    public void SplitByDistanceRoundsTheCountHalvesToEven(float length, float distance, int expectedCount)
    {
        var result = new List<Vector3> { Vector3.Zero, new(length, 0, 0) }.Split(distance);

        Assert.Equal(expectedCount, result.Count);
        for (var i = 0; i < result.Count; i++)
        {
            // The spacing follows from the rounded count, not from the distance asked for: a
            // length of 7 with four points gives steps of 7/3, not 2.
            Assert.Equal(length * i / (expectedCount - 1), result[i].X, Tolerance);
        }
    }

    [Fact]
    public void SplitReturnsTheInputWhenThePiecesWouldBeTiny()
    {
        var shortLine = new List<Vector3> { Vector3.Zero, new(0.05f, 0, 0) };
        // The very same list comes back, not a copy, so a caller that changes the result changes
        // its input too.
        Assert.Same(shortLine, shortLine.Split(10)); // spacing 0.0056 < 0.01

        var single = new List<Vector3> { Vector3.One };
        Assert.Same(single, single.Split(5));
    }

    [Fact]
    public void ConeDirectionsStartWithBothEdgesThenSweepAcross()
    {
        var directions = Vector3.UnitZ.GetConeDirections(30f, 3);

        // −30, +30, then 20·i − 30 for i = 1..3; a positive turn about up swings forward towards right.
        float[] expectedDegrees = [-30f, 30f, -10f, 10f, 30f];
        // Five directions for a count of 3: the two edges, then three sweep steps of 60/3 = 20
        // degrees. The last step lands on the +30 edge again, so that direction occurs twice.
        Assert.Equal(expectedDegrees.Length, directions.Count);
        for (var i = 0; i < expectedDegrees.Length; i++)
        {
            var radians = expectedDegrees[i] * MathEx.Deg2Rad;
            AssertVector(new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)), directions[i]);
        }

        // A count of 0 leaves only the two edges, with no sweep and no step to divide by zero.
        Assert.Equal(2, Vector3.UnitX.GetConeDirections(45f, 0).Count);
    }

    [Fact]
    public void RoundSendsHalvesToEven()
    {
        AssertVector(new Vector3(2f, 4f, -2f), new Vector3(2.5f, 3.5f, -2.5f).Round(0));
        // 0.125 and 0.375 are exact in binary, so they are true halves at two decimals and go to
        // the even digits 0.12 and 0.38.
        AssertVector(new Vector3(0.12f, 0.38f, 1.26f), new Vector3(0.125f, 0.375f, 1.2561f).Round(2));
    }

    /// <summary>
    /// Z is 5 in every row and must not matter, nor must the length, as (0, -2) shows. Angles below
    /// the right axis come out negative, not as 270.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -2f, -90f)]
    [InlineData(1f, 1f, 45f)]
    public void GetRightZAngleIsTheAngleFromRightInTheScreenPlane(float x, float y, float expected) =>
        Assert.Equal(expected, new Vector3(x, y, 5f).GetRightZAngle(), Tolerance);

    [Fact]
    public void QuaternionLerpStopsAtTheTarget()
    {
        var from = Quaternion.Identity;
        var to = MathEx.Euler(0f, 90f, 0f);
        // Factors outside 0 to 1 are held at the nearer end: 2 gives the target and -1 the start.
        Assert.True(MathEx.Angle(to, from.Lerp(to, 2f)) < 0.01f);
        Assert.True(MathEx.Angle(from, from.Lerp(to, -1f)) < 0.01f);
        Assert.Equal(45f, MathEx.Angle(from, from.Lerp(to, 0.5f)), 0.01f);
    }

    /// <summary>
    /// In the first row the window gives 600/800 = 0.75 and the reference 1080/1920 = 0.5625, so
    /// the size ratio is about 1.333. Matching by height inverts both fractions and gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(AutoSizeMatchType.Width, 1080f, 1920f, 600f / 800f, (600f / 800f) / (1080f / 1920f))]
    [InlineData(AutoSizeMatchType.Height, 1080f, 1920f, 800f / 600f, (800f / 600f) / (1920f / 1080f))]
    [InlineData(AutoSizeMatchType.Width, 600f, 800f, 600f / 800f, 1f)]
    public void CameraRatiosCompareTheWindowWithTheReference(AutoSizeMatchType match, float width, float height, float current, float byScreen)
    {
        using var host = new GameHost(new HeadlessBackend(600, 800), new ManualFrameClock());
        host.Step(0.02);

        Assert.Equal(current, CameraExtension.GetCurrentRatio(match), Tolerance);
        Assert.Equal(byScreen, CameraExtension.GetSizeRatioByScreen(match, new Vector2(width, height)), Tolerance);
    }

    private static void AssertPoints(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual)
    {
        // Compared first, so that a result of the wrong length fails on its count and not on an
        // index out of range.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            AssertVector(expected[i], actual[i]);
        }
    }

    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
