using System.Buffers.Binary;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// A look at a font file's header before the native loader reads it: the loader trusts the file's table
/// directory and crashes the process on a file of random bytes. Checks the TrueType/OpenType signature, that
/// every table lies inside the file, and that the tables a glyph atlas needs are there.
/// </summary>
public static class FontFileCheck
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>What is wrong with the font file at <paramref name="path"/>, or null when it looks usable.</summary>
    public static string? Problem(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            Span<byte> header = stackalloc byte[12];
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return "the file is too short to be a font";
            }

            if (SignatureProblem(header) is { } problem)
            {
                return problem;
            }

            var tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
            var directory = new byte[tables * 16];
            if (stream.ReadAtLeast(directory, directory.Length, throwOnEndOfStream: false) < directory.Length)
            {
                return "the table directory is cut short";
            }

            return Problem(header, directory, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be read ({e.Message})";
        }
    }

    /// <summary>What is wrong with a font's 12-byte header and its table directory, or null.</summary>
    internal static string? Problem(ReadOnlySpan<byte> header, ReadOnlySpan<byte> directory, long fileLength)
    {
        if (SignatureProblem(header) is { } problem)
        {
            return problem;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
        if (tables == 0 || directory.Length < tables * 16)
        {
            return "the table directory is empty or cut short";
        }

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = directory.Slice(i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + size > fileLength)
            {
                return $"its table '{tag}' lies outside the file";
            }

            found.Add(tag);
        }

        foreach (var tag in Required)
        {
            if (!found.Contains(tag))
            {
                return $"it has no '{tag}' table";
            }
        }

        return found.Contains("glyf") && found.Contains("loca") || found.Contains("CFF ") || found.Contains("CFF2")
            ? null
            : "it has no glyph outlines (neither 'glyf' and 'loca' nor 'CFF ')";
    }

    private static string? SignatureProblem(ReadOnlySpan<byte> header)
    {
        var signature = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (signature is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */)
        {
            return null;
        }

        return signature == 0x74746366 /* ttcf */
            ? "it is a font collection; extract one face to a .ttf"
            : "it does not start like a TrueType or OpenType font";
    }
}
