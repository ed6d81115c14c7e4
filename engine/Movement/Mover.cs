using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Movement;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Moves a character's capsule with a rigidbody. A ground sensor is cast down from the capsule's centre; while
/// the character stands, the capsule's lower part is lifted by the step height, and the body is pulled so that
/// the bottom of the full capsule (the feet) sits on the ground. It therefore floats over small steps and bumps
/// and walks up them, and follows slopes and steps down while the extended sensor range is on. A controller
/// drives it every physics step: <see cref="RecalculateColliderDimensions"/>, <see cref="CheckForGround"/>, then
/// <see cref="SetVelocity"/>. Needs a <see cref="Rigidbody"/> and a <see cref="CapsuleCollider"/> on its object
/// (added when missing); the body gets no engine gravity, does not turn, and is swept between steps so that a
/// running character meets edges before it sinks into them. Lengths in metres.
/// </summary>
public sealed class Mover : Behaviour
{
    /// <summary>Ground is still found this share of the height beyond the feet, so a standing character stays put.</summary>
    private const float SensorMargin = 0.01f;

    /// <summary>
    /// A body resting on a collider sits a couple of centimetres above it (the contact skin), metres: the feet
    /// must still find the ground from there, or a landing after a jump would never count.
    /// </summary>
    private const float ContactSkin = 0.03f;

    /// <summary>Full height of the capsule, metres.</summary>
    public float colliderHeight = 2f;

    /// <summary>Diameter of the capsule, metres.</summary>
    public float colliderThickness = 1f;

    /// <summary>Centre of the full capsule relative to the object, local metres (default: feet at the origin).</summary>
    public Vector3 colliderOffset = new(0f, 1f, 0f);

    /// <summary>Share of <see cref="colliderHeight"/> a standing character lifts its capsule by (the step height).</summary>
    public float stepHeightRatio = 0.25f;

    /// <summary>Ray or sphere for the ground sensor.</summary>
    public Sensor.CastType sensorType = Sensor.CastType.Raycast;

    /// <summary>Radius of the sensor's sphere as a share of the capsule's radius.</summary>
    public float sensorRadiusRatio = 0.8f;

    /// <summary>Layers that count as ground.</summary>
    public int sensorLayerMask = Layers.Everything;

    private Rigidbody body = null!;
    private CapsuleCollider capsule = null!;
    private Sensor sensor = null!;
    private bool isGrounded;
    private bool ready;
    private Vector3 groundAdjustmentVelocity;

    /// <summary>While set, the step-height allowance is applied neither to the capsule nor to the sensor's reach.</summary>
    public bool IsFlying { get; set; }

    /// <summary>While set (and not flying), ground is found up to one step height below the feet and the body is pulled down to it.</summary>
    public bool IsUsingExtendedSensorRange { get; set; }

    /// <summary>The ground sensor (there once the object has woken).</summary>
    public Sensor Sensor => sensor;

    public Rigidbody Rigidbody => body;

    public CapsuleCollider Capsule => capsule;

    /// <summary>Height of the steps the character walks up, metres.</summary>
    public float StepHeight => MathF.Max(colliderHeight, 0.01f) * Math.Clamp(stepHeightRatio, 0f, 0.9f);

    /// <summary>Vertical velocity the last ground check asks for to keep the feet on the ground, metres per second.</summary>
    public Vector3 GroundAdjustmentVelocity => groundAdjustmentVelocity;

    protected internal override void Awake()
    {
        body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        capsule = GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();
        body.FreezeRotation = true;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        // No friction against walls and floors (the controller sets the velocity itself) and no bounce.
        capsule.Material ??= new PhysicsMaterial("Mover")
        {
            Friction = 0f,
            FrictionCombine = PhysicsMaterialCombine.Minimum,
            Bounciness = 0f,
            BounceCombine = PhysicsMaterialCombine.Minimum,
        };
        sensor = new Sensor(Transform, body);
        ready = true;
        RecalculateColliderDimensions();
    }

