/// <summary>A water surface that keeps a set height under (or over) the player, never lower than its minimum.</summary>
public sealed class WaterSurface : Behaviour
{
    /// <summary>The followed object: the player, taken when first active.</summary>
    public Transform? player;

    /// <summary>Lowest height of the surface, metres (world).</summary>
    public float minHeight = -40f;

    /// <summary>Offset from the player's height, metres; negative keeps the water below him.</summary>
    public float followDistance = -30f;

    protected override void Start() => player ??= ObstaclePlayer.Current?.Transform;

    protected override void Update()
    {
        if (player is null)
        {
            player = ObstaclePlayer.Current?.Transform;
            if (player is null)
            {
                return;
            }
        }

        var position = Transform.Position;
        position.Y = MathF.Max(minHeight, player.Position.Y + followDistance);
        Transform.Position = position;
    }
}
