using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Cloudstep.Window.Tests;

/// <summary>Runs the built game (Cloudstep.dll) as a separate process on a display and collects its output.</summary>
internal static class AppRunner
{
    public static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    // About a quarter of the machine for each app's drawing.
    private static readonly int DrawingThreads = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    public static (int ExitCode, string Output) Run(Display display, params string[] args) => Run(display.Name, args);

    /// <summary>Runs the app without a display (for --headless runs).</summary>
    public static (int ExitCode, string Output) RunHeadless(params string[] args) => Run((string?)null, args);

    private static (int ExitCode, string Output) Run(string? displayName, string[] args)
    {
        var app = AppPath();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(app)!,
        };
        start.ArgumentList.Add(app);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (displayName is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = displayName;
            // Software GL, drawing on a few threads: the test classes run their apps side by side, and the
            // pictures are the same with any number of drawing threads.
            start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS")))
            {
                start.Environment["LP_NUM_THREADS"] = DrawingThreads.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(true);
            process.WaitForExit();
            Assert.Fail($"The app was still running after {RunLimit.TotalMinutes} minutes:\n{output}");
        }

        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, $"DISPLAY={displayName} dotnet {app} {string.Join(' ', args)}\n{output}");
        }
    }

    /// <summary>Where the build recorded the app's Cloudstep.dll.</summary>
    public static string AppPath()
    {
        var path = typeof(AppRunner).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "CloudstepAppPath")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "The build did not record where Cloudstep.dll is.");
        Assert.True(File.Exists(path), $"{path} does not exist: build the app first (dotnet build app).");
        return path!;
    }

    /// <summary>A replay file of idle input: every frame exactly 1/60 s, so frame N is the same moment anywhere.</summary>
    public static string IdleReplay(string folder, int frames, int width, int height)
    {
        var path = Path.Combine(folder, "idle.replay");
        var lines = new List<string>(frames + 1) { Cloudstep.Engine.Input.InputRecording.Header };
        var snapshot = new Cloudstep.Engine.Input.InputSnapshot { ScreenWidth = width, ScreenHeight = height, Focused = true };
        for (var frame = 1; frame <= frames; frame++)
        {
            lines.Add(Cloudstep.Engine.Input.InputRecording.Format(frame, 1.0 / 60.0, snapshot));
        }

        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// Like <see cref="IdleReplay"/>, with each key of <paramref name="presses"/> held down for one frame at its frame.
    /// </summary>
    public static string ScriptedReplay(string folder, int frames, int width, int height, IReadOnlyDictionary<int, Cloudstep.Engine.Input.Key> presses)
    {
        var path = Path.Combine(folder, "scripted.replay");
        var lines = new List<string>(frames + 1) { Cloudstep.Engine.Input.InputRecording.Header };
        for (var frame = 1; frame <= frames; frame++)
        {
            var snapshot = new Cloudstep.Engine.Input.InputSnapshot { ScreenWidth = width, ScreenHeight = height, Focused = true };
            if (presses.TryGetValue(frame, out var key))
            {
                snapshot.SetKey(key, true);
            }

            lines.Add(Cloudstep.Engine.Input.InputRecording.Format(frame, 1.0 / 60.0, snapshot));
        }

        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// A replay of <paramref name="frames"/> frames of exactly 1/60 s in which each key of <paramref name="held"/>
    /// is down from its first frame to its last, both included.
    /// </summary>
    public static string HeldKeysReplay(string path, int frames, int width, int height,
        params (Cloudstep.Engine.Input.Key Key, int From, int To)[] held)
    {
        var lines = new List<string>(frames + 1) { Cloudstep.Engine.Input.InputRecording.Header };
        for (var frame = 1; frame <= frames; frame++)
        {
            var snapshot = new Cloudstep.Engine.Input.InputSnapshot { ScreenWidth = width, ScreenHeight = height, Focused = true };
            foreach (var (key, from, to) in held)
            {
                if (frame >= from && frame <= to)
                {
                    snapshot.SetKey(key, true);
                }
            }

            lines.Add(Cloudstep.Engine.Input.InputRecording.Format(frame, 1.0 / 60.0, snapshot));
        }

        File.WriteAllLines(path, lines);
        return path;
    }

    private static void Append(StringBuilder output, string? line)
    {
        // Null marks the end of a stream, not an empty line.
        if (line is null)
        {
            return;
        }

        // The two streams raise their events on different threads, and StringBuilder does not
        // allow concurrent writes.
        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
