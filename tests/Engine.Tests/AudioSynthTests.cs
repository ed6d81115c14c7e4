/*
 * Checks sound synthesis from note names and envelope gains up to finished recipes. ClipSynth
 * renders tones, can normalize them, and ToClip hands over an AudioClip whose interleaved samples
 * are examined here. The fixed sample indexes rely on 44100 frames per second, so 4410 mono
 * samples are a tenth of a second.
 */
namespace Cloudstep.Engine.Tests;

public sealed class AudioSynthTests
{
    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.626f)]
    [InlineData("Bb3", 58, 233.082f)]
    [InlineData("F#5", 78, 739.989f)]
    [InlineData("C-1", 0, 8.176f)]
    public void NoteNamesGiveMidiNumbersAndFrequencies(string name, int number, float hz)
    {
        // The number is 12 * (octave + 1) plus the semitone: Bb3 is 48 + 10 = 58. In C-1 the minus
        // belongs to the octave, which gives 0.
        Assert.Equal(number, ClipSynth.NoteNumber(name));
        Assert.Equal(hz, ClipSynth.Note(name), 2);
    }

    [Theory]
    // attack, decay, sustain, release, time, hold, gain
    [InlineData(0.1f, 0.5f, 0.5f, 0.2f, 0.05f, 1f, 0.5f)]
    [InlineData(0.1f, 0.5f, 0.5f, 0.2f, 0.1f, 1f, 1f)]
    [InlineData(0.1f, 0.5f, 0.5f, 0.2f, 0.9f, 1f, 0.5f)]
    [InlineData(0.1f, 0.5f, 0.5f, 0.2f, 1.1f, 1f, 0.125f)]
    [InlineData(0.1f, 0.5f, 0.5f, 0.2f, 1.2f, 1f, 0f)]
    [InlineData(0.1f, 0.5f, 0.5f, 0.2f, -0.1f, 1f, 0f)]
    [InlineData(0f, 0f, 0.7f, 0f, 0.3f, 1f, 0.7f)]
    [InlineData(0f, 0f, 0.7f, 0f, 1.01f, 1f, 0f)]
    public void EnvelopesRiseFallAndRelease(float attack, float decay, float sustain, float release, float time, float hold, float gain)
    {
        // The release row fits a squared fall: halfway through, 0.5 * 0.5 * 0.5 = 0.125, where a
        // straight line would give 0.25. Stages of zero length must not yield NaN. The last
        // argument is a tolerance, not a number of decimals.
        Assert.Equal(gain, new Envelope(attack, decay, sustain, release).GainAt(time, hold), 0.005f);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void TonesHaveTheirPitch(Waveform wave)
    {
        var clip = new ClipSynth(1f).Tone(0f, 1f, 441f, 0.5f, wave, Envelope.Held).ToClip("tone");

        // A wave of 441 Hz changes sign 882 times a second.
        var crossings = 0;
        var s = clip.Samples;
        // A tenth of a second is skipped at both ends. The 35279 pairs left, with a sign change
        // every 50 samples, hold about 705.6 crossings.
        for (var i = 4411; i < 44100 - 4410; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, 703, 708);
    }

    [Fact]
    public void ALoopingSynthWrapsTailsRoundToTheStart()
    {
        // The tone runs from 0.9 to 1.1 s in a 1 s clip, so its last 4410 samples land at the
        // start when looping and are cut off otherwise.
        var looped = new ClipSynth(1f, loop: true).Tone(0.9f, 0.2f, 440f, 0.5f, Waveform.Sine, Envelope.Held).ToClip("l");
        var open = new ClipSynth(1f).Tone(0.9f, 0.2f, 440f, 0.5f, Waveform.Sine, Envelope.Held).ToClip("o");

        Assert.True(Peak(looped.Samples, 0, 4410) > 0.3f);
        Assert.Equal(0f, Peak(open.Samples, 0, 4410));
        Assert.Equal(0f, Peak(looped.Samples, 22050, 4410));
    }

    [Fact]
    public void StereoPanAndNormalizeShapeTheMix()
    {
        var synth = new ClipSynth(0.1f, channels: 2).Tone(0f, 0.1f, 200f, 2f, Waveform.Square, Envelope.Held, pan: 1f);
        var clip = synth.Normalize(0.5f).ToClip("pan");

        var left = 0f;
        var right = 0f;
        for (var i = 0; i < clip.FrameCount; i++)
        {
            left = MathF.Max(left, MathF.Abs(clip.Samples[i * 2]));
            right = MathF.Max(right, MathF.Abs(clip.Samples[(i * 2) + 1]));
        }

        Assert.Equal(0f, left);
        Assert.Equal(0.5f, right, 4);
        // Normalize changes the synth itself, so its own Peak reads 0.5 as well.
        Assert.Equal(0.5f, synth.Peak, 4);
    }

    public static IEnumerable<object[]> Recipes() =>
    [
        ["Click", (Func<AudioClip>)SynthRecipes.Click, 0.2f],
        ["Jump", (Func<AudioClip>)SynthRecipes.Jump, 0.5f],
        ["Land", (Func<AudioClip>)SynthRecipes.Land, 0.5f],
        ["Footstep", (Func<AudioClip>)(() => SynthRecipes.Footstep(2)), 0.2f],
        ["CheckpointChime", (Func<AudioClip>)SynthRecipes.CheckpointChime, 2f],
        ["BreakGlass", (Func<AudioClip>)SynthRecipes.BreakGlass, 1f],
        ["Bounce", (Func<AudioClip>)SynthRecipes.Bounce, 0.5f],
        ["Explosion", (Func<AudioClip>)SynthRecipes.Explosion, 2f],
        ["GateWhoosh", (Func<AudioClip>)SynthRecipes.GateWhoosh, 1.5f],
        ["Music 0", (Func<AudioClip>)(() => SynthRecipes.MusicLoop(0)), 30f],
        ["Music 1", (Func<AudioClip>)(() => SynthRecipes.MusicLoop(1)), 30f],
        ["Music 2", (Func<AudioClip>)(() => SynthRecipes.MusicLoop(2)), 30f],
    ];

    [Theory]
    [MemberData(nameof(Recipes))]
    public void RecipesAreAudibleFiniteShortAndRepeatable(string name, Func<AudioClip> make, float maxSeconds)
    {
        var clip = make();
        var again = make();

        Assert.InRange(clip.Length, 0.02f, maxSeconds);
        Assert.Equal(-1, Array.FindIndex(clip.Samples, s => !float.IsFinite(s)));
        Assert.InRange(Peak(clip.Samples, 0, clip.FrameCount * clip.Channels), 0.5f, 0.9f);
        // Equality is exact, so any randomness in a recipe has to repeat from call to call.
        Assert.True(clip.Samples.AsSpan().SequenceEqual(again.Samples), name + " differs between runs");
    }

    [Theory]
    // variant, beats per minute: eight bars of four beats
    [InlineData(0, 100f)]
    [InlineData(1, 88f)]
    [InlineData(2, 112f)]
    [InlineData(5, 112f)]
    public void MusicLoopsAreWholeBarsInStereoWithoutASeam(int variant, float tempo)
    {
        var clip = SynthRecipes.MusicLoop(variant);

        Assert.Equal(2, clip.Channels);
        // 32 beats at tempo 100 last 19.2 s. Variant 5 has the tempo of variant 2, which fits both
        // wrapping by three and stopping at the last variant, so that row does not tell them
        // apart.
        Assert.Equal(32f * 60f / tempo, clip.Length, 3);
        // Across the seam the wave moves no more than it does between neighbouring frames inside the piece.
        var s = clip.Samples;
        // Samples are interleaved, so s[^2] is the left sample of the last frame; the loop below
        // steps by 2 to stay on the left channel.
        var seam = MathF.Abs(s[0] - s[^2]);
        var typical = 0f;
        for (var i = 2; i < s.Length; i += 2)
        {
            typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 2]));
        }

        Assert.True(seam <= typical, $"seam {seam} against {typical}");
        Assert.True(Peak(s, 0, 2205) > 0.05f, "the loop starts with sound, not a gap");
    }

    /// <summary>
    /// Start and count are in single samples, not frames, so a whole clip needs FrameCount *
    /// Channels. A count of 0 gives 0, and a range beyond the array throws.
    /// </summary>
    private static float Peak(float[] samples, int start, int count)
    {
        var max = 0f;
        for (var i = start; i < start + count; i++)
        {
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }

        return max;
    }
}
