/*
 * Turns a transform by interpolating three angles and rebuilding a quaternion on each render, so a
 * turn of 720 degrees really goes round twice instead of taking the shortest arc. Create fills a
 * pooled instance, Startup captures the starting rotation and settles the duration, and Render
 * works only from those captured values, so Startup has to run first.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tweening;

/// <summary>A rotation tween driven by Euler angles (degrees), for turns of more than half a circle.</summary>
internal sealed class EulerRotationTween : TweenCore
{
    private Transform transform = null!;
    private bool local;
    private RotateMode mode;
    private Vector3 angles;
    private Quaternion baseRotation;
    private Vector3 startAngles;
    private Vector3 endAngles;

    internal static EulerRotationTween Create(Transform transform, bool local, Vector3 angles, float duration, RotateMode mode)
    {
        var core = TweenPool<EulerRotationTween>.Get();
        core.transform = transform;
        core.local = local;
        core.angles = angles;
        core.mode = mode;
        core.Duration = MathF.Max(0f, duration);
        core.SetTarget(transform);
        return core;
    }

    protected override void Startup()
    {
        baseRotation = local ? transform.LocalRotation : transform.Rotation;
        startAngles = MathEx.ToEuler(baseRotation);
        endAngles = Relative ? startAngles + angles : angles;
        if (SpeedBased)
        {
            // Duration holds degrees per second until here: angles of (0, 720, 0) at speed 90
            // become 8 seconds in the additive modes.
            var turn = mode == RotateMode.FastBeyond360 ? (endAngles - startAngles).Length() : angles.Length();
            Duration = Duration > 0f ? turn / Duration : 0f;
        }
    }

    internal override void Render(float position, int loop)
    {
        var e = EasedProgress(position, loop);
        if (LoopType == LoopType.Incremental)
        {
            // Vector3.Lerp does not clamp, so progress 0.25 in loop 2 becomes 2.25 and each loop
            // carries on turning.
            e += loop;
        }

        // Multiplying on the right turns about the object's own axes, on the left about the fixed
        // ones.
        var rotation = mode switch
        {
            RotateMode.LocalAxisAdd => baseRotation * MathEx.Euler(angles * e),
            RotateMode.WorldAxisAdd => MathEx.Euler(angles * e) * baseRotation,
            _ => MathEx.Euler(Vector3.Lerp(startAngles, endAngles, e)),
        };
        rotation = Quaternion.Normalize(rotation);
        if (local)
        {
            transform.LocalRotation = rotation;
        }
        else
        {
            transform.Rotation = rotation;
        }
    }

    protected override void ClearForPool()
    {
        base.ClearForPool();
        transform = null!;
    }

    protected override void ReturnToPool() => TweenPool<EulerRotationTween>.Return(this);
}
