using System.Numerics;
using Cloudstep.Engine.Rendering;
using Cloudstep.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// Paints the interface into the window with raylib: rectangles (rounded, rotated counter-clockwise on screen by
/// positive degrees), partial fills (linear and radial), ellipses, text in the game's font and scissor clips.
/// Text is drawn glyph by glyph from the font's atlas, so drawing allocates nothing; characters the font lacks
/// are left out and the rest of the text still draws. Call between the frame's begin and end.
/// </summary>
public sealed class RaylibUIPainter : IUIPainter, IEllipseFillPainter
{
    /// <summary>
    /// Clips nested deeper than this are still counted, so pops keep matching pushes, but they are
    /// not stored.
    /// </summary>
    private const int MaxClipDepth = 32;
    private const int MaxEllipseSegments = 128;

    private readonly RectF[] clips = new RectF[MaxClipDepth];
    private readonly Vector2[] points = new Vector2[MaxEllipseSegments + 2];
    private int clipDepth;
    private RaylibFont? font;
    private uint runTexture;
    private uint shapesTexture;
    private int drawCalls;

    /// <param name="font">The game's font; the built-in font (Latin only) when null. Needs the open window.</param>
    public RaylibUIPainter(RaylibFont? font = null) => Font = font ?? RaylibFont.Default();

    /// <summary>The font text is drawn with (the built-in one until set).</summary>
    public RaylibFont Font
    {
        get => font ??= RaylibFont.Default();
        set
        {
            font = value;
            shapesTexture = RL.GetShapesTexture().Id;
        }
    }

    /// <summary>Distance between the tops of two lines of a multi-line text, as a multiple of the font size.</summary>
    public float LineHeight { get; set; } = 1.2f;

    /// <summary>Drops any clip left open (call at the start of a frame).</summary>
    public void ResetClip()
    {
        // One call is enough at any depth, because raylib holds a single scissor area rather than
        // a stack.
        if (clipDepth > 0)
        {
            RL.EndScissorMode();
        }

        clipDepth = 0;
    }

    public void FillRect(RectF rect, Engine.Core.Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var c = ToRaylib(color);
        if (c.A == 0)
        {
            return;
        }

        Draws(shapesTexture);

        if (rotationDegrees == 0f)
        {
            DrawRect(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), cornerRadius, c);
            return;
        }

