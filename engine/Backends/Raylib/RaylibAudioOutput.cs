using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Logging;
using Raylib_cs;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// The sound card through raylib: one stereo float stream that the mixer fills block by block. The stream
/// has two halves of <see cref="BlockFrames"/> frames; whenever the device has played one, it wants a block
/// again, so between one and two blocks (about 43 to 85 ms at the defaults) are queued ahead of the ear.
/// Without a sound device it reports so once and stays silent. Closed by <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per second of the stream.</summary>
    public const int DefaultSampleRate = 48000;

    /// <summary>Frames in each half of the stream: 2048 at 48 kHz is about 43 ms, more than two frames at 60 fps.</summary>
    public const int DefaultBlockFrames = 2048;

    private readonly float[] staging;
    private AudioStream stream;
    private int stagedFrames;
    private bool deviceOpen;
    private bool disposed;

    /// <summary>Opens the default sound device and its stream.</summary>
    public RaylibAudioOutput(int sampleRate = DefaultSampleRate, int blockFrames = DefaultBlockFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfLessThan(blockFrames, 64);
        SampleRate = sampleRate;
        BlockFrames = blockFrames;
        staging = new float[blockFrames * 2];

        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Info("Audio: no sound device could be opened; the game runs silently.");
            return;
        }

        deviceOpen = true;
        // The size applies to streams loaded from now on; put it back so that other streams keep raylib's default.
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(blockFrames);
        stream = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Log.Info("Audio: the sound device gave no output stream; the game runs silently.");
            Raylib_cs.Raylib.CloseAudioDevice();
            deviceOpen = false;
            return;
        }

        Raylib_cs.Raylib.PlayAudioStream(stream);
        HasDevice = true;
    }

    public bool HasDevice { get; private set; }

    public int SampleRate { get; }

    /// <summary>Frames in each half of the stream.</summary>
    public int BlockFrames { get; }

    public int FramesWanted => HasDevice && Raylib_cs.Raylib.IsAudioStreamProcessed(stream) ? BlockFrames - stagedFrames : 0;

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (!HasDevice)
        {
            return;
        }

        while (interleavedStereo.Length >= 2)
        {
            var frames = Math.Min(interleavedStereo.Length / 2, BlockFrames - stagedFrames);
            interleavedStereo[..(frames * 2)].CopyTo(staging.AsSpan(stagedFrames * 2));
            stagedFrames += frames;
            interleavedStereo = interleavedStereo[(frames * 2)..];
            if (stagedFrames < BlockFrames)
            {
                return;
            }

            // raylib takes whole halves only: a shorter update would be padded with silence.
            if (!Raylib_cs.Raylib.IsAudioStreamProcessed(stream))
            {
                // More than asked for: the rest would overfill the stream, so it is dropped.
                stagedFrames = 0;
                return;
            }

            fixed (float* data = staging)
            {
                Raylib_cs.Raylib.UpdateAudioStream(stream, data, BlockFrames);
            }

            stagedFrames = 0;
        }
    }

    /// <summary>Stops the stream and closes the device. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (HasDevice)
        {
            HasDevice = false;
            Raylib_cs.Raylib.StopAudioStream(stream);
            Raylib_cs.Raylib.UnloadAudioStream(stream);
        }

        if (deviceOpen)
        {
            deviceOpen = false;
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }
}
