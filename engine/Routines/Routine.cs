using System.Collections;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Routines;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// A running routine: an iterator hosted by a behaviour and resumed by the scheduler when its wait is over.
/// Yield <c>null</c> for the next frame, a <see cref="YieldInstruction"/>, a nested iterator (runs to its end
/// first) or another <see cref="Routine"/> (waits for it to finish).
/// </summary>
public sealed class Routine : CustomYieldInstruction
{
    private IEnumerator[] stack = new IEnumerator[4];
    private int depth;

    /// <summary>The clocks of the host the routine runs in (read every frame, so held rather than looked up).</summary>
    internal Time.State Clock { get; }

    internal Routine(Behaviour? host, IEnumerator body)
    {
        Clock = EngineContext.Current.Time;
        Host = host;
        stack[0] = body;
        depth = 1;
    }

    /// <summary>The behaviour that hosts the routine (none for detached ones).</summary>
    public Behaviour? Host { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public override bool KeepWaiting => IsRunning;

    internal double ResumeAt;
    internal int YieldFrame;
    internal YieldInstruction? Waiting;
    internal Routine? Awaited;
    internal RoutineQueue CurrentQueue;

    /// <summary>When the timed wait the routine has just come out of was due (NaN when it came out of none).</summary>
    private double endedWaitDue = double.NaN;
    private bool endedWaitRealtime;

    /// <summary>
    /// Where a timed wait begun now starts counting: when the timed wait of the same clock that the routine has
    /// just come out of (in this same resumption) was due, else <paramref name="now"/>.
    /// </summary>
    internal double StartOfTimedWait(double now, bool realtime) =>
        double.IsNaN(endedWaitDue) || endedWaitRealtime != realtime ? now : Math.Min(endedWaitDue, now);

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        Array.Clear(stack);
        depth = 0;
        Waiting = null;
        Awaited = null;
    }

    /// <summary>True when what the routine waits on is over.</summary>
    internal bool IsReady()
    {
        if (Awaited is not null)
        {
            return !Awaited.IsRunning;
        }

        if (Waiting is null)
        {
            return Clock.FrameCount > YieldFrame;
        }

        if (Waiting.Queue != RoutineQueue.Frame)
        {
            return true;
        }

        return Clock.FrameCount > YieldFrame && !Waiting.IsWaiting(this);
    }

    /// <summary>Runs the routine to its next wait; returns false when it has ended.</summary>
    internal bool Step()
    {
        endedWaitDue = Waiting is WaitForSeconds or WaitForSecondsRealtime ? ResumeAt : double.NaN;
        endedWaitRealtime = Waiting is WaitForSecondsRealtime;
        while (IsRunning && depth > 0)
        {
            var top = stack[depth - 1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (Runtime.ErrorPolicy == CallbackErrorPolicy.LogAndContinue)
            {
                Log.Error($"Routine of {Host?.ToString() ?? "nobody"} failed: {e}");
                Stop();
                return false;
            }

            if (!IsRunning)
            {
                return false;
            }

            if (!moved)
            {
                stack[--depth] = null!;
                continue;
            }

            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    Push(nested);
                    continue;
                case Routine other when !ReferenceEquals(other, this):
                    Waiting = null;
                    Awaited = other;
                    CurrentQueue = RoutineQueue.Frame;
                    YieldFrame = Clock.FrameCount;
                    return true;
                case YieldInstruction over when over.EndAtYield():
                    continue;
                case YieldInstruction instruction:
                    Awaited = null;
                    Waiting = instruction;
                    CurrentQueue = instruction.Queue;
                    YieldFrame = Clock.FrameCount;
                    instruction.Begin(this);
                    return true;
                default:
                    Awaited = null;
                    Waiting = null;
                    CurrentQueue = RoutineQueue.Frame;
                    YieldFrame = Clock.FrameCount;
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }

    private void Push(IEnumerator nested)
    {
        if (depth == stack.Length)
        {
            Array.Resize(ref stack, depth * 2);
        }

        stack[depth++] = nested;
    }
}
