using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Tests;

/// <summary>A sound device that takes a fixed number of frames per frame and keeps everything it was given.</summary>
internal sealed class RecordingAudioOutput(int sampleRate = 8000, int framesPerFrame = 160) : IAudioOutput
{
    private int takenThisRound;

    public List<float> Samples { get; } = [];

    public int SubmitCount { get; private set; }

    public bool HasDevice => true;

    public int SampleRate { get; } = sampleRate;

    /// <summary>Frames the device takes each game frame (the mixer asks until this many were given).</summary>
    public int FramesPerFrame { get; set; } = framesPerFrame;

    public int FramesWanted => Math.Max(0, FramesPerFrame - takenThisRound);

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        SubmitCount++;
        takenThisRound += interleavedStereo.Length / 2;
        foreach (var s in interleavedStereo)
        {
            Samples.Add(s);
        }
    }

    /// <summary>The device played what it had: it wants a new round.</summary>
    public void NextRound() => takenThisRound = 0;

    public float Left(int frame) => Samples[frame * 2];

    public float Right(int frame) => Samples[(frame * 2) + 1];

    public int Frames => Samples.Count / 2;
}

/// <summary>A scene test whose host mixes sound into a chosen output.</summary>
public abstract class AudioHostTest : HostTest
{
    internal AudioSystem Audio { get; private set; } = null!;

    internal RecordingAudioOutput? Device { get; private set; }

    /// <summary>Installs the audio system over a recording device, or over the headless (silent) output.</summary>
    internal void InstallAudio(bool withDevice, int sampleRate = 8000, int framesPerFrame = 160)
    {
        Device = withDevice ? new RecordingAudioOutput(sampleRate, framesPerFrame) : null;
        Audio = withDevice ? Host.AddSystem(new AudioSystem(Device!)) : AudioEngine.Install(Host);
    }

    /// <summary>Steps one frame of 1/60 s; the device asks for a fresh round of frames.</summary>
    protected void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Device?.NextRound();
            Host.Step(1.0 / 60.0);
        }
    }

    protected static AudioClip Constant(float value, float seconds, int sampleRate = 8000, int channels = 1)
    {
        var samples = new float[(int)(seconds * sampleRate) * channels];
        Array.Fill(samples, value);
        return AudioClip.Create("constant", sampleRate, channels, samples);
    }

    protected static AudioSource NewSource(AudioClip? clip, string name = "speaker")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
