/*
 * Checks that FontFileCheck.Problem gives null for the game's font and a reason for damaged files,
 * each case writing its bytes to its own temporary file that Dispose deletes.
 */
using Cloudstep.Engine.Backends;

namespace Cloudstep.Engine.Tests;

public sealed class FontFileCheckTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "cloudstep-font-" + Guid.NewGuid().ToString("N") + ".ttf");

    /// <summary>
    /// Delete does nothing if a test failed before it wrote the file.
    /// </summary>
    public void Dispose() => File.Delete(path);

    private static byte[] GameFont() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", "fonts", "wqy-microhei.ttf"));

    [Fact]
    public void TheGamesFontPasses()
    {
        File.WriteAllBytes(path, GameFont());
        Assert.Null(FontFileCheck.Problem(path));
    }

    [Theory]
    [InlineData("random bytes", "does not start like a TrueType or OpenType font")]
    [InlineData("random bytes after the signature", "the table directory")]
    [InlineData("cut short", "lies outside the file")]
    [InlineData("collection", "font collection")]
    [InlineData("empty", "too short")]
    public void AFileTheNativeLoaderWouldTripOnIsRefused(string kind, string reason)
    {
        var random = new Random(5);
        var bytes = new byte[200_000];
        random.NextBytes(bytes);
        // The last arm puts a 1 before random bytes that begin with 0, so they cannot pass for the
        // 0, 1, 0, 0 signature. The cut font must be longer than 100,000 bytes, or the range
        // throws.
        bytes = kind switch
        {
            "random bytes after the signature" => [0, 1, 0, 0, .. bytes],
            "cut short" => GameFont()[..100_000],
            "collection" => [.. "ttcf"u8, .. bytes],
            "empty" => [],
            _ => bytes[0] == 0 ? [1, .. bytes] : bytes,
        };
        File.WriteAllBytes(path, bytes);
        Assert.Contains(reason, FontFileCheck.Problem(path), StringComparison.Ordinal);
    }
}
