namespace Cloudstep.Engine.Audio;

/// <summary>
/// Where mixed sound goes: a stream of stereo frames (left and right interleaved, −1..1) at
/// <see cref="SampleRate"/>. The mixer asks how many frames the output can take, mixes that many and submits
/// them, so the device sets the pace. Without a sound device the output swallows nothing and wants nothing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>True when sound is really heard.</summary>
    bool HasDevice { get; }

    /// <summary>Frames per second of the mixed stream.</summary>
    int SampleRate { get; }

    /// <summary>How many stereo frames the output takes now without overfilling; 0 when it is full or has no device.</summary>
    int FramesWanted { get; }

    /// <summary>Takes mixed stereo frames (interleaved left, right), at most <see cref="FramesWanted"/> of them.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
