/*
 * The tests put an AudioSystem on the host with either a WavFileOutput or a bare recording device,
 * start sources and step frames. A recording is finished by disposing its output, and only then is
 * the file read back with AudioClip.LoadWav and compared with the expected length or the device's
 * samples. The helpers at the end synthesise the effects and the music loop, each normalised to a
 * known peak.
 */
using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Tests;

/// <summary>The mix written to a WAV file, the limiter on the master bus, and clips that start and end in silence.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AudioRecordingTests : HostTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("cloudstep-wav-").FullName;

    public override void Dispose()
    {
        // The host is disposed before the folder its outputs write to is deleted.
        base.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The length follows the total time, not a rounded count per frame: 10 frames of 1/90 s are
    /// 5333.3 sound frames, so 5333. Rounding each frame's 533.3 down would give only 5330, so the
    /// fraction has to be carried over.
    /// </summary>
    [Theory]
    // seconds per frame, frames, frames of sound expected at 48 kHz
    [InlineData(1.0 / 60.0, 60, 48000)]
    [InlineData(1.0 / 90.0, 90, 48000)]
    [InlineData(1.0 / 90.0, 10, 5333)]
    [InlineData(0.02, 7, 6720)]
    public void WithoutADeviceTheFileHoldsExactlyTheFramesTimeOfSound(double step, int frames, int expected)
    {
        var path = Path.Combine(folder, "mix.wav");
        var output = WavFileOutput.Create(new NullAudioOutput(), path, out var error)!;
        Assert.True(output is not null, error);
        Host.AddSystem(new AudioSystem(output));
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        // Two seconds of tone, longer than any row runs, so the last sample in the file is still
        // 0.25.
        source.Clip = AudioClip.Create("tone", 48000, 1, Enumerable.Repeat(0.25f, 96000).ToArray());
        source.Play();
        for (var i = 0; i < frames; i++)
        {
            Host.Step(step);
        }

        // Ends the recording before the file is read back; the length check depends on it being
        // complete.
        output.Dispose();
        var clip = AudioClip.LoadWav(path);
        Assert.NotNull(clip);
        Assert.Equal((48000, 2, expected), (clip!.SampleRate, clip.Channels, clip.FrameCount));

        // Started during the first frame, the tone sounds from the first frame's block to the end.
        Assert.Equal(0.25f, clip.Samples[0], 3);
        Assert.Equal(0.25f, clip.Samples[^1], 3);
    }

    [Fact]
    public void WithADeviceTheFileHoldsWhatThePlayerHears()
    {
        // 800 frames at 48 kHz last 1/60 s, the same as the host step used below.
        var device = new RecordingAudioOutput(48000, 800);
        var path = Path.Combine(folder, "heard.wav");
        var output = WavFileOutput.Create(device, path, out _)!;
        Host.AddSystem(new AudioSystem(output));
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = Blip();
        source.Play();
        for (var i = 0; i < 30; i++)
        {
            device.NextRound();
            Host.Step(1.0 / 60.0);
        }

        output.Dispose();
        var clip = AudioClip.LoadWav(path)!;
        Assert.Equal(device.Frames, clip.FrameCount);
        // Without this check, two silent recordings would match and the comparison below would
        // prove nothing.
        Assert.True(device.Samples.Max() > 0.3f, "the device heard nothing");
        for (var i = 0; i < device.Samples.Count; i++)
        {
            // Each sample to the nearest of the file's 16-bit steps (read back on a scale of 32768).
            Assert.InRange(clip.Samples[i] - device.Samples[i], -2f / 32767f, 2f / 32767f);
        }
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsNamedInTheError()
    {
        // An ordinary file stands where the path needs a folder, so creating mix.wav fails
        // whatever rights the user has.
        var blocked = Path.Combine(folder, "a-file");
        File.WriteAllText(blocked, "not a folder");
        var output = WavFileOutput.Create(new NullAudioOutput(), Path.Combine(blocked, "mix.wav"), out var error);
        Assert.Null(output);
        Assert.Contains(Path.Combine(blocked, "mix.wav"), error, StringComparison.Ordinal);
    }

    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        var output = WavFileOutput.Create(new NullAudioOutput(), Path.Combine(folder, "quiet.wav"), out _)!;
        Host.AddSystem(new AudioSystem(output));
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = Loop();
        source.Loop = true;
        source.Play();
        // Two seconds of frames come first, so that buffers set up at the start are not counted.
        for (var i = 0; i < 120; i++)
        {
            Host.Step(1.0 / 60.0);
        }

        // Counts only this thread's allocations, so the figure covers what Host.Step does on the
        // calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            Host.Step(1.0 / 60.0);
        }

        // The total over 120 frames must be zero, so even a single allocation fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        output.Dispose();
    }

    [Fact]
    public void TheBusiestMomentStaysBelowFullScaleAndQuietSoundPassesUntouched()
    {
        // Seven loud effects at once over a music loop, at the game's own levels (music 0.5, effects 0.9).
        var device = new RecordingAudioOutput(48000, 800);
        var system = Host.AddSystem(new AudioSystem(device));
        var mixer = AudioMixer.CreateDefault();
        // Turns a linear level into decibels, as the mixer expects: 0.5 is about -6.02 dB and 0.9
        // about -0.92 dB.
        mixer.SetFloat("BgMusicVolume", 20f * MathF.Log10(0.5f));
        mixer.SetFloat("SfxVolume", 20f * MathF.Log10(0.9f));
        var music = Speaker(Loop(), mixer.FindMatchingGroups("BgMusic")[0]);
        music.Loop = true;
        music.Play();
        for (var i = 0; i < 30; i++)
        {
            device.NextRound();
            Host.Step(1.0 / 60.0);
        }

        // After half a second of music alone the limiter has not reduced anything, which is the
        // "untouched" half of the test.
        Assert.Equal(1f, system.Limiter.LowestGain);
        var sfx = mixer.FindMatchingGroups("Sfx")[0];
        // Each clip peaks at 0.75 and plays at 0.9, so seven coinciding peaks could reach about
        // 4.7, far above full scale.
        AudioClip[] loud = [Thud(40f), Thud(40f), Thud(55f), Thud(70f), Blip(), Blip(), Thud(90f)];
        foreach (var clip in loud)
        {
            Speaker(clip, sfx).Play();
        }

        // Marks where the effects begin, so the peak is taken from the busy part only.
        var from = device.Samples.Count;
        for (var i = 0; i < 60; i++)
        {
            device.NextRound();
            Host.Step(1.0 / 60.0);
        }

        var peak = 0f;
        for (var i = from; i < device.Samples.Count; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(device.Samples[i]));
        }

        // Shows that the limiter really worked; otherwise the peak check could pass because the
        // mix was never too loud.
        Assert.True(system.Limiter.LowestGain < 1f, "so many effects at once should need the limiter");
        // The lower bound rules out a limiter that keeps the peak down by nearly silencing the
        // mix. The small margin above the ceiling is for float rounding.
        Assert.InRange(peak, 0.5f, MasterLimiter.Ceiling + 1e-4f);
    }

    /// <summary>A short rising blip at three quarters of full scale (0.25 s), like an effect.</summary>
    private static AudioClip Blip() =>
        new ClipSynth(0.25f)
            .Sweep(0f, 0.16f, 300f, 760f, 0.5f, Waveform.Triangle, new Envelope(0.005f, 0.14f, 0.1f, 0.06f))
            .Normalize(0.75f)
            .ToClip("blip");

    /// <summary>A low thud with a burst of noise, loud for most of its second.</summary>
    private static AudioClip Thud(float hz) =>
        new ClipSynth(1f)
            .Sweep(0f, 0.8f, hz * 2f, hz, 0.7f, Waveform.Sine, new Envelope(0.005f, 0.6f, 0.5f, 0.2f))
            .Noise(0f, 0.5f, 0.5f, Envelope.Percussive(0.4f), NoiseFilter.LowPass, 800f, seed: 3)
            .Normalize(0.75f)
            .ToClip("thud");

    /// <summary>Four seconds of a stereo chord that loops, like a music piece.</summary>
    private static AudioClip Loop() =>
        new ClipSynth(4f, ClipSynth.DefaultSampleRate, 2, loop: true)
            .Chord(0f, 4f, [ClipSynth.Midi(60), ClipSynth.Midi(64), ClipSynth.Midi(67)], 0.4f, Waveform.Triangle,
                new Envelope(0.02f, 0.5f, 0.7f, 0.5f))
            .Normalize(0.7f)
            .ToClip("loop");

    /// <summary>
    /// Returns the source without starting it, so the caller can still set Loop before Play.
    /// </summary>
    private static AudioSource Speaker(AudioClip clip, AudioMixerGroup group)
    {
        var source = new SceneObject(clip.Name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = group;
        return source;
    }
}
