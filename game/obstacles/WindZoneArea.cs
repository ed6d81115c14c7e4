/// <summary>A gust that pushes the player along a direction while he is inside its volume.</summary>
public sealed class WindZoneArea : Behaviour
{
    /// <summary>Push per physics step, an impulse in kilogram metres per second.</summary>
    public float blowForce = 250f;

    public Direction directionBlow = Direction.Forward;

    protected override void OnTriggerStay(Collider other) => AreaPush.Push(other, Transform, directionBlow, blowForce);
}
