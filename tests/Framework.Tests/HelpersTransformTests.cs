/*
 * Checks the helpers that search, measure, arrange and edit groups of transforms and components.
 * The base class builds a new GameHost before each test and disposes it afterwards, so the scene
 * objects are created while a host exists. Hierarchies are made by passing a parent transform to
 * the SceneObject constructor, and the order of creation is the child order on which the expected
 * lists rely. The distance, range and identity tests get their placed objects from At, which
 * attaches a Marker component.
 */
namespace KyExtension.Tests;

public class HelpersTransformTests : HostTest
{
    [Fact]
    public void FindsWalkBreadthFirstOverDescendants()
    {
        // root ─ a ─ a1 ("Target", deep in the first branch)
        //      └ b ("Target", shallower, in the second branch) ─ b1 ("LeafTarget")
        var root = new SceneObject("Target");
        var a = new SceneObject("a", root.Transform);
        // Created before b and reached first by a depth-first walk, so a search from the root that
        // returns b shows that a whole level is searched before the next.
        var a1 = new SceneObject("Target", a.Transform) { Tag = "Player" };
        var b = new SceneObject("Target", root.Transform);
        var b1 = new SceneObject("LeafTarget", b.Transform) { Tag = "Player" };
        b.Tag = "Player";

        Assert.Same(b, root.Transform.FindObjectByName("Target")); // the root itself is not a candidate
        Assert.Same(a1, a.Transform.FindObjectByName("Target"));
        Assert.Same(b, root.Transform.FindObjectWithTag("Player"));
        Assert.Same(b1, root.Transform.FindObjectByNameContain("Leaf"));
        // The fragment also occurs in the names of the root, a1 and b1; b wins because the root is
        // left out and the other two lie one level deeper.
        Assert.Same(b, root.Transform.FindObjectByNameContain("arg"));
        Assert.Null(root.Transform.FindObjectByName("missing"));
        // The start object carries the tag itself but has no descendants, so nothing is found.
        Assert.Null(a1.Transform.FindObjectWithTag("Player"));
    }

    [Fact]
    public void PluralFindsLookAtDirectChildrenOnly()
    {
        var root = new SceneObject("root");
        var first = new SceneObject("Coin", root.Transform) { Tag = "Finish" };
        // Matches neither the name nor the tag filters, yet still counts among the three direct
        // children.
        new SceneObject("Rock", root.Transform);
        var last = new SceneObject("Coin big", root.Transform) { Tag = "Finish" };
        new SceneObject("Coin", first.Transform) { Tag = "Finish" }; // a grandchild: never returned

        // The exact search leaves out "Coin big", which the containing search below takes in.
        Assert.Equal([first], root.Transform.FindObjectsByName("Coin"));
        Assert.Equal([first, last], root.Transform.FindObjectsByNameContain("Coin"));
        Assert.Equal([first, last], root.Transform.FindObjectsWithTag("Finish"));
        Assert.Equal([first.Transform, last.Transform], root.Transform.FindTransformsWithTag("Finish"));
        Assert.Equal(3, root.Transform.ChildsList().Count);
        Assert.Same(first.Transform, root.Transform.ChildsQueue().Peek());
    }

    [Fact]
    public void NearestAndFurthestKeepTheFirstOnTies()
    {
        // The left and right markers are both 2 away from the origin and the far one is 5, so the
        // nearest is a tie that the earlier entry wins.
        var left = At(-2, 0, 0);
        var right = At(2, 0, 0);
        var far = At(0, 0, 5);
        var transforms = new List<Transform> { left.Transform, right.Transform, far.Transform };
        var markers = new List<Marker> { left, right, far };

        Assert.Same(left.Transform, transforms.Nearest(Vector3.Zero));
        Assert.Same(far.Transform, transforms.Furthest(Vector3.Zero));
        Assert.Same(left, markers.GetNearest(Vector3.Zero));
        Assert.Same(far, markers.GetFurthest(Vector3.Zero));

        // Without the far marker the furthest is a tie as well. Right is listed first here, so the
        // result follows the list order and not the position.
        var tiedFar = new List<Transform> { right.Transform, left.Transform };
        Assert.Same(right.Transform, tiedFar.Furthest(Vector3.Zero));
        Assert.Same(right, new List<Marker> { right, left }.GetFurthest(Vector3.Zero));
        Assert.Null(new List<Transform>().Nearest(Vector3.Zero));
        Assert.Null(new List<Marker>().GetFurthest(Vector3.Zero));
    }

    [Fact]
    public void RangeFiltersExcludeTheirBorders()
    {
        var points = new List<Transform> { At(1, 0, 0).Transform, At(2, 0, 0).Transform, At(3, 0, 0).Transform };

        // The points lie at distances 1, 2 and 3, and both limits are exclusive, so only the
        // middle one remains.
        Assert.Equal([points[1]], points.InRange(Vector3.Zero, 1f, 3f));
        Assert.Equal([points[2]], points.OutRange(Vector3.Zero, 2f));
        // Unlike the list filters, the single check includes its border: a distance of exactly 2
        // is within range 2.
        Assert.True(points[1].IsInRange(Vector3.Zero, 2f));
        Assert.False(points[2].IsInRange(Vector3.Zero, 2.99f));
    }

