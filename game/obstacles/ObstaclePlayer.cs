/// <summary>
/// Finds the one player for the pieces that must know whether he stands on them. The player is looked up by
/// tag at most once per frame while there is none, and kept while he lives.
/// </summary>
public static class ObstaclePlayer
{
    private static readonly PerHost<PlayerController?> PlayerPerHost = new();
    private static ref PlayerController? player => ref PlayerPerHost.Value;
    private static readonly PerHost<int> LastSearchFramePerHost = new(static () => -1);
    private static ref int lastSearchFrame => ref LastSearchFramePerHost.Value;

    /// <summary>The player's controller, or null when there is no player in the scene.</summary>
    public static PlayerController? Current
    {
        get
        {
            if (player is { IsAlive: true })
            {
                return player;
            }

            player = null;
            if (lastSearchFrame != Time.FrameCount)
            {
                lastSearchFrame = Time.FrameCount;
                player = SceneObject.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
            }

            return player;
        }
    }

    /// <summary>True when the collider belongs to the player (his tag is on the collider's object or its body's).</summary>
    public static bool IsPlayer(Collider other) =>
        other.CompareTag(Tags.Player) || other.AttachedRigidbody is { } body && body.CompareTag(Tags.Player);

    /// <summary>How close the player's capsule must come to a piece to touch it, metres.</summary>
    public const float TouchMargin = 0.06f;

    /// <summary>
    /// True when the player's capsule is within <see cref="TouchMargin"/> of the collider. The movement kit
    /// sweeps the body so that it stops just short of what it runs into, which the physics does not report
    /// as a contact; this measures the gap instead.
    /// </summary>
    public static bool IsAgainst(Collider? collider) =>
        collider is { IsAlive: true, Enabled: true } && collider.SceneObject.ActiveInHierarchy && IsWithin(collider, TouchMargin);

    /// <summary>
    /// True when the player's capsule overlaps the space of <paramref name="collider"/>, whether or not the
    /// collider is switched on: a piece that is about to come back asks this so it does not appear inside him.
    /// </summary>
    public static bool Overlaps(Collider? collider) => collider is { IsAlive: true } && IsWithin(collider, 0f);

    private static bool IsWithin(Collider collider, float margin)
    {
        if (Current is not { mover: { } mover } || mover.Capsule is not { } capsule)
        {
            return false;
        }

        var reach = capsule.Radius + margin;
        var bounds = collider.Bounds;
        bounds.Extents += new Vector3(reach);
        if (!bounds.Intersects(capsule.Bounds))
        {
            return false;
        }

        var centre = capsule.Transform.TransformPoint(capsule.Center);
        var half = MathF.Max(0f, (capsule.Height / 2f) - capsule.Radius);
        for (var i = -1; i <= 1; i++)
        {
            var point = centre + new Vector3(0, half * i, 0);
            if (Vector3.DistanceSquared(collider.ClosestPoint(point), point) <= reach * reach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the player's feet rest on <paramref name="collider"/> (as of the last ground check).</summary>
    public static bool IsStandingOn(Collider? collider)
    {
        if (collider is null || Current is not { } p || !p.IsGrounded || p.mover is not { } mover)
        {
            return false;
        }

        return ReferenceEquals(mover.Sensor.GetCollider(), collider);
    }
}
