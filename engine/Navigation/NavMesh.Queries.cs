using System.Numerics;

namespace Cloudstep.Engine.Navigation;

public static partial class NavMesh
{
    /// <summary>Metres within which the ends of a path query are moved onto the mesh.</summary>
    public const float QuerySnapDistance = 2f;

    private const float MaxSearchDistance = 1e5f;

    /// <summary>
    /// The nearest point of the mesh to <paramref name="source"/> within <paramref name="maxDistance"/> metres,
    /// on a polygon whose area is in <paramref name="areaMask"/>. False (and <c>hit.Hit</c> false) when there is none.
    /// </summary>
    public static bool SamplePosition(Vector3 source, out NavHit hit, float maxDistance, int areaMask)
    {
        EnsureReady();
        hit = default;
        var poly = FindNearestPoly(source, maxDistance, areaMask, out var nearest, out var distance);
        if (poly < 0)
        {
            hit.Position = source;
            hit.Distance = float.PositiveInfinity;
            return false;
        }

        ref readonly var p = ref Poly(poly, out _, out _);
        hit.Position = nearest;
        hit.Normal = Vector3.Normalize(new Vector3(-p.A, 1f, -p.B));
        hit.Distance = distance;
        hit.Mask = 1 << p.Area;
        hit.Hit = true;
        return true;
    }

    /// <summary>
    /// Walks along the mesh surface from <paramref name="source"/> (moved onto the mesh) towards
    /// <paramref name="target"/>, over polygons whose area is in <paramref name="areaMask"/>. Returns true when
    /// an edge of the walkable area stops it; then <c>hit</c> holds where, the edge's outward normal and the
    /// distance walked. Otherwise <c>hit.Position</c> is the target on the surface. A source off the mesh is
    /// blocked where it stands.
    /// </summary>
    public static bool Raycast(Vector3 source, Vector3 target, out NavHit hit, int areaMask)
    {
        EnsureReady();
        hit = default;
        var poly = FindNearestPoly(source, QuerySnapDistance, areaMask, out var start, out _);
        if (poly < 0)
        {
            hit.Position = source;
            return true;
        }

        var blocked = Walk(poly, start, NavGeometry.Flat(target), areaMask, out var end, out var endPoly, out var normal);
        ref readonly var p = ref Poly(endPoly, out _, out _);
        hit.Position = end;
        hit.Normal = normal;
        hit.Distance = Vector2.Distance(NavGeometry.Flat(start), NavGeometry.Flat(end));
        hit.Mask = 1 << p.Area;
        hit.Hit = blocked;
        return blocked;
    }

    /// <summary>The nearest edge of the walkable area to <paramref name="source"/> (moved onto the mesh), on its island.</summary>
    public static bool FindClosestEdge(Vector3 source, out NavHit hit, int areaMask)
    {
        EnsureReady();
        hit = default;
        var poly = FindNearestPoly(source, QuerySnapDistance, areaMask, out var start, out _);
        if (poly < 0)
        {
            hit.Position = source;
            hit.Distance = float.PositiveInfinity;
            return false;
        }

        ref readonly var own = ref Poly(poly, out var data, out _);
        var mask = Usable(areaMask);
        var best = float.MaxValue;
        for (var r = 0; r < data.Rims.Length; r++)
        {
            ref readonly var rim = ref data.Rims[r];
            if (data.Polys[rim.Poly].Island == own.Island)
            {
                Consider(rim.A, rim.B, data.Polys[rim.Poly], ref hit, ref best);
            }
        }

        // Edges towards polygons the mask leaves out stop an agent just as well.
        for (var i = 0; i < data.Polys.Length; i++)
        {
            ref readonly var p = ref data.Polys[i];
            if (p.Island != own.Island || (mask & (1 << p.Area)) == 0)
            {
                continue;
            }

            foreach (var portal in data.PortalsOf(i))
            {
                if ((mask & (1 << data.Polys[portal.Neighbour].Area)) == 0)
                {
                    Consider(portal.A, portal.B, p, ref hit, ref best);
                }
            }
        }

        if (best == float.MaxValue)
        {
            hit.Position = start;
            hit.Distance = float.PositiveInfinity;
            return false;
        }

        hit.Distance = MathF.Sqrt(best);
        hit.Hit = true;
        return true;

        void Consider(Vector3 a, Vector3 b, NavPoly p, ref NavHit result, ref float bestSquared)
        {
            var point = NavGeometry.ClosestOnSegment(a, b, start);
            var d = Vector3.DistanceSquared(point, start);
            if (d < bestSquared)
            {
                bestSquared = d;
                var along = NavGeometry.Flat(b - a);
                result.Position = point;
                result.Normal = Vector3.Normalize(new Vector3(along.Y, 0f, -along.X));
                result.Mask = 1 << p.Area;
            }
        }
    }

