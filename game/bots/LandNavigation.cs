using Cloudstep.Engine.Navigation;

namespace NPBot;

/// <summary>
/// The navigation of a land, built once when the land is loaded and placed: a mesh from the walkable tops of its
/// island and platforms, jump links between its platforms and to the land below, all handed to the land's
/// parkour area so that they are on only while bots use the area.
/// </summary>
public static class LandNavigation
{
    /// <summary>The bots' build: a slim climber on flat tops.</summary>
    public static readonly NavBuildSettings BuildSettings = new()
    {
        AgentRadius = 0.35f,
        AgentHeight = 1.8f,
        MaxSlope = 40f,
        StepHeight = 0.4f,
        JoinDistance = 0.1f,
    };

    /// <summary>The bots' jumps: far and high, as the staircases of the lands need.</summary>
    public static readonly NavLinkSettings LinkSettings = new()
    {
        MaxHorizontalDistance = 6.5f,
        MaxRise = 4.8f,
        MaxDrop = 8f,
        Spacing = 1.6f,
        Width = 0.5f,
    };

    private const int RingSides = 16;

    /// <summary>Links that rise or drop more than this (metres) get a higher jump arc.</summary>
    private const float HighJumpRise = 2.5f;

    /// <summary>Extra arc height of those jumps, metres.</summary>
    private const float HighJumpBonus = 1f;

    /// <summary>
    /// Builds the land's surface and links (once; a second call does nothing) and fills its area's lists.
    /// Build time, not per frame.
    /// </summary>
    public static NavSurface Build(Island island)
    {
        var root = island.SceneObject;
        if (root.GetComponent<NavSurface>() is { Data: not null } built)
        {
            return built;
        }

        var sources = new List<NavSourceMesh>();
        CollectSources(root.Transform, sources);
        var surface = root.GetComponent<NavSurface>() ?? root.AddComponent<NavSurface>();
        surface.BuildSettings = BuildSettings;
        surface.GenerateLinks = false;
        var data = surface.BuildNavMesh(sources);

        var area = root.GetComponent<ParkourArea>();
        var links = new List<NavLink>();
        NavLinkGenerator.Generate(data, LinkSettings, links);
        if (Below(island) is { } lower && lower.GetComponent<NavSurface>() is { Data: { } lowerData })
        {
            NavLinkGenerator.GenerateBetween(lowerData, data, LinkSettings, links);
        }

        AddStairLinks(root.Transform, Below(island)?.Transform, links);
        for (var i = 0; i < links.Count; i++)
        {
            var component = AddLink(root.Transform, links[i], i);
            if (MathF.Abs(links[i].End.Y - links[i].Start.Y) > HighJumpRise)
            {
                // Up a whole step of the staircase: a higher arc clears the edge it lands on.
                component.SceneObject.AddComponent<OffMeshLinkExtension>().BonusForce = HighJumpBonus;
            }

            area?.links.Add(component);
        }

        if (area is not null)
        {
            area.surfaces.Add(surface);
            root.GetComponentsInChildren(area.obstacles, true);
            area.EnableNavmesh(area.connectedBots.Count > 0);
        }

        return surface;
    }

