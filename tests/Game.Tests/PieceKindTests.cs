/*
 * Holds the PieceKinds registry to account against the other places that know piece names: the
 * JSON reader and writer, the content files and the Python content tool. Each test case gets its
 * own temporary asset folder, which Assets.RootFolder points to until Dispose puts the former root
 * back. Load writes a layout into that folder and reads it through Assets, leaving in the log only
 * what that one read reported. The content file and tool tests bypass that folder and compare
 * names directly.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Cloudstep.Game.Tests;

/// <summary>The piece kinds of land layouts: one list that reading, building and the content tool agree on.</summary>
public sealed class PieceKindTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "cloudstep-kinds-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly string previousRoot = Assets.RootFolder;
    private readonly LogCapture log = Log.Capture();
    private readonly GameHost host = new(new HeadlessBackend(), new ManualFrameClock());

    public PieceKindTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Islands"));
        Assets.RootFolder = root;
    }

    /// <summary>
    /// Taken from the registry itself, so a newly registered kind joins the round trip test without
    /// an edit here.
    /// </summary>
    public static TheoryData<string> KindNames => [.. PieceKinds.All.Select(k => k.Name)];

    /// <summary>
    /// The root is static and outlives this instance, so it must be restored for later tests; the
    /// folder is deleted last, once nothing points to it.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        Assets.RootFolder = previousRoot;
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Names are matched by exact case, so "Glass" is refused although "glass" is known. A value of
    /// the wrong JSON type is quoted as written, and a missing field is reported at the piece
    /// itself because there is no type field to point to.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "lava", "position": [0, 0, 0]}""", "$.pieces[1].type (line 3): unknown piece type \"lava\"")]
    [InlineData("""{"type": "Glass"}""", "$.pieces[1].type (line 3): unknown piece type \"Glass\"")]
    [InlineData("""{"type": 7}""", "$.pieces[1].type (line 3): unknown piece type 7")]
    [InlineData("""{"position": [0, 0, 0]}""", "$.pieces[1] (line 3): the piece has no \"type\" field")]
    public void AnUnknownKindIsRefusedNamingTheFileTheFieldAndTheKnownKinds(string piece, string expected)
    {
        var layout = Load("Odd", "{\"pieces\": [\n  {\"type\": \"start\"},\n  " + piece + "\n]}");

        Assert.Null(layout);
        var error = Assert.Single(log.Entries).Message;
        Assert.StartsWith("Asset 'Islands/Odd.json' is invalid at " + expected, error, StringComparison.Ordinal);
        Assert.EndsWith("the known kinds are: " + PieceKinds.Names, error, StringComparison.Ordinal);
        // Without this an empty list of names would satisfy the check above.
        Assert.Contains("glass", PieceKinds.Names, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void EveryRegisteredKindIsWrittenUnderItsNameAndReadBackAsItsPiece(string name)
    {
        var kind = PieceKinds.Named(name)!;
        // Needs a parameterless constructor on the piece type; a kind without one fails here.
        var piece = (LandPiece)Activator.CreateInstance(kind.PieceType)!;
        piece.Position = new Vector3(1.5f, -2f, 3f);
        piece.Yaw = 45f;
        // Property names are written as declared, "Pieces" and not "pieces" as in the content
        // files, so this also shows that the reader takes both spellings.
        var text = JsonSerializer.Serialize(new LandLayout { Theme = "snow", Pieces = [piece] }, new JsonSerializerOptions { IncludeFields = true });
        using (var written = JsonDocument.Parse(text))
        {
            Assert.Equal(name, written.RootElement.GetProperty("Pieces")[0].GetProperty("type").GetString());
        }

        var layout = Load("Kind_" + name, text);

        Assert.True(layout is not null, string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.Equal("snow", layout.Theme);
        var read = Assert.Single(layout.Pieces);
        Assert.IsType(kind.PieceType, read);
        Assert.Same(kind, PieceKinds.KindOf(read));
        Assert.Equal(piece.Position, read.Position);
        Assert.Equal(45f, read.Yaw);
    }

    [Fact]
    public void EveryKindInTheContentFilesIsRegistered()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Islands"), "*.json");
        // With no files the loop would check nothing and the test would pass.
        Assert.NotEmpty(files);
        var unknown = new List<string>();
        foreach (var file in files)
        {
            // Parsed as plain JSON and not loaded as a layout, so the test can gather the unknown
            // names from all files into one failure.
            using var layout = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var piece in layout.RootElement.GetProperty("pieces").EnumerateArray())
            {
                var name = piece.GetProperty("type").GetString()!;
                if (PieceKinds.Named(name) is null)
                {
                    unknown.Add($"{Path.GetFileName(file)}: {name}");
                }
            }
        }

        Assert.Empty(unknown);
    }

    [Fact]
    public void TheContentToolWritesExactlyTheRegisteredKinds()
    {
        // Needs python3 on the path. The arguments go as a list, so a repository path with spaces
        // needs no quoting.
        var start = new ProcessStartInfo("python3", [Path.Combine(RepositoryRoot(), "tools", "make_content.py"), "--kinds"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var tool = Process.Start(start)!;
        var output = tool.StandardOutput.ReadToEnd();
        var errors = tool.StandardError.ReadToEnd();
        tool.WaitForExit();

        Assert.True(tool.ExitCode == 0, errors);
        var toolKinds = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Order();
        // Both sides are sorted, so order does not matter, but a kind that is missing, extra or
        // printed twice fails.
        Assert.Equal(PieceKinds.All.Select(k => k.Name).Order(), toolKinds);
    }

    private LandLayout? Load(string name, string text)
    {
        File.WriteAllText(Path.Combine(root, "Islands", name + ".json"), text);
        // Cleared after the write and before the load, so that Assert.Single can count the
        // messages of this load alone. An invalid file yields null and a logged error.
        log.Clear();
        return Assets.Load<LandLayout>("Islands/" + name);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until a folder holds the solution file. Parent is null
        // above the drive root, which ends the loop and leads to the exception.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Cloudstep.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("the repository root (Cloudstep.slnx) is not above " + AppContext.BaseDirectory);
    }
}
