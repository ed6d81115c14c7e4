using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Movement;

/// <summary>Vector helpers for character movement. Angles in degrees.</summary>
public static class VectorMath
{
    /// <summary>
    /// Signed angle from <paramref name="vector1"/> to <paramref name="vector2"/> measured in the plane with normal
    /// <paramref name="planeNormal"/>, −180 to 180 degrees; positive turns counter-clockwise seen from the normal's tip.
    /// </summary>
    public static float GetAngle(Vector3 vector1, Vector3 vector2, Vector3 planeNormal)
    {
        var a = MathEx.ProjectOnPlane(vector1, planeNormal);
        var b = MathEx.ProjectOnPlane(vector2, planeNormal);
        var angle = MathEx.Angle(a, b);
        var sign = MathF.Sign(Vector3.Dot(planeNormal, Vector3.Cross(a, b)));
        return sign < 0 ? -angle : angle;
    }

    /// <summary>Length of <paramref name="vector"/> along <paramref name="direction"/> (which need not be unit length).</summary>
    public static float GetDotProduct(Vector3 vector, Vector3 direction)
    {
        var unit = direction.NormalizedOrZero();
        return Vector3.Dot(vector, unit);
    }

    /// <summary><paramref name="vector"/> without its part along <paramref name="direction"/>.</summary>
    public static Vector3 RemoveDotVector(Vector3 vector, Vector3 direction)
    {
        var unit = direction.NormalizedOrZero();
        return vector - (unit * Vector3.Dot(vector, unit));
    }

    /// <summary>The part of <paramref name="vector"/> along <paramref name="direction"/>.</summary>
    public static Vector3 ExtractDotVector(Vector3 vector, Vector3 direction)
    {
        var unit = direction.NormalizedOrZero();
        return unit * Vector3.Dot(vector, unit);
    }

    /// <summary>
    /// Turns <paramref name="vector"/> by the rotation that takes <paramref name="upDirection"/> onto
    /// <paramref name="planeNormal"/>: a vector lying in the ground plane of an upright character comes to lie in a
    /// slope with that normal.
    /// </summary>
    public static Vector3 RotateVectorOntoPlane(Vector3 vector, Vector3 planeNormal, Vector3 upDirection) =>
        Vector3.Transform(vector, FromToRotation(upDirection, planeNormal));

    /// <summary>The point of the line through <paramref name="lineStartPosition"/> along <paramref name="lineDirection"/> nearest to <paramref name="point"/>.</summary>
    public static Vector3 ProjectPointOntoLine(Vector3 lineStartPosition, Vector3 lineDirection, Vector3 point)
    {
        var unit = lineDirection.NormalizedOrZero();
        return lineStartPosition + (unit * Vector3.Dot(point - lineStartPosition, unit));
    }

    /// <summary>
    /// Moves <paramref name="currentVector"/> towards <paramref name="targetVector"/> by at most
    /// <paramref name="speed"/> × <paramref name="deltaTime"/> (units per second × seconds), without overshooting.
    /// </summary>
    public static Vector3 IncrementVectorTowardTargetVector(Vector3 currentVector, float speed, float deltaTime, Vector3 targetVector) =>
        MathEx.MoveTowards(currentVector, targetVector, speed * deltaTime);

    /// <summary>The shortest rotation that takes direction <paramref name="from"/> onto direction <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = from.NormalizedOrZero();
        var b = to.NormalizedOrZero();
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis across them.
            var axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
