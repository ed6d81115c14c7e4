using System.Globalization;
using Cloudstep.DrawBench;
using Cloudstep.Engine.Backends;

// Draw cost of the game's 3D scene through the engine against the same meshes drawn by a plain raylib loop,
// in one window of the game's size, frame rate unlimited. Run under Xvfb: xvfb-run -a dotnet run -c Release ...
// --play WIDTHxHEIGHT [--msaa on|off] [--frames N] [--warmup N]: whole game frames from an idle replay instead.
var playAt = Array.IndexOf(args, "--play");
if (playAt >= 0)
{
    return PlayBench.FromArguments(args, playAt);
}

// Draw cost of the game's 3D scene through the engine against the same meshes drawn by a plain raylib loop,
// in one window of the game's size, frame rate unlimited. Run under Xvfb: xvfb-run -a dotnet run -c Release ...
var frames = 300;
string? shots = null;
var warmup = 60;
var repeats = 3;
for (var i = 0; i < args.Length; i++)
{
    // As the last argument, with no folder after it, this option falls through to the usage error.
    if (args[i] == "--screenshots" && i + 1 < args.Length)
    {
        shots = Path.GetFullPath(args[++i]);
        continue;
    }

    // The "or" joins the three names into one pattern, so the value checks before it apply to each
    // of them. "--frames 0" and "--frames abc" both fail here and end in the usage error.
    if (i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0 && args[i] is "--frames" or "--warmup" or "--repeats")
    {
        switch (args[i])
        {
            case "--frames": frames = n; break;
            case "--warmup": warmup = n; break;
            // Only "--repeats" can reach the default, because the condition above admits just
            // three names.
            default: repeats = n; break;
        }

        i++;
        continue;
    }

    Console.Error.WriteLine($"Unknown or incomplete argument '{args[i]}'.");
    Console.Error.WriteLine("Usage: Cloudstep.DrawBench [--frames N] [--warmup N] [--repeats N] [--screenshots FOLDER]");
    return 2;
}

// Registered before the window opens, so that errors logged during setup also count towards the
// exit code.
var problems = new ProblemSink();
Log.AddSink(problems);
Settings.Store = new MemorySettingsStore();
Rng.Seed(1);

var backend = RaylibBackend.Open(new RaylibWindowOptions
{
    Title = "Cloudstep drawing benchmark",
    Width = RaylibWindowOptions.DefaultWidth,
    Height = RaylibWindowOptions.DefaultHeight,
    TargetFps = 0,
});
if (backend is null)
{
    Console.Error.WriteLine("No window: run under a display, e.g. xvfb-run -a dotnet run -c Release --project bench/Cloudstep.DrawBench");
    return 1;
}

// The interface font the app loads, so that the full game frame paints what a player sees.
var renderer = backend.Renderer;
renderer.UI = new RaylibUIPainter(RaylibFont.Load(Path.Combine(Assets.RootFolder, "fonts", "wqy-microhei.ttf"), CloudstepGame.TextsToDraw(), 64));

using var host = new GameHost(backend, new ManualFrameClock(), errorPolicy: CallbackErrorPolicy.LogAndContinue);
CloudstepGame.InstallSystems(host);
CloudstepGame.Start();
if (!host.StepUntil(() => AppManager.Ins?.homeGUI is not null, 60))
{
    Console.Error.WriteLine("The home screen never opened.");
    return 1;
}

// Let the home screen's opening animations finish.
host.StepFrames(120);
var renderSystem = host.GetSystem<RenderSystem>()!;
var capture = SceneCapture.Take();
if (capture is null || capture.Draws.Count == 0)
{
    Console.Error.WriteLine("Nothing to draw: no camera or no meshes at the home screen.");
    return 1;
}

using var plain = new PlainRaylibScene(capture);
if (!plain.Valid)
{
    Console.Error.WriteLine("The plain scene's shader did not compile.");
    return 1;
}

var systems = host.Systems;
void Engine3D()
{
    renderer.BeginFrame();
    renderSystem.OnDraw3D(renderer);
    renderer.EndFrame();
}

// Two passes over the systems, so that every overlay is drawn after the 3D of all systems, within
// one frame.
void EngineDraw()
{
    renderer.BeginFrame();
    for (var s = 0; s < systems.Count; s++)
    {
        systems[s].OnDraw3D(renderer);
    }

    for (var s = 0; s < systems.Count; s++)
    {
        systems[s].OnDrawOverlay(renderer);
    }

    renderer.EndFrame();
}

void Engine3DNoSky()
{
    // The switch is shared state that Engine3D and EngineDraw also draw under, so it has to be
    // back on before the next way takes its turn.
    RenderSettings.SkyEnabled = false;
    Engine3D();
    RenderSettings.SkyEnabled = true;
}

// The scene stays still until the full-frame runs at the end, so every 3D run draws exactly the captured frame.
void PlainSky()
{
    plain.Sky = true;
    plain.DrawFrame();
    plain.Sky = false;
}

// With --screenshots, one picture of each path, to check by eye that both draw the same scene.
if (shots is not null)
{
    Directory.CreateDirectory(shots);
    // Each picture is asked for before the frame it should show is drawn.
    plain.ScreenshotPath = Path.Combine(shots, "plain.png");
    PlainSky();
    renderer.RequestScreenshot(Path.Combine(shots, "engine-3d.png"));
    Engine3D();
    renderer.RequestScreenshot(Path.Combine(shots, "engine-frame.png"));
    EngineDraw();
}

