using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Audio;

/// <summary>
/// A sound held in memory as 32-bit float samples (−1..1), one or two channels interleaved. Clips are made
/// at start-up by <see cref="ClipSynth"/> or read from WAV files under assets/.
/// </summary>
public sealed class AudioClip
{
    private static int lastInstanceId;

    private AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        InstanceId = Interlocked.Increment(ref lastInstanceId);
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, left then right).</summary>
    public int Channels { get; }

    /// <summary>The samples, channels interleaved.</summary>
    public float[] Samples { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>A number that tells this clip apart from every other clip of the run.</summary>
    public int InstanceId { get; }

    /// <summary>Wraps samples (not copied) in a clip. Bad arguments are programming errors and throw.</summary>
    /// <param name="sampleRate">Frames per second, above 0.</param>
    /// <param name="channels">1 or 2.</param>
    /// <param name="samples">Interleaved samples; the length is a whole number of frames.</param>
    public static AudioClip Create(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is above 0.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames.", nameof(samples));
        }

        return new AudioClip(name, sampleRate, channels, samples);
    }

    /// <summary>
    /// Reads a WAV file (PCM 8, 16, 24 or 32 bit, or 32/64-bit float; mono or stereo). A missing or bad
    /// file writes one error line naming it and gives null. The clip is named after the file.
    /// </summary>
    public static AudioClip? LoadWav(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Audio: cannot read WAV '{path}': {e.Message}");
            return null;
        }

        if (!WavDecoder.TryDecode(bytes, out var sampleRate, out var channels, out var samples, out var error))
        {
            Log.Error($"Audio: bad WAV '{path}': {error}");
            return null;
        }

        return new AudioClip(Path.GetFileNameWithoutExtension(path), sampleRate, channels, samples);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
