/*
 * Runs the file log sink against real files to check three behaviours: giving up on a file it
 * cannot write, stamping and cleaning each line, and rotating at a size limit. xUnit builds a new
 * instance for each test, so each one gets its own temporary folder, error writer and clock. The
 * constructor redirects Console.Error, which the whole process shares, and Dispose restores it
 * before deleting the folder.
 */
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Time;

namespace Cloudstep.Engine.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class LogSinkTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-log-" + Guid.NewGuid().ToString("N"));
    private readonly TextWriter originalError = Console.Error;
    private readonly StringWriter errors = new();
    private readonly ManualWallClock clock = new(new DateTime(2025, 3, 4, 5, 6, 7, 890));

    public LogSinkTests()
    {
        Directory.CreateDirectory(folder);
        Console.SetError(errors);
    }

    public void Dispose()
    {
        Console.SetError(originalError);
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("/dev/full")]
    [InlineData("/proc/version")]
    public void AFileThatTakesNoWritingSwitchesTheSinkOffWithOneWarning(string path)
    {
        // These paths exist only on some systems; elsewhere the test passes without checking
        // anything.
        if (!File.Exists(path))
        {
            return;
        }

        using var sink = new FileLogSink(path);
        Log.AddSink(sink);
        try
        {
            for (var i = 0; i < 5; i++)
            {
                Log.Error($"line {i}");
            }
        }
        finally
        {
            // Log is static, so the sink must leave it even when a write throws, and before the
            // using declaration disposes it.
            Log.RemoveSink(sink);
        }

        Assert.False(sink.Enabled);
        var warning = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"The log file {path} cannot be written", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void LinesCarryTheTimeAndNoColourMarkup()
    {
        var path = Path.Combine(folder, "game.log");
        using (var sink = new FileLogSink(path, clock: clock))
        {
            sink.Write(new LogEntry(LogLevel.Info, "<color=#00FF00>[Island] land_1_2 loaded</color> in 3 ms"));
            clock.Advance(TimeSpan.FromSeconds(1));
            // GG is not hexadecimal, so this opening tag stays in the text while the closing tag
            // is still dropped. The bold tags are left alone.
            sink.Write(new LogEntry(LogLevel.Warning, "a <b>bold</b> <color=#GG0000>not a colour</color>"));
        }

        Assert.Equal(
            [
                "2025-03-04 05:06:07.890 [info] [Island] land_1_2 loaded in 3 ms",
                "2025-03-04 05:06:08.890 [warning] a <b>bold</b> <color=#GG0000>not a colour",
            ],
            File.ReadAllLines(path));
    }

    [Fact]
    public void ALongLogRotatesToOneOlderFile()
    {
        var path = Path.Combine(folder, "game.log");
        const long max = 4000;
        using (var sink = new FileLogSink(path, max, clock))
        {
            for (var i = 0; i < 300; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, $"frame {i:D4} " + new string('x', 40)));
            }
        }

        // A line takes about 83 characters, so 300 of them come to some 24,900, over six times the
        // limit. Several rotations happen, yet only two files may remain.
        Assert.True(new FileInfo(path).Length < max);
        Assert.True(new FileInfo(path + ".1").Length < max);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        // The newest lines are in the file, the ones just before them in the older one, in order.
        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToList();
        Assert.EndsWith("frame 0299 " + new string('x', 40), lines[^1], StringComparison.Ordinal);
        // Splitting at spaces gives date, time, level, "frame" and then the number at index 4.
        var numbers = lines.Select(l => int.Parse(l.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }
}
