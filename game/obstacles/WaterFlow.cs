/// <summary>A stream that pushes the player along a direction while he is inside its volume.</summary>
public sealed class WaterFlow : Behaviour
{
    /// <summary>Push per physics step, an impulse in kilogram metres per second.</summary>
    public float force = 250f;

    public Direction flowDirection = Direction.Forward;

    protected override void OnTriggerStay(Collider other) => AreaPush.Push(other, Transform, flowDirection, force);
}
