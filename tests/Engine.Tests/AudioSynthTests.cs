/*
 * Checks the clip synthesizer against numbers worked out by hand: note names, envelope gains,
 * pitch, tail wrapping, panning and normalizing. The tone tests render a short clip and read its
 * float samples back, counting sign changes or taking peaks, so a change in how samples are laid
 * out or scaled shows up here.
 */
using Cloudstep.Engine.Audio;

namespace Cloudstep.Engine.Tests;

public sealed class AudioSynthTests
{
    /// <summary>
    /// Notes count semitones from A4: C4 is nine below, 440 * 2^(-9/12) = 261.626 Hz.
    /// </summary>
    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.626f)]
    [InlineData("Bb3", 58, 233.082f)]
    [InlineData("F#5", 78, 739.989f)]
    [InlineData("C-1", 0, 8.176f)]
    public void NoteNamesGiveMidiNumbersAndFrequencies(string name, int number, float hz)
    {
        Assert.Equal(number, ClipSynth.NoteNumber(name));
        Assert.Equal(hz, ClipSynth.Note(name), 2);
    }

    /// <summary>
    /// The release is curved: at 1.1 s half of the 0.2 s release is left, and the gain is 0.5 * 0.5
    /// * 0.5 = 0.125, where a straight line would give 0.25. Zero attack and decay go straight to
    /// the sustain level.
    /// </summary>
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
        // Skipping 0.1 s at each end leaves about 0.8 s, and 0.8 * 882 is about 706 crossings.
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
        // The tone runs from 0.9 to 1.1 s in a 1 s clip, so its last 0.1 s, 4410 samples, lands at
        // the start when looping and is dropped otherwise.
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
        // Normalize scales the synth itself, so its own peak has changed too.
        Assert.Equal(0.5f, synth.Peak, 4);
    }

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
