using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;
using Jitter2.Collision.Shapes;

namespace Cloudstep.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with round ends, <see cref="Height"/> metres from end to end along the local
/// axis <see cref="Direction"/> (0 X, 1 Y, 2 Z). A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>Centre of the capsule in local space, metres (scaled with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                MarkGeometryChanged();
            }
        }
    }

    /// <summary>Radius in metres before scale; scaled by the larger of the two axes across the capsule.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value)
            {
                radius = value;
                MarkGeometryChanged();
            }
        }
    }

    /// <summary>Length from end to end including the round ends, metres before scale.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height != value)
            {
                height = value;
                MarkGeometryChanged();
            }
        }
    }

    /// <summary>Local axis of the capsule: 0 X, 1 Y (default), 2 Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Log.Warning($"Physics: capsule on '{SceneObject.Name}' was given axis {value}; an axis is 0, 1 or 2.");
                return;
            }

            if (direction != value)
            {
                direction = value;
                MarkGeometryChanged();
            }
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment();
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var (a, b, r) = WorldSegment();
        var onAxis = ClosestOnSegment(a, b, position);
        var offset = position - onAxis;
        var distance = offset.Length();
        return distance <= r ? position : onAxis + (offset / distance * r);
    }

    /// <summary>The end points of the capsule's inner segment in world space and its world radius.</summary>
    internal (Vector3 A, Vector3 B, float Radius) WorldSegment()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var (r, half) = ScaledDimensions(scale, warn: false);
        var worldCenter = Transform.TransformPoint(center);
        var axis = Vector3.Transform(AxisVector, Transform.Rotation);
        return (worldCenter - (axis * half), worldCenter + (axis * half), r);
    }

    internal static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    private Vector3 AxisVector => direction switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    private protected override Vector3 LocalCenter => center;

    private protected override Quaternion AxisRotation => direction switch
    {
        // The library's capsule runs along Y: turn Y onto X or Z.
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private protected override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var (r, half) = ScaledDimensions(scale, warn: true);
        return new CapsuleShape(r, half * 2f);
    }

    private protected override bool UpdateBaseShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule)
        {
            return false;
        }

        var (r, half) = ScaledDimensions(scale, warn: true);
        capsule.Radius = r;
        capsule.Length = half * 2f;
        return true;
    }

    /// <summary>World radius and half the length of the straight part.</summary>
    private (float Radius, float HalfLength) ScaledDimensions(Vector3 scale, bool warn)
    {
        var axisScale = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        var acrossScale = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        var r = MathF.Abs(radius) * acrossScale;
        r = warn ? Extent(r) : MathF.Max(r, MinExtent);
        var h = MathF.Abs(height) * axisScale;
        return (r, MathF.Max(0f, (h * 0.5f) - r));
    }
}
