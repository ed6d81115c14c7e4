using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;
using KyExtension.GUI;

namespace KyExtension.Animation;

/// <summary>Fades the canvas group of its object between the two states' alphas, on unscaled time.</summary>
public class GraphicFade : GraphicAnim<GraphicFadeConfig>
{
    public CanvasGroup? group;

    /// <summary>The running fade.</summary>
    public Tween doingTween;

    protected override void Awake() => group ??= GetComponent<CanvasGroup>();

    /// <summary>Fades from the other state's alpha to this state's; <see cref="GraphicAnim{T}.delayPlay"/> is not used.</summary>
    public override void PlayAnimation(GraphicState state, Action? finish)
    {
        if (!FindGroup())
        {
            finish?.Invoke();
            return;
        }

        var target = GetConfigs(state);
        group!.Alpha = GetOpositeConfigs(state).Alpha;
        doingTween = Tween.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, target.Alpha, target.TimeDo)
            .SetEase(target.Ease)
            .SetUpdate(true)
            .OnComplete(finish);
    }

    public override void KillAnimation() => doingTween.Kill();

    public override void ApplyConfigs(GraphicFadeConfig configs)
    {
        if (FindGroup())
        {
            group!.Alpha = configs.Alpha;
        }
    }

    private bool FindGroup()
    {
        group ??= GetComponent<CanvasGroup>();
        if (group is null)
        {
            Log.Warning($"[GraphicFade] '{Name}' has no canvas group to fade.");
            return false;
        }

        return true;
    }
}
