/*
 * Runs Program.Main inside the test process and checks its exit code against what reached the
 * console or the log: 2 for a bad command line, 0 for help and for a completed headless run.
 * Because the run shares the process, the engine's static facades can still be read after Main
 * returns. The constructor and Dispose redirect and restore the console around each test.
 */
namespace Cloudstep.App.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-app-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();
    private readonly TextWriter originalOut = Console.Out;
    private readonly TextWriter originalError = Console.Error;

    public ProgramTests()
    {
        Directory.CreateDirectory(folder);
        Console.SetOut(output);
        Console.SetError(errors);
    }

    public void Dispose()
    {
        Console.SetOut(originalOut);
        Console.SetError(originalError);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The pipe packs several arguments into one constant string: "--frames|ten" is split into
    /// "--frames" and "ten".
    /// </summary>
    [Theory]
    [InlineData("--frames|ten", "--frames needs a whole number")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--headless|--frames|2|--screenshot|a.png", "--screenshot needs a window")]
    public void BadCommandLineExitsWithTwoAndUsageOnStandardError(string args, string reason)
    {
        Assert.Equal(2, Program.Main(args.Split('|')));
        var text = errors.ToString();
        Assert.Contains(reason, text, StringComparison.Ordinal);
        Assert.Contains("Usage: Cloudstep [options]", text, StringComparison.Ordinal);
        // Usage after a mistake goes to standard error alone; the help test checks the reverse.
        Assert.Equal(string.Empty, output.ToString());
    }

    [Fact]
    public void HelpPrintsUsageAndExitsWithZero()
    {
        Assert.Equal(0, Program.Main(["--help"]));
        Assert.StartsWith("Usage: Cloudstep [options]", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, errors.ToString());
    }

    [Fact]
    public void HeadlessRunQuitsAfterItsFramesAndLogsToTheFile()
    {
        // The "logs" folder does not exist yet, so the run has to create it.
        var log = Path.Combine(folder, "logs", "run.log");
        var settings = Path.Combine(folder, "s.db");
        Assert.Equal(0, Program.Main(["--headless", "--frames", "90", "--log", log, "--settings", settings, "--window", "800x600"]));

        // Exactly 1/60 s per frame: 90 frames are 1.5 s of game time.
        Assert.Equal(90, Engine.Facades.Time.FrameCount);
        // Comparing to 6 decimals leaves room for floating-point rounding, as 1/60 has no exact
        // binary form.
        Assert.Equal(1.5, Engine.Facades.Time.UnscaledTimeAsDouble, 6);
        Assert.Equal((800, 600), (Engine.Facades.Screen.Width, Engine.Facades.Screen.Height));

        var text = File.ReadAllText(log);
        Assert.Contains("Cloudstep starting (headless 800x600, 90 frames)", text, StringComparison.Ordinal);
        Assert.Contains(Path.GetFullPath(settings), text, StringComparison.Ordinal);
        Assert.Contains("Cloudstep stopped (exit code 0)", text, StringComparison.Ordinal);
        // Catches a run that exits with 0 but logged an error on the way.
        Assert.DoesNotContain("[error]", text, StringComparison.Ordinal);
    }
}
