using System.Numerics;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;
using Jitter2.Dynamics;
using Jitter2;

namespace Cloudstep.Engine.Physics;

internal static partial class PhysicsWorld
{
    /// <summary>Physics steps run since the world was last cleared (each host counts its own).</summary>
    private static readonly PerHost<int> StepCountPerHost = new();

    private static ref int stepCount => ref StepCountPerHost.Value;

    /// <summary>
    /// One physics step: bring the bodies in line with their transforms (kinematic and code-moved bodies are
    /// given the velocity that takes them to their transform, so they push; dynamic bodies moved by code are
    /// placed), apply queued forces, step the world by <paramref name="dt"/> seconds, and write the dynamic
    /// bodies back to their transforms.
    /// </summary>
    public static void Simulate(float dt)
    {
        if (Bodies.Count == 0 || !(dt > 0f))
        {
            return;
        }

        stepCount++;
        DetectShapeChanges();
        SyncBuild();
        PushPoses(dt);
        World.Step(dt, multiThread: false);
        PullPoses();
    }

    private static void PushPoses(float dt)
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            var jb = body.Jitter;
            if (jb is null)
            {
                continue;
            }

            var rb = body.Rigidbody;
            if (rb is null)
            {
                if (!body.MovedByCode && body.Frame.Version == body.CheckedVersion)
                {
                    continue; // a static collider whose transform stood still
                }

                var position = body.Frame.Position;
                var rotation = body.Frame.Rotation;
                if (!body.MovedByCode)
                {
                    body.CheckedVersion = body.Frame.Version;
                    if (position == body.LastPosition && rotation == body.LastRotation)
                    {
                        continue;
                    }

                    if (body.PlacedStep != stepCount - 1)
                    {
                        // Put somewhere by code (a piece placed as its land loads): it stays static and is boxed
                        // once at its new place; the library wakes what rested on it.
                        Place(body, position, rotation);
                        continue;
                    }

                    // Moved in two steps running: a moving piece that did not say so. It moves as a kinematic
                    // body from now on, so that it pushes and carries what it meets.
                    if (!body.WarnedMover)
                    {
                        body.WarnedMover = true;
                        Log.Warning($"Physics: the static collider '{body}' moves every step; it now moves as a kinematic body (give it a kinematic rigidbody).");
                    }

                    body.MovedByCode = true;
                    jb.MotionType = MotionType.Kinematic;
                    jb.Damping = (0f, 0f);
                }

                Drive(body, position, rotation, dt);
                continue;
            }

            if (rb.IsKinematic)
            {
                var position = rb.HasMovePosition ? rb.MovePositionTarget : body.Frame.Position;
                var rotation = rb.HasMoveRotation ? rb.MoveRotationTarget : body.Frame.Rotation;
                Drive(body, position, rotation, dt);
                rb.PendingAcceleration = Vector3.Zero;
                rb.PendingVelocityChange = Vector3.Zero;
                continue;
            }

            var framePosition = rb.HasMovePosition ? rb.MovePositionTarget : body.Frame.Position;
            var frameRotation = rb.HasMoveRotation ? rb.MoveRotationTarget : body.Frame.Rotation;
            if (framePosition != body.LastPosition)
            {
                jb.Position = framePosition;
            }

            if (frameRotation != body.LastRotation)
            {
                jb.Orientation = frameRotation;
            }

            rb.HasMovePosition = false;
            rb.HasMoveRotation = false;

            var acceleration = rb.UseGravity ? rb.PendingAcceleration + gravity : rb.PendingAcceleration;
            var change = rb.PendingVelocityChange + (acceleration * dt);
            if (change != Vector3.Zero)
            {
                jb.Velocity = (Vector3)jb.Velocity + change;
            }

