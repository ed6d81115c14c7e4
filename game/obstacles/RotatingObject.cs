/// <summary>Spins its object about its own axes; it keeps turning while the game is paused (unscaled time).</summary>
public sealed class RotatingObject : Behaviour
{
    public Direction rotateDirection = Direction.Up;

    /// <summary>Degrees per second of unscaled time.</summary>
    public float rotationSpeed = 45f;

    protected override void Update()
    {
        var angle = rotationSpeed * Time.UnscaledDeltaTime;
        if (angle != 0f)
        {
            Transform.LocalRotation *= MathEx.AngleAxis(angle, rotateDirection.ToVector3());
        }
    }
}
