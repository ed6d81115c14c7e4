/*
 * Bakes small hand-made triangle sources into nav mesh data and checks the shape that comes out. A
 * test calls Build, which hands the sources to NavMeshBuilder, then reads the polygons, the
 * surface area or the island count from the result; nothing is added to the NavMesh world.
 * SurfaceHeights probes a ground point and gives one sorted height per polygon covering it. Where
 * no settings are passed, the expected numbers rest on the defaults: a 10 m floor comes out 9 m
 * wide, 0.3 m joins as a step and 0.6 m does not.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Navigation;

namespace Cloudstep.Engine.Tests;

public sealed class NavBuildTests : NavTest
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void ErosionKeepsTheMeshARadiusAwayFromEdgesAndHoles(float radius)
    {
        // The floor is four slabs that touch, so their shared sides must join without erosion or
        // the area and island checks below fail.
        var data = Build(new NavBuildSettings { AgentRadius = radius }, FloorWithHole());

        for (var i = 0; i < data.PolygonCount; i++)
        {
            foreach (var v in data.GetPolygon(i))
            {
                Assert.InRange(v.X, radius - 1e-3f, 10f - radius + 1e-3f);
                Assert.InRange(v.Z, radius - 1e-3f, 10f - radius + 1e-3f);
                // Distance from the corner to the square 4..6, taken per axis and clamped at zero
                // inside its span. For (3.5, 5) it is (0.5, 0), length 0.5; for (3.5, 3.5) it is
                // (0.5, 0.5), length 0.71.
                var outside = Vector2.Max(Vector2.Max(new Vector2(4f - v.X, 4f - v.Z), new Vector2(v.X - 6f, v.Z - 6f)), Vector2.Zero);
                Assert.True(outside.Length() >= radius - 1e-3f, $"corner {v} is closer than {radius} m to the hole");
            }
        }

        // Exactly eroded: the outer square shrinks, the hole grows by the radius with rounded corners.
        var hole = MathF.Pow(2f + (2f * radius), 2f) - ((4f - MathF.PI) * radius * radius);
        var expected = MathF.Pow(10f - (2f * radius), 2f) - hole;
        // For radius 0.5 the hole is 9 - 0.21 = 8.79 and the outer square 81, so about 72.21 is
        // expected. The slack is wider below because straight polygon edges can only approximate
        // the rounded corners.
        Assert.InRange(data.SurfaceArea, expected - (0.03f * hole), expected + 1e-2f);
        Assert.Equal(1, data.IslandCount);
    }

    [Theory]
    [InlineData(30f, 45f, true)]
    [InlineData(44f, 45f, true)]
    [InlineData(50f, 45f, false)]
    [InlineData(30f, 20f, false)]
    public void FacesSteeperThanTheMaxSlopeAreNotWalkable(float slope, float maxSlope, bool walkable)
    {
        // Height gained over the 4 m run: 30 degrees gives 4 * 0.577 = 2.31 m.
        var rise = 4f * MathF.Tan(slope * MathEx.Deg2Rad);
        // The index order makes both cross products point up, which CrossProduct winding needs to
        // take the upper side as the walkable one.
        var ramp = new NavSourceMesh(
            [new(0, 0, 0), new(4, rise, 0), new(4, rise, 4), new(0, 0, 4)],
            [0, 2, 1, 0, 3, 2],
            winding: NavWinding.CrossProduct);

        var data = Build(new NavBuildSettings { MaxSlope = maxSlope, AgentRadius = 0f }, ramp);

        Assert.Equal(walkable, data.PolygonCount > 0);
        if (walkable)
        {
            // Halfway along the run the ramp is at half its rise. Single also demands one polygon
            // here: the diagonal of the two triangles passes through (2, 2), so unmerged triangles
            // would both be counted.
            Assert.Equal(rise * 0.5f, SurfaceHeights(data, 2f, 2f).Single(), 3);
        }
    }

    public static TheoryData<string, float, float, float[]> Blockers => new()
    {
        // name, bottom of the 2 x 2 m box over the floor's middle, its height, walkable heights left over (5, 5)
        { "crate on the floor", 0f, 1f, [1f] },
        { "slab within a step", 0f, 0.3f, [0.3f] },
        { "ceiling lower than the agent", 1.5f, 0.3f, [1.8f] },
        { "ceiling higher than the agent", 3f, 0.3f, [0f, 3.3f] },
        { "tall pillar", 0f, 5f, [5f] },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void GeometryLowerThanTheAgentAboveAFloorRemovesThatFloor(string name, float bottom, float height, float[] expected)
    {
        // Box takes a centre and a size, so half the height is added to the bottom: 1.5 and 0.3
        // give a centre at 1.65 and a top at 1.8.
        var box = NavSourceMesh.Box(new Vector3(5f, bottom + (height * 0.5f), 5f), new Vector3(2f, height, 2f));

        var data = Build(Slab(0, 0, 10, 10), box);

        var heights = SurfaceHeights(data, 5f, 5f);
        Assert.True(expected.Length == heights.Count, $"{name}: heights {string.Join(", ", heights)}");
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], heights[i], 3);
        }

        // Picks the rows where the floor is gone and the blocker's top is too high to step onto.
        // The 0.3 slab joins the floor and the high ceiling leaves it whole, so neither has a rim
        // around it.
        if (expected[0] > 0.5f)
        {
            // Around a blocker the floor keeps the agent radius from its sides.
            Assert.DoesNotContain(SurfaceHeights(data, 3.6f, 5f), h => h < 0.01f);
            // The box begins at x = 4, which puts the floor's rim at 3.5: 3.6 is off the floor and
            // 3.4 still on it.
            Assert.Single(SurfaceHeights(data, 3.4f, 5f), h => h < 0.01f);
        }
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    public void NeighboursWithinAStepJoinAndHigherOnesDoNot(float rise, int islands)
    {
        var data = Build(Slab(0, 0, 5, 5), Slab(5, 0, 10, 5, top: rise));

        // The probe below at x = 4.9 lies within 0.5 m of the seam at x = 5, so it is covered only
        // if the seam was not eroded.
        Assert.Equal(islands, data.IslandCount);
        // A joined step is not an edge: no erosion along it.
        Assert.Equal(islands == 1, SurfaceHeights(data, 4.9f, 2.5f).Count == 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void EitherWindingMakesOnlyTheUpperSideWalkable(bool reversed, bool open)
    {
        var box = NavSourceMesh.Box(new Vector3(5f, 0.5f, 5f), new Vector3(10f, 1f, 10f));
        // Six indices are two triangles, a single face. The expected height of 1 holds only if
        // that face is the top, so the order in which Box lists its faces matters here.
        var indices = open ? box.Indices[..6] : box.Indices;
        if (reversed)
        {
            // Reversing the whole list keeps the groups of three and flips each one: 0 1 2 3 4 5
            // becomes 5 4 3 and 2 1 0.
            indices = [.. indices.Reverse()];
        }

        var data = Build(new NavSourceMesh(box.Vertices, indices));

        Assert.Equal([1f], SurfaceHeights(data, 5f, 5f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void LocalMeshesAreMovedToTheWorldKeepingTheirTopUp(float mirror)
    {
        var quad = NavSourceMesh.Quad(new Vector2(-2f, -2f), new Vector2(2f, 2f), 0f);
        // Scale applies before translation. A mirror of -1 maps x -2..2 onto itself, so place and
        // area stay equal while the winding flips, and FromLocal has to make up for that.
        var place = Matrix4x4.CreateScale(mirror, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 3f, 0f);

        var data = Build(new NavBuildSettings { AgentRadius = 0f }, NavSourceMesh.FromLocal(quad.Vertices, quad.Indices, place, winding: NavWinding.CrossProduct));

        Assert.Equal([3f], SurfaceHeights(data, 10f, 0f));
        Assert.Equal(16f, data.SurfaceArea, 3);
    }

    [Fact]
    public void BadSourcesAreReportedAndSkipped()
    {
        using var log = Log.Capture();
        // Two vertices allow only indices 0 and 1, so 7 makes the triangle unusable.
        var broken = new NavSourceMesh([Vector3.Zero, Vector3.UnitX], [0, 1, 7]);
        var badArea = new NavSourceMesh(Slab(0, 0, 1, 1).Vertices, Slab(0, 0, 1, 1).Indices, area: 40);

        var data = Build(broken, badArea, Slab(0, 0, 10, 10));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("source 0 has 1 triangle(s) pointing outside") && e.Message.Contains("first triangle 0"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("source 1 has area 40"));
        // The good floor still bakes in full: 10 m less 0.5 m on both sides is 9 x 9 = 81.
        Assert.Equal(81f, data.SurfaceArea, 2);
    }
}
