/*
 * Checks that TextLayout.Wrap refills a caller's list correctly when texts alternate, and that
 * repeating texts it has already laid out allocates no memory. Within a test the calls share one
 * painter and one list, so anything a call leaves behind would show in the next.
 */
using Cloudstep.Engine.Host;
using Cloudstep.Engine.UI;

namespace Cloudstep.Engine.Tests;

/// <summary>Wrapped labels that cycle through a few texts, as the ranking's rows do with the climbers' names.</summary>
public sealed class UITextWrapTests
{
    private readonly HeadlessUIPainter painter = new();

    // Headless measure: 0.55 em per Latin letter, so 20 px text breaks after 6 letters in 70 px.
    [Theory]
    [InlineData("PixelPickle48", new[] { "PixelP", "ickle4", "8" })]
    [InlineData("Sunny Sprout", new[] { "Sunny", "Sprout" })]
    [InlineData("Short", new[] { "Short" })]
    public void WrapsEachTextToItsOwnLinesAgainAndAgain(string text, string[] expected)
    {
        var lines = new List<string>();
        foreach (var other in new[] { text, "FrostyKoala22", text, "Cloud Climber", text })
        {
            TextLayout.Wrap(painter, other, 20f, 70f, true, lines);
            // Checks only the passes over the text under test; the names in between are there to
            // leave other lines in the list.
            if (ReferenceEquals(other, text))
            {
                Assert.Equal(expected, lines);
            }
        }
    }

    [Fact]
    public void CyclingThroughNamesAlreadyLaidOutAllocatesNothing()
    {
        string[] names = ["PixelPickle48", "FrostyKoala22", "Sunny Sprout", "Cloud_Climber"];
        var lines = new List<string>(8);
        // This first pass does the work that may allocate, so the measured rounds see only
        // repeats.
        foreach (var name in names)
        {
            TextLayout.Wrap(painter, name, 20f, 70f, true, lines);
        }

        // The counter is per thread, so tests running in parallel don't add to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 100; round++)
        {
            foreach (var name in names)
            {
                TextLayout.Wrap(painter, name, 20f, 70f, true, lines);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
