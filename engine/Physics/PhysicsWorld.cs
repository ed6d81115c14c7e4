using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;

namespace Cloudstep.Engine.Physics;

using Physics = Cloudstep.Engine.Facades.Physics;

/// <summary>
/// The running simulation: the library's world, the bodies made from rigidbodies and colliders, the layer
/// matrix, and the pairs that produce trigger and contact callbacks. Everything runs on the main thread and
/// in list order, so that the same inputs give the same results. Cleared whenever a new host starts.
/// </summary>
internal static partial class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>A kinematic body that jumps farther than this in one step is placed, not swept, metres.</summary>
    private const float TeleportDistance = 5f;

    private static readonly PerHost<List<PhysicsBody>> BodiesPerHost = new(static () => []);
    private static List<PhysicsBody> Bodies => BodiesPerHost.Value;
    private static readonly PerHost<Dictionary<ulong, Collider>> ColliderByShapePerHost = new(static () => []);
    private static Dictionary<ulong, Collider> ColliderByShape => ColliderByShapePerHost.Value;
    private static readonly PerHost<List<Collider>> ScratchCollidersPerHost = new(static () => []);
    private static List<Collider> ScratchColliders => ScratchCollidersPerHost.Value;
    private static readonly PerHost<int[]> LayerCollisionMasksPerHost = new(static () => Enumerable.Repeat(~0, 32).ToArray());
    private static int[] LayerCollisionMasks => LayerCollisionMasksPerHost.Value;
    private static readonly PerHost<PairFilter> FilterPerHost = new(static () => new());
    private static PairFilter Filter => FilterPerHost.Value;
    private static readonly PerHost<ContactFilter> NormalFilterPerHost = new(static () => new());
    private static ContactFilter NormalFilter => NormalFilterPerHost.Value;
    private static readonly World.WorldStep ApplyMaterialsCallback = ApplyMaterials;

    private static readonly PerHost<World?> WorldPerHost = new(release: static w => w?.Dispose());
    private static ref World? world => ref WorldPerHost.Value;
    private static readonly PerHost<Vector3> GravityPerHost = new(static () => DefaultGravity);
    private static ref Vector3 gravity => ref GravityPerHost.Value;
    private static readonly PerHost<int> NextColliderIdPerHost = new();
    private static ref int nextColliderId => ref NextColliderIdPerHost.Value;
    private static readonly PerHost<bool> AnyDirtyPerHost = new();
    private static ref bool anyDirty => ref AnyDirtyPerHost.Value;

    /// <summary>Counts resets; components registered under an older count belong to a finished host.</summary>
    private static readonly PerHost<int> GenerationPerHost = new();
    public static int Generation
    {
        get => GenerationPerHost.Value;
        private set => GenerationPerHost.Value = value;
    }

    public static World World => world ??= CreateWorld();

    public static int BodyCount => Bodies.Count;

    /// <summary>Non-static bodies, or only the awake ones (for benchmarks and tests).</summary>
    public static int CountBodies(bool awakeOnly)
    {
        var count = 0;
        for (var i = 0; i < Bodies.Count; i++)
        {
            if (Bodies[i].Jitter is { } jb && jb.MotionType != MotionType.Static && (!awakeOnly || jb.IsActive))
            {
                count++;
            }
        }

        return count;
    }

    public static Vector3 Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>Forgets every body and pair and frees the library's world.</summary>
    public static void Reset()
    {
        world?.Dispose();
        world = null;
        Bodies.Clear();
        ColliderByShape.Clear();
        ScratchColliders.Clear();
        Array.Fill(LayerCollisionMasks, ~0);
        gravity = DefaultGravity;
        nextColliderId = 0;
        stepCount = 0;
        anyDirty = false;
        ResetEvents();
        Physics.ResetQueries();
        Generation++;
    }

    private static World CreateWorld()
    {
        var w = new World
        {
            // Gravity is added to the velocities before each step, like every other force, so that it acts in
            // the step it is meant for (the library's own gravity arrives one step late).
            Gravity = Jitter2.LinearMath.JVector.Zero,
            // Pieces at rest sleep: static colliders from the start, kinematic ones once they have stood still for
            // a second (dynamic ones stay awake, see DynamicSleepDelay). A sleeping piece is not boxed again in the
            // broad phase; it wakes when it is moved, and a dynamic body resting on it notices at once when it
            // moves, is placed elsewhere or goes.
            AllowDeactivation = true,
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = Filter,
        };
        NormalFilter.Inner = w.NarrowPhaseFilter;
        w.NarrowPhaseFilter = NormalFilter;
        w.PreSubStep += ApplyMaterialsCallback;
        return w;
    }

    public static bool LayersCollide(int a, int b) => (LayerCollisionMasks[a] & (1 << b)) != 0;

    public static void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            LayerCollisionMasks[a] |= 1 << b;
            LayerCollisionMasks[b] |= 1 << a;
        }
        else
        {
            LayerCollisionMasks[a] &= ~(1 << b);
            LayerCollisionMasks[b] &= ~(1 << a);
        }
    }

    public static bool TryGetCollider(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is RigidBodyShape shape && ColliderByShape.TryGetValue(shape.ShapeId, out var found))
        {
            collider = found;
            return true;
        }

        collider = null!;
        return false;
    }

    /// <summary>The nearest enabled rigidbody on <paramref name="transform"/>'s object or above it.</summary>
    public static Rigidbody? FindOwner(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null && rb.Generation == Generation)
            {
                return rb;
            }
        }

        return null;
    }

    public static void MarkDirty(PhysicsBody body)
    {
        body.Dirty = true;
        anyDirty = true;
    }

    public static void MotionChanged(PhysicsBody body)
    {
        body.MotionDirty = true;
        // A mesh collider is left out of a dynamic body and put back into a kinematic one.
        foreach (var c in body.Colliders)
        {
            if (!c.SupportsDynamic)
            {
                c.GeometryDirty = true;
                c.NeedsRebuild = true;
            }
        }

        MarkDirty(body);
    }

    public static void AddCollider(Collider collider)
    {
        if (collider.Body is not null && collider.Generation == Generation)
        {
            return;
        }

        collider.Generation = Generation;
        collider.Id = ++nextColliderId;
        collider.Shapes.Clear();
        collider.GeometryDirty = true;
        collider.NeedsRebuild = true;
        var owner = FindOwner(collider.Transform);
        Attach(collider, owner?.Body ?? CreateBody(null, collider.Transform));
    }

    public static void RemoveCollider(Collider collider)
    {
        if (collider.Body is null || collider.Generation != Generation)
        {
            collider.Body = null;
            collider.Shapes.Clear();
            return;
        }

        Detach(collider);
        collider.Id = 0;
    }

    public static void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null && rb.Generation == Generation)
        {
            return;
        }

        rb.Generation = Generation;
        var body = CreateBody(rb, rb.Transform);
        rb.Body = body;

        // Colliders already registered below the rigidbody now belong to it.
        ScratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(ScratchColliders);
        for (var i = 0; i < ScratchColliders.Count; i++)
        {
            var c = ScratchColliders[i];
            if (c.Body is not null && c.Generation == Generation && c.Body != body && FindOwner(c.Transform) == rb)
            {
                Detach(c);
                Attach(c, body);
            }
        }

        ScratchColliders.Clear();
    }

    public static void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is null || rb.Generation != Generation)
        {
            rb.Body = null;
            return;
        }

        var body = rb.Body;
        rb.Body = null;
        ScratchColliders.Clear();
        ScratchColliders.AddRange(body.Colliders);
        for (var i = 0; i < ScratchColliders.Count; i++)
        {
            Detach(ScratchColliders[i]);
        }

        DestroyBody(body);

        // The colliders that stay enabled become static or join a rigidbody further up.
        for (var i = 0; i < ScratchColliders.Count; i++)
        {
            var c = ScratchColliders[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed)
            {
                c.GeometryDirty = true;
                c.NeedsRebuild = true;
                var owner = FindOwner(c.Transform);
                Attach(c, owner?.Body ?? CreateBody(null, c.Transform));
            }
        }

        ScratchColliders.Clear();
    }

    /// <summary>The frame of a body was set by code: the next step places the body there instead of sweeping.</summary>
    public static void Teleport(PhysicsBody body)
    {
        if (body.Jitter is null)
        {
            return;
        }

        var position = body.Frame.Position;
        var rotation = body.Frame.Rotation;
        body.Jitter.Position = position;
        body.Jitter.Orientation = rotation;
        body.LastPosition = position;
        body.LastRotation = rotation;
    }

    private static PhysicsBody CreateBody(Rigidbody? rb, Transform frame)
    {
        var body = new PhysicsBody(rb, frame) { Index = Bodies.Count };
        Bodies.Add(body);
        anyDirty = true;
        return body;
    }

    private static void DestroyBody(PhysicsBody body)
    {
        if (body.Jitter is not null && world is not null)
        {
            world.Remove(body.Jitter);
        }

        body.Jitter = null;
        var last = Bodies.Count - 1;
        var index = body.Index;
        if (index >= 0 && index <= last && Bodies[index] == body)
        {
            Bodies[index] = Bodies[last];
            Bodies[index].Index = index;
            Bodies.RemoveAt(last);
        }

        body.Index = -1;
    }

    private static void Attach(Collider collider, PhysicsBody body)
    {
        body.Colliders.Add(collider);
        collider.Body = body;
        collider.GeometryDirty = true;
        MarkDirty(body);
    }

    private static void Detach(Collider collider)
    {
        var body = collider.Body!;
        RemoveShapes(body, collider);
        body.Colliders.Remove(collider);
        collider.Body = null;
        if (body.Rigidbody is null && body.Colliders.Count == 0)
        {
            DestroyBody(body);
        }
        else
        {
            MarkDirty(body);
        }
    }

    private static void RemoveShapes(PhysicsBody body, Collider collider)
    {
        var shapes = collider.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            ColliderByShape.Remove(shapes[i].ShapeId);
            if (body.Jitter is not null && shapes[i].RigidBody == body.Jitter)
            {
                body.Jitter.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
            }
        }

        shapes.Clear();
    }

    /// <summary>
    /// Runs the library's own contact filter (it smooths mesh edges), then turns slanted upward pushes on
    /// colliders marked <see cref="Collider.BlockUpwardSlide"/> into sideways ones.
    /// </summary>
    private sealed class ContactFilter : INarrowPhaseFilter
    {
        /// <summary>Pushes closer to straight up than this (its cosine) are support, not slides, and are kept.</summary>
        private const float SupportCosine = 0.98f;

        public INarrowPhaseFilter? Inner;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (Inner is not null && !Inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            {
                return false;
            }

            // The library pushes B along the normal and A against it.
            if (ColliderByShape.TryGetValue(shapeB.ShapeId, out var b) && b.BlockUpwardSlide)
            {
                normal = Flatten(normal, b.Transform.Up);
            }
            else if (ColliderByShape.TryGetValue(shapeA.ShapeId, out var a) && a.BlockUpwardSlide)
            {
                normal = -Flatten(-(Vector3)normal, a.Transform.Up);
            }

            return true;
        }

        private static JVector Flatten(Vector3 push, Vector3 up)
        {
            var rise = Vector3.Dot(push, up);
            if (rise <= 0f || rise >= SupportCosine)
            {
                return push;
            }

            var sideways = push - (up * rise);
            var length = sideways.Length();
            return length > 1e-6f ? sideways / length : push;
        }
    }

    /// <summary>Keeps pairs with a trigger or between layers that ignore each other away from the solver.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (!TryGetCollider(proxyA, out var a) || !TryGetCollider(proxyB, out var b))
            {
                return false;
            }

            return !a.IsTrigger && !b.IsTrigger && LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);
        }
    }
}
