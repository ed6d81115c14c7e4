/*
 * Starts routines and resumes them from three queues per host. Start runs the body at once up to
 * its first wait, then files it under the queue that wait asks for. Each Run call walks one queue:
 * routines still waiting are kept, ready ones are stepped and filed again, and ended or stopped
 * ones drop out. A Pass holds two lists so that routines added during the walk don't disturb the
 * list being walked.
 */
using System.Collections;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Routines;

/// <summary>
/// Resumes routines at their points of the frame: after the frame updates, after each physics step, and at
/// the end of the frame. Each queue is walked in start order; a routine re-queued during a pass runs in the next one.
/// </summary>
internal static class RoutineScheduler
{
    /// <summary>
    /// Looked up on each access, so the queues are those of the current host.
    /// </summary>
    private static Pass Frame => EngineContext.Current.Routines.Frame;
    private static Pass Fixed => EngineContext.Current.Routines.Fixed;
    private static Pass EndOfFrame => EngineContext.Current.Routines.EndOfFrame;

    public static int RunningCount => Frame.Count + Fixed.Count + EndOfFrame.Count;

    public static void Reset()
    {
        Frame.Clear();
        Fixed.Clear();
        EndOfFrame.Clear();
    }

    public static Routine Start(Behaviour? host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host, body);
        // A refused routine is returned already stopped, not as null, so a caller that yields it
        // isn't held up for good. A null host is allowed and skips this check.
        if (host is not null && (host.IsDestroyed || !host.SceneObject.ActiveInHierarchy))
        {
            Log.Error($"Routine not started: '{host.Name}' is inactive or destroyed.");
            routine.Stop();
            return routine;
        }

        if (routine.Step())
        {
            Enqueue(routine);
        }

        return routine;
    }

    public static void StopAll(Behaviour host)
    {
        Frame.StopHost(host);
        Fixed.StopHost(host);
        EndOfFrame.StopHost(host);
    }

    public static void RunFrame() => Run(EngineContext.Current.Routines, Frame);

    public static void RunFixed() => Run(EngineContext.Current.Routines, Fixed);

    public static void RunEndOfFrame() => Run(EngineContext.Current.Routines, EndOfFrame);

    private static void Enqueue(Routine routine) => QueueOf(routine.CurrentQueue).Add(routine);

    /// <summary>
    /// Takes the queues Run was given, sparing a context lookup for each routine.
    /// </summary>
    private static void Enqueue(State queues, Routine routine) => (routine.CurrentQueue switch
    {
        RoutineQueue.FixedStep => queues.Fixed,
        RoutineQueue.EndOfFrame => queues.EndOfFrame,
        _ => queues.Frame,
    }).Add(routine);

    private static Pass QueueOf(RoutineQueue queue) => queue switch
    {
        RoutineQueue.FixedStep => Fixed,
        RoutineQueue.EndOfFrame => EndOfFrame,
        _ => Frame,
    };

    private static void Run(State queues, Pass pass)
    {
        pass.Begin();
        var items = pass.Current;
        for (var i = 0; i < items.Count; i++)
        {
            var routine = items[i];
            if (!routine.IsRunning)
            {
                continue;
            }

            // A routine that yielded null earlier in this same frame isn't ready yet, so it waits
            // here for the next frame's pass.
            if (!routine.IsReady())
            {
                pass.Keep(routine);
                continue;
            }

            // The new wait may belong to another queue: a frame routine that yields a fixed-step
            // wait moves to Fixed.
            if (routine.Step())
            {
                Enqueue(queues, routine);
            }
        }

        pass.End();
    }

    /// <summary>Two lists swapped per pass so that nothing is allocated while routines run.</summary>
    internal sealed class Pass
    {
        private List<Routine> current = [];
        private List<Routine> next = [];
        private bool running;

        public List<Routine> Current => current;

        public int Count => current.Count + (running ? next.Count : 0);

        /// <summary>
        /// During a pass, additions go to the next list, so a routine that yields again can't be
        /// resumed twice in one walk.
        /// </summary>
        public void Add(Routine routine) => (running ? next : current).Add(routine);

        public void Keep(Routine routine) => next.Add(routine);

        public void Begin()
        {
            running = true;
            next.Clear();
        }

        public void End()
        {
            // If A was kept and B ended, next holds only A; after the swap A is current, and
            // clearing the old list lets go of B.
            running = false;
            (current, next) = (next, current);
            next.Clear();
        }

        /// <summary>
        /// Routines are only marked as stopped, not removed, so this can be called from a routine
        /// in mid-pass; Run skips them later.
        /// </summary>
        public void StopHost(Behaviour host)
        {
            StopIn(current, host);
            if (running)
            {
                StopIn(next, host);
            }
        }

        public void Clear()
        {
            current.Clear();
            next.Clear();
            running = false;
        }

        private static void StopIn(List<Routine> list, Behaviour host)
        {
            foreach (var r in list)
            {
                if (ReferenceEquals(r.Host, host))
                {
                    r.Stop();
                }
            }
        }
    }

    /// <summary>The routine queues of one host.</summary>
    internal sealed class State
    {
        public readonly Pass Frame = new();
        public readonly Pass Fixed = new();
        public readonly Pass EndOfFrame = new();
    }
}
