/*
 * Measures one benchmark scenario and turns the outcome into an exit code, or hands over to the
 * world-change or start-up bench. The arguments are parsed first; with more than one run, the
 * default, this process measures nothing itself: RunSeveral starts the same program once per run
 * with --runs 1 and gathers each child's "result" line. With one run, FrameBench.Run measures in
 * this process while ErrorCounter listens to the log, and the report is printed. A measured run
 * exits with 0 when clean and 1 after an error or an allocation; bad arguments give 2.
 */
using System.Diagnostics;
using System.Globalization;
using Cloudstep.Bench;
using Cloudstep.Bench.Scenarios;

IFrameScenario[] scenarios =
[
    new EngineScenario(), new HomeScenario(), new RunJumpScenario(), new BusiestLandScenario(),
    new BotScenario("bots", 6), new BotScenario("bots50", 50), new BotScenario("bots100", 100), new BotScenario("bots200", 200),
    new BotPathScenario(), new BotNavBuildScenario(),
];

const string Usage = "Usage: Cloudstep.Bench [--scenario NAME] [--frames N] [--warmup N] [--runs N] [--list] | --worldchange [N] | --startup PATH/Cloudstep.dll";
var scenarioName = "engine";
var frames = 10_000;
var warmup = 600;
var runs = 3;
// A case whose guard fails drops to default, so a missing or unusable value is reported under its
// option: "--frames 0" prints the usage and returns 2. A repeated option keeps its last value.
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--scenario" when i + 1 < args.Length:
            scenarioName = args[++i];
            break;
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0:
            frames = f;
            i++;
            break;
        case "--warmup" when i + 1 < args.Length && int.TryParse(args[i + 1], out var w) && w >= 0:
            warmup = w;
            i++;
            break;
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0:
            runs = r;
            i++;
            break;
        // Returns at once, so arguments after the count are not read. The count is optional:
        // "--worldchange 8" passes 8, while a missing, non-numeric or non-positive one passes 5.
        case "--worldchange":
            return WorldChangeBench.Run(i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0 ? n : 5);
        case "--startup" when i + 1 < args.Length:
            return StartupBench.Run(Path.GetFullPath(args[i + 1]), 5);
        case "--list":
            foreach (var s in scenarios)
            {
                Console.WriteLine($"{s.Name,-12} {s.Description}");
            }

            return 0;
        default:
            Console.Error.WriteLine($"Unknown or incomplete argument '{args[i]}'.");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

// Names match exactly, case included. Checking here, before any child process starts, makes a
// wrong name fail once instead of once per run.
var scenario = Array.Find(scenarios, s => s.Name == scenarioName);
if (scenario is null)
{
    Console.Error.WriteLine($"No scenario '{scenarioName}'. Known: {string.Join(", ", Array.ConvertAll(scenarios, s => s.Name))}.");
    return 2;
}

var inv = CultureInfo.InvariantCulture;
// Children are started with --runs 1 and so skip this branch; without that they would start
// children of their own without end.
if (runs > 1)
{
    return RunSeveral(scenario, runs);
}

var sampling = Environment.GetEnvironmentVariable("CLOUDSTEP_ALLOC_SAMPLES") is not null;
using var sampler = sampling ? new AllocationSampler() : null;
// Attached before FrameBench.Run, so errors logged while the scene is built and warmed up count
// too, whereas allocations are counted over the measured frames only.
using var errors = new ErrorCounter();
Log.AddSink(errors);
var report = FrameBench.Run(scenario, warmup, frames, on => AllocationSampler.Measuring = on);

Console.WriteLine($"scenario      {report.Scenario}: {scenario.Description}");
Console.WriteLine(string.Format(inv, "frames        {0} of 1/60 s after {1} warm-up frames ({2:F1} s, until compilation settled)",
    report.Frames, report.WarmupFrames, report.WarmupSeconds));
Console.WriteLine(string.Format(inv, "frame cost    median {0:F3} ms, p99 {1:F3} ms, max {2:F3} ms, mean {3:F3} ms",
    report.MedianMs, report.P99Ms, report.MaxMs, report.MeanMs));
