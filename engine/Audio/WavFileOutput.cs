using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Audio;

/// <summary>
/// Records the final mix to a WAV file while passing it on to the sound card it wraps. With a device the
/// device sets the pace and the file holds exactly what was played. Without one the game's frames set it:
/// each frame adds its unscaled seconds × the rate to what is due (the fraction carried over), so a headless
/// run at 1/60 s per frame writes exactly 800 frames at 48 kHz each frame and a replay gives the same file
/// every time. Disposing it closes the file and the device.
/// </summary>
public sealed class WavFileOutput : IFramePacedAudioOutput, IDisposable
{
    private readonly IAudioOutput device;
    private readonly WavFileWriter writer;
    private double due;
    private bool disposed;

    private WavFileOutput(IAudioOutput device, WavFileWriter writer)
    {
        this.device = device;
        this.writer = writer;
    }

    /// <summary>True: the file always listens, so the mix is always made.</summary>
    public bool HasDevice => !disposed;

    public int SampleRate => device.SampleRate;

    /// <summary>The recorded file's full path.</summary>
    public string Path => writer.Path;

    /// <summary>Stereo frames written to the file so far.</summary>
    public long FramesWritten => writer.FramesWritten;

    public int FramesWanted
    {
        get
        {
            if (disposed)
            {
                return 0;
            }

            if (device.HasDevice)
            {
                return device.FramesWanted;
            }

            // A hair of tolerance so that 90 frames of 1/90 s are exactly one second, not a frame short.
            var wanted = Math.Floor(due + 1e-6) - writer.FramesWritten;
            return wanted <= 0 ? 0 : (int)Math.Min(wanted, int.MaxValue);
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for the mix of <paramref name="device"/> (the headless output when there is
    /// no sound card). Null, with <paramref name="error"/> naming the file, when it cannot be written.
    /// </summary>
    public static WavFileOutput? Create(IAudioOutput device, string path, out string error)
    {
        ArgumentNullException.ThrowIfNull(device);
        var writer = WavFileWriter.Create(path, device.SampleRate, out error);
        return writer is null ? null : new WavFileOutput(device, writer);
    }

    public void BeginFrame(double unscaledSeconds)
    {
        if (unscaledSeconds > 0 && !double.IsNaN(unscaledSeconds))
        {
            due += unscaledSeconds * device.SampleRate;
        }
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (disposed)
        {
            return;
        }

        writer.Write(interleavedStereo);
        if (device.HasDevice)
        {
            device.Submit(interleavedStereo);
        }
    }

    /// <summary>Closes the file (its header then holds the final length) and the wrapped device. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        writer.Dispose();
        Log.Info($"Audio: {writer.FramesWritten} frames ({writer.FramesWritten / (double)SampleRate:0.00} s) written to {writer.Path}.");
        if (device is IDisposable closable)
        {
            closable.Dispose();
        }
    }
}
