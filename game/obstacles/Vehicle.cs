using Cloudstep.Engine.Tweening;

/// <summary>
/// A carrier: the player who lands on it is attached to its container and taken along a smooth path through
/// its waypoints; when he leaves it he is detached to the top of the scene.
/// </summary>
public sealed class Vehicle : Behaviour
{
    public Transform[] waypoints = [];

    /// <summary>Length of the ride, seconds of game time.</summary>
    public float duration = 4f;

    /// <summary>What the player is attached to while riding.</summary>
    public Transform? playerContainer;

    /// <summary>The carrier's own collider, taken when first active.</summary>
    public Collider? objectCollider;

    private readonly PlayerContact contact = new();
    private Vector3[] points = [];
    private Tween ride;

    /// <summary>True while the carrier is moving along its path.</summary>
    public bool IsMoving => ride.IsActive;

    protected override void Start()
    {
        playerContainer ??= Transform;
        objectCollider ??= GetComponent<Collider>() ?? GetComponentInChildren<Collider>();
    }

    protected override void FixedUpdate()
    {
        switch (contact.Step(objectCollider))
        {
            case 1:
                Board();
                break;
            case -1:
                Leave();
                break;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => contact.Note(collision.Collider);

    protected override void OnCollisionStay(Collision collision) => contact.Note(collision.Collider);

    private void Board()
    {
        if (ObstaclePlayer.Current is not { } player)
        {
            return;
        }

        player.Transform.SetParent(playerContainer, true);
        if (waypoints.Length == 0)
        {
            return;
        }

        if (points.Length != waypoints.Length)
        {
            points = new Vector3[waypoints.Length];
        }

        for (var i = 0; i < waypoints.Length; i++)
        {
            points[i] = waypoints[i].Position;
        }

        ride.Kill();
        ride = Transform.PathTo(points, duration, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.Linear);
    }

    private void Leave()
    {
        if (ObstaclePlayer.Current is { } player && player.Transform.Parent == playerContainer)
        {
            player.Transform.SetParent(null, true);
        }
    }

    protected override void OnDestroy()
    {
        ride.Kill();
        Leave();
    }
}
