/*
 * Turns source triangles into a NavMeshData by alternating two forms: loose convex pieces
 * (WorkPolygon), which a pass cuts, and an assembled mesh, which the next pass reads. Build runs
 * Collect, then KeepUpperSurfaces, CutLowClearance and Erode, with NavAssembler.Assemble after
 * each of these three. The order matters: clearance is cut from the assembled floors, and erosion
 * needs the rims that exist only once the cleared pieces are assembled. The full triangle list
 * from Collect lives on beside the mesh, because steep and unwalkable faces still block the floor
 * near them. BoundsGrid and TriangleGrid narrow each pass to nearby candidates, and the passes
 * then test the real shapes.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Navigation;

/// <summary>
/// Builds a navigation mesh from world-space triangles. The steps:
/// <list type="number">
/// <item>keep the faces whose top is flat enough (<see cref="NavBuildSettings.MaxSlope"/>);</item>
/// <item>where walkable faces lie over one another within a step, keep only the upper one, so that the lower
/// surface ends where the upper one starts and the two join edge to edge;</item>
/// <item>cut away floor that has geometry above it lower than the agent (a crate on the floor, a low ceiling,
/// a wall standing on the floor);</item>
/// <item>shrink what is left by the agent radius from its rim (edges that join no neighbour within a step);</item>
/// <item>merge into convex polygons and link neighbours.</item>
/// </list>
/// Build time is spent when a land is created, never per frame.
/// </summary>
public static class NavMeshBuilder
{
    // Faces facing down at most this far below a floor still count as resting on it (a crate's bottom).
    private const float RestingTolerance = 0.05f;

    // Half-width of the cut that a thin wall (a vertical face) makes through a floor, metres.
    private const float ThinCutHalfWidth = 1e-3f;

    /// <summary>
    /// One usable triangle in world space. The corners stay in source order even when the top is
    /// the other side; only Up carries that decision, so read the facing from Up and not from the
    /// corner order.
    /// </summary>
    private readonly struct SourceTriangle
    {
        public SourceTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 up, bool walkable, int area, int mesh)
        {
            A = a;
            B = b;
            C = c;
            Up = up;
            Walkable = walkable;
            Area = area;
            Mesh = mesh;
            // The box is worked out once here because TriangleGrid reads it for its ground cells
            // and again in every height test.
            Min = Vector3.Min(a, Vector3.Min(b, c));
            Max = Vector3.Max(a, Vector3.Max(b, c));
        }

        public Vector3 A { get; }

        public Vector3 B { get; }

        public Vector3 C { get; }

        /// <summary>Unit normal of the top side.</summary>
        public Vector3 Up { get; }

        public bool Walkable { get; }

        public int Area { get; }

        /// <summary>
        /// Index into the list of sources. CutLowClearance compares it with a floor's Source to
        /// tell a mesh's own underside from another object resting on the floor.
        /// </summary>
        public int Mesh { get; }

        public Vector3 Min { get; }

        public Vector3 Max { get; }
    }

    /// <summary>Builds mesh data from <paramref name="sources"/> (world space). Bad input is skipped with a warning.</summary>
    public static NavMeshData Build(NavBuildSettings settings, IReadOnlyList<NavSourceMesh> sources)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        var triangles = Collect(settings, sources);
        // The first two assemblies run with a minimum region area of 0, so the caller's limit
        // applies only to the final shapes and not to pieces that are still to be cut.
        var intermediate = settings with { MinRegionArea = 0f };

        var walkable = new List<WorkPolygon>();
        for (var i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            // A walkable triangle for which no plane can be found gives no floor, but it stays in
            // the triangle list and can still cut other floors.
            if (t.Walkable && WorkPolygon.TryPlane(t.A, t.B, t.C, out var a, out var b, out var c))
            {
                var points = new List<Vector2> { NavGeometry.Flat(t.A), NavGeometry.Flat(t.B), NavGeometry.Flat(t.C) };
                // Flattened corners can run either way round, depending on the source winding. The
                // later passes discard shapes whose signed area is not positive, so the order is
                // made uniform first.
                NavGeometry.MakeCounterClockwise(points);
                walkable.Add(new WorkPolygon(points, a, b, c, t.Area, t.Mesh));
            }
        }

        var floors = NavAssembler.Assemble(KeepUpperSurfaces(walkable, settings.StepHeight), intermediate, triangles.Count);
        var grid = new TriangleGrid(triangles);
        // The grid holds all collected triangles, not just the walkable ones, since walls and
        // ceilings are what this pass looks for.
        var cleared = NavAssembler.Assemble(CutLowClearance(floors, triangles, grid, settings), intermediate, triangles.Count);
        return NavAssembler.Assemble(Erode(cleared, settings), settings, triangles.Count);
    }

    private static List<SourceTriangle> Collect(NavBuildSettings settings, IReadOnlyList<NavSourceMesh> sources)
    {
        // Smallest upward part of a unit normal that still counts as floor. At a MaxSlope of 60
        // degrees the cosine is 0.5 and the limit 0.49999, so a face of exactly 60 degrees is not
        // lost to rounding.
        var minUp = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 90f) * MathEx.Deg2Rad) - 1e-5f;
        var triangles = new List<SourceTriangle>();
        for (var m = 0; m < sources.Count; m++)
        {
            var source = sources[m];
            // The null-conditional access makes a null source fail this test as well, so one check
            // covers a missing mesh and missing arrays.
            if (source?.Vertices is null || source.Indices is null)
            {
                Log.Warning($"Navigation build: source {m} has no geometry; skipped.");
                continue;
            }

            if (source.Indices.Length % 3 != 0)
            {
                Log.Warning($"Navigation build: source {m} has {source.Indices.Length} indices, not a multiple of 3; the last triangle is skipped.");
            }

            if (source.Area is < 0 or >= NavMesh.AreaCount)
            {
                Log.Warning($"Navigation build: source {m} has area {source.Area}, outside 0..{NavMesh.AreaCount - 1}; skipped.");
                continue;
            }

            // The sign turns the cross product towards the top side. For BothSides it is only a
            // start value, since the normal is flipped upwards per triangle below; any winding not
            // named here is worked out from the shape.
            var side = source.Winding switch
            {
                NavWinding.CrossProduct or NavWinding.BothSides => 1f,
                NavWinding.ReversedCrossProduct => -1f,
                _ => DetectSide(source),
            };
            var vertices = source.Vertices;
            var outside = 0;
            var firstOutside = -1;
            // The bound drops an incomplete last triangle: with 8 indices the loop runs for i = 0
            // and 3, and the last two indices are never read.
            for (var i = 0; i + 2 < source.Indices.Length; i += 3)
            {
                int ia = source.Indices[i], ib = source.Indices[i + 1], ic = source.Indices[i + 2];
                // The cast to uint turns a negative index into a very large number, so one
                // comparison catches both ends of the range.
                if ((uint)ia >= vertices.Length || (uint)ib >= vertices.Length || (uint)ic >= vertices.Length)
                {
                    // Counts every bad triangle but keeps the number of the first one only, so a
                    // broken mesh gives a single warning instead of one per triangle.
                    firstOutside = outside++ == 0 ? i / 3 : firstOutside;
                    continue;
                }

                var a = vertices[ia];
                var b = vertices[ib];
                var c = vertices[ic];
                var n = Vector3.Cross(b - a, c - a);
                var length = n.Length();
                // The length is twice the triangle's area. Slivers have no reliable normal and are
                // dropped without a warning; the finite test is needed as well, because NaN is not
                // less than anything.
                if (length < 1e-9f || !float.IsFinite(length))
                {
                    continue;
                }

                var up = n / length * side;
                var flatEnough = source.Winding == NavWinding.BothSides ? MathF.Abs(up.Y) >= minUp : up.Y >= minUp;
                // After this flip a BothSides triangle never faces down, so CutLowClearance counts
                // it from step height up and not from the floor.
                if (source.Winding == NavWinding.BothSides && up.Y < 0f)
                {
                    up = -up;
                }

                // Triangles that are too steep or marked not walkable are kept with Walkable off:
                // they make no floor, but they still take clearance from floors beneath them.
                triangles.Add(new SourceTriangle(a, b, c, up, flatEnough && source.Area != NavMesh.NotWalkableArea, source.Area, m));
            }

            if (outside > 0)
            {
                Log.Warning($"Navigation build: source {m} has {outside} triangle(s) pointing outside its {vertices.Length} vertices, first triangle {firstOutside}; skipped.");
            }
        }

        return triangles;
    }

    /// <summary>
    /// Which side of a mesh's triangles is the top: for an open sheet the side most of its area faces upwards;
    /// for a closed mesh (whose up and down faces cancel out) the outside, from the sign of its volume.
    /// </summary>
    private static float DetectSide(NavSourceMesh source)
    {
        var vertices = source.Vertices;
        var indices = source.Indices;
        var centre = Vector3.Zero;
        foreach (var v in vertices)
        {
            centre += v;
        }

        // The Max avoids dividing by zero for a mesh without vertices. Measuring from the centre
        // keeps the numbers small when a mesh lies far from the origin.
        centre /= Math.Max(1, vertices.Length);
        double upward = 0;
        double total = 0;
        double volume = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            if ((uint)indices[i] >= vertices.Length || (uint)indices[i + 1] >= vertices.Length || (uint)indices[i + 2] >= vertices.Length)
            {
                continue;
            }

            var a = vertices[indices[i]] - centre;
            var b = vertices[indices[i + 1]] - centre;
            var c = vertices[indices[i + 2]] - centre;
            var n = Vector3.Cross(b - a, c - a);
            // The Y part of the cross product is twice the triangle's area on the ground, positive
            // when it faces up. The signed and unsigned sums together show how one-sided the mesh
            // is.
            upward += n.Y;
            total += Math.Abs(n.Y);
            // Six times the signed volume of the tetrahedron from the centre to this triangle.
            // Only the sign of the sum is used, so the factor is left in.
            volume += Vector3.Dot(a, Vector3.Cross(b, c));
        }

        // Nothing here has any extent on the ground, so there is no up or down to choose between
        // and the winding is taken as it is.
        if (total <= 0)
        {
            return 1f;
        }

        // With 10 units of area facing up and 2 down, upward is 8 and total 12; 8 exceeds 6, so
        // the mesh is a sheet with its top up. A closed box gives 4 - 4 = 0 and is left to the
        // volume.
        if (Math.Abs(upward) > 0.5 * total)
        {
            return upward > 0 ? 1f : -1f;
        }

        return volume < 0 ? -1f : 1f;
    }

    /// <summary>
    /// Where two walkable faces overlap on the ground and the upper one is at most a step higher, the lower one
    /// gives that part up. Level duplicates keep the first.
    /// </summary>
    private static List<WorkPolygon> KeepUpperSurfaces(List<WorkPolygon> polygons, float step)
    {
        var bounds = new (Vector2 Min, Vector2 Max)[polygons.Count];
        for (var i = 0; i < polygons.Count; i++)
        {
            bounds[i] = NavGeometry.Bounds(polygons[i].Points);
        }

        var grid = new BoundsGrid(bounds);
        var result = new List<WorkPolygon>(polygons.Count);
        var overlap = new List<Vector2>();
        var band = new List<Vector2>();
        var scratch = new List<Vector2>();
        var pieces = new List<List<Vector2>>();
        var next = new List<List<Vector2>>();
        var candidates = new List<int>();
        for (var i = 0; i < polygons.Count; i++)
        {
            var p = polygons[i];
            pieces.Clear();
            pieces.Add(p.Points);
            // The query also returns the polygon itself, since its own box matches; the loop skips
            // it.
            grid.Query(bounds[i].Min, bounds[i].Max, candidates);
            foreach (var j in candidates)
            {
                if (j == i || pieces.Count == 0)
                {
                    continue;
                }

                var q = polygons[j];
                if (!NavGeometry.Overlap(p.Points, q.Points))
                {
                    continue;
                }

                // Works on the full outlines, not on what is left of either face. Level floors at
                // 0, 0.3 and 0.6 with a step of 0.4 therefore leave just the top one where all
                // three overlap: the first yields to the second and the second to the third.
                NavGeometry.Intersect(p.Points, q.Points, overlap);
                if (overlap.Count < 3 || NavGeometry.SignedArea(overlap) < 1e-6f)
                {
                    continue;
                }

                // d(x, z) = height of q above p there; p gives up where 0 < d ≤ step.
                var d = new Vector3(q.A - p.A, q.B - p.B, q.C - p.C);
                // Same plane within tolerance, so neither face is the upper one and the index
                // decides. Of faces 3 and 7, face 3 keeps the shared part on its turn and face 7
                // gives it up on its own; without this rule the ground could stay doubled.
                if (MathF.Abs(d.X) < 1e-6f && MathF.Abs(d.Y) < 1e-6f && MathF.Abs(d.Z) < 1e-4f)
                {
                    if (j > i)
                    {
                        continue;
                    }

                    band.Clear();
                    band.AddRange(overlap);
                }
                else
                {
                    // Two clips leave the band where q is above p and no more than a step higher.
                    // For p at 0, q at 0.3 and a step of 0.4, d is 0.3 and step - d is 0.1, both
                    // positive, so p loses the whole overlap. On q's turn d is -0.3 and q keeps
                    // it.
                    NavGeometry.ClipByFunction(overlap, d, scratch);
                    NavGeometry.ClipByFunction(scratch, new Vector3(-d.X, -d.Y, step - d.Z), band);
                    if (band.Count < 3 || NavGeometry.SignedArea(band) < 1e-6f)
                    {
                        continue;
                    }
                }

                // Each cut reads the current pieces and writes the remains to the other list, then
                // the two swap. Clearing first matters, because the swapped-in list still holds
                // the pieces from before the last cut.
                next.Clear();
                foreach (var piece in pieces)
                {
                    NavGeometry.SubtractConvex(piece, band, next);
                }

                (pieces, next) = (next, pieces);
            }

            foreach (var piece in pieces)
            {
                result.Add(p.WithPoints(piece));
            }
        }

        return result;
    }

    /// <summary>Removes floor under geometry that is lower above it than the agent is tall.</summary>
    private static List<WorkPolygon> CutLowClearance(NavMeshData floors, List<SourceTriangle> triangles, TriangleGrid grid, NavBuildSettings settings)
    {
        var result = new List<WorkPolygon>(floors.PolygonCount);
        var candidates = new List<int>();
        var clipped = new List<Vector3>();
        var scratch = new List<Vector3>();
        var flat = new List<Vector2>();
        var cuts = new List<List<Vector2>>();
        var pieces = new List<List<Vector2>>();
        var next = new List<List<Vector2>>();
        for (var i = 0; i < floors.PolygonCount; i++)
        {
            var floor = floors.ToWork(i);
            ref readonly var poly = ref floors.Polys[i];
            cuts.Clear();
            // A coarse test with the polygon's whole height range: a floor rising from 0 to 1 with
            // an agent of 1.8 asks for heights from 0 to 2.8. ClipToSlab then measures against the
            // floor's plane at each point.
            grid.Query(poly.Min, poly.Max, poly.Min.Y, poly.Max.Y + settings.AgentHeight, candidates);
            foreach (var t in candidates)
            {
                var tri = triangles[t];
                // Faces pointing down count from just under the floor (a crate resting on it); others from a step up.
                var facingDown = tri.Up.Y < -1e-3f;
                // Example with a crate of another mesh on the floor: its bottom is at height 0,
                // above -0.05, so its footprint is cut out. A kerb top 0.3 high with a step of 0.4
                // stays below the limit and cuts nothing, as the agent can step onto it.
                var low = facingDown && tri.Mesh != floor.Source ? -RestingTolerance : settings.StepHeight;
                if (facingDown && tri.Mesh == floor.Source)
                {
                    // Within the floor's own mesh, an underside level with the floor must not cut
                    // it, so a downward face counts only from 5 cm above.
                    low = RestingTolerance;
                }

                ClipToSlab(tri, floor, low, settings.AgentHeight, clipped, scratch);
                if (clipped.Count < 2)
                {
                    continue;
                }

                flat.Clear();
                foreach (var v in clipped)
                {
                    flat.Add(NavGeometry.Flat(v));
                }

                // The flattened piece of a triangle is convex already, so its hull covers no extra
                // ground. A vertical triangle collapses to a line here, which the area test below
                // tells apart.
                var hull = NavGeometry.ConvexHull(flat);
                if (hull.Count >= 3 && NavGeometry.SignedArea(hull) > 1e-6f)
                {
                    cuts.Add(hull);
                }
                else if (hull.Count >= 2)
                {
                    // A wall seen edge-on: a hairline cut, so the floor on either side gets a rim there.
                    var (min, max) = FarthestPair(hull);
                    // Erode later widens this narrow gap by the agent radius on both sides, as it
                    // does for any other rim.
                    cuts.Add(NavGeometry.Capsule(min, max, ThinCutHalfWidth));
                }
            }

            pieces.Clear();
            pieces.Add(floor.Points);
            foreach (var cut in cuts)
            {
                next.Clear();
                foreach (var piece in pieces)
                {
                    NavGeometry.SubtractConvex(piece, cut, next);
                }

                (pieces, next) = (next, pieces);
            }

            foreach (var piece in pieces)
            {
                result.Add(floor.WithPoints(piece));
            }
        }

        return result;
    }

    /// <summary>The part of a triangle between <paramref name="low"/> and <paramref name="high"/> metres above the floor's plane.</summary>
    private static void ClipToSlab(SourceTriangle tri, WorkPolygon floor, float low, float high, List<Vector3> result, List<Vector3> scratch)
    {
        result.Clear();
        result.Add(tri.A);
        result.Add(tri.B);
        result.Add(tri.C);
        // The first clip writes to scratch and the second back to result. The two lists must be
        // different objects, because ClipByHeight clears its output before it reads its input.
        ClipByHeight(result, floor, low, keepAbove: true, scratch);
        ClipByHeight(scratch, floor, high, keepAbove: false, result);
    }

    private static void ClipByHeight(List<Vector3> polygon, WorkPolygon floor, float level, bool keepAbove, List<Vector3> result)
    {
        result.Clear();
        // The sign mirrors the distances when the lower side is kept, so one test, greater than
        // zero, serves both limits.
        var sign = keepAbove ? 1f : -1f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var current = polygon[i];
            var next = polygon[(i + 1) % polygon.Count];
            // Height is measured straight up from the floor's plane, which extends beyond the
            // polygon's outline, so corners off to the side get a value too.
            var dc = sign * (current.Y - floor.HeightAt(NavGeometry.Flat(current)) - level);
            var dn = sign * (next.Y - floor.HeightAt(NavGeometry.Flat(next)) - level);
            if (dc > 0f)
            {
                result.Add(current);
            }

            if ((dc > 0f && dn <= 0f) || (dc <= 0f && dn > 0f))
            {
                // Adds the point where the edge crosses the level. With dc = 0.3 and dn = -0.1 it
                // lies 0.3 / 0.4 = 0.75 of the way to next. The divisor cannot be zero, since
                // exactly one of the two distances is positive.
                result.Add(current + ((next - current) * (dc / (dc - dn))));
            }
        }
    }

    private static (Vector2, Vector2) FarthestPair(List<Vector2> points)
    {
        // Needs at least one point. Comparing all pairs is cheap: a triangle clipped at two levels
        // has at most five corners.
        var best = (points[0], points[^1]);
        var bestDistance = -1f;
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++)
            {
                var d = Vector2.DistanceSquared(points[i], points[j]);
                if (d > bestDistance)
                {
                    bestDistance = d;
                    best = (points[i], points[j]);
                }
            }
        }

        return best;
    }

    /// <summary>Removes every point within the agent radius of a rim at about the same height.</summary>
    private static List<WorkPolygon> Erode(NavMeshData mesh, NavBuildSettings settings)
    {
        var result = new List<WorkPolygon>(mesh.PolygonCount);
        var radius = settings.AgentRadius;
        // With no radius there is nothing to shrink, so the polygons pass through unchanged and no
        // capsules are built.
        if (radius <= 0f)
        {
            for (var i = 0; i < mesh.PolygonCount; i++)
            {
                result.Add(mesh.ToWork(i));
            }

            return result;
        }

        var rims = JoinRims(mesh);
        var capsules = new List<Vector2>[rims.Count];
        var bounds = new (Vector2 Min, Vector2 Max)[rims.Count];
        for (var r = 0; r < rims.Count; r++)
        {
            // A capsule around a rim covers the ground within the radius of it, rounded ends
            // included, so subtracting it also keeps the agent clear of corners.
            capsules[r] = NavGeometry.Capsule(NavGeometry.Flat(rims[r].A), NavGeometry.Flat(rims[r].B), radius);
            bounds[r] = NavGeometry.Bounds(capsules[r]);
        }

        var grid = new BoundsGrid(bounds);
        var candidates = new List<int>();
        var pieces = new List<List<Vector2>>();
        var next = new List<List<Vector2>>();
        var tolerance = settings.StepHeight + 1e-3f;
        for (var i = 0; i < mesh.PolygonCount; i++)
        {
            var polygon = mesh.ToWork(i);
            var (min, max) = NavGeometry.Bounds(polygon.Points);
            grid.Query(min, max, candidates);
            pieces.Clear();
            pieces.Add(polygon.Points);
            foreach (var r in candidates)
            {
                var rim = rims[r];
                // Compares the polygon's plane with the height of both rim ends, so a rim on
                // another storey does not erode this one. With a step of 0.4 the tolerance is
                // 0.401, and a rim 3 m higher is ignored although it overlaps on the ground.
                if (MathF.Abs(polygon.HeightAt(NavGeometry.Flat(rim.A)) - rim.A.Y) > tolerance ||
                    MathF.Abs(polygon.HeightAt(NavGeometry.Flat(rim.B)) - rim.B.Y) > tolerance)
                {
                    continue;
                }

                next.Clear();
                foreach (var piece in pieces)
                {
                    NavGeometry.SubtractConvex(piece, capsules[r], next);
                }

                (pieces, next) = (next, pieces);
                if (pieces.Count == 0)
                {
                    break;
                }
            }

            foreach (var piece in pieces)
            {
                result.Add(polygon.WithPoints(piece));
            }
        }

        return result;
    }

    /// <summary>
    /// The rims with straight runs joined into one segment: a long edge that neighbours cut into pieces erodes
    /// with one shape instead of many.
    /// </summary>
    private static List<(Vector3 A, Vector3 B)> JoinRims(NavMeshData mesh)
    {
        var rims = new List<(Vector3 A, Vector3 B)>(mesh.Rims.Length);
        foreach (var rim in mesh.Rims)
        {
            rims.Add((rim.A, rim.B));
        }

        // Looks up rims by their rounded start point, so finding the piece that continues a run
        // does not mean searching the whole list.
        var byStart = new Dictionary<(long, long), List<int>>();
        for (var i = 0; i < rims.Count; i++)
        {
            var key = Quantize(rims[i].A);
            if (!byStart.TryGetValue(key, out var list))
            {
                byStart[key] = list = [];
            }

            list.Add(i);
        }

        var used = new bool[rims.Count];
        var joined = new List<(Vector3 A, Vector3 B)>(rims.Count);
        for (var i = 0; i < rims.Count; i++)
        {
            if (used[i])
            {
                continue;
            }

            used[i] = true;
            var (a, b) = rims[i];
            // The direction of the first piece stays the reference for the whole run. Comparing
            // with the previous piece instead would let a gentle curve be straightened bit by bit.
            var direction = Vector3.Normalize(b - a);
            // Only forwards: a run is joined from its first piece; pieces met later in the middle stay separate.
            var extended = true;
            while (extended)
            {
                extended = false;
                if (!byStart.TryGetValue(Quantize(b), out var next))
                {
                    break;
                }

                foreach (var j in next)
                {
                    // The dot limit allows about a quarter of a degree of turn. The distance test,
                    // 1 mm in all three axes, is needed because the lookup key leaves out height
                    // and could match a rim on another level.
                    if (!used[j] && Vector3.Dot(Vector3.Normalize(rims[j].B - rims[j].A), direction) > 0.99999f &&
                        Vector3.DistanceSquared(rims[j].A, b) < 1e-6f)
                    {
                        // Marking the piece keeps it from starting a run of its own and makes the
                        // loop end, since each extension uses up one rim.
                        used[j] = true;
                        b = rims[j].B;
                        extended = true;
                        break;
                    }
                }
            }

            joined.Add((a, b));
        }

        return joined;

        // Rounds to whole millimetres on the ground: x = 1.2344 gives 1234.
        static (long, long) Quantize(Vector3 p) => ((long)MathF.Round(p.X * 1000f), (long)MathF.Round(p.Z * 1000f));
    }

    /// <summary>Finds boxes on the ground plane that touch a query box.</summary>
    private sealed class BoundsGrid
    {
        private const float CellSize = 2f;
        private readonly Dictionary<(int, int), List<int>> cells = [];
        private readonly (Vector2 Min, Vector2 Max)[] bounds;
        /// <summary>
        /// For each box, the mark of the last query that returned it. A box spanning several cells
        /// is thus reported once, and nothing has to be cleared between queries.
        /// </summary>
        private readonly int[] seen;
        private int mark;

        /// <summary>
        /// Keeps the caller's array, and query results are positions in it, so its order and
        /// contents must not change while the grid is in use.
        /// </summary>
        public BoundsGrid((Vector2 Min, Vector2 Max)[] bounds)
        {
            this.bounds = bounds;
            seen = new int[bounds.Length];
            for (var i = 0; i < bounds.Length; i++)
            {
                ForCells(bounds[i].Min, bounds[i].Max, (x, z) =>
                {
                    if (!cells.TryGetValue((x, z), out var list))
                    {
                        cells[(x, z)] = list = [];
                    }

                    // The lambda captures the loop variable, which is fine only because ForCells
                    // calls it at once, before i moves on.
                    list.Add(i);
                });
            }
        }

        /// <summary>
        /// Replaces the contents of results. Queries share the mark and the seen array, so two must
        /// not run at the same time on one grid.
        /// </summary>
        public void Query(Vector2 min, Vector2 max, List<int> results)
        {
            results.Clear();
            mark++;
            ForCells(min, max, (x, z) =>
            {
                if (!cells.TryGetValue((x, z), out var list))
                {
                    return;
                }

                foreach (var i in list)
                {
                    // Sharing a cell only means being near, so the boxes themselves are compared;
                    // boxes that just touch count as a hit.
                    if (seen[i] != mark && bounds[i].Min.X <= max.X && bounds[i].Max.X >= min.X &&
                        bounds[i].Min.Y <= max.Y && bounds[i].Max.Y >= min.Y)
                    {
                        seen[i] = mark;
                        results.Add(i);
                    }
                }
            });
        }

        private static void ForCells(Vector2 min, Vector2 max, Action<int, int> visit)
        {
            // Floor and not a plain cast, which rounds towards zero and would merge the cells on
            // both sides of the origin. A box from -1 to 3 covers cells -1 to 1.
            var x0 = (int)MathF.Floor(min.X / CellSize);
            var x1 = (int)MathF.Floor(max.X / CellSize);
            var z0 = (int)MathF.Floor(min.Y / CellSize);
            var z1 = (int)MathF.Floor(max.Y / CellSize);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    visit(x, z);
                }
            }
        }
    }

    /// <summary>Source triangles by ground cell, for the clearance test.</summary>
    private sealed class TriangleGrid
    {
        /// <summary>
        /// The grid returns positions in this list, and callers use them as indices into the same
        /// list, so it must not be reordered.
        /// </summary>
        private readonly List<SourceTriangle> triangles;
        private readonly BoundsGrid grid;

        public TriangleGrid(List<SourceTriangle> triangles)
        {
            this.triangles = triangles;
            var bounds = new (Vector2 Min, Vector2 Max)[triangles.Count];
            for (var i = 0; i < triangles.Count; i++)
            {
                bounds[i] = (NavGeometry.Flat(triangles[i].Min), NavGeometry.Flat(triangles[i].Max));
            }

            grid = new BoundsGrid(bounds);
        }

        /// <summary>
        /// Only X and Z of min and max are used; the height range comes from minY and maxY.
        /// </summary>
        public void Query(Vector3 min, Vector3 max, float minY, float maxY, List<int> results)
        {
            grid.Query(NavGeometry.Flat(min), NavGeometry.Flat(max), results);
            // Runs backwards because RemoveAt shifts the later entries down, and a forward loop
            // would skip the one after each removal.
            for (var i = results.Count - 1; i >= 0; i--)
            {
                var t = triangles[results[i]];
                // The lower end is widened by the resting tolerance, so a crate bottom sunk
                // slightly into the floor still reaches the exact test.
                if (t.Max.Y < minY - RestingTolerance || t.Min.Y > maxY)
                {
                    results.RemoveAt(i);
                }
            }
        }
    }
}
