/// <summary>A gate that moves the player who enters it to its end point on the same land.</summary>
public sealed class Telegate : Behaviour
{
    public Teleport? teleport;

    /// <summary>Where the player comes out.</summary>
    public Transform? endPosition;

    protected override void Awake() => teleport ??= GetComponent<Teleport>() ?? SceneObject.AddComponent<Teleport>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (endPosition is null || teleport is null || !ObstaclePlayer.IsPlayer(other))
        {
            return;
        }

        var target = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        teleport.TeleportObject(target, endPosition.Position);
    }
}
