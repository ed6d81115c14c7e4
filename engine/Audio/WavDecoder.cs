/*
 * Turns the bytes of a wave file into interleaved float samples, nominally −1..1, plus their rate
 * and channel count. TryDecode walks the chunks from byte 12, keeps the fields of the format chunk
 * in locals and hands the first data chunk to TryConvert, whose answer ends the walk. The format
 * chunk must therefore come before the data. TryConvert checks those fields before it allocates or
 * reads samples. Bad input is reported through a false return and an error text.
 */
using System.Buffers.Binary;

namespace Cloudstep.Engine.Audio;

/// <summary>Reads the RIFF/WAVE container: the "fmt " and "data" chunks, any others skipped.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a whole file; on failure <paramref name="error"/> says what is wrong and where.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out int sampleRate, out int channels, out float[] samples, out string error)
    {
        // The outputs get values up front because the early returns need them. After a failure the
        // rate and channel count may already hold what the format chunk said, while the samples
        // stay empty.
        sampleRate = 0;
        channels = 0;
        samples = [];
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        ushort format = 0;
        var bits = 0;
        var blockAlign = 0;
        var haveFormat = false;
        var offset = 12;
        // Eight bytes are the smallest chunk header, so the slices below stay in range and body is
        // at most file.Length; fewer leftover bytes end the walk.
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            // Compared unsigned, before the cast: a size above int.MaxValue would turn negative as
            // an int. Past this check the size fits both the file and an int.
            if (size > (uint)(file.Length - body))
            {
                error = $"chunk '{ChunkName(id)}' at byte {offset} claims {size} bytes but only {file.Length - body} follow";
                return false;
            }

            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    error = $"format chunk is {chunk.Length} bytes, needs 16";
                    return false;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                // Capped so that a rate above int.MaxValue stays positive instead of wrapping to a
                // negative number.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible tag only says that the real one is in the sub-format, whose first
                // two bytes sit at offset 24; hence the minimum of 26 bytes.
                if (format == FormatExtensible)
                {
                    if (chunk.Length < 26)
                    {
                        error = "extensible format chunk has no sub-format";
                        return false;
                    }

                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data chunk comes before the format chunk";
                    return false;
                }

                return TryConvert(chunk, format, channels, bits, blockAlign, sampleRate, out samples, out error);
            }

            // Chunks are padded to an even size.
            offset = body + (int)size + (int)(size & 1);
        }

        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    /// <summary>
    /// Checks run in an order the later steps rely on: bits must be a supported depth before
    /// bytesPerSample is used as a divisor, and channels must be 1 or 2 before the remainder is
    /// taken.
    /// </summary>
    private static bool TryConvert(ReadOnlySpan<byte> data, ushort format, int channels, int bits, int blockAlign,
        int sampleRate, out float[] samples, out string error)
    {
        samples = [];
        if (channels is not (1 or 2))
        {
            error = $"{channels} channels (only mono and stereo are played)";
            return false;
        }

        if (sampleRate <= 0)
        {
            error = $"sample rate {sampleRate}";
            return false;
        }

        var supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!supported)
        {
            error = $"unsupported encoding (format tag {format}, {bits} bits); PCM 8/16/24/32-bit and float 32/64-bit are read";
            return false;
        }

        var bytesPerSample = bits / 8;
        // Samples are read tightly packed, so 16-bit stereo must declare 2 × 2 = 4 bytes per
        // frame; a padded layout would be read out of step.
        if (blockAlign != bytesPerSample * channels)
        {
            error = $"block align {blockAlign} does not match {channels} channels of {bits} bits";
            return false;
        }

        var count = data.Length / bytesPerSample;
        // Drops an incomplete last frame: 11 bytes of 16-bit stereo hold 5 whole samples, of which
        // 4 are kept.
        count -= count % channels;
        samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integer samples are divided by half their range, so the lowest gives exactly −1 and
            // the highest just under 1. 8-bit data is unsigned with silence at 128. For 24 bits,
            // shifting up and back down copies the sign bit: FF FF FF becomes −1, not 16777215.
            var value = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };

            // A broken float sample would poison the whole mix.
            samples[i] = float.IsFinite(value) ? value : 0f;
        }

        error = string.Empty;
        return true;
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> name = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            // Ids come straight from the file, so bytes outside printable ASCII become '?' to keep
            // the error text readable.
            name[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        }

        return new string(name);
    }
}
