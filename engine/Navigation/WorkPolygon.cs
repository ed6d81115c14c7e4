using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>A convex polygon being built: its outline on the ground plane and the plane of its surface.</summary>
internal sealed class WorkPolygon
{
    public WorkPolygon(List<Vector2> points, float a, float b, float c, int area, int source)
    {
        Points = points;
        A = a;
        B = b;
        C = c;
        Area = area;
        Source = source;
    }

    /// <summary>Outline (X, Z), counter-clockwise.</summary>
    public List<Vector2> Points { get; }

    public float A { get; }

    public float B { get; }

    public float C { get; }

    public int Area { get; }

    /// <summary>The source triangle (or polygon) this piece was cut from.</summary>
    public int Source { get; }

    public float HeightAt(Vector2 p) => (A * p.X) + (B * p.Y) + C;

    public WorkPolygon WithPoints(List<Vector2> points) => new(points, A, B, C, Area, Source);

    /// <summary>The plane y = a·x + b·z + c through a triangle; false for a (nearly) vertical triangle.</summary>
    public static bool TryPlane(Vector3 p0, Vector3 p1, Vector3 p2, out float a, out float b, out float c)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (MathF.Abs(n.Y) < 1e-6f * MathF.Max(n.Length(), 1e-12f) || n.LengthSquared() < 1e-14f)
        {
            a = b = c = 0f;
            return false;
        }

        a = -n.X / n.Y;
        b = -n.Z / n.Y;
        c = p0.Y - (a * p0.X) - (b * p0.Z);
        return true;
    }

    /// <summary>A polygon from planar 3D corners in any order around the outline; null when degenerate or vertical.</summary>
    public static WorkPolygon? FromCorners(List<Vector3> corners, int area, int source)
    {
        if (corners.Count < 3)
        {
            return null;
        }

        // Newell's normal copes with any planar polygon, not only its first three corners.
        var n = Vector3.Zero;
        var centre = Vector3.Zero;
        for (int i = 0, j = corners.Count - 1; i < corners.Count; j = i++)
        {
            var u = corners[j];
            var v = corners[i];
            n += new Vector3((u.Y - v.Y) * (u.Z + v.Z), (u.Z - v.Z) * (u.X + v.X), (u.X - v.X) * (u.Y + v.Y));
            centre += v;
        }

        centre /= corners.Count;
        if (MathF.Abs(n.Y) < 1e-6f * MathF.Max(n.Length(), 1e-12f))
        {
            return null;
        }

        var a = -n.X / n.Y;
        var b = -n.Z / n.Y;
        var c = centre.Y - (a * centre.X) - (b * centre.Z);
        var points = new List<Vector2>(corners.Count);
        foreach (var corner in corners)
        {
            points.Add(NavGeometry.Flat(corner));
        }

        NavGeometry.MakeCounterClockwise(points);
        NavGeometry.RemoveDuplicates(points);
        return points.Count >= 3 ? new WorkPolygon(points, a, b, c, area, source) : null;
    }
}
