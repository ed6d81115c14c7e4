/*
 * Runs one named scenario through FrameBench and prints its frame times, allocations and work
 * counters. Arguments are read first and may end the run early, for a list, the startup benchmark
 * or a usage fault (exit code 2). The log sink and the optional allocation sampler are attached
 * before the run so that they see all of it, and their findings follow the report. The exit code
 * is 1 when an error was logged or the measured frames allocated anything.
 */
using System.Globalization;
using Cloudstep.Bench;
using Cloudstep.Bench.Scenarios;

IFrameScenario[] scenarios =
[
    new EngineScenario(), new HomeScenario(), new RunJumpScenario(), new BusiestLandScenario(),
    new BotScenario("bots", 6), new BotScenario("bots50", 50), new BotPathScenario(), new BotNavBuildScenario(),
];

var scenarioName = "engine";
var frames = 600;
var warmup = 120;
for (var i = 0; i < args.Length; i++)
{
    // Each guard checks that a usable value follows; when it fails, the option falls through to
    // default and is reported as incomplete.
    switch (args[i])
    {
        case "--scenario" when i + 1 < args.Length:
            scenarioName = args[++i];
            break;
        // Zero is refused because the report divides by the frame count and reads the last sorted
        // time; a warm-up of zero just skips its loop.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0:
            frames = f;
            i++;
            break;
        case "--warmup" when i + 1 < args.Length && int.TryParse(args[i + 1], out var w) && w >= 0:
            warmup = w;
            i++;
            break;
        case "--startup" when i + 1 < args.Length:
            // Returns at once, so arguments after the path are never read and earlier ones have no
            // effect.
            return StartupBench.Run(Path.GetFullPath(args[i + 1]), 5);
        case "--list":
            foreach (var s in scenarios)
            {
                Console.WriteLine($"{s.Name,-12} {s.Description}");
            }

            return 0;
        default:
            Console.Error.WriteLine($"Unknown or incomplete argument '{args[i]}'.");
            Console.Error.WriteLine("Usage: Cloudstep.Bench [--scenario NAME] [--frames N] [--warmup N] [--list] | --startup PATH/Cloudstep.dll");
            return 2;
    }
}

var scenario = Array.Find(scenarios, s => s.Name == scenarioName);
if (scenario is null)
{
    Console.Error.WriteLine($"No scenario '{scenarioName}'. Known: {string.Join(", ", Array.ConvertAll(scenarios, s => s.Name))}.");
    return 2;
}

// Any value of the variable turns sampling on, even 0. The samples also cover scene building and
// warm-up, unlike the report's byte count.
using var sampler = Environment.GetEnvironmentVariable("CLOUDSTEP_ALLOC_SAMPLES") is null ? null : new AllocationSampler();
using var errors = new ErrorCounter();
Log.AddSink(errors);
var report = FrameBench.Run(scenario, warmup, frames);

var inv = CultureInfo.InvariantCulture;
Console.WriteLine($"scenario      {report.Scenario}: {scenario.Description}");
Console.WriteLine($"frames        {report.Frames} of 1/60 s after {warmup} warm-up frames");
Console.WriteLine(string.Format(inv, "frame cost    median {0:F3} ms, p99 {1:F3} ms, max {2:F3} ms, mean {3:F3} ms",
    report.MedianMs, report.P99Ms, report.MaxMs, report.MeanMs));
Console.WriteLine(string.Format(inv, "allocations   {0:F1} bytes per frame ({1} bytes in all), {2} gen-0 collections",
    report.BytesPerFrame, report.AllocatedBytes, report.Gen0Collections));
Console.WriteLine($"work          {scenario.Summary()}");
if (errors.Count > 0)
{
    Console.WriteLine($"errors        {errors.Count} error lines logged (first: {errors.First})");
}

if (sampler is not null)
{
    foreach (var (type, count) in AllocationSampler.Types.OrderByDescending(p => p.Value))
    {
        Console.WriteLine($"sampled       {count,4} x {type}");
    }
}

// A failed callback or a per-frame allocation is a regression worth a non-zero exit for scripts.
return errors.Count > 0 || report.AllocatedBytes > 0 ? 1 : 0;

/// <summary>Counts error lines, so that a scenario whose callbacks fail is not reported as fast.</summary>
internal sealed class ErrorCounter : ILogSink, IDisposable
{
    public int Count { get; private set; }

    public string? First { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            Count++;
            // Keeps only the first message, since later errors often follow from it; Count still
            // rises for each.
            First ??= entry.Message;
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
