using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// A font's glyphs rendered into an atlas image, not yet a texture: made by <see cref="RaylibFont.Rasterize"/> on
/// any thread and turned into a font by <see cref="RaylibFont.Load(RaylibFontAtlas)"/> on the window's thread. An
/// atlas that is never used frees its memory when disposed.
/// </summary>
public sealed unsafe class RaylibFontAtlas : IDisposable
{
    /// <summary>Pixels left around each glyph in the atlas, so that filtering never bleeds a neighbour in.</summary>
    internal const int Padding = 4;

    private readonly int baseSize;
    private readonly int glyphCount;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image image;

    internal RaylibFontAtlas(string path, int baseSize, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Path = path;
        this.baseSize = baseSize;
        this.glyphCount = glyphCount;
        this.glyphs = glyphs;
        this.recs = recs;
        this.image = image;
    }

    private RaylibFontAtlas(string problem) => Problem = problem;

    /// <summary>The font file (null when it could not be used).</summary>
    public string? Path { get; }

    /// <summary>Why the file could not be used, as the error line to log; null when the glyphs were rendered.</summary>
    public string? Problem { get; }

    /// <summary>Glyphs rendered (0 when the file could not be used).</summary>
    public int GlyphCount => glyphs is null ? 0 : glyphCount;

    internal static RaylibFontAtlas Failed(string problem) => new(problem);

    /// <summary>The font with its glyphs, rectangles and a texture made of the image, which is freed; the atlas holds nothing after.</summary>
    internal Font TakeFont()
    {
        if (glyphs is null)
        {
            throw new InvalidOperationException($"The atlas of '{Path}' has been used already.");
        }

        var font = new Font
        {
            BaseSize = baseSize,
            GlyphCount = glyphCount,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = RL.LoadTextureFromImage(image),
        };
        RL.UnloadImage(image);
        image = default;
        glyphs = null;
        recs = null;
        return font;
    }

    public void Dispose()
    {
        if (glyphs is null)
        {
            return;
        }

        // As the font would free them: each glyph's own image, the glyphs and their rectangles, and the atlas.
        RL.UnloadFontData(glyphs, glyphCount);
        RL.MemFree(recs);
        RL.UnloadImage(image);
        glyphs = null;
        recs = null;
        image = default;
    }
}
