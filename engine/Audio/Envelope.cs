namespace Cloudstep.Engine.Audio;

/// <summary>
/// The loudness shape of a note: rises over <see cref="Attack"/>, falls towards <see cref="Sustain"/> over
/// about <see cref="Decay"/> while held, then fades out over <see cref="Release"/> once let go. Times are seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Release = 0.05f)
{
    /// <summary>A plucked string: instant start, fading out.</summary>
    public static Envelope Pluck => new(0.005f, 0.35f, 0f, 0.05f);

    /// <summary>A soft held chord that swells in and lingers.</summary>
    public static Envelope Pad => new(0.3f, 1.0f, 0.6f, 0.7f);

    /// <summary>A held organ-like tone.</summary>
    public static Envelope Held => new(0.01f, 0.1f, 0.85f, 0.08f);

    /// <summary>A hit that dies away within about <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(float decay) => new(0.002f, decay, 0f, decay * 0.5f);

    /// <summary>Gain 0..1 at <paramref name="time"/> seconds after the note starts, for a note held <paramref name="hold"/> seconds.</summary>
    public float GainAt(float time, float hold)
    {
        if (time < 0f)
        {
            return 0f;
        }

        if (time <= hold)
        {
            return HeldLevel(time);
        }

        if (Release <= 0f)
        {
            return 0f;
        }

        var r = (time - hold) / Release;
        if (r >= 1f)
        {
            return 0f;
        }

        var fade = 1f - r;
        return HeldLevel(hold) * fade * fade;
    }

    private float HeldLevel(float time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        var sustain = Math.Clamp(Sustain, 0f, 1f);
        if (Decay <= 0f)
        {
            return sustain;
        }

        // Exponential fall: about 98 % of the way to the sustain level after Decay seconds.
        return sustain + ((1f - sustain) * MathF.Exp(-4f * (time - Attack) / Decay));
    }
}
