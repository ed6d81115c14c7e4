/*
 * Checks path queries against data added straight to the static NavMesh, without scene objects. A
 * test bakes slabs, adds them with AddData, and lets CalculatePath fill a NavPath whose status and
 * corners it then reads. The return value and the status differ: an unreachable target still
 * returns true with a Partial path, while a source off the mesh returns false and leaves the path
 * Invalid. Handles from AddData switch data off and on or remove it. Area costs and added data are
 * shared state that later queries in the same test see.
 */
using System.Numerics;
using Cloudstep.Engine.Navigation;

namespace Cloudstep.Engine.Tests;

/// <summary>
/// xunit does not run tests of one collection in parallel with each other, so these take turns with
/// any other class that names the same collection.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class NavPathTests : NavTest
{
    [Fact]
    public void PathGoesAroundAHoleAndStaysOnTheMesh()
    {
        NavMesh.AddData(Build(FloorWithHole()));
        var path = new NavPath();

        // The target lies slightly above the middle line, at z 5.5, which makes the upper way
        // round the shorter one and the result unambiguous.
        Assert.True(NavMesh.CalculatePath(new Vector3(2f, 0f, 5f), new Vector3(8f, 0f, 5.5f), NavMesh.AllAreas, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        var corners = path.Corners.ToArray();
        Assert.True(corners.Length == 4, string.Join(" ", corners));
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 5f), corners[0]) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(8f, 0f, 5.5f), corners[^1]) < 1e-3f);
        // The two turns hug the eroded hole on its upper side, where the target lies.
        Assert.All(corners[1..^1], c => Assert.True(c.Z > 6.4f && c.X is > 3.4f and < 6.6f, $"corner {c}"));
        for (var i = 1; i < corners.Length; i++)
        {
            // Raycast returns true when it is blocked, so false means the whole leg lies on the
            // mesh.
            Assert.False(NavMesh.Raycast(corners[i - 1], corners[i], out var hit, NavMesh.AllAreas), $"leg {i} leaves the mesh at {hit.Position}");
        }

        // Turning near (4, 6.5) and (6, 6.5) gives legs of about 2.5 + 2 + 2.24 = 6.74 m. The
        // straight line through the hole is 6.02 m and falls below the range.
        Assert.InRange(path.Length, 6.5f, 8f);
    }

    [Fact]
    public void UnreachableTargetGivesAPartialPathToTheNearestReachablePoint()
    {
        NavMesh.AddData(Build(Slab(0, 0, 5, 10), Slab(8, 0, 13, 10)));
        var path = new NavPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(2f, 0f, 2f), new Vector3(10f, 0f, 7f), NavMesh.AllAreas, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The near platform ends at x = 4.5 after erosion, and the point on it closest to (10, 7)
        // keeps z = 7.
        Assert.True(Vector3.Distance(new Vector3(4.5f, 0f, 7f), path.Corners[^1]) < 1e-3f, $"ends at {path.Corners[^1]}");
    }

    [Fact]
    public void SourceAwayFromTheMeshGivesNoPath()
    {
        NavMesh.AddData(Build(Slab(0, 0, 10, 10)));
        var path = new NavPath();
        // Fills the path with a good result first, so the checks below prove that a failed query
        // clears it.
        NavMesh.CalculatePath(new Vector3(2f, 0f, 2f), new Vector3(8f, 0f, 8f), NavMesh.AllAreas, path);

        Assert.False(NavMesh.CalculatePath(new Vector3(2f, 10f, 2f), new Vector3(8f, 0f, 8f), NavMesh.AllAreas, path));

        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Theory]
    [InlineData(1f, NavMesh.AllAreas, false)]
    [InlineData(10f, NavMesh.AllAreas, true)]
    [InlineData(1f, ~(1 << 3), true)]
    public void AreaCostsAndMasksSteerThePath(float cost, int mask, bool detour)
    {
        // A band of area 3 between two fields, with a plain corridor along its far end.
        NavMesh.AddData(Build(
            Slab(0, 0, 5, 10),
            Slab(5, 0, 7, 8, area: 3),
            Slab(5, 8, 7, 10),
            Slab(7, 0, 12, 10)));
        // Straight across is 6 m of plain floor and 2 m of band: 8 at cost 1, but 6 + 20 = 26 at
        // cost 10. The way through the corridor at z = 8 is about 15.4, so it wins only in the
        // second case. The mask ~(1 << 3) bars the band whatever it costs.
        NavMesh.SetAreaCost(3, cost);
        var path = new NavPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(2f, 0f, 2f), new Vector3(10f, 0f, 2f), mask, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        var farthest = 0f;
        foreach (var corner in path.Corners)
        {
            farthest = MathF.Max(farthest, corner.Z);
        }

        // The detour has to touch z = 8 to get past the band; 7.99 allows for rounding.
        Assert.Equal(detour, farthest > 7.99f);
    }

    [Fact]
    public void SwitchedOffDataIsLeftOutOfTheNextQuery()
    {
        var near = NavMesh.AddData(Build(Slab(0, 0, 5, 10)));
        var far = NavMesh.AddData(Build(Slab(8, 0, 13, 10)));
        NavMesh.AddLink(new NavLink(new Vector3(4.5f, 0f, 5f), new Vector3(8.5f, 0f, 5f)));
        var path = new NavPath();
        var target = new Vector3(11f, 0f, 5f);

        NavMesh.CalculatePath(new Vector3(2f, 0f, 5f), target, NavMesh.AllAreas, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);

        NavMesh.SetDataEnabled(far, false);
        NavMesh.CalculatePath(new Vector3(2f, 0f, 5f), target, NavMesh.AllAreas, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The target is 6.5 m from the near platform, so with a reach of 1 m only the far data
        // could answer.
        Assert.False(NavMesh.SamplePosition(target, out _, 1f, NavMesh.AllAreas));

        NavMesh.SetDataEnabled(far, true);
        NavMesh.CalculatePath(new Vector3(2f, 0f, 5f), target, NavMesh.AllAreas, path);
        // The link was not added again, so it must survive its data being switched off.
        Assert.Equal(NavPathStatus.Complete, path.Status);

        // Removing the near data leaves the source without mesh under it, hence false and not a
        // Partial path.
        NavMesh.RemoveData(near);
        Assert.False(NavMesh.CalculatePath(new Vector3(2f, 0f, 5f), target, NavMesh.AllAreas, path));
    }

    [Fact]
    public void DataAddedWithATransformIsMoved()
    {
        var data = Build(FloorWithHole());
        // Rotation comes first and takes (x, z) to (z, -x), then the move adds (100, 5, 0). The
        // hole's centre (5, 5) lands at (105, -5), and the floor point (2, 2) at (102, -2).
        NavMesh.AddData(data, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(100f, 5f, 0f));
        var path = new NavPath();

        // Turned a quarter about the vertical axis: x becomes -z... and the hole moves with the floor.
        Assert.True(NavMesh.SamplePosition(new Vector3(105f, 5f, -5f), out var hit, 0.1f, NavMesh.AllAreas) == false);
        Assert.True(NavMesh.SamplePosition(new Vector3(102f, 5f, -2f), out hit, 0.1f, NavMesh.AllAreas));
        // Both ends lie at z = -5 on opposite sides of the moved hole, so more than two corners
        // means the path bends around it.
        Assert.True(NavMesh.CalculatePath(new Vector3(102f, 5f, -5f), new Vector3(108f, 5f, -5f), NavMesh.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount > 2);
    }

    [Fact]
    public void RepeatedQueriesAllocateNothing()
    {
        NavMesh.AddData(Build(FloorWithHole()));
        NavMesh.AddData(Build(Slab(12, 0, 20, 10)));
        NavMesh.AddLink(new NavLink(new Vector3(9.5f, 0f, 5f), new Vector3(12.5f, 0f, 5f)));
        var path = new NavPath();
        // Called directly and never turned into a delegate, so the local function adds no
        // allocation of its own to the count.
        void Queries()
        {
            NavMesh.CalculatePath(new Vector3(2f, 0f, 5f), new Vector3(18f, 0f, 5f), NavMesh.AllAreas, path);
            // The target is beyond the last platform, which makes this path Partial. It is the
            // last query to write the path, and the final assertion relies on that order.
            NavMesh.CalculatePath(new Vector3(2f, 0f, 5f), new Vector3(30f, 0f, 5f), NavMesh.AllAreas, path);
            NavMesh.SamplePosition(new Vector3(5f, 1f, 5f), out _, 3f, NavMesh.AllAreas);
            NavMesh.Raycast(new Vector3(2f, 0f, 5f), new Vector3(8f, 0f, 5f), out _, NavMesh.AllAreas);
            NavMesh.FindClosestEdge(new Vector3(2f, 0f, 5f), out _, NavMesh.AllAreas);
        }

        // One run before measuring lets buffers grow and code get compiled, so that only repeated
        // work is counted.
        Queries();
        // The counter covers the current thread only; work done on another thread would not show
        // up in it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Queries();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }
}