            rb.PendingVelocityChange = Vector3.Zero;
            rb.PendingAcceleration = Vector3.Zero;
            ApplyDrag(body, rb, jb, dt);
            body.PreStepVelocity = jb.Velocity;
        }
    }

    /// <summary>Gives a non-dynamic body the velocities that bring it to the target pose in one step.</summary>
    private static void Drive(PhysicsBody body, Vector3 position, Quaternion rotation, float dt)
    {
        var jb = body.Jitter!;
        var delta = position - (Vector3)jb.Position;
        var distanceSquared = delta.LengthSquared();
        // Beyond this distance the body jumps without velocity, so it does not hit what lies
        // between at enormous speed.
        if (distanceSquared > TeleportDistance * TeleportDistance)
        {
            jb.Position = position;
            jb.Velocity = Vector3.Zero;
        }
        else
        {
            // Moving 0.1 in a step of 0.02 needs a velocity of 5. Distances under 1e-7 count as
            // standing still.
            jb.Velocity = distanceSquared < 1e-14f ? Vector3.Zero : delta / dt;
        }

        // The world-space rotation that leads from the current orientation to the target.
        var turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(jb.Orientation));
        // q and -q are the same rotation; a positive W picks the shorter way, so 350 degrees
        // becomes 10 degrees the other way.
        if (turn.W < 0f)
        {
            turn = Quaternion.Negate(turn);
        }

        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sinHalf = axis.Length();
        // Without a measurable turn the axis has almost no length, and dividing by it below would
        // give a meaningless direction.
        if (sinHalf < 1e-7f)
        {
            jb.AngularVelocity = Vector3.Zero;
        }
        else
        {
            // The quaternion holds the half angle. For a 60 degree turn, sinHalf is 0.5 and W
            // about 0.866, giving 1.047 radians, or about 52.4 radians per second at a dt of 0.02.
            var angle = 2f * MathF.Atan2(sinHalf, turn.W);
            if (angle > MathF.PI / 2f)
            {
                // A quarter turn or more in one step is a placement, not a motion.
                jb.Orientation = rotation;
                jb.AngularVelocity = Vector3.Zero;
            }
            else
            {
                jb.AngularVelocity = axis / sinHalf * (angle / dt);
            }
        }

        body.LastPosition = position;
        body.LastRotation = rotation;
        body.PreStepVelocity = jb.Velocity;
    }

    /// <summary>Puts a static body at a new pose at once, without sweeping it there.</summary>
    private static void Place(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        var jb = body.Jitter!;
        jb.Position = position;
        jb.Orientation = rotation;
        body.LastPosition = position;
        body.LastRotation = rotation;
        body.PlacedStep = stepCount;
    }

    private static void ApplyDrag(PhysicsBody body, Rigidbody rb, RigidBody jb, float dt)
    {
        // The damping depends on the step length as well as on both drags, so a change in any of
        // the three recomputes it.
        if (body.AppliedDrag == rb.Drag && body.AppliedAngularDrag == rb.AngularDrag && body.AppliedDragStep == dt)
        {
            return;
        }

        body.AppliedDrag = rb.Drag;
        body.AppliedAngularDrag = rb.AngularDrag;
        body.AppliedDragStep = dt;
        // The library removes a share of the velocity per step; this matches v' = v / (1 + drag dt).
        var linear = 1f - (1f / (1f + (rb.Drag * dt)));
        var angular = 1f - (1f / (1f + (rb.AngularDrag * dt)));
        // A drag of 5 at a dt of 0.02 gives 1 - 1/1.1, about 0.091, which slows 11 to 10. The
        // clamp turns the negative share of a negative drag into 0.
        jb.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    private static void PullPoses()
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            var rb = body.Rigidbody;
            var jb = body.Jitter;
            // Without a rigidbody the transform is the source of the pose, so nothing is written
            // back.
            if (rb is null || jb is null)
            {
                continue;
            }

            var frame = body.Frame;
            if (rb.IsKinematic)
            {
                if (rb.HasMovePosition)
                {
                    // The exact target is written, not the pose Jitter reached by integrating the
                    // velocity, which may be off by rounding.
                    frame.Position = rb.MovePositionTarget;
                    rb.HasMovePosition = false;
                }

                if (rb.HasMoveRotation)
                {
                    frame.Rotation = rb.MoveRotationTarget;
                    rb.HasMoveRotation = false;
                }
            }
            else
            {
                frame.Position = jb.Position;
                // Skipped only when all rotation bits are set; freezing a single axis still takes
                // the simulated rotation.
                if ((rb.Constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation)
                {
                    frame.Rotation = jb.Orientation;
                }
            }

            // Read back from the transform, because PushPoses compares exactly and the transform
            // may return a slightly different value than it was given.
            body.LastPosition = frame.Position;
            body.LastRotation = frame.Rotation;
        }
    }

    /// <summary>Sets friction and bounciness of every contact from its colliders' materials, before the solver runs.</summary>
    private static void ApplyMaterials(TimeStep step)
    {
        var contacts = World.RawData.ActiveContacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var contact = ref contacts[i];
            // A contact with an unregistered shape keeps the values it already has.
            if (!ColliderByShape.TryGetValue(contact.Key.Key1, out var a) ||
                !ColliderByShape.TryGetValue(contact.Key.Key2, out var b))
            {
                continue;
            }

            var ma = a.MaterialOrDefault;
            var mb = b.MaterialOrDefault;
            contact.Friction = PhysicsMaterial.Combine(ma.Friction, ma.FrictionCombine, mb.Friction, mb.FrictionCombine);
            contact.Restitution = PhysicsMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine);
        }
    }
}
