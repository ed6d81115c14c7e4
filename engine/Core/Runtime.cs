/*
 * Drives the life of behaviours, from creation to destruction, and hands out their frame, physics
 * and app callbacks. An added behaviour gets a mask of the callbacks its type overrides, then
 * RefreshEnabledState wakes it, enables it and registers it in the matching lists. ProcessStarts
 * must run before an update pass reaches a new behaviour, because Run skips those not yet started.
 * Destruction requests wait in queues until ProcessDestroys. The state belongs to the current
 * host, and callbacks may change it while a pass is running, so flags are set before calls and
 * removals leave holes.
 */
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Routines;

namespace Cloudstep.Engine.Core;

using Time = Cloudstep.Engine.Facades.Time;

/// <summary>
/// Each bit stands for membership of one callback list, so a type that overrides nothing costs no
/// call per frame.
/// </summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    AppEvents = 8,
}

/// <summary>What happens when a behaviour callback throws.</summary>
public enum CallbackErrorPolicy
{
    /// <summary>Write an error log line and go on with the next callback (the app).</summary>
    LogAndContinue,

    /// <summary>Let the exception escape the frame (tests, so that faults are not hidden).</summary>
    Rethrow,
}

/// <summary>
/// The behaviour registry of the running host: who gets which callback and when. Behaviours are kept in
/// the order they were enabled; removed entries leave a hole that is squeezed out after the pass.
/// </summary>
internal static class Runtime
{
    private static Dictionary<Type, CallbackMask> MaskByType => S.MaskByType;
    private static CallbackList FixedList => S.FixedList;
    private static CallbackList UpdateList => S.UpdateList;
    private static CallbackList LateList => S.LateList;
    private static CallbackList AppList => S.AppList;
    private static List<Behaviour> PendingStart => S.PendingStart;
    private static List<Behaviour> PendingAwake => S.PendingAwake;
    private static List<SceneObject> PendingObjectDestroys => S.PendingObjectDestroys;
    private static List<Component> PendingComponentDestroys => S.PendingComponentDestroys;
    private static List<(double At, SceneObject? Obj, Component? Comp)> DelayedDestroys => S.DelayedDestroys;
    /// <summary>
    /// Returned by reference so that ++ and -- change the host's own counter.
    /// </summary>
    private static ref int deferDepth => ref S.DeferDepth;

    /// <summary>
    /// Looked up on every access, so the same static members serve whichever host is current at
    /// that moment.
    /// </summary>
    private static State S => EngineContext.Current.Runtime;

    public static CallbackErrorPolicy ErrorPolicy
    {
        get => S.ErrorPolicy;
        set => S.ErrorPolicy = value;
    }

    /// <summary>The behaviour registry of one host.</summary>
    internal sealed class State
    {
        public readonly Dictionary<Type, CallbackMask> MaskByType = [];
        public readonly CallbackList FixedList = new();
        public readonly CallbackList UpdateList = new();
        public readonly CallbackList LateList = new();
        public readonly CallbackList AppList = new();
        public readonly List<Behaviour> PendingStart = [];
        public readonly List<Behaviour> PendingAwake = [];
        public readonly List<SceneObject> PendingObjectDestroys = [];
        public readonly List<Component> PendingComponentDestroys = [];
        public readonly List<(double At, SceneObject? Obj, Component? Comp)> DelayedDestroys = [];
        public int DeferDepth;
        public CallbackErrorPolicy ErrorPolicy = CallbackErrorPolicy.Rethrow;
    }

    /// <summary>
    /// Empties the lists and queues but keeps the mask cache, which depends on types alone, and the
    /// error policy. Behaviours are not called and their own flags and slots stay as they were.
    /// </summary>
    public static void Reset()
    {
        FixedList.Clear();
        UpdateList.Clear();
        LateList.Clear();
        AppList.Clear();
        PendingStart.Clear();
        PendingAwake.Clear();
        PendingObjectDestroys.Clear();
        PendingComponentDestroys.Clear();
        DelayedDestroys.Clear();
        deferDepth = 0;
    }

    /// <summary>
    /// While a scope is open, new behaviours are not created (no Awake, no OnEnable) until it closes, so that
    /// builders can set their fields first. Scopes nest.
    /// </summary>
    public static ConstructionScope DeferAwake()
    {
        deferDepth++;
        return new ConstructionScope();
    }

