using System.IO.Compression;
using System.Text;

namespace Cloudstep.Window.Tests;

/// <summary>The ghost of the best climb as it looks in the window.</summary>
public sealed class RaceWindowTests(Display display) : WindowTest(display)
{
    private static readonly Lazy<byte[]> RecordedGhost = new(() =>
    {
        // A headless run of the recorded climb keeps its climb to the second land as that land's ghost.
        var work = Directory.CreateTempSubdirectory("cloudstep-ghost-").FullName;
        try
        {
            var (exitCode, output) = AppRunner.RunHeadless("--headless", "--replay", ClimbReplay(), "--frames", "1100", "--seed", "1234",
                "--settings", Path.Combine(work, "settings.db"), "--log", Path.Combine(work, "cloudstep.log"));
            Assert.True(exitCode == 0, output);
            return File.ReadAllBytes(Path.Combine(work, "ghosts", "land_1_2.ghost"));
        }
        finally
        {
            Directory.Delete(work, true);
        }
    });

    [Theory]
    [MemberData(nameof(EveryLook))]
    public void AClimbShowsTheGhostBesideThePlayerAndNothingElseChanges(int width, int height, string language)
    {
        // The same recorded climb with and without a ghost that runs it 0.4 s ahead, so both figures are seen.
        var ahead = GhostAhead(RecordedGhost.Value, 20);
        const int frame = 760;
        var with = Shoot(frame, width, height, $"ghost-{language}", settings =>
        {
            var folder = Path.Combine(Path.GetDirectoryName(settings)!, "ghosts");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "land_1_2.ghost"), ahead);
        }, "--replay", ClimbReplay(), "--seed", "1234", "--lang", language);
        var without = Shoot(frame, width, height, $"ghost-none-{language}", null, "--replay", ClimbReplay(), "--seed", "1234", "--lang", language);

        int changed = 0, minX = width, maxX = 0, minY = height, maxY = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r1, g1, b1) = with[x, y];
                var (r2, g2, b2) = without[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24)
                {
                    changed++;
                    (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                }
            }
        }

        // A figure's worth of pixels, all in one place: the ghost, and the climb around it exactly as before.
        Assert.True(changed > width * height / 400, $"no ghost to see ({changed} pixels differ)");
        Assert.True((maxX - minX) * (maxY - minY) < width * height / 6, $"the pictures differ beyond one figure ({minX},{minY})-({maxX},{maxY})");
    }

    /// <summary>The same ghost file without its first samples: the recorded climb, run a little ahead.</summary>
    private static byte[] GhostAhead(byte[] file, int drop)
    {
        var length = BitConverter.ToInt32(file, 5);
        using var inflated = new MemoryStream();
        using (var zip = new DeflateStream(new MemoryStream(file, 13, length), CompressionMode.Decompress))
        {
            zip.CopyTo(inflated);
        }

        var body = inflated.ToArray();
        var idLength = body[0];
        var countAt = 1 + idLength + 4;
        var count = BitConverter.ToInt32(body, countAt);
        const int sampleBytes = 16;
        using var trimmed = new MemoryStream();
        trimmed.Write(body, 0, countAt);
        trimmed.Write(BitConverter.GetBytes(count - drop));
        trimmed.Write(body, countAt + 4 + (drop * sampleBytes), (count - drop) * sampleBytes);

        using var deflated = new MemoryStream();
        using (var zip = new DeflateStream(deflated, CompressionLevel.Optimal, leaveOpen: true))
        {
            zip.Write(trimmed.ToArray());
        }

        var payload = deflated.ToArray();
        var hash = 2166136261u;
        foreach (var x in payload)
        {
            hash = (hash ^ x) * 16777619u;
        }

        using var output = new MemoryStream();
        output.Write(Encoding.ASCII.GetBytes("CSGH"));
        output.WriteByte(1);
        output.Write(BitConverter.GetBytes(payload.Length));
        output.Write(BitConverter.GetBytes(hash));
        output.Write(payload);
        return output.ToArray();
    }
}
