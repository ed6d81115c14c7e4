using System.Buffers.Binary;

namespace Cloudstep.Engine.Audio;

/// <summary>
/// Writes stereo float frames (−1..1) to a 16-bit PCM WAV file through a buffered stream. The sizes in the
/// header are filled in when the writer is closed (and whenever <see cref="Flush"/> is called), so a file
/// cut off by a crash still opens with whatever was flushed. Nothing is allocated per write.
/// </summary>
public sealed class WavFileWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private const int BytesPerFrame = 4;

    // The RIFF sizes are 32-bit: stop before they would overflow (about 6 hours at 48 kHz).
    private const long MaxDataBytes = uint.MaxValue - HeaderBytes;

    private readonly FileStream stream;
    private readonly byte[] staging = new byte[AudioSystem.MaxBlockFrames * BytesPerFrame];
    private readonly byte[] header = new byte[HeaderBytes];
    private bool disposed;

    private WavFileWriter(FileStream stream, int sampleRate)
    {
        this.stream = stream;
        SampleRate = sampleRate;
        WriteHeader();
    }

    /// <summary>Frames per second written in the header.</summary>
    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>The full path of the file.</summary>
    public string Path => stream.Name;

    /// <summary>
    /// Creates (or replaces) the file. A path that cannot be written gives null and
    /// <paramref name="error"/> naming the file and the reason.
    /// </summary>
    public static WavFileWriter? Create(string path, int sampleRate, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var folder = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            error = string.Empty;
            return new WavFileWriter(stream, sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the sound file '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Appends interleaved stereo frames, each sample rounded to 16 bits (beyond ±1 is held at full scale).</summary>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (disposed)
        {
            return;
        }

        while (interleavedStereo.Length >= 2)
        {
            var frames = Math.Min(interleavedStereo.Length / 2, staging.Length / BytesPerFrame);
            var room = (MaxDataBytes - (FramesWritten * BytesPerFrame)) / BytesPerFrame;
            frames = (int)Math.Min(frames, room);
            if (frames <= 0)
            {
                return;
            }

            var bytes = staging.AsSpan(0, frames * BytesPerFrame);
            for (var i = 0; i < frames * 2; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(bytes.Slice(i * 2, 2), ToPcm16(interleavedStereo[i]));
            }

            stream.Write(bytes);
            FramesWritten += frames;
            interleavedStereo = interleavedStereo[(frames * 2)..];
        }
    }

    /// <summary>Writes what is buffered and brings the header's sizes up to date.</summary>
    public void Flush()
    {
        if (disposed)
        {
            return;
        }

        var end = stream.Position;
        WriteHeader();
        stream.Position = end;
        stream.Flush();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Flush();
        disposed = true;
        stream.Dispose();
    }

    /// <summary>A sample −1..1 as a signed 16-bit value, rounded to the nearest step.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }

        return (short)Math.Clamp(MathF.Round(sample * short.MaxValue), -short.MaxValue, short.MaxValue);
    }

    private void WriteHeader()
    {
        var dataBytes = (uint)(FramesWritten * BytesPerFrame);
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], dataBytes + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * BytesPerFrame));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], dataBytes);
        stream.Position = 0;
        stream.Write(h);
    }
}
