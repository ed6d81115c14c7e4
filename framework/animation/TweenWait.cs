using Cloudstep.Engine.Tweening;

namespace KyExtension.Animation;

/// <summary>A reusable wait for routines: resumes once the tween it holds is complete or dead.</summary>
internal sealed class TweenWait : CustomYieldInstruction
{
    public Tween Tween;

    public override bool KeepWaiting => Tween.IsActive && !Tween.IsComplete;

    public TweenWait For(Tween tween)
    {
        Tween = tween;
        return this;
    }
}