    internal static void EndDefer()
    {
        deferDepth--;
        if (deferDepth > 0)
        {
            return;
        }

        // The count can drop below zero when Reset ran while a scope was open; starting again from
        // zero keeps later scopes balanced.
        deferDepth = 0;
        // Creation order: parents were built before their children, so they wake first.
        for (var i = 0; i < PendingAwake.Count; i++)
        {
            var b = PendingAwake[i];
            // Must be cleared before the refresh, which returns at once for a behaviour still
            // marked as waiting.
            b.InPendingAwake = false;
            if (!b.IsDestroyed)
            {
                RefreshEnabledState(b);
            }
        }

        PendingAwake.Clear();
    }

    public static void OnBehaviourAdded(Behaviour b)
    {
        // The mask has to be known first: the refresh reads it to choose the lists to join.
        b.Callbacks = MaskFor(b.GetType());
        RefreshEnabledState(b);
    }

    /// <summary>Brings a behaviour's created/enabled state in line with its flag and its object's activity.</summary>
    public static void RefreshEnabledState(Behaviour b)
    {
        // A waiting behaviour is left alone whatever changes meanwhile; EndDefer evaluates its
        // final state once.
        if (b.IsDestroyed || b.InPendingAwake)
        {
            return;
        }

        var owner = b.SceneObject;
        var active = owner.ActiveInHierarchy && !owner.IsDestroyed;
        if (active && !b.Awoken)
        {
            if (deferDepth > 0)
            {
                b.InPendingAwake = true;
                PendingAwake.Add(b);
                return;
            }

            // Set before the call, so an Awake that toggles Enabled or the object's activity
            // re-enters here without waking the behaviour twice.
            b.Awoken = true;
            if ((b.Callbacks & CallbackMask.AppEvents) != 0)
            {
                // App events are joined at creation rather than on enable, which lets a disabled
                // behaviour still hear about the quit.
                AppList.Add(b);
            }

            Invoke(b, static x => x.Awake());
            if (b.IsDestroyed)
            {
                return;
            }

            // Awake may have switched the object off or destroyed it, so the earlier answer is
            // stale.
            active = owner.ActiveInHierarchy && !owner.IsDestroyed;
        }

        // Enabled is read after Awake: a behaviour that sets it to false there gets no OnEnable
        // and is not registered.
        var shouldRun = active && b.Enabled && b.Awoken;
        if (shouldRun && !b.EnabledCalled)
        {
            // The flag and the registration come before OnEnable, so a behaviour that disables
            // itself inside it is properly unregistered by the nested refresh.
            b.EnabledCalled = true;
            Register(b);
            Invoke(b, static x => x.OnEnable());
        }
        else if (!shouldRun && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Unregister(b);
            Invoke(b, static x => x.OnDisable());
        }

        // Tests the object's activity and not Enabled: merely disabling a behaviour leaves its
        // routines running.
        if (!active && b.Awoken)
        {
            // Routines live only while their host's object is active.
            RoutineScheduler.StopAll(b);
        }
    }

    /// <summary>
    /// Calls OnDisable if the behaviour is enabled, stops its routines, then calls OnDestroy. One
    /// that never woke gets neither callback.
    /// </summary>
    public static void DestroyBehaviour(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Unregister(b);
            Invoke(b, static x => x.OnDisable());
        }

        RoutineScheduler.StopAll(b);
        if (b.AppSlot >= 0 || b.Awoken)
        {
            AppList.Remove(b);
        }

