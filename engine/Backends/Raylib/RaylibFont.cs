using System.Text;
using Cloudstep.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// The game's font in a glyph atlas: a TrueType/OpenType file loaded with exactly the code points the game's
/// texts use, plus printable ASCII and common punctuation (half- and full-width). Font collections (.ttc) cannot
/// be read: extract one face first. When the file cannot be used the built-in font (Latin only) stands in and an
/// error is logged. Making the font needs an open window; rendering its glyphs (<see cref="Rasterize"/>) does not.
/// </summary>
public sealed class RaylibFont : IDisposable
{
    /// <summary>Punctuation that is always loaded, whatever the texts hold.</summary>
    public const string CommonPunctuation = "！，。：？；、“”‘’（）《》【】「」『』…—～·％＋－×÷＝￥•©®°€";

    private readonly Dictionary<int, int> glyphIndex;
    private readonly bool owned;
    private Font font;
    private bool disposed;

    private RaylibFont(Font font, bool owned, bool fallback, string? path, int[] missing)
    {
        this.font = font;
        this.owned = owned;
        IsFallback = fallback;
        Path = path;
        MissingCodepoints = missing;
        glyphIndex = new Dictionary<int, int>(Math.Max(0, font.GlyphCount));
        unsafe
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                glyphIndex.TryAdd(font.Glyphs[i].Value, i);
            }
        }
    }

    /// <summary>The loaded font.</summary>
    public Font Font => font;

    /// <summary>The size the glyphs were rendered at, pixels; drawing scales from it.</summary>
    public int BaseSize => font.BaseSize;

    public int GlyphCount => font.GlyphCount;

    /// <summary>True when the built-in font stands in for the requested file.</summary>
    public bool IsFallback { get; }

    /// <summary>The file the font came from (null for the built-in font).</summary>
    public string? Path { get; }

    /// <summary>Requested code points the file has no glyph for (they are skipped when drawing).</summary>
    public IReadOnlyList<int> MissingCodepoints { get; }

    /// <summary>
    /// Loads a font file with the code points of <paramref name="texts"/> (and ASCII and common punctuation),
    /// rendered at <paramref name="baseSize"/> pixels. Falls back to the built-in font with an error line when the
    /// file is missing, is a collection, is not a font (<see cref="FontFileCheck"/>), or does not load.
    /// </summary>
    public static RaylibFont Load(string path, IEnumerable<string> texts, int baseSize) =>
        Load(path, CollectCodepoints(texts), baseSize);

    /// <summary>
    /// Loads a font file with <paramref name="codepoints"/> as made by <see cref="CollectCodepoints"/> (sorted,
    /// distinct), so that they can be gathered away from the window's thread; falls back as the other overload does.
    /// </summary>
    public static RaylibFont Load(string path, int[] codepoints, int baseSize) => Load(Rasterize(path, codepoints, baseSize));

    /// <summary>
    /// Checks the font file and renders the glyphs of <paramref name="codepoints"/> into an atlas image, with no
    /// window needed, so that a worker can do it while the window opens. <see cref="Load(RaylibFontAtlas)"/> then
    /// makes the font of it on the window's thread. A file that cannot be used gives an atlas that carries the
    /// problem, which that call logs before the built-in font stands in.
    /// </summary>
    public static unsafe RaylibFontAtlas Rasterize(string path, int[] codepoints, int baseSize)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(codepoints);
        if (!File.Exists(path))
        {
            return RaylibFontAtlas.Failed($"Font file '{path}' was not found; the built-in font is used and Chinese text will not show.");
        }

        var extension = System.IO.Path.GetExtension(path);
        if (extension.Equals(".ttc", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otc", StringComparison.OrdinalIgnoreCase))
        {
            return RaylibFontAtlas.Failed($"Font file '{path}' is a font collection, which cannot be loaded; extract one face to a .ttf. The built-in font is used.");
        }

        if (FontFileCheck.Problem(path) is { } problem)
        {
            return RaylibFontAtlas.Failed($"Font file '{path}' cannot be used: {problem}. The built-in font is used and Chinese text will not show.");
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return RaylibFontAtlas.Failed($"Font file '{path}' cannot be read ({e.Message}); the built-in font is used and Chinese text will not show.");
        }

        var size = Math.Max(8, baseSize);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
        {
            glyphs = codepoints.Length == 0 ? null : RL.LoadFontData(bytes, data.Length, size, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return RaylibFontAtlas.Failed($"Font file '{path}' did not load: 0 glyphs came back for {codepoints.Length} code points. " +
                                          "The built-in font is used and Chinese text will not show.");
        }

        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, RaylibFontAtlas.Padding, 0);
        return new RaylibFontAtlas(path, size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// Makes the font of a rendered atlas: uploads its image as the glyph texture (window's thread). Falls back to
    /// the built-in font, with the atlas's problem as an error line, when it has none. The atlas is used up.
    /// </summary>
    public static RaylibFont Load(RaylibFontAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        if (atlas.Problem is { } problem)
        {
            Log.Error(problem);
            return Default();
        }

        var loaded = atlas.TakeFont();
        if (loaded.Texture.Id == 0)
        {
            Log.Error($"Font file '{atlas.Path}': its glyph atlas could not be made a texture. The built-in font is used and Chinese text will not show.");
            RL.UnloadFont(loaded);
            return Default();
        }

        RL.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        var missing = FindMissing(loaded);
        if (missing.Length > 0)
        {
            var shown = string.Join(", ", missing.Take(8).Select(c => $"U+{c:X4}"));
            Log.Warning($"Font file '{atlas.Path}' has no glyph for {missing.Length} code point(s) ({shown}); they are left out when drawn.");
        }

        Log.Info($"Loaded font '{atlas.Path}': {loaded.GlyphCount} glyphs at {loaded.BaseSize} px.");
        return new RaylibFont(loaded, true, false, atlas.Path, missing);
    }

    /// <summary>The built-in font (Latin only); it belongs to the window and is never unloaded here.</summary>
    public static RaylibFont Default() => new(RL.GetFontDefault(), false, true, null, []);

    /// <summary>
    /// The sorted, distinct code points a font needs for <paramref name="texts"/>: printable ASCII, common
    /// punctuation and every printable character of the texts.
    /// </summary>
    public static int[] CollectCodepoints(IEnumerable<string> texts)
    {
        var set = new HashSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        Add(set, CommonPunctuation);
        foreach (var text in texts)
        {
            if (text is not null)
            {
                Add(set, text);
            }
        }

        var result = set.ToArray();
        Array.Sort(result);
        return result;
    }

    /// <summary>The atlas index of a code point's glyph; false when the font has none for it.</summary>
    public bool TryGetGlyph(int codepoint, out int index) =>
        glyphIndex.TryGetValue(codepoint, out index) && !IsEmptyGlyph(index);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (owned)
        {
            RL.UnloadFont(font);
        }

        font = default;
        glyphIndex.Clear();
    }

    internal unsafe GlyphInfo Glyph(int index) => font.Glyphs[index];

    internal unsafe Rectangle Atlas(int index) => font.Recs[index];

    private unsafe bool IsEmptyGlyph(int index) =>
        font.Glyphs[index].Value != ' ' && font.Glyphs[index].AdvanceX == 0 && font.Recs[index].Width <= 0f;

    private static unsafe int[] FindMissing(Font loaded)
    {
        var missing = new List<int>();
        for (var i = 0; i < loaded.GlyphCount; i++)
        {
            var g = loaded.Glyphs[i];
            // The loader leaves a glyph the file lacks without an image and without an advance.
            if (g.Value != ' ' && g.AdvanceX == 0 && loaded.Recs[i].Width <= 0f)
            {
                missing.Add(g.Value);
            }
        }

        return [.. missing];
    }

    private static void Add(HashSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                set.Add(rune.Value);
            }
        }
    }
}
