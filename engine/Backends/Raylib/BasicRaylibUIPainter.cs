/*
 * Paints interface shapes and text by turning each request into immediate raylib calls, so call
 * order decides what lies on top. Partial fills reuse FillRect for straight bars and a clipped
 * circle sector for radial ones. Drawing and measuring text share Encode and Spacing, which keeps
 * measured and drawn sizes in agreement. Clips form a stack whose top mirrors the active scissor
 * rectangle, so each PushClip needs a matching PopClip.
 */
using System.Numerics;
using System.Text;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;
using Raylib_cs;
using Color = Cloudstep.Engine.Core.Color;
using Rl = Raylib_cs.Raylib;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// A plain interface painter with the library's built-in font (Latin letters only): rectangles, rounded
/// and rotated rectangles, ellipses, partial fills and text, clipped by scissor rectangles. Text is encoded
/// into a reused buffer, so painting allocates nothing.
/// </summary>
public sealed unsafe class BasicRaylibUIPainter : IUIPainter
{
    /// <summary>
    /// Each entry is already cut to the ones beneath it, so the top alone is the area to draw in.
    /// </summary>
    private readonly Stack<RectF> clips = new(8);
    private byte[] textBuffer = new byte[256];

    public void FillRect(RectF rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        var native = color.ToNative();
        if (rotationDegrees != 0f)
        {
            var centre = rect.Center;
            // raylib puts the given origin point at the rectangle's X and Y and rotates about it.
            // Passing the centre with half the size as origin spins the rectangle in place. This
            // branch comes first, so a rotated rectangle has square corners whatever the radius.
            var placed = new Rectangle(centre.X, centre.Y, rect.Width, rect.Height);
            Rl.DrawRectanglePro(placed, new Vector2(rect.Width / 2f, rect.Height / 2f), rotationDegrees, native);
            return;
        }

        var rectangle = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius > 0f && shortSide > 0f)
        {
            // raylib wants roundness as a share of half the shorter side, not pixels: radius 10 on
            // a 100 × 40 rectangle gives 2 × 10 / 40 = 0.5. From radius 20 up it stays at 1. The
            // shortSide test above avoids dividing by zero.
            Rl.DrawRectangleRounded(rectangle, MathF.Min(1f, 2f * cornerRadius / shortSide), 8, native);
            return;
        }

