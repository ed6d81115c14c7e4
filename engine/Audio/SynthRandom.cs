namespace Cloudstep.Engine.Audio;

/// <summary>A small seeded generator (xorshift) so that generated sounds are the same on every run and machine.</summary>
public struct SynthRandom
{
    private uint state;

    public SynthRandom(int seed) => state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>A number in [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    /// <summary>A number in [min, max).</summary>
    public float Range(float min, float max) => min + ((max - min) * Next());

    /// <summary>An integer in [0, count).</summary>
    public int Below(int count) => Math.Min(count - 1, (int)(Next() * count));

    /// <summary>White noise −1..1.</summary>
    public float Signed() => (Next() * 2f) - 1f;
}
