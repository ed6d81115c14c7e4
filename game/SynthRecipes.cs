/// <summary>
/// The game's own sounds, built with the engine's <see cref="ClipSynth"/>: interface and movement effects, and
/// background music loops of eight bars (a melody over chords, bass and light drums) that repeat without a seam.
/// The same call always gives the same sound.
/// </summary>
public static class SynthRecipes
{
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>How many different music loops <see cref="MusicLoop"/> makes.</summary>
    public static int MusicVariants => Styles.Length;

    private static readonly MusicStyle[] Styles =
    [
        // Bright and steady: I V vi IV | I V IV V.
        new("Sunny Climb", 60, 100f, [0, 4, 5, 3, 0, 4, 3, 4], 11),
        // Calm and floating: I vi IV V | I vi ii V.
        new("Sky Drift", 65, 88f, [0, 5, 3, 4, 0, 5, 1, 4], 23),
        // Wistful and quicker: vi IV I V, twice.
        new("Breezy Heights", 67, 112f, [5, 3, 0, 4, 5, 3, 0, 4], 37),
    ];

    // Melody rhythms of one 4/4 bar: (start beat, length in beats).
    private static readonly (float Start, float Length)[][] Rhythms =
    [
        [(0f, 1f), (1f, 1f), (2f, 1f), (3f, 1f)],
        [(0f, 1.5f), (1.5f, 0.5f), (2f, 2f)],
        [(0f, 0.5f), (0.5f, 0.5f), (1f, 1f), (2f, 1.5f), (3.5f, 0.5f)],
        [(0f, 2f), (2f, 1f), (3f, 1f)],
        [(0f, 1f), (1f, 0.5f), (1.5f, 0.5f), (2f, 2f)],
        [(0f, 1.5f), (1.5f, 1.5f), (3f, 1f)],
    ];

    private static readonly (float Start, float Length)[] CadenceRhythm = [(0f, 1f), (1f, 1f), (2f, 2f)];

    /// <summary>A short soft tick for buttons (0.06 s).</summary>
    public static AudioClip Click() =>
        new ClipSynth(0.06f)
            .Tone(0f, 0.01f, 1800f, 0.6f, Waveform.Sine, Envelope.Percussive(0.02f))
            .Tone(0f, 0.01f, 3600f, 0.15f, Waveform.Sine, Envelope.Percussive(0.01f))
            .Noise(0f, 0.006f, 0.25f, Envelope.Percussive(0.006f), NoiseFilter.HighPass, 3000f)
            .Normalize(0.7f)
            .ToClip("Click");

    /// <summary>A rising hop (0.25 s).</summary>
    public static AudioClip Jump() =>
        new ClipSynth(0.25f)
            .Sweep(0f, 0.16f, 300f, 760f, 0.5f, Waveform.Triangle, new Envelope(0.005f, 0.14f, 0.1f, 0.06f))
            .Sweep(0f, 0.16f, 300f, 760f, 0.06f, Waveform.Square, new Envelope(0.005f, 0.1f, 0f, 0.04f))
            .Normalize(0.7f)
            .ToClip("Jump");

    /// <summary>A dull thud of feet meeting the ground (0.25 s).</summary>
    public static AudioClip Land() =>
        new ClipSynth(0.25f)
            .Sweep(0f, 0.12f, 150f, 55f, 0.7f, Waveform.Sine, Envelope.Percussive(0.1f))
            .Noise(0f, 0.06f, 0.4f, Envelope.Percussive(0.05f), NoiseFilter.LowPass, 1200f, 300f, seed: 3)
            .Normalize(0.75f)
            .ToClip("Land");

