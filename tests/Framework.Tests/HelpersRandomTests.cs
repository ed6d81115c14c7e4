/*
 * Checks the random pickers, the shuffles and the list helpers that take or move elements. The
 * generator behind Rng is static, so the constructor seeds it before each case and Dispose
 * releases it afterwards, which makes the share counts repeatable. Where the order of a draw is
 * random, a test sorts the result and compares only its contents. DrawSequence seeds the generator
 * again itself, to compare whole runs with each other.
 */
namespace KyExtension.Tests;

/// <summary>Weighted, non-repeating and list picks, all drawn from the seeded engine generator.</summary>
public sealed class HelpersRandomTests : IDisposable
{
    /// <summary>
    /// Tied to the 3% tolerance below: at a share of 0.5 the standard deviation over 4000 draws is
    /// about 0.8%, so far fewer draws would need a wider margin.
    /// </summary>
    private const int Draws = 4000;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row starts from the same
    /// generator state whatever ran before it.
    /// </summary>
    public HelpersRandomTests() => Rng.Seed(20240511);

    public void Dispose() => Rng.Unseed();

    /// <summary>
    /// The expected share is the weight divided by the sum of weights, so 1 against 3 gives 1/4. A
    /// negative weight counts as zero: -5 against 2 gives 0, and does not reduce the sum.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.5)]
    [InlineData(1, 3, 0.25)]
    [InlineData(0, 3, 0.0)] // a zero weight is never picked while another entry counts
    [InlineData(-5, 2, 0.0)]
    public void WeightedPickFollowsTheWeights(int first, int second, double firstShare)
    {
        var randomer = new WeightRandomer<string>();
        randomer.AddItem("first", first);
        randomer.AddItem("second", second);

        var firstCount = 0;
        for (var i = 0; i < Draws; i++)
        {
            if (randomer.GetRandomItem() == "first")
            {
                firstCount++;
            }
        }

        // Four thousand draws of a fixed seed: well within 3% of the expected share.
        Assert.InRange((double)firstCount / Draws, firstShare - 0.03, firstShare + 0.03);
    }

    [Fact]
    public void WeightedPickWithNoCountingWeightPicksAnyEntry()
    {
        var randomer = new WeightRandomer<int>();
        Assert.Equal(0, randomer.GetRandomItem()); // none for an empty picker
        // No weight here is above zero, so there is no sum to draw from; every entry, the negative
        // one included, must still turn up within 200 draws.
        randomer.AddItem(10, 0);
        randomer.AddItem(20, 0);
        randomer.AddItem(30, -1);

        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            seen.Add(randomer.GetRandomItem());
        }

