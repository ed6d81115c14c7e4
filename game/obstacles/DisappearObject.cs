/// <summary>A piece that vanishes for good (until its land is built again) when the player enters its trigger.</summary>
public sealed class DisappearObject : Behaviour, IInteractable
{
    public void Interact(SceneObject player) => SceneObject.Destroy(SceneObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (ObstaclePlayer.IsPlayer(other))
        {
            Interact(other.AttachedRigidbody?.SceneObject ?? other.SceneObject);
        }
    }
}
