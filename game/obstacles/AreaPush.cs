/// <summary>The push of water flows and wind zones.</summary>
public static class AreaPush
{
    /// <summary>
    /// Gives the player's body an impulse of the direction times the strength, the direction turned by the
    /// piece's rotation so that a turned land turns its streams too. The controller sets the body's velocity
    /// every step, so the push only lasts while the player stays inside.
    /// </summary>
    public static void Push(Collider other, Transform piece, Direction direction, float strength)
    {
        if (other.AttachedRigidbody is not { } body || !ObstaclePlayer.IsPlayer(other))
        {
            return;
        }

        var push = piece.TransformDirection(direction.ToVector3()) * strength;
        body.AddForce(push, ForceMode.Impulse);
    }
}
