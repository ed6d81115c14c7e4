using Cloudstep.Engine.Tweening;

namespace KyExtension.Animation;

/// <summary>
/// A pop: the local scale grows to <see cref="scaleUp"/> in <see cref="timeScaleUp"/> seconds, then settles back
/// to <see cref="originalScale"/> in <see cref="timeScaleDown"/> seconds, on unscaled time.
/// </summary>
public class SpringAnimation : SingleAnimation
{
    /// <summary>Seconds of unscaled time to grow.</summary>
    public float timeScaleUp = 0.1f;

    /// <summary>Seconds of unscaled time to settle back.</summary>
    public float timeScaleDown = 0.2f;

    public Vector3 originalScale = Vector3.One;
    public Vector3 scaleUp = new(1.2f);

    /// <summary>The running step (growing, then settling).</summary>
    public Tween animTween;

    private Action? pendingFinish;
    private Action? settle;
    private Action? finished;

    /// <summary>Plays the pop from the start; <paramref name="finish"/> runs when it has settled.</summary>
    public override void Play(Action? finish = null)
    {
        Stop();
        Transform.LocalScale = originalScale;
        pendingFinish = finish;
        settle ??= Settle;
        animTween = Transform.ScaleTo(scaleUp, timeScaleUp).SetEase(Ease.InOutSine).SetUpdate(true).OnComplete(settle);
    }

    /// <summary>The running step jumps to its end at once; nothing more runs, so a stopped pop never calls its finish.</summary>
    public override void Stop()
    {
        pendingFinish = null;
        animTween.Complete(withCallbacks: false);
        animTween.Kill();
    }

    /// <summary>Makes the current scale the resting one and <paramref name="scale"/> times it the top of the pop.</summary>
    public void SetUpScale(float scale)
    {
        originalScale = Transform.LocalScale;
        scaleUp = Transform.LocalScale * scale;
    }

    private void Settle()
    {
        finished ??= Finished;
        animTween = Transform.ScaleTo(originalScale, timeScaleDown).SetEase(Ease.InOutSine).SetUpdate(true).OnComplete(finished);
    }

    private void Finished()
    {
        var finish = pendingFinish;
        pendingFinish = null;
        finish?.Invoke();
    }
}
