using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Cloudstep.Engine;

internal static partial class PhysicsWorld
{
    /// <summary>Physics steps run since the world was last cleared.</summary>
    private static int stepCount;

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
            var pull = rb.UseGravity ? gravity : Vector3.Zero;
            if (!jb.IsActive && rb.PendingVelocityChange == Vector3.Zero && rb.PendingAcceleration == Vector3.Zero &&
                (Vector3)jb.Velocity == Vector3.Zero &&
                framePosition == body.LastPosition && frameRotation == body.LastRotation && pull == body.LastGravity &&
                (pull == Vector3.Zero || jb.Contacts.Count > 0))
            {
                // Asleep on something and left alone: gravity would only wake it to be stopped by what it rests
                // on again. (A body under gravity that touches nothing is not at rest and wakes below.)
                rb.HasMovePosition = false;
                rb.HasMoveRotation = false;
                body.PreStepVelocity = Vector3.Zero;
                continue;
            }

            if (!jb.IsActive)
            {
                // Pushed, moved, or pulled by a gravity it did not feel before: it wakes for this step.
                jb.SetActivationState(true);
            }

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

            body.LastGravity = pull;
            var acceleration = rb.PendingAcceleration + pull;
            var change = rb.PendingVelocityChange + (acceleration * dt);
            if (change != Vector3.Zero)
            {
                SetVelocity(jb, (Vector3)jb.Velocity + change);
            }

            rb.PendingVelocityChange = Vector3.Zero;
            rb.PendingAcceleration = Vector3.Zero;
            ApplyDrag(body, rb, jb, dt);
            ApplySleepSpeed(body, rb, jb, dt);
            body.PreStepVelocity = jb.Velocity;
        }
    }

    /// <summary>Gives a non-dynamic body the velocities that bring it to the target pose in one step.</summary>
    private static void Drive(PhysicsBody body, Vector3 position, Quaternion rotation, float dt)
    {
        var jb = body.Jitter!;
        var delta = position - (Vector3)jb.Position;
        var distanceSquared = delta.LengthSquared();
        if (distanceSquared > TeleportDistance * TeleportDistance)
        {
            jb.Position = position;
            jb.Velocity = Vector3.Zero;
        }
        else
        {
            jb.Velocity = distanceSquared < 1e-14f ? Vector3.Zero : delta / dt;
        }

        var turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(jb.Orientation));
        if (turn.W < 0f)
        {
            turn = Quaternion.Negate(turn);
        }

        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            jb.AngularVelocity = Vector3.Zero;
        }
        else
        {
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

    /// <summary>
    /// Sets a dynamic body's velocity. While the body is awake the value goes straight into its data: the
    /// library's property counts every change as a push from outside and would never let a body sleep that is
    /// given its velocity (or this step's fall) in every step; the library still judges rest from the velocity
    /// itself. A sleeping body wakes for a speed above the sleep speed and stays at rest for a smaller one.
    /// </summary>
    internal static void SetVelocity(RigidBody jb, Vector3 velocity)
    {
        if ((jb.AllowedMotion & MotionAxes.Linear) != MotionAxes.Linear)
        {
            jb.Velocity = velocity; // the property clears the locked axes
        }
        else if (jb.IsActive)
        {
            jb.Data.Velocity = velocity;
        }
        else if (velocity.LengthSquared() > SleepSpeed * SleepSpeed)
        {
            jb.Velocity = velocity;
            jb.SetActivationState(true);
        }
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

    /// <summary>
    /// The library judges rest on the velocity going into the step, which holds this step's fall (a body lying
    /// on the ground gains g dt and loses it again to the contact): that much is allowed on top of the sleep speed.
    /// </summary>
    private static void ApplySleepSpeed(PhysicsBody body, Rigidbody rb, RigidBody jb, float dt)
    {
        var speed = SleepSpeed + (rb.UseGravity ? gravity.Length() * dt : 0f);
        if (body.AppliedSleepSpeed != speed)
        {
            body.AppliedSleepSpeed = speed;
            jb.DeactivationThreshold = (SleepAngularSpeed, speed);
        }
    }

    private static void ApplyDrag(PhysicsBody body, Rigidbody rb, RigidBody jb, float dt)
    {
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
        jb.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    private static void PullPoses()
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            var rb = body.Rigidbody;
            var jb = body.Jitter;
            if (rb is null || jb is null)
            {
                continue;
            }

            var frame = body.Frame;
            if (rb.IsKinematic)
            {
                if (rb.HasMovePosition)
                {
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
                if (!jb.IsActive)
                {
                    // Put to sleep: it rests, whatever fall it was given for the step it did not take.
                    jb.Data.Velocity = Vector3.Zero;
                    jb.Data.AngularVelocity = Vector3.Zero;
                }

                frame.Position = jb.Position;
                if ((rb.Constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation)
                {
                    frame.Rotation = jb.Orientation;
                }
            }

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