        if (b.Awoken)
        {
            // Marked before OnDestroy so that changing Enabled inside the callback cannot bring
            // the behaviour back to life.
            b.IsDestroyed = true;
            Invoke(b, static x => x.OnDestroy());
        }
    }

    /// <summary>
    /// A positive delay is stored as an absolute game time; zero or less queues for the next
    /// ProcessDestroys. When both targets are given, the object wins.
    /// </summary>
    public static void ScheduleDestroy(SceneObject? obj, Component? component, float delay)
    {
        if (delay > 0f)
        {
            DelayedDestroys.Add((Time.GameTimeAsDouble + delay, obj, component));
            return;
        }

        if (obj is not null)
        {
            // The mark keeps an object that is destroyed several times in a frame from being
            // queued more than once.
            if (!obj.PendingDestroy)
            {
                obj.PendingDestroy = true;
                PendingObjectDestroys.Add(obj);
            }
        }
        else if (component is not null)
        {
            PendingComponentDestroys.Add(component);
        }
    }

    /// <summary>Runs the destructions requested during the frame (end of frame).</summary>
    public static void ProcessDestroys()
    {
        if (DelayedDestroys.Count > 0)
        {
            var now = Time.GameTimeAsDouble;
            // Walks backwards because RemoveAt shifts the later entries down. Entries falling due
            // together are therefore queued last added first.
            for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
            {
                var (at, obj, comp) = DelayedDestroys[i];
                // The tolerance absorbs rounding in the sum: an entry at 0.30000000000000004 is
                // due when the clock reads 0.3.
                if (at <= now + 1e-9)
                {
                    DelayedDestroys.RemoveAt(i);
                    ScheduleDestroy(obj, comp, 0f);
                }
            }
        }

        // The count is read again on each turn, so components queued by a destruction callback in
        // this loop go in the same call. Those queued later, while objects are being destroyed,
        // wait for the next call.
        for (var i = 0; i < PendingComponentDestroys.Count; i++)
        {
            SceneObject.DestroyImmediate(PendingComponentDestroys[i]);
        }

        PendingComponentDestroys.Clear();
        for (var i = 0; i < PendingObjectDestroys.Count; i++)
        {
            var obj = PendingObjectDestroys[i];
            obj.PendingDestroy = false;
            SceneObject.DestroyImmediate(obj);
        }

        PendingObjectDestroys.Clear();
    }

    /// <summary>Calls Start on every behaviour that became active since the last pass.</summary>
    public static void ProcessStarts()
    {
        // Behaviours enabled by another's Start are appended to this list and get their own Start
        // in the same pass.
        for (var i = 0; i < PendingStart.Count; i++)
        {
            var b = PendingStart[i];
            // One disabled before its turn is dropped here; with the flag cleared, Register can
            // queue it again when it is next enabled.
            b.QueuedForStart = false;
            if (b.EnabledCalled && !b.Started && !b.IsDestroyed)
            {
                b.Started = true;
                Invoke(b, static x => x.Start());
            }
        }

        PendingStart.Clear();
    }

    public static void RunFixedUpdates() => Run(FixedList, static b => b.FixedUpdate());

    public static void RunUpdates() => Run(UpdateList, static b => b.Update());

    public static void RunLateUpdates() => Run(LateList, static b => b.LateUpdate());

    public static void BroadcastPause(bool paused)
    {
        // Iterates over a copy, since a callback may create or destroy behaviours. The check
        // inside the loop skips those disabled since the copy was taken.
        foreach (var b in AppList.Snapshot())
        {
            if (b.EnabledCalled)
            {
                Invoke(b, x => x.OnApplicationPause(paused));
            }
        }
    }

    public static void BroadcastFocus(bool focused)
    {
        foreach (var b in AppList.Snapshot())
        {
            if (b.EnabledCalled)
            {
                Invoke(b, x => x.OnApplicationFocus(focused));
            }
        }
    }

    public static void BroadcastQuit()
    {
        foreach (var b in AppList.Snapshot())
        {
            // Needs only a created behaviour, unlike pause and focus, so disabled ones can still
            // act on the quit.
            if (b.Awoken && !b.IsDestroyed)
            {
                Invoke(b, static x => x.OnApplicationQuit());
            }
        }
    }

    /// <summary>Number of behaviours that get frame updates (for benchmarks and tests).</summary>
    public static int UpdateCount => UpdateList.LiveCount;

    /// <summary>
    /// Under LogAndContinue an exception ends only this one callback and is logged with the
    /// behaviour's name; under Rethrow it reaches the caller.
    /// </summary>
    internal static void Invoke(Behaviour b, Action<Behaviour> call)
    {
        if (ErrorPolicy == CallbackErrorPolicy.Rethrow)
        {
            call(b);
            return;
        }

        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b}: {e}");
        }
    }

    private static void Run(CallbackList list, Action<Behaviour> call)
    {
        list.BeginPass();
        // Fixed before the loop, so behaviours registered during the pass wait for the next one.
        // Indexes stay valid because holes are not squeezed out yet: in A, B, C, if A removes B, C
        // is still found at index 2 and moves to 1 afterwards.
        var count = list.Count;
        var rethrow = ErrorPolicy == CallbackErrorPolicy.Rethrow;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is not null && b.Started && b.EnabledCalled)
            {
                if (rethrow)
                {
                    call(b);
                }
                else
                {
                    Invoke(b, call);
                }
            }
        }

        list.EndPass();
    }

    private static void Register(Behaviour b)
    {
        var mask = b.Callbacks;
        if ((mask & CallbackMask.FixedUpdate) != 0)
        {
            b.FixedSlot = FixedList.Add(b);
        }

        if ((mask & CallbackMask.Update) != 0)
        {
            b.UpdateSlot = UpdateList.Add(b);
        }

        if ((mask & CallbackMask.LateUpdate) != 0)
        {
            b.LateSlot = LateList.Add(b);
        }

        // The flag prevents a second entry when a behaviour is switched off and on again before
        // its Start.
        if (!b.Started && !b.QueuedForStart)
        {
            b.QueuedForStart = true;
            PendingStart.Add(b);
        }
    }

    private static void Unregister(Behaviour b)
    {
        // Lists the behaviour never joined have slot -1, which RemoveAt ignores.
        FixedList.RemoveAt(ref b.FixedSlot, b);
        UpdateList.RemoveAt(ref b.UpdateSlot, b);
        LateList.RemoveAt(ref b.LateSlot, b);
    }

    private static CallbackMask MaskFor(Type type)
    {
        // Reflection runs once per type and host; later behaviours of that type take the stored
        // mask.
        if (MaskByType.TryGetValue(type, out var mask))
        {
            return mask;
        }

        mask = CallbackMask.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            mask |= CallbackMask.FixedUpdate;
        }

        if (Overrides(type, nameof(Behaviour.Update)))
        {
            mask |= CallbackMask.Update;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            mask |= CallbackMask.LateUpdate;
        }

        if (Overrides(type, nameof(Behaviour.OnApplicationPause)) || Overrides(type, nameof(Behaviour.OnApplicationFocus)) ||
            Overrides(type, nameof(Behaviour.OnApplicationQuit)))
        {
            mask |= CallbackMask.AppEvents;
        }

        MaskByType[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                          System.Reflection.BindingFlags.NonPublic);
        // The lookup finds the most derived version, so a declaring type other than Behaviour
        // means some subclass supplies its own. An override in an intermediate base class counts
        // too.
        return info is not null && info.DeclaringType != typeof(Behaviour);
    }

    /// <summary>A list of behaviours with stable slots; removal during a pass leaves a hole squeezed out later.</summary>
    internal sealed class CallbackList
    {
        private readonly List<Behaviour?> items = [];
        private int holes;
        /// <summary>
        /// Counts open passes, which may nest; entries move only when it is back at zero.
        /// </summary>
        private int passDepth;

        public int Count => items.Count;

        public int LiveCount => items.Count - holes;

        public Behaviour? this[int index] => items[index];

        public int Add(Behaviour b)
        {
            items.Add(b);
            // Valid only until the next squeeze, which writes the new position into the behaviour.
            return items.Count - 1;
        }

        public void RemoveAt(ref int slot, Behaviour b)
        {
            // The identity check guards against a stale slot, for example after Clear, that would
            // otherwise remove another behaviour.
            if (slot >= 0 && slot < items.Count && ReferenceEquals(items[slot], b))
            {
                items[slot] = null;
                holes++;
            }

            slot = -1;
            if (passDepth == 0)
            {
                Compact();
            }
        }

        /// <summary>
        /// Searches linearly, for callers that hold no slot.
        /// </summary>
        public void Remove(Behaviour b)
        {
            var i = items.IndexOf(b);
            if (i >= 0)
            {
                RemoveAt(ref i, b);
            }
        }

        public void BeginPass() => passDepth++;

        public void EndPass()
        {
            passDepth--;
            if (passDepth == 0)
            {
                Compact();
            }
        }

        public Behaviour[] Snapshot()
        {
            var result = new List<Behaviour>(items.Count);
            foreach (var b in items)
            {
                if (b is not null)
                {
                    result.Add(b);
                }
            }

            return [.. result];
        }

        public void Clear()
        {
            items.Clear();
            holes = 0;
            passDepth = 0;
        }

        private void Compact()
        {
            if (holes == 0)
            {
                return;
            }

            // Slides live entries down over the holes, keeping their order: A, hole, C becomes A,
            // C, and the leftover tail is cut off.
            var write = 0;
            for (var read = 0; read < items.Count; read++)
            {
                var b = items[read];
                if (b is null)
                {
                    continue;
                }

                items[write] = b;
                // The list recognises itself by comparing with the current host's lists, so it
                // must be squeezed while its own host is current, or the wrong slot is updated.
                if (ReferenceEquals(this, FixedList))
                {
                    b.FixedSlot = write;
                }
                else if (ReferenceEquals(this, UpdateList))
                {
                    b.UpdateSlot = write;
                }
                else if (ReferenceEquals(this, LateList))
                {
                    b.LateSlot = write;
                }
                else
                {
                    b.AppSlot = write;
                }

                write++;
            }

            items.RemoveRange(write, items.Count - write);
            holes = 0;
        }
    }
}

/// <summary>Closes a deferred-creation scope (see <c>Runtime.DeferAwake</c>).</summary>
public readonly struct ConstructionScope : IDisposable
{
    /// <summary>
    /// Every call lowers the shared depth, so dispose each scope exactly once; closing the
    /// outermost one wakes the waiting behaviours.
    /// </summary>
    public void Dispose() => Runtime.EndDefer();
}
