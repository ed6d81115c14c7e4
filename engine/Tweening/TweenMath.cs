using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Tweening;

/// <summary>The arithmetic a value tween needs of its value type.</summary>
internal interface ITweenMath<T>
{
    /// <summary>Interpolates without clamping, so that overshooting eases overshoot.</summary>
    static abstract T Lerp(T a, T b, float t);

    /// <summary>The end of a relative tween: <paramref name="start"/> moved by <paramref name="by"/>.</summary>
    static abstract T Add(T start, T by);

    /// <summary><paramref name="value"/> moved on by <paramref name="loops"/> times the change from start to end (incremental loops).</summary>
    static abstract T Shift(T value, T start, T end, int loops);

    /// <summary>How far apart two values are, for speed-based tweens (degrees for rotations).</summary>
    static abstract float Distance(T a, T b);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float Add(float start, float by) => start + by;

    public static float Shift(float value, float start, float end, int loops) => value + ((end - start) * loops);

    public static float Distance(float a, float b) => MathF.Abs(b - a);
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    public static Vector2 Add(Vector2 start, Vector2 by) => start + by;

    public static Vector2 Shift(Vector2 value, Vector2 start, Vector2 end, int loops) => value + ((end - start) * loops);

    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    public static Vector3 Add(Vector3 start, Vector3 by) => start + by;

    public static Vector3 Shift(Vector3 value, Vector3 start, Vector3 end, int loops) => value + ((end - start) * loops);

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

internal readonly struct QuaternionMath : ITweenMath<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    /// <summary>A relative rotation is applied after the start rotation, in the rotated frame.</summary>
    public static Quaternion Add(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);

    // Rotations do not accumulate over loops; incremental spins are done with RotateMode.LocalAxisAdd.
    public static Quaternion Shift(Quaternion value, Quaternion start, Quaternion end, int loops) => value;

    public static float Distance(Quaternion a, Quaternion b) => MathEx.Angle(a, b);
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public static Color Add(Color start, Color by) => new(start.R + by.R, start.G + by.G, start.B + by.B, start.A + by.A);

    public static Color Shift(Color value, Color start, Color end, int loops) =>
        new(value.R + ((end.R - start.R) * loops), value.G + ((end.G - start.G) * loops),
            value.B + ((end.B - start.B) * loops), value.A + ((end.A - start.A) * loops));

    public static float Distance(Color a, Color b) =>
        new Vector4(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A).Length();
}
