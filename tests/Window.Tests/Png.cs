/*
 * Turns a PNG file into a flat RGB byte array that callers index by pixel. Read walks the chunks,
 * takes the size and channel count from IHDR and gathers the IDAT bodies. It then inflates them as
 * one stream, undoes each row's filter with help from Paeth, and copies out the colour bytes
 * without alpha. Other colour types, bit depths and interlaced images end in an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Cloudstep.Window.Tests;

/// <summary>Reads 8-bit RGB and RGBA PNG files (what the app's screenshots are) into RGB pixels.</summary>
public sealed class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private Png(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Three bytes per pixel, rows from the top.</summary>
    public byte[] Rgb { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Row-major order: in a 540-wide image, pixel (2, 1) starts at (540 + 2) * 3 = 1626.
            // Keep x below Width, since a larger x lands in a later row.
            var i = ((y * Width) + x) * 3;
            return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
        }
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var offset = 8;
        while (offset + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(data, offset + 4, 4);
            var body = data.AsSpan(offset + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var depth = body[8];
                    var colourType = body[9];
                    var interlace = body[12];
                    channels = colourType switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"{path}: colour type {colourType} is not read here."),
                    };
                    if (depth != 8 || interlace != 0)
                    {
                        throw new InvalidDataException($"{path}: bit depth {depth} / interlace {interlace} is not read here.");
                    }

                    break;
                case "IDAT":
                    // One zlib stream may be split across several IDAT chunks at any byte, so the
                    // bodies are joined before inflating.
                    compressed.Write(body);
                    break;
            }

            // The 12 bytes around the body are length, type and checksum, 4 each; the checksum is
            // skipped unread.
            offset += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        // Without this rewind the inflater would start at the end and find no data.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        var bytes = raw.ToArray();

        var stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: 540 RGBA pixels take 2160 + 1
        // bytes.
        if (bytes.Length < height * (stride + 1))
        {
            throw new InvalidDataException($"{path}: image data is cut short.");
        }

        // Starts as zeros, which the filters expect as the row above the first one.
        var previous = new byte[stride];
        var row = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            var start = y * (stride + 1);
            var filter = bytes[start];
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel back, already decoded, or 0 at the
                // row's first pixel.
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                var value = bytes[start + 1 + i];
                // Sums are made as int and cut to the low 8 bits, so 250 + 10 gives 4.
                row[i] = filter switch
                {
                    0 => value,
                    1 => (byte)(value + left),
                    2 => (byte)(value + up),
                    3 => (byte)(value + ((left + up) / 2)),
                    4 => (byte)(value + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException($"{path}: row {y} has filter {filter}."),
                };
            }

            for (var x = 0; x < width; x++)
            {
                rgb[((y * width) + x) * 3] = row[x * channels];
                rgb[(((y * width) + x) * 3) + 1] = row[(x * channels) + 1];
                rgb[(((y * width) + x) * 3) + 2] = row[(x * channels) + 2];
            }

            (previous, row) = (row, previous);
        }

        return new Png(width, height, rgb);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, so c wins. Changing the tie order would corrupt decoded rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
