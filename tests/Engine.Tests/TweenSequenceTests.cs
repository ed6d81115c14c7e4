/*
 * Checks how sequences place tweens, gaps and callbacks on one timeline, and how they loop, pause
 * and die as a whole. A test lays out the children first, since the layout is fixed once the
 * sequence plays, and then steps quarter-second frames and compares values and the order of
 * callbacks with the times worked out from the layout. Control goes through the sequence: a child
 * cannot be killed on its own, and killing the sequence ends its children.
 */
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Tweening;

namespace Cloudstep.Engine.Tests;

using Time = Cloudstep.Engine.Facades.Time;

public sealed class TweenSequenceTests : TweenTest
{
    [Fact]
    public void InsertAppendAndJoinPlaceTweensAndCallbacksOnOneTimeline()
    {
        var log = new List<string>();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var d = new Box();
        // Logs when a child starts and ends, so that the order of entries shows the timeline.
        Tween Logged(Box box, float duration, string name) =>
            Linear(box, 1f, duration).OnStart(() => log.Add(name + " start")).OnComplete(() => log.Add(name + " done"));

        // Append adds at the end and Join starts with the tween before it: a runs 0 to 1, b 0 to
        // 0.5, the callback sits at 1 and c runs 1 to 2. Inserted items take the time given, so d
        // runs 0.5 to 0.75 and the length stays 2.
        var sequence = Tweens.Sequence()
            .Append(Logged(a, 1f, "a"))
            .Join(Logged(b, 0.5f, "b"))
            .AppendCallback(() => log.Add("at 1"))
            .Append(Logged(c, 1f, "c"))
            .Insert(0.5f, Logged(d, 0.25f, "d"))
            .InsertCallback(0.25f, () => log.Add("at 0.25"))
            .OnComplete(() => log.Add("sequence done"));
        Assert.Equal(2f, sequence.Duration);

        Quarters(1);
        Assert.Equal(["a start", "b start", "at 0.25"], log);
        Quarters(2);
        Assert.Equal(["a start", "b start", "at 0.25", "b done", "d start", "d done"], log);
        Assert.Equal((0.75f, 1f, 0f, 1f), (a.Value, b.Value, c.Value, d.Value));

        // c reads its start value when the timeline reaches it.
        c.Value = 5f;
        // Brings the timeline to 1.5 s, half way through c: from the new start 5 to the end 1
        // gives 3.
        Quarters(3);
        Assert.Equal(3f, c.Value, 5);
        // Three things happen at exactly 1 s, and they run in the order they were laid out: a
        // ends, the callback runs, c starts.
        Assert.Equal(
            ["a start", "b start", "at 0.25", "b done", "d start", "d done", "a done", "at 1", "c start"],
            log);

        Quarters(2);
        Assert.Equal("c done", log[^2]);
        Assert.Equal("sequence done", log[^1]);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void PrependMovesEverythingLaterAndAFrameMaySkipAWholeChild()
    {
        var first = new Box();
        var second = new Box();
        var passed = new Box();
        var completes = 0;
        // Prepending shifts what is already there: second ends up at 0.25 to 0.75 and first at
        // 0.75 to 1.75. The insert comes last, so its 1.3 is not moved.
        var sequence = Tweens.Sequence()
            .Append(Linear(first, 1f, 1f))
            .Prepend(Linear(second, 1f, 0.5f))
            .PrependInterval(0.25f)
            .Insert(1.3f, Linear(passed, 1f, 0.1f).OnComplete(() => completes++));
        Assert.Equal(1.75f, sequence.Duration);

        Quarters(2);
        Assert.Equal(0.5f, second.Value, 5);
        Assert.Equal(0f, first.Value);
        // Five frames in total reach 1.25 s, half way through the first box's tween.
        Quarters(3);
        Assert.Equal(0.5f, first.Value, 5);
        // The short child at 1.3..1.4 lies inside the next frame: it still ends on its end value, once.
        Quarters(1);
        Assert.Equal(1f, passed.Value);
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0f, 1f, 2)]
    [InlineData(LoopType.Yoyo, 3f, 3.25f, 1)]
    public void LoopedSequencesReplayTheirChildrenFromTheCapturedStarts(LoopType type, float expectedAt2, float expectedAt2_25, int expectedStartCalls)
    {
        var box = new Box();
        var starts = 0;
        // The box goes 0 to 4, then 4 to 3. A quarter into the second pass, Restart shows 0 + 4 *
        // 0.25 = 1, while Yoyo runs the last child backward from 3 towards 4 and shows 3.25.
        var sequence = Tweens.Sequence()
            .InsertCallback(0f, () => starts++)
            .Append(Linear(box, 4f, 1f))
            .Append(Linear(box, 3f, 1f))
            .SetLoops(2, type);

        // At 2 s the first pass is over: a restart already shows the start again, a yoyo turns at the end.
        Quarters(8);
        Assert.Equal(expectedAt2, box.Value, 5);
        Quarters(1);
        Assert.Equal(expectedAt2_25, box.Value, 5);
        // Restart has passed time 0 twice by now. The backward pass of the yoyo has only just
        // begun and is far from time 0, so its callback has run once.
        Assert.Equal(expectedStartCalls, starts);
        Quarters(7);
        Assert.Equal(type == LoopType.Restart ? 3f : 0f, box.Value, 5);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void ForeverSequenceOnUnscaledTimeSwingsWhileTheGameIsPaused()
    {
        var t = new SceneObject("pendulum").Transform;
        t.LocalRotation = MathEx.Euler(0f, 0f, -15f);
        // The second swing starts where the first ends and returns to -15 degrees, so the restart
        // of the loop is not visible as a jump.
        Tweens.Sequence()
            .Insert(0f, t.LocalRotateTo(new System.Numerics.Vector3(0f, 0f, 15f), 0.5f).SetEase(Ease.InOutSine))
            .Insert(0.5f, t.LocalRotateTo(new System.Numerics.Vector3(0f, 0f, -15f), 0.5f).SetEase(Ease.InOutSine))
            .SetLoops(-1)
            .SetUpdate(true);
        // Scaled time stands still from here on; only a sequence set to unscaled time can move in
        // the frames below.
        Time.TimeScale = 0f;

        Quarters(1);
        // Wrapping turns a reading such as 345 degrees into -15, so both sides of the swing
        // compare directly.
        Assert.Equal(0f, MathEx.Wrap180(MathEx.ToEuler(t.LocalRotation).Z), 2);
        Quarters(1);
        Assert.Equal(15f, MathEx.Wrap180(MathEx.ToEuler(t.LocalRotation).Z), 2);
        // Twelve frames make three whole 1 s loops, which puts the pendulum back at its start.
        Quarters(10);
        Assert.Equal(-15f, MathEx.Wrap180(MathEx.ToEuler(t.LocalRotation).Z), 2);
        Quarters(2);
        Assert.Equal(15f, MathEx.Wrap180(MathEx.ToEuler(t.LocalRotation).Z), 2);
    }

    [Fact]
    public void ATweenBelongsToOneSequenceAndLayoutIsFixedOnceItPlays()
    {
        using var logs = Log.Capture();
        var box = new Box();
        var child = Linear(box, 1f, 1f);
        var sequence = Tweens.Sequence().Append(child);
        // The child already has a sequence, so this append only warns and leaves the new sequence
        // empty.
        Tweens.Sequence().Append(child);
        Assert.True(logs.Contains(LogLevel.Warning, "already in a sequence"));

        Quarters(1);
        // Refused with a warning because a frame has already played, so the duration stays at 1
        // instead of growing to 6.
        sequence.AppendInterval(5f);
        Assert.True(logs.Contains(LogLevel.Warning, "started playing"));
        Assert.Equal(1f, sequence.Duration);

        // The child is the sequence's to control; killing the sequence kills it.
        child.Kill();
        Assert.True(child.IsActive);
        sequence.Kill();
        Assert.False(child.IsActive);
        // The empty second sequence ended on its first frame.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KillingTheSequenceFromAChildCallbackLeavesANewTweenUntouched()
    {
        var slow = new Box();
        var quick = new Box();
        var fresh = new Box();
        var freshCompletes = 0;
        // Both handles need a value up front because the callback captures them before either is
        // assigned.
        Sequence sequence = default;
        Tween replacement = default;
        // The quick child kills its sequence in the frame it reaches its end and starts another tween at once,
        // which may be given a recycled tween object.
        sequence = Tweens.Sequence()
            .Append(Linear(slow, 1f, 1f))
            .Join(Linear(quick, 1f, 0.5f).OnUpdate(() =>
            {
                // The second condition keeps the callback from starting another replacement while
                // one is running.
                if (quick.Value >= 1f && !replacement.IsActive)
                {
                    sequence.Kill();
                    replacement = Linear(fresh, 1f, 1f).OnComplete(() => freshCompletes++);
                }
            }));

        Quarters(2);
        Assert.False(sequence.IsActive);
        Assert.True(replacement.IsPlaying);
        // The replacement was made during the tween pass, so it has moved only in these two
        // frames: 0.5 of its 1 s. Had the kill or the end of the quick child reached the recycled
        // object, it would have stopped or completed.
        Quarters(2);
        Assert.Equal(0.5f, fresh.Value, 5);
        Assert.Equal(0, freshCompletes);
        // The slow child stays where it was when its sequence was killed at 0.5 s.
        Assert.Equal(0.5f, slow.Value, 5);
    }
}
