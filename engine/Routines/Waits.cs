namespace Cloudstep.Engine.Routines;

/// <summary>Something a routine can yield to wait on. Instances hold no per-routine state and may be reused.</summary>
public abstract class YieldInstruction
{
    internal virtual RoutineQueue Queue => RoutineQueue.Frame;

    /// <summary>Called when a routine starts waiting on this instruction.</summary>
    internal virtual void Begin(Routine routine)
    {
    }

    /// <summary>True while the routine must keep waiting (checked once per frame).</summary>
    internal virtual bool IsWaiting(Routine routine) => false;

    /// <summary>True when the wait can be over as it is yielded (it is then ended): the routine goes on in the same frame.</summary>
    internal virtual bool EndAtYield() => false;
}

/// <summary>
/// Waits seconds of game time (stopped by a time scale of 0). Yielded straight after another wait of game time
/// ended, it counts from the moment that one was due rather than the frame that noticed it, so that a chain of
/// waits lasts their sum and not one frame more per link.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;

    internal override void Begin(Routine routine) =>
        routine.ResumeAt = routine.StartOfTimedWait(routine.Clock.GameTimeNow, realtime: false) + Seconds;

    internal override bool IsWaiting(Routine routine) => routine.Clock.GameTimeNow + 1e-6 < routine.ResumeAt;
}

/// <summary>Waits seconds of real time (not affected by the time scale); chained like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;

    internal override void Begin(Routine routine) =>
        routine.ResumeAt = routine.StartOfTimedWait(routine.Clock.RealtimeNow, realtime: true) + Seconds;

    internal override bool IsWaiting(Routine routine) => routine.Clock.RealtimeNow + 1e-6 < routine.ResumeAt;
}

/// <summary>Waits until the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool IsWaiting(Routine routine) => !condition();
}

/// <summary>Waits while the condition holds; it is tested once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool IsWaiting(Routine routine) => condition();
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override RoutineQueue Queue => RoutineQueue.EndOfFrame;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override RoutineQueue Queue => RoutineQueue.FixedStep;
}

/// <summary>Base for waits defined elsewhere (scene loads, asset requests): wait while <see cref="KeepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }

    internal override bool IsWaiting(Routine routine) => KeepWaiting;
}

/// <summary>Shared wait instances that allocate nothing when yielded.</summary>
public static class Wait
{
    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static readonly WaitForFixedUpdate FixedStep = new();

    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitForSecondsRealtime Realtime(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);
}

internal enum RoutineQueue
{
    Frame,
    FixedStep,
    EndOfFrame,
}
