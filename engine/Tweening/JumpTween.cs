using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tweening;

/// <summary>
/// Moves a transform to an end point in one or more hops: the straight line from start to end is followed with
/// the tween's ease, and each hop adds a parabola whose top is the jump power (metres) above that line.
/// </summary>
internal sealed class JumpTween : TweenCore
{
    private Transform transform = null!;
    private bool local;
    private Vector3 endArgument;
    private float power;
    private int jumps;
    private Vector3 start;
    private Vector3 end;

    internal static JumpTween Create(Transform transform, bool local, Vector3 end, float jumpPower, int numJumps, float duration)
    {
        var core = TweenPool<JumpTween>.Get();
        core.transform = transform;
        core.local = local;
        core.endArgument = end;
        core.power = jumpPower;
        core.jumps = Math.Max(1, numJumps);
        core.Duration = MathF.Max(0f, duration);
        core.SetTarget(transform);
        return core;
    }

    protected override void Startup()
    {
        start = local ? transform.LocalPosition : transform.Position;
        end = Relative ? start + endArgument : endArgument;
        if (SpeedBased)
        {
            Duration = Duration > 0f ? Vector3.Distance(start, end) / Duration : 0f;
        }
    }

    internal override void Render(float position, int loop)
    {
        var e = EasedProgress(position, loop);
        var point = Vector3.Lerp(start, end, e);
        var hops = Math.Clamp(e, 0f, 1f) * jumps;
        var hop = hops - MathF.Floor(hops);
        point.Y += 4f * power * hop * (1f - hop);
        if (local)
        {
            transform.LocalPosition = point;
        }
        else
        {
            transform.Position = point;
        }
    }

    protected override void ClearForPool()
    {
        base.ClearForPool();
        transform = null!;
    }

    protected override void ReturnToPool() => TweenPool<JumpTween>.Return(this);
}
