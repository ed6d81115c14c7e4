using System.Diagnostics;

namespace Cloudstep.Bench;

/// <summary>Frame cost and allocations of one scenario, after warm-up.</summary>
public sealed record FrameReport(string Scenario, int Frames, double MedianMs, double P99Ms, double MaxMs, double MeanMs,
    long AllocatedBytes, int Gen0Collections)
{
    public double BytesPerFrame => (double)AllocatedBytes / Frames;
}

/// <summary>
/// Steps a scenario on a headless host with a manual clock (each frame exactly 1/60 s) and measures every
/// frame with the stopwatch. Allocations are the main thread's, counted over the measured frames only.
/// </summary>
public static class FrameBench
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static FrameReport Run(IFrameScenario scenario, int warmupFrames, int frames)
    {
        var clock = new ManualFrameClock();
        using var host = new GameHost(new HeadlessBackend(), clock, errorPolicy: CallbackErrorPolicy.LogAndContinue);
        scenario.Build(host);
        for (var i = 0; i < warmupFrames; i++)
        {
            host.Step(FrameSeconds);
        }

        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(FrameSeconds);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var collections = GC.CollectionCount(0) - gen0;
        Array.Sort(ticks);
        var total = 0L;
        foreach (var t in ticks)
        {
            total += t;
        }

        return new FrameReport(scenario.Name, frames, Ms(Percentile(ticks, 0.5)), Ms(Percentile(ticks, 0.99)), Ms(ticks[^1]),
            Ms(total) / frames, allocated, collections);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    private static long Percentile(long[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
