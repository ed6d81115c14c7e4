/*
 * Builds navigation mesh data in one run that starts at Assemble: unusable pieces are filtered
 * out, coplanar ones optionally merged, touching edges linked, connected pieces numbered as
 * islands, small islands dropped and the arrays written by Emit. The stages hand on a list of
 * polygons, and links and island numbers refer to polygons by their position in it, so both must
 * be found again whenever the list changes. Merge works on welded corner indexes and a map of
 * directed edges, while the later stages compare plain coordinates within tolerances. Emit sorts
 * the links first, because its portal ranges and the sweep in AddRims both rely on that order.
 */
using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>
/// Turns a set of convex walkable pieces into mesh data: merges neighbours that lie in one plane into larger
/// convex polygons, finds which edges touch (also partly, and across small seams and steps), drops regions that
/// are too small, and records the rim of the walkable area.
/// </summary>
internal static class NavAssembler
{
    /// <summary>
    /// Serves as weld radius, as least join distance, as slack for an edge lying slightly inside
    /// its neighbour and as the longest uncovered gap not recorded as rim, so a change here moves
    /// all four.
    /// </summary>
    private const float WeldTolerance = 1e-3f;
    /// <summary>
    /// Two edges must overlap by at least this length to form a portal, which keeps polygons that
    /// meet only at a corner unlinked.
    /// </summary>
    private const float MinPortalWidth = 0.01f;
    private const float MinPieceArea = 1e-5f;

    public static NavMeshData Assemble(List<WorkPolygon> input, NavBuildSettings settings, int sourceTriangles, bool merge = true)
    {
        var pieces = new List<WorkPolygon>(input.Count);
        foreach (var piece in input)
        {
            // A piece wound the other way has a negative signed area and is dropped along with
            // slivers. The convexity tests and the outer-side test in TryJoin rely on the winding
            // that remains.
            if (piece.Points.Count >= 3 && NavGeometry.SignedArea(piece.Points) > MinPieceArea)
            {
                pieces.Add(piece);
            }
        }

        if (merge)
        {
            // A union needs at least three turning corners, so a limit below 3 would refuse every
            // merge; it is raised to 3 instead.
            pieces = Merge(pieces, Math.Max(3, settings.MaxPolygonVertices));
        }

        var links = FindPortals(pieces, settings);
        var islands = FindIslands(pieces.Count, links, out var islandCount);
        // Zero or a negative minimum keeps every island, however small.
        if (settings.MinRegionArea > 0f)
        {
            var islandArea = new float[islandCount];
            for (var i = 0; i < pieces.Count; i++)
            {
                // Area is summed per island, not per piece, so a tiny piece survives when it is
                // linked to enough other ground. Slopes count with their area on the ground plane.
                islandArea[islands[i]] += NavGeometry.SignedArea(pieces[i].Points);
            }

            var kept = new List<WorkPolygon>(pieces.Count);
            for (var i = 0; i < pieces.Count; i++)
            {
                if (islandArea[islands[i]] >= settings.MinRegionArea)
                {
                    kept.Add(pieces[i]);
                }
            }

            if (kept.Count != pieces.Count)
            {
                pieces = kept;
                // Dropping pieces shifts the positions of those behind them, so the old links and
                // island numbers would point at the wrong polygons.
                links = FindPortals(pieces, settings);
                islands = FindIslands(pieces.Count, links, out islandCount);
            }
        }

        return Emit(pieces, links, islands, islandCount, settings, sourceTriangles);
    }

    /// <summary>
    /// One direction of a portal: T0 and T1 are distances from the start corner of edge Edge of
    /// piece From, with T0 no greater than T1. TryJoin adds these in pairs, one for each side.
    /// </summary>
    private readonly record struct PieceLink(int From, int Edge, int To, float T0, float T1);