    /// <summary>The polygon (world numbering) nearest to a point within a distance; −1 when none.</summary>
    internal static int FindNearestPoly(Vector3 point, float maxDistance, int areaMask, out Vector3 nearest, out float distance)
    {
        EnsureReady();
        nearest = point;
        distance = float.PositiveInfinity;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z) || !(maxDistance >= 0f))
        {
            return -1;
        }

        maxDistance = MathF.Min(maxDistance, MaxSearchDistance);
        var mask = Usable(areaMask);
        var best = -1;
        var bestSquared = maxDistance * maxDistance;
        foreach (var instance in Instances)
        {
            var data = instance.Active;
            if (!instance.Enabled || data.PolygonCount == 0 || !Near(data.BoundsMin, data.BoundsMax, point, maxDistance))
            {
                continue;
            }

            var reach = MathF.Min(maxDistance, MathF.Sqrt(bestSquared));
            data.Grid.CellRange(point.X - reach, point.Z - reach, point.X + reach, point.Z + reach, out var x0, out var z0, out var x1, out var z1);
            var mark = data.NextStamp();
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    foreach (var i in data.Grid.Cell(x, z))
                    {
                        if (!data.Visit(i, mark))
                        {
                            continue;
                        }

                        ref readonly var p = ref data.Polys[i];
                        if ((mask & (1 << p.Area)) == 0 || BoxDistanceSquared(p.Min, p.Max, point) > bestSquared)
                        {
                            continue;
                        }

                        var candidate = data.ClosestPoint(i, point);
                        var d = Vector3.DistanceSquared(candidate, point);
                        if (d <= bestSquared)
                        {
                            bestSquared = d;
                            best = instance.Base + i;
                            nearest = candidate;
                        }
                    }
                }
            }
        }

        if (best >= 0)
        {
            distance = MathF.Sqrt(bestSquared);
        }

        return best;
    }

    /// <summary>
    /// The polygon straight below (or above) a ground position, nearest in height to <paramref name="y"/>,
    /// within <paramref name="maxRise"/> metres; −1 when none.
    /// </summary>
    internal static int FindPolyUnder(Vector2 flat, float y, float maxRise, int areaMask)
    {
        var mask = Usable(areaMask);
        var best = -1;
        var bestGap = maxRise;
        foreach (var instance in Instances)
        {
            var data = instance.Active;
            if (!instance.Enabled || flat.X < data.BoundsMin.X || flat.X > data.BoundsMax.X || flat.Y < data.BoundsMin.Z || flat.Y > data.BoundsMax.Z)
            {
                continue;
            }

            data.Grid.CellRange(flat.X, flat.Y, flat.X, flat.Y, out var x, out var z, out _, out _);
            foreach (var i in data.Grid.Cell(x, z))
            {
                ref readonly var p = ref data.Polys[i];
                if ((mask & (1 << p.Area)) == 0 || !data.Contains(i, flat.X, flat.Y, 1e-4f))
                {
                    continue;
                }

                var gap = MathF.Abs(p.HeightAt(flat.X, flat.Y) - y);
                if (gap <= bestGap)
                {
                    bestGap = gap;
                    best = instance.Base + i;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Walks on the ground plane from <paramref name="start"/> (inside polygon <paramref name="poly"/>) towards
    /// <paramref name="target"/> through portals into usable polygons. True when an edge stops the walk.
    /// </summary>
    internal static bool Walk(int poly, Vector3 start, Vector2 target, int areaMask, out Vector3 end, out int endPoly, out Vector3 normal)
    {
        var mask = Usable(areaMask);
        var from = NavGeometry.Flat(start);
        var delta = target - from;
        normal = Vector3.Zero;
        var current = poly;
        var previous = -1;
        var tEnter = 0f;
        for (var guard = 0; guard < 4096; guard++)
        {
            ref readonly var p = ref Poly(current, out var data, out var local);
            // Where the segment leaves this convex polygon, and through which edge.
            var tExit = 1f;
            var exitEdge = -1;
            for (var k = 0; k < p.VertCount; k++)
            {
                var a = NavGeometry.Flat(data.Verts[p.VertStart + k]);
                var edge = NavGeometry.Flat(data.Verts[p.VertStart + ((k + 1) % p.VertCount)]) - a;
                var leaving = NavGeometry.Cross(edge, delta);
                if (leaving >= -1e-12f)
                {
                    continue; // moving inwards or along this edge
                }

                var t = NavGeometry.Cross(edge, a - from) / leaving;
                if (t < tExit)
                {
                    tExit = t;
                    exitEdge = k;
                }
            }

            if (exitEdge < 0)
            {
                end = p.OnSurface(target);
                endPoly = current;
                return false;
            }

            tExit = MathF.Max(tExit, tEnter);
            var exit = from + (delta * tExit);
            var next = -1;
            var instanceBase = InstanceOf(current).Base;
            foreach (var portal in data.PortalsOf(local))
            {
                var neighbour = instanceBase + portal.Neighbour;
                if (neighbour != previous && (mask & (1 << data.Polys[portal.Neighbour].Area)) != 0 && OnSegment(portal, exit))
                {
                    next = neighbour;
                    break;
                }
            }

            if (next < 0)
            {
                var ea = data.Verts[p.VertStart + exitEdge];
                var eb = data.Verts[p.VertStart + ((exitEdge + 1) % p.VertCount)];
                var along = NavGeometry.Flat(eb - ea);
                normal = Vector3.Normalize(new Vector3(along.Y, 0f, -along.X));
                end = p.OnSurface(exit);
                endPoly = current;
                return true;
            }

            previous = current;
            current = next;
            tEnter = tExit;
        }

        end = start;
        endPoly = poly;
        return true;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> (on polygon <paramref name="poly"/>) towards <paramref name="to"/> on the
    /// ground plane, sliding along the edges it meets; the result lies on the surface of <paramref name="endPoly"/>.
    /// </summary>
    internal static Vector3 MoveAlongSurface(int poly, Vector3 from, Vector2 to, int areaMask, out int endPoly)
    {
        var start = from;
        var target = to;
        var current = poly;
        var end = from;
        endPoly = poly;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (!Walk(current, start, target, areaMask, out end, out endPoly, out var normal))
            {
                return end;
            }

            var n = NavGeometry.Flat(normal);
            var rest = target - NavGeometry.Flat(end);
            rest -= n * Vector2.Dot(rest, n);
            if (rest.LengthSquared() < 1e-10f)
            {
                return end;
            }

            // Slide along the edge, a hair inside it.
            start = end - (normal * 1e-4f);
            target = NavGeometry.Flat(start) + rest;
            current = endPoly;
        }

        return end;
    }

    private static bool OnSegment(in NavPortal portal, Vector2 point)
    {
        var closest = NavGeometry.ClosestOnSegment(NavGeometry.Flat(portal.A), NavGeometry.Flat(portal.B), point, out _);
        return Vector2.DistanceSquared(closest, point) < 1e-6f;
    }

    private static bool Near(Vector3 min, Vector3 max, Vector3 point, float distance) =>
        BoxDistanceSquared(min, max, point) <= distance * distance;

    private static float BoxDistanceSquared(Vector3 min, Vector3 max, Vector3 point)
    {
        var d = Vector3.Max(Vector3.Max(min - point, point - max), Vector3.Zero);
        return d.LengthSquared();
    }
}
