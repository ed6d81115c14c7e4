using Cloudstep.Engine.Tweening;

namespace KyExtension.Animation;

/// <summary>Swings the local angles from <see cref="startAngle"/> to <see cref="endAngle"/> and back, forever, on unscaled time.</summary>
public class ClockWiseAnimation : LoopingAnim
{
    /// <summary>Seconds of unscaled time for each half swing.</summary>
    public float timeDo = 0.5f;

    /// <summary>Local Euler angles, degrees.</summary>
    public Vector3 startAngle = new(0f, 0f, -15f);

    /// <summary>Local Euler angles, degrees.</summary>
    public Vector3 endAngle = new(0f, 0f, 15f);

    public Ease ease = Ease.InOutSine;
    public Sequence currentSeq;

    /// <summary>The local Z angle at creation, degrees; stopping puts it back.</summary>
    public float rootAngle;

    protected override void Awake() => rootAngle = Transform.LocalEulerAngles.Z;

    public override void Play()
    {
        currentSeq.Kill();
        Transform.LocalEulerAngles = startAngle;
        currentSeq = Tweens.Sequence()
            .Insert(0f, Transform.LocalRotateTo(endAngle, timeDo).SetEase(ease))
            .Insert(timeDo, Transform.LocalRotateTo(startAngle, timeDo).SetEase(ease))
            .SetLoops(-1)
            .SetUpdate(true)
            .SetTarget(this);
    }

    public override void Stop()
    {
        currentSeq.Kill();
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, rootAngle);
    }
}
