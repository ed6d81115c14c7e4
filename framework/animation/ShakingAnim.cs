using Cloudstep.Engine.Tweening;

namespace KyExtension.Animation;

/// <summary>Shakes the local position around where it was at creation, <see cref="timeDo"/> seconds per shake, forever, on game time.</summary>
public class ShakingAnim : LoopingAnim
{
    /// <summary>Seconds of game time per shake.</summary>
    public float timeDo;

    /// <summary>Largest offset per axis, metres (reference pixels on a screen element).</summary>
    public float strength;

    public Vector3 rootPosition;
    public Tween tween;

    protected override void Awake() => rootPosition = Transform.LocalPosition;

    public override void Play()
    {
        tween.Kill();
        tween = Transform.ShakePosition(timeDo, strength, vibrato: 10f, randomness: 90f, fadeOut: true)
            .SetEase(Ease.Linear)
            .SetLoops(-1);
    }

    public override void Stop()
    {
        tween.Kill();
        Transform.LocalPosition = rootPosition;
    }
}
