using Cloudstep.Engine.Raylib;

namespace Cloudstep.App;

/// <summary>
/// Puts the game together: the log (console and file), the window or the headless backend with its clock,
/// the host, the stored settings, drawing, the scenes; then runs the loop and shuts down cleanly.
/// </summary>
public static class GameApp
{
    public const string DataFolderName = "Cloudstep";
    public const string LogFileName = "cloudstep.log";
    public const string SettingsFileName = "settings.db";

    /// <summary>Seconds one headless frame advances the clock.</summary>
    public const double HeadlessFrameSeconds = 1.0 / 60.0;

    /// <summary>Runs the game with the given options; returns the process exit code.</summary>
    public static int Run(CommandLine options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        var logPath = options.LogPath ?? Path.Combine(DefaultDataFolder(), LogFileName);
        var file = OpenLogFile(logPath);
        try
        {
            return RunHost(options);
        }
        finally
        {
            Log.RemoveSink(console);
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    /// <summary>
    /// Opens the settings store at <paramref name="path"/> (null: the default file in the user's data folder). A
    /// damaged file is moved aside and the game starts with defaults.
    /// </summary>
    public static ISettingsStore OpenSettings(string? path)
    {
        var file = Path.GetFullPath(path ?? SettingsLocation.DefaultPath());
        Log.Info($"Settings store: {file}.");
        return SettingsStoreOpener.Open(file);
    }

    /// <summary>The user's data folder for the game (settings, log), e.g. ~/.local/share/Cloudstep.</summary>
    public static string DefaultDataFolder() =>
        Path.GetDirectoryName(SettingsLocation.DefaultPath()) ?? Path.Combine(AppContext.BaseDirectory, DataFolderName);

    private static int RunHost(CommandLine options)
    {
        Log.Info($"Cloudstep starting ({(options.Headless ? "headless" : "window")} {options.WindowWidth}x{options.WindowHeight}" +
                 $"{(options.Frames is int n ? $", {n} frames" : string.Empty)}).");

        IPlatformBackend backend;
        IFrameClock clock;
        ManualFrameClock? manualClock = null;
        if (options.Headless)
        {
            backend = new HeadlessBackend(options.WindowWidth, options.WindowHeight);
            clock = manualClock = new ManualFrameClock();
        }
        else
        {
            var window = RaylibBackend.Open(new RaylibWindowOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
            });
            if (window is null)
            {
                return 1;
            }

            window.Audio = new Cloudstep.Engine.Backends.RaylibAudioOutput();
            KyExtension.Haptics.Rumble = window.Rumble;
            if (window.Renderer is RaylibRenderer renderer)
            {
                // The glyph atlas holds every character the game's texts use, Chinese included.
                var font = Cloudstep.Engine.Backends.Raylib.RaylibFont.Load(
                    Path.Combine(Assets.RootFolder, "fonts", "wqy-microhei.ttf"), CloudstepGame.TextsToDraw(), 64);
                renderer.UI = new Cloudstep.Engine.Backends.Raylib.RaylibUIPainter(font);
            }

            backend = window;
            // A replay keeps the recorded length of every frame in the window too, so the run repeats exactly.
            clock = options.ReplayPath is null ? new RealFrameClock() : manualClock = new ManualFrameClock();
        }

        int exitCode;
        var settings = default(ISettingsStore);
        using (var host = new GameHost(backend, clock, errorPolicy: CallbackErrorPolicy.LogAndContinue))
        {
            settings = OpenSettings(options.SettingsPath);
            Settings.Store = settings;
            if (options.Seed is int seed)
            {
                Rng.Seed(seed);
                Log.Info($"Random draws fixed by seed {seed}.");
            }

            KyExtension.UI.FpsLogger.Enabled = options.ShowFps;
            if (options.Language is not null)
            {
                LocalizationManager.LanguageOverride = options.Language;
            }

            InputReplay? replay = null;
            if (options.ReplayPath is not null)
            {
                replay = InputReplay.Load(options.ReplayPath);
                if (replay is null)
                {
                    return 1;
                }

                host.InputSource = replay;
                Log.Info($"Replaying {replay.FrameCount} frames of input from {options.ReplayPath}.");
            }

            using var recorder = options.RecordPath is null ? null : new InputRecorder(host, options.RecordPath);

            CloudstepGame.InstallSystems(host, new Qv.Desktop.DesktopSdkOptions
            {
                Channel = options.Channel,
                Ads = options.Ads,
                Pay = options.Pay,
                DataFolder = Path.GetDirectoryName(Path.GetFullPath(options.SettingsPath ?? SettingsLocation.DefaultPath())),
                HasWindow = !options.Headless,
            });
            if (options.ScreenshotPath is not null && options.Frames is int last)
            {
                host.AddSystem(new ScreenshotOnFrame(last, options.ScreenshotPath, options.ScreenshotEvery));
            }

            CloudstepGame.Start();

            // Headless frames last exactly 1/60 s, or exactly as long as the recorded ones while replaying.
            Action? advance = manualClock is null
                ? null
                : () => manualClock.Advance(replay is { Finished: false } ? replay.NextFrameSeconds : HeadlessFrameSeconds);
            exitCode = host.Run(options.Frames ?? -1, advance);

            if (options.ScreenshotPath is not null && backend.Renderer is RaylibRenderer { LastScreenshotPath: null })
            {
                Log.Error($"The screenshot {options.ScreenshotPath} was not saved.");
                exitCode = exitCode == 0 ? 1 : exitCode;
            }
        }

        settings?.Dispose();
        Log.Info($"Cloudstep stopped (exit code {exitCode}).");
        return exitCode;
    }

    private static FileLogSink? OpenLogFile(string path)
    {
        try
        {
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            Log.Info($"Log file: {Path.GetFullPath(path)}.");
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The log file {path} cannot be opened ({e.Message}); logging to the console only.");
            return null;
        }
    }
}
