using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Movement;

using Physics = Cloudstep.Engine.Facades.Physics;

/// <summary>
/// Casts a ray or a sphere from a point of a character (in its local space) along a local direction and keeps
/// what it hit. It passes through the colliders of the character's own rigidbody and any colliders it is told to
/// ignore. Lengths in metres.
/// </summary>
public sealed class Sensor
{
    /// <summary>What the sensor casts.</summary>
    public enum CastType
    {
        /// <summary>A thin ray: exact, but misses a ledge once the centre is past its edge.</summary>
        Raycast,

        /// <summary>A sphere of <see cref="SphereCastRadius"/>: still finds a ledge under the edge of the character.</summary>
        Spherecast,
    }

    private readonly Transform transform;
    private readonly Rigidbody? ownBody;
    private readonly List<Collider> ignored = [];
    private Vector3 localDirection = -Vector3.UnitY;
    private bool hasHit;
    private RaycastHit hit;
    private float distance;

    /// <param name="transform">The character's transform; origin and direction are in its local space.</param>
    /// <param name="ownBody">The character's rigidbody, whose colliders the sensor never sees.</param>
    public Sensor(Transform transform, Rigidbody? ownBody = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        this.transform = transform;
        this.ownBody = ownBody;
    }

    public CastType Type { get; set; } = CastType.Raycast;

    /// <summary>How far from the origin a surface is still detected, metres.</summary>
    public float CastLength { get; set; } = 1f;

    /// <summary>Radius of the cast sphere, metres.</summary>
    public float SphereCastRadius { get; set; } = 0.2f;

    /// <summary>Layers the sensor detects.</summary>
    public int LayerMask { get; set; } = Layers.Everything;

    /// <summary>Whether triggers count as ground (not by default).</summary>
    public QueryTriggers QueryTriggers { get; set; } = QueryTriggers.Ignore;

    /// <summary>Start of the cast in the character's local space, metres.</summary>
    public Vector3 LocalOrigin { get; set; }

    /// <summary>Direction of the cast in the character's local space (down by default).</summary>
    public Vector3 LocalDirection
    {
        get => localDirection;
        set => localDirection = value.NormalizedOrZero() == Vector3.Zero ? -Vector3.UnitY : Vector3.Normalize(value);
    }

    /// <summary>Start of the cast in world space.</summary>
    public Vector3 WorldOrigin => transform.TransformPoint(LocalOrigin);

    /// <summary>Direction of the cast in world space.</summary>
    public Vector3 WorldDirection => Vector3.Normalize(transform.TransformDirection(localDirection));

    /// <summary>Sets the origin from a world position.</summary>
    public void SetCastOrigin(Vector3 worldPosition) => LocalOrigin = transform.InverseTransformPoint(worldPosition);

    /// <summary>Sets the direction from a world direction.</summary>
    public void SetCastDirection(Vector3 worldDirection) => LocalDirection = transform.InverseTransformDirection(worldDirection);

    /// <summary>The sensor passes through this collider too.</summary>
    public void IgnoreCollider(Collider collider)
    {
        if (!ignored.Contains(collider))
        {
            ignored.Add(collider);
        }
    }

    public void ClearIgnoredColliders() => ignored.Clear();

    /// <summary>Casts now; the results stay until the next cast.</summary>
    public void Cast()
    {
        var origin = WorldOrigin;
        var direction = WorldDirection;
        var length = MathF.Max(CastLength, 0f);
        if (Type == CastType.Spherecast && SphereCastRadius > 0f)
        {
            // The sphere's front reaches as far as the ray would.
            var radius = MathF.Min(SphereCastRadius, MathF.Max(length, 1e-4f));
            hasHit = Physics.SphereCast(origin, radius, direction, out hit, MathF.Max(length - radius, 1e-4f), LayerMask,
                QueryTriggers, ownBody, ignored);
        }
        else
        {
            hasHit = Physics.Raycast(origin, direction, out hit, MathF.Max(length, 1e-4f), LayerMask, QueryTriggers, ownBody, ignored);
        }

        distance = hasHit ? Vector3.Dot(hit.Point - origin, direction) : 0f;
    }

    /// <summary>True when the last cast found a surface.</summary>
    public bool HasDetectedHit() => hasHit;

    /// <summary>Distance from the origin to the surface along the cast direction, metres (0 without a hit).</summary>
    public float GetDistance() => distance;

    /// <summary>Surface normal of the hit (zero without a hit).</summary>
    public Vector3 GetNormal() => hasHit ? hit.Normal : Vector3.Zero;

    /// <summary>World position of the hit (the origin without a hit).</summary>
    public Vector3 GetPosition() => hasHit ? hit.Point : WorldOrigin;

    /// <summary>The collider hit by the last cast, if any.</summary>
    public Collider? GetCollider() => hasHit ? hit.Collider : null;

    /// <summary>The transform of what was hit (its rigidbody's when it has one), if any.</summary>
    public Transform? GetTransform() => hasHit ? hit.Transform : null;
}
