using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>
/// The shapes of partial fills in window pixels (top-left origin, +Y down). Painters draw the polygons as
/// triangle fans around their first point. Amounts are clamped to 0..1.
/// </summary>
public static class FillGeometry
{
    /// <summary>Most points <see cref="Radial"/> writes: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The part of a rectangle a horizontal or vertical fill covers.</summary>
    /// <param name="origin">Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.</param>
    public static RectF Linear(RectF rect, FillMethod method, float amount, int origin)
    {
        amount = Clamp01(amount);
        if (method == FillMethod.Vertical)
        {
            var h = rect.Height * amount;
            return origin == 1 ? rect with { Height = h } : new RectF(rect.X, rect.Bottom - h, rect.Width, h);
        }

        var w = rect.Width * amount;
        return origin == 1 ? new RectF(rect.Right - w, rect.Y, w, rect.Height) : rect with { Width = w };
    }

    /// <summary>
    /// The polygon a radial fill covers: the centre, then the rectangle's outline swept from the origin
    /// (0 bottom, 1 right, 2 top, 3 left) through <paramref name="amount"/> of a full turn.
    /// </summary>
    /// <returns>The number of points written (0 when nothing shows).</returns>
    public static int Radial(RectF rect, float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = Clamp01(amount);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f || points.Length < MaxRadialPoints)
        {
            return 0;
        }

        var start = StartAngle(origin);
        var direction = clockwise ? -1f : 1f;
        var sweep = amount * 360f;
        var halfW = rect.Width / 2f;
        var halfH = rect.Height / 2f;
        var corner = MathF.Atan2(halfH, halfW) * MathEx.Rad2Deg;

        // Distances along the sweep at which the outline turns a corner, sorted.
        Span<float> turns = stackalloc float[4];
        var count = 0;
        AddTurn(turns, ref count, corner, start, direction, sweep);
        AddTurn(turns, ref count, 180f - corner, start, direction, sweep);
        AddTurn(turns, ref count, 180f + corner, start, direction, sweep);
        AddTurn(turns, ref count, 360f - corner, start, direction, sweep);

        var center = rect.Center;
        var n = 0;
        points[n++] = center;
        points[n++] = OnRectOutline(center, halfW, halfH, start);
        for (var i = 0; i < count; i++)
        {
            points[n++] = OnRectOutline(center, halfW, halfH, start + (direction * turns[i]));
        }

        points[n++] = OnRectOutline(center, halfW, halfH, start + (direction * sweep));
        return n;
    }

    /// <summary>The polygon a radial fill of the inscribed ellipse covers: centre then <paramref name="segments"/> + 1 outline points at most.</summary>
    /// <returns>The number of points written (0 when nothing shows).</returns>
    public static int RadialEllipse(RectF rect, float amount, int origin, bool clockwise, int segments, Span<Vector2> points)
    {
        amount = Clamp01(amount);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f || segments < 3 || points.Length < segments + 2)
        {
            return 0;
        }

        var start = StartAngle(origin) * MathEx.Deg2Rad;
        var sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        var steps = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        var center = rect.Center;
        var rx = rect.Width / 2f;
        var ry = rect.Height / 2f;
        points[0] = center;
        for (var i = 0; i <= steps; i++)
        {
            var a = start + (sweep * i / steps);
            points[i + 1] = new Vector2(center.X + (rx * MathF.Cos(a)), center.Y - (ry * MathF.Sin(a)));
        }

        return steps + 2;
    }

    // Angles counter-clockwise from +X as seen on screen; origin 0 points down.
    private static float StartAngle(int origin) => (origin & 3) switch
    {
        0 => 270f,
        1 => 0f,
        2 => 90f,
        _ => 180f,
    };

    private static void AddTurn(Span<float> turns, ref int count, float cornerAngle, float start, float direction, float sweep)
    {
        var along = ((cornerAngle - start) * direction) % 360f;
        if (along < 0f)
        {
            along += 360f;
        }

        if (along <= 1e-4f || along >= sweep - 1e-4f)
        {
            return;
        }

        var i = count++;
        while (i > 0 && turns[i - 1] > along)
        {
            turns[i] = turns[i - 1];
            i--;
        }

        turns[i] = along;
    }

    private static Vector2 OnRectOutline(Vector2 center, float halfW, float halfH, float degrees)
    {
        var a = degrees * MathEx.Deg2Rad;
        var dx = MathF.Cos(a);
        var dy = -MathF.Sin(a);
        var tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : halfW / MathF.Abs(dx);
        var ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : halfH / MathF.Abs(dy);
        var t = MathF.Min(tx, ty);
        return new Vector2(center.X + (dx * t), center.Y + (dy * t));
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
