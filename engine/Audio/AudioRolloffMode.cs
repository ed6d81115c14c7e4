namespace Cloudstep.Engine.Audio;

/// <summary>How a spatial source gets quieter with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume within the minimum distance (at least 1 m), then falling as minimum / distance; held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full volume within the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}
