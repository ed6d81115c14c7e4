/// <summary>A sweeping arm that turns every physics step, so it stops while the game is paused.</summary>
public sealed class Swiper : Behaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public float rotateSpeed = 60f;

    public Direction rotateDirection = Direction.Up;

    protected override void FixedUpdate()
    {
        var angle = rotateSpeed * Time.FixedDeltaTime;
        if (angle != 0f)
        {
            Transform.LocalRotation *= MathEx.AngleAxis(angle, rotateDirection.ToVector3());
        }
    }
}
