using Cloudstep.Engine.Host;
using Cloudstep.Engine.Time;

namespace Cloudstep.Engine.Facades;

/// <summary>
/// Frame timing. Game time is scaled by <see cref="TimeScale"/>; unscaled time is not; real time is read
/// from the frame clock at the moment of asking. All values are seconds.
/// </summary>
public static class Time
{
    /// <summary>The fixed physics step, seconds of game time.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private static ref IFrameClock clock => ref S.Clock;
    private static ref IWallClock wallClock => ref S.WallClock;
    private static ref double clockStart => ref S.ClockStart;
    private static ref double lastFrameClock => ref S.LastFrameClock;
    private static ref double gameTime => ref S.GameTime;
    private static ref double unscaledTime => ref S.UnscaledTime;
    private static ref double fixedTime => ref S.FixedTime;
    private static ref double fixedAccumulator => ref S.FixedAccumulator;
    private static ref float timeScale => ref S.TimeScale;
    private static ref float frameDelta => ref S.FrameDelta;

    private static State S => EngineContext.Current.Time;

    /// <summary>Multiplier of game time; 0 stops game time and physics but not unscaled or real time.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game time at the start of this frame (inside a physics step: the time of that step).</summary>
    public static float GameTime
    {
        get
        {
            var s = S;
            return (float)(s.InFixedStep ? s.FixedTime : s.GameTime);
        }
    }

    /// <summary>Game time as a double, for precise comparisons.</summary>
    public static double GameTimeAsDouble
    {
        get
        {
            var s = S;
            return s.InFixedStep ? s.FixedTime : s.GameTime;
        }
    }

    /// <summary>Game seconds this frame covers (inside a physics step: <see cref="FixedDeltaTime"/>).</summary>
    public static float DeltaTime
    {
        get
        {
            var s = S;
            return s.InFixedStep ? s.FixedDeltaTime : s.FrameDelta;
        }
    }

    /// <summary>Seconds since start ignoring the time scale, at the start of this frame.</summary>
    public static float UnscaledTime => (float)unscaledTime;

    public static double UnscaledTimeAsDouble => unscaledTime;

    /// <summary>Seconds this frame covers ignoring the time scale (after the clamp).</summary>
    public static float UnscaledDeltaTime
    {
        get => S.UnscaledDeltaTime;
        private set => S.UnscaledDeltaTime = value;
    }

    /// <summary>Seconds of the frame clock since the host started, read now (not frame-stamped).</summary>
    public static float RealtimeSinceStartup => (float)(clock.Now - clockStart);

    public static double RealtimeSinceStartupAsDouble => clock.Now - clockStart;

    /// <summary>The physics step in seconds of game time.</summary>
    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value;
    }

    /// <summary>Game time of the latest physics step.</summary>
    public static float FixedTime => (float)fixedTime;

    /// <summary>The longest step one frame may take, seconds; longer gaps (a stall, a debugger) are cut.</summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = value;
    }

    /// <summary>Frames begun since the host started; the first frame is 1.</summary>
    public static int FrameCount
    {
        get => S.FrameCount;
        private set => S.FrameCount = value;
    }

    /// <summary>True while physics-step callbacks and the simulation run.</summary>
    public static bool InFixedStep
    {
        get => S.InFixedStep;
        private set => S.InFixedStep = value;
    }

    /// <summary>The calendar clock (local date-time).</summary>
    public static IWallClock Wall => wallClock;

    internal static IFrameClock Clock => clock;

    internal static void Reset(IFrameClock frameClock, IWallClock wall)
    {
        clock = frameClock;
        wallClock = wall;
        clockStart = clock.Now;
        lastFrameClock = clockStart;
        gameTime = 0;
        unscaledTime = 0;
        fixedTime = 0;
        fixedAccumulator = 0;
        timeScale = 1f;
        frameDelta = 0;
        UnscaledDeltaTime = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = 1f / 3f;
        FrameCount = 0;
        InFixedStep = false;
    }

    /// <summary>Reads the clock and advances game and unscaled time for a new frame.</summary>
    internal static void BeginFrame()
    {
        var now = clock.Now;
        var step = now - lastFrameClock;
        if (double.IsFinite(now))
        {
            lastFrameClock = now;
        }

        // A clock that went backwards or broke (NaN, infinity) gives the frame no time: a NaN step would pass
        // the clamp below and leave the physics loop owing steps for ever.
        if (!(step >= 0) || double.IsInfinity(step))
        {
            step = 0;
        }

        if (step > MaximumDeltaTime)
        {
            step = MaximumDeltaTime;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)step;
        unscaledTime += step;
        var scaled = step * timeScale;
        frameDelta = (float)scaled;
        gameTime += scaled;
        fixedAccumulator += scaled;
    }

    /// <summary>True when the accumulated game time owes another physics step; enters the step.</summary>
    internal static bool TryBeginFixedStep()
    {
        // A tiny tolerance keeps 1/60 s frames from drifting a step late through rounding.
        if (fixedAccumulator + 1e-9 < FixedDeltaTime)
        {
            return false;
        }

        fixedAccumulator -= FixedDeltaTime;
        fixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedStep = false;

    /// <summary>The clocks and counters of one host.</summary>
    internal sealed class State
    {
        /// <summary>As <see cref="GameTimeAsDouble"/>.</summary>
        public double GameTimeNow => InFixedStep ? FixedTime : GameTime;

        /// <summary>As <see cref="RealtimeSinceStartupAsDouble"/>.</summary>
        public double RealtimeNow => Clock.Now - ClockStart;

        public IFrameClock Clock = new ManualFrameClock();
        public IWallClock WallClock = new SystemWallClock();
        public double ClockStart;
        public double LastFrameClock;
        public double GameTime;
        public double UnscaledTime;
        public double FixedTime;
        public double FixedAccumulator;
        public float TimeScale = 1f;
        public float FrameDelta;
        public float UnscaledDeltaTime;
        public float FixedDeltaTime = DefaultFixedDeltaTime;
        public float MaximumDeltaTime = 1f / 3f;
        public int FrameCount;
        public bool InFixedStep;
    }
}
