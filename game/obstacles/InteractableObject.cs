/// <summary>Something the player acts on by touching it.</summary>
public interface IInteractable
{
    void Interact(SceneObject player);
}

/// <summary>
/// A piece that reacts when the player touches it (runs into it or stands on it) and when he stops touching
/// it: bombs and shaking platforms. The touch is checked every physics step; each touch is reported once.
/// </summary>
public abstract class InteractableObject : Behaviour
{
    /// <summary>The piece's own collider (on its object or, failing that, a child), taken when first active.</summary>
    public Collider? objectCollider;

    private readonly PlayerContact contact = new();

    protected override void Start() => objectCollider ??= GetComponent<Collider>() ?? GetComponentInChildren<Collider>();

    /// <summary>The player started touching the piece.</summary>
    public abstract void OnPlayerCollision();

    /// <summary>The player stopped touching the piece.</summary>
    public abstract void OnPlayerNoCollision();

    protected override void FixedUpdate()
    {
        switch (contact.Step(objectCollider))
        {
            case 1:
                OnPlayerCollision();
                break;
            case -1:
                OnPlayerNoCollision();
                break;
        }
    }

    protected override void OnDisable() => contact.Reset();

    protected override void OnCollisionEnter(Collision collision) => contact.Note(collision.Collider);

    protected override void OnCollisionStay(Collision collision) => contact.Note(collision.Collider);
}
