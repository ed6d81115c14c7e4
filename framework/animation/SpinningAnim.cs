using Cloudstep.Engine.Tweening;

namespace KyExtension.Animation;

/// <summary>
/// Turns the object a full circle about each chosen local axis every <see cref="timeDo"/> seconds, forever;
/// the reverse flags turn that axis the negative way.
/// </summary>
public class SpinningAnim : LoopingAnim
{
    public bool spinX;
    public bool spinY;
    public bool spinZ;
    public bool reverseX;
    public bool reverseY;
    public bool reverseZ;

    /// <summary>True: unscaled time (keeps turning while the game is paused); false: game time.</summary>
    public bool alwayUpdate = true;

    /// <summary>Seconds per full turn.</summary>
    public float timeDo = 5f;

    public Tween playingTween;

    /// <summary>The local rotation at creation; stopping puts it back.</summary>
    public Quaternion rootRotation = Quaternion.Identity;

    protected override void Awake() => rootRotation = Transform.LocalRotation;

    public override void Play()
    {
        Stop();
        var turn = new Vector3(Amount(spinX, reverseX), Amount(spinY, reverseY), Amount(spinZ, reverseZ));
        playingTween = Transform.LocalRotateTo(turn, timeDo, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetUpdate(alwayUpdate);
    }

    public override void Stop()
    {
        playingTween.Kill();
        Transform.LocalRotation = rootRotation;
    }

    private static float Amount(bool spin, bool reverse) => !spin ? 0f : reverse ? -360f : 360f;
}
