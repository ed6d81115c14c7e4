/*
 * Starts the app as a child process several times and reports how long it took to reach the home
 * screen. Each run gets its own temporary folder for settings and log, and its times are taken
 * from standard output by the regular expression at the end. The sorted times then give the median
 * and the extremes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Cloudstep.Bench;

/// <summary>
/// Time from process start to the home screen of the real app in a window (the current DISPLAY), read from the
/// app's own log line, over several runs.
/// </summary>
public static partial class StartupBench
{
    /// <summary>
    /// Needs at least one run, and a full path: the child starts in the DLL's own folder, where a
    /// relative path would be resolved again. Returns 1 at the first run without a home line, else
    /// 0.
    /// </summary>
    public static int Run(string appDll, int runs)
    {
        var seconds = new List<double>();
        var gameSeconds = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var work = Directory.CreateTempSubdirectory("cloudstep-startup-").FullName;
            try
            {
                var start = new ProcessStartInfo("dotnet")
                {
                    UseShellExecute = false,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    WorkingDirectory = Path.GetDirectoryName(appDll)!,
                };
                foreach (var arg in new[] { appDll, "--frames", "420", "--settings", Path.Combine(work, "s.db"), "--log", Path.Combine(work, "log.txt") })
                {
                    start.ArgumentList.Add(arg);
                }

                using var process = Process.Start(start)!;
                // Read before waiting: a child blocked on a full output pipe would not exit.
                var output = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                var match = HomeLine().Match(output);
                if (!match.Success)
                {
                    Console.Error.WriteLine($"run {i + 1}: no home line (exit {process.ExitCode})");
                    return 1;
                }

                gameSeconds.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
                seconds.Add(double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            finally
            {
                Directory.Delete(work, true);
            }
        }

        seconds.Sort();
        gameSeconds.Sort();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"scenario      startup: process start to the home screen, window, {runs} runs");
        // For an even count this is the upper middle value: 4 runs take index 2, the third
        // smallest.
        Console.WriteLine(string.Format(inv, "process age   median {0:F2} s, min {1:F2} s, max {2:F2} s", seconds[seconds.Count / 2], seconds[0], seconds[^1]));
        Console.WriteLine(string.Format(inv, "game clock    median {0:F2} s at the home screen", gameSeconds[gameSeconds.Count / 2]));
        return 0;
    }

    [GeneratedRegex(@"Home screen open: ([0-9.]+) s of game time, ([0-9.]+) s after the process started")]
    private static partial Regex HomeLine();
}
