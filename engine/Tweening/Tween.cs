using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Tweening;

/// <summary>
/// Handle of a tween: a value moved from where it is to an end value over a duration in seconds, with an easing
/// curve. Settings are chained (<c>Tween.To(...).SetEase(Ease.Linear).SetLoops(-1)</c>, see <see cref="TweenSettings"/>).
/// A tween starts on the next tween update (after its delay) and reads its start value then.
/// The default handle is dead.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    internal TweenCore? Live => Core is not null && Core.Version == Version ? Core : null;

    TweenCore? ITweenHandle.Live => Live;

    public bool IsActive => Live is not null;

    public bool IsPlaying => Live?.IsPlaying ?? false;

    public bool IsComplete => Live?.IsComplete ?? false;

    public float Elapsed => Live?.Position ?? 0f;

    public float Duration => Live?.Duration ?? 0f;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>Tweens a float read by <paramref name="get"/> and written by <paramref name="set"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween To(Func<float> get, Action<float> set, float end, float duration) =>
        Tweens.Register(ValueTween<float, FloatMath>.Create(get, set, end, duration));

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Tweens.Register(ValueTween<Vector2, Vector2Math>.Create(get, set, end, duration));

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Tweens.Register(ValueTween<Vector3, Vector3Math>.Create(get, set, end, duration));

    /// <summary>Tweens a rotation the shortest way (spherical interpolation).</summary>
    public static Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) =>
        Tweens.Register(ValueTween<Quaternion, QuaternionMath>.Create(get, set, end, duration));

    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Tweens.Register(ValueTween<Color, ColorMath>.Create(get, set, end, duration));

    /// <summary>
    /// Tweens a float of <paramref name="target"/> through accessors that take the target, so that static lambdas
    /// can be used and nothing is allocated per tween. The target is set as the tween's target: the tween is killed
    /// when it is a destroyed component or object, and <see cref="Tweens.Kill"/> finds it by the target.
    /// </summary>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> get, Action<TTarget, float> set, float end, float duration)
        where TTarget : class =>
        Tweens.Register(ValueTween<float, FloatMath>.Create(target, get, set, end, duration));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> get, Action<TTarget, Vector2> set, Vector2 end, float duration)
        where TTarget : class =>
        Tweens.Register(ValueTween<Vector2, Vector2Math>.Create(target, get, set, end, duration));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> get, Action<TTarget, Vector3> set, Vector3 end, float duration)
        where TTarget : class =>
        Tweens.Register(ValueTween<Vector3, Vector3Math>.Create(target, get, set, end, duration));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> get, Action<TTarget, Quaternion> set, Quaternion end, float duration)
        where TTarget : class =>
        Tweens.Register(ValueTween<Quaternion, QuaternionMath>.Create(target, get, set, end, duration));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Color> get, Action<TTarget, Color> set, Color end, float duration)
        where TTarget : class =>
        Tweens.Register(ValueTween<Color, ColorMath>.Create(target, get, set, end, duration));

    /// <summary>Tweens only the alpha (0..1) of a colour; red, green and blue stay as they are at start.</summary>
    public static Tween ToAlpha(Func<Color> get, Action<Color> set, float alpha, float duration)
    {
        var core = ValueTween<Color, ColorMath>.Create(get, set, new Color(0f, 0f, 0f, alpha), duration);
        core.SetEndFromStart(KeepColour);
        return Tweens.Register(core);
    }

    /// <summary>Tweens only the alpha (0..1) of a target's colour, through accessors that take the target (see the other <c>To</c> overloads).</summary>
    public static Tween ToAlpha<TTarget>(TTarget target, Func<TTarget, Color> get, Action<TTarget, Color> set, float alpha, float duration)
        where TTarget : class
    {
        var core = ValueTween<Color, ColorMath>.Create(target, get, set, new Color(0f, 0f, 0f, alpha), duration);
        core.SetEndFromStart(KeepColour);
        return Tweens.Register(core);
    }

    private static readonly Func<Color, Color, Color> KeepColour = static (start, end) => start.WithAlpha(end.A);

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(Core, Version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
