/*
 * Checks that AudioClip.LoadWav reads the supported WAV encodings and refuses damaged files, and
 * that AudioClip.Create validates its arguments. Wav builds a complete file in memory, Write puts
 * it in a temporary folder, and the loader is given its path. BadFiles starts from one good file
 * and changes or cuts single bytes by offset, so its offsets depend on the exact layout that Wav
 * writes.
 */
using System.Buffers.Binary;
using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Tests;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own folder, and
    /// Dispose deletes it with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cloudstep-wav-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>A WAV file as writers make it, with an odd-sized chunk before the data to test padding.</summary>
    private static byte[] Wav(ushort format, int channels, int rate, int bits, ReadOnlySpan<float> samples, bool extensible = false)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var d = data.AsSpan(i * bytesPerSample);
            var s = samples[i];
            switch (format, bits)
            {
                // 8-bit PCM is unsigned with silence at 128: 0.5 becomes 128 + 64 = 192 and -1
                // becomes 1.
                case (1, 8): d[0] = (byte)(128 + (int)MathF.Round(s * 127)); break;
                // Scaled by 32767, so -1 is stored as -32767 and the full range cannot overflow a
                // short.
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(d, (short)MathF.Round(s * 32767)); break;
                case (1, 24):
                    // There is no 24-bit integer type, so the low three bytes are written by hand,
                    // lowest first.
                    var v = (int)MathF.Round(s * 8388607);
                    d[0] = (byte)v;
                    d[1] = (byte)(v >> 8);
                    d[2] = (byte)(v >> 16);
                    break;
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(d, s); break;
                case (3, 64): BinaryPrimitives.WriteDoubleLittleEndian(d, s); break;
                default: throw new ArgumentException("no such test encoding");
            }
        }

        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // A UTF-8 literal is written as raw bytes; the string overload of Write would put a length
        // in front.
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in at the end when the length is
        // known.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The extensible header is 16 basic bytes, a 2-byte size field and the 22 bytes it
        // announces: 40 in all.
        w.Write(extensible ? 40 : 16);
        // In an extensible file the main tag is 0xFFFE, and the real format moves into the
        // sub-format written below.
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((ushort)(channels * bytesPerSample));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 2 ? 3 : 4);
            w.Write(format);
            // Completes the 16-byte sub-format after its 2-byte format tag. The remaining bytes
            // are zero, so reading has to go by the tag.
            w.Write(new byte[14]);
        }

        w.Write("LIST"u8);
        // The size says 3 while 4 bytes follow: chunks are padded to an even length and the pad
        // byte is not counted. A reader that skips only 3 would miss the data chunk.
        w.Write(3);
        w.Write("abc\0"u8);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out the first 8 bytes, which are the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    // format tag, bits, channels, extensible, tolerance
    [InlineData(1, 16, 1, false, 1e-4)]
    [InlineData(1, 16, 2, false, 1e-4)]
    [InlineData(1, 8, 1, false, 1e-2)]
    [InlineData(1, 24, 2, false, 1e-6)]
    [InlineData(3, 32, 2, false, 0)]
    [InlineData(3, 64, 1, false, 1e-7)]
    [InlineData(1, 16, 2, true, 1e-4)]
    [InlineData(3, 32, 1, true, 0)]
    public void WavFilesAreRead(int format, int bits, int channels, bool extensible, double tolerance)
    {
        // These values are exact in binary, so the 32-bit float rows can have a tolerance of 0.
        // Eight samples make 8 mono or 4 stereo frames.
        float[] samples = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f, 0.125f, -0.125f];
        var path = Write("step.wav", Wav((ushort)format, channels, 22050, bits, samples, extensible));

        var clip = AudioClip.LoadWav(path);

        Assert.NotNull(clip);
        Assert.Equal("step", clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(samples.Length / channels, clip.FrameCount);
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.InRange(clip.Samples[i], samples[i] - tolerance - 1e-6, samples[i] + tolerance + 1e-6);
        }
    }

    public static IEnumerable<object[]> BadFiles()
    {
        // Mono 16-bit layout: format tag at byte 20, channels at 22, block align at 32, the LIST
        // chunk at 36 and the data chunk at 48, with 8 bytes of samples. Changing Wav moves these
        // offsets.
        var good = Wav(1, 1, 8000, 16, [0.1f, 0.2f, 0.3f, 0.4f]);
        yield return ["missing.wav", null!, "cannot read"];
        yield return ["text.wav", "hello, not a sound"u8.ToArray(), "not a RIFF/WAVE"];
        yield return ["empty.wav", Array.Empty<byte>(), "not a RIFF/WAVE"];
        // Three of the 8 sample bytes are cut off, while the header still claims them all.
        yield return ["cut.wav", good[..^3], "claims 8 bytes but only 5 follow"];
        var surround = (byte[])good.Clone();
        surround[22] = 6;
        yield return ["surround.wav", surround, "6 channels"];
        var adpcm = (byte[])good.Clone();
        adpcm[20] = 2;
        yield return ["adpcm.wav", adpcm, "unsupported encoding (format tag 2"];
        // Byte 48 is where the data chunk starts, so the file ends cleanly after the padded LIST
        // chunk.
        yield return ["nodata.wav", good[..48], "no data chunk"];
        var badAlign = (byte[])good.Clone();
        // One channel of 2-byte samples needs a block align of 2, so 3 contradicts the other
        // fields.
        badAlign[32] = 3;
        yield return ["align.wav", badAlign, "block align 3"];
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadWavFileGivesNullAndOneErrorNamingIt(string name, byte[]? bytes, string reason)
    {
        // Null bytes mean that no file is written, which gives the loader a path to nothing.
        var path = bytes is null ? Path.Combine(folder, name) : Write(name, bytes);
        using var log = Log.Capture();

        Assert.Null(AudioClip.LoadWav(path));

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains(path, entry.Message, StringComparison.Ordinal);
        Assert.Contains(reason, entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CreateRejectsFramesThatDoNotAddUp()
    {
        // 8 samples in 2 channels are 4 frames, and 4 frames at 8 Hz last 0.5 s.
        Assert.Equal(0.5f, AudioClip.Create("a", 8, 2, new float[8]).Length);
        Assert.Throws<ArgumentException>(() => AudioClip.Create("a", 8, 2, new float[7]));
        // 9 samples do divide by 3, so this is refused for the channel count and not for a partial
        // frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("a", 8, 3, new float[9]));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("a", 0, 1, new float[9]));
        // Empty clips are allowed, and two equal ones still get different ids.
        Assert.NotEqual(AudioClip.Create("a", 8, 1, []).InstanceId, AudioClip.Create("a", 8, 1, []).InstanceId);
    }
}
