/// <summary>
/// Whether the player touches a piece, worked out once per physics step: he touches it when his body hit it in
/// the last step, when his capsule is pressed against it, or when his feet rest on it (a standing player
/// floats a step above the ground, so standing gives no contact of its own). Reports the start and the end of each touch once.
/// </summary>
public sealed class PlayerContact
{
    private bool contactSeen;

    /// <summary>The player is touching as of the last <see cref="Step"/>.</summary>
    public bool IsTouching { get; private set; }

    /// <summary>Note a contact reported by the physics (call from the collision callbacks).</summary>
    public void Note(Collider other)
    {
        if (ObstaclePlayer.IsPlayer(other))
        {
            contactSeen = true;
        }
    }

    /// <summary>Updates the touch state; +1 when a touch started, -1 when it ended, 0 otherwise.</summary>
    public int Step(Collider? own)
    {
        var now = contactSeen || ObstaclePlayer.IsStandingOn(own) || ObstaclePlayer.IsAgainst(own);
        contactSeen = false;
        if (now == IsTouching)
        {
            return 0;
        }

        IsTouching = now;
        return now ? 1 : -1;
    }

    /// <summary>Forgets the touch (the piece was switched off); the next touch counts as new.</summary>
    public void Reset()
    {
        contactSeen = false;
        IsTouching = false;
    }
}
