/*
 * Lays out tweens and callbacks on one timeline and plays them from a single clock. Until it
 * starts, the adding methods fill a list of entries and grow Duration; the first play sorts that
 * list. From then on Render turns a loop position into eased timeline time, and MoveTo compares it
 * with the time last shown to decide which children to seek and which callbacks to fire, in either
 * direction. Killing the sequence kills its children, and recycling it then recycles them.
 */
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks placed at times (seconds from the sequence's start). The sequence
/// drives its children itself; they start (and capture their start values) when the timeline first reaches them.
/// </summary>
internal sealed class SequenceTween : TweenCore
{
    private readonly List<Entry> entries = [];
    /// <summary>
    /// Start of the entry added last, which Join reuses; appending an interval leaves it alone.
    /// </summary>
    private float lastStart;
    private float lastTime;
    private int lastLoop;

    /// <summary>
    /// Holds either a tween or a callback: a null Tween marks a callback, whose Span stays 0.
    /// </summary>
    private struct Entry
    {
        public TweenCore? Tween;
        public Action? Callback;
        public float Start;
        public float Span;
    }

    internal static SequenceTween Create()
    {
        var core = TweenPool<SequenceTween>.Get();
        core.entries.Clear();
        core.lastStart = 0f;
        // Below 0, so that the first move to time 0 counts as movement and reaches entries that
        // start at 0.
        core.lastTime = -1f;
        core.lastLoop = 0;
        // A timeline runs at an even pace unless asked otherwise; its children carry their own eases.
        core.Ease = Ease.Linear;
        return core;
    }

    private bool CanChange(string what)
    {
        // Started survives a rewind or restart, so the layout stays locked; Startup sorts only
        // once and would not place a late entry.
        if (Started)
        {
            Log.Warning($"Sequence: cannot {what} once the sequence has started playing; ignored.");
            return false;
        }

        return true;
    }

    /// <summary>Checks that a tween may join the timeline and adapts what a timeline cannot hold.</summary>
    private bool Accept(TweenCore? child, string what)
    {
        if (!CanChange(what))
        {
            return false;
        }

        if (child is null || child.Killed)
        {
            Log.Warning($"Sequence: cannot {what} a tween that was killed or never made; ignored.");
            return false;
        }

        if (child.Parent is not null || child.Started || ReferenceEquals(child, this))
        {
            Log.Warning($"Sequence: cannot {what} {child.Describe()}: it is already in a sequence or has started; ignored.");
            return false;
        }

        if (child.Loops < 0)
        {
            Log.Warning($"Sequence: {child.Describe()} loops forever, which a sequence cannot hold; it plays once.");
            child.Loops = 1;
        }

        if (child.SpeedBased)
        {
            Log.Warning($"Sequence: {child.Describe()} is speed-based, which a sequence cannot lay out; its value is taken as seconds.");
            child.SpeedBased = false;
        }

        return true;
    }

    internal void Insert(float atTime, TweenCore? child, string what = "insert")
    {
        if (Accept(child, what))
        {
            AddChild(MathF.Max(0f, atTime), child!);
        }
    }

    private void AddChild(float atTime, TweenCore child)
    {
        child.Parent = this;
        child.Paused = false;
        // Span is copied here, so changing the child's delay, duration or loops later does not
        // move the layout. A 0.5 s delay with three loops of 2 s takes 6.5 s.
        AddEntry(new Entry { Tween = child, Start = atTime, Span = child.Span });
    }

    internal void InsertCallback(float atTime, Action? callback)
    {
        if (!CanChange("add a callback") || callback is null)
        {
            return;
        }

        AddEntry(new Entry { Callback = callback, Start = MathF.Max(0f, atTime) });
    }

    /// <summary>
    /// Duration includes intervals: after a 2 s tween and a 1 s interval, the next child starts at
    /// 3.
    /// </summary>
    internal void Append(TweenCore? child) => Insert(Duration, child, "append");

    internal void Join(TweenCore? child) => Insert(lastStart, child, "join");

    internal void Prepend(TweenCore? child)
    {
        if (Accept(child, "prepend"))
        {
            // Shifting comes first, or the new child would be moved by its own length too.
            ShiftAll(child!.Span);
            AddChild(0f, child);
        }
    }

    internal void AppendInterval(float seconds)
    {
        if (CanChange("add an interval"))
        {
            Duration += MathF.Max(0f, seconds);
        }
    }

    internal void PrependInterval(float seconds)
    {
        if (CanChange("add an interval"))
        {
            ShiftAll(MathF.Max(0f, seconds));
        }
    }

    internal void AppendCallback(Action? callback) => InsertCallback(Duration, callback);

    private void ShiftAll(float by)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Start += by;
            entries[i] = e;
        }

        Duration += by;
        lastStart += by;
    }

    private void AddEntry(Entry entry)
    {
        entries.Add(entry);
        lastStart = entry.Start;
        // With Duration 5, an entry at 1 lasting 2 leaves it at 5, so a trailing interval is kept.
        Duration = MathF.Max(Duration, entry.Start + entry.Span);
    }

    /// <summary>
    /// MoveTo relies on this order to reach entries by time going forward, and in reverse going
    /// back.
    /// </summary>
    protected override void Startup()
    {
        // Stable insertion sort by start time: equal starts keep the order they were added in.
        for (var i = 1; i < entries.Count; i++)
        {
            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].Start > e.Start)
            {
                entries[j + 1] = entries[j];
                j--;
            }

            entries[j + 1] = e;
        }
    }

    internal override void Render(float position, int loop)
    {
        var time = EasedProgress(position, loop) * Duration;
        if (loop != lastLoop)
        {
            // A yoyo loop runs back from where the last one ended, so its children stay put; other
            // loop types begin again from the start.
            if (LoopType != LoopType.Yoyo)
            {
                RewindChildren();
            }

            lastLoop = loop;
        }

        MoveTo(time);
    }

    private void MoveTo(float time)
    {
        var from = lastTime;
        if (time == from)
        {
            return;
        }

        lastTime = time;
        if (time > from)
        {
            for (var i = 0; i < entries.Count && !Killed; i++)
            {
                var e = entries[i];
                if (e.Tween is null)
                {
                    // Leaving out from and including time fires a callback once per forward pass,
                    // even when a step lands exactly on it.
                    if (from < e.Start && e.Start <= time)
                    {
                        Tweens.Invoke(e.Callback);
                    }
                }
                else if (e.Start <= time && e.Start + e.Span > from && e.Tween.TargetAlive)
                {
                    // The clamp lands a child on its end when the step overshoots: start 1, span
                    // 2, step 2.9 to 3.2 seeks 2, not 2.2.
                    e.Tween.Seek(Math.Clamp(time - e.Start, 0f, e.Span), true);
                }
            }
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0 && !Killed; i--)
            {
                var e = entries[i];
                if (e.Tween is null)
                {
                    // Leaving out from stops a callback at the very end, already fired going
                    // forward, from firing again as a yoyo turns.
                    if (time < e.Start && e.Start < from)
                    {
                        Tweens.Invoke(e.Callback);
                    }
                }
                else if (e.Start < from && e.Start + e.Span >= time && e.Tween.TargetAlive)
                {
                    // A child whose start was crossed goes to 0: start 1, step 1.2 to 0.8 seeks 0,
                    // not -0.2. Passing false keeps its step and completion callbacks silent.
                    e.Tween.Seek(Math.Clamp(time - e.Start, 0f, e.Span), false);
                }
            }
        }
    }

    /// <summary>Puts every child that has played back on its start, latest first, so earlier children have the last word.</summary>
    private void RewindChildren()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var child = entries[i].Tween;
            if (child is not null && child.Started && child.TargetAlive)
            {
                child.Rewind();
            }
        }

        lastTime = -1f;
    }

    /// <summary>
    /// The base version would render time 0 and fire the callbacks crossed on the way back; this
    /// one resets the children directly.
    /// </summary>
    internal override void Rewind()
    {
        RewindChildren();
        lastLoop = 0;
        CompletedLoops = 0;
        Position = 0f;
        IsComplete = false;
        DelayElapsed = 0f;
    }

    protected override void OnKilled(bool runCallbacks)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].Tween?.Kill(runCallbacks);
        }
    }

    protected override void ClearForPool()
    {
        base.ClearForPool();
        // Must run before the list is cleared; TryRecycle skips a child that is not killed.
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].Tween?.TryRecycle();
        }

        entries.Clear();
    }

    protected override void ReturnToPool() => TweenPool<SequenceTween>.Return(this);
}
