using System.Numerics;
using Cloudstep.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Cloudstep.Engine.Physics;

/// <summary>A sphere collider. Under a non-uniform scale it stays a sphere, sized by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>Centre of the sphere in local space, metres (scaled with the object).</summary>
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

    /// <summary>Radius in metres before the object's scale.</summary>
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

    /// <summary>Radius after the object's world scale, metres.</summary>
    public float WorldRadius => MathF.Abs(radius) * MaxComponent(Vector3.Abs(Transform.LossyScale));

    public override Bounds Bounds => new(Transform.TransformPoint(center), new Vector3(WorldRadius * 2f));

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var worldCenter = Transform.TransformPoint(center);
        var offset = position - worldCenter;
        var r = WorldRadius;
        var distance = offset.Length();
        return distance <= r ? position : worldCenter + (offset / distance * r);
    }

    private protected override Vector3 LocalCenter => center;

    private protected override RigidBodyShape CreateBaseShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    private protected override bool UpdateBaseShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not SphereShape sphere)
        {
            return false;
        }

        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    private float ScaledRadius(Vector3 scale) => Extent(MathF.Abs(radius) * MaxComponent(scale));
}
