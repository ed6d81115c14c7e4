using Cloudstep.Engine.Core;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.Tweening;

/// <summary>
/// The running tweens: defaults, delayed calls, sequences, and kill or complete by identifier or target.
/// Tweens advance once per frame in <see cref="TweenSystem"/>, after the frame updates and routines: a tween
/// made in a frame update or routine advances by that frame's step in the same frame, one made during the
/// tween pass (in a tween callback) first advances in the next frame. Static state is cleared when a new host
/// starts.
/// </summary>
public static class Tweens
{
    private static readonly PerHost<List<TweenCore>> ActivePerHost = new(static () => []);
    private static List<TweenCore> Active => ActivePerHost.Value;
    private static readonly PerHost<int> CoresPerHost = new();
    private static ref int cores => ref CoresPerHost.Value;
    private static readonly PerHost<int> SuppressCallbacksPerHost = new();
    private static ref int suppressCallbacks => ref SuppressCallbacksPerHost.Value;

    /// <summary>The ease of tweens that set none (sequences excepted: their timeline runs linearly).</summary>
    private static readonly PerHost<Ease> DefaultEasePerHost = new(static () => Ease.OutQuad);
    public static Ease DefaultEase
    {
        get => DefaultEasePerHost.Value;
        set => DefaultEasePerHost.Value = value;
    }

    /// <summary>
    /// The random source of shakes. Replace it with a seeded instance to make every shake repeat exactly; it is
    /// set back to an unseeded one when a new host starts, so set it after creating the host.
    /// </summary>
    private static readonly PerHost<Random> RandomPerHost = new(static () => new());
    public static Random Random
    {
        get => RandomPerHost.Value;
        set => RandomPerHost.Value = value;
    }

    /// <summary>Tweens (and sequences) alive now, nested ones not counted.</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Active.Count; i++)
            {
                if (IsTopLevel(Active[i]))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Adds the tween system to <paramref name="host"/> (once) and returns it.</summary>
    public static TweenSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetSystem<TweenSystem>() ?? host.AddSystem(new TweenSystem());
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (or of unscaled time).</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        var core = CallTween.Create(seconds, callback);
        core.Unscaled = unscaled;
        return Register(core);
    }

    /// <summary>
    /// Builds tweens of <paramref name="kind"/> ahead, so that <paramref name="count"/> more of them can run at once
    /// without one being built while the scene runs, and gives the list of running tweens room for every tween
    /// built so far. Call it while a scene is set up, with the most a crowd of objects may run at a time.
    /// </summary>
    public static void Reserve(TweenKind kind, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        switch (kind)
        {
            case TweenKind.Call:
                TweenPool<CallTween>.Reserve(count);
                break;
            case TweenKind.Jump:
                TweenPool<JumpTween>.Reserve(count);
                break;
            case TweenKind.Sequence:
                TweenPool<SequenceTween>.Reserve(count);
                break;
            case TweenKind.Path:
                TweenPool<PathTween>.Reserve(count);
                break;
            case TweenKind.Vibration:
                TweenPool<VibrationTween>.Reserve(count);
                break;
            case TweenKind.EulerRotation:
                TweenPool<EulerRotationTween>.Reserve(count);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a kind of tween that can be reserved");
        }

        Active.EnsureCapacity(cores);
    }

    /// <summary>A core of any kind was built: the running list may have to hold one more.</summary>
    internal static void CountNewCore() => cores++;

    /// <summary>A new, empty sequence.</summary>
    public static Sequence Sequence()
    {
        var core = SequenceTween.Create();
        Register(core);
        return new Sequence(core);
    }

    /// <summary>
    /// Kills every tween whose identifier equals <paramref name="idOrTarget"/> or whose target is it. With
    /// <paramref name="complete"/> each first jumps to its end and runs its completion. Returns how many were killed.
    /// Tweens inside sequences are left to their sequence.
    /// </summary>
    public static int Kill(object idOrTarget, bool complete = false)
    {
        // Tweens made by the callbacks that run here are not looked at.
        var n = 0;
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Active[i];
            if (IsTopLevel(t) && Matches(t, idOrTarget))
            {
                if (complete)
                {
                    t.Complete();
                }

                t.Kill(true);
                n++;
            }
        }

        return n;
    }

    /// <summary>Completes every tween with this identifier or target (see <see cref="Kill"/>); returns how many.</summary>
    public static int Complete(object idOrTarget)
    {
        var n = 0;
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Active[i];
            if (IsTopLevel(t) && !t.IsComplete && Matches(t, idOrTarget))
            {
                t.Complete();
                n++;
            }
        }

        return n;
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var n = 0;
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Active[i];
            if (IsTopLevel(t))
            {
                if (complete)
                {
                    t.Complete();
                }

                t.Kill(true);
                n++;
            }
        }

        return n;
    }

    /// <summary>True while a tween with this identifier or target is alive and not yet complete (paused counts).</summary>
    public static bool IsTweening(object idOrTarget)
    {
        for (var i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (IsTopLevel(t) && !t.IsComplete && Matches(t, idOrTarget))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsTopLevel(TweenCore t) => !t.Killed && t.Parent is null;

    private static bool Matches(TweenCore t, object idOrTarget) =>
        ReferenceEquals(t.Target, idOrTarget) || (t.Id is not null && t.Id.Equals(idOrTarget));

    internal static Tween Register(TweenCore core)
    {
        core.InActiveList = true;
        Active.Add(core);
        return new Tween(core);
    }

    /// <summary>Runs a tween callback unless callbacks are held back (a completion asked to run none).</summary>
    internal static void Invoke(Action? callback)
    {
        if (callback is not null && suppressCallbacks == 0)
        {
            callback();
        }
    }

    /// <summary>Completes a tween without running any of its callbacks (nor its children's).</summary>
    internal static void CompleteSilently(TweenCore core)
    {
        suppressCallbacks++;
        try
        {
            core.Complete();
        }
        finally
        {
            suppressCallbacks--;
        }
    }

    /// <summary>Advances every top-level tween by its clock's step, then drops killed and nested ones from the list.</summary>
    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        var count = Active.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = Active[i];
                if (t.Killed || t.Parent is not null)
                {
                    continue;
                }

                if (!t.TargetAlive)
                {
                    // The object it moves is gone: its callbacks would touch a destroyed object, so none run.
                    t.Kill(false);
                    continue;
                }

                try
                {
                    t.Advance(t.Unscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e) when (Runtime.ErrorPolicy == CallbackErrorPolicy.LogAndContinue)
                {
                    Log.Error($"Tween {t.Describe()} failed and was killed: {e}");
                    t.Kill(false);
                }
            }
        }
        finally
        {
            Sweep();
        }
    }

    private static void Sweep()
    {
        var write = 0;
        for (var read = 0; read < Active.Count; read++)
        {
            var t = Active[read];
            if (t.Killed || t.Parent is not null)
            {
                t.InActiveList = false;
                t.TryRecycle();
            }
            else
            {
                Active[write++] = t;
            }
        }

        Active.RemoveRange(write, Active.Count - write);
    }

    /// <summary>A new host: every tween dies without callbacks and the defaults come back.</summary>
    internal static void Reset()
    {
        for (var i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            t.InActiveList = false;
            if (!t.Killed && t.Parent is null)
            {
                t.Kill(false);
            }
        }

        Active.Clear();
        suppressCallbacks = 0;
        DefaultEase = Ease.OutQuad;
        Random = new Random();
    }
}
