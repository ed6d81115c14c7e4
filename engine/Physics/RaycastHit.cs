using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World position of the hit on the collider's surface, metres.</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal at the hit, pointing away from the collider (back towards the caster).</summary>
    public Vector3 Normal;

    /// <summary>Distance travelled along the cast direction until the hit, metres.</summary>
    public float Distance;

    /// <summary>The collider that was hit.</summary>
    public Collider Collider;

    /// <summary>The rigidbody the collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigidbody's transform when there is one, else the collider's.</summary>
    public readonly Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
