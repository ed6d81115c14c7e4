using Cloudstep.Engine.Tweening;

namespace KyExtension.Animation;

/// <summary>Pulses the local scale from <see cref="originalScale"/> to <see cref="targetScale"/> and back, forever, on unscaled time.</summary>
public class ScaleAnim : LoopingAnim
{
    public Vector3 originalScale = Vector3.One;
    public Vector3 targetScale = new(0.9f);

    /// <summary>Seconds of unscaled time towards <see cref="targetScale"/>.</summary>
    public float time = 0.5f;

    /// <summary>Seconds of unscaled time back to <see cref="originalScale"/>.</summary>
    public float time2 = 0.5f;

    public Sequence seq;

    public override void Play()
    {
        seq.Kill();
        Transform.LocalScale = originalScale;
        seq = Tweens.Sequence()
            .Insert(0f, Transform.ScaleTo(targetScale, time).SetEase(Ease.InOutSine))
            .Insert(time, Transform.ScaleTo(originalScale, time2).SetEase(Ease.InOutSine))
            .SetLoops(-1)
            .SetUpdate(true)
            .SetTarget(this);
    }

    public override void Stop()
    {
        seq.Kill();
        Transform.LocalScale = originalScale;
    }
}