    private sealed class MergePoly
    {
        /// <summary>
        /// Indexes into the welded positions, so two polygons share a corner exactly when the
        /// numbers are equal.
        /// </summary>
        public List<int> Corners = [];
        /// <summary>
        /// Supplies the plane and area for the comparison in SamePlane and for the final polygon;
        /// it stays the same when this polygon absorbs others.
        /// </summary>
        public WorkPolygon Source = null!;
        public bool Alive = true;
        /// <summary>
        /// Raised each time the corners change through a merge, which makes candidates queued
        /// earlier recognisable as stale.
        /// </summary>
        public int Version;
    }

    /// <summary>
    /// Greedy merging, longest shared edge first, as long as the union stays convex and small enough. Corners of
    /// one polygon lying on another's edge are first inserted into that edge, so that pieces cut by different
    /// shapes still share whole edges.
    /// </summary>
    private static List<WorkPolygon> Merge(List<WorkPolygon> pieces, int maxVertices)
    {
        var positions = new List<Vector2>();
        var weld = new Dictionary<(long, long), int>();
        var polys = new List<MergePoly>(pieces.Count);
        foreach (var piece in pieces)
        {
            var poly = new MergePoly { Source = piece };
            foreach (var p in piece.Points)
            {
                var index = Weld(p, positions, weld);
                // Welding can give neighbouring corners the same index; keeping both would leave
                // an edge of no length. The wrap from last to first corner is checked after the
                // loop.
                if (poly.Corners.Count == 0 || poly.Corners[^1] != index)
                {
                    poly.Corners.Add(index);
                }
            }

            if (poly.Corners.Count > 1 && poly.Corners[0] == poly.Corners[^1])
            {
                poly.Corners.RemoveAt(poly.Corners.Count - 1);
            }

            if (poly.Corners.Count >= 3)
            {
                polys.Add(poly);
            }
        }
        // Must run before the edges are registered: the map matches whole edges only, so a long
        // edge beside two short ones would find no partner.
        InsertJunctions(polys, positions);
        var edgeOwner = new Dictionary<long, int>(MixedKey.Instance);
        // Two polygons on either side of an edge run it in opposite directions, so each registers
        // its own key and finds the other under the reversed one.
        for (var i = 0; i < polys.Count; i++)
        {
            AddEdges(polys[i].Corners, i, edgeOwner);
        }

        var queue = new PriorityQueue<(int P, int Q, int VersionP, int VersionQ, int A, int B), float>();
        for (var i = 0; i < polys.Count; i++)
        {
            Offer(i, polys, positions, edgeOwner, queue);
        }
        while (queue.TryDequeue(out var c, out _))
        {
            var p = polys[c.P];
            var q = polys[c.Q];
            // Entries are never removed from the queue when a polygon changes, so stale ones are
            // skipped here. This also discards the twin entry of a pair, which Offer queues once
            // from each side.
            if (!p.Alive || !q.Alive || p.Version != c.VersionP || q.Version != c.VersionQ)
            {
                continue;
            }

            var merged = TryMerge(p.Corners, q.Corners, c.A, c.B, positions, maxVertices);
            if (merged is null)
            {
                // A refused pair gets a new chance once either polygon changes, because Offer then
                // queues it under the new version.
                continue;
            }

            // Both old outlines must leave the map while p still holds its old corners. The shared
            // edges vanish with them, and AddEdges then registers only the outline of the union,
            // under p.
            RemoveEdges(p.Corners, c.P, edgeOwner);
            RemoveEdges(q.Corners, c.Q, edgeOwner);
            p.Corners = merged;
            p.Version++;
            q.Alive = false;
            AddEdges(merged, c.P, edgeOwner);
            Offer(c.P, polys, positions, edgeOwner, queue);
        }

        var result = new List<WorkPolygon>(polys.Count);
        foreach (var poly in polys)
        {
            if (!poly.Alive)
            {
                continue;
            }

            var points = new List<Vector2>(poly.Corners.Count);
            foreach (var c in poly.Corners)
            {
                points.Add(positions[c]);
            }

            // Inserted junctions and corners that became straight through merging have served
            // their purpose by now. FindPortals handles partly overlapping edges, so it does not
            // need them.
            RemoveStraightCorners(points);
            if (points.Count >= 3)
            {
                result.Add(poly.Source.WithPoints(points));
            }
        }

        return result;
    }

