using System.Diagnostics;
using System.Globalization;
using Cloudstep.Engine.Backends;

namespace Cloudstep.DrawBench;

/// <summary>
/// Whole game frames in a window of a given size, frame rate unlimited, from an idle replay (every frame exactly
/// 1/60 s, no input) once the home screen has settled: mean, median and 99th-percentile frame time and the meshes
/// drawn per frame. Multisampling as the game decides it, or forced on or off.
/// </summary>
public static class PlayBench
{
    /// <summary>Reads <c>--play WIDTHxHEIGHT [--msaa on|off] [--frames N] [--warmup N]</c> and runs.</summary>
    public static int FromArguments(string[] args, int playAt)
    {
        var size = playAt + 1 < args.Length ? args[playAt + 1].Split('x') : [];
        if (size.Length != 2 || !int.TryParse(size[0], out var width) || !int.TryParse(size[1], out var height) || width < 64 || height < 64)
        {
            Console.Error.WriteLine("Usage: Cloudstep.DrawBench --play WIDTHxHEIGHT [--msaa on|off] [--frames N] [--warmup N]");
            return 2;
        }

        bool? msaa = null;
        var frames = 1200;
        var warmup = 600;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            switch (args[i])
            {
                case "--msaa": msaa = args[i + 1] == "on"; break;
                case "--frames" when int.TryParse(args[i + 1], out var n) && n > 0: frames = n; break;
                case "--warmup" when int.TryParse(args[i + 1], out var n) && n > 0: warmup = n; break;
            }
        }

        return PlayBench.Run(width, height, msaa, warmup, frames);
    }

    public static int Run(int width, int height, bool? multisampling, int warmup, int frames)
    {
        Settings.Store = new MemorySettingsStore();
        Rng.Seed(1);
        var backend = RaylibBackend.Open(new RaylibWindowOptions { Title = "Cloudstep frame benchmark", Width = width, Height = height, TargetFps = 0, Multisampling = multisampling });
        if (backend is null)
        {
            Console.Error.WriteLine("No window: run under a display (xvfb-run -a ...).");
            return 1;
        }

        backend.Renderer.UI = new RaylibUIPainter(RaylibFont.Load(Path.Combine(Assets.RootFolder, "fonts", "wqy-microhei.ttf"), CloudstepGame.TextsToDraw(), 64));
        var folder = Directory.CreateTempSubdirectory("cloudstep-play-").FullName;
        try
        {
            var replay = IdleReplay(Path.Combine(folder, "idle.replay"), 60 * 60 * 10, width, height);
            using var host = new GameHost(backend, new ManualFrameClock(), errorPolicy: CallbackErrorPolicy.LogAndContinue) { InputSource = replay };
            CloudstepGame.InstallSystems(host);
            CloudstepGame.Start();
            if (!host.StepUntil(() => AppManager.Ins?.homeGUI is not null, 60))
            {
                Console.Error.WriteLine("The home screen never opened.");
                return 1;
            }

            host.StepFrames(warmup);
            var renderSystem = host.GetSystem<RenderSystem>()!;
            var times = new double[frames];
            long drawn = 0;
            long drawCalls = 0;
            var collections = new int[3];
            for (var g = 0; g < collections.Length; g++)
            {
                collections[g] = GC.CollectionCount(g);
            }

            // The software renderer draws on threads of this process: its processor time per frame is the work a
            // frame costs, which a busy machine stretches far less than the wall time.
            var processor = Process.GetCurrentProcess().TotalProcessorTime;
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                drawn += renderSystem.DrawnLastFrame;
                drawCalls += backend.Renderer.DrawCallsLastFrame;
            }

            for (var g = 0; g < collections.Length; g++)
            {
                collections[g] = GC.CollectionCount(g) - collections[g];
            }

            var processorMs = (Process.GetCurrentProcess().TotalProcessorTime - processor).TotalMilliseconds / frames;
            ReportSlowFrames(times, collections);
            var mean = times.Average();
            Array.Sort(times);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv,
                "play {0}x{1} multisampling {2} ({3}): mean {4:F2} ms ({5:F1} fps), median {6:F2} ms, p99 {7:F2} ms, {8:F0} meshes drawn and {9:F0} draw calls per frame, {12:F2} ms of processor time per frame (all threads), {10} frames after {11} warm-up",
                width, height, MultisamplingSetting.WindowHasIt ? "on" : "off", MultisamplingSetting.RendererName, mean, 1000.0 / mean,
                times[frames / 2], times[(int)Math.Ceiling(frames * 0.99) - 1], drawn / (double)frames, drawCalls / (double)frames, frames, warmup, processorMs));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Where the frames over a 60 fps budget fall (their indices and times, slowest first) and how many
    /// collections ran, so that a spike every N frames or one per collection shows.
    /// </summary>
    private static void ReportSlowFrames(double[] times, int[] collections)
    {
        const double budget = 1000.0 / 60.0;
        var slow = Enumerable.Range(0, times.Length).Where(i => times[i] > budget).OrderByDescending(i => times[i]).ToArray();
        var inv = CultureInfo.InvariantCulture;
        var shown = string.Join(", ", slow.Take(12).Select(i => string.Format(inv, "#{0} {1:F1} ms", i, times[i])));
        Console.WriteLine(string.Format(inv, "slow frames   {0} over {1:F1} ms{2}; collections gen0 {3}, gen1 {4}, gen2 {5}",
            slow.Length, budget, slow.Length > 0 ? ": " + shown : string.Empty, collections[0], collections[1], collections[2]));
    }

    private static InputReplay IdleReplay(string path, int frames, int width, int height)
    {
        var lines = new List<string>(frames + 1) { InputRecording.Header };
        var snapshot = new InputSnapshot { ScreenWidth = width, ScreenHeight = height, Focused = true };
        for (var frame = 1; frame <= frames; frame++)
        {
            lines.Add(InputRecording.Format(frame, 1.0 / 60.0, snapshot));
        }

        File.WriteAllLines(path, lines);
        return InputReplay.Load(path) ?? throw new InvalidOperationException("The idle replay did not load.");
    }
}
