using System.Diagnostics;

namespace Cloudstep.Engine.Time;

/// <summary>The clock that frames are measured with. Seconds, monotonic.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since an arbitrary origin; never goes backwards.</summary>
    double Now { get; }
}

/// <summary>Reads the machine's monotonic timer. Used by the windowed app.</summary>
public sealed class RealFrameClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to. Tests and the headless run use it.</summary>
public sealed class ManualFrameClock : IFrameClock
{
    public double Now { get; private set; }

    /// <summary>Moves the clock forward by <paramref name="seconds"/> (negative and non-finite values are ignored).</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds) && double.IsFinite(Now + seconds))
        {
            Now += seconds;
        }
    }
}

/// <summary>The local date and time of day, for things that follow the calendar (lives, login days).</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A calendar clock that tests set and move by hand.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan span) => Now += span;
}
