using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Routines;
using Cloudstep.Engine.Scenes;
using Cloudstep.Engine.Time;

namespace Cloudstep.Engine.Host;

using Assets = Cloudstep.Engine.Facades.Assets;
using Input = Cloudstep.Engine.Facades.Input;
using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Runs the frame loop over a backend and a frame clock. One frame, in order: read input and deliver
/// pointer events; the physics steps the elapsed game time owes (per step: physics-step callbacks, the
/// simulation, trigger and contact callbacks, routines waiting for the step); frame updates; routines;
/// engine updates (tweens); after-update callbacks; drawing of the 3D scene then the interface; end-of-frame
/// routines; destructions.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<EngineSystem> systems = [];
    private InputSnapshot snapshot;
    private bool shutDown;
    private bool focused = true;
    private bool disposed;

    /// <param name="backend">The window or the headless backend.</param>
    /// <param name="clock">The frame clock: real in the app, manual in tests.</param>
    /// <param name="wallClock">The calendar clock; the system's when not given.</param>
    /// <param name="errorPolicy">What a throwing callback does: log and go on (app) or escape (tests).</param>
    public GameHost(IPlatformBackend backend, IFrameClock clock, IWallClock? wallClock = null,
        CallbackErrorPolicy errorPolicy = CallbackErrorPolicy.Rethrow)
    {
        Current?.Dispose();
        Backend = backend;
        FrameClock = clock;

        // The assets folder is the thread's choice (a test's own folder), kept from one host to the next.
        var assetRoot = Assets.RootFolder;
        Context = new EngineContext(this);
        EngineContext.MakeCurrent(Context);
        Assets.RootFolder = assetRoot;
        Runtime.ErrorPolicy = errorPolicy;
        Time.Reset(clock, wallClock ?? new SystemWallClock());
    }

    /// <summary>The host that runs on this thread now.</summary>
    public static GameHost? Current => EngineContext.CurrentOrNull?.Host is { disposed: false } host ? host : null;

    /// <summary>Everything this host runs on: the facades read it while the host is current on a thread.</summary>
    public EngineContext Context { get; }

    public IPlatformBackend Backend { get; }

    public IFrameClock FrameClock { get; }

    // Volatile: a quit may be asked for from another thread (a termination signal).
    private volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    /// <summary>Exit code the run ends with (set by <see cref="Quit"/>).</summary>
    public int ExitCode { get; private set; }

    /// <summary>Optional replacement of the devices' input (a replay), and a listener for every frame's input (a recorder).</summary>
    public IInputSource? InputSource { get; set; }

    public event Action<int, InputSnapshot>? InputRecorded;

    public IReadOnlyList<EngineSystem> Systems => systems;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Host = this;
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Asks the loop to stop after the current frame. May be called from any thread.</summary>
    public void Quit(int exitCode = 0)
    {
        ExitCode = exitCode;
        quitRequested = true;
    }

    /// <summary>Runs one frame with the time the clock has moved since the previous one.</summary>
    public void RunFrame()
    {
        EngineContext.MakeCurrent(Context);
        Time.BeginFrame();
        SceneManager.ProcessLoads();

        Backend.PollInput(ref snapshot);
        if (InputSource is not null && !InputSource.Read(Time.FrameCount, ref snapshot))
        {
            InputSource = null;
        }

        InputRecorded?.Invoke(Time.FrameCount, snapshot);
        if (snapshot.ScreenWidth > 0 && snapshot.ScreenHeight > 0)
        {
            Screen.Width = snapshot.ScreenWidth;
            Screen.Height = snapshot.ScreenHeight;
        }

        Input.BeginFrame(snapshot);
        if (snapshot.Focused != focused && Time.FrameCount > 1)
        {
            focused = snapshot.Focused;
            Runtime.BroadcastFocus(focused);
        }

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnInput();
        }

        Runtime.ProcessStarts();
        while (Time.TryBeginFixedStep())
        {
            Runtime.ProcessStarts();
            Runtime.RunFixedUpdates();
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].OnFixedStep(Time.FixedDeltaTime);
            }

            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].OnAfterFixedStep();
            }

            RoutineScheduler.RunFixed();
            Time.EndFixedStep();
        }

        Runtime.ProcessStarts();
        Runtime.RunUpdates();
        RoutineScheduler.RunFrame();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnUpdate();
        }

        Runtime.RunLateUpdates();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnLateUpdate();
        }

        var renderer = Backend.Renderer;
        renderer.BeginFrame();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnDraw3D(renderer);
        }

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnDrawOverlay(renderer);
        }

        renderer.EndFrame();
        RoutineScheduler.RunEndOfFrame();
        Runtime.ProcessDestroys();
        if (Backend.CloseRequested)
        {
            Quit();
        }
    }

    /// <summary>Runs frames until <see cref="Quit"/> or the window closes, or for at most <paramref name="maxFrames"/> frames.</summary>
    /// <param name="advance">Moves a manual clock before each frame (headless: exactly 1/60 s).</param>
    public int Run(int maxFrames = -1, Action? advance = null)
    {
        MakeCurrent();
        var frames = 0;
        while (!QuitRequested && (maxFrames < 0 || frames < maxFrames))
        {
            advance?.Invoke();
            RunFrame();
            frames++;
        }

        Shutdown();
        return ExitCode;
    }

    /// <summary>Advances a manual clock by <paramref name="seconds"/> and runs one frame (tests).</summary>
    public void Step(double seconds = 1.0 / 60.0)
    {
        if (FrameClock is not ManualFrameClock manual)
        {
            throw new InvalidOperationException("Stepping needs a manual frame clock.");
        }

        manual.Advance(seconds);
        RunFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each (tests).</summary>
    public void StepFrames(int frames, double seconds = 1.0 / 60.0)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Steps frames until the condition holds; false when <paramref name="maxSeconds"/> of clock time passed first.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds, double seconds = 1.0 / 60.0)
    {
        var elapsed = 0.0;
        while (!condition())
        {
            if (elapsed >= maxSeconds)
            {
                return false;
            }

            Step(seconds);
            elapsed += seconds;
        }

        return true;
    }

    /// <summary>Makes this host the one the facades read on the calling thread (a test that drives it from another thread).</summary>
    public void MakeCurrent() => EngineContext.MakeCurrent(Context);

    /// <summary>
    /// Runs <paramref name="work"/> on the calling thread (a start-up worker) with this host current, and leaves the
    /// thread's current host as it was: the facades on a worker thread read no host otherwise.
    /// </summary>
    public T RunAsCurrent<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var previous = EngineContext.CurrentOrNull;
        EngineContext.MakeCurrent(Context);
        try
        {
            return work();
        }
        finally
        {
            EngineContext.MakeCurrent(previous);
        }
    }

    /// <summary>Tells behaviours the app was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        MakeCurrent();
        Runtime.BroadcastPause(paused);
    }

    /// <summary>Tells behaviours the app gained or lost focus.</summary>
    public void SetFocused(bool hasFocus)
    {
        MakeCurrent();
        focused = hasFocus;
        Runtime.BroadcastFocus(hasFocus);
    }

    /// <summary>Sends the quit callback to every behaviour and shuts the engine systems down. Runs once.</summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        MakeCurrent();
        Runtime.BroadcastQuit();
        for (var i = systems.Count - 1; i >= 0; i--)
        {
            systems[i].OnShutdown();
        }

        ShuttingDown?.Invoke();
    }

    /// <summary>Raised at the end of <see cref="Shutdown"/> (stores save here).</summary>
    public event Action? ShuttingDown;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        var previous = EngineContext.CurrentOrNull;
        Shutdown();

        // Every object goes with its host, so that its destruction callbacks see their own host's state.
        MakeCurrent();
        SceneManager.DestroyEverything();
        Context.Release();
        Backend.Dispose();

        // A host disposed while another is current on this thread leaves that one current; otherwise its
        // state stays readable (the last frame's time, the window size) until the next host starts.
        if (previous is not null && !ReferenceEquals(previous, Context))
        {
            EngineContext.MakeCurrent(previous);
        }
    }
}

/// <summary>Supplies input instead of the devices (a replay).</summary>
public interface IInputSource
{
    /// <summary>Overwrites the snapshot for frame <paramref name="frame"/>; false when the source has run out.</summary>
    bool Read(int frame, ref InputSnapshot snapshot);
}