// Names, runs and the first index of medians go by the same position, and the ratios below use
// those positions as literals (0 plain, 1 engine 3D, 2 plain with sky, 3 engine without sky, 4
// with interface). Reordering one means changing them all.
var names = new[] { "plain raylib", "engine 3D", "plain raylib + sky", "engine 3D, no sky", "engine 3D + interface" };
Action[] runs = [plain.DrawFrame, Engine3D, PlainSky, Engine3DNoSky, EngineDraw];
var medians = new double[runs.Length][];
for (var k = 0; k < runs.Length; k++)
{
    medians[k] = new double[repeats];
}

Engine3D();
var engineDraws = renderSystem.DrawnLastFrame;
var engine3DCalls = renderer.DrawCallsLastFrame;
EngineDraw();
var frameCalls = renderer.DrawCallsLastFrame;
for (var r = 0; r < repeats; r++)
{
    var run = FrameTimes.MediansInTurns(runs, warmup, frames, 20);
    for (var k = 0; k < runs.Length; k++)
    {
        medians[k][r] = run[k];
    }
}

var fullFrame = new double[repeats];
for (var r = 0; r < repeats; r++)
{
    // Stepping moves the game on, so the scene may no longer match the capture; this has to come
    // after all the runs that are compared with the plain scene.
    fullFrame[r] = FrameTimes.MedianMs(() => host.Step(), warmup, frames);
}

var inv = CultureInfo.InvariantCulture;
string Runs(double[] values) => string.Join(" / ", values.Select(v => v.ToString("F3", inv)));
Console.WriteLine();
Console.WriteLine($"window        {capture.View.Width}x{capture.View.Height}, frame rate unlimited, {frames} frames per way and run (in turns of 20) after {warmup} warm-up, {repeats} runs");
Console.WriteLine($"renderer      {Raylib_cs.Rlgl.GetVersion()}");
Console.WriteLine($"scene         home screen: {capture.Draws.Count} draw calls ({plain.PartCount} meshes uploaded, {capture.TriangleCount} triangles); the engine drew {engineDraws}");
Console.WriteLine($"draw calls    per frame in the engine's backend: {engine3DCalls} for the 3D scene (mesh parts and the sky), {frameCalls} with the interface");
Console.WriteLine();
Console.WriteLine("frame (median ms)          median    runs");
for (var k = 0; k < runs.Length; k++)
{
    Console.WriteLine(string.Format(inv, "{0,-26} {1,7:F3}   {2}", names[k], FrameTimes.Median(medians[k]), Runs(medians[k])));
}

Console.WriteLine(string.Format(inv, "{0,-26} {1,7:F3}   {2}", "full game frame", FrameTimes.Median(fullFrame), Runs(fullFrame)));
Console.WriteLine();
// Each run's ways took turns on the same machine moments, so a run's own ratio is steadier than a ratio of medians.
double[] RatiosPerRun(int over, int under)
{
    // With engine medians 1.2, 2.4, 1.5 and plain medians 1.0, 2.0, 1.5, the ratios are 1.2, 1.2,
    // 1.0 and their median is 1.2, while the ratio of the two medians would be 1.5 / 1.5 = 1.0.
    var ratios = new double[repeats];
    for (var r = 0; r < repeats; r++)
    {
        ratios[r] = medians[over][r] / medians[under][r];
    }

    return ratios;
}

var perRun = RatiosPerRun(1, 0);
Console.WriteLine(string.Format(inv, "ratio per run engine 3D / plain: median {0:F2} ({1}); engine 3D / plain + sky: median {2:F2}; engine without sky / plain: median {3:F2}",
    FrameTimes.Median(perRun), string.Join(" / ", perRun.Select(v => v.ToString("F2", inv))),
    FrameTimes.Median(RatiosPerRun(1, 2)), FrameTimes.Median(RatiosPerRun(3, 0))));
var plainMs = FrameTimes.Median(medians[0]);
var ratio = FrameTimes.Median(medians[1]) / plainMs;
// The engine's side includes the sky and the plain side does not; the next line gives the matched
// pairs. The target is tested on the unrounded ratio, so 1.204 prints as 1.20 and still reads
// "missed". A miss does not change the exit code.
Console.WriteLine(string.Format(inv, "ratio         engine 3D / plain = {0:F2} from the medians (target at most 1.20: {1})", ratio, ratio <= 1.2 ? "met" : "missed"));
Console.WriteLine(string.Format(inv, "              like for like: engine 3D / plain + sky = {0:F2}; engine 3D without sky / plain = {1:F2}",
    FrameTimes.Median(medians[1]) / FrameTimes.Median(medians[2]), FrameTimes.Median(medians[3]) / plainMs));
// Each part is a difference of two medians: 0.500 ms with sky and 0.420 ms without gives 0.080 ms.
// Noise can push a very small part below zero.
Console.WriteLine(string.Format(inv, "              sky {0:F3} ms in the engine, {1:F3} ms plain; interface {2:F3} ms (the full game frame is timed on its own, not in turns)",
    FrameTimes.Median(medians[1]) - FrameTimes.Median(medians[3]),
    FrameTimes.Median(medians[2]) - plainMs,
    FrameTimes.Median(medians[4]) - FrameTimes.Median(medians[1])));
if (problems.Errors > 0)
{
    Console.WriteLine($"errors        {problems.Errors} error lines logged (first: {problems.FirstError})");
}

return problems.Errors > 0 ? 1 : 0;

/// <summary>Shows warnings and errors (the game's info lines would bury the summary) and counts the errors.</summary>
internal sealed class ProblemSink : ILogSink
{
    public int Errors { get; private set; }

    public string? FirstError { get; private set; }

    public void Write(in LogEntry entry)
    {
        // Warnings are printed but not counted, so they leave the exit code at 0.
        if (entry.Level == LogLevel.Error)
        {
            Errors++;
            FirstError ??= entry.Message;
        }

        if (entry.Level != LogLevel.Info)
        {
            Console.Error.WriteLine($"{entry.Level}: {entry.Message}");
        }
    }
}
