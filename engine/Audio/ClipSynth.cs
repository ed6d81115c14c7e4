namespace Cloudstep.Engine.Audio;

/// <summary>The shape of an oscillator's wave.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>The filter a noise burst goes through.</summary>
public enum NoiseFilter
{
    None,
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>
/// Builds a clip from notes: tones, chords, pitch sweeps and filtered noise bursts, each with an
/// <see cref="Envelope"/>, added into one buffer. A looping synth wraps whatever sounds past its end round to
/// the start, so a piece of whole bars loops without a seam. Times are seconds from the start of the clip,
/// frequencies hertz, volumes linear (a sum above 1 is brought down by <see cref="Normalize"/>), pan −1 (left)
/// to 1 (right).
/// </summary>
public sealed class ClipSynth
{
    /// <summary>The rate generated clips use, frames per second.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly float[] buffer;
    private readonly int frames;

    /// <param name="seconds">Length of the clip.</param>
    /// <param name="sampleRate">Frames per second.</param>
    /// <param name="channels">1 or 2.</param>
    /// <param name="loop">Wrap sound that runs past the end round to the start.</param>
    public ClipSynth(float seconds, int sampleRate = DefaultSampleRate, int channels = 1, bool loop = false)
    {
        if (seconds <= 0f || float.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 s.");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is above 0.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        }

        SampleRate = sampleRate;
        Channels = channels;
        Loop = loop;
        frames = Math.Max(1, (int)Math.Round(seconds * (double)sampleRate));
        buffer = new float[frames * channels];
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public bool Loop { get; }

    /// <summary>Length in seconds.</summary>
    public float Seconds => frames / (float)SampleRate;

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>MIDI note number of a name such as "C4", "F#3" or "Bb5" (C4 = 60).</summary>
    public static int NoteNumber(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"'{name}' is not a note name.", nameof(name)),
        };
        var i = 1;
        if (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }

        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            throw new ArgumentException($"'{name}' has no octave number.", nameof(name));
        }

        return ((octave + 1) * 12) + semitone;
    }

    /// <summary>Frequency in hertz of a note name such as "A4".</summary>
    public static float Note(string name) => Midi(NoteNumber(name));

    /// <summary>A note held for <paramref name="duration"/> seconds, then released by its envelope.</summary>
    public ClipSynth Tone(float start, float duration, float frequency, float volume = 0.5f,
        Waveform wave = Waveform.Sine, Envelope? envelope = null, float pan = 0f) =>
        Sweep(start, duration, frequency, frequency, volume, wave, envelope, pan);

    /// <summary>Several notes at once; <paramref name="volume"/> is shared out among them.</summary>
    public ClipSynth Chord(float start, float duration, ReadOnlySpan<float> frequencies, float volume = 0.5f,
        Waveform wave = Waveform.Sine, Envelope? envelope = null, float pan = 0f)
    {
        if (frequencies.Length == 0)
        {
            return this;
        }

        var each = volume / frequencies.Length;
        foreach (var f in frequencies)
        {
            Sweep(start, duration, f, f, each, wave, envelope, pan);
        }

        return this;
    }

