namespace Cloudstep.Engine.Tweening;

/// <summary>What a tween does when one repetition ends and another follows.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Play backwards to the start value, then forwards again.</summary>
    Yoyo,

    /// <summary>Continue from the end value by the same change each repetition (values only; other tweens restart).</summary>
    Incremental,
}
