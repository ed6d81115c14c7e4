using System.Diagnostics;

namespace Cloudstep.Bench;

/// <summary>Frame cost and allocations of one run of a scenario, after warm-up.</summary>
public sealed record FrameReport(string Scenario, int Frames, int WarmupFrames, double WarmupSeconds, double MedianMs, double P99Ms,
    double MaxMs, double MeanMs, long AllocatedBytes, long MainThreadBytes, int AllocatingFrames, int Gen0Collections)
{
    public double BytesPerFrame => (double)AllocatedBytes / Frames;
}

/// <summary>
/// Steps a scenario on a headless host with a manual clock (each frame exactly 1/60 s) and measures every
/// frame with the stopwatch.
/// </summary>
/// <remarks>
/// The runtime first runs every method as quick, unoptimised code and swaps in optimised code in the
/// background once a method is hot, so the first thousands of frames cost several times the steady figure.
/// The warm-up therefore runs until no method has been compiled for a while (and at least the frames asked
/// for). Allocations are counted on every thread over the measured frames; each frame's own allocation on the
/// main thread is checked too, so that one allocating frame in ten thousand is caught.
/// </remarks>
public static class FrameBench
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Wall time without a new compiled method after which compilation counts as settled.</summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1.5);

    /// <summary>Longest warm-up before measuring anyway.</summary>
    private static readonly TimeSpan MaxWarmup = TimeSpan.FromSeconds(10);

    /// <summary>Builds the scenario on a fresh host, warms it up and measures <paramref name="frames"/> frames.</summary>
    public static FrameReport Run(IFrameScenario scenario, int minWarmupFrames, int frames, Action<bool>? measuring = null)
    {
        var clock = new ManualFrameClock();
        using var host = new GameHost(new HeadlessBackend(), clock, errorPolicy: CallbackErrorPolicy.LogAndContinue);
        scenario.Build(host);
        var (warmupFrames, warmupSeconds) = WarmUp(host, minWarmupFrames);

        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var allocatingFrames = 0;
        measuring?.Invoke(true);
        var totalBefore = GC.GetTotalAllocatedBytes(true);
        var threadBefore = GC.GetAllocatedBytesForCurrentThread();
        var last = threadBefore;
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(FrameSeconds);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last)
            {
                allocatingFrames++;
                last = now;
            }
        }

        var mainThread = GC.GetAllocatedBytesForCurrentThread() - threadBefore;
        var allocated = GC.GetTotalAllocatedBytes(true) - totalBefore;
        measuring?.Invoke(false);
        var collections = GC.CollectionCount(0) - gen0;
        Array.Sort(ticks);
        var total = 0L;
        foreach (var t in ticks)
        {
            total += t;
        }

        return new FrameReport(scenario.Name, frames, warmupFrames, warmupSeconds, Ms(Percentile(ticks, 0.5)), Ms(Percentile(ticks, 0.99)),
            Ms(ticks[^1]), Ms(total) / frames, allocated, mainThread, allocatingFrames, collections);
    }

    /// <summary>
    /// Steps until at least <paramref name="minFrames"/> frames have run and the count of compiled methods has
    /// stood still for <see cref="Quiet"/> (tiered compilation promotes hot methods in the background).
    /// </summary>
    private static (int Frames, double Seconds) WarmUp(GameHost host, int minFrames)
    {
        var watch = Stopwatch.StartNew();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var lastChange = watch.Elapsed;
        var frames = 0;
        while (watch.Elapsed < MaxWarmup)
        {
            host.Step(FrameSeconds);
            frames++;
            if ((frames & 63) != 0)
            {
                continue;
            }

            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                lastChange = watch.Elapsed;
            }
            else if (frames >= minFrames && watch.Elapsed - lastChange >= Quiet)
            {
                break;
            }
        }

        return (frames, watch.Elapsed.TotalSeconds);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static long Percentile(long[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
