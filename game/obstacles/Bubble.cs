/// <summary>
/// A bubble that bounces the player away when he touches it. The movement kit stops his capsule just short of
/// the bubble, so the touch comes from the game's touch check, not from a contact report.
/// </summary>
public sealed class Bubble : Behaviour
{
    /// <summary>Strength of the push, as an impulse (kilogram metres per second) at the bubble's centre.</summary>
    public float force = 1500f;

    /// <summary>From the player to the bubble at the last touch.</summary>
    public Vector3 bounceDirection;

    /// <summary>Reach of the push, metres.</summary>
    public const float Radius = 100f;

    /// <summary>The bubble's own collider, taken when first active.</summary>
    public Collider? objectCollider;

    private readonly PlayerContact contact = new();

    /// <summary>How many times the bubble has bounced the player.</summary>
    public int Bounces { get; private set; }

    protected override void Start() => objectCollider ??= GetComponent<Collider>();

    protected override void FixedUpdate()
    {
        if (contact.Step(objectCollider) == 1 && ObstaclePlayer.Current is { mover: { } mover } player)
        {
            Bounce(player, mover.Rigidbody);
        }
    }

    protected override void OnDisable() => contact.Reset();

    protected override void OnCollisionEnter(Collision collision) => contact.Note(collision.Collider);

    private void Bounce(PlayerController player, Rigidbody body)
    {
        Bounces++;
        var centre = Transform.Position;
        bounceDirection = centre - body.Position;
        body.AddExplosionForce(force, centre, Radius, 0f, ForceMode.Impulse);

        // The controller sets the body's velocity every step, which would swallow the kick after one step: hand
        // it the same change of speed, sideways as momentum (which it counts twice and lets die away) and upwards
        // as a jump, so that the player is really thrown off the bubble.
        var distance = Vector3.Distance(body.Position, centre);
        var kick = (body.Position - centre).NormalizedOrZero() * (force * (1f - (distance / Radius)) / body.Mass);
        player.SetMomentum(player.GetMomentum() + (new Vector3(kick.X, 0f, kick.Z) * 0.5f));
        if (kick.Y > 0f)
        {
            player.Jump(kick.Y);
        }
    }
}
