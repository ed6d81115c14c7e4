/*
 * Checks links that carry a path across a gap between two platforms, both placed by hand through
 * NavLinkComponent and generated from the baked rims. Surfaces and links are scene objects that
 * register with the static NavMesh, and the tests see their effect only through path queries.
 * PathStatus runs a query into a reused NavPath, and IndexOfLinkStart then finds the corner where
 * that path enters a link. A query must therefore come before the lookup, and the next query
 * overwrites its result.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Navigation;

namespace Cloudstep.Engine.Tests;

public sealed class NavLinkTests : NavTest
{
    /// <summary>
    /// Both points lie well inside their eroded platforms. OnFar is 1 m up to match the raised far
    /// slab of the first test.
    /// </summary>
    private static readonly Vector3 OnNear = new(2f, 0f, 5f);
    private static readonly Vector3 OnFar = new(11f, 1f, 5f);

    [Fact]
    public void PlacedLinkJoinsTwoPlatformsWhileItAndTheSurfacesAreOn()
    {
        Surface("near", Build(Slab(0, 0, 5, 10)));
        var far = Surface("far", Build(Slab(8, 0, 13, 10, top: 1f)));
        // The ends sit on the eroded rims: the near slab 0..5 ends at 4.5 and the far slab 8..13
        // starts at 8.5.
        var link = LinkObject(new Vector3(4.5f, 0f, 5f), new Vector3(8.5f, 1f, 5f));
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, PathStatus(OnNear, OnFar, path));
        var start = IndexOfLinkStart(path);
        // A link takes up two corners in a row, its start and then its end.
        Assert.True(Vector3.Distance(new Vector3(4.5f, 0f, 5f), path.GetCorner(start)) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(8.5f, 1f, 5f), path.GetCorner(start + 1)) < 1e-3f);
        Assert.Equal(NavPathStatus.Complete, PathStatus(OnFar, OnNear, path));

        // Only the direction from start to end stays open, so the way back stops at the far rim
        // and is Partial.
        link.Bidirectional = false;
        Assert.Equal(NavPathStatus.Complete, PathStatus(OnNear, OnFar, path));
        Assert.Equal(NavPathStatus.Partial, PathStatus(OnFar, OnNear, path));

        link.Enabled = false;
        Assert.Equal(NavPathStatus.Partial, PathStatus(OnNear, OnFar, path));
        link.Enabled = true;
        Assert.Equal(NavPathStatus.Complete, PathStatus(OnNear, OnFar, path));

        // With the far surface off the link's end has no mesh under it. The link itself stays
        // enabled and works again once the surface returns.
        far.Enabled = false;
        Assert.Equal(NavPathStatus.Partial, PathStatus(OnNear, OnFar, path));
        far.Enabled = true;
        Assert.Equal(NavPathStatus.Complete, PathStatus(OnNear, OnFar, path));
    }

    [Fact]
    public void LinkMovesWithItsObjectAndIgnoresEndsOffTheMesh()
    {
        Surface("near", Build(Slab(0, 0, 5, 10)));
        Surface("far", Build(Slab(8, 0, 13, 10)));
        // The ends are local to the object, 2 m to either side along Z, so its position and
        // rotation decide where they land.
        var link = LinkObject(new Vector3(0f, 0f, -2f), new Vector3(0f, 0f, 2f));
        link.Transform.Position = new Vector3(6.5f, 0f, 30f);
        link.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        var path = new NavPath();

        // UpdateLink is called after each move, before the path is asked for. At z = 30 both ends
        // are some 20 m beyond the mesh, which stops at 9.5, so nothing is joined.
        link.UpdateLink();
        Assert.Equal(NavPathStatus.Partial, PathStatus(OnNear, new Vector3(11f, 0f, 5f), path));

        // Turned a quarter about the vertical axis, local -Z..+Z runs along world -X..+X.
        link.Transform.Position = new Vector3(6.5f, 0f, 5f);
        link.UpdateLink();
        Assert.True(Vector3.Distance(new Vector3(4.5f, 0f, 5f), link.StartPosition) < 1e-4f);
        Assert.Equal(NavPathStatus.Complete, PathStatus(OnNear, new Vector3(11f, 0f, 5f), path));
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(3f, false, true)]
    [InlineData(8f, false, false)]
    public void GeneratedLinksGoBothWaysOnlyWhereTheJumpBackIsInReach(float rise, bool up, bool down)
    {
        // The rises are picked against these limits: 1 m fits both ways, 3 m exceeds MaxRise but
        // not MaxDrop, and 8 m exceeds both. The 2.5 m gap between the rims is within reach
        // throughout.
        var settings = new NavLinkSettings { MaxHorizontalDistance = 4f, MaxRise = 1.5f, MaxDrop = 5f, Spacing = 1.5f };
        var data = Build(Slab(0, 0, 5, 10), Slab(6.5f, 0, 11.5f, 10, top: rise));

        var links = NavLinkGenerator.Generate(data, settings);

        Assert.Equal(up || down, links.Count > 0);
        foreach (var link in links)
        {
            // Each link spans the gap between the two rims (x 4.5 and 7.0), whichever way it was found.
            var (low, high) = link.Start.Y < link.End.Y ? (link.Start, link.End) : (link.End, link.Start);
            Assert.InRange(low.X, 4.3f, 4.6f);
            Assert.InRange(high.X, 6.9f, 7.2f);
            Assert.Equal(rise, high.Y - low.Y, 3);
            Assert.Equal(up && down, link.Bidirectional);
            Assert.Equal(NavMesh.JumpArea, link.Area);
            if (!link.Bidirectional)
            {
                Assert.Equal(high, link.Start); // one way: down only
            }
        }

        // The rim runs from z 0.5 to 9.5, and 9 m at 1.5 m spacing gives about six links. The
        // range also catches duplicates from finding the same jump from both sides.
        Assert.InRange(links.Count, up || down ? 5 : 0, 7);

        // The second half bakes the same slabs through the component. GenerateLinks and
        // LinkSettings are set before BuildNavMesh, the call that uses them.
        var surface = new SceneObject("land").AddComponent<NavSurface>();
        surface.GenerateLinks = true;
        surface.LinkSettings = settings;
        surface.BuildNavMesh([Slab(0, 0, 5, 10), Slab(6.5f, 0, 11.5f, 10, top: rise)]);
        var path = new NavPath();
        var low2 = new Vector3(2f, 0f, 5f);
        var high2 = new Vector3(10f, rise, 5f);
        Assert.Equal(up ? NavPathStatus.Complete : NavPathStatus.Partial, PathStatus(low2, high2, path));
        Assert.Equal(down ? NavPathStatus.Complete : NavPathStatus.Partial, PathStatus(high2, low2, path));
        // The path still holds the downward query made last, so it contains a link only when down
        // is true.
        if (down)
        {
            Assert.Equal(NavLinkKind.Generated, NavMesh.LinkData(path.LinkAt(IndexOfLinkStart(path))).Kind);
            Assert.Same(surface, NavMesh.LinkData(path.LinkAt(IndexOfLinkStart(path))).Owner);
        }
    }

    private static NavPathStatus PathStatus(Vector3 from, Vector3 to, NavPath path)
    {
        // The query returns true for a Partial path too; false means no path at all, which none of
        // the callers expect.
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        return path.Status;
    }

    private static int IndexOfLinkStart(NavPath path)
    {
        for (var i = 0; i < path.CornerCount; i++)
        {
            if (path.IsLinkStart(i))
            {
                return i;
            }
        }

        // Assert.Fail throws, so the return after it only satisfies the compiler.
        Assert.Fail("the path takes no link");
        return -1;
    }
}
