/*
 * Loads a recorded mix for the sound tests, accepting just one header layout and failing the test
 * on anything else. Read checks the header, splits the interleaved samples into two channels of
 * equal length, and is the way to get an instance, since the constructor is private.
 */
using System.Buffers.Binary;

namespace Cloudstep.Window.Tests;

/// <summary>A 16-bit stereo PCM WAV file (what --audio-out writes) read into samples −1..1.</summary>
internal sealed class Wav
{
    private Wav(int sampleRate, float[] left, float[] right)
    {
        SampleRate = sampleRate;
        Left = left;
        Right = right;
    }

    public int SampleRate { get; }

    public float[] Left { get; }

    public float[] Right { get; }

    public int Frames => Left.Length;

    /// <summary>The mix of both ears, frame by frame.</summary>
    public float[] Mono()
    {
        var mono = new float[Frames];
        for (var i = 0; i < mono.Length; i++)
        {
            // Halving the sum keeps the average within the channels' own range: 0.8 and 0.6 give
            // 0.7.
            mono[i] = (Left[i] + Right[i]) * 0.5f;
        }

        return mono;
    }

    public static Wav Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8),
            $"{path} is not a WAV file");
        var span = bytes.AsSpan();
        Assert.True(span.Slice(12, 4).SequenceEqual("fmt "u8) && span.Slice(36, 4).SequenceEqual("data"u8), $"{path}: unexpected chunk layout");
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[20..]));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(span[22..]));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(span[34..]));
        var rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[24..]);
        var dataBytes = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[40..]);
        // The data must fill the file exactly after the 44 header bytes, so a truncated file or a
        // trailing chunk fails here.
        Assert.Equal(bytes.Length - 44, dataBytes);
        Assert.Equal((uint)(bytes.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(span[4..]));
        // A frame is two 16-bit samples, four bytes in all.
        var frames = dataBytes / 4;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // Frame i has its left sample at byte 44 + 4i and its right one two bytes later.
            // Dividing by 32767 maps that value to exactly 1, while -32768 lands just below -1.
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + (i * 4))..]) / 32767f;
            right[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(46 + (i * 4))..]) / 32767f;
        }

        return new Wav(rate, left, right);
    }
}