    /// <summary>One step on grass or stone; variants differ a little so that a run does not sound like a loop (0.1 s).</summary>
    public static AudioClip Footstep(int variant = 0)
    {
        var random = new SynthRandom(101 + variant);
        return new ClipSynth(0.1f)
            .Noise(0f, 0.035f, 0.5f, Envelope.Percussive(0.03f), NoiseFilter.LowPass, random.Range(900f, 1500f), 400f, seed: 7 + variant)
            .Tone(0f, 0.03f, random.Range(80f, 100f), 0.25f, Waveform.Sine, Envelope.Percussive(0.04f))
            .Normalize(0.75f)
            .ToClip("Footstep" + variant.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A bright rising bell arpeggio over a soft chord, for a reached checkpoint (1.6 s).</summary>
    public static AudioClip CheckpointChime()
    {
        var synth = new ClipSynth(1.6f);
        var bell = new Envelope(0.003f, 0.7f, 0f, 0.3f);
        ReadOnlySpan<int> notes = [84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            var f = ClipSynth.Midi(notes[i]);
            var start = i * 0.09f;
            synth.Tone(start, 0.5f, f, 0.22f, Waveform.Sine, bell)
                .Tone(start, 0.2f, f * 2.76f, 0.05f, Waveform.Sine, Envelope.Percussive(0.15f));
        }

        synth.Chord(0f, 0.7f, [ClipSynth.Midi(72), ClipSynth.Midi(76), ClipSynth.Midi(79)], 0.25f, Waveform.Triangle,
            new Envelope(0.02f, 0.8f, 0.2f, 0.5f));
        return synth.Normalize(0.75f).ToClip("CheckpointChime");
    }

    /// <summary>A pane shattering: a crack, a bright burst and falling shards (0.9 s).</summary>
    public static AudioClip BreakGlass()
    {
        var synth = new ClipSynth(0.9f);
        var random = new SynthRandom(41);
        synth.Sweep(0f, 0.05f, 500f, 120f, 0.5f, Waveform.Triangle, Envelope.Percussive(0.05f))
            .Noise(0f, 0.2f, 0.45f, new Envelope(0.001f, 0.12f, 0f, 0.05f), NoiseFilter.HighPass, 2500f, seed: 5);
        for (var i = 0; i < 16; i++)
        {
            var start = random.Range(0f, 0.4f) * random.Next();
            var f = random.Range(2200f, 6500f);
            synth.Tone(start, 0.01f, f, random.Range(0.08f, 0.16f), Waveform.Sine, Envelope.Percussive(random.Range(0.04f, 0.16f)));
        }

        return synth.Normalize(0.75f).ToClip("BreakGlass");
    }

    /// <summary>A springy boing for bouncy pads (0.4 s).</summary>
    public static AudioClip Bounce() =>
        new ClipSynth(0.4f)
            .Sweep(0f, 0.3f, 170f, 540f, 0.55f, Waveform.Sine, new Envelope(0.004f, 0.28f, 0.15f, 0.08f))
            .Sweep(0f, 0.3f, 340f, 1080f, 0.12f, Waveform.Triangle, Envelope.Percussive(0.2f))
            .Normalize(0.7f)
            .ToClip("Bounce");

    /// <summary>A low rumbling blast (1.8 s).</summary>
    public static AudioClip Explosion()
    {
        var synth = new ClipSynth(1.8f)
            .Noise(0f, 1.2f, 0.8f, new Envelope(0.004f, 0.6f, 0f, 0.4f), NoiseFilter.LowPass, 2400f, 180f, seed: 9)
            .Sweep(0f, 0.7f, 95f, 30f, 0.7f, Waveform.Sine, new Envelope(0.003f, 0.45f, 0f, 0.2f));
        var random = new SynthRandom(77);
        for (var i = 0; i < 10; i++)
        {
            synth.Noise(random.Range(0.05f, 0.9f), 0.02f, random.Range(0.1f, 0.25f), Envelope.Percussive(0.02f),
                NoiseFilter.BandPass, random.Range(600f, 2000f), seed: 20 + i);
        }

        return synth.Normalize(0.85f).ToClip("Explosion");
    }

    /// <summary>Air rushing through a gate: noise swelling while its pitch rises (1.1 s).</summary>
    public static AudioClip GateWhoosh() =>
        new ClipSynth(1.1f)
            .Noise(0f, 0.75f, 0.7f, new Envelope(0.35f, 0.5f, 0.3f, 0.3f), NoiseFilter.BandPass, 250f, 3000f, seed: 13)
            .Noise(0.1f, 0.6f, 0.35f, new Envelope(0.25f, 0.4f, 0.2f, 0.25f), NoiseFilter.BandPass, 600f, 5000f, pan: 0.2f, seed: 14)
            .Sweep(0.05f, 0.6f, 180f, 520f, 0.1f, Waveform.Sine, new Envelope(0.3f, 0.4f, 0.3f, 0.2f))
            .Normalize(0.7f)
            .ToClip("GateWhoosh");

    /// <summary>
    /// Background music: eight bars of 4/4 in stereo that loop without a seam. Variants (taken modulo
    /// <see cref="MusicVariants"/>) differ in key, tempo, chords and melody.
    /// </summary>
    public static AudioClip MusicLoop(int variant = 0)
    {
        var style = Styles[((variant % Styles.Length) + Styles.Length) % Styles.Length];
        var beat = 60f / style.Tempo;
        var bar = beat * 4f;
        var bars = style.Progression.Length;
        var synth = new ClipSynth(bar * bars, ClipSynth.DefaultSampleRate, 2, loop: true);
        var random = new SynthRandom(style.Seed);
        var melodyRhythms = new int[4];
        for (var i = 0; i < melodyRhythms.Length; i++)
        {
            melodyRhythms[i] = random.Below(Rhythms.Length);
        }

        Span<int> chord = stackalloc int[3];
        var melodyNote = MelodyLow(style.Key) + 4;
        for (var b = 0; b < bars; b++)
        {
            var t0 = b * bar;
            ChordTones(style.Key, style.Progression[b], chord);
            AddPad(synth, t0, bar, chord);
            AddBass(synth, t0, beat, chord, b);
            AddArpeggio(synth, t0, beat, chord);
            AddDrums(synth, t0, beat, b);
            var rhythm = b == bars - 1 ? CadenceRhythm : Rhythms[melodyRhythms[b % 4]];
            melodyNote = AddMelodyBar(synth, t0, beat, style.Key, chord, rhythm, melodyNote, ref random);
        }

        return synth.Normalize(0.7f).ToClip(style.Name);
    }

    /// <summary>The lowest melody note: the key's tonic between E4 and D#5, so every key sits in the same bright range.</summary>
    private static int MelodyLow(int key) => Fold(key, 64);

    /// <summary>MIDI pitch classes (0..11 above <paramref name="key"/>'s C) of the triad on a scale degree.</summary>
    private static void ChordTones(int key, int degree, Span<int> tones)
    {
        for (var i = 0; i < 3; i++)
        {
            var step = degree + (i * 2);
            tones[i] = key + MajorScale[step % 7] + (12 * (step / 7));
        }
    }

    /// <summary>The pitch of a pitch class folded into [low, low + 12).</summary>
    private static int Fold(int note, int low)
    {
        var n = note;
        while (n < low)
        {
            n += 12;
        }

        while (n >= low + 12)
        {
            n -= 12;
        }

        return n;
    }

    private static void AddPad(ClipSynth synth, float start, float bar, ReadOnlySpan<int> chord)
    {
        // Close voicing around middle C keeps the chords moving smoothly.
        var env = Envelope.Pad;
        for (var i = 0; i < chord.Length; i++)
        {
            var f = ClipSynth.Midi(Fold(chord[i], 55));
            var pan = (i - 1) * 0.3f;
            synth.Tone(start, bar * 0.95f, f, 0.045f, Waveform.Triangle, env, pan)
                .Tone(start, bar * 0.95f, f * 1.003f, 0.035f, Waveform.Sine, env, -pan);
        }
    }

    private static void AddBass(ClipSynth synth, float start, float beat, ReadOnlySpan<int> chord, int barIndex)
    {
        var root = ClipSynth.Midi(Fold(chord[0], 40));
        var fifth = ClipSynth.Midi(Fold(chord[2], 40));
        var env = new Envelope(0.01f, 0.5f, 0.45f, 0.08f);
        synth.Tone(start, beat * 1.4f, root, 0.2f, Waveform.Triangle, env)
            .Tone(start, beat * 1.4f, root, 0.12f, Waveform.Sine, env)
            .Tone(start + (beat * 1.5f), beat * 0.45f, root, 0.16f, Waveform.Triangle, env)
            .Tone(start + (beat * 2f), beat * 1.9f, barIndex % 2 == 0 ? fifth : root, 0.18f, Waveform.Triangle, env)
            .Tone(start + (beat * 2f), beat * 1.9f, barIndex % 2 == 0 ? fifth : root, 0.1f, Waveform.Sine, env);
    }

    private static void AddArpeggio(ClipSynth synth, float start, float beat, ReadOnlySpan<int> chord)
    {
        ReadOnlySpan<int> order = [0, 1, 2, 1, 0, 1, 2, 1];
        var env = new Envelope(0.004f, 0.25f, 0f, 0.05f);
        for (var i = 0; i < order.Length; i++)
        {
            var f = ClipSynth.Midi(Fold(chord[order[i]], 67));
            synth.Tone(start + (i * beat * 0.5f), beat * 0.4f, f, 0.045f, Waveform.Sine, env, (i % 2 == 0 ? -0.35f : 0.35f));
        }
    }

    private static void AddDrums(ClipSynth synth, float start, float beat, int barIndex)
    {
        for (var i = 0; i < 4; i++)
        {
            var t = start + (i * beat);
            if (i % 2 == 0)
            {
                synth.Sweep(t, 0.1f, 110f, 42f, 0.3f, Waveform.Sine, Envelope.Percussive(0.12f));
            }
            else
            {
                synth.Noise(t, 0.07f, 0.07f, Envelope.Percussive(0.06f), NoiseFilter.BandPass, 1800f, seed: 200 + (barIndex * 4) + i);
            }

            synth.Noise(t + (beat * 0.5f), 0.02f, 0.05f, Envelope.Percussive(0.025f), NoiseFilter.HighPass, 6000f,
                pan: 0.2f, seed: 300 + (barIndex * 4) + i);
        }
    }

    /// <summary>One bar of melody: chord tones on the strong beats, steps along the scale between them.</summary>
    private static int AddMelodyBar(ClipSynth synth, float start, float beat, int key, ReadOnlySpan<int> chord,
        (float Start, float Length)[] rhythm, int previous, ref SynthRandom random)
    {
        var low = MelodyLow(key);
        var high = low + 16;
        var env = new Envelope(0.01f, 0.5f, 0.45f, 0.12f);
        for (var n = 0; n < rhythm.Length; n++)
        {
            var (at, length) = rhythm[n];
            var strong = at == 0f || at == 2f || n == rhythm.Length - 1;
            var note = strong
                ? NearestChordTone(chord, previous, low, high, ref random)
                : ScaleStep(key, previous, low, high, ref random);
            var f = ClipSynth.Midi(note);
            var hold = length * beat * 0.85f;
            synth.Tone(start + (at * beat), hold, f, 0.15f, Waveform.Triangle, env)
                .Tone(start + (at * beat), hold, f * 2f, 0.03f, Waveform.Sine, env);
            previous = note;
        }

        return previous;
    }

    private static int NearestChordTone(ReadOnlySpan<int> chord, int previous, int low, int high, ref SynthRandom random)
    {
        var best = previous;
        var bestScore = float.MaxValue;
        for (var octave = low - 12; octave <= high; octave += 12)
        {
            foreach (var tone in chord)
            {
                var candidate = Fold(tone, octave);
                if (candidate < low || candidate > high)
                {
                    continue;
                }

                // Prefer small moves, with a little chance in the choice so that phrases do not all sound alike.
                var score = Math.Abs(candidate - previous) + (random.Next() * 2.5f);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = candidate;
                }
            }
        }

        return best;
    }

    private static int ScaleStep(int key, int previous, int low, int high, ref SynthRandom random)
    {
        // Steer back towards the middle of the range, otherwise wander one or two scale steps.
        var middle = (low + high) / 2;
        var up = previous < middle - 4 || (previous <= middle + 4 && random.Next() < 0.5f);
        var steps = random.Next() < 0.7f ? 1 : 2;
        var note = previous;
        for (var s = 0; s < steps; s++)
        {
            do
            {
                note += up ? 1 : -1;
            }
            while (!InScale(key, note));
        }

        return Math.Clamp(note, low, high);
    }

    private static bool InScale(int key, int note)
    {
        var pc = (((note - key) % 12) + 12) % 12;
        return MajorScale.AsSpan().Contains(pc);
    }

    private sealed record MusicStyle(string Name, int Key, float Tempo, int[] Progression, int Seed);
}