Console.WriteLine(string.Format(inv, "allocations   {0:F1} bytes per frame on all threads ({1} bytes in all, {2} on the main thread), {3} frames allocated, {4} gen-0 collections",
    report.BytesPerFrame, report.AllocatedBytes, report.MainThreadBytes, report.AllocatingFrames, report.Gen0Collections));
Console.WriteLine($"work          {scenario.Summary()}");
// The line RunSeveral parses by position: fields 1 to 3 are median, p99 and bytes per frame. Keep
// the order, the single spaces and the invariant culture in step with it; R keeps the doubles
// exact, unlike the rounded lines above.
Console.WriteLine(string.Format(inv, "result {0:R} {1:R} {2:R} {3} {4}", report.MedianMs, report.P99Ms, report.BytesPerFrame, report.AllocatingFrames, errors.Count));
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

// A failed callback or a frame that allocated is a regression worth a non-zero exit for scripts.
return errors.Count > 0 || report.AllocatedBytes > 0 || report.AllocatingFrames > 0 ? 1 : 0;

// Each run in a process of its own, so that compilation and the garbage collector start afresh every time and
// the spread shows how far one run can be trusted.
int RunSeveral(IFrameScenario chosen, int count)
{
    var self = Environment.ProcessPath!;
    var dll = typeof(FrameBench).Assembly.Location;
    var medians = new List<double>();
    var p99s = new List<double>();
    var bytes = new List<double>();
    var failed = false;
    for (var run = 1; run <= count; run++)
    {
        // Only standard output is captured; a child's error output goes straight to the console.
        var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        // Started through its own launcher (dotnet run does that) the bench takes no assembly path; through dotnet it does.
        if (!Path.GetFileName(self).StartsWith("Cloudstep.Bench", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(dll);
        }

        foreach (var a in new[] { "--scenario", chosen.Name, "--frames", frames.ToString(inv), "--warmup", warmup.ToString(inv), "--runs", "1" })
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        // Read to the end before waiting: a child that filled the pipe while this process only
        // waited would block, and neither would finish.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("result ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                medians.Add(double.Parse(parts[1], inv));
                p99s.Add(double.Parse(parts[2], inv));
                bytes.Add(double.Parse(parts[3], inv));
            }
            else if (run == 1 || !line.StartsWith("scenario", StringComparison.Ordinal))
            {
                if (line.Length > 0)
                {
                    // The measured lines differ from run to run and get the run's number; the
                    // scenario line is shown for the first run alone.
                    Console.WriteLine(line.StartsWith("frames", StringComparison.Ordinal) || line.StartsWith("frame cost", StringComparison.Ordinal) ||
                        line.StartsWith("allocations", StringComparison.Ordinal) ? $"run {run}: {line}" : line);
                }
            }
        }

        // A child that exits with 1 may still have printed its result, so its figures stay in the
        // medians and only the final exit code shows the failure.
        failed |= child.ExitCode != 0;
    }

    // No child got as far as a result line, and the indexing below needs at least one entry.
    if (medians.Count == 0)
    {
        return 1;
    }

    // Each list is sorted on its own, so equal indexes no longer belong to the same run. Count / 2
    // is the middle of an odd number (index 1 of 3) and the upper of the two middle values of an
    // even one (index 2 of 4).
    medians.Sort();
    p99s.Sort();
    bytes.Sort();
    Console.WriteLine(string.Format(inv, "over {0} runs  median of medians {1:F3} ms (spread {2:F3}..{3:F3}), p99 median {4:F3} ms, bytes per frame {5:F1}..{6:F1}",
        medians.Count, medians[medians.Count / 2], medians[0], medians[^1], p99s[p99s.Count / 2], bytes[0], bytes[^1]));
    return failed ? 1 : 0;
}

/// <summary>Counts error lines, so that a scenario whose callbacks fail is not reported as fast.</summary>
internal sealed class ErrorCounter : ILogSink, IDisposable
{
    public int Count { get; private set; }

    public string? First { get; private set; }

    public void Write(in LogEntry entry)
    {
        // Other levels pass uncounted; only the first error's message is kept, since later ones
        // are often its consequences.
        if (entry.Level == LogLevel.Error)
        {
            Count++;
            First ??= entry.Message;
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
