using Cloudstep.Engine.Tweening;
using KyExtension.GUI;

namespace KyExtension.Animation;

/// <summary>
/// Scales its object between the two states' local scales, after <see cref="GraphicAnim{T}.delayPlay"/>, on
/// unscaled time. With <see cref="GraphicAnim{T}.mustWait"/> off it reports completion as soon as it starts, so
/// its screen does not wait for it.
/// </summary>
public class GraphicScale : GraphicAnim<ScaleConfigs>
{
    /// <summary>The running delay, then the running scale.</summary>
    public Tween doingTween;

    private ScaleConfigs? pendingConfigs;
    private Action? pendingFinish;
    private Action? startScale;

    public override void PlayAnimation(GraphicState state, Action? finish)
    {
        if (!mustWait)
        {
            finish?.Invoke();
        }

        Transform.LocalScale = GetOpositeConfigs(state).Scale;
        pendingConfigs = GetConfigs(state);
        pendingFinish = mustWait ? finish : null;
        doingTween.Kill();
        startScale ??= StartScale;
        doingTween = Tweens.DelayedCall(delayPlay, startScale, unscaled: true).SetTarget(this);
    }

    public override void KillAnimation() => doingTween.Kill();

    public override void ApplyConfigs(ScaleConfigs configs) => Transform.LocalScale = configs.Scale;

    private void StartScale()
    {
        var configs = pendingConfigs!;
        doingTween = Transform.ScaleTo(configs.Scale, configs.TimeDo)
            .SetEase(configs.Ease)
            .SetUpdate(true)
            .OnComplete(pendingFinish);
    }
}
