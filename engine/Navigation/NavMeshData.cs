using System.Numerics;
using Cloudstep.Engine.Facades;

namespace Cloudstep.Engine.Navigation;

/// <summary>
/// A built navigation mesh: convex walkable polygons with their neighbours, the rim of the walkable area and a
/// lookup grid. Immutable once built; add it to the world with <see cref="NavMesh.AddData"/>. Positions in metres.
/// </summary>
public sealed class NavMeshData
{
    internal readonly Vector3[] Verts;
    internal readonly NavPoly[] Polys;
    internal readonly NavPortal[] Portals;
    internal readonly NavRim[] Rims;
    internal readonly NavGrid Grid;
    private readonly int[] sources;
    private readonly int[] polyStamp;
    private int stamp;

    internal NavMeshData(NavBuildSettings settings, Vector3[] verts, NavPoly[] polys, NavPortal[] portals, NavRim[] rims,
        int[] sources, int islandCount, int sourceTriangleCount)
    {
        this.sources = sources;
        Settings = settings;
        Verts = verts;
        Polys = polys;
        Portals = portals;
        Rims = rims;
        IslandCount = islandCount;
        SourceTriangleCount = sourceTriangleCount;
        polyStamp = new int[polys.Length];
        if (polys.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
        }
        else
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in polys)
            {
                min = Vector3.Min(min, p.Min);
                max = Vector3.Max(max, p.Max);
                SurfaceArea += PolygonArea(verts, p);
            }