    [Fact]
    public void ToVectorsSkipsDestroyedTransforms()
    {
        var kept = At(1, 2, 3);
        var gone = At(4, 5, 6);
        // Destroys at once, so the list below holds a live transform, a reference to a destroyed
        // one and a plain null; only the first gives a vector.
        SceneObject.DestroyImmediate(gone.SceneObject);

        Assert.Equal([new Vector3(1, 2, 3)], new List<Transform?> { kept.Transform, gone.Transform, null }.ToVectors());
    }

    [Fact]
    public void CharacterLookTurnsUprightTowardsTheTarget()
    {
        var character = new SceneObject("character").Transform;
        character.Position = new Vector3(1, 0, 1);

        // The offset to the target is (3, 10, 4); without its height it is (3, 0, 4) with length
        // 5, which gives the forward direction (0.6, 0, 0.8).
        character.CharacterLook(new Vector3(4, 10, 5)); // high above and ahead: the height is ignored
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0, 0.8f), character.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, character.Up) < 1e-4f);

        var before = character.Rotation;
        character.CharacterLook(new Vector3(1, 5, 1)); // straight above: no horizontal direction, no turn
        // Exact equality is right here because the rotation must be left alone, not computed again
        // to nearly the same value.
        Assert.Equal(before, character.Rotation);
    }

    /// <summary>
    /// Each child sits at its index minus the anchor's index, times the spacing. With three
    /// children and spacing 2 the middle index is 1, so the first child lands at (0 - 1) * 2 = -2.
    /// </summary>
    [Theory]
    [InlineData(SortAnchor.First, new[] { 0f, 2f, 4f })]
    [InlineData(SortAnchor.Middle, new[] { -2f, 0f, 2f })]
    [InlineData(SortAnchor.Last, new[] { -4f, -2f, 0f })]
    public void SortPlacesChildrenInARowFromTheAnchor(SortAnchor anchor, float[] expected)
    {
        var row = new SceneObject("row").Transform;
        for (var i = 0; i < 3; i++)
        {
            // Three different start values show that the sort replaces Y alone and keeps X and Z.
            new SceneObject("child" + i, row).Transform.LocalPosition = new Vector3(7, 8, 9);
        }

        row.SortChildByY(anchor, 2f);

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(new Vector3(7, expected[i], 9), row.GetChild(i).LocalPosition);
        }
    }

    [Fact]
    public void ObjectsSortAppliesTheChosenAxesAndHonoursItsSwitch()
    {
        var row = new SceneObject("row");
        var a = new SceneObject("a", row.Transform).Transform;
        var b = new SceneObject("b", row.Transform).Transform;
        var sorter = row.AddComponent<ObjectsSort>();
        sorter.sortMode = SortAnchor.Middle;
        sorter.sortByX = true;
        sorter.distanceBetweenX = 1f;
        sorter.sortByZ = true;
        sorter.distanceBetweenZ = 4f;

        // With two children the middle index is 0.5, so they land half a spacing to either side:
        // 0.5 on X and 2 on Z. Y is not chosen and stays 0.
        sorter.Sort();
        Assert.Equal(new Vector3(-0.5f, 0, -2f), a.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0, 2f), b.LocalPosition);

        sorter.Active = false;
        // Moved out of its sorted place, so that a sort running in spite of the switch would be
        // noticed.
        a.LocalPosition = Vector3.One;
        sorter.Sort();
        Assert.Equal(Vector3.One, a.LocalPosition);
    }

    [Fact]
    public void ComponentListsMatchByIdentity()
    {
        // Both markers have the same name, type and position, so only the reference tells them
        // apart.
        var first = At(0, 0, 0);
        var second = At(0, 0, 0);
        var list = new List<Marker> { first, second, first };

        Assert.True(list.ContainComponent(second));
        // Returns false and adds nothing when the component is already in the list.
        Assert.False(list.AddUniqueComponent(second));
        Assert.Same(second, list.FindComponent(second));
        Assert.Equal(2, list.RemoveComponent(first)); // every copy goes
        Assert.Equal([second], list);
        Assert.Same(second, list.PopComponent(second));
        // The pop above removed the only copy, so a second pop finds nothing and gives null.
        Assert.Null(list.PopComponent(second));
        Assert.True(list.AddUniqueComponent(first));

        var holder = new SceneObject("holder");
        var existing = holder.AddComponent<Marker>();
        // On a scene object the unique add hands back the component already there and does not
        // attach a second one.
        Assert.Same(existing, holder.AddUniqueComponent<Marker>());
        Assert.Single(holder.GetComponents<Marker>());
    }

    /// <summary>
    /// Returns the component, not the object, since the tests need a typed list of components and
    /// can reach the transform and the scene object through it.
    /// </summary>
    private static Marker At(float x, float y, float z)
    {
        var marker = new SceneObject("marker").AddComponent<Marker>();
        marker.Transform.Position = new Vector3(x, y, z);
        return marker;
    }

    private sealed class Marker : Behaviour
    {
    }
}