    /// <summary>The walkable tops: round island tops as flat discs, platforms as flat rectangles.</summary>
    public static void CollectSources(Transform root, List<NavSourceMesh> results)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == "Island" && child.Find("Top")?.GetComponent<MeshRenderer>() is { Mesh: { } top } topRenderer)
            {
                Bounds(top, out var min, out var max);
                var radius = new Vector2(max.X - min.X, max.Z - min.Z) * 0.5f * 0.97f;
                results.Add(Disc(radius, topRenderer.Transform.LocalToWorldMatrix, max.Y));
            }
            else if (child.Name == "Platform" && child.GetComponent<MeshRenderer>() is { Mesh: { } block } blockRenderer)
            {
                Bounds(block, out var min, out var max);
                // The block's top plate sits a hair above the box; the box's own top is the floor.
                var m = blockRenderer.Transform.LocalToWorldMatrix;
                results.Add(Sheet(min, max, max.Y - 0.005f, m));
            }
        }
    }

    /// <summary>
    /// The staircase in layout order: a jump from each walkable piece to the next one up (the island, its
    /// platforms, and from the top platform of the land below to this island), whatever way their edges face.
    /// </summary>
    public static void AddStairLinks(Transform land, Transform? lower, List<NavLink> results)
    {
        var steps = new List<(Vector3 Centre, float Reach)>();
        if (lower is not null)
        {
            CollectSteps(lower, steps);
            if (steps.Count > 1)
            {
                steps.RemoveRange(0, steps.Count - 1); // only the top step of the land below
            }
        }

        CollectSteps(land, steps);
        for (var i = 1; i < steps.Count; i++)
        {
            var (a, reachA) = steps[i - 1];
            var (b, reachB) = steps[i];
            var flat = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            var length = flat.Length();
            if (length < 1e-3f || length - reachA - reachB > LinkSettings.MaxHorizontalDistance + 2f)
            {
                continue;
            }

            var dir = flat / length;
            results.Add(new NavLink(a + (dir * reachA), b - (dir * reachB), true, NavMesh.JumpArea) { Width = LinkSettings.Width });
        }
    }

    /// <summary>Centres of the walkable tops in layout order with how far inside their edge a jump starts, metres.</summary>
    private static void CollectSteps(Transform root, List<(Vector3 Centre, float Reach)> results)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == "Island" && child.Find("Top")?.GetComponent<MeshRenderer>() is { Mesh: { } top })
            {
                Bounds(top, out var min, out var max);
                results.Add((child.Position, (MathF.Min(max.X - min.X, max.Z - min.Z) * 0.5f) - 1.2f));
            }
            else if (child.Name == "Platform" && child.GetComponent<MeshRenderer>() is { Mesh: { } block })
            {
                Bounds(block, out var min, out var max);
                var centre = child.TransformPoint(new Vector3(0, max.Y - 0.005f, 0));
                results.Add((centre, MathF.Max(0.2f, (MathF.Min(max.X - min.X, max.Z - min.Z) * 0.5f) - 0.8f)));
            }
        }
    }

    private static NavLinkComponent AddLink(Transform parent, NavLink link, int index)
    {
        var obj = new SceneObject("NavLink " + index.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        var component = obj.AddComponent<NavLinkComponent>();
        component.StartPoint = obj.Transform.InverseTransformPoint(link.Start);
        component.EndPoint = obj.Transform.InverseTransformPoint(link.End);
        component.Bidirectional = link.Bidirectional;
        component.Width = link.Width;
        component.Area = link.Area;
        component.CostModifier = link.CostModifier;
        return component;
    }

    private static SceneObject? Below(Island island)
    {
        if (IslandManager.Ins is not { } manager)
        {
            return null;
        }

        var index = manager.lands.IndexOf(island);
        return index > 0 ? manager.lands[index - 1].SceneObject : null;
    }

    private static void Bounds(Mesh mesh, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
    }

    /// <summary>A flat disc (an ellipse of the given radii) at local height y, wound to face up.</summary>
    private static NavSourceMesh Disc(Vector2 radius, Matrix4x4 localToWorld, float y)
    {
        var vertices = new Vector3[RingSides + 1];
        vertices[0] = new Vector3(0, y, 0);
        for (var i = 0; i < RingSides; i++)
        {
            var a = MathF.Tau * i / RingSides;
            vertices[i + 1] = new Vector3(MathF.Cos(a) * radius.X, y, MathF.Sin(a) * radius.Y);
        }

        var indices = new int[RingSides * 3];
        for (var i = 0; i < RingSides; i++)
        {
            indices[i * 3] = 0;
            indices[(i * 3) + 1] = ((i + 1) % RingSides) + 1;
            indices[(i * 3) + 2] = i + 1;
        }

        return NavSourceMesh.FromLocal(vertices, indices, localToWorld, NavMesh.WalkableArea, NavWinding.CrossProduct);
    }

    /// <summary>A flat rectangle over the box's outline at local height y, wound to face up.</summary>
    private static NavSourceMesh Sheet(Vector3 min, Vector3 max, float y, Matrix4x4 localToWorld)
    {
        Vector3[] vertices = [new(min.X, y, min.Z), new(max.X, y, min.Z), new(max.X, y, max.Z), new(min.X, y, max.Z)];
        return NavSourceMesh.FromLocal(vertices, [0, 2, 1, 0, 3, 2], localToWorld, NavMesh.WalkableArea, NavWinding.CrossProduct);
    }
}
