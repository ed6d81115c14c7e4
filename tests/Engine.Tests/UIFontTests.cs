using Cloudstep.Engine.Backends;

namespace Cloudstep.Engine.Tests;

public sealed class UIFontTests
{
    [Fact]
    public void TheFontLoadsEveryCharacterTheTextsUseOnceWithAsciiAndPunctuation()
    {
        var codepoints = RaylibFont.CollectCodepoints(["视频广告未观看完整！", "Hello\n123 视频", "😀", null!]);

        Assert.Equal(codepoints.Distinct().OrderBy(c => c), codepoints); // sorted, no repeats
        Assert.Contains(' ', codepoints);
        Assert.Contains('~', codepoints);
        foreach (var c in "视频广告未观看完整！，。：？")
        {
            Assert.Contains(c, codepoints);
        }

        Assert.Contains(0x1F600, codepoints); // a character outside the basic plane counts once, not as two halves
        Assert.DoesNotContain('\n', codepoints);
        Assert.DoesNotContain(0xD83D, codepoints);
    }
}
