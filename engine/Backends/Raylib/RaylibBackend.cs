using Cloudstep.Engine.Audio;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// The desktop window: opens it, reads the devices into the engine's input snapshot each frame and draws
/// through a <see cref="RaylibRenderer"/>. Escape does not close the window (the game decides what it does);
/// closing the window asks the host to quit.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    /// <summary>A short rumble of the first gamepad, strength 0..1 for <paramref name="seconds"/>; nothing without one.</summary>
    public void Rumble(float strength, float seconds)
    {
        if (Raylib_cs.Raylib.IsGamepadAvailable(0))
        {
            var s = Math.Clamp(strength, 0f, 1f);
            Raylib_cs.Raylib.SetGamepadVibration(0, s, s, seconds);
        }
    }

    private readonly RaylibWindowOptions options;
    private bool opened;
    private bool disposed;

    private RaylibBackend(RaylibWindowOptions options, RaylibRenderer renderer)
    {
        this.options = options;
        Renderer = renderer;
    }

    public bool IsHeadless => false;

    /// <summary>The window was closed, or destroyed from outside (then the game quits as if it had been closed).</summary>
    public bool CloseRequested => opened && !disposed && (X11WindowWatch.WindowLost || Rl.WindowShouldClose());

    /// <summary>Draws the frames; its <see cref="RaylibRenderer.UI"/> painter may be replaced.</summary>
    public RaylibRenderer Renderer { get; }

    IRenderer IPlatformBackend.Renderer => Renderer;

    /// <summary>The sound output; silent until a real one is set.</summary>
    public IAudioOutput Audio { get; set; } = new NullAudioOutput();

    /// <summary>Opens the window; null (after an error line) when the machine cannot open one.</summary>
    /// <param name="painter">Paints the interface; the basic painter when not given.</param>
    public static RaylibBackend? Open(RaylibWindowOptions options, IUIPainter? painter = null)
    {
        var backend = Prepare(options, painter);
        return backend.OpenWindow() ? backend : null;
    }

    /// <summary>
    /// The backend of a window not opened yet, so that a host can be made and loading that needs no graphics
    /// context can run while the window opens; call <see cref="OpenWindow"/> before the first frame.
    /// </summary>
    /// <param name="painter">Paints the interface; the basic painter when not given.</param>
    public static RaylibBackend Prepare(RaylibWindowOptions options, IUIPainter? painter = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new RaylibBackend(options, RaylibRenderer.Unloaded(painter));
    }

    /// <summary>Opens the window and loads the renderer's shaders (once); false (after an error line) when the machine cannot open one.</summary>
    public bool OpenWindow()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (opened)
        {
            return true;
        }

        RaylibLog.Install();
        var width = Math.Max(64, options.Width);
        var height = Math.Max(64, options.Height);
        // The renderer is known only once a window has its GL context, and the player's choice may still be being
        // read: undecided, the window opens without multisampling and is opened again with it when the choice, or
        // without one a hardware renderer, asks for it.
        var pending = options.MultisamplingChoice;
        var multisampling = options.Multisampling ?? (pending is { IsCompletedSuccessfully: true } ? pending.Result ?? false : false);
        if (!OpenWindow(options, width, height, multisampling))
        {
            return false;
        }

        var rendererName = GlRenderer.Name();
        var choice = options.Multisampling ?? pending?.GetAwaiter().GetResult();
        var wanted = MultisamplingSetting.IsOn(choice, rendererName);
        if (wanted != multisampling)
        {
            Rl.CloseWindow();
            multisampling = wanted;
            if (!OpenWindow(options, width, height, multisampling))
            {
                return false;
            }
        }

        opened = true;
        MultisamplingSetting.RendererName = rendererName;
        MultisamplingSetting.WindowHasIt = multisampling;
        Log.Info($"GL renderer '{rendererName}': multisampling {(multisampling ? "on" : "off")}" +
                 $"{(choice is null ? " (decided by the renderer)" : " (as chosen)")}.");
        X11WindowWatch.Install();
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(160, 160);
        Rl.SetTargetFPS(Math.Max(0, options.TargetFps));
        Log.Info($"Window open: {Rl.GetScreenWidth()}x{Rl.GetScreenHeight()}, " +
                 $"{(options.Hidden ? "hidden" : Rl.IsWindowFocused() ? "focused" : "not focused")}.");
        Renderer.LoadShaders();
        return true;
    }

    private static bool OpenWindow(RaylibWindowOptions options, int width, int height, bool multisampling)
    {
        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        if (multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, options.Title);
        if (!Rl.IsWindowReady())
        {
            Log.Error($"The {width}x{height} window could not be opened (no display? DISPLAY is '{Environment.GetEnvironmentVariable("DISPLAY")}').");
            return false;
        }

        return true;
    }

    public void PollInput(ref InputSnapshot snapshot)
    {
        if (disposed || !opened)
        {
            return;
        }

        // A hidden window never gets focus; it stands for a focused one so the game does not pause.
        RaylibInput.Poll(ref snapshot, options.Hidden);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (Audio is IDisposable audio)
        {
            audio.Dispose();
        }

        Renderer.Dispose();
        if (opened)
        {
            Rl.CloseWindow();
        }
    }
}
