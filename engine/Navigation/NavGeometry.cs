using System.Numerics;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Navigation;

/// <summary>
/// Plane geometry on the ground plane. A <see cref="Vector2"/> here holds world (X, Z); polygons are convex and
/// wound counter-clockwise in that plane (positive <see cref="Cross"/>), so their inside lies left of every edge.
/// </summary>
internal static class NavGeometry
{
    /// <summary>Distances below this (metres) count as touching.</summary>
    public const float Epsilon = 1e-5f;

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    public static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>Twice the signed area of the triangle abc; positive when c lies left of a→b.</summary>
    public static float Orient(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - a);

    public static float SignedArea(List<Vector2> points)
    {
        var sum = 0f;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            sum += Cross(points[j], points[i]);
        }

        return sum * 0.5f;
    }

    public static void MakeCounterClockwise(List<Vector2> points)
    {
        if (SignedArea(points) < 0f)
        {
            points.Reverse();
        }
    }

    public static bool PointInConvex(ReadOnlySpan<Vector2> polygon, Vector2 p, float tolerance = Epsilon)
    {
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var edge = polygon[i] - polygon[j];
            var length = edge.Length();
            if (length < 1e-9f)
            {
                continue;
            }

            if (Cross(edge, p - polygon[j]) / length < -tolerance)
            {
                return false;
            }
        }

        return true;
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p, out float t)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>
    /// Keeps the part of a convex polygon on the left of the directed line a→b (or on its right when
    /// <paramref name="keepLeft"/> is false). Points within <see cref="Epsilon"/> of the line count as on it.
    /// </summary>
    public static void ClipByLine(List<Vector2> polygon, Vector2 a, Vector2 b, bool keepLeft, List<Vector2> result)
    {
        result.Clear();
        var direction = b - a;
        var length = direction.Length();
        if (length < 1e-9f)
        {
            result.AddRange(polygon);
            return;
        }

        direction /= length;
        var sign = keepLeft ? 1f : -1f;
        var count = polygon.Count;
        for (var i = 0; i < count; i++)
        {
            var current = polygon[i];
            var next = polygon[(i + 1) % count];
            var dc = sign * Cross(direction, current - a);
            var dn = sign * Cross(direction, next - a);
            if (dc >= -Epsilon)
            {
                result.Add(current);
            }

            if ((dc > Epsilon && dn < -Epsilon) || (dc < -Epsilon && dn > Epsilon))
            {
                result.Add(current + ((next - current) * (dc / (dc - dn))));
            }
        }

        RemoveDuplicates(result);
    }

    /// <summary>Keeps the part of a convex polygon where a·x + b·z + c ≥ 0 (coefficients in <paramref name="f"/> as (a, b, c)).</summary>
    public static void ClipByFunction(List<Vector2> polygon, Vector3 f, List<Vector2> result)
    {
        result.Clear();
        var scale = MathF.Sqrt((f.X * f.X) + (f.Y * f.Y));
        if (scale < 1e-12f)
        {
            if (f.Z >= 0f)
            {
                result.AddRange(polygon);
            }

            return;
        }

        f /= scale;
        var count = polygon.Count;
        for (var i = 0; i < count; i++)
        {
            var current = polygon[i];
            var next = polygon[(i + 1) % count];
            var dc = (f.X * current.X) + (f.Y * current.Y) + f.Z;
            var dn = (f.X * next.X) + (f.Y * next.Y) + f.Z;
            if (dc >= -Epsilon)
            {
                result.Add(current);
            }

            if ((dc > Epsilon && dn < -Epsilon) || (dc < -Epsilon && dn > Epsilon))
            {
                result.Add(current + ((next - current) * (dc / (dc - dn))));
            }
        }

        RemoveDuplicates(result);
    }

    /// <summary>Drops repeated points (closer than a tenth of a millimetre) in place.</summary>
    public static void RemoveDuplicates(List<Vector2> polygon)
    {
        for (var i = polygon.Count - 1; i >= 0 && polygon.Count > 0; i--)
        {
            var previous = polygon[(i + polygon.Count - 1) % polygon.Count];
            if (polygon.Count > 1 && Vector2.DistanceSquared(previous, polygon[i]) < 1e-8f)
            {
                polygon.RemoveAt(i);
            }
        }
    }

    /// <summary>True when two convex polygons share area (touching along an edge or a point does not count).</summary>
    public static bool Overlap(List<Vector2> p, List<Vector2> q, float tolerance = 1e-4f) =>
        !HasSeparatingEdge(p, q, tolerance) && !HasSeparatingEdge(q, p, tolerance);

    private static bool HasSeparatingEdge(List<Vector2> p, List<Vector2> q, float tolerance)
    {
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
        {
            var edge = p[i] - p[j];
            var length = edge.Length();
            if (length < 1e-9f)
            {
                continue;
            }

            var allOutside = true;
            foreach (var point in q)
            {
                if (Cross(edge, point - p[j]) / length > -tolerance)
                {
                    allOutside = false;
                    break;
                }
            }

            if (allOutside)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Appends to <paramref name="pieces"/> the convex pieces of <paramref name="polygon"/> that lie outside the
    /// convex <paramref name="cut"/>. A polygon that does not overlap the cut comes back whole.
    /// </summary>
    public static void SubtractConvex(List<Vector2> polygon, List<Vector2> cut, List<List<Vector2>> pieces, float minArea = 1e-6f)
    {
        if (!Overlap(polygon, cut))
        {
            pieces.Add([.. polygon]);
            return;
        }

        var remainder = new List<Vector2>(polygon);
        var inside = new List<Vector2>();
        var outside = new List<Vector2>();
        for (int i = 0, j = cut.Count - 1; i < cut.Count; j = i++)
        {
            // Everything right of a cut edge is outside the cut: keep it as a piece, go on with the rest.
            ClipByLine(remainder, cut[j], cut[i], keepLeft: false, outside);
            if (outside.Count >= 3 && SignedArea(outside) > minArea)
            {
                pieces.Add([.. outside]);
            }

            ClipByLine(remainder, cut[j], cut[i], keepLeft: true, inside);
            (remainder, inside) = (inside, remainder);
            if (remainder.Count < 3 || SignedArea(remainder) <= minArea)
            {
                return;
            }
        }
    }

    /// <summary>The intersection of two convex polygons.</summary>
    public static void Intersect(List<Vector2> p, List<Vector2> q, List<Vector2> result)
    {
        var current = new List<Vector2>(p);
        var next = new List<Vector2>();
        for (int i = 0, j = q.Count - 1; i < q.Count && current.Count >= 3; j = i++)
        {
            ClipByLine(current, q[j], q[i], keepLeft: true, next);
            (current, next) = (next, current);
        }

        result.Clear();
        if (current.Count >= 3)
        {
            result.AddRange(current);
        }
    }

    /// <summary>Counter-clockwise convex hull (monotone chain); collinear points are dropped.</summary>
    public static List<Vector2> ConvexHull(List<Vector2> points)
    {
        var sorted = new List<Vector2>(points);
        sorted.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(sorted.Count + 1);
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            foreach (var p in sorted)
            {
                while (hull.Count >= start + 2 && Orient(hull[^2], hull[^1], p) <= 1e-9f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
            sorted.Reverse();
        }

        RemoveDuplicates(hull);
        return hull;
    }

    private const int DiscSides = 8;

    /// <summary>
    /// The convex hull of the points grown by a disc of <paramref name="radius"/>: a polygon that contains every
    /// point within the radius of the hull (the disc is a circumscribed octagon, so it reaches up to 8% further
    /// along its corners). With <paramref name="faceDirection"/> given, a flat side of the octagon faces it,
    /// so the sides parallel to that direction's normal sit exactly at the radius.
    /// </summary>
    public static List<Vector2> Grow(List<Vector2> points, float radius, Vector2 faceDirection = default)
    {
        if (radius <= 0f)
        {
            return ConvexHull(points);
        }

        var baseAngle = faceDirection.LengthSquared() > 1e-12f ? MathF.Atan2(faceDirection.Y, faceDirection.X) : 0f;
        var step = 2f * MathF.PI / DiscSides;
        var reach = radius / MathF.Cos(step * 0.5f);
        var grown = new List<Vector2>(points.Count * DiscSides);
        foreach (var p in points)
        {
            for (var k = 0; k < DiscSides; k++)
            {
                var angle = baseAngle + (step * 0.5f) + (step * k);
                grown.Add(p + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach));
            }
        }

        return ConvexHull(grown);
    }

    /// <summary>Every point within <paramref name="radius"/> of the segment ab, as a convex polygon.</summary>
    public static List<Vector2> Capsule(Vector2 a, Vector2 b, float radius)
    {
        var along = b - a;
        var normal = along.LengthSquared() > 1e-12f ? new Vector2(-along.Y, along.X) : Vector2.UnitX;
        return Grow([a, b], radius, normal);
    }

    public static (Vector2 Min, Vector2 Max) Bounds(List<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }
}