        Assert.Equal([10, 20, 30], seen.Order());
    }

    [Fact]
    public void UniquePopListReturnsEveryElementBeforeAnyRepeat()
    {
        var list = new UniquePopList<string>(["a", "b", "c"]);
        for (var round = 0; round < 20; round++)
        {
            // Each group of three pops must hold all three elements. A refill that came one pop
            // early or late would show up here as a repeat.
            var drawn = new[] { list.Pop(), list.Pop(), list.Pop() };
            Assert.Equal(["a", "b", "c"], drawn.Order());
        }

        // A new source starts a fresh round at once: nothing of the old round's leftovers comes out.
        list.Pop();
        // One element of the round has just been popped, so two of a, b and c are still waiting
        // when the source changes.
        list.SetSource(["x", "y"]);
        Assert.Equal(["x", "y"], new[] { list.Pop(), list.Pop() }.Order());

        list.SetSource([]);
        Assert.Null(list.Pop());
    }

    [Fact]
    public void MixAndRandomElementsKeepTheInputAndItsElements()
    {
        int[] source = [1, 2, 3, 4, 5, 6];

        var mixed = source.Mix();
        Assert.Equal(source, mixed.Order());
        // Compared with a literal, because source is the very array that an in-place shuffle would
        // have changed.
        Assert.Equal([1, 2, 3, 4, 5, 6], source);

        var noRepeat = source.RandomElements(10, allowRepeat: false);
        Assert.Equal(source, noRepeat.Order()); // stops when the copy runs out

        // Ten draws from six elements make one full round and four draws of a second; those four
        // are distinct because the second round does not repeat either.
        var withRepeat = source.RandomElements(10, allowRepeat: true);
        Assert.Equal(10, withRepeat.Count);
        Assert.Equal(source, withRepeat.Take(6).Order()); // the refill comes only after every element was used
        Assert.Equal(4, withRepeat.Skip(6).Distinct().Count());

        // With repeats allowed an empty source has nothing to refill from, so the helper has to
        // stop and not keep trying to reach three.
        Assert.Empty(Array.Empty<int>().RandomElements(3, allowRepeat: true));
        Assert.Equal(3, source.RandomElements(3, allowRepeat: false).Distinct().Count());
    }

    [Fact]
    public void TheSameSeedRepeatsEveryDraw()
    {
        var first = DrawSequence(7);
        var second = DrawSequence(7);
        Assert.Equal(first, second);
        Assert.NotEqual(first, DrawSequence(8));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, Draws)]
    [InlineData(2f, Draws)]
    public void BoolClampsTheRatio(float ratio, int expectedTrue)
    {
        var count = 0;
        for (var i = 0; i < Draws; i++)
        {
            if (RandomExtension.Bool(ratio))
            {
                count++;
            }
        }

        Assert.Equal(expectedTrue, count);
    }

    [Fact]
    public void RandomOffsetsStayWithinTheRangeOnBothSides()
    {
        var origin = new Vector3(10f, 20f, 30f);
        // The bounds start inside out, so the first offset replaces both of them.
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        // The outer half on one side is a quarter of the whole span, so 500 even draws practically
        // cannot miss it on any axis.
        for (var i = 0; i < 500; i++)
        {
            var offset = origin.GetRandomInRange(1f, 2f, 3f) - origin;
            low = Vector3.Min(low, offset);
            high = Vector3.Max(high, offset);
        }

        Assert.True(low.X >= -1f && low.Y >= -2f && low.Z >= -3f && high.X <= 1f && high.Y <= 2f && high.Z <= 3f);
        // Both halves of each range are reached, not only [0, range].
        Assert.True(low.X < -0.5f && low.Y < -1f && low.Z < -1.5f && high.X > 0.5f && high.Y > 1f && high.Z > 1.5f);
    }

    [Theory]
    [InlineData(-3, "a")]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, "c")]
    [InlineData(99, "c")]
    public void GetElementClampKeepsTheIndexInside(int index, string expected) =>
        Assert.Equal(expected, new[] { "a", "b", "c" }.GetElementClamp(index));

    [Fact]
    public void EmptyListsGiveNone()
    {
        var empty = new List<string>();
        Assert.Null(empty.GetElementClamp(0));
        Assert.Null(empty.RandomElement());
        // An empty list gives index 0 here but -1 from LastIndex; neither can be used to index, so
        // callers must check for an empty list first.
        Assert.Equal(0, empty.RandomIndex());
        Assert.Null(empty.PopRandomElement());
        Assert.Null(empty.PopFirstElement());
        Assert.Null(empty.PopLastElement());
        Assert.Null(empty.FirstElement());
        Assert.Null(empty.LastElement());
        Assert.Equal(-1, empty.LastIndex());
    }

    [Fact]
    public void PopsAndMovesTakeFromTheRightEnd()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        Assert.Equal(1, list.PopFirstElement());
        Assert.Equal(4, list.PopLastElement());
        list.Swap(0, 1);
        Assert.Equal([3, 2], list);

        // This binds to the helper that takes a list, as the list's own Add takes a single int.
        list.Add(list); // appending a list to itself adds one copy
        Assert.Equal([3, 2, 3, 2], list);

        var queue = new Queue<int>([9]);
        var other = list.ToQueue();
        queue.AddRange(other);
        Assert.Equal([9, 3, 2, 3, 2], queue);
        // Adding one queue to another moves the elements and leaves the source queue empty.
        Assert.Empty(other);
    }

    /// <summary>
    /// Draws from the pickers in turn after seeding, so if one of them used a different number of
    /// random values, the later results would shift too. Ten pops from three elements also cross
    /// several refills.
    /// </summary>
    private static List<int> DrawSequence(int seed)
    {
        Rng.Seed(seed);
        var randomer = new WeightRandomer<int>();
        randomer.AddItem(1, 2);
        randomer.AddItem(2, 5);
        var picks = new UniquePopList<int>([10, 11, 12]);
        var result = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            result.Add(randomer.GetRandomItem());
            result.Add(picks.Pop());
        }

        result.AddRange(Enumerable.Range(0, 8).ToList().Mix());
        return result;
    }
}