        Rl.DrawRectangleRec(rectangle, native);
    }

    /// <summary>
    /// For the straight methods origin 1 means filling from the right or from the top, and any
    /// other value from the left or from the bottom. Other methods are drawn as a pie, where origin
    /// picks the starting side.
    /// </summary>
    public void FillPartial(RectF rect, Color color, FillMethod method, float amount, int origin, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var width = rect.Width * amount;
                FillRect(origin == 1 ? new RectF(rect.Right - width, rect.Y, width, rect.Height) : rect with { Width = width }, color);
                break;
            }

            case FillMethod.Vertical:
            {
                var height = rect.Height * amount;
                FillRect(origin == 1 ? rect with { Height = height } : new RectF(rect.X, rect.Bottom - height, rect.Width, height), color);
                break;
            }

            default:
            {
                // A pie around the centre, wide enough to reach the corners, cut to the rectangle.
                // Screen angles grow clockwise from the right: bottom 90, right 0, top 270, left 180.
                var start = (origin & 3) switch
                {
                    0 => 90f,
                    1 => 0f,
                    2 => 270f,
                    _ => 180f,
                };
                var sweep = 360f * amount;
                // The sector is drawn from the smaller angle to the larger, so a counter-clockwise
                // fill ends at the start angle. A quarter from the bottom covers 90 to 180
                // clockwise and 0 to 90 counter-clockwise.
                var from = clockwise ? start : start - sweep;
                // Half the diagonal is the distance from centre to corner: 50 for a 60 × 80
                // rectangle.
                var radius = MathF.Sqrt((rect.Width * rect.Width) + (rect.Height * rect.Height)) / 2f;
                PushClip(rect);
                Rl.DrawCircleSector(rect.Center, radius, from, from + sweep, 48, color.ToNative());
                PopClip();
                break;
            }
        }
    }

    public void FillEllipse(RectF rect, Color color)
    {
        // The native call takes a whole-pixel centre, so it is rounded rather than cut off; the
        // radii keep their fractions.
        var centre = rect.Center;
        Rl.DrawEllipse((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), rect.Width / 2f, rect.Height / 2f, color.ToNative());
    }

    public void DrawText(string text, RectF rect, float fontSize, Color color, TextAnchor alignment) =>
        DrawText(text.AsSpan(), rect, fontSize, color, alignment);

    /// <summary>
    /// The rectangle only anchors the text and neither wraps nor clips it. Centred text 120 wide in
    /// a width of 100 sticks out 10 on each side; use PushClip to cut it.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, RectF rect, float fontSize, Color color, TextAnchor alignment)
    {
        if (text.IsEmpty)
        {
            return;
        }

        var font = Rl.GetFontDefault();
        var spacing = Spacing(fontSize);
        var encoded = Encode(text);
        // The native calls read through a raw pointer up to the zero byte, so the buffer must stay
        // pinned for both measuring and drawing.
        fixed (byte* p = encoded)
        {
            var size = Rl.MeasureTextEx(font, (sbyte*)p, fontSize, spacing);
            var x = alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.X + ((rect.Width - size.X) / 2f),
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.Right - size.X,
                _ => rect.X,
            };
            var y = alignment switch
            {
                TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Y + ((rect.Height - size.Y) / 2f),
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Bottom - size.Y,
                _ => rect.Y,
            };
            Rl.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, spacing, color.ToNative());
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            // Empty text still reports one line's height, so a layout built on it does not
            // collapse.
            return new Vector2(0f, fontSize);
        }

        var encoded = Encode(text);
        fixed (byte* p = encoded)
        {
            return Rl.MeasureTextEx(Rl.GetFontDefault(), (sbyte*)p, fontSize, Spacing(fontSize));
        }
    }

    public void PushClip(RectF rect)
    {
        if (clips.Count > 0)
        {
            // Scissor rectangles do not nest in raylib, as a new one replaces the last.
            // Intersecting here keeps an inner clip from drawing outside its outer one.
            rect = Intersect(clips.Peek(), rect);
        }

        clips.Push(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count > 0)
        {
            // Puts the outer clip back, since ending scissor mode here would leave the rest of
            // that outer area unclipped.
            ApplyClip(clips.Peek());
        }
        else
        {
            Rl.EndScissorMode();
        }
    }

    /// <summary>
    /// The first clip pushed is not intersected with anything, so a negative size can arrive here
    /// and is raised to zero.
    /// </summary>
    private static void ApplyClip(RectF rect) =>
        Rl.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y),
            Math.Max(0, (int)MathF.Ceiling(rect.Width)), Math.Max(0, (int)MathF.Ceiling(rect.Height)));

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        // Clips that do not overlap give a zero size: spans 0..10 and 20..30 yield x 20 and width
        // max(0, 10 − 20) = 0.
        return new RectF(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    // The built-in font is drawn with a gap of a tenth of its size between letters.
    private static float Spacing(float fontSize) => MathF.Max(1f, fontSize / 10f);

    /// <summary>The text as zero-terminated UTF-8 in the reused buffer.</summary>
    private ReadOnlySpan<byte> Encode(ReadOnlySpan<char> text)
    {
        // Sized for the worst case plus the terminator, so encoding cannot run out of room. At
        // (length + 1) × 3 bytes, 84 characters just fit the first 256, and 85 double it to 512.
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > textBuffer.Length)
        {
            textBuffer = new byte[Math.Max(needed, textBuffer.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, textBuffer);
        // The buffer may still hold a longer earlier text, so the end must be marked each time.
        // The returned span is a view of this buffer, valid only until the next Encode.
        textBuffer[written] = 0;
        return textBuffer.AsSpan(0, written + 1);
    }
}
