namespace Cloudstep.Engine.Navigation;

/// <summary>Reach of the jumps that <see cref="NavLinkGenerator"/> joins platforms with.</summary>
public sealed record NavLinkSettings
{
    /// <summary>Longest horizontal jump in metres.</summary>
    public float MaxHorizontalDistance { get; init; } = 4f;

    /// <summary>Highest rise in metres a jump climbs (the jump height).</summary>
    public float MaxRise { get; init; } = 1.5f;

    /// <summary>Deepest drop in metres an agent jumps down.</summary>
    public float MaxDrop { get; init; } = 6f;

    /// <summary>Distance in metres between neighbouring links along an edge.</summary>
    public float Spacing { get; init; } = 1.5f;

    /// <summary>Area id of the generated links.</summary>
    public int Area { get; init; } = NavMesh.JumpArea;

    /// <summary>Cost per metre that replaces the area's cost when zero or more; negative keeps the area's cost.</summary>
    public float CostModifier { get; init; } = -1f;

    /// <summary>Width of each generated link in metres.</summary>
    public float Width { get; init; }
}
