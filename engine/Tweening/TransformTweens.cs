using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Tweening;

/// <summary>
/// Tweens of a transform. Each sets the transform as its target: destroying the object kills the tween, and
/// <c>Tweens.Kill(transform)</c> kills them all. Positions in metres, angles in degrees, durations in seconds.
/// Nothing is allocated per tween once pools are warm.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Tween.To(transform, static t => t.Position, static (t, v) => t.Position = v, end, duration);

    /// <summary>Moves the local position (in the parent's space) to <paramref name="end"/>.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Tween.To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, end, duration);

    /// <summary>Turns the world rotation to <paramref name="end"/>, the shortest way.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion end, float duration) =>
        Tween.To(transform, static t => t.Rotation, static (t, v) => t.Rotation = v, end, duration);

    /// <summary>Turns the local rotation to <paramref name="end"/>, the shortest way.</summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        Tween.To(transform, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, end, duration);

    /// <summary>Turns the world rotation to Euler angles <paramref name="eulerDegrees"/> (or by them, see <see cref="RotateMode"/>).</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? transform.RotateTo(MathEx.Euler(eulerDegrees), duration)
            : Tweens.Register(EulerRotationTween.Create(transform, false, eulerDegrees, duration, mode));

    /// <summary>Turns the local rotation to Euler angles <paramref name="eulerDegrees"/> (or by them, see <see cref="RotateMode"/>).</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? transform.LocalRotateTo(MathEx.Euler(eulerDegrees), duration)
            : Tweens.Register(EulerRotationTween.Create(transform, true, eulerDegrees, duration, mode));

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Tween.To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, end, duration);

    /// <summary>Scales the local scale to <paramref name="end"/> on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// Moves the position from where it is through every point of <paramref name="points"/> (world space) at an
    /// even pace. <paramref name="resolution"/> is the number of pieces each stretch is measured in;
    /// <paramref name="closed"/> returns to the start at the end. <paramref name="mode"/> says how
    /// <see cref="TweenSettings.SetLookAt"/> turns the object.
    /// </summary>
    public static Tween PathTo(this Transform transform, ReadOnlySpan<Vector3> points, float duration,
        PathType type = PathType.CatmullRom, PathMode mode = PathMode.Full3D, int resolution = 10, bool closed = false) =>
        Tweens.Register(PathTween.Create(transform, false, points, duration, type, mode, resolution, closed));

    /// <inheritdoc cref="PathTo(Transform, ReadOnlySpan{Vector3}, float, PathType, PathMode, int, bool)"/>
    public static Tween PathTo(this Transform transform, Vector3[] points, float duration,
        PathType type = PathType.CatmullRom, PathMode mode = PathMode.Full3D, int resolution = 10, bool closed = false) =>
        transform.PathTo(new ReadOnlySpan<Vector3>(points), duration, type, mode, resolution, closed);

    /// <summary>As <see cref="PathTo(Transform, ReadOnlySpan{Vector3}, float, PathType, PathMode, int, bool)"/>, with points in the parent's space.</summary>
    public static Tween LocalPathTo(this Transform transform, ReadOnlySpan<Vector3> points, float duration,
        PathType type = PathType.CatmullRom, PathMode mode = PathMode.Full3D, int resolution = 10, bool closed = false) =>
        Tweens.Register(PathTween.Create(transform, true, points, duration, type, mode, resolution, closed));

    /// <summary>
    /// Jumps to the world point <paramref name="end"/> in <paramref name="numJumps"/> hops whose tops are
    /// <paramref name="jumpPower"/> metres above the straight line from start to end.
    /// </summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Tweens.Register(JumpTween.Create(transform, false, end, jumpPower, numJumps, duration));

    /// <summary>As <see cref="JumpTo"/>, with <paramref name="end"/> in the parent's space.</summary>
    public static Tween LocalJumpTo(this Transform transform, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Tweens.Register(JumpTween.Create(transform, true, end, jumpPower, numJumps, duration));

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> metres per axis and ends where it started.
    /// <paramref name="vibrato"/>: shakes per second; <paramref name="randomness"/>: 0..180 degrees each shake may
    /// turn away from straight back; <paramref name="fadeOut"/>: the shakes shrink to nothing. Random draws come
    /// from <see cref="Tweens.Random"/>.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(VibrationTween.CreateShake(transform, VibrationChannel.Position, duration, strength, vibrato, randomness, fadeOut));

    /// <inheritdoc cref="ShakePosition(Transform, float, Vector3, float, float, bool)"/>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis (see <c>ShakePosition</c>).</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(VibrationTween.CreateShake(transform, VibrationChannel.Rotation, duration, strength, vibrato, randomness, fadeOut));

    /// <inheritdoc cref="ShakeRotation(Transform, float, Vector3, float, float, bool)"/>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90f, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        transform.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis (see <c>ShakePosition</c>).</summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(VibrationTween.CreateShake(transform, VibrationChannel.Scale, duration, strength, vibrato, randomness, fadeOut));

    /// <inheritdoc cref="ShakeScale(Transform, float, Vector3, float, float, bool)"/>
    public static Tween ShakeScale(this Transform transform, float duration, float strength = 1f, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        transform.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Punches the local position towards <paramref name="punch"/> (an offset, metres) and swings back to where it
    /// was. <paramref name="vibrato"/>: swings per second; <paramref name="elasticity"/> 0..1: how far the back-swings go.
    /// </summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Tweens.Register(VibrationTween.CreatePunch(transform, VibrationChannel.Position, punch, duration, vibrato, elasticity));

    /// <summary>Punches the local rotation by <paramref name="punch"/> Euler degrees and swings back (see <see cref="PunchPosition"/>).</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Tweens.Register(VibrationTween.CreatePunch(transform, VibrationChannel.Rotation, punch, duration, vibrato, elasticity));

    /// <summary>Punches the local scale by <paramref name="punch"/> (added to it) and swings back (see <see cref="PunchPosition"/>).</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f) =>
        Tweens.Register(VibrationTween.CreatePunch(transform, VibrationChannel.Scale, punch, duration, vibrato, elasticity));
}
