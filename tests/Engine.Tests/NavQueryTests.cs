/*
 * Checks the point queries on NavMesh: nearest position, ray along the surface, closest edge, and
 * the table of area names and costs. The tests add baked data, ask one question and compare the
 * hit's position, distance, normal or mask. Expected positions follow from the 0.5 m erosion, so a
 * floor 0..10 has its rims at 0.5 and 9.5 and the hole 4..6 begins at 3.5. Normals point away from
 * the walkable side, towards the rim or into the hole.
 */
using System.Numerics;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Navigation;
using Cloudstep.Engine.Time;

namespace Cloudstep.Engine.Tests;

public sealed class NavQueryTests : NavTest
{
    /// <summary>
    /// Rows two and three share a source 1.5 m from the rim, so a reach of 2 finds it and a reach
    /// of 1 does not. Row four is 3 m above the floor, which shows that height counts towards the
    /// distance.
    /// </summary>
    public static TheoryData<Vector3, float, int, bool, Vector3> Samples => new()
    {
        // source, max distance, area mask, found, nearest point (the floor is eroded to 0.5..9.5)
        { new Vector3(5f, 1f, 5f), 2f, NavMesh.AllAreas, true, new Vector3(5f, 0f, 5f) },
        { new Vector3(-1f, 0f, 5f), 2f, NavMesh.AllAreas, true, new Vector3(0.5f, 0f, 5f) },
        { new Vector3(-1f, 0f, 5f), 1f, NavMesh.AllAreas, false, default },
        { new Vector3(5f, 3f, 5f), 2f, NavMesh.AllAreas, false, default },
        { new Vector3(5f, 0.5f, 5f), 2f, ~NavMesh.AreaMask(NavMesh.WalkableArea), false, default },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePositionFindsTheNearestPointWithinReach(Vector3 source, float maxDistance, int mask, bool found, Vector3 expected)
    {
        NavMesh.AddData(Build(Slab(0, 0, 10, 10)));

        Assert.Equal(found, NavMesh.SamplePosition(source, out var hit, maxDistance, mask));

        Assert.Equal(found, hit.Hit);
        if (found)
        {
            Assert.True(Vector3.Distance(expected, hit.Position) < 1e-3f, $"nearest {hit.Position}");
            Assert.Equal(Vector3.Distance(source, expected), hit.Distance, 3);
            // The hit carries the bit of the area it landed on, not the AllAreas mask that was
            // asked with.
            Assert.Equal(NavMesh.AreaMask(NavMesh.WalkableArea), hit.Mask);
        }
    }

    [Theory]
    [InlineData(12f, true, 9.5f)]
    [InlineData(8f, false, 8f)]
    public void RaycastWalksUntilTheEdgeOfTheMesh(float targetX, bool blocked, float endX)
    {
        NavMesh.AddData(Build(Slab(0, 0, 10, 10)));

        // True means the ray was stopped. The ray to x = 12 ends at the rim after 7.5 m; the one
        // to x = 8 reaches its target after 6 m and reports no hit.
        Assert.Equal(blocked, NavMesh.Raycast(new Vector3(2f, 0f, 5f), new Vector3(targetX, 0f, 5f), out var hit, NavMesh.AllAreas));

        Assert.Equal(blocked, hit.Hit);
        Assert.True(Vector3.Distance(new Vector3(endX, 0f, 5f), hit.Position) < 1e-3f, $"stopped at {hit.Position}");
        Assert.Equal(endX - 2f, hit.Distance, 3);
        if (blocked)
        {
            Assert.True(Vector3.Distance(Vector3.UnitX, hit.Normal) < 1e-4f);
        }
    }

    [Fact]
    public void RaycastStopsAtAHoleAndAtAreasOutsideTheMask()
    {
        var handle = NavMesh.AddData(Build(FloorWithHole()));

        Assert.True(NavMesh.Raycast(new Vector3(2f, 0f, 5f), new Vector3(8f, 0f, 5f), out var hit, NavMesh.AllAreas));
        Assert.Equal(3.5f, hit.Position.X, 3);
        // At z = 2 the strip beside the hole is unbroken, so the ray gets through.
        Assert.False(NavMesh.Raycast(new Vector3(2f, 0f, 2f), new Vector3(8f, 0f, 2f), out _, NavMesh.AllAreas));

        // The old floor covers the same ground as the next one, so it has to go first.
        NavMesh.RemoveData(handle);
        NavMesh.AddData(Build(Slab(0, 0, 5, 10), Slab(5, 0, 10, 10, area: 3)));
        Assert.False(NavMesh.Raycast(new Vector3(2f, 0f, 5f), new Vector3(8f, 0f, 5f), out _, NavMesh.AllAreas));
        // Neighbouring areas join without erosion, so with area 3 masked out the ray stops right
        // at the seam, x = 5, and not half a metre before it.
        Assert.True(NavMesh.Raycast(new Vector3(2f, 0f, 5f), new Vector3(8f, 0f, 5f), out hit, ~NavMesh.AreaMask(3)));
        Assert.Equal(5f, hit.Position.X, 3);
    }

    [Fact]
    public void ClosestEdgeIsTheNearestRimOfTheIsland()
    {
        NavMesh.AddData(Build(FloorWithHole()));

        // From x = 3 the hole's rim at 3.5 is 0.5 m away and the outer rim at 0.5 is 2.5 m away,
        // so the hole wins.
        Assert.True(NavMesh.FindClosestEdge(new Vector3(3f, 0f, 5.2f), out var hit, NavMesh.AllAreas));

        Assert.Equal(0.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(3.5f, 0f, 5.2f), hit.Position) < 1e-3f, $"edge at {hit.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitX, hit.Normal) < 1e-4f);
    }

    [Fact]
    public void AreasHaveNamesAndCosts()
    {
        Assert.Equal(0, NavMesh.GetAreaFromName("Walkable"));
        Assert.Equal(1, NavMesh.GetAreaFromName("Not Walkable"));
        Assert.Equal(2, NavMesh.GetAreaFromName("Jump"));
        // An unknown name gives -1, since 0 is a real area.
        Assert.Equal(-1, NavMesh.GetAreaFromName("Lava"));
        NavMesh.SetAreaName(5, "Lava");
        NavMesh.SetAreaCost(5, 4f);
        Assert.Equal(5, NavMesh.GetAreaFromName("Lava"));
        Assert.Equal(4f, NavMesh.GetAreaCost(5));

        using var log = Log.Capture();
        // Area masks are 32-bit integers, so 31 is the highest area with a bit of its own and 32
        // is the first index past the end.
        NavMesh.SetAreaCost(32, 2f);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("area 32"));

        // A new host starts from the default table.
        _ = new GameHost(new HeadlessBackend(), new ManualFrameClock());
        // Constructing the host is enough to reset the static table; navigation is not installed
        // on it here.
        Assert.Equal(-1, NavMesh.GetAreaFromName("Lava"));
        Assert.Equal(1f, NavMesh.GetAreaCost(5));
    }
}
