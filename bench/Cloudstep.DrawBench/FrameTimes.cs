using System.Diagnostics;

namespace Cloudstep.DrawBench;

/// <summary>Wall-clock times of whole frames (from the start of drawing until the frame is shown), milliseconds.</summary>
public static class FrameTimes
{
    /// <summary>Runs <paramref name="warmup"/> unmeasured frames, then returns the median of <paramref name="frames"/> measured ones.</summary>
    public static double MedianMs(Action frame, int warmup, int frames)
    {
        for (var i = 0; i < warmup; i++)
        {
            frame();
        }

        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return Median(times);
    }

    /// <summary>
    /// Measures several ways of drawing a frame side by side: after <paramref name="warmup"/> frames of each, they
    /// take turns in blocks of <paramref name="block"/> frames until each has <paramref name="frames"/>, so that a
    /// slow spell of a shared machine touches all of them alike. Returns each one's median.
    /// </summary>
    public static double[] MediansInTurns(Action[] paths, int warmup, int frames, int block)
    {
        var times = new double[paths.Length][];
        for (var k = 0; k < paths.Length; k++)
        {
            times[k] = new double[frames];
            for (var i = 0; i < warmup; i++)
            {
                paths[k]();
            }
        }

        for (var done = 0; done < frames; done += block)
        {
            var count = Math.Min(block, frames - done);
            for (var k = 0; k < paths.Length; k++)
            {
                // The first frame after a switch pays for the other path's state: it is drawn, not counted.
                paths[k]();
                for (var i = 0; i < count; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    paths[k]();
                    times[k][done + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }
        }

        var medians = new double[paths.Length];
        for (var k = 0; k < paths.Length; k++)
        {
            medians[k] = Median(times[k]);
        }

        return medians;
    }

    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }
}
