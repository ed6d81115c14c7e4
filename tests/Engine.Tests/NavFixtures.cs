using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Navigation;

namespace Cloudstep.Engine.Tests;

/// <summary>A host with navigation installed; the navigation world starts empty for each test.</summary>
public abstract class NavTest : HostTest
{
    protected NavTest() => System = Navigation.NavigationSystem.Install(Host);

    protected NavigationSystem System { get; }

    /// <summary>A slab whose top is at <paramref name="top"/>, spanning x0..x1 and z0..z1 (metres).</summary>
    protected static NavSourceMesh Slab(float x0, float z0, float x1, float z1, float top = 0f, float thickness = 1f, int area = NavMesh.WalkableArea) =>
        NavSourceMesh.Box(new Vector3((x0 + x1) * 0.5f, top - (thickness * 0.5f), (z0 + z1) * 0.5f), new Vector3(x1 - x0, thickness, z1 - z0), area: area);

    protected static NavMeshData Build(params NavSourceMesh[] sources) => NavMeshBuilder.Build(new NavBuildSettings(), sources);

    protected static NavMeshData Build(NavBuildSettings settings, params NavSourceMesh[] sources) => NavMeshBuilder.Build(settings, sources);

    /// <summary>A 10 × 10 m floor at height 0 with a 2 × 2 m hole in the middle (x and z 4..6).</summary>
    protected static NavSourceMesh[] FloorWithHole() =>
    [
        Slab(0, 0, 10, 4),
        Slab(0, 6, 10, 10),
        Slab(0, 4, 4, 6),
        Slab(6, 4, 10, 6),
    ];

    /// <summary>Heights of the walkable polygons over the ground point (x, z), lowest first.</summary>
    protected static List<float> SurfaceHeights(NavMeshData data, float x, float z)
    {
        var heights = new List<float>();
        for (var i = 0; i < data.PolygonCount; i++)
        {
            var polygon = data.GetPolygon(i);
            if (Contains(polygon, x, z))
            {
                heights.Add(HeightIn(polygon, x, z));
            }
        }

        heights.Sort();
        return heights;
    }

    /// <summary>A scene object with a surface that owns <paramref name="data"/> (and optional links), enabled.</summary>
    protected static NavSurface Surface(string name, NavMeshData data, IReadOnlyList<NavLink>? links = null)
    {
        var surface = new SceneObject(name).AddComponent<NavSurface>();
        surface.SetData(data, links);
        return surface;
    }

    protected static NavLinkComponent LinkObject(Vector3 start, Vector3 end, bool bidirectional = true)
    {
        var link = new SceneObject("link").AddComponent<NavLinkComponent>();
        link.StartPoint = start;
        link.EndPoint = end;
        link.Bidirectional = bidirectional;
        return link;
    }

    protected static NavAgent Agent(Vector3 at, int priority = 50)
    {
        var obj = new SceneObject("agent");
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavAgent>();
        agent.AvoidancePriority = priority;
        return agent;
    }

    protected static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static bool Contains(ReadOnlySpan<Vector3> polygon, float x, float z)
    {
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var ax = polygon[j].X;
            var az = polygon[j].Z;
            var cross = ((polygon[i].X - ax) * (z - az)) - ((polygon[i].Z - az) * (x - ax));
            if (cross < -1e-5f)
            {
                return false;
            }
        }

        return true;
    }

    private static float HeightIn(ReadOnlySpan<Vector3> polygon, float x, float z)
    {
        // Planar polygon: solve the plane through three corners.
        var a = polygon[0];
        var n = Vector3.Cross(polygon[1] - a, polygon[2] - a);
        return a.Y - (((n.X * (x - a.X)) + (n.Z * (z - a.Z))) / n.Y);
    }
}
