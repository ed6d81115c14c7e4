/*
 * Interpolates a struct value between two endpoints and writes the result on each render. A Create
 * overload takes an instance from the pool and stores either a getter and setter pair or a target
 * with its accessors; Read and Write pick the route by which is set. The endpoints are unknown
 * until Startup or ApplyFrom reads the live value, and Render then only blends them.
 */
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tweening;

/// <summary>
/// A tween of one value read and written through delegates: either plain getter and setter closures, or
/// static accessors of a target object (no closure, nothing allocated per tween).
/// </summary>
internal sealed class ValueTween<T, TMath> : TweenCore
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private Func<T>? getter;
    private Action<T>? setter;
    private object? bound;
    private Delegate? boundGet;
    private Delegate? boundSet;
    private Func<object, Delegate, T>? readBound;
    private Action<object, Delegate, T>? writeBound;
    private Func<T, T, T>? endFromStart;
    private T endArgument;
    private T start;
    private T end;
    private bool fromApplied;

    internal static ValueTween<T, TMath> Create(Func<T> get, Action<T> set, T endValue, float duration)
    {
        var core = TweenPool<ValueTween<T, TMath>>.Get();
        core.getter = get;
        core.setter = set;
        core.Init(endValue, duration);
        return core;
    }

    internal static ValueTween<T, TMath> Create<TTarget>(TTarget target, Func<TTarget, T> get, Action<TTarget, T> set, T endValue, float duration)
        where TTarget : class
    {
        var core = TweenPool<ValueTween<T, TMath>>.Get();
        core.bound = target;
        core.boundGet = get;
        core.boundSet = set;
        core.readBound = BoundAccess<TTarget, T>.Read;
        core.writeBound = BoundAccess<TTarget, T>.Write;
        core.SetTarget(target);
        core.Init(endValue, duration);
        return core;
    }

    /// <summary>Makes the end value a function of the start value (an alpha-only colour tween keeps the start's colour).</summary>
    internal void SetEndFromStart(Func<T, T, T> rule) => endFromStart = rule;

    private void Init(T endValue, float duration)
    {
        endArgument = endValue;
        Duration = MathF.Max(0f, duration);
        // A pooled instance may still carry the flag from its last use; left set, Startup would
        // keep the old endpoints.
        fromApplied = false;
        endFromStart = null;
    }

    private T Read() => getter is not null ? getter() : readBound!(bound!, boundGet!);

    private void Write(T value)
    {
        if (setter is not null)
        {
            setter(value);
        }
        else
        {
            writeBound!(bound!, boundSet!, value);
        }
    }

    private T EndFor(T from)
    {
        // With a start of 2 and an argument of 3, a relative tween ends at 5 and an absolute one
        // at 3; the rule then receives both the start and that result.
        var e = Relative ? TMath.Add(from, endArgument) : endArgument;
        return endFromStart is null ? e : endFromStart(from, e);
    }

    internal override bool ApplyFrom()
    {
        var current = Read();
        // The roles swap: the computed value becomes the start and the live value the end. With a
        // live 2 and a relative argument of 3, it runs from 5 back to 2.
        start = EndFor(current);
        end = current;
        fromApplied = true;
        Write(start);
        return true;
    }

    protected override void Startup()
    {
        // After ApplyFrom the target already holds the start value, so reading it again would lose
        // the real end.
        if (!fromApplied)
        {
            start = Read();
            end = EndFor(start);
        }

        if (SpeedBased)
        {
            // Until here Duration holds units per second: a distance of 10 at speed 4 becomes 2.5
            // seconds, and speed 0 gives 0 instead of a division by zero.
            var speed = Duration;
            Duration = speed > 0f ? TMath.Distance(start, end) / speed : 0f;
        }
    }

    internal override void Render(float position, int loop)
    {
        var e = EasedProgress(position, loop);
        var value = TMath.Lerp(start, end, e);
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = TMath.Shift(value, start, end, loop);
        }

        Write(value);
    }

    protected override void ClearForPool()
    {
        base.ClearForPool();
        // Read prefers the getter, so one left behind would override the bound accessors on reuse;
        // clearing also stops the pool keeping targets alive.
        getter = null;
        setter = null;
        bound = null;
        boundGet = null;
        boundSet = null;
        readBound = null;
        writeBound = null;
        endFromStart = null;
    }

    protected override void ReturnToPool() => TweenPool<ValueTween<T, TMath>>.Return(this);
}

/// <summary>Calls a target's static accessors through one cached delegate per target type, so that no closure is made.</summary>
internal static class BoundAccess<TTarget, T> where TTarget : class
{
    /// <summary>
    /// The casts hold because Create takes the target, its accessors and this class with the same
    /// TTarget.
    /// </summary>
    public static readonly Func<object, Delegate, T> Read = static (target, get) => ((Func<TTarget, T>)get)((TTarget)target);

    public static readonly Action<object, Delegate, T> Write =
        static (target, set, value) => ((Action<TTarget, T>)set)((TTarget)target, value);
}
