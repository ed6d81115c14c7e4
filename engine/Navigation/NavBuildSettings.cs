namespace Cloudstep.Engine.Navigation;

/// <summary>How a navigation mesh is built: the agent it is made for and what counts as walkable.</summary>
public sealed record NavBuildSettings
{
    /// <summary>Agent radius in metres; the walkable area keeps this far from its edges and from blockers.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Agent height in metres; geometry lower than this above a floor blocks that floor.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable face, degrees from horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Height in metres an agent steps up or down between touching faces; lower geometry is stepped over.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Gap in metres across which touching pieces still join (seams between land pieces).</summary>
    public float JoinDistance { get; init; } = 0.05f;

    /// <summary>Connected walkable regions smaller than this (square metres) are dropped (pockets inside solid pieces).</summary>
    public float MinRegionArea { get; init; }

    /// <summary>Most corners a merged polygon may have.</summary>
    public int MaxPolygonVertices { get; init; } = 12;
}
