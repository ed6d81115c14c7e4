using System.Security.Cryptography;
using System.Text;

namespace Cloudstep.Server;

/// <summary>Random session tokens and login ids, and the digests under which secrets are kept.</summary>
internal static class Secrets
{
    /// <summary>A new session token: 32 random bytes, Base64 for URLs.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A new login id: 16 random bytes as lower-case hexadecimal.</summary>
    public static string NewLoginId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The SHA-256 digest of a secret as hexadecimal; secrets are long random texts, so a plain digest is enough.</summary>
    public static string Digest(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool SameDigest(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
