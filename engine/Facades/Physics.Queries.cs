/*
 * Answers ray casts, sphere sweeps and sphere overlaps against the physics world's dynamic tree
 * and turns what it finds into colliders and hits. Casts go through PrepareCast, which checks the
 * input and syncs the world; Overlap does the same work itself. Begin then stores the filter in
 * per-host fields, the tree is searched, and End drops the stored references. The fields exist
 * because the tree calls back into static filter methods that receive nothing but a proxy or a
 * result. That shared state holds one query at a time, so a query must not be started from inside
 * another's callbacks.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Cloudstep.Engine.Facades;

public static partial class Physics
{
    /// <summary>
    /// The filter delegates are built once and reused by later casts. They carry no state of their
    /// own, so a query's parameters reach them through the per-host fields below.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPre RayAccept = Accept;
    private static readonly DynamicTree.RayCastFilterPost RayOutside = StartsOutside;
    private static readonly DynamicTree.RayCastFilterPost RayCollect = CollectHit;
    private static readonly DynamicTree.SweepCastFilterPre SweepAccept = Accept;
    private static readonly DynamicTree.SweepCastFilterPost SweepOutside = StartsOutside;
    private static readonly Comparison<RaycastHit> ByDistance = (x, y) => x.Distance.CompareTo(y.Distance);
    private static readonly Comparison<Collider> ById = (x, y) => x.Id.CompareTo(y.Id);
    private static readonly PerHost<List<IDynamicTreeProxy>> QueryCandidatesPerHost = new(static () => []);
    /// <summary>
    /// Scratch list for Overlap, reused between calls. It is cleared again after use so that it
    /// does not keep proxies alive.
    /// </summary>
    private static List<IDynamicTreeProxy> QueryCandidates => QueryCandidatesPerHost.Value;

    // The running query's filter; queries run on the main thread, one at a time.
    private static readonly PerHost<int> QueryMaskPerHost = new();
    private static ref int queryMask => ref QueryMaskPerHost.Value;
    private static readonly PerHost<QueryTriggers> QueryTriggersPerHost = new();
    private static ref QueryTriggers queryTriggers => ref QueryTriggersPerHost.Value;
    private static readonly PerHost<Rigidbody?> QueryIgnoredBodyPerHost = new();
    private static ref Rigidbody? queryIgnoredBody => ref QueryIgnoredBodyPerHost.Value;
    private static readonly PerHost<IReadOnlyList<Collider>?> QueryIgnoredCollidersPerHost = new();
    private static ref IReadOnlyList<Collider>? queryIgnoredColliders => ref QueryIgnoredCollidersPerHost.Value;
    private static readonly PerHost<List<RaycastHit>?> CollectIntoPerHost = new();
    /// <summary>
    /// The list RaycastAll is filling, null outside that call. CollectHit refuses to record
    /// anything while it is null.
    /// </summary>
    private static ref List<RaycastHit>? collectInto => ref CollectIntoPerHost.Value;
    private static readonly PerHost<Vector3> CollectOriginPerHost = new();
    private static ref Vector3 collectOrigin => ref CollectOriginPerHost.Value;
    private static readonly PerHost<Vector3> CollectDirectionPerHost = new();
    private static ref Vector3 collectDirection => ref CollectDirectionPerHost.Value;
    private static readonly PerHost<int> QueryStampPerHost = new();
    /// <summary>
    /// Number of the running collecting query, raised before each one. A collider whose QueryStamp
    /// equals it has already been recorded, which removes duplicates without a set and without
    /// clearing marks afterwards.
    /// </summary>
    private static ref int queryStamp => ref QueryStampPerHost.Value;

    /// <summary>
    /// Casts a ray and reports the nearest collider it enters within <paramref name="maxDistance"/> metres.
    /// Colliders the ray starts inside are not reported.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers, null, null);

    /// <summary>True when the ray enters any collider within <paramref name="maxDistance"/> metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers, null, null);

    /// <summary>
    /// Casts a ray and fills <paramref name="results"/> (cleared first) with one hit per collider, nearest first.
    /// Returns the number of hits.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Cleared before the input is checked, so a refused cast leaves an empty list rather than
        // the hits of an earlier call.
        results.Clear();
        if (!PrepareCast(origin, direction, maxDistance, out var unit, out var max))
        {
            return 0;
        }

        Begin(layerMask, queryTriggers, null, null);
        collectInto = results;
        collectOrigin = origin;
        collectDirection = unit;
        queryStamp++;
        // The return value and outputs are ignored: CollectHit refuses each hit, so the hits
        // arrive through collectInto instead.
        PhysicsWorld.World.DynamicTree.RayCast(origin, unit, max, RayAccept, RayCollect, out _, out _, out _);
        collectInto = null;
        End();
        // Sorting has to wait until the cast is over, because CollectHit finds earlier hits by
        // their index in this list. The sort is not stable, so hits at equal distance come in no
        // set order.
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> metres from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first collider it touches within <paramref name="maxDistance"/>
    /// metres: the point of contact on that collider, its normal, and how far the sphere's centre travelled.
    /// Colliders the sphere overlaps at the start are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything,
        QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggers, null, null);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere, in the order
    /// they were enabled. Returns their number.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything,
        QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Overlap(center, radius, results, layerMask, queryTriggers);
        // The tree yields candidates in an order of its own; sorting by Id makes the result
        // independent of it.
        results.Sort(ById);
        return results.Count;
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything,
        QueryTriggers queryTriggers = QueryTriggers.Ignore) =>
        Overlap(center, radius, null, layerMask, queryTriggers);

    /// <summary>A ray cast that passes through the colliders of <paramref name="ignoredBody"/> and the listed ones.</summary>
    internal static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggers queryTriggers, Rigidbody? ignoredBody, IReadOnlyList<Collider>? ignored)
    {
        hit = default;
        if (!PrepareCast(origin, direction, maxDistance, out var unit, out var max))
        {
            return false;
        }

        Begin(layerMask, queryTriggers, ignoredBody, ignored);
        // RayOutside turns down shapes the ray starts in, so the search goes on to what lies
        // beyond them. As unit has length 1, lambda is already in metres: from the origin along
        // (0, 0, 1), a lambda of 5 gives the point (0, 0, 5).
        var found = PhysicsWorld.World.DynamicTree.RayCast(origin, unit, max, RayAccept, RayOutside,
            out var proxy, out var normal, out var lambda);
        End();
        if (!found || proxy is null || !PhysicsWorld.TryGetCollider(proxy, out var collider))
        {
            return false;
        }

        hit = new RaycastHit
        {
            Point = origin + (unit * lambda),
            Normal = ((Vector3)normal).NormalizedOrZero(),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    /// <summary>A sphere cast that passes through the colliders of <paramref name="ignoredBody"/> and the listed ones.</summary>
    internal static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggers queryTriggers, Rigidbody? ignoredBody, IReadOnlyList<Collider>? ignored)
    {
        hit = default;
        // Written as !(radius > 0) so that NaN is refused along with zero and negative values.
        // Overlap, by contrast, accepts a radius of zero.
        if (!(radius > 0f) || !float.IsFinite(radius) || !PrepareCast(origin, direction, maxDistance, out var unit, out var max))
        {
            return false;
        }

        Begin(layerMask, queryTriggers, ignoredBody, ignored);
        JVector start = origin;
        JVector sweep = unit;
        var found = PhysicsWorld.World.DynamicTree.SweepCastSphere(radius, start, sweep, max, SweepAccept, SweepOutside,
            out var proxy, out _, out var pointOnHit, out var normal, out var lambda);
        End();
        if (!found || proxy is null || !PhysicsWorld.TryGetCollider(proxy, out var collider))
        {
            return false;
        }

        // The library's normal points from the swept sphere into the collider; ours points back out.
        hit = new RaycastHit
        {
            Point = pointOnHit,
            Normal = -((Vector3)normal).NormalizedOrZero(),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    /// <summary>
    /// Checks a cast's input and makes the world ready for it; false means there is nothing to
    /// search and the caller reports no hit. On success unit has length 1 and max is finite:
    /// direction (0, 0, 4) gives unit (0, 0, 1).
    /// </summary>
    private static bool PrepareCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit, out float max)
    {
        unit = default;
        max = 0f;
        var length = direction.Length();
        // The negated comparisons also catch NaN, which fails any ordering test. A direction too
        // short to normalise is refused, and so is one so long that its length overflows to
        // infinity.
        if (!(length > 1e-9f) || !float.IsFinite(length) || !(maxDistance > 0f) || !float.IsFinite(origin.X) ||
            !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            return false;
        }

        // Must come before the body count is read and the tree is searched, so that both are seen
        // after the sync.
        PhysicsWorld.SyncBuild();
        if (PhysicsWorld.BodyCount == 0)
        {
            return false;
        }

        unit = direction / length;
        // An infinite distance is the callers' default; the tree is given the largest finite float
        // in its place.
        max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        return true;
    }

    /// <summary>
    /// Works in two steps: the tree gives the proxies near the sphere's bounding box, then an exact
    /// test keeps those that touch the sphere. With a null results list it stops at the first
    /// match, which is all CheckSphere needs.
    /// </summary>
    private static bool Overlap(Vector3 center, float radius, List<Collider>? results, int layerMask, QueryTriggers triggers)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            return false;
        }

        PhysicsWorld.SyncBuild();
        if (PhysicsWorld.BodyCount == 0)
        {
            return false;
        }

        Begin(layerMask, triggers, null, null);
        queryStamp++;
        var extent = new Vector3(radius);
        var box = new JBoundingBox(center - extent, center + extent);
        QueryCandidates.Clear();
        PhysicsWorld.World.DynamicTree.Query(QueryCandidates, box);
        // A radius of zero is tested as a sphere of 0.00001 metres, so the exact test gets a shape
        // with some size. The box above keeps the radius as passed.
        var sphere = new SphereSupport(MathF.Max(radius, 1e-5f));
        JVector position = center;
        var identity = JQuaternion.Identity;
        var any = false;
        for (var i = 0; i < QueryCandidates.Count; i++)
        {
            var proxy = QueryCandidates[i];
            // The cheap tests run before the exact one. The stamp check skips further shapes of a
            // collider that has already matched.
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body ||
                !PhysicsWorld.TryGetCollider(proxy, out var collider) || collider.QueryStamp == queryStamp)
            {
                continue;
            }

            if (!NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, position, body.Position))
            {
                continue;
            }

            // Stamped after the exact test has passed, not before: if one shape of a collider
            // misses the sphere, its other shapes must still get their turn.
            collider.QueryStamp = queryStamp;
            any = true;
            if (results is null)
            {
                // Leaves the loop rather than the method, so the cleanup below still runs.
                break;
            }

            results.Add(collider);
        }

        QueryCandidates.Clear();
        End();
        return any;
    }

    /// <summary>
    /// Stores the filter that Accept reads. It must run before the tree search, and before
    /// Overlap's own calls to Accept.
    /// </summary>
    private static void Begin(int layerMask, QueryTriggers triggers, Rigidbody? ignoredBody, IReadOnlyList<Collider>? ignored)
    {
        queryMask = layerMask;
        queryTriggers = triggers;
        queryIgnoredBody = ignoredBody;
        queryIgnoredColliders = ignored;
    }

    /// <summary>
    /// Lets go of the ignored body and list so that a finished query does not keep them alive. Mask
    /// and trigger mode hold no references and are overwritten by the next Begin.
    /// </summary>
    private static void End()
    {
        queryIgnoredBody = null;
        queryIgnoredColliders = null;
    }

    /// <summary>
    /// Brings the current host's query state back to its start: no references held, no candidates,
    /// and stamps counting from 0 again.
    /// </summary>
    internal static void ResetQueries()
    {
        End();
        collectInto = null;
        QueryCandidates.Clear();
        queryStamp = 0;
    }

    /// <summary>
    /// Decides whether a proxy takes part in the running query, before its shape is tested. Bit n
    /// of the mask admits layer n: a collider on layer 3 needs bit 1 &lt;&lt; 3 = 8, so mask 9
    /// admits it and mask 1 does not.
    /// </summary>
    private static bool Accept(IDynamicTreeProxy proxy)
    {
        if (!PhysicsWorld.TryGetCollider(proxy, out var c) || (queryMask & (1 << c.SceneObject.Layer)) == 0 ||
            (c.IsTrigger && queryTriggers == QueryTriggers.Ignore))
        {
            return false;
        }

        // The null check matters: without it, a query that ignores no body would drop colliders
        // that have no Rigidbody, since null equals null.
        if (queryIgnoredBody is not null && c.Body?.Rigidbody == queryIgnoredBody)
        {
            return false;
        }

        if (queryIgnoredColliders is { } ignored)
        {
            for (var i = 0; i < ignored.Count; i++)
            {
                if (ReferenceEquals(ignored[i], c))
                {
                    return false;
                }
            }
        }

        return true;
    }

    // The library reports a cast that starts inside a shape as a hit at distance 0 with no normal.
    private static bool StartsOutside(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    /// <summary>
    /// Stricter than the ray version: a sweep hit at distance 0 is refused whatever its normal.
    /// </summary>
    private static bool StartsOutside(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// Records a hit for RaycastAll as a side effect of filtering. The result carries a distance
    /// but no point here, so the point is rebuilt from the stored origin and unit direction.
    /// </summary>
    private static bool CollectHit(DynamicTree.RayCastResult result)
    {
        if (!StartsOutside(result) || result.Entity is null || !PhysicsWorld.TryGetCollider(result.Entity, out var collider) ||
            collectInto is null)
        {
            return false;
        }

        var hit = new RaycastHit
        {
            Point = collectOrigin + (collectDirection * result.Lambda),
            Normal = ((Vector3)result.Normal).NormalizedOrZero(),
            Distance = result.Lambda,
            Collider = collider,
        };

        if (collider.QueryStamp == queryStamp)
        {
            // One hit per collider (a mesh can be hit through several triangles): keep the nearest.
            if (hit.Distance < collectInto[collider.QueryIndex].Distance)
            {
                // If a mesh is hit at 7 metres and then at 4, the second hit takes over the first
                // one's slot and the count stays at 1.
                collectInto[collider.QueryIndex] = hit;
            }
        }
        else
        {
            collider.QueryStamp = queryStamp;
            // The index stays valid for the whole cast because hits are only appended or replaced
            // in place until it ends.
            collider.QueryIndex = collectInto.Count;
            collectInto.Add(hit);
        }

        // Refuse every hit so that the search goes on through all of them.
        return false;
    }

    /// <summary>A sphere for the library's overlap test, without a shape object.</summary>
    private readonly struct SphereSupport(float radius) : ISupportMappable
    {
        private readonly float radius = radius;

        /// <summary>
        /// Gives the sphere's farthest point in a direction, which need not have length 1: radius 2
        /// and direction (0, 3, 4), of length 5, give (0, 1.2, 1.6). For a direction of almost no
        /// length any surface point will do, and the fixed one avoids dividing by zero.
        /// </summary>
        public void SupportMap(in JVector direction, out JVector result)
        {
            var length = direction.Length();
            result = length > 1e-12f ? direction * (radius / length) : new JVector(radius, 0f, 0f);
        }

        /// <summary>
        /// The sphere is described around its own origin; Overlap passes its world position to the
        /// narrow phase separately.
        /// </summary>
        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
