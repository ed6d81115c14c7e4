/// <summary>A bubble that bounces the player away when his body hits it.</summary>
public sealed class Bubble : Behaviour
{
    /// <summary>Strength of the push, as an impulse (kilogram metres per second) at the bubble's centre.</summary>
    public float force = 1500f;

    /// <summary>From the player to the bubble at the last contact.</summary>
    public Vector3 bounceDirection;

    /// <summary>Reach of the push, metres.</summary>
    public const float Radius = 100f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is not { } body || !ObstaclePlayer.IsPlayer(collision.Collider))
        {
            return;
        }

        bounceDirection = Transform.Position - body.Position;
        // The controller sets the player's velocity every step, so the push is one strong kick.
        body.AddExplosionForce(force, Transform.Position, Radius, 0f, ForceMode.Impulse);
    }
}