        // Rotate about the centre; raylib's positive angles turn clockwise on screen.
        var center = rect.Center;
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        Rlgl.Rotatef(-rotationDegrees, 0f, 0f, 1f);
        DrawRect(new Rectangle(-rect.Width / 2f, -rect.Height / 2f, rect.Width, rect.Height), cornerRadius, c);
        Rlgl.PopMatrix();
    }

    public void FillPartial(RectF rect, Engine.Core.Color color, FillMethod method, float amount, int origin, bool clockwise)
    {
        if (method != FillMethod.Radial360)
        {
            FillRect(FillGeometry.Linear(rect, method, amount, origin), color);
            return;
        }

        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        var n = FillGeometry.Radial(rect, amount, origin, clockwise, fan);
        Draws(shapesTexture);
        FillFan(fan[..n], ToRaylib(color));
    }

    public void FillEllipse(RectF rect, Engine.Core.Color color) => FillEllipsePartial(rect, color, 1f, 0, true);

    public void FillEllipsePartial(RectF rect, Engine.Core.Color color, float amount, int origin, bool clockwise)
    {
        var segments = Math.Clamp((int)(MathF.Max(rect.Width, rect.Height) / 3f), 24, MaxEllipseSegments);
        var n = FillGeometry.RadialEllipse(rect, amount, origin, clockwise, segments, points);
        Draws(shapesTexture);
        FillFan(points.AsSpan(0, n), ToRaylib(color));
    }

    public void DrawText(string text, RectF rect, float fontSize, Engine.Core.Color color, TextAnchor alignment) =>
        DrawText(text.AsSpan(), rect, fontSize, color, alignment);

    public void DrawText(ReadOnlySpan<char> text, RectF rect, float fontSize, Engine.Core.Color color, TextAnchor alignment)
    {
        if (text.IsEmpty || fontSize <= 0f)
        {
            return;
        }

        var c = ToRaylib(color);
        if (c.A == 0)
        {
            return;
        }

        var f = Font;
        Draws(f.Font.Texture.Id);
        var lines = CountLines(text);
        var advance = fontSize * LineHeight;
        var blockHeight = fontSize + ((lines - 1) * advance);
        var vertical = (int)alignment / 3;
        var horizontal = (int)alignment % 3;
        var y = vertical switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - blockHeight) / 2f),
            _ => rect.Bottom - blockHeight,
        };

        var start = 0;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;

            var width = MeasureLine(f, text, start, end, fontSize);
            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - width) / 2f),
                _ => rect.Right - width,
            };
            DrawLine(f, text, start, end, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, c);
            y += advance;
            start = end + 1;
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            return new Vector2(0f, fontSize);
        }

        var f = Font;
        var widest = 0f;
        var lines = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;

            widest = MathF.Max(widest, MeasureLine(f, text, start, end, fontSize));
            lines++;
            start = end + 1;
        }

        return new Vector2(widest, fontSize + ((lines - 1) * fontSize * LineHeight));
    }

    public void PushClip(RectF rect)
    {
        // A clip can only narrow the one around it. Past the stored depth, the last stored clip is
        // the one that narrows.
        var clip = clipDepth > 0 ? Intersect(clips[Math.Min(clipDepth, MaxClipDepth) - 1], rect) : rect;
        if (clipDepth < MaxClipDepth)
        {
            clips[clipDepth] = clip;
        }

        clipDepth++;
        Scissor(clip);
    }

    public void PopClip()
    {
        if (clipDepth == 0)
        {
            return;
        }

        clipDepth--;
        if (clipDepth == 0)
        {
            runTexture = 0;
            RL.EndScissorMode();
        }
        else
        {
            Scissor(clips[Math.Min(clipDepth, MaxClipDepth) - 1]);
        }
    }

    /// <summary>
    /// Draw calls made since the last call, and ends the current run: the drawing layer batches the interface
    /// and makes one draw call per run of quads from one texture (shapes come as quads from the shapes' white
    /// texture, glyphs from the font's atlas); a clip change ends a run. The renderer adds these to its frame's
    /// count. (Filling shapes from a white pixel of the atlas would make one run of it all, but the atlas's
    /// smooth filtering then costs the software renderer more than the draw calls it saves.)
    /// </summary>
    internal int TakeDrawCalls()
    {
        var n = drawCalls;
        drawCalls = 0;
        runTexture = 0;
        return n;
    }

    private void Draws(uint texture)
    {
        if (runTexture != texture)
        {
            runTexture = texture;
            drawCalls++;
        }
    }

    /// <summary>
    /// The rounded case turns a radius in pixels into raylib's 0 to 1 scale: radius 10 on a 100x40
    /// rectangle gives 20 / 40 = 0.5, and radius 30 would give 1.5 and is capped at 1. The early
    /// return also avoids dividing by zero.
    /// </summary>
    private static void DrawRect(Rectangle r, float cornerRadius, RColor c)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        if (cornerRadius <= 0f || shorter <= 0f)
        {
            RL.DrawRectangleRec(r, c);
            return;
        }

        // Raylib's roundness is the corner radius as a fraction of half the shorter side.
        RL.DrawRectangleRounded(r, MathF.Min(1f, 2f * cornerRadius / shorter), 0, c);
    }

    private static void FillFan(ReadOnlySpan<Vector2> fan, RColor c)
    {
        if (fan.Length < 3 || c.A == 0)
        {
            return;
        }

        // The triangles share the first point: five points give (0,1,2), (0,2,3) and (0,3,4).
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            Triangle(fan[0], fan[i], fan[i + 1], c);
        }
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // Raylib culls triangles that are not counter-clockwise on screen (negative cross product with +Y down).
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        // For (0,0), (10,0), (0,10) the cross product is 100, so the last two swap. Fans running
        // either way therefore show.
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        RL.DrawTriangle(a, b, c, color);
    }

    private static float MeasureLine(RaylibFont f, ReadOnlySpan<char> text, int start, int end, float fontSize)
    {
        var scale = fontSize / f.BaseSize;
        var spacing = Spacing(f, fontSize);
        var width = 0f;
        var glyphs = 0;
        for (var i = start; i < end;)
        {
            var codepoint = NextCodepoint(text, ref i);
            if (codepoint == '\r')
            {
                continue;
            }

            width += GlyphAdvance(f, codepoint, scale, fontSize) + spacing;
            glyphs++;
        }

        return glyphs > 0 ? width - spacing : 0f;
    }

    private static void DrawLine(RaylibFont f, ReadOnlySpan<char> text, int start, int end, Vector2 pen, float fontSize, RColor c)
    {
        var scale = fontSize / f.BaseSize;
        var spacing = Spacing(f, fontSize);
        var padding = f.Font.GlyphPadding;
        var texture = f.Font.Texture;
        for (var i = start; i < end;)
        {
            var codepoint = NextCodepoint(text, ref i);
            if (codepoint == '\r')
            {
                continue;
            }

            if (codepoint is not ' ' and not '\t' && f.TryGetGlyph(codepoint, out var index))
            {
                var glyph = f.Glyph(index);
                var atlas = f.Atlas(index);
                var source = new Rectangle(atlas.X - padding, atlas.Y - padding, atlas.Width + (2 * padding), atlas.Height + (2 * padding));
                var target = new Rectangle(
                    pen.X + ((glyph.OffsetX - padding) * scale),
                    pen.Y + ((glyph.OffsetY - padding) * scale),
                    source.Width * scale,
                    source.Height * scale);
                RL.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, c);
            }

            pen.X += GlyphAdvance(f, codepoint, scale, fontSize) + spacing;
        }
    }

    /// <summary>
    /// How far the pen moves, in pixels. A tab counts as one space. At size 20, a missing glyph
    /// takes 20 above code point 0x2E80 and 10 otherwise; a glyph with no advance of its own uses
    /// its atlas width.
    /// </summary>
    private static float GlyphAdvance(RaylibFont f, int codepoint, float scale, float fontSize)
    {
        if (codepoint == '\t')
        {
            codepoint = ' ';
        }

        if (!f.TryGetGlyph(codepoint, out var index))
        {
            // Left out, but kept as a gap so the words around it stay apart.
            return codepoint > 0x2E80 ? fontSize : fontSize * 0.5f;
        }

        var glyph = f.Glyph(index);
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : f.Atlas(index).Width) * scale;
    }

    // The built-in bitmap font needs a little room between letters; real fonts carry it in their advances.
    private static float Spacing(RaylibFont f, float fontSize) => f.IsFallback ? fontSize / 10f : 0f;

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            var codepoint = char.ConvertToUtf32(c, text[i + 1]);
            i += 2;
            return codepoint;
        }

        i++;
        return c;
    }

    private static int CountLines(ReadOnlySpan<char> text)
    {
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        return lines;
    }

    private void Scissor(RectF clip)
    {
        runTexture = 0;
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        var right = (int)MathF.Ceiling(clip.Right);
        var bottom = (int)MathF.Ceiling(clip.Bottom);
        RL.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    /// <summary>
    /// Areas that don't meet give zero size instead of a negative one: 0 to 10 and 20 to 30 give x
    /// 20, width 0.
    /// </summary>
    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    private static RColor ToRaylib(Engine.Core.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Values outside 0 to 1 are held at the ends, so 1.5 gives 255 instead of wrapping round in
    /// the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
