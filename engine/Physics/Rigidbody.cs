using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation. Dynamic bodies are moved by gravity, forces and contacts and
/// write their pose to the transform after every physics step; kinematic bodies follow their transform (or
/// <see cref="MovePosition"/>) and push dynamic bodies out of the way. The colliders on the object and its
/// children make up the body's shape. Lengths in metres, times in seconds of game time, angles in degrees.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool isKinematic;
    private bool useGravity = true;
    private bool continuousCollision;
    private RigidbodyConstraints constraints;
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Registration, owned by PhysicsWorld.
    internal PhysicsBody? Body;
    internal int Generation = -1;

    // Work queued for the next physics step.
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAcceleration;
    internal bool HasMovePosition;
    internal Vector3 MovePositionTarget;
    internal bool HasMoveRotation;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    /// <summary>A kinematic body is moved by code only; forces, gravity and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            if (value && Live is { } live)
            {
                velocity = live.Velocity;
            }

            isKinematic = value;
            MarkMotionChanged();
        }
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> pulls the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>Sweeps the body between steps so that a fast body does not pass through thin colliders (costs more).</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Live is { } live)
            {
                live.EnableCcd = value;
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Live is { } live)
            {
                live.AllowedMotion = PhysicsBody.ToMotionAxes(value);
            }
        }
    }

    /// <summary>Keeps the body from turning (the usual setting for characters).</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value
            ? constraints | RigidbodyConstraints.FreezeRotation
            : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Mass in kilograms (default 1). Values that are not positive are refused with a warning.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Physics: rigidbody on '{SceneObject.Name}' was given a mass of {value}; a mass is above 0 kg.");
                return;
            }

            mass = value;
            if (Body is not null && Generation == PhysicsWorld.Generation)
            {
                PhysicsWorld.MarkDirty(Body);
            }
        }
    }

    /// <summary>Air resistance: the share of speed lost per second is about drag × speed (0 for none).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Resistance to turning, like <see cref="Drag"/> for the angular velocity (default 0.05).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>
    /// Linear velocity in metres per second, world space. Setting it on a dynamic body takes effect at once;
    /// a kinematic body reports the velocity it moved with in the last step.
    /// </summary>
    public Vector3 Velocity
    {
        get => Live is { } live ? live.Velocity : velocity;
        set
        {
            velocity = value;
            if (!isKinematic && Live is { } live)
            {
                live.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in degrees per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } live ? (Vector3)live.AngularVelocity * MathEx.Rad2Deg : angularVelocity;
        set
        {
            angularVelocity = value;
            if (!isKinematic && Live is { } live)
            {
                live.AngularVelocity = value * MathEx.Deg2Rad;
            }
        }
    }

    /// <summary>Position of the body in world space, metres. Setting it moves the body and its transform at once.</summary>
    public new Vector3 Position
    {
        get => Live is { } live ? live.Position : Transform.Position;
        set
        {
            Transform.Position = value;
            HasMovePosition = false;
            if (Body is not null && Generation == PhysicsWorld.Generation)
            {
                PhysicsWorld.Teleport(Body);
            }
        }
    }

    /// <summary>Rotation of the body in world space. Setting it turns the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => Live is { } live ? live.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            HasMoveRotation = false;
            if (Body is not null && Generation == PhysicsWorld.Generation)
            {
                PhysicsWorld.Teleport(Body);
            }
        }
    }

    /// <summary>True while the body is registered with the simulation (enabled on an active object).</summary>
    public bool IsSimulated => Body is not null && Generation == PhysicsWorld.Generation;

    private Jitter2.Dynamics.RigidBody? Live =>
        Body is not null && Generation == PhysicsWorld.Generation ? Body.Jitter : null;

    /// <summary>Adds a force, acceleration, impulse or velocity change (see <see cref="ForceMode"/>) at the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                PendingVelocityChange += force / mass;
                break;
            default:
                PendingVelocityChange += force;
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>. The strength falls off linearly from
    /// <paramref name="explosionForce"/> at the centre to nothing at <paramref name="explosionRadius"/> metres
    /// (a radius of 0 means no fall-off); bodies farther away are not touched. The distance is measured to the
    /// body's position. <paramref name="upwardsModifier"/> lowers the point the push seems to come from by that
    /// many metres, so that bodies are thrown upwards as well.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = Position;
        var distance = Vector3.Distance(center, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        var falloff = explosionRadius > 0f ? 1f - (distance / explosionRadius) : 1f;
        var origin = explosionPosition - (Vector3.UnitY * upwardsModifier);
        var direction = (center - origin).NormalizedOrZero();
        if (direction == Vector3.Zero)
        {
            direction = Vector3.UnitY;
        }

        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step. A kinematic body travels there
    /// with the matching velocity, so it pushes what is in the way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        HasMovePosition = true;
        MovePositionTarget = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>The velocity the body was given while it was not simulated yet (applied when it starts).</summary>
    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected internal override void OnEnable() => PhysicsWorld.AddRigidbody(this);

    protected internal override void OnDisable()
    {
        if (Live is { } live)
        {
            velocity = live.Velocity;
            angularVelocity = (Vector3)live.AngularVelocity * MathEx.Rad2Deg;
        }

        PhysicsWorld.RemoveRigidbody(this);
    }

    private void MarkMotionChanged()
    {
        if (Body is not null && Generation == PhysicsWorld.Generation)
        {
            PhysicsWorld.MotionChanged(Body);
        }
    }
}