    /// <summary>Sizes the capsule from the settings; lifts its lower part by the step height while standing and not flying.</summary>
    public void RecalculateColliderDimensions()
    {
        if (!ready)
        {
            // Settings given before the object wakes are applied when it does.
            return;
        }

        var height = MathF.Max(colliderHeight, 0.01f);
        var radius = MathF.Max(colliderThickness, 0.01f) * 0.5f;
        var lift = isGrounded && !IsFlying ? StepHeight : 0f;
        var lifted = height - lift;
        capsule.Direction = 1;
        capsule.Height = lifted;
        capsule.Radius = MathF.Min(radius, lifted * 0.5f);
        capsule.Center = colliderOffset + new Vector3(0f, lift * 0.5f, 0f);
        // While the sensor holds the feet, an edge higher than a step touching the capsule's round bottom must
        // stop the character instead of letting it ride up the edge.
        capsule.BlockUpwardSlide = lift > 0f;

        sensor.LocalOrigin = colliderOffset;
        sensor.LocalDirection = -Vector3.UnitY;
        sensor.Type = sensorType;
        sensor.SphereCastRadius = radius * Math.Clamp(sensorRadiusRatio, 0.01f, 1f);
        sensor.LayerMask = sensorLayerMask;
    }

    /// <summary>
    /// Casts the ground sensor, sets <see cref="IsGrounded"/>, and works out the vertical velocity that brings
    /// the feet onto the ground within one physics step.
    /// </summary>
    public void CheckForGround()
    {
        if (!ready)
        {
            return;
        }

        var feet = MathF.Max(colliderHeight, 0.01f) * 0.5f;
        var reach = (feet * (1f + SensorMargin)) + ContactSkin;
        if (IsUsingExtendedSensorRange && !IsFlying)
        {
            reach += StepHeight;
        }

        sensor.CastLength = reach;
        sensor.Cast();
        var highest = feet - (IsFlying ? 0f : StepHeight) - (feet * SensorMargin);
        if (sensor.Type == Sensor.CastType.Spherecast && sensor.HasDetectedHit() && sensor.GetDistance() < highest)
        {
            // The sphere grazed something higher than a step (the edge of a ledge in front): only what lies
            // straight below counts as ground then.
            sensor.Type = Sensor.CastType.Raycast;
            sensor.Cast();
            sensor.Type = Sensor.CastType.Spherecast;
        }

        if (!sensor.HasDetectedHit() || sensor.GetDistance() > reach)
        {
            isGrounded = false;
            groundAdjustmentVelocity = Vector3.Zero;
            return;
        }

        isGrounded = true;
        groundAdjustmentVelocity = Transform.Up * ((feet - sensor.GetDistance()) / Time.FixedDeltaTime);
    }

    /// <summary>Ground state found by the last <see cref="CheckForGround"/>.</summary>
    public bool IsGrounded() => isGrounded;

    /// <summary>Normal of the ground under the feet (zero when in the air).</summary>
    public Vector3 GetGroundNormal() => isGrounded ? sensor.GetNormal() : Vector3.Zero;

    /// <summary>World point of the ground under the feet (the sensor origin when in the air).</summary>
    public Vector3 GetGroundPoint() => !ready ? Transform.Position : isGrounded ? sensor.GetPosition() : sensor.WorldOrigin;

    /// <summary>The collider under the feet, if any.</summary>
    public Collider? GetGroundCollider() => isGrounded ? sensor.GetCollider() : null;

    /// <summary>Gives the body <paramref name="velocity"/> (metres per second) plus the ground adjustment.</summary>
    public void SetVelocity(Vector3 velocity)
    {
        if (ready)
        {
            body.Velocity = velocity + groundAdjustmentVelocity;
        }
    }

    /// <summary>The body's current velocity, metres per second.</summary>
    public Vector3 GetVelocity() => ready ? body.Velocity : Vector3.Zero;

    /// <summary>Moves the body (and the object) to <paramref name="position"/> at once.</summary>
    public void SetPosition(Vector3 position)
    {
        if (ready)
        {
            body.Position = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns the extended sensor range on or off.</summary>
    public void SetExtendSensorRange(bool isExtended) => IsUsingExtendedSensorRange = isExtended;

    public void SetColliderHeight(float height)
    {
        colliderHeight = height;
        RecalculateColliderDimensions();
    }

    public void SetColliderThickness(float thickness)
    {
        colliderThickness = thickness;
        RecalculateColliderDimensions();
    }

    public void SetColliderOffset(Vector3 offset)
    {
        colliderOffset = offset;
        RecalculateColliderDimensions();
    }

    public void SetStepHeightRatio(float ratio)
    {
        stepHeightRatio = ratio;
        RecalculateColliderDimensions();
    }
}
