using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Qv;

/// <summary>
/// The platform layer's text utilities: digests, request signing, Base64, query texts, random texts and
/// AES-256-CBC. Texts are UTF-8 throughout.
/// </summary>
public static class ToolText
{
    private const string RandomAlphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>The MD5 digest of <paramref name="text"/> in lower-case hexadecimal (a checksum, not a secret).</summary>
    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The SHA-256 digest of <paramref name="text"/> in lower-case hexadecimal.</summary>
    public static string Sha256(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The signature of a request: HMAC-SHA-256 under <paramref name="appKey"/> over "k=v&amp;…" of every member
    /// except "sign" and empty values, keys in ordinal order; lower-case hexadecimal.
    /// </summary>
    public static string GenSign(string appKey, IEnumerable<KeyValuePair<string, string>> map)
    {
        var builder = new StringBuilder();
        foreach (var (key, value) in map.Where(p => p.Key != "sign" && !string.IsNullOrEmpty(p.Value)).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (builder.Length > 0)
            {
                builder.Append('&');
            }

            builder.Append(key).Append('=').Append(value);
        }

        return Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(appKey), Encoding.UTF8.GetBytes(builder.ToString())));
    }

    /// <summary>True when <paramref name="sign"/> is the signature of <paramref name="map"/> under <paramref name="appKey"/> (compared in constant time).</summary>
    public static bool CheckSign(string appKey, IEnumerable<KeyValuePair<string, string>> map, string? sign)
    {
        if (string.IsNullOrEmpty(sign))
        {
            return false;
        }

        var expected = Encoding.ASCII.GetBytes(GenSign(appKey, map));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(sign));
    }

    public static string Base64Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>The text inside Base64; null when <paramref name="base64"/> is not Base64 of UTF-8 text.</summary>
    public static string? Base64Decode(string base64)
    {
        try
        {
            return new UTF8Encoding(false, true).GetString(Convert.FromBase64String(base64));
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>"k1=v1&amp;k2=v2" in the map's order, keys and values percent-encoded.</summary>
    public static string DicToString(IEnumerable<KeyValuePair<string, string>> map) =>
        string.Join('&', map.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));

    /// <summary>The map of a "k1=v1&amp;k2=v2" text; parts without "=" are skipped, a repeated key keeps its last value.</summary>
    public static Dictionary<string, string> StringToDic(string? text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            return map;
        }

        foreach (var part in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = part.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                map[Unescape(part[..equals])] = Unescape(part[(equals + 1)..]);
            }
        }

        return map;
    }

    private static string Unescape(string text)
    {
        try
        {
            return Uri.UnescapeDataString(text);
        }
        catch (UriFormatException)
        {
            return text;
        }
    }

    /// <summary><paramref name="length"/> random letters and digits from the system's secure random source.</summary>
    public static string GetRandomString(int length) =>
        length <= 0 ? string.Empty : RandomNumberGenerator.GetString(RandomAlphabet, length);

    /// <summary>
    /// AES-256-CBC with PKCS#7 padding under the SHA-256 of <paramref name="key"/>; a fresh random IV leads the
    /// output, all in Base64.
    /// </summary>
    public static string AesEncrypt(string text, string key)
    {
        using var aes = Aes.Create();
        aes.Key = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        aes.GenerateIV();
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(text), aes.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String([.. aes.IV, .. cipher]);
    }

    /// <summary>The text of <see cref="AesEncrypt"/>'s output; null when it is not such an output under <paramref name="key"/>.</summary>
    public static string? AesDecrypt(string base64, string key)
    {
        try
        {
            var data = Convert.FromBase64String(base64);
            if (data.Length < 32 || data.Length % 16 != 0)
            {
                return null;
            }

            using var aes = Aes.Create();
            aes.Key = SHA256.HashData(Encoding.UTF8.GetBytes(key));
            var plain = aes.DecryptCbc(data.AsSpan(16), data.AsSpan(0, 16), PaddingMode.PKCS7);
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            return null;
        }
    }

    public static byte[] StreamRequestByte(string text) => Encoding.UTF8.GetBytes(text);

    public static string StreamResponseString(byte[] data) => Encoding.UTF8.GetString(data);

    /// <summary>Current UTC time in whole Unix seconds, as decimal text.</summary>
    public static string UnixSeconds(DateTimeOffset now) => now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
}
