using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Routines;

namespace Cloudstep.Engine.Tweening;

/// <summary>
/// Chained settings and controls of tweens and sequences. Every call on a dead handle does nothing. Settings
/// that shape timing (delay, loops, speed, relative, from) take effect only before the tween starts playing;
/// a tween inside a sequence is played by its sequence and cannot be paused, killed or completed on its own.
/// </summary>
public static class TweenSettings
{
    /// <summary>The easing curve; <see cref="Ease.Unset"/> means <see cref="Tweens.DefaultEase"/>.</summary>
    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.Ease = ease;
            core.CustomEase = null;
        }

        return handle;
    }

    /// <summary>A custom curve: maps progress 0..1 to eased progress (should give 0 at 0 and 1 at 1).</summary>
    public static T SetEase<T>(this T handle, Func<float, float> curve) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.CustomEase = curve;
        }

        return handle;
    }

    /// <summary>Waits <paramref name="seconds"/> (of the tween's clock) before starting; the start value is read after the wait.</summary>
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle
    {
        if (Layout(handle, "SetDelay") is { } core)
        {
            core.Delay = MathF.Max(0f, seconds);
        }

        return handle;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (−1: forever), each repetition as <paramref name="loopType"/> says.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (Layout(handle, "SetLoops") is { } core)
        {
            core.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            core.LoopType = loopType;
        }

        return handle;
    }

    /// <summary>True: run on unscaled time, so the tween keeps going while the time scale is 0. False: game time.</summary>
    public static T SetUpdate<T>(this T handle, bool unscaled) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.Unscaled = unscaled;
        }

        return handle;
    }

    /// <summary>An identifier for <see cref="Tweens.Kill"/>, <see cref="Tweens.Complete"/> and <see cref="Tweens.IsTweening"/> (compared with Equals).</summary>
    public static T SetId<T>(this T handle, object? id) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.Id = id;
        }

        return handle;
    }

    /// <summary>The object the tween works on (compared by reference). A destroyed component or object as target kills the tween.</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.SetTarget(target);
        }

        return handle;
    }

    /// <summary>The end value is an offset from the start value (for rotations: a turn applied after the start rotation).</summary>
    public static T SetRelative<T>(this T handle, bool relative = true) where T : struct, ITweenHandle
    {
        if (NotStarted(handle, "SetRelative") is { } core)
        {
            core.Relative = relative;
        }

        return handle;
    }

    /// <summary>
    /// Plays from the given end value to the current value instead: the value jumps to the given one now.
    /// Call <see cref="SetRelative{T}"/> first for an offset from the current value.
    /// </summary>
    public static T From<T>(this T handle) where T : struct, ITweenHandle
    {
        if (NotStarted(handle, "From") is { } core && !core.ApplyFrom())
        {
            Log.Warning($"Tween {core.Describe()}: From() works on value tweens only; ignored.");
        }

        return handle;
    }

    /// <summary>The duration given becomes a speed: units per second (metres, degrees for rotations). Not inside sequences.</summary>
    public static T SetSpeedBased<T>(this T handle, bool speedBased = true) where T : struct, ITweenHandle
    {
        if (Layout(handle, "SetSpeedBased") is { } core)
        {
            core.SpeedBased = speedBased;
        }

        return handle;
    }

    /// <summary>False: the tween stays at its end when complete (can be restarted) until killed. True by default.</summary>
    public static T SetAutoKill<T>(this T handle, bool autoKill) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.AutoKill = autoKill;
        }

        return handle;
    }

    /// <summary>Makes a path tween turn its transform to face along the path, <paramref name="lookAhead"/> (0..1 of the path) ahead.</summary>
    public static Tween SetLookAt(this Tween handle, float lookAhead = 0.01f)
    {
        if (handle.Live is PathTween path)
        {
            path.SetLookAhead(lookAhead);
        }
        else if (handle.Live is { } other)
        {
            Log.Warning($"Tween {other.Describe()}: SetLookAt works on path tweens only; ignored.");
        }

        return handle;
    }

    /// <summary>Runs when the tween first starts playing, after its delay.</summary>
    public static T OnStart<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.OnStartCallback = callback;
        }

        return handle;
    }

    /// <summary>Runs every frame the tween moves, after the value was set.</summary>
    public static T OnUpdate<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.OnUpdateCallback = callback;
        }

        return handle;
    }

    /// <summary>Runs at the end of every loop (the last one included).</summary>
    public static T OnStepComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.OnStepCompleteCallback = callback;
        }

        return handle;
    }

    /// <summary>Runs when the tween reaches its end, or is completed; not when it is killed.</summary>
    public static T OnComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.OnCompleteCallback = callback;
        }

        return handle;
    }

    /// <summary>Runs when the tween dies: killed, or complete with auto-kill on.</summary>
    public static T OnKill<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } core)
        {
            core.OnKillCallback = callback;
        }

        return handle;
    }

    /// <summary>Stops advancing until <see cref="Play{T}"/>.</summary>
    public static T Pause<T>(this T handle) where T : struct, ITweenHandle
    {
        if (TopLevel(handle, "Pause") is { } core)
        {
            core.Paused = true;
        }

        return handle;
    }

    /// <summary>Resumes a paused tween.</summary>
    public static T Play<T>(this T handle) where T : struct, ITweenHandle
    {
        if (TopLevel(handle, "Play") is { } core)
        {
            core.Paused = false;
        }

        return handle;
    }

    /// <summary>Goes back to the start values and plays again (after the delay again, unless <paramref name="includeDelay"/> is false).</summary>
    public static T Restart<T>(this T handle, bool includeDelay = true) where T : struct, ITweenHandle
    {
        TopLevel(handle, "Restart")?.Restart(includeDelay);
        return handle;
    }

    /// <summary>Kills the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public static void Kill<T>(this T handle, bool complete = false) where T : struct, ITweenHandle
    {
        if (TopLevel(handle, "Kill") is { } core)
        {
            if (complete)
            {
                core.Complete();
            }

            core.Kill(true);
        }
    }

    /// <summary>
    /// Jumps to the end (the end of the current loop when looping forever), runs the completion and, with
    /// auto-kill on, kills it. With <paramref name="withCallbacks"/> false no callback of it runs at all.
    /// </summary>
    public static void Complete<T>(this T handle, bool withCallbacks = true) where T : struct, ITweenHandle
    {
        if (TopLevel(handle, "Complete") is { } core)
        {
            if (withCallbacks)
            {
                core.Complete();
            }
            else
            {
                Tweens.CompleteSilently(core);
            }
        }
    }

    /// <summary>A wait for routines: resumes once the tween is complete or dead. Makes one small object per call.</summary>
    public static CustomYieldInstruction WaitForCompletion<T>(this T handle) where T : struct, ITweenHandle =>
        new TweenCompletion(handle);

    private static TweenCore? TopLevel<T>(T handle, string what) where T : struct, ITweenHandle
    {
        var core = handle.Live;
        if (core?.Parent is not null)
        {
            Log.Warning($"Tween {core.Describe()}: {what} is not possible on a tween inside a sequence; control the sequence.");
            return null;
        }

        return core;
    }

    private static TweenCore? NotStarted<T>(T handle, string what) where T : struct, ITweenHandle
    {
        var core = handle.Live;
        if (core is { Started: true })
        {
            Log.Warning($"Tween {core.Describe()}: {what} after the tween started has no effect.");
            return null;
        }

        return core;
    }

    private static TweenCore? Layout<T>(T handle, string what) where T : struct, ITweenHandle
    {
        var core = NotStarted(handle, what);
        if (core?.Parent is not null)
        {
            Log.Warning($"Tween {core.Describe()}: {what} inside a sequence would move the sequence's layout; ignored.");
            return null;
        }

        return core;
    }

    /// <summary>Resumes a routine when a tween is complete or dead; holds a copy of the handle, so recycling cannot fool it.</summary>
    private sealed class TweenCompletion(ITweenHandle handle) : CustomYieldInstruction
    {
        public override bool KeepWaiting => handle.IsActive && !handle.IsComplete;
    }
}
