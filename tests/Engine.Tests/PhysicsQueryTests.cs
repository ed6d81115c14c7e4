/*
 * Checks raycasts, sphere casts, overlap queries and closest points against distances worked out
 * by hand from the sizes and positions of a few colliders. No test here steps the host, so the
 * queries have to see colliders as they stand at the moment of the call. Several tests share the
 * row made by BuildRow and depend on its names, layers and spacing. Calls that leave out the mask
 * and trigger arguments also pin the defaults: layer 8 is included and triggers are skipped.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Tests;

using Physics = Cloudstep.Engine.Facades.Physics;

public sealed class PhysicsQueryTests : PhysicsTest
{
    /// <summary>Two unit boxes on the +Z axis at 5 m and 10 m, a trigger at 2 m, and a box on layer 8 at 7 m.</summary>
    private void BuildRow()
    {
        // Each box reaches 0.5 m either side of its centre, so a ray from the origin along +Z
        // meets the front faces at 1.5 (zone), 4.5 (near), 6.5 (marked) and 9.5 (far). The tests
        // below use these numbers.
        StaticBox(new Vector3(0f, 0f, 5f), Vector3.One, "near");
        StaticBox(new Vector3(0f, 0f, 10f), Vector3.One, "far");
        StaticBox(new Vector3(0f, 0f, 2f), Vector3.One, "zone").IsTrigger = true;
        StaticBox(new Vector3(0f, 0f, 7f), Vector3.One, "marked").SceneObject.Layer = 8;
    }

    /// <summary>
    /// The columns are the failure message, layer mask, trigger handling, expected collider name
    /// and expected distance. A null name means that nothing may be hit, and the distance is then
    /// not checked. The third mask clears bits 0 and 8, the layers the row's boxes are on.
    /// </summary>
    public static TheoryData<string, int, QueryTriggers, string?, float> RayCases => new()
    {
        { "nearest solid, trigger passed through", Layers.Everything, QueryTriggers.Ignore, "near", 4.5f },
        { "trigger reported when asked", Layers.Everything, QueryTriggers.Collide, "zone", 1.5f },
        { "layer left out of the mask", ~((1 << 0) | (1 << 8)), QueryTriggers.Ignore, null, 0f },
        { "only layer 8", 1 << 8, QueryTriggers.Ignore, "marked", 6.5f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastReportsTheNearestAcceptedCollider(string why, int mask, QueryTriggers triggers, string? expected, float distance)
    {
        BuildRow();
        // The direction has length 3 on purpose: the hit must still be reported at 4.5 m, not at
        // 1.5 as a multiple of the vector. The origin's y = 0.1 has to reappear in the hit point.
        var found = Physics.Raycast(new Vector3(0f, 0.1f, 0f), new Vector3(0f, 0f, 3f), out var hit, 100f, mask, triggers);

        Assert.True(found == (expected is not null), why);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            AssertNear(distance, hit.Distance, 1e-3f);
            AssertNear(new Vector3(0f, 0.1f, distance), hit.Point, 1e-3f);
            AssertNear(-Vector3.UnitZ, hit.Normal, 1e-3f);
            Assert.Same(hit.Collider.Transform, hit.Transform);
            // The row's boxes have no rigidbody, so the hit reports none and its transform is the
            // collider's own.
            Assert.Null(hit.Rigidbody);
        }
    }

    [Fact]
    public void RaycastStopsAtMaxDistanceAndIgnoresCollidersItStartsIn()
    {
        BuildRow();
        // The front face of "near" is at 4.5 m, so limits of 4.4 and 4.6 fall just short of it and
        // just past it.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.4f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.6f));

        // From inside "near" the ray leaves it and hits the next one.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out var hit));
        Assert.Equal("marked", hit.Collider.Name);
    }

    [Fact]
    public void RaycastAllListsEachColliderOnceNearestFirst()
    {
        BuildRow();
        // The list starts with a stale entry. The query has to replace it, because a leftover
        // would make the names below five items instead of four.
        var hits = new List<RaycastHit> { default };

        var count = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100f, Layers.Everything, QueryTriggers.Collide);

        Assert.Equal(4, count);
        Assert.Equal(["zone", "near", "marked", "far"], hits.Select(h => h.Collider.Name));
        Assert.Equal([1.5f, 4.5f, 6.5f, 9.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void SphereCastReportsWhereTheSphereFirstTouches()
    {
        Ground(top: 0f);
        // The ledge fills x = 2 to 4 and y = 0 to 2. The trigger is a thin slab from y = 2.9 to
        // 3.1 over the origin, in the path of the downward casts.
        var ledge = StaticBox(new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), "ledge");
        var trigger = StaticBox(new Vector3(0f, 3f, 0f), new Vector3(2f, 0.2f, 2f), "zone");
        trigger.IsTrigger = true;

        // Straight down onto the ground, through the trigger.
        Assert.True(Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("ground", hit.Collider.Name);
        // Distance is how far the sphere's centre travels: from y = 5 to y = 0.5, where its
        // underside touches the ground. The hit point is the touching point on the surface, not
        // the centre.
        AssertNear(4.5f, hit.Distance, 0.01f);
        AssertNear(new Vector3(0f, 0f, 0f), hit.Point, 0.02f);
        AssertNear(Vector3.UnitY, hit.Normal, 0.01f);

        // Sideways into the ledge's wall (x = 2): the sphere's centre stops half a metre short.
        Assert.True(Physics.SphereCast(new Vector3(-2f, 1f, 0f), 0.5f, Vector3.UnitX, out hit, 10f));
        Assert.Same(ledge, hit.Collider);
        AssertNear(3.5f, hit.Distance, 0.01f);
        AssertNear(2f, hit.Point.X, 0.02f);
        AssertNear(-Vector3.UnitX, hit.Normal, 0.01f);

        // A sphere grazing past the ledge's top misses it; triggers can be asked for.
        Assert.False(Physics.SphereCast(new Vector3(-2f, 2.6f, 0f), 0.5f, Vector3.UnitX, out _, 10f));
        Assert.True(Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out hit, 10f, Layers.Everything,
            QueryTriggers.Collide));
        Assert.Same(trigger, hit.Collider);
    }

    [Fact]
    public void OverlapSphereFindsTheCollidersItTouches()
    {
        BuildRow();
        var found = new List<Collider>();

        // The sphere covers z = 4.8 to 7.2. It reaches the back of "near" at 5.5 and the front of
        // "marked" at 6.5, but neither the zone, which ends at 2.5, nor "far", which begins at
        // 9.5.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0f, 0f, 6f), 1.2f, found));
        Assert.Equal(["near", "marked"], found.Select(c => c.Name));
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0f, 0f, 6f), 1.2f, found, 1 << 8));
        // This small sphere lies wholly inside the trigger, so it finds nothing until triggers are
        // asked for.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 0.2f, found));
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 0.2f, found, Layers.Everything, QueryTriggers.Collide));

        // The top of "far" is at y = 0.5. The sphere's underside is at 0.4 in the first check,
        // overlapping by 0.1 m, and at 0.6 in the second, missing by the same amount.
        Assert.True(Physics.CheckSphere(new Vector3(0f, 0.9f, 10f), 0.5f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 1.1f, 10f), 0.5f));
    }

    [Fact]
    public void QueriesSeeCollidersAddedMovedOrRemovedSinceTheLastStep()
    {
        var box = StaticBox(new Vector3(0f, 0f, 5f), Vector3.One, "box");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        AssertNear(4.5f, hit.Distance, 1e-3f);

        // Growing the box to 3 m moves its front face from 4.5 to 5 - 1.5 = 3.5, and the next
        // raycast must see this without a step in between.
        box.Size = new Vector3(3f, 3f, 3f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        AssertNear(3.5f, hit.Distance, 1e-3f);

        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void MeshTrianglesAreHitFromTheirFrontSide()
    {
        var obj = new SceneObject("floor");
        // Corner order decides the front. For these points (b - a) × (c - a) = (0, 4, 0), so the
        // front faces up: the ray from above hits and the one from below passes through.
        obj.AddComponent<MeshCollider>().SetTriangles([new(-1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 0f)], [0, 1, 2]);

        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit));
        AssertNear(1f, hit.Distance, 1e-4f);
        AssertNear(Vector3.UnitY, hit.Normal, 1e-4f);
        Assert.False(Physics.Raycast(new Vector3(0f, -1f, 0f), Vector3.UnitY, out _));
    }

    /// <summary>
    /// Queries and expected points are in world space, with the shape centred on the origin. A
    /// point outside is brought to the surface, so (9, 9, 0) is clamped to the box's half size and
    /// gives (2, 1, 0), while a point inside comes back unchanged.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPointCases => new()
    {
        { "box outside a face", new Vector3(0f, 5f, 0f), new Vector3(0f, 1f, 0f) },
        { "box outside a corner", new Vector3(9f, 9f, 0f), new Vector3(2f, 1f, 0f) },
        { "box inside", new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
        { "sphere", new Vector3(10f, 0f, 0f), new Vector3(2f, 0f, 0f) },
        { "capsule side", new Vector3(0f, 0.5f, 5f), new Vector3(0f, 0.5f, 1f) },
        { "capsule end", new Vector3(0f, 10f, 0f), new Vector3(0f, 3f, 0f) },
    };

    /// <summary>Shapes scaled by their object: a 1×1×1 box scaled (4, 2, 2), a 0.5 sphere scaled 4, a capsule of height 3 scaled 2.</summary>
    [Theory]
    [MemberData(nameof(ClosestPointCases))]
    public void ClosestPointAndBoundsFollowTheWorldScale(string kind, Vector3 query, Vector3 expected)
    {
        var obj = new SceneObject(kind);
        Collider collider;
        Bounds bounds;
        // The case name picks the shape: the three box cases share a prefix, "sphere" is matched
        // whole, and the remaining names build a capsule.
        if (kind.StartsWith("box", StringComparison.Ordinal))
        {
            obj.Transform.LocalScale = new Vector3(4f, 2f, 2f);
            collider = obj.AddComponent<BoxCollider>();
            bounds = new Bounds(Vector3.Zero, new Vector3(4f, 2f, 2f));
        }
        else if (kind == "sphere")
        {
            // The scale is uneven, yet the expected result is a full sphere 4 m across: the
            // largest axis scale sets the radius, 0.5 × 4 = 2, on all axes.
            obj.Transform.LocalScale = new Vector3(4f, 1f, 1f);
            collider = obj.AddComponent<SphereCollider>();
            bounds = new Bounds(Vector3.Zero, new Vector3(4f));
        }
        else
        {
            obj.Transform.LocalScale = new Vector3(2f);
            var capsule = obj.AddComponent<CapsuleCollider>();
            // Height includes the round ends. Scaled by 2 it becomes 6 m, so the tips are at y =
            // ±3, and the side lies 1 m from the axis.
            capsule.Height = 3f;
            collider = capsule;
            bounds = new Bounds(Vector3.Zero, new Vector3(2f, 6f, 2f));
        }

        AssertNear(expected, collider.ClosestPoint(query), 1e-4f);
        AssertNear(bounds.Min, collider.Bounds.Min, 1e-4f);
        AssertNear(bounds.Max, collider.Bounds.Max, 1e-4f);
    }
}