            BoundsMin = min;
            BoundsMax = max;
        }

        Grid = new NavGrid(polys, BoundsMin, BoundsMax);
    }

    /// <summary>The settings the mesh was built with.</summary>
    public NavBuildSettings Settings { get; }

    public int PolygonCount => Polys.Length;

    /// <summary>Number of separate walkable regions (not counting links between them).</summary>
    public int IslandCount { get; }

    /// <summary>Triangles the mesh was built from.</summary>
    public int SourceTriangleCount { get; }

    /// <summary>Walkable ground area in square metres (measured on the ground plane).</summary>
    public float SurfaceArea { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>Corners of polygon <paramref name="index"/>, counter-clockwise seen from above (+X right, +Z ahead).</summary>
    public ReadOnlySpan<Vector3> GetPolygon(int index) => Verts.AsSpan(Polys[index].VertStart, Polys[index].VertCount);

    public int GetPolygonArea(int index) => Polys[index].Area;

    /// <summary>Region id of polygon <paramref name="index"/> (0..<see cref="IslandCount"/>-1).</summary>
    public int GetPolygonIsland(int index) => Polys[index].Island;

    /// <summary>Number of rim segments (edges of the walkable area).</summary>
    public int RimCount => Rims.Length;

    public void GetRim(int index, out Vector3 a, out Vector3 b)
    {
        a = Rims[index].A;
        b = Rims[index].B;
    }

    /// <summary>A copy moved by <paramref name="transform"/> (row-vector convention, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>).</summary>
    public NavMeshData Transformed(Matrix4x4 transform)
    {
        var work = new List<WorkPolygon>(Polys.Length);
        var corners = new List<Vector3>();
        for (var i = 0; i < Polys.Length; i++)
        {
            corners.Clear();
            foreach (var v in GetPolygon(i))
            {
                corners.Add(Vector3.Transform(v, transform));
            }

            var polygon = WorkPolygon.FromCorners(corners, Polys[i].Area, i);
            if (polygon is not null)
            {
                work.Add(polygon);
            }
        }

        return NavAssembler.Assemble(work, Settings, SourceTriangleCount, merge: false);
    }

    /// <summary>The source mesh (or source polygon) polygon <paramref name="poly"/> was cut from.</summary>
    internal int PolySource(int poly) => sources[poly];

    /// <summary>Polygon <paramref name="index"/> as a piece to build with.</summary>
    internal WorkPolygon ToWork(int index)
    {
        ref readonly var poly = ref Polys[index];
        var points = new List<Vector2>(poly.VertCount);
        foreach (var v in GetPolygon(index))
        {
            points.Add(NavGeometry.Flat(v));
        }

        return new WorkPolygon(points, poly.A, poly.B, poly.C, poly.Area, sources[index]);
    }

    /// <summary>A fresh mark for visiting polygons once per query (main thread only).</summary>
    internal int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(polyStamp);
            stamp = 1;
        }

        return stamp;
    }

    /// <summary>Marks the polygon for this query; false when it was already marked.</summary>
    internal bool Visit(int poly, int mark)
    {
        if (polyStamp[poly] == mark)
        {
            return false;
        }

        polyStamp[poly] = mark;
        return true;
    }

    internal ReadOnlySpan<NavPortal> PortalsOf(int poly) => Portals.AsSpan(Polys[poly].PortalStart, Polys[poly].PortalCount);

    /// <summary>True when the point (x, z) lies inside the polygon's outline.</summary>
    internal bool Contains(int poly, float x, float z, float tolerance = NavGeometry.Epsilon)
    {
        ref readonly var p = ref Polys[poly];
        if (x < p.Min.X - tolerance || x > p.Max.X + tolerance || z < p.Min.Z - tolerance || z > p.Max.Z + tolerance)
        {
            return false;
        }

        var point = new Vector2(x, z);
        var end = p.VertStart + p.VertCount;
        for (int i = p.VertStart, j = end - 1; i < end; j = i++)
        {
            var a = NavGeometry.Flat(Verts[j]);
            var edge = NavGeometry.Flat(Verts[i]) - a;
            var length = edge.Length();
            if (length > 1e-9f && NavGeometry.Cross(edge, point - a) / length < -tolerance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The point of the polygon nearest to <paramref name="point"/> in space.</summary>
    internal Vector3 ClosestPoint(int poly, Vector3 point)
    {
        ref readonly var p = ref Polys[poly];
        // Project along the surface normal; inside the outline that is the nearest point.
        var normal = Vector3.Normalize(new Vector3(-p.A, 1f, -p.B));
        var onPlane = point - (normal * Vector3.Dot(normal, point - Verts[p.VertStart]));
        if (Contains(poly, onPlane.X, onPlane.Z))
        {
            return new Vector3(onPlane.X, p.HeightAt(onPlane.X, onPlane.Z), onPlane.Z);
        }

        var best = Verts[p.VertStart];
        var bestDistance = float.MaxValue;
        var end = p.VertStart + p.VertCount;
        for (int i = p.VertStart, j = end - 1; i < end; j = i++)
        {
            var candidate = NavGeometry.ClosestOnSegment(Verts[j], Verts[i], point);
            var distance = Vector3.DistanceSquared(candidate, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>The point of the polygon nearest to (x, z) on the ground plane, on its surface.</summary>
    internal Vector3 ClosestPointFlat(int poly, Vector2 point)
    {
        ref readonly var p = ref Polys[poly];
        if (Contains(poly, point.X, point.Y))
        {
            return p.OnSurface(point);
        }

        var best = point;
        var bestDistance = float.MaxValue;
        var end = p.VertStart + p.VertCount;
        for (int i = p.VertStart, j = end - 1; i < end; j = i++)
        {
            var candidate = NavGeometry.ClosestOnSegment(NavGeometry.Flat(Verts[j]), NavGeometry.Flat(Verts[i]), point, out _);
            var distance = Vector2.DistanceSquared(candidate, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return p.OnSurface(best);
    }

    private static float PolygonArea(Vector3[] verts, NavPoly p)
    {
        var sum = 0f;
        var end = p.VertStart + p.VertCount;
        for (int i = p.VertStart, j = end - 1; i < end; j = i++)
        {
            sum += NavGeometry.Cross(NavGeometry.Flat(verts[j]), NavGeometry.Flat(verts[i]));
        }

        return sum * 0.5f;
    }
}
