/*
 * Plays a move in two stages that share one tween handle: PlayAnimation jumps to the opposite
 * state's position and starts the delay, then StartMove replaces the handle with the move itself.
 * KillAnimation therefore stops whichever stage is running.
 */
using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;
using KyExtension.GUI;

namespace KyExtension.Animation;

/// <summary>
/// Moves its screen rectangle's anchored position between the two states' positions, after
/// <see cref="GraphicAnim{T}.delayPlay"/>, on unscaled time.
/// </summary>
public class GraphicMove : GraphicAnim<MoveConfigs>
{
    public RectTransform? target;

    /// <summary>The running delay, then the running move.</summary>
    public Tween moveTween;

    /// <summary>
    /// Carries the destination from PlayAnimation to StartMove across the delay.
    /// </summary>
    private MoveConfigs? pendingConfigs;
    private Action? pendingFinish;
    /// <summary>
    /// Created once and reused, so replays need no new delegate.
    /// </summary>
    private Action? startMove;

    protected override void Awake() => target ??= Transform as RectTransform;

    public override void PlayAnimation(GraphicState state, Action? finish)
    {
        target ??= Transform as RectTransform;
        if (target is null)
        {
            Log.Warning($"[GraphicMove] '{Name}' is not a screen rectangle; nothing to move.");
            // Completion is still reported, so a caller waiting on it can continue.
            finish?.Invoke();
            return;
        }

        target.AnchoredPosition = GetOpositeConfigs(state).AnchorPosition;
        // Ends an earlier delay or move, which could otherwise keep writing the position alongside
        // the new one.
        moveTween.Kill();
        pendingConfigs = GetConfigs(state);
        pendingFinish = finish;
        startMove ??= StartMove;
        moveTween = Tweens.DelayedCall(delayPlay, startMove, unscaled: true).SetTarget(this);
    }

    public override void KillAnimation() => moveTween.Kill();

    public override void ApplyConfigs(MoveConfigs configs)
    {
        target ??= Transform as RectTransform;
        if (target is not null)
        {
            target.AnchoredPosition = configs.AnchorPosition;
        }
    }

    private void StartMove()
    {
        var configs = pendingConfigs!;
        moveTween = Tween.To(target!, static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p, configs.AnchorPosition, configs.TimeDo)
            .SetEase(configs.Ease)
            .SetUpdate(true)
            .OnComplete(pendingFinish);
    }
}
