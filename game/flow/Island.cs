/// <summary>The root of a land: its record, where the player starts and ends on it, and its entry trigger.</summary>
public sealed class Island : Behaviour
{
    public IslandData? data;
    public Transform? playerStartPosition;
    public Transform? endPosition;
    public PlayerEnterTrigger? trigger;

    public IslandData Data => data!;

    public Transform PlayerStartPosition => playerStartPosition ?? Transform;

    /// <summary>Where the player arrives from above: the end position, else the start position.</summary>
    public Transform EndPoint => endPosition ?? PlayerStartPosition;

    public bool IsMine(IslandData record) => data is not null && data.HasSameID(record);

    public bool IsMine(string landId) => data is not null && data.HasSameID(landId);

    protected override void Start()
    {
        if (trigger is not null)
        {
            trigger.OnPlayerEnter += OnPlayerEnter;
        }
    }

    protected override void OnDestroy()
    {
        if (trigger is not null)
        {
            trigger.OnPlayerEnter -= OnPlayerEnter;
        }
    }

    private void OnPlayerEnter()
    {
        if (data is not null && IslandManager.Ins is { } manager)
        {
            manager.StandingLand = data;
        }
    }
}

/// <summary>A volume that tells its land when the player enters it.</summary>
public sealed class PlayerEnterTrigger : Behaviour
{
    public event Action? OnPlayerEnter;

    /// <summary>Reports the player entering.</summary>
    public void NotifyPlayerEnter() => OnPlayerEnter?.Invoke();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player))
        {
            NotifyPlayerEnter();
        }
    }
}
