using System.IO.Compression;
using System.Text;

namespace Orbi.Save;

/// <summary>Text to gzip (RFC 1952) to Base64 and back.</summary>
public static class ZipHelper
{
    /// <summary>The UTF-8 bytes of <paramref name="text"/>, gzipped, as Base64; empty for an empty or missing text.</summary>
    public static string GetStringByDataset(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        using var buffer = new MemoryStream(bytes.Length + 32);
        using (var zip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            zip.Write(bytes);
        }

        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Base64 of gzipped UTF-8 back to the text; empty for an empty input. Bad Base64 or gzip throws.</summary>
    public static string GZipDecompressString(string? base64)
    {
        if (string.IsNullOrEmpty(base64))
        {
            return string.Empty;
        }

        var packed = Convert.FromBase64String(base64);
        using var zip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var reader = new StreamReader(zip, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
