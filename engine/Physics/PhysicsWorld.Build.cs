/*
 * Turns pending changes into simulation bodies and shapes. `SyncBuild` walks `Bodies` and hands
 * each dirty one to `Build`, which creates the library body if needed, settles its motion type,
 * passes its changed colliders to `BuildCollider`, and then sets its mass. `DetectShapeChanges`
 * feeds that process: it compares colliders with the scale and pose recorded at their last build
 * and marks the ones that differ, so its finds take effect at the next `SyncBuild`. `PoseOf` gives
 * both sides the same body-relative pose, so a comparison and a build cannot disagree about where
 * a collider sits.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;
using Jitter2.Dynamics;

namespace Cloudstep.Engine.Physics;

internal static partial class PhysicsWorld
{
    /// <summary>A kinematic body that has stood quite still this long (seconds of game time) falls asleep.</summary>
    private static readonly TimeSpan KinematicSleepDelay = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Dynamic bodies do not sleep: the library wakes and sends to sleep a group of touching bodies in the order
    /// of a set keyed by object hash codes, which differ from run to run, so a recorded climb could no longer be
    /// trusted to replay the same. They are few (the player and the climbers), and the static and kinematic pieces
    /// are what sleeping saves.
    /// </summary>
    private static readonly TimeSpan DynamicSleepDelay = TimeSpan.FromDays(36500);

    /// <summary>Creates the library's bodies and shapes for everything added or changed since the last build.</summary>
    public static void SyncBuild()
    {
        if (!anyDirty)
        {
            return;
        }

        // Cleared before the loop, so a mark made while bodies are being built is not wiped out at
        // the end.
        anyDirty = false;
        for (var i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            if (body.Dirty)
            {
                Build(body);
            }
        }
    }

    /// <summary>Notices colliders whose world scale, or whose place inside their rigidbody, changed.</summary>
    private static void DetectShapeChanges()
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            var colliders = body.Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                // Already waiting for a build, which will record a fresh scale and pose anyway.
                if (c.GeometryDirty)
                {
                    continue;
                }

                var t = c.Transform;
                if (t.Version == c.BuiltVersion)
                {
                    continue; // nothing above or at the collider moved since its shapes were placed
                }

                // Scale matters for each collider, but the offset only for one below the frame: on
                // the frame itself `PoseOf` gives zero offset and identity rotation.
                var changed = t.LossyScale != c.BuiltScale;
                if (!changed && !ReferenceEquals(t, body.Frame))
                {
                    var pose = PoseOf(body, c);
                    // The squared distance 1e-8 is an offset of 0.0001 m. The dot product is taken
                    // as an absolute value because q and −q are the same rotation.
                    changed = Vector3.DistanceSquared(pose.Position, c.BuiltPosition) > 1e-8f ||
                              MathF.Abs(Quaternion.Dot(pose.Rotation, c.BuiltRotation)) < 0.99999999f;
                }

                if (changed)
                {
                    c.GeometryDirty = true;
                    MarkDirty(body);
                }
                else
                {
                    // The whole body moved, not the collider within it. Only the version is
                    // stored; the built pose stays, so tiny drifts add up against it until they
                    // pass the threshold.
                    c.BuiltVersion = t.Version;
                }
            }
        }
    }

    /// <summary>
    /// The steps depend on each other: motion type decides whether a collider may take part, and
    /// mass needs the finished shapes.
    /// </summary>
    private static void Build(PhysicsBody body)
    {
        body.Dirty = false;
        var jb = body.Jitter;
        if (jb is null)
        {
            jb = World.CreateRigidBody();
            // The tag leads from the library's body back to ours.
            jb.Tag = body;
            body.Jitter = jb;
            var position = body.Frame.Position;
            var rotation = body.Frame.Rotation;
            jb.Position = position;
            jb.Orientation = rotation;
            body.LastPosition = position;
            body.LastRotation = rotation;
            // Forces the motion block below to run for a new body, whatever the flag held before.
            body.MotionDirty = true;
            body.AppliedDragStep = -1f;
            if (body.Rigidbody is { } props)
            {
                // The library adds no gravity of its own to a body that has a rigidbody.
                jb.AffectedByGravity = false;
                jb.AllowedMotion = PhysicsBody.ToMotionAxes(props.Constraints);
                jb.EnableCcd = props.ContinuousCollision;
            }
        }

        var rb = body.Rigidbody;
        if (body.MotionDirty)
        {
            body.MotionDirty = false;
            var type = body.WantedMotionType;
            if (jb.MotionType != type)
            {
                jb.MotionType = type;
            }

            if (type != MotionType.Static)
            {
                jb.DeactivationTime = type == MotionType.Dynamic ? DynamicSleepDelay : KinematicSleepDelay;
            }

            if (type == MotionType.Dynamic && rb is not null)
            {
                // Velocities kept on the component take effect when the body becomes dynamic.
                // Angular velocity is stored in degrees, the library wants radians: 180 becomes
                // about 3.14.
                jb.Velocity = rb.StoredVelocity;
                jb.AngularVelocity = rb.StoredAngularVelocity * MathEx.Deg2Rad;
            }
            else if (type == MotionType.Kinematic)
            {
                jb.Velocity = Vector3.Zero;
                jb.AngularVelocity = Vector3.Zero;
            }

            if (type != MotionType.Dynamic)
            {
                // Driven bodies must land exactly where their velocity takes them.
                jb.Damping = (0f, 0f);
            }

            body.AppliedDragStep = -1f;
        }

        // Read after the motion block, so a body that has just switched between kinematic and
        // dynamic is judged by its new type.
        var isDynamic = jb.MotionType == MotionType.Dynamic;
        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].GeometryDirty)
            {
                BuildCollider(body, colliders[i], isDynamic);
            }
        }

        if (isDynamic && rb is not null)
        {
            // Inertia is derived from the shapes, so this has to follow the collider loop. Shapes
            // that give none must not stop the build: the body then gets its mass with an identity
            // inertia.
            try
            {
                jb.SetMassInertia(rb.Mass);
            }
            catch (ArgumentException e)
            {
                Log.Error($"Physics: the shapes of '{body}' give no usable inertia ({e.Message}); using a plain one.");
                jb.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, rb.Mass, false);
            }
        }
    }

    private static void BuildCollider(PhysicsBody body, Collider c, bool isDynamic)
    {
        var jb = body.Jitter!;
        c.GeometryDirty = false;
        var pose = PoseOf(body, c);
        // Recorded before any early return, so a collider that is left out or fails to build is
        // not found changed again until it really moves or scales.
        c.BuiltScale = c.Transform.LossyScale;
        c.BuiltVersion = c.Transform.Version;
        c.BuiltPosition = pose.Position;
        c.BuiltRotation = pose.Rotation;

        if (isDynamic && !c.SupportsDynamic)
        {
            RemoveShapes(body, c);
            // Makes the next build create shapes from scratch, for instance once the rigidbody has
            // become kinematic.
            c.NeedsRebuild = true;
            if (!c.WarnedDynamic)
            {
                c.WarnedDynamic = true;
                Log.Warning($"Physics: {c.GetType().Name} on '{c.SceneObject.Name}' belongs to a dynamic rigidbody; it is left out (only static or kinematic bodies take one).");
            }

            return;
        }

        // The cheap path: `UpdateShapes` changes the existing shapes in place and returns false
        // when it cannot, as a mesh collider does each time.
        if (!c.NeedsRebuild && c.Shapes.Count > 0 && c.UpdateShapes(pose))
        {
            var tree = World.DynamicTree;
            for (var i = 0; i < c.Shapes.Count; i++)
            {
                // The tree finds shapes by their boxes, so both must be refreshed or queries would
                // go on using the old size and place.
                c.Shapes[i].UpdateWorldBoundingBox();
                tree.Update(c.Shapes[i]);
            }

            return;
        }

        RemoveShapes(body, c);
        c.NeedsRebuild = false;
        try
        {
            // The last test in the filter below lets through exception types nested in the
            // library's `TriangleMesh` class, which need not derive from the three listed.
            c.CreateShapes(pose, c.Shapes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException ||
                                  e.GetType().DeclaringType == typeof(Jitter2.Collision.Shapes.TriangleMesh))
        {
            Log.Error($"Physics: {c.GetType().Name} on '{c.SceneObject.Name}' could not be built: {e.Message}");
            // Shapes made before the failure were not yet added to the body or to
            // `ColliderByShape`, so emptying the list is enough.
            c.Shapes.Clear();
            return;
        }

        for (var i = 0; i < c.Shapes.Count; i++)
        {
            var shape = c.Shapes[i];
            // `Preserve` leaves the mass alone for each added shape; `Build` sets it once after
            // the last collider.
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // Contacts and overlaps name shapes only; this entry leads back to the collider.
            ColliderByShape[shape.ShapeId] = c;
        }
    }

    /// <summary>Where the collider's shapes sit in the body's frame.</summary>
    private static ShapePose PoseOf(PhysicsBody body, Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        if (ReferenceEquals(t, body.Frame))
        {
            return new ShapePose(Vector3.Zero, Quaternion.Identity, scale);
        }

        // For a unit quaternion the conjugate is the inverse. With the frame at (10, 0, 0) turned
        // 90° about Y, a collider at (12, 0, 0) gets the offset (0, 0, 2). The offset stays in
        // world metres, since scale travels separately in the pose.
        var inverse = Quaternion.Conjugate(body.Frame.Rotation);
        return new ShapePose(
            Vector3.Transform(t.Position - body.Frame.Position, inverse),
            Quaternion.Normalize(inverse * t.Rotation),
            scale);
    }
}
