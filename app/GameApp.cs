using Cloudstep.Engine.Backends;

namespace Cloudstep.App;

/// <summary>
/// Puts the game together: the log (console and file), the window or the headless backend with its clock,
/// the host, the stored settings, drawing, the scenes; then runs the loop and shuts down cleanly.
/// </summary>
public static class GameApp
{
    /// <summary>The name of the user's data folder (settings, log), made where each platform keeps such folders.</summary>
    public const string DataFolderName = "Cloudstep";

    /// <summary>The ghosts of the best climbs live in this folder beside the settings file.</summary>
    public const string GhostFolderName = "ghosts";

    /// <summary>The window's title.</summary>
    public const string WindowTitle = "Cloudstep";

    public const string LogFileName = "cloudstep.log";
    public const string SettingsFileName = "settings.db";

    /// <summary>The in-game server's store, beside the settings file.</summary>
    public const string ServerStoreFileName = "gamesystem.db";

    /// <summary>Seconds the game waits at quit for the last upload's answer.</summary>
    public const double QuitUploadWaitSeconds = 3;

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
        var file = Path.GetFullPath(path ?? SettingsLocation.DefaultPath(DataFolderName));
        Log.Info($"Settings store: {file}.");
        return SettingsStoreOpener.Open(file);
    }

    /// <summary>The user's data folder for the game (settings, log), e.g. ~/.local/share/Cloudstep.</summary>
    public static string DefaultDataFolder() =>
        Path.GetDirectoryName(SettingsLocation.DefaultPath(DataFolderName)) ?? Path.Combine(AppContext.BaseDirectory, DataFolderName);

    private static int RunHost(CommandLine options)
    {
        Log.Info($"Cloudstep starting ({(options.Headless ? "headless" : "window")} {options.WindowWidth}x{options.WindowHeight}" +
                 $"{(options.Frames is int n ? $", {n} frames" : string.Empty)}).");

        // Everything that can refuse the run is checked before the window opens and before the settings are touched.
        var settingsPath = Path.GetFullPath(options.SettingsPath ?? SettingsLocation.DefaultPath(DataFolderName));
        using var settingsLock = SettingsFileLock.TryAcquire(settingsPath, out var alreadyRunning);
        if (alreadyRunning)
        {
            Log.Error($"Cloudstep is already running with the settings file '{settingsPath}'; close that game first.");
            return Program.UsageExitCode;
        }

        string? recordError = null;
        using var recorder = options.RecordPath is null ? null : InputRecorder.Create(options.RecordPath, out recordError);
        if (options.RecordPath is not null && recorder is null)
        {
            Log.Error($"--record cannot write the file '{options.RecordPath}': {recordError}.");
            return Program.UsageExitCode;
        }

        if (!options.Headless && Cloudstep.Engine.Backends.DisplayCheck.Problem() is { } noDisplay)
        {
            Log.Error(noDisplay);
            return Program.UsageExitCode;
        }

        // The stored settings are read on a worker while the host is made and the window opens. Nothing reads them
        // before the content is in but the window, which asks for the player's multisampling choice once it is up.
        var settingsOpening = Task.Run(() => OpenSettings(settingsPath));
        ISettingsStore StoredSettings() => settingsOpening.GetAwaiter().GetResult();
        IPlatformBackend backend;
        IFrameClock clock;
        ManualFrameClock? manualClock = null;
        HeldFrameClock? heldClock = null;
        RaylibBackend? window = null;
        if (options.Headless)
        {
            var headless = new HeadlessBackend(options.WindowWidth, options.WindowHeight);
            if (!TryRecordSound(options, headless.Audio, out var recorded))
            {
                StoredSettings().Dispose();
                return 1;
            }

            headless.Audio = recorded;
            backend = headless;
            clock = manualClock = new ManualFrameClock();
        }
        else
        {
            // Opened once the host is made, so that the content loads on workers while the window opens.
            window = RaylibBackend.Prepare(new RaylibWindowOptions
            {
                Title = WindowTitle,
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                TargetFps = options.Uncapped ? 0 : RaylibWindowOptions.DefaultTargetFps,
                MultisamplingChoice = settingsOpening.ContinueWith(opened => MultisamplingSetting.Stored(opened.GetAwaiter().GetResult()),
                    TaskScheduler.Default),
            });
            backend = options.DrawShotsOnly ? new ShotsOnlyBackend(window) : window;
            // A replay keeps the recorded length of every frame in the window too, so the run repeats exactly.
            clock = options.ReplayPath is null ? heldClock = new HeldFrameClock() : manualClock = new ManualFrameClock();
        }

        int exitCode;
        using (var host = new GameHost(backend, clock, errorPolicy: CallbackErrorPolicy.LogAndContinue))
        {
            // A termination signal ends the run as closing the window does: the settings are saved on the way out.
            using var terminate = OnTerminate(host);
            if (options.Seed is int seed)
            {
                Rng.Seed(seed);
                Log.Info($"Random draws fixed by seed {seed}.");
            }

            KyExtension.UI.FpsLogger.Enabled = options.ShowFps;
            ScreenPreview.Requested = options.OpenScreen;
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

            recorder?.Attach(host);

            if (options.EncryptionSettingsPath is not null)
            {
                Qv.EncryptionModule.UseSettingsFile(options.EncryptionSettingsPath);
                Log.Info($"Save encryption settings: {Path.GetFullPath(options.EncryptionSettingsPath)}.");
            }

            var dataFolder = Path.GetDirectoryName(settingsPath)!;
            GhostFile.Folder = Path.Combine(dataFolder, GhostFolderName);
            var phases = new StartupPhases();
            using var loading = new StartupLoading(host, window is null ? null : FontPath, options.ServerUrl is null ? () => StartServer(dataFolder) : null);
            if (window is not null && !OpenWindow(window, options, loading, phases))
            {
                host.Dispose();
                StoredSettings().Dispose();
                return 1;
            }

            Settings.Store = StoredSettings();

            // The systems go in once the content is registered: nothing of the host is shared with a busy worker.
            loading.WaitForContent();
            loading.WaitForLayouts();
            phases.Mark("waiting for the content");
            using var server = loading.TakeServer();
            phases.Mark("waiting for the server");
            CloudstepGame.InstallSystems(host, new Qv.Desktop.DesktopSdkOptions
            {
                ServerUrl = options.ServerUrl ?? server?.Url,
                Channel = options.Channel,
                Ads = options.Ads,
                Pay = options.Pay,
                DataFolder = dataFolder,
                HasWindow = !options.Headless,
            });
            if (replay is not null)
            {
                // Loads finish on the next frame in the window too, however long they take: a replay steps the
                // same frames on any machine, as it does headless.
                Assets.CompleteLoadsOnNextFrame = true;
            }

            if (options.ScreenshotPath is not null && options.Frames is int last)
            {
                host.AddSystem(new ScreenshotOnFrame(last, options.ScreenshotPath, options.ScreenshotEvery, options.ScreenshotFrames));
            }

            // A run that quits by itself or replays a recording has nobody to press the tutorial's button.
            FirstStartTutorial.Mode = options.ForceTutorial ? TutorialMode.Always
                : options.Frames is not null || options.ReplayPath is not null ? TutorialMode.Never
                : TutorialMode.Auto;
            phases.Mark("systems");
            CloudstepGame.Launch();
            phases.Mark("launch");
            phases.Report(loading);
            heldClock?.Start();

            // Headless frames last exactly 1/60 s, or exactly as long as the recorded ones while replaying.
            Action? advance = manualClock is null
                ? null
                : () => manualClock.Advance(replay is { Finished: false } ? replay.NextFrameSeconds : HeadlessFrameSeconds);
            exitCode = host.Run(options.Frames ?? -1, advance);
            if (Qv.Desktop.GameSystemHandlers.Current is { Pending: > 0 } client && !client.WaitForPending(TimeSpan.FromSeconds(QuitUploadWaitSeconds)))
            {
                Log.Warning("The game-system server did not answer the last requests before quitting; the local save has them.");
            }

            if (options.ScreenshotPath is not null && (backend is ShotsOnlyBackend shots ? shots.Window : backend).Renderer is RaylibRenderer { LastScreenshotPath: null })
            {
                Log.Error($"The screenshot {options.ScreenshotPath} was not saved.");
                exitCode = exitCode == 0 ? 1 : exitCode;
            }
        }

        StoredSettings().Dispose();
        Log.Info($"Cloudstep stopped (exit code {exitCode}).");
        return exitCode;
    }

    /// <summary>
    /// Opens the window and its sound and loads the font with the content's code points (waiting for the content
    /// worker if it is still busy); false, after an error line, when the window or the sound file cannot be had.
    /// </summary>
    private static bool OpenWindow(RaylibBackend window, CommandLine options, StartupLoading loading, StartupPhases phases)
    {
        if (!window.OpenWindow())
        {
            return false;
        }

        phases.Mark("window");
        if (!TryRecordSound(options, new Cloudstep.Engine.Backends.RaylibAudioOutput(), out var sound))
        {
            return false;
        }

        window.Audio = sound;
        KyExtension.Haptics.Rumble = window.Rumble;
        phases.Mark("sound");
        // The glyphs were rendered on the content's worker (it is given the font path with a window); only the
        // texture is made here.
        var atlas = loading.TakeFontAtlas() ?? throw new InvalidOperationException("The content's worker rendered no font.");
        phases.Mark("waiting for the content");
        var font = Cloudstep.Engine.Backends.RaylibFont.Load(atlas);
        window.Renderer.UI = new Cloudstep.Engine.Backends.RaylibUIPainter(font);
        phases.Mark("font");
        return true;
    }

    // The game's font: every character of its texts, Chinese included, is in it.
    private static string FontPath => Path.Combine(Assets.RootFolder, "fonts", "wqy-microhei.ttf");

    /// <summary>Starts the game-system server inside the game on a free loopback port, its store beside the settings; null when it cannot start.</summary>
    private static Cloudstep.Server.GameSystemServer.Running? StartServer(string dataFolder)
    {
        var store = Path.Combine(dataFolder, ServerStoreFileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            var running = Cloudstep.Server.GameSystemServer.StartAsync("http://127.0.0.1:0", "Data Source=" + store).GetAwaiter().GetResult();
            Log.Info($"Game-system server started at {running.Url} (store {store}).");
            return running;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error($"The game-system server could not start on {store} ({e.Message}); saves stay on this machine.");
            return null;
        }
    }

    private static System.Runtime.InteropServices.PosixSignalRegistration? OnTerminate(GameHost host)
    {
        try
        {
            return System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                Log.Info("Termination signal received; closing.");
                host.Quit();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// With --audio-out, wraps the sound output so that the mix is also written to the WAV file (the player
    /// still hears it when there is a device). False, after an error line naming the file, when it cannot be written.
    /// </summary>
    private static bool TryRecordSound(CommandLine options, IAudioOutput device, out IAudioOutput output)
    {
        output = device;
        if (options.AudioOutPath is null)
        {
            return true;
        }

        var recorder = WavFileOutput.Create(device, options.AudioOutPath, out var error);
        if (recorder is null)
        {
            Log.Error($"Audio: {error}.");
            (device as IDisposable)?.Dispose();
            return false;
        }

        Log.Info($"Audio: recording the mix ({device.SampleRate} Hz, 16-bit stereo) to {recorder.Path}.");
        output = recorder;
        return true;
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
