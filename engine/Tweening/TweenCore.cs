using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tweening;

/// <summary>
/// The pooled object behind a tween handle: settings, callbacks and the play state of one tween or sequence.
/// Times are seconds of the tween's clock (game time, or unscaled time after <c>SetUpdate(true)</c>).
/// A killed core keeps its object but bumps <see cref="Version"/>, so handles to its old life go dead.
/// </summary>
internal abstract partial class TweenCore
{
    /// <summary>Slack for float time sums: a frame that lands within this of a boundary counts as reaching it.</summary>
    internal const float TimeEpsilon = 1e-5f;

    // Changes whenever a callback could have changed the play state (kill, restart, complete), so that a pass
    // in progress can see that it must stop.
    private int stamp;

    internal int Version;
    internal bool Killed;
    internal bool Pooled;
    internal bool InActiveList;
    internal SequenceTween? Parent;

    internal Ease Ease;
    internal Func<float, float>? CustomEase;
    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal bool Relative;
    internal bool SpeedBased;
    internal object? Id;
    internal object? Target;
    private Component? targetComponent;
    private SceneObject? targetObject;

    internal Action? OnStartCallback;
    internal Action? OnUpdateCallback;
    internal Action? OnStepCompleteCallback;
    internal Action? OnCompleteCallback;
    internal Action? OnKillCallback;

    internal float DelayElapsed;
    internal int CompletedLoops;
    internal float Position;
    internal bool Started;
    internal bool IsComplete;
    internal bool Paused;

    /// <summary>False once the object the tween works on was destroyed.</summary>
    internal bool TargetAlive => (targetComponent is null || targetComponent.IsAlive) && (targetObject is null || targetObject.IsAlive);

    /// <summary>Seconds of one loop plus the delay times the loops: the length the tween takes inside a sequence.</summary>
    internal float Span => Delay + (Duration * Math.Max(1, Loops));

    /// <summary>Short description for log lines.</summary>
    internal string Describe() => Id is null ? GetType().Name : $"{GetType().Name} '{Id}'";

    internal void SetTarget(object? target)
    {
        Target = target;
        targetComponent = target as Component;
        targetObject = target as SceneObject;
    }

    /// <summary>Fresh defaults for a core taken from the pool (or new).</summary>
    internal void ResetSettings()
    {
        Killed = false;
        Pooled = false;
        Parent = null;
        Ease = Ease.Unset;
        CustomEase = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        AutoKill = true;
        Relative = false;
        SpeedBased = false;
        Id = null;
        SetTarget(null);
        OnStartCallback = null;
        OnUpdateCallback = null;
        OnStepCompleteCallback = null;
        OnCompleteCallback = null;
        OnKillCallback = null;
        DelayElapsed = 0f;
        CompletedLoops = 0;
        Position = 0f;
        Started = false;
        IsComplete = false;
        Paused = false;
        stamp++;
    }

    /// <summary>Captures start values and anything else fixed when the tween first plays.</summary>
    protected abstract void Startup();

    /// <summary>Applies the tween at <paramref name="position"/> seconds into loop number <paramref name="loop"/> (0-based).</summary>
    internal abstract void Render(float position, int loop);

    /// <summary>Applies the reversed-for-yoyo, eased progress of a position in a loop.</summary>
    protected float EasedProgress(float position, int loop)
    {
        var t = Duration > 0f ? position / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }

