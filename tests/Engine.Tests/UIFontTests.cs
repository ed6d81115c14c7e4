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

    private static string GameFontPath =>
        Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", "fonts", "wqy-microhei.ttf");

    [Fact]
    public void TheGlyphsAreRenderedWithoutAWindowAndAFileThatCannotBeUsedSaysWhy()
    {
        // A glyph comes back for every code point asked for, even one the file has no drawing of.
        var codepoints = RaylibFont.CollectCodepoints(["视频广告", "😀"]);
        using (var atlas = RaylibFont.Rasterize(GameFontPath, codepoints, 32))
        {
            Assert.Null(atlas.Problem);
            Assert.Equal(codepoints.Length, atlas.GlyphCount);
        }

        using var missing = RaylibFont.Rasterize(Path.Combine(Path.GetTempPath(), "no-such-font.ttf"), codepoints, 32);
        Assert.Equal(0, missing.GlyphCount);
        Assert.Contains("was not found", missing.Problem);
    }
}
