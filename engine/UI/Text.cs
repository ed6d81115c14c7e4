using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>
/// Text drawn in the game's font inside its rectangle. Lines break at the rectangle's width when
/// <see cref="WordWrap"/> is on; <see cref="BestFit"/> shrinks the size until the text fits the rectangle.
/// The line layout is worked out again only when the text, the size or the rectangle change.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> lines = [];
    private string value = string.Empty;
    private float fontSize = 32f;

    // What the cached lines were laid out for.
    private IUIPainter? laidOutWith;
    private string? laidOutValue;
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
        get => value;
        set => this.value = value ?? string.Empty;
    }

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
    internal IReadOnlyList<string> Lines => lines.ConvertAll(line => line.Of(value));

    /// <summary>The font size of the last layout after best fit, reference pixels.</summary>
    internal float FittedSize => fittedSize;

    protected internal override void OnPaint(PaintContext context)
    {
        if (value.Length == 0)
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
        if (ReferenceEquals(painter, laidOutWith) && string.Equals(value, laidOutValue, StringComparison.Ordinal) && fontSize == laidOutSize &&
            width == laidOutWidth && height == laidOutHeight && WordWrap == laidOutWrap && BestFit == laidOutFit &&
            BestFitMinSize == laidOutMin && LineSpacing == laidOutSpacing)
        {
            return;
        }

        laidOutWith = painter;
        laidOutValue = value;
        laidOutSize = fontSize;
        laidOutWidth = width;
        laidOutHeight = height;
        laidOutWrap = WordWrap;
        laidOutFit = BestFit;
        laidOutMin = BestFitMinSize;
        laidOutSpacing = LineSpacing;
        if (BestFit)
        {
            fittedSize = TextLayout.Fit(painter, value, fontSize, MathF.Min(BestFitMinSize, fontSize), width, height, LineSpacing, WordWrap, lines);
        }
        else
        {
            fittedSize = fontSize;
            TextLayout.Wrap(painter, value, fontSize, width, WordWrap, lines);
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
            if (line.Length == value.Length)
            {
                painter.DrawText(value, place, pixelSize, color, alignment);
            }
            else
            {
                painter.DrawText(value.AsSpan(line.Start, line.Length), place, pixelSize, color, alignment);
            }
        }
    }

    private static int Vertical(TextAnchor a) => (int)a / 3;

    private static int Horizontal(TextAnchor a) => (int)a % 3;
}
