using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tweening;

/// <summary>A tween with no value: a delayed call is one whose delay is the wait and whose completion is the call.</summary>
internal sealed class CallTween : TweenCore
{
    internal static CallTween Create(float delay, Action? call)
    {
        var core = TweenPool<CallTween>.Get();
        core.Delay = MathF.Max(0f, delay);
        core.OnCompleteCallback = call;
        return core;
    }

    protected override void Startup()
    {
    }

    internal override void Render(float position, int loop)
    {
    }

    protected override void ReturnToPool() => TweenPool<CallTween>.Return(this);
}
