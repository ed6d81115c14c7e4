using System.Diagnostics;
using System.Globalization;

namespace Cloudstep.Bench;

/// <summary>
/// Time from the player touching the next-world gate of the first world to the second world ready (the player
/// placed and active again), on the headless host, against the design's own waits: 0.5 s, the lands' 0.1 s
/// each (old and new) and the last 0.1 s, then 0.5 s. Game time shows how far the change runs past those
/// waits in frames; wall time is what the frames cost, and the worst frame is the hitch a player would see.
/// </summary>
public static class WorldChangeBench
{
    public static int Run(int changes)
    {
        Settings.Store = new MemorySettingsStore();
        Rng.Seed(1);
        var clock = new ManualFrameClock();
        using var host = new GameHost(new HeadlessBackend(), clock, errorPolicy: CallbackErrorPolicy.LogAndContinue);
        CloudstepGame.InstallSystems(host);
        CloudstepGame.Start();
        if (!host.StepUntil(() => AppManager.Ins?.homeGUI is not null && IslandManager.Ins?.IsInitilized == true, 30, FrameBench.FrameSeconds))
        {
            Console.Error.WriteLine("The home screen never opened.");
            return 1;
        }

        var islands = IslandManager.Ins!;
        var first = islands.currentWorld!;
        var gameSeconds = new List<double>();
        var wallSeconds = new List<double>();
        var worstFrames = new List<double>();
        var designWait = 0.0;
        for (var run = 0; run <= changes; run++)
        {
            if (islands.currentWorld != first)
            {
                islands.Load(first, false, null);
                host.StepUntil(() => !islands.IsChangingWorld, 30, FrameBench.FrameSeconds);
            }

            var lastLand = islands.lands[^1];
            islands.Go(lastLand.Data);
            host.StepFrames(5, FrameBench.FrameSeconds);
            var gate = lastLand.SceneObject.GetComponentInChildren<WorldGate>();
            if (gate is null)
            {
                Console.Error.WriteLine($"No gate on the last land '{lastLand.Data.ID}'.");
                return 1;
            }

            host.StepUntil(() => gate.isActivated, 10, FrameBench.FrameSeconds);
            var oldLands = islands.lands.Count;
            var destination = gate.destinationWorld!;
            var player = GameManager.Ins!.Player!;
            player.Teleport(gate.Transform.TransformPoint(new Vector3(0, 0.2f, 0)), Quaternion.Identity, false);

            // The touch: step until the gate has taken the player (its object switched off).
            var startGame = Time.GameTime;
            var watch = Stopwatch.StartNew();
            var worst = 0L;
            var touched = false;
            var frames = 0;
            while (frames++ < 60 * 30)
            {
                var t = Stopwatch.GetTimestamp();
                host.Step(FrameSeconds);
                worst = Math.Max(worst, Stopwatch.GetTimestamp() - t);
                if (!touched)
                {
                    if (!gate.SceneObject.ActiveSelf)
                    {
                        touched = true;
                        startGame = Time.GameTime;
                        watch.Restart();
                        worst = 0;
                    }

                    continue;
                }

                if (!islands.IsChangingWorld)
                {
                    break;
                }
            }

            if (!touched || islands.currentWorld != destination)
            {
                Console.Error.WriteLine("The gate never took the player to the next world.");
                return 1;
            }

            designWait = 0.5 + (0.1 * oldLands) + (0.1 * islands.lands.Count) + 0.1 + 0.5;
            if (run == 0)
            {
                continue; // the first change loads the templates and compiles the code: not a steady figure
            }

            gameSeconds.Add(Time.GameTime - startGame);
            wallSeconds.Add(watch.Elapsed.TotalSeconds);
            worstFrames.Add(worst * 1000.0 / Stopwatch.Frequency);
        }

        gameSeconds.Sort();
        wallSeconds.Sort();
        worstFrames.Sort();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"scenario      worldchange: next-world gate touched to the next world ready, {changes} changes after one warm-up change");
        Console.WriteLine(string.Format(inv, "game time     median {0:F3} s (min {1:F3}, max {2:F3}); the design's waits {3:F2} s, {4:F3} s over them",
            Median(gameSeconds), gameSeconds[0], gameSeconds[^1], designWait, Median(gameSeconds) - designWait));
        Console.WriteLine(string.Format(inv, "wall time     median {0:F3} s for the frames of one change (min {1:F3}, max {2:F3})",
            Median(wallSeconds), wallSeconds[0], wallSeconds[^1]));
        Console.WriteLine(string.Format(inv, "worst frame   median {0:F2} ms (min {1:F2}, max {2:F2})", Median(worstFrames), worstFrames[0], worstFrames[^1]));
        return 0;
    }

    private const double FrameSeconds = FrameBench.FrameSeconds;

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];
}
