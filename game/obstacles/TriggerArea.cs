using Cloudstep.Engine.Movement;

/// <summary>A volume above a moving platform that keeps the bodies of the characters riding it.</summary>
public sealed class TriggerArea : Behaviour
{
    /// <summary>Bodies of the characters inside (those with a movement kit), in order of arrival.</summary>
    public readonly List<Rigidbody> rigidbodiesInTriggerArea = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (Rider(other) is { } body && !rigidbodiesInTriggerArea.Contains(body))
        {
            rigidbodiesInTriggerArea.Add(body);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Rider(other) is { } body)
        {
            rigidbodiesInTriggerArea.Remove(body);
        }
    }

    protected override void OnDisable() => rigidbodiesInTriggerArea.Clear();

    private static Rigidbody? Rider(Collider other) =>
        other.AttachedRigidbody is { } body && body.GetComponent<Mover>() is not null ? body : null;
}
