using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>
/// Makes jump links between separate platforms: from points along the rim of each platform, straight out
/// across the gap, to the first other platform within reach. A link is two-way when the jump back is within
/// reach too (a rise needs <see cref="NavLinkSettings.MaxRise"/>, a drop <see cref="NavLinkSettings.MaxDrop"/>),
/// otherwise one-way. Runs when a land is built, not per frame.
/// </summary>
public static class NavLinkGenerator
{
    private const float SearchStep = 0.1f;
    private const float LandingInset = 0.1f;

    /// <summary>Links between the islands of one mesh.</summary>
    public static List<NavLink> Generate(NavMeshData data, NavLinkSettings settings)
    {
        var links = new List<NavLink>();
        Generate(data, settings, links);
        return links;
    }

    /// <summary>Appends the links between the islands of one mesh to <paramref name="results"/>.</summary>
    public static void Generate(NavMeshData data, NavLinkSettings settings, List<NavLink> results)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(settings);
        var start = results.Count;
        FromRims(data, data, sameData: true, settings, results, start);
    }

    /// <summary>Appends the links between two meshes (two lands side by side or one above the other), both ways.</summary>
    public static void GenerateBetween(NavMeshData first, NavMeshData second, NavLinkSettings settings, List<NavLink> results)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        ArgumentNullException.ThrowIfNull(settings);
        var start = results.Count;
        FromRims(first, second, sameData: false, settings, results, start);
        FromRims(second, first, sameData: false, settings, results, start);
    }

    private static void FromRims(NavMeshData source, NavMeshData target, bool sameData, NavLinkSettings settings, List<NavLink> results, int firstNew)
    {
        var spacing = MathF.Max(settings.Spacing, 0.1f);
        for (var r = 0; r < source.Rims.Length; r++)
        {
            ref readonly var rim = ref source.Rims[r];
            var along = NavGeometry.Flat(rim.B - rim.A);
            var length = along.Length();
            if (length < 1e-3f)
            {
                continue;
            }

            var outward = new Vector2(along.Y, -along.X) / length;
            var island = source.Polys[rim.Poly].Island;
            var samples = Math.Max(1, (int)(length / spacing));
            for (var k = 0; k < samples; k++)
            {
                var from = Vector3.Lerp(rim.A, rim.B, (k + 0.5f) / samples);
                if (!FindLanding(target, from, outward, sameData ? island : -1, settings, out var to))
                {
                    continue;
                }

                var rise = to.Y - from.Y;
                var back = rise >= 0f ? rise <= settings.MaxDrop : -rise <= settings.MaxRise;
                if (IsDuplicate(results, firstNew, from, to, back, spacing * 0.75f))
                {
                    continue;
                }

                results.Add(new NavLink(from, to, back, settings.Area) { CostModifier = settings.CostModifier, Width = settings.Width });
            }
        }
    }

    /// <summary>The first point of another island straight out from <paramref name="from"/> within reach.</summary>
    private static bool FindLanding(NavMeshData target, Vector3 from, Vector2 outward, int ownIsland, NavLinkSettings settings, out Vector3 landing)
    {
        var origin = NavGeometry.Flat(from);
        for (var d = SearchStep * 0.5f; d <= settings.MaxHorizontalDistance; d += SearchStep)
        {
            var point = origin + (outward * d);
            var poly = FindPoly(target, point, from.Y - settings.MaxDrop, from.Y + settings.MaxRise, from.Y, ownIsland);
            if (poly < 0)
            {
                continue;
            }

            // Land a little inside the platform when it is wide enough there.
            var inside = point + (outward * LandingInset);
            var flat = target.Contains(poly, inside.X, inside.Y) ? inside : point;
            landing = target.Polys[poly].OnSurface(flat);
            return true;
        }

        landing = default;
        return false;
    }

    private static int FindPoly(NavMeshData data, Vector2 point, float minY, float maxY, float y, int excludedIsland)
    {
        if (data.PolygonCount == 0 || point.X < data.BoundsMin.X || point.X > data.BoundsMax.X || point.Y < data.BoundsMin.Z || point.Y > data.BoundsMax.Z)
        {
            return -1;
        }

        data.Grid.CellRange(point.X, point.Y, point.X, point.Y, out var x, out var z, out _, out _);
        var best = -1;
        var bestGap = float.MaxValue;
        foreach (var i in data.Grid.Cell(x, z))
        {
            ref readonly var p = ref data.Polys[i];
            if (p.Island == excludedIsland || !data.Contains(i, point.X, point.Y))
            {
                continue;
            }

            var h = p.HeightAt(point.X, point.Y);
            if (h < minY || h > maxY || MathF.Abs(h - y) >= bestGap)
            {
                continue;
            }

            bestGap = MathF.Abs(h - y);
            best = i;
        }

        return best;
    }

    private static bool IsDuplicate(List<NavLink> links, int first, Vector3 from, Vector3 to, bool bidirectional, float tolerance)
    {
        var limit = tolerance * tolerance;
        for (var i = first; i < links.Count; i++)
        {
            var link = links[i];
            if (Vector3.DistanceSquared(link.Start, from) < limit && Vector3.DistanceSquared(link.End, to) < limit)
            {
                return true;
            }

            if ((link.Bidirectional || bidirectional) && Vector3.DistanceSquared(link.Start, to) < limit && Vector3.DistanceSquared(link.End, from) < limit)
            {
                return true;
            }
        }

        return false;
    }
}