    /// <summary>
    /// Queues a candidate for each edge of polygon i whose reverse belongs to another living
    /// polygon in the same plane. The current versions are stored with it, so Merge can tell later
    /// whether the pair is still as it was.
    /// </summary>
    private static void Offer(int i, List<MergePoly> polys, List<Vector2> positions, Dictionary<long, int> edgeOwner,
        PriorityQueue<(int, int, int, int, int, int), float> queue)
    {
        var corners = polys[i].Corners;
        for (var k = 0; k < corners.Count; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % corners.Count];
            if (edgeOwner.TryGetValue(EdgeKey(b, a), out var j) && j != i && polys[j].Alive && SamePlane(polys[i].Source, polys[j].Source))
            {
                // The queue yields the smallest priority first, so the negated squared length
                // brings out the longest edge: lengths 3 and 1 get -9 and -1, and -9 comes first.
                queue.Enqueue((i, j, polys[i].Version, polys[j].Version, a, b), -Vector2.DistanceSquared(positions[a], positions[b]));
            }
        }
    }

    private static void AddEdges(List<int> corners, int owner, Dictionary<long, int> edgeOwner)
    {
        for (var k = 0; k < corners.Count; k++)
        {
            // When two polygons hold the same directed edge, the first one stays its owner and the
            // other is not entered for it.
            edgeOwner.TryAdd(EdgeKey(corners[k], corners[(k + 1) % corners.Count]), owner);
        }
    }

    private static void RemoveEdges(List<int> corners, int owner, Dictionary<long, int> edgeOwner)
    {
        for (var k = 0; k < corners.Count; k++)
        {
            var key = EdgeKey(corners[k], corners[(k + 1) % corners.Count]);
            // The owner is compared because the key may belong to another polygon with the same
            // directed edge, whose entry must stay.
            if (edgeOwner.TryGetValue(key, out var o) && o == owner)
            {
                edgeOwner.Remove(key);
            }
        }
    }

    /// <summary>Adds to each edge the welded corners of other polygons that lie on it.</summary>
    private static void InsertJunctions(List<MergePoly> polys, List<Vector2> positions)
    {
        const float CellSize = 1f;
        const float OnEdge = 1e-4f;
        var cells = new Dictionary<(int, int), List<int>>();
        // Corners are sorted into square cells, so each edge looks only at those near its bounding
        // box instead of at all of them.
        for (var v = 0; v < positions.Count; v++)
        {
            var key = ((int)MathF.Floor(positions[v].X / CellSize), (int)MathF.Floor(positions[v].Y / CellSize));
            if (!cells.TryGetValue(key, out var list))
            {
                cells[key] = list = [];
            }

            list.Add(v);
        }

        var found = new List<(float T, int Vertex)>();
        var corners = new List<int>();
        foreach (var poly in polys)
        {
            corners.Clear();
            var count = poly.Corners.Count;
            for (var k = 0; k < count; k++)
            {
                var ia = poly.Corners[k];
                var ib = poly.Corners[(k + 1) % count];
                corners.Add(ia);
                var a = positions[ia];
                var b = positions[ib];
                var edge = b - a;
                var lengthSquared = edge.LengthSquared();
                // The start corner is already added, so an edge this short is kept as it is; the
                // division by its squared length below is avoided.
                if (lengthSquared < 1e-8f)
                {
                    continue;
                }

                found.Clear();
                var x0 = (int)MathF.Floor((MathF.Min(a.X, b.X) - OnEdge) / CellSize);
                var x1 = (int)MathF.Floor((MathF.Max(a.X, b.X) + OnEdge) / CellSize);
                var z0 = (int)MathF.Floor((MathF.Min(a.Y, b.Y) - OnEdge) / CellSize);
                var z1 = (int)MathF.Floor((MathF.Max(a.Y, b.Y) + OnEdge) / CellSize);
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        if (!cells.TryGetValue((x, z), out var list))
                        {
                            continue;
                        }

                        foreach (var v in list)
                        {
                            if (v == ia || v == ib)
                            {
                                continue;
                            }

                            // Position along the edge as a fraction of its length. For an edge
                            // from (0, 0) to (4, 0) and a corner at (1, 0) this is 0.25, and the
                            // edge becomes two, so a neighbour with the edge (1, 0) to (0, 0)
                            // finds its exact reverse.
                            var t = Vector2.Dot(positions[v] - a, edge) / lengthSquared;
                            if (t <= 1e-4f || t >= 1f - 1e-4f)
                            {
                                continue;
                            }

                            if (Vector2.DistanceSquared(a + (edge * t), positions[v]) < OnEdge * OnEdge)
                            {
                                found.Add((t, v));
                            }
                        }
                    }
                }

                // The cells are visited in grid order, not along the edge; without sorting, the
                // outline would run back and forth.
                found.Sort(static (x, y) => x.T.CompareTo(y.T));
                foreach (var (_, v) in found)
                {
                    if (corners[^1] != v)
                    {
                        corners.Add(v);
                    }
                }
            }

            if (corners.Count != count)
            {
                // Corners are only ever added, so a differing count shows that something was
                // inserted. The list is copied because the buffer is reused for the next polygon.
                poly.Corners = [.. corners];
            }
        }
    }

    private static void RemoveStraightCorners(List<Vector2> points)
    {
        // Going backwards keeps the lower indexes valid after a removal, and stopping at three
        // corners keeps a polygon.
        for (var k = points.Count - 1; k >= 0 && points.Count > 3; k--)
        {
            var prev = points[(k + points.Count - 1) % points.Count];
            var cur = points[k];
            var next = points[(k + 1) % points.Count];
            // The dot product tells a straight run from a spike that turns back on itself: both
            // have a turn near zero, but only the straight run goes on forwards.
            if (MathF.Abs(Turn(prev, cur, next)) < 1e-5f && Vector2.Dot(cur - prev, next - cur) > 0f)
            {
                points.RemoveAt(k);
            }
        }
    }

    /// <summary>
    /// Returns the index of a known corner within the tolerance, or adds the point as a new one.
    /// Cells are as wide as the tolerance, so a match can only be in the point's own cell or the
    /// eight around it.
    /// </summary>
    private static int Weld(Vector2 p, List<Vector2> positions, Dictionary<(long, long), int> weld)
    {
        var cx = (long)MathF.Floor(p.X / WeldTolerance);
        var cz = (long)MathF.Floor(p.Y / WeldTolerance);
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (weld.TryGetValue((cx + dx, cz + dz), out var existing) &&
                    Vector2.DistanceSquared(positions[existing], p) <= WeldTolerance * WeldTolerance)
                {
                    return existing;
                }
            }
        }

        positions.Add(p);
        weld.TryAdd((cx, cz), positions.Count - 1);
        return positions.Count - 1;
    }

    /// <summary>
    /// The first corner goes into the upper 32 bits and the second into the lower, so direction
    /// matters: (1, 2) gives 4294967298 and (2, 1) gives 8589934593.
    /// </summary>
    private static long EdgeKey(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>Hashes both halves of an edge key; the default hash of a long folds them together, so (a, b) and (b, a) would collide.</summary>
    private sealed class MixedKey : IEqualityComparer<long>
    {
        public static readonly MixedKey Instance = new();

        public bool Equals(long x, long y) => x == y;

        /// <summary>
        /// Multiplying carries bits of the lower half upwards, so the upper 32 bits of the product
        /// depend on both corners and on their order.
        /// </summary>
        public int GetHashCode(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 32);
    }

    /// <summary>
    /// Area must match exactly, so ground of different areas stays apart even when it is level; the
    /// plane values may differ by small amounts.
    /// </summary>
    private static bool SamePlane(WorkPolygon p, WorkPolygon q) =>
        p.Area == q.Area && MathF.Abs(p.A - q.A) < 1e-4f && MathF.Abs(p.B - q.B) < 1e-4f && MathF.Abs(p.C - q.C) < 1e-3f;

    /// <summary>
    /// Joins p and q along their shared boundary through the edge a→b of p (the shared boundary may run over
    /// several edges); null when the union is not convex or has too many corners.
    /// </summary>
    private static List<int>? TryMerge(List<int> p, List<int> q, int a, int b, List<Vector2> positions, int maxVertices)
    {
        int np = p.Count, nq = q.Count;
        var s = p.IndexOf(a);
        var qa = q.IndexOf(a);
        // The edge must run a→b in p and b→a in q, otherwise the index steps below would not
        // describe a common boundary.
        if (s < 0 || qa < 0 || p[(s + 1) % np] != b || q[(qa + nq - 1) % nq] != b)
        {
            return null;
        }

        // The shared chain is p[s..e] forwards, which q runs backwards from qe (= p[e]) to qs (= p[s]).
        var e = (s + 1) % np;
        var qs = qa;
        var qe = (qa + nq - 1) % nq;
        var shared = 1;
        // Follows the shared boundary past b. Left unjoined, further shared edges would stay in
        // the union as a slit run there and back. The bounds leave each polygon at least one edge
        // off the chain.
        while (shared < np - 1 && shared < nq - 1 && p[(e + 1) % np] == q[(qe + nq - 1) % nq])
        {
            e = (e + 1) % np;
            qe = (qe + nq - 1) % nq;
            shared++;
        }

        while (shared < np - 1 && shared < nq - 1 && p[(s + np - 1) % np] == q[(qs + 1) % nq])
        {
            s = (s + np - 1) % np;
            qs = (qs + 1) % nq;
            shared++;
        }

        // p from the chain's end round to its start, then q's corners off the chain.
        var merged = new List<int>(np + nq);
        // With p = [0, 1, 2, 3], q = [1, 4, 5, 2] and the edge 1→2, s is 1 and e is 2. This loop
        // gives 2, 3, 0, 1 and the next adds 4, 5, so the union is [2, 3, 0, 1, 4, 5]. For two
        // unit squares side by side, corners 1 and 2 are then straight and four corners turn.
        for (var k = e; ; k = (k + 1) % np)
        {
            merged.Add(p[k]);
            if (k == s)
            {
                break;
            }
        }

        for (var k = (qs + 1) % nq; k != qe; k = (k + 1) % nq)
        {
            merged.Add(q[k]);
        }

        // Convex everywhere; straight corners do not count towards the limit (they are dropped at the end).
        var turning = 0;
        for (var k = 0; k < merged.Count; k++)
        {
            var prev = positions[merged[(k + merged.Count - 1) % merged.Count]];
            var cur = positions[merged[k]];
            var next = positions[merged[(k + 1) % merged.Count]];
            var turn = Turn(prev, cur, next);
            // Refuses inward bends, and also corners with hardly any turn whose edges reverse or
            // have no length.
            if (turn < -1e-5f || (turn <= 1e-5f && Vector2.Dot(cur - prev, next - cur) <= 0f))
            {
                return null;
            }

            if (turn > 1e-5f)
            {
                turning++;
            }
        }

        return turning > maxVertices || turning < 3 ? null : merged;
    }

    /// <summary>
    /// Sine of the angle between the two edges, positive for the bend of a convex corner. The edges
    /// are normalised first, so the callers' tolerances mean the same angle for long and short
    /// edges; an edge with practically no length gives 0.
    /// </summary>
    private static float Turn(Vector2 prev, Vector2 cur, Vector2 next)
    {
        var e1 = cur - prev;
        var e2 = next - cur;
        var l1 = e1.Length();
        var l2 = e2.Length();
        return l1 < 1e-9f || l2 < 1e-9f ? 0f : NavGeometry.Cross(e1 / l1, e2 / l2);
    }

    private readonly record struct EdgeRef(int Poly, int Edge, Vector2 A, Vector2 B, Vector2 Direction, float Length);

    /// <summary>
    /// Finds every pair of edges that run along each other in opposite directions (so their polygons lie on
    /// either side), within the join distance on the ground and the step height in height.
    /// </summary>
    private static List<PieceLink> FindPortals(List<WorkPolygon> pieces, NavBuildSettings settings)
    {
        var edges = new List<EdgeRef>();
        for (var i = 0; i < pieces.Count; i++)
        {
            var points = pieces[i].Points;
            for (var k = 0; k < points.Count; k++)
            {
                var a = points[k];
                var b = points[(k + 1) % points.Count];
                var length = Vector2.Distance(a, b);
                if (length > 1e-6f)
                {
                    edges.Add(new EdgeRef(i, k, a, b, (b - a) / length, length));
                }
            }
        }

        // At least the weld tolerance, so edges that differ only by rounding still join when the
        // setting is zero.
        var join = MathF.Max(settings.JoinDistance, WeldTolerance);
        const float CellSize = 2f;
        var cells = new Dictionary<(int, int), List<int>>();
        for (var e = 0; e < edges.Count; e++)
        {
            var edge = edges[e];
            // The box is widened by the join distance so that edges across a seam meet in a common
            // cell. An edge from (0, 0) to (5, 0) with join 0.1 covers x cells -1 to 2 and z cells
            // -1 to 0, eight in all.
            var x0 = (int)MathF.Floor((MathF.Min(edge.A.X, edge.B.X) - join) / CellSize);
            var x1 = (int)MathF.Floor((MathF.Max(edge.A.X, edge.B.X) + join) / CellSize);
            var z0 = (int)MathF.Floor((MathF.Min(edge.A.Y, edge.B.Y) - join) / CellSize);
            var z1 = (int)MathF.Floor((MathF.Max(edge.A.Y, edge.B.Y) + join) / CellSize);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    if (!cells.TryGetValue((x, z), out var list))
                    {
                        cells[(x, z)] = list = [];
                    }

                    list.Add(e);
                }
            }
        }

        var links = new List<PieceLink>();
        var lastTested = new int[edges.Count];
        // Zero is a valid edge index, so -1 marks edges not yet tested; otherwise the first edge
        // would skip all its partners.
        Array.Fill(lastTested, -1);
        for (var e = 0; e < edges.Count; e++)
        {
            var edge = edges[e];
            var x0 = (int)MathF.Floor((MathF.Min(edge.A.X, edge.B.X) - join) / CellSize);
            var x1 = (int)MathF.Floor((MathF.Max(edge.A.X, edge.B.X) + join) / CellSize);
            var z0 = (int)MathF.Floor((MathF.Min(edge.A.Y, edge.B.Y) - join) / CellSize);
            var z1 = (int)MathF.Floor((MathF.Max(edge.A.Y, edge.B.Y) + join) / CellSize);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    // The cell is sure to exist, because the same bounds put edge e into it above.
                    foreach (var f in cells[(x, z)])
                    {
                        // Each pair is tested once, from its lower index, even when both edges
                        // share several cells. A second test would add the same links again.
                        if (f <= e || lastTested[f] == e)
                        {
                            continue;
                        }

                        lastTested[f] = e;
                        TryJoin(edges[e], edges[f], pieces, settings.StepHeight, join, links);
                    }
                }
            }
        }

        return links;
    }

    private static void TryJoin(EdgeRef e, EdgeRef f, List<WorkPolygon> pieces, float step, float join, List<PieceLink> links)
    {
        // Lets edges pass that are within about 2.5 degrees of exactly opposite.
        if (e.Poly == f.Poly || Vector2.Dot(e.Direction, f.Direction) > -0.999f)
        {
            return;
        }

        // f must lie on e's outer side (right of it), at most the join distance away.
        var sa = NavGeometry.Cross(e.Direction, f.A - e.A);
        var sb = NavGeometry.Cross(e.Direction, f.B - e.A);
        // Both values are signed distances from e's line, negative on the outer side. Both ends of
        // f have to be within the band, even if only part of f overlaps e.
        if (sa > WeldTolerance || sb > WeldTolerance || sa < -join || sb < -join)
        {
            return;
        }

        var ta = Vector2.Dot(f.A - e.A, e.Direction);
        var tb = Vector2.Dot(f.B - e.A, e.Direction);
        // The overlap clamped to e. With e from (0, 0) to (4, 0) and f from (3, 0) to (1, 0), ta
        // is 3 and tb is 1, so the portal runs from 1 to 3 along e.
        var t0 = MathF.Max(0f, MathF.Min(ta, tb));
        var t1 = MathF.Min(e.Length, MathF.Max(ta, tb));
        if (t1 - t0 < MinPortalWidth)
        {
            return;
        }

        var p = pieces[e.Poly];
        var q = pieces[f.Poly];
        var start = e.A + (e.Direction * t0);
        var end = e.A + (e.Direction * t1);
        // A height gap that is too large at one end refuses the whole portal; it is not shortened
        // to the part that would fit.
        if (MathF.Abs(p.HeightAt(start) - q.HeightAt(start)) > step || MathF.Abs(p.HeightAt(end) - q.HeightAt(end)) > step)
        {
            return;
        }

        links.Add(new PieceLink(e.Poly, e.Edge, f.Poly, t0, t1));
        // The same stretch seen from f: its parameter runs the other way.
        var u0 = Math.Clamp(Vector2.Dot(end - f.A, f.Direction), 0f, f.Length);
        var u1 = Math.Clamp(Vector2.Dot(start - f.A, f.Direction), 0f, f.Length);
        links.Add(new PieceLink(f.Poly, f.Edge, e.Poly, MathF.Min(u0, u1), MathF.Max(u0, u1)));
    }

    /// <summary>
    /// Groups pieces that links connect, directly or through others, by union-find. Islands are
    /// numbered from 0 in the order of their first piece: four pieces with only 0 and 2 linked give
    /// 0, 1, 0, 2 and a count of 3. A piece without links is an island of its own.
    /// </summary>
    private static int[] FindIslands(int count, List<PieceLink> links, out int islandCount)
    {
        var parent = new int[count];
        for (var i = 0; i < count; i++)
        {
            parent[i] = i;
        }

        foreach (var link in links)
        {
            var a = Find(parent, link.From);
            var b = Find(parent, link.To);
            if (a != b)
            {
                parent[Math.Max(a, b)] = Math.Min(a, b);
            }
        }

        var islands = new int[count];
        var ids = new Dictionary<int, int>();
        for (var i = 0; i < count; i++)
        {
            var root = Find(parent, i);
            if (!ids.TryGetValue(root, out var id))
            {
                // The count is read before the new entry is stored, so the first island gets 0.
                ids[root] = id = ids.Count;
            }

            islands[i] = id;
        }

        islandCount = ids.Count;
        return islands;

        static int Find(int[] parent, int i)
        {
            while (parent[i] != i)
            {
                // Each step points the entry at its grandparent, which shortens the path for later
                // lookups without changing the root.
                parent[i] = parent[parent[i]];
                i = parent[i];
            }

            return i;
        }
    }

    private static NavMeshData Emit(List<WorkPolygon> pieces, List<PieceLink> links, int[] islands, int islandCount,
        NavBuildSettings settings, int sourceTriangles)
    {
        // Grouping by From lets each polygon take one unbroken range of portals, and the order by
        // Edge and T0 lets AddRims sweep the edges once from start to end.
        links.Sort(static (x, y) => x.From != y.From ? x.From.CompareTo(y.From) : x.Edge != y.Edge ? x.Edge.CompareTo(y.Edge) : x.T0.CompareTo(y.T0));
        var vertexCount = 0;
        foreach (var piece in pieces)
        {
            vertexCount += piece.Points.Count;
        }

        var verts = new Vector3[vertexCount];
        var polys = new NavPoly[pieces.Count];
        var portals = new NavPortal[links.Count];
        var rims = new List<NavRim>();
        var next = 0;
        var linkIndex = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            // Fills the array element in place; an ordinary local would be a copy whose values
            // never reach the array.
            ref var poly = ref polys[i];
            poly.VertStart = next;
            poly.VertCount = piece.Points.Count;
            poly.Area = piece.Area;
            poly.Island = islands[i];
            // Keep the plane values ahead of the OnSurface calls below, which work on this same
            // polygon.
            poly.A = piece.A;
            poly.B = piece.B;
            poly.C = piece.C;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var centre = Vector3.Zero;
            foreach (var p in piece.Points)
            {
                // Vertices are written in the order of the piece's points, so an edge number of a
                // portal or rim also counts from VertStart.
                var v = poly.OnSurface(p);
                verts[next++] = v;
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
                centre += v;
            }

            poly.Min = min;
            poly.Max = max;
            // The mean of the corners, which lies inside a convex polygon but is not its centre of
            // area.
            poly.Center = centre / piece.Points.Count;
            poly.PortalStart = linkIndex;
            var firstLink = linkIndex;
            while (linkIndex < links.Count && links[linkIndex].From == i)
            {
                var link = links[linkIndex];
                var a = piece.Points[link.Edge];
                // T0 and T1 are distances, so the direction needs unit length.
                var direction = Vector2.Normalize(piece.Points[(link.Edge + 1) % piece.Points.Count] - a);
                portals[linkIndex] = new NavPortal
                {
                    Neighbour = link.To,
                    Edge = link.Edge,
                    A = poly.OnSurface(a + (direction * link.T0)),
                    B = poly.OnSurface(a + (direction * link.T1)),
                };
                linkIndex++;
            }

            poly.PortalCount = linkIndex - firstLink;
            AddRims(i, piece, poly, links, firstLink, linkIndex, rims);
        }

        var sources = new int[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            sources[i] = pieces[i].Source;
        }

        return new NavMeshData(settings, verts, polys, portals, [.. rims], sources, islandCount, sourceTriangles);
    }

    /// <summary>The stretches of each edge that no portal covers.</summary>
    private static void AddRims(int index, WorkPolygon piece, NavPoly poly, List<PieceLink> links, int first, int end, List<NavRim> rims)
    {
        var points = piece.Points;
        // Runs through the polygon's links once across all edges, relying on the order set in
        // Emit.
        var k = first;
        for (var edge = 0; edge < points.Count; edge++)
        {
            var a = points[edge];
            var b = points[(edge + 1) % points.Count];
            var length = Vector2.Distance(a, b);
            if (length < 1e-6f)
            {
                // FindPortals gives edges this short no links, so k has nothing to pass over here.
                continue;
            }

            var direction = (b - a) / length;
            var covered = 0f;
            while (k < end && links[k].Edge == edge)
            {
                // On an edge of length 4 with portals 1 to 3 and 2 to 3.5, the stretch 0 to 1
                // becomes rim, the second portal leaves no gap, and the check after the loop adds
                // 3.5 to 4.
                if (links[k].T0 - covered > WeldTolerance)
                {
                    rims.Add(Rim(index, edge, poly, a, direction, covered, links[k].T0));
                }

                // A portal may end before an earlier one that overlaps it, so the furthest end is
                // kept; taking the latest could report covered ground as rim.
                covered = MathF.Max(covered, links[k].T1);
                k++;
            }

            if (length - covered > WeldTolerance)
            {
                rims.Add(Rim(index, edge, poly, a, direction, covered, length));
            }
        }
    }

    private static NavRim Rim(int index, int edge, NavPoly poly, Vector2 a, Vector2 direction, float t0, float t1) =>
        new() { Poly = index, Edge = edge, A = poly.OnSurface(a + (direction * t0)), B = poly.OnSurface(a + (direction * t1)) };
}
