using System.Numerics;
using Cloudstep.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Cloudstep.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> metres around <see cref="Center"/>, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre of the box in local space, metres (scaled with the object).</summary>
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

    /// <summary>Full size of the box along the local axes, metres (scaled with the object).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                MarkGeometryChanged();
            }
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var scale = Transform.LossyScale;
            var rotation = Transform.Rotation;
            var worldCenter = Transform.TransformPoint(center);
            var half = Vector3.Abs(size * scale) * 0.5f;
            // Half extents of a rotated box: absolute rotation matrix times the half sizes.
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            var extents = new Vector3(
                (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
                (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
                (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
            return new Bounds(worldCenter, extents * 2f);
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var rotation = Transform.Rotation;
        var worldCenter = Transform.TransformPoint(center);
        var half = Vector3.Abs(size * Transform.LossyScale) * 0.5f;
        var local = Vector3.Transform(position - worldCenter, Quaternion.Inverse(rotation));
        var clamped = Vector3.Clamp(local, -half, half);
        return worldCenter + Vector3.Transform(clamped, rotation);
    }

    private protected override Vector3 LocalCenter => center;

    private protected override RigidBodyShape CreateBaseShape(Vector3 scale) => new BoxShape(ScaledSize(scale));

    private protected override bool UpdateBaseShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box)
        {
            return false;
        }

        box.Size = ScaledSize(scale);
        return true;
    }

    private Vector3 ScaledSize(Vector3 scale)
    {
        var s = Vector3.Abs(size) * scale;
        return new Vector3(Extent(s.X), Extent(s.Y), Extent(s.Z));
    }
}
