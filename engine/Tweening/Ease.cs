namespace Cloudstep.Engine.Tweening;

/// <summary>
/// Shapes of progress over a tween's time. In* start slowly, Out* end slowly, InOut* do both; Back overshoots,
/// Elastic springs past the end and Bounce drops onto it. <see cref="Unset"/> means "use <see cref="Tweens.DefaultEase"/>".
/// </summary>
public enum Ease
{
    Unset,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
