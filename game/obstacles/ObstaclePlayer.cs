/// <summary>
/// Finds the one player for the pieces that must know whether he stands on them. The player is looked up by
/// tag at most once per frame while there is none, and kept while he lives.
/// </summary>
public static class ObstaclePlayer
{
    private static PlayerController? player;
    private static int lastSearchFrame = -1;

    static ObstaclePlayer() => GameHost.ResetHooks += () =>
    {
        player = null;
        lastSearchFrame = -1;
    };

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
