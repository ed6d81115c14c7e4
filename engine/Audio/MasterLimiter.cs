namespace Cloudstep.Engine.Audio;

/// <summary>
/// Keeps the master bus below full scale: when a stereo frame would go above <see cref="Ceiling"/> the gain
/// drops at once just enough to hold it there, and it recovers smoothly over about <see cref="ReleaseSeconds"/>.
/// Quiet passages pass untouched, so the limiter only acts on the rare moment when many loud effects meet.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The loudest sample let through: −1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>Seconds for the gain to come most of the way back after a peak.</summary>
    public const float ReleaseSeconds = 0.15f;

    private float gain = 1f;
    private int coefficientRate;
    private float release;

    /// <summary>The gain now (1 = untouched).</summary>
    public float Gain => gain;

    /// <summary>The smallest gain applied since the last <see cref="ResetLowest"/>.</summary>
    public float LowestGain { get; private set; } = 1f;

    public void ResetLowest() => LowestGain = gain;

    /// <summary>Limits interleaved stereo frames in place, at <paramref name="sampleRate"/> frames per second.</summary>
    public void Process(Span<float> interleavedStereo, int sampleRate)
    {
        if (sampleRate != coefficientRate)
        {
            coefficientRate = sampleRate;
            release = 1f - MathF.Exp(-1f / (ReleaseSeconds * 0.25f * sampleRate));
        }

        var g = gain;
        var lowest = LowestGain;
        for (var i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            var l = interleavedStereo[i];
            var r = interleavedStereo[i + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var needed = peak > Ceiling ? Ceiling / peak : 1f;
            g = needed < g ? needed : g + ((needed - g) * release);
            if (g < lowest)
            {
                lowest = g;
            }

            interleavedStereo[i] = l * g;
            interleavedStereo[i + 1] = r * g;
        }

        gain = g;
        LowestGain = lowest;
    }
}
