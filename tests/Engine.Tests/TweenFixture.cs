using Cloudstep.Engine.Tweening;

namespace Cloudstep.Engine.Tests;

/// <summary>A headless host with the tween system installed; frames of a quarter second keep the sums exact.</summary>
public abstract class TweenTest : HostTest
{
    protected const float Quarter = 0.25f;

    protected TweenTest() => Tweens.Install(Host);

    /// <summary>A float to tween, with a log of callbacks.</summary>
    protected sealed class Box
    {
        public float Value;
    }

    protected static Tween Linear(Box box, float end, float duration) =>
        Tween.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>Runs <paramref name="frames"/> quarter-second frames.</summary>
    protected void Quarters(int frames) => Host.StepFrames(frames, Quarter);
}
