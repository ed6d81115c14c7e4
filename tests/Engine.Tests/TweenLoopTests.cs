/*
 * Checks where a repeated tween stands, and how often its callbacks have run, after a given number
 * of quarter-second frames. Restart begins again at the start value, Yoyo runs odd-numbered
 * repeats backward, and Incremental adds the whole change once more for each finished loop. The
 * base class supplies the host, the linear tween and the frame stepping, so expected values follow
 * from plain arithmetic.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Tweening;

namespace Cloudstep.Engine.Tests;

public sealed class TweenLoopTests : TweenTest
{
    // A linear tween from 0 to 10 over 1 s, looked at after `quarters` quarter-second frames.
    [Theory]
    [InlineData(2, LoopType.Restart, 5, 2.5f, 1, false)]
    [InlineData(2, LoopType.Restart, 8, 10f, 2, true)]
    [InlineData(2, LoopType.Yoyo, 6, 5f, 1, false)]
    [InlineData(2, LoopType.Yoyo, 8, 0f, 2, true)]
    [InlineData(3, LoopType.Yoyo, 12, 10f, 3, true)]
    [InlineData(3, LoopType.Incremental, 9, 22.5f, 2, false)]
    [InlineData(3, LoopType.Incremental, 12, 30f, 3, true)]
    [InlineData(-1, LoopType.Restart, 41, 2.5f, 10, false)]
    [InlineData(-1, LoopType.Yoyo, 42, 5f, 10, false)]
    [InlineData(-1, LoopType.Yoyo, 46, 5f, 11, false)]
    public void LoopsRepeatAsTheirTypeSays(int loops, LoopType type, int quarters, float expected, int steps, bool complete)
    {
        var box = new Box();
        var stepCompletes = 0;
        var completes = 0;
        var tween = Linear(box, 10f, 1f).SetLoops(loops, type)
            .OnStepComplete(() => stepCompletes++)
            .OnComplete(() => completes++);

        Quarters(quarters);

        // For Incremental after 9 quarters, two finished loops give 20 and a quarter of the third
        // 2.5, so 22.5. For endless Yoyo after 46, eleven legs are done and the twelfth runs
        // backward, half way: 5.
        Assert.Equal(expected, box.Value, 4);
        // The last loop counts as a step too, so a tween of two loops reports two steps and one
        // completion.
        Assert.Equal(steps, stepCompletes);
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(!complete, tween.IsActive);
        // The loop count is read only while the tween is alive, since a completed one has already
        // been killed.
        if (!complete)
        {
            Assert.Equal(steps, tween.CompletedLoops);
        }
    }

    [Fact]
    public void ForeverLoopsNeverCompleteUntilCompletedByHand()
    {
        var box = new Box();
        var completes = 0;
        var tween = Linear(box, 10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        // 400 quarters make 100 legs, an even number, so the next leg runs forward; the five
        // frames below cover it and a quarter of the way back.
        Quarters(400);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, completes);

        // One quarter into a backward leg: completing ends that leg, on the start value.
        Quarters(5);
        tween.Complete();
        Assert.Equal(0f, box.Value);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void LocalAxisSpinTurnsFullCirclesAndIncrementalKeepsGoing()
    {
        var spinner = new SceneObject("spinner").Transform;
        spinner.LocalRotation = MathEx.Euler(0f, 30f, 0f);
        // Restarting from 30 degrees after a full circle shows no jump, because both ends are the
        // same orientation.
        spinner.LocalRotateTo(new Vector3(0f, -360f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1);
        var counter = new SceneObject("counter").Transform;
        counter.LocalRotateTo(new Vector3(0f, 90f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear)
            .SetLoops(3, LoopType.Incremental);

        Quarters(1);
        // A quarter of a negative turn about Y from 30 degrees: -60, that is 300.
        Assert.Equal(300f, MathEx.ToEuler(spinner.LocalRotation).Y, 2);
        Assert.Equal(22.5f, MathEx.ToEuler(counter.LocalRotation).Y, 2);

        // Two whole turns later the spinner is where it was; the counter has added two quarter turns.
        Quarters(8);
        Assert.Equal(300f, MathEx.ToEuler(spinner.LocalRotation).Y, 2);
        Assert.Equal(202.5f, MathEx.ToEuler(counter.LocalRotation).Y, 2);
        // Three loops of 90 degrees end at 270; a restarting loop would end at 90.
        Quarters(3);
        Assert.Equal(270f, MathEx.ToEuler(counter.LocalRotation).Y, 2);
    }
}
