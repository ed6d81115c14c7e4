namespace KyExtension;

/// <summary>Random decisions drawn from the engine's seedable generator.</summary>
public static class RandomExtension
{
    /// <summary>True with the probability <paramref name="ratio"/> (clamped to 0..1).</summary>
    public static bool Bool(float ratio) => Rng.Value < Math.Clamp(ratio, 0f, 1f);
}
