using System.Collections;
using Cloudstep.Engine.Tweening;

namespace KyExtension.Animation;

/// <summary>
/// Moves the object back and forth along one local axis, forever: from the first point of its path to the
/// second in <see cref="timeDo1"/> seconds and back in <see cref="timeDo2"/>, optionally resting at each end.
/// <see cref="alwayUpdate"/> runs moves and waits on unscaled time (they go on while the game is paused).
/// </summary>
public class YoYoAnimation : LoopingAnim
{
    /// <summary>Swaps the two ends of the stretch: the object starts at the end away from its starting side.</summary>
    public bool reverse;

    /// <summary>Length of the stretch, local units.</summary>
    public float distance = 0.1f;

    /// <summary>Seconds for the move to the second point.</summary>
    public float timeDo1 = 1f;

    /// <summary>Seconds for the move back to the first point.</summary>
    public float timeDo2 = 1f;

    /// <summary>Seconds before the first move.</summary>
    public float timeDelay;

    public bool useStay;

    /// <summary>Seconds of rest after reaching the second point (with <see cref="useStay"/>).</summary>
    public float timeStay1;

    /// <summary>Seconds of rest after returning to the first point (with <see cref="useStay"/>).</summary>
    public float timeStay2;

    public Ease ease = Ease.InOutSine;
    public AnimAxis axis = AnimAxis.Y;
    public AnimPivot pivot = AnimPivot.Positive;
    public bool alwayUpdate = true;
    public Tween playingTween;

    /// <summary>Starts a back-and-forth routine; a second call while one runs starts another beside it.</summary>
    public override void Play()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        GetPath(out var first, out var second);
        GetLegs(out var toSecond, out var stayAtSecond, out var toFirst, out var stayAtFirst);
        StartRoutine(Run(first, second, toSecond, Wait(stayAtSecond), toFirst, Wait(stayAtFirst), Wait(timeDelay)));
    }

    public override void Stop()
    {
        playingTween.Kill();
        StopAllRoutines();
    }

    /// <summary>The two ends of the stretch, local positions; the object starts at <paramref name="first"/>.</summary>
    protected virtual void GetPath(out Vector3 first, out Vector3 second) =>
        ComputePath(Transform.LocalPosition, out first, out second);

    /// <summary>Move and rest times of the way out (to the second point) and of the way back, seconds.</summary>
    protected virtual void GetLegs(out float toSecond, out float stayAtSecond, out float toFirst, out float stayAtFirst)
    {
        toSecond = timeDo1;
        stayAtSecond = timeStay1;
        toFirst = timeDo2;
        stayAtFirst = timeStay2;
    }

    /// <summary>The stretch around <paramref name="origin"/> for <see cref="axis"/>, <see cref="pivot"/>, <see cref="distance"/> and <see cref="reverse"/>.</summary>
    protected void ComputePath(Vector3 origin, out Vector3 first, out Vector3 second)
    {
        var direction = axis switch
        {
            AnimAxis.X => Vector3.UnitX,
            AnimAxis.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        first = origin;
        second = origin;
        switch (pivot)
        {
            case AnimPivot.Positive:
                second += direction * distance;
                break;
            case AnimPivot.Center:
                first -= direction * (distance / 2f);
                second += direction * (distance / 2f);
                break;
            case AnimPivot.Negative:
                first -= direction * distance;
                break;
        }

        if (reverse)
        {
            (first, second) = (second, first);
        }
    }

    private YieldInstruction Wait(float seconds) =>
        alwayUpdate ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);

    private IEnumerator Run(Vector3 first, Vector3 second, float toSecond, YieldInstruction stayAtSecond,
        float toFirst, YieldInstruction stayAtFirst, YieldInstruction delay)
    {
        var moved = new TweenWait();
        Transform.LocalPosition = first;
        yield return delay;
        while (true)
        {
            yield return moved.For(MoveTo(second, toSecond));
            if (useStay)
            {
                yield return stayAtSecond;
            }

            yield return moved.For(MoveTo(first, toFirst));
            if (useStay)
            {
                yield return stayAtFirst;
            }
        }
    }

    private Tween MoveTo(Vector3 point, float seconds)
    {
        playingTween = Transform.LocalMoveTo(point, seconds).SetEase(ease).SetUpdate(alwayUpdate);
        return playingTween;
    }
}