    /// <summary>A note whose pitch glides (evenly in octaves) from one frequency to another over <paramref name="duration"/>.</summary>
    public ClipSynth Sweep(float start, float duration, float fromHz, float toHz, float volume = 0.5f,
        Waveform wave = Waveform.Sine, Envelope? envelope = null, float pan = 0f)
    {
        var env = envelope ?? Envelope.Pluck;
        var first = (int)Math.Round(start * (double)SampleRate);
        var hold = MathF.Max(0f, duration);
        var total = (int)Math.Ceiling((hold + MathF.Max(0f, env.Release)) * SampleRate);
        var ratio = fromHz > 0f && toHz > 0f ? toHz / fromHz : 1f;
        PanGains(pan, out var gl, out var gr);
        var gains = new EnvelopeSteps(env, hold, SampleRate);
        if (wave == Waveform.Sine && ratio == 1f)
        {
            // A steady sine turns a unit vector by a fixed angle each sample: no sine call per sample.
            var w = 2.0 * Math.PI * fromHz / SampleRate;
            var (sinW, cosW) = Math.SinCos(w);
            double c = 1.0, sn = 0.0;
            for (var i = 0; i < total; i++)
            {
                var value = (float)sn * gains.Next() * volume;
                Add(first + i, value * gl, value * gr);
                var nc = (c * cosW) - (sn * sinW);
                sn = (sn * cosW) + (c * sinW);
                c = nc;
                if ((i & 1023) == 1023)
                {
                    var norm = 1.0 / Math.Sqrt((c * c) + (sn * sn));
                    c *= norm;
                    sn *= norm;
                }
            }

            return this;
        }

        var phase = 0.0;
        var logRatio = MathF.Log(ratio);
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)SampleRate;
            var gain = gains.Next() * volume;
            var progress = hold > 0f ? MathF.Min(1f, t / hold) : 1f;
            var hz = ratio == 1f ? fromHz : fromHz * MathF.Exp(logRatio * progress);
            var dt = hz / SampleRate;
            var value = Oscillator(wave, (float)phase, dt) * gain;
            Add(first + i, value * gl, value * gr);
            phase += dt;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
            }
        }

        return this;
    }

    /// <summary>
    /// A burst of noise through a filter whose cutoff (hertz) glides from <paramref name="cutoffFrom"/> to
    /// <paramref name="cutoffTo"/> over <paramref name="duration"/>. The same seed gives the same noise.
    /// </summary>
    public ClipSynth Noise(float start, float duration, float volume = 0.5f, Envelope? envelope = null,
        NoiseFilter filter = NoiseFilter.None, float cutoffFrom = 4000f, float cutoffTo = -1f, float pan = 0f, int seed = 1)
    {
        var env = envelope ?? Envelope.Percussive(MathF.Max(0.01f, duration));
        if (cutoffTo <= 0f)
        {
            cutoffTo = cutoffFrom;
        }

        var first = (int)Math.Round(start * (double)SampleRate);
        var hold = MathF.Max(0f, duration);
        var total = (int)Math.Ceiling((hold + MathF.Max(0f, env.Release)) * SampleRate);
        var random = new SynthRandom(seed);
        var ratio = cutoffTo / cutoffFrom;
        // The state-variable filter below stays stable up to about a sixth of the sample rate.
        var maxCutoff = SampleRate * 0.16f;
        float low = 0f, band = 0f;
        PanGains(pan, out var gl, out var gr);
        var gains = new EnvelopeSteps(env, hold, SampleRate);
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)SampleRate;
            var noise = random.Signed();
            float value;
            if (filter == NoiseFilter.None)
            {
                value = noise;
            }
            else
            {
                var progress = hold > 0f ? MathF.Min(1f, t / hold) : 1f;
                var cutoff = Math.Clamp(cutoffFrom * MathF.Pow(ratio, progress), 20f, maxCutoff);
                var f = 2f * MathF.Sin(MathF.PI * cutoff / SampleRate);
                const float damping = 1.2f;
                low += f * band;
                var high = noise - low - (damping * band);
                band += f * high;
                value = filter switch
                {
                    NoiseFilter.LowPass => low,
                    NoiseFilter.BandPass => band * 1.5f,
                    _ => high,
                };
            }

            value *= gains.Next() * volume;
            Add(first + i, value * gl, value * gr);
        }

        return this;
    }

    /// <summary>Scales everything so that the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public ClipSynth Normalize(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            var scale = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= scale;
            }
        }

        return this;
    }

    /// <summary>The loudest sample so far (absolute value).</summary>
    public float Peak
    {
        get
        {
            var max = 0f;
            foreach (var s in buffer)
            {
                max = MathF.Max(max, MathF.Abs(s));
            }

            return max;
        }
    }

    /// <summary>Seconds of the fade-in every one-shot clip starts with, so that it never starts with a click.</summary>
    public const float EdgeFadeIn = 0.001f;

    /// <summary>Seconds of the fade-out every one-shot clip ends with, so that a tail cut by the clip's end does not click.</summary>
    public const float EdgeFadeOut = 0.008f;

    /// <summary>
    /// A clip holding a copy of what has been built (the synth can go on being used). A clip that does not
    /// loop fades in over <see cref="EdgeFadeIn"/> and out over <see cref="EdgeFadeOut"/>; a loop is left whole,
    /// since its end joins its start.
    /// </summary>
    public AudioClip ToClip(string name)
    {
        var samples = (float[])buffer.Clone();
        if (!Loop)
        {
            FadeEdges(samples, Channels, SampleRate);
        }

        return AudioClip.Create(name, SampleRate, Channels, samples);
    }

    private static void FadeEdges(float[] samples, int channels, int sampleRate)
    {
        var count = samples.Length / channels;
        var fadeIn = Math.Min(count / 2, (int)Math.Ceiling(EdgeFadeIn * sampleRate));
        var fadeOut = Math.Min(count / 2, (int)Math.Ceiling(EdgeFadeOut * sampleRate));
        for (var i = 0; i < fadeIn; i++)
        {
            // Raised cosine: the gain itself starts and ends without a kink.
            var g = 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeIn));
            for (var c = 0; c < channels; c++)
            {
                samples[(i * channels) + c] *= g;
            }
        }

        for (var i = 0; i < fadeOut; i++)
        {
            var g = 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeOut));
            var frame = count - 1 - i;
            for (var c = 0; c < channels; c++)
            {
                samples[(frame * channels) + c] *= g;
            }
        }
    }

    private void Add(int frame, float left, float right)
    {
        if (frame < 0)
        {
            return;
        }

        if (frame >= frames)
        {
            if (!Loop)
            {
                return;
            }

            frame %= frames;
        }

        if (Channels == 1)
        {
            buffer[frame] += (left + right) * 0.5f;
        }
        else
        {
            buffer[frame * 2] += left;
            buffer[(frame * 2) + 1] += right;
        }
    }

    /// <summary>Walks an envelope sample by sample with one multiplication per step instead of an exponential.</summary>
    private struct EnvelopeSteps
    {
        private readonly int attackEnd;
        private readonly int holdEnd;
        private readonly int releaseEnd;
        private readonly float sustain;
        private readonly float decayFactor;
        private readonly float releaseLevel;
        private float fall;
        private int index;

        public EnvelopeSteps(Envelope envelope, float hold, int sampleRate)
        {
            attackEnd = (int)(envelope.Attack * sampleRate);
            holdEnd = (int)(hold * sampleRate);
            releaseEnd = holdEnd + (int)(MathF.Max(0f, envelope.Release) * sampleRate);
            sustain = Math.Clamp(envelope.Sustain, 0f, 1f);
            decayFactor = envelope.Decay > 0f ? MathF.Exp(-4f / (envelope.Decay * sampleRate)) : 0f;
            releaseLevel = envelope.GainAt(hold, hold);
            fall = 1f;
            index = 0;
        }

        public float Next()
        {
            var i = index++;
            if (i < holdEnd)
            {
                if (i < attackEnd)
                {
                    return i / (float)attackEnd;
                }

                var level = sustain + ((1f - sustain) * fall);
                fall *= decayFactor;
                return level;
            }

            if (i >= releaseEnd)
            {
                return 0f;
            }

            var r = 1f - ((i - holdEnd) / (float)(releaseEnd - holdEnd));
            return releaseLevel * r * r;
        }
    }

    private static void PanGains(float pan, out float left, out float right)
    {
        pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        left = MathF.Min(1f, 1f - pan);
        right = MathF.Min(1f, 1f + pan);
    }

    private static float Oscillator(Waveform wave, float phase, float dt) => wave switch
    {
        Waveform.Triangle => (4f * MathF.Abs(phase - 0.5f)) - 1f,
        Waveform.Square => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep((phase + 0.5f) % 1f, dt),
        Waveform.Saw => (2f * phase) - 1f - PolyBlep(phase, dt),
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    // Rounds the jumps of square and saw waves off over one sample, which takes the harsh aliasing out.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
