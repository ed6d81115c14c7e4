using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>
/// Text drawn in the game's font inside its rectangle. Lines break at the rectangle's width when
/// <see cref="WordWrap"/> is on; <see cref="BestFit"/> shrinks the size until the text fits the rectangle.
/// The line layout is worked out again only when the text, the size or the rectangle change. A label whose text
/// changes all the time (a clock) can be given characters instead of a string with <see cref="SetCharacters"/>,
/// which copies them into the label's own buffer and makes no string.
/// </summary>
public sealed class Text : Graphic
{
    // Room for a few lines from the start, so that a label first shown in play (an advertisement's title) lays out
    // without growing the list.
    private readonly List<TextLine> lines = new(4);
    private string value = string.Empty;
    private float fontSize = 32f;

    // Characters given by SetCharacters, shown instead of the string while fromCharacters is set; the version
    // counts their changes, and the string of them is made only when Value is read.
    private char[] characters = [];
    private int characterCount;
    private int charactersVersion;
    private bool fromCharacters;
    private string? charactersString;

    // What the cached lines were laid out for.
    private IUIPainter? laidOutWith;
    private string? laidOutValue;
    private int laidOutVersion = -1;
    private float laidOutSize = -1f;
    private float laidOutWidth = -1f;
    private float laidOutHeight = -1f;
    private float laidOutMin = -1f;
    private float laidOutSpacing = -1f;
    private bool laidOutWrap;
    private bool laidOutFit;
    private float fittedSize;

    public Text() => RaycastTarget = false;

    /// <summary>The text shown; null shows nothing.</summary>
    public string Value
    {
        get => fromCharacters ? charactersString ??= new string(characters, 0, characterCount) : value;
        set
        {
            fromCharacters = false;
            this.value = value ?? string.Empty;
        }
    }

    /// <summary>
    /// Shows these characters as the text. They are copied into a buffer the label keeps, which grows only for
    /// a longer text than any before, so a text formatted into a span every second makes no garbage.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> text)
    {
        if (fromCharacters && text.SequenceEqual(Shown))
        {
            return;
        }

        if (text.Length > characters.Length)
        {
            characters = new char[Math.Max(16, text.Length)];
        }

        text.CopyTo(characters);
        characterCount = text.Length;
        charactersVersion++;
        charactersString = null;
        fromCharacters = true;
    }

    // The characters on show, from the string or the buffer.
    private ReadOnlySpan<char> Shown => fromCharacters ? characters.AsSpan(0, characterCount) : value;

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(1f, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Shrink the size (down to <see cref="BestFitMinSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>The smallest size best fit goes down to, reference pixels.</summary>
    public float BestFitMinSize { get; set; } = 10f;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>When set, the text is drawn with an outline of this colour.</summary>
    public Color? Outline { get; set; }

    /// <summary>Outline thickness, reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The lines of the last layout (for tests and measuring).</summary>
    internal IReadOnlyList<string> Lines => lines.ConvertAll(line => line.Of(Value));

    /// <summary>The font size of the last layout after best fit, reference pixels.</summary>
    internal float FittedSize => fittedSize;

    protected internal override void OnPaint(PaintContext context)
    {
        if (Shown.IsEmpty)
        {
            return;
        }

        var rt = RectTransform!;
        var size = rt.LayoutSize;
        Layout(context.Painter, size.X, size.Y);

        var rect = context.Rect;
        var scale = context.Scale.Y;
        var pixelSize = fittedSize * scale;
        var advance = pixelSize * TextLayout.LineHeight * LineSpacing;
        var blockHeight = lines.Count * advance;
        var top = Vertical(Alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - blockHeight) / 2f),
            _ => rect.Bottom - blockHeight,
        };
        var rowAlignment = Horizontal(Alignment) switch
        {
            0 => TextAnchor.MiddleLeft,
            1 => TextAnchor.MiddleCenter,
            _ => TextAnchor.MiddleRight,
        };

        var color = PaintColor(context);
        var painter = context.Painter;
        if (Outline is { } outline)
        {
            var o = outline;
            o.A *= context.Alpha * Tint.A;
            var w = OutlineWidth * scale;
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    if (dx == 0 && dy == 0)
                    {
                        continue;
                    }

                    DrawLines(painter, rect.X + (dx * w), top + (dy * w), rect.Width, advance, pixelSize, o, rowAlignment);
                }
            }
        }

        DrawLines(painter, rect.X, top, rect.Width, advance, pixelSize, color, rowAlignment);
    }

    /// <summary>Lays the text out for a rectangle of the given size in reference pixels (cached).</summary>
    internal void Layout(IUIPainter painter, float width, float height)
    {
        var sameText = fromCharacters
            ? laidOutValue is null && laidOutVersion == charactersVersion
            : laidOutVersion < 0 && string.Equals(value, laidOutValue, StringComparison.Ordinal);
        if (ReferenceEquals(painter, laidOutWith) && sameText && fontSize == laidOutSize &&
            width == laidOutWidth && height == laidOutHeight && WordWrap == laidOutWrap && BestFit == laidOutFit &&
            BestFitMinSize == laidOutMin && LineSpacing == laidOutSpacing)
        {
            return;
        }

        laidOutWith = painter;
        laidOutValue = fromCharacters ? null : value;
        laidOutVersion = fromCharacters ? charactersVersion : -1;
        laidOutSize = fontSize;
        laidOutWidth = width;
        laidOutHeight = height;
        laidOutWrap = WordWrap;
        laidOutFit = BestFit;
        laidOutMin = BestFitMinSize;
        laidOutSpacing = LineSpacing;
        if (BestFit)
        {
            fittedSize = TextLayout.Fit(painter, Shown, fontSize, MathF.Min(BestFitMinSize, fontSize), width, height, LineSpacing, WordWrap, lines);
        }
        else
        {
            fittedSize = fontSize;
            TextLayout.Wrap(painter, Shown, fontSize, width, WordWrap, lines);
        }
    }

    private void DrawLines(IUIPainter painter, float x, float top, float width, float advance, float pixelSize, Color color,
        TextAnchor alignment)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var place = new RectF(x, top + (i * advance), width, advance);
            if (!fromCharacters && line.Length == value.Length)
            {
                painter.DrawText(value, place, pixelSize, color, alignment);
            }
            else
            {
                painter.DrawText(Shown.Slice(line.Start, line.Length), place, pixelSize, color, alignment);
            }
        }
    }

    private static int Vertical(TextAnchor a) => (int)a / 3;

    private static int Horizontal(TextAnchor a) => (int)a % 3;
}