        return CustomEase is not null ? CustomEase(Math.Clamp(t, 0f, 1f)) : Easing.Evaluate(Ease, t);
    }

    /// <summary>Sets the value back to where the tween's <see cref="From"/> call says it starts; false when the kind cannot.</summary>
    internal virtual bool ApplyFrom() => false;

    /// <summary>Returns the core to its pool (called once, when dead and out of the update list).</summary>
    protected abstract void ReturnToPool();

    /// <summary>Drops references so that pooled cores keep nothing alive.</summary>
    protected virtual void ClearForPool()
    {
        CustomEase = null;
        Id = null;
        SetTarget(null);
        OnStartCallback = null;
        OnUpdateCallback = null;
        OnStepCompleteCallback = null;
        OnCompleteCallback = null;
        OnKillCallback = null;
        Parent = null;
    }

    internal void TryRecycle()
    {
        if (!Killed || InActiveList || Pooled)
        {
            return;
        }

        Pooled = true;
        ClearForPool();
        ReturnToPool();
    }

    private void Begin()
    {
        Started = true;
        Startup();
        Tweens.Invoke(OnStartCallback);
    }

    /// <summary>Moves a top-level tween on by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (IsComplete || Paused || Killed)
        {
            return;
        }

        var at = stamp;
        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay - TimeEpsilon)
            {
                return;
            }

            dt = MathF.Max(0f, DelayElapsed - Delay);
            DelayElapsed = Delay;
        }

        if (!Started)
        {
            Begin();
            if (at != stamp)
            {
                return;
            }
        }

        Position += dt;
        while (Duration <= 0f || Position >= Duration - TimeEpsilon)
        {
            if (Duration <= 0f || (Loops >= 0 && CompletedLoops + 1 >= Loops))
            {
                Finish();
                return;
            }

            Render(Duration, CompletedLoops);
            Position = MathF.Max(0f, Position - Duration);
            CompletedLoops++;
            Tweens.Invoke(OnStepCompleteCallback);
            if (at != stamp)
            {
                return;
            }
        }

        Render(Position, CompletedLoops);
        Tweens.Invoke(OnUpdateCallback);
    }

    /// <summary>Puts a tween that is in its last loop on its end, runs the end callbacks and kills it when auto-kill is on.</summary>
    private void Finish()
    {
        Position = Duration;
        Render(Duration, CompletedLoops);
        CompletedLoops++;
        IsComplete = true;
        var at = ++stamp;
        Tweens.Invoke(OnUpdateCallback);
        if (at != stamp)
        {
            return;
        }

        Tweens.Invoke(OnStepCompleteCallback);
        if (at != stamp)
        {
            return;
        }

        Tweens.Invoke(OnCompleteCallback);
        if (at == stamp && AutoKill && Parent is null)
        {
            Kill(true);
        }
    }

    /// <summary>Jumps a top-level tween to its end (the end of the current loop when it loops forever).</summary>
    internal void Complete()
    {
        if (Killed || IsComplete)
        {
            return;
        }

        stamp++;
        DelayElapsed = Delay;
        if (!Started)
        {
            Begin();
            if (Killed || IsComplete)
            {
                return;
            }
        }

        if (Loops > 0)
        {
            CompletedLoops = Loops - 1;
        }

        Finish();
    }

    /// <summary>Ends the tween's life: its handles go dead at once; the object is recycled after the tween pass.</summary>
    internal void Kill(bool runCallback)
    {
        if (Killed)
        {
            return;
        }

        Killed = true;
        Version++;
        stamp++;
        if (runCallback)
        {
            Tweens.Invoke(OnKillCallback);
        }

        OnKilled(runCallback);
        // Not recycled here: a callback further up the stack may still be running on this object. The sweep
        // after the tween pass recycles top-level tweens, and a sequence recycles its children with itself.
    }

    /// <summary>Kills what the tween owns (a sequence's children).</summary>
    protected virtual void OnKilled(bool runCallbacks)
    {
    }

    /// <summary>Goes back to the start of the first loop and plays again; values return to their captured start.</summary>
    internal void Restart(bool includeDelay)
    {
        if (Killed)
        {
            return;
        }

        stamp++;
        Rewind();
        DelayElapsed = includeDelay ? 0f : Delay;
        Paused = false;
    }

    /// <summary>Shows the start of the first loop again (when played already) and clears the play state.</summary>
    internal virtual void Rewind()
    {
        if (Started)
        {
            Render(0f, 0);
        }

        CompletedLoops = 0;
        Position = 0f;
        IsComplete = false;
        DelayElapsed = 0f;
    }

    /// <summary>
    /// Places a tween that lives inside a sequence at <paramref name="time"/> seconds of its own span
    /// (delay included), starting it when first reached.
    /// </summary>
    internal void Seek(float time, bool forward)
    {
        var local = time - Delay;
        if (local < 0f)
        {
            if (Started)
            {
                Rewind();
            }

            return;
        }

        if (!Started)
        {
            DelayElapsed = Delay;
            Begin();
        }

        var loops = Math.Max(1, Loops);
        int loop;
        float position;
        if (Duration <= 0f)
        {
            loop = loops - 1;
            position = 0f;
        }
        else
        {
            loop = Math.Min((int)(local / Duration), loops - 1);
            position = Math.Min(local - (loop * Duration), Duration);
        }

        var atEnd = Duration <= 0f || local >= (Duration * loops) - TimeEpsilon;
        if (atEnd)
        {
            position = Duration;
        }

        var previousLoop = CompletedLoops;
        CompletedLoops = loop;
        Position = position;
        Render(position, loop);
        Tweens.Invoke(OnUpdateCallback);
        if (forward)
        {
            for (var i = previousLoop; i < loop; i++)
            {
                Tweens.Invoke(OnStepCompleteCallback);
            }
        }

        if (atEnd && !IsComplete)
        {
            IsComplete = true;
            if (forward)
            {
                Tweens.Invoke(OnStepCompleteCallback);
                Tweens.Invoke(OnCompleteCallback);
            }
        }
        else if (!atEnd)
        {
            IsComplete = false;
        }
    }

    /// <summary>True while the tween is advancing (a nested one while its sequence is).</summary>
    internal bool IsPlaying => !Killed && !IsComplete && (Parent is null ? !Paused : Parent.IsPlaying);
}
