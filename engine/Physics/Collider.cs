using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cloudstep.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. A collider whose object and parents carry no enabled
/// <see cref="Rigidbody"/> is static: moving its transform by code places it there (it stays static); one moved
/// in every step is taken for a moving piece and moves like a kinematic body from then on (pieces that move should
/// carry a kinematic <see cref="Rigidbody"/> from the start).
/// Colliders on the object of a rigidbody or below it are part of that body (a collider reparented into or out of
/// a rigidbody's hierarchy changes body when it is next enabled). Sizes follow the object's world scale. Lengths
/// are metres.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Smallest extent a shape is built with, metres; thinner sizes are raised to it.</summary>
    internal const float MinExtent = 0.001f;

    private bool isTrigger;
    private PhysicsMaterial? material;

    // Registration, owned by PhysicsWorld.
    internal PhysicsBody? Body;
    internal int Id;
    internal int Generation = -1;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal bool GeometryDirty = true;
    internal bool NeedsRebuild = true;
    /// <summary>The transform's <see cref="Transform.Version"/> when the shapes were last placed or checked.</summary>
    internal int BuiltVersion = -1;

    internal Vector3 BuiltScale;
    internal Vector3 BuiltPosition;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal int QueryStamp;
    internal int QueryIndex;
    internal bool WarnedSize;
    internal bool WarnedDynamic;

    /// <summary>
    /// Contacts may push this collider sideways or down but not up along a slanted surface (a character whose
    /// feet are held by a ground sensor: the edge of a ledge must stop it, not lift it).
    /// </summary>
    internal bool BlockUpwardSlide;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps through the trigger callbacks and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            // Rebuilding drops the contacts the collider had as a solid (or would keep as a trigger).
            MarkGeometryChanged(rebuild: true);
        }
    }

    /// <summary>Friction and bounciness; <see cref="PhysicsMaterial.Default"/> when none is set.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set => material = value;
    }

    internal PhysicsMaterial MaterialOrDefault => material ?? PhysicsMaterial.Default;

    /// <summary>The rigidbody this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Body is not null && Generation == PhysicsWorld.Generation)
            {
                return Body.Rigidbody;
            }

            return IsAlive ? PhysicsWorld.FindOwner(Transform) : null;
        }
    }

    /// <summary>World-space box around the collider, from its current transform.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// The point of the collider nearest to <paramref name="position"/> (world space); the position itself when it
    /// lies inside a box, sphere or capsule.
    /// </summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    protected internal override void OnEnable() => PhysicsWorld.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveCollider(this);

    /// <summary>Size, centre or shape changed: the body picks it up before the next step or query.</summary>
    private protected void MarkGeometryChanged(bool rebuild = false)
    {
        GeometryDirty = true;
        NeedsRebuild |= rebuild;
        if (Body is not null && Generation == PhysicsWorld.Generation)
        {
            PhysicsWorld.MarkDirty(Body);
        }
    }

    /// <summary>True when the collider can be part of a dynamic body (mesh colliders cannot).</summary>
    internal virtual bool SupportsDynamic => true;

    /// <summary>Builds the collider's shapes for a body, in the body's frame.</summary>
    internal virtual void CreateShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        var scale = Vector3.Abs(pose.Scale);
        var inner = CreateBaseShape(scale);
        JVector translation = pose.Position + Vector3.Transform(LocalCenter * pose.Scale, pose.Rotation);
        var linear = JMatrix.CreateFromQuaternion(Quaternion.Normalize(pose.Rotation * AxisRotation));
        into.Add(new TransformedShape(inner, translation, linear));
    }

    /// <summary>Changes the built shapes in place; false when they have to be built again.</summary>
    internal virtual bool UpdateShapes(in ShapePose pose)
    {
        if (Shapes.Count != 1 || Shapes[0] is not TransformedShape outer)
        {
            return false;
        }

        if (!UpdateBaseShape(outer.OriginalShape, Vector3.Abs(pose.Scale)))
        {
            return false;
        }

        outer.Translation = pose.Position + Vector3.Transform(LocalCenter * pose.Scale, pose.Rotation);
        outer.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(pose.Rotation * AxisRotation));
        return true;
    }

    /// <summary>Centre of the shape in the object's local space (before scale), metres.</summary>
    private protected abstract Vector3 LocalCenter { get; }

    /// <summary>Turns the library's Y-aligned shape onto the collider's axis.</summary>
    private protected virtual Quaternion AxisRotation => Quaternion.Identity;

    private protected abstract RigidBodyShape CreateBaseShape(Vector3 scale);

    private protected abstract bool UpdateBaseShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>Raises an extent to <see cref="MinExtent"/>, warning once per collider.</summary>
    private protected float Extent(float value)
    {
        if (value >= MinExtent && float.IsFinite(value))
        {
            return value;
        }

        if (!WarnedSize)
        {
            WarnedSize = true;
            Log.Warning($"Physics: {GetType().Name} on '{SceneObject.Name}' has a size of {value} m; using {MinExtent} m.");
        }

        return MinExtent;
    }

    private protected static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}

/// <summary>Where a collider's shapes sit in their body's frame: position, rotation, and the collider's world scale.</summary>
internal readonly struct ShapePose(Vector3 position, Quaternion rotation, Vector3 scale)
{
    public readonly Vector3 Position = position;
    public readonly Quaternion Rotation = rotation;
    public readonly Vector3 Scale = scale;
}
