/*
 * Checks what callers can do to a running tween: kill, complete, pause or restart it, wait for it
 * in a routine, or destroy its target. The base class installs the tween system on a headless
 * host, so a test builds tweens first and then steps frames, mostly quarter seconds, before
 * reading the tweened values, the handles and a log filled by callbacks. The last two tests
 * measure allocated bytes instead, which only works after warm-up runs have paid the one-time
 * costs.
 */
using System.Collections;
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Tweening;

namespace Cloudstep.Engine.Tests;

using Time = Cloudstep.Engine.Facades.Time;

public sealed class TweenControlTests : TweenTest
{
    /// <summary>
    /// Runs a routine that waits for a tween and records the frame number at which the wait ended,
    /// so a test can compare resume frames exactly.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public readonly List<int> Log = [];

        public IEnumerator WaitFor(Tween tween)
        {
            // The routine is suspended on the yielded object; the next line runs only once the
            // wait is over, whether the tween completed or was killed.
            yield return tween.WaitForCompletion();
            Log.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# does not allow to be
    /// less accessible than the method.
    /// </summary>
    public enum Reach
    {
        Handle,
        Id,
        Target,
    }

    [Theory]
    [InlineData(Reach.Handle, false)]
    [InlineData(Reach.Handle, true)]
    [InlineData(Reach.Id, false)]
    [InlineData(Reach.Id, true)]
    [InlineData(Reach.Target, false)]
    [InlineData(Reach.Target, true)]
    public void KillStopsWhereItIsAndCompleteJumpsToTheEnd(Reach reach, bool complete)
    {
        var box = new Box();
        var other = new Box();
        var log = new List<string>();
        var tween = Linear(box, 10f, 1f).SetId("door").SetTarget(box)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // Has another id and no target, so the kill counts of 1 below show that a kill by id or by
        // target picks out the matching tween alone.
        var bystander = Linear(other, 10f, 1f).SetId("window");
        // One frame of a 1 s tween to 10 puts the box at 2.5, the value a plain kill must leave
        // behind.
        Quarters(1);

        switch (reach)
        {
            case Reach.Handle:
                tween.Kill(complete);
                break;
            case Reach.Id:
                Assert.True(Tweens.IsTweening("door"));
                Assert.Equal(1, Tweens.Kill("door", complete));
                break;
            default:
                Assert.Equal(1, Tweens.Kill(box, complete));
                break;
        }

        // Completing logs its own callback before the kill callback; a plain kill skips completion
        // and logs the kill only.
        Assert.Equal(complete ? ["complete", "kill"] : ["kill"], log);
        Assert.Equal(complete ? 10f : 2.5f, box.Value);
        Assert.False(tween.IsActive);
        Assert.False(Tweens.IsTweening("door"));
        // A killed tween must not write again, while the bystander goes on to three quarters of
        // 10, which is 7.5.
        Quarters(2);
        Assert.Equal(complete ? 10f : 2.5f, box.Value);
        Assert.Equal(7.5f, other.Value);
        Assert.True(bystander.IsActive);
    }

    [Fact]
    public void CompleteRunsTheCompletionUnlessAskedForNoCallbacks()
    {
        var loud = new Box();
        var quiet = new Box();
        var log = new List<string>();
        Linear(loud, 1f, 1f).SetId("loud").OnComplete(() => log.Add("loud"));
        // Three callbacks could fire here: the child's, the one on the timeline and the sequence's
        // own. Completing with callbacks off must silence them together and still move the child's
        // value to its end.
        var sequence = Tweens.Sequence()
            .Append(Linear(quiet, 1f, 1f).OnComplete(() => log.Add("quiet child")))
            .AppendCallback(() => log.Add("quiet callback"))
            .OnComplete(() => log.Add("quiet"));
        Quarters(1);

        Assert.Equal(1, Tweens.Complete("loud"));
        sequence.Complete(withCallbacks: false);

        Assert.Equal(["loud"], log);
        Assert.Equal((1f, 1f), (loud.Value, quiet.Value));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void PauseHoldsRestartReplaysAndAutoKillOffKeepsTheTweenAtItsEnd()
    {
        var box = new Box();
        var completes = 0;
        var tween = Linear(box, 4f, 1f).SetAutoKill(false).OnComplete(() => completes++);
        // A quarter of the way to 4 is 1, and that value must survive the four paused frames.
        Quarters(1);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Quarters(4);
        Assert.Equal(1f, box.Value);
        tween.Play();
        // Three more quarters finish the second of playing time. With auto-kill off the tween
        // stays active and counted, and is complete as well.
        Quarters(3);
        Assert.Equal(4f, box.Value);
        Assert.True(tween.IsActive && tween.IsComplete);
        Assert.True(Tweens.ActiveCount == 1 && !Tweens.IsTweening(box));

        // Restarting writes the start value 0 at once, before another frame runs. The replay
        // completes again, hence two completions, and the tween then has to be killed by hand.
        tween.Restart();
        Assert.Equal(0f, box.Value);
        Quarters(4);
        Assert.Equal(2, completes);
        tween.Kill();
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void DelayedCallRunsOnceAtItsTimeAndCanStartTheNextTween()
    {
        var box = new Box();
        var calls = 0;
        // Needs a value here because the lambda below assigns it later, and the compiler cannot
        // see that the assignment happens before it is read.
        Tween next = default;
        Tweens.DelayedCall(1f, () =>
        {
            calls++;
            next = Linear(box, 1f, 0.5f);
        });
        // Adds 100 rather than 1, so if the kill at 0.25 s failed to stop it, the total would show
        // which call had run.
        var cancelled = Tweens.DelayedCall(0.5f, () => calls += 100);
        Quarters(1);
        cancelled.Kill();

        Quarters(2);
        Assert.Equal(0, calls);
        Quarters(1);
        Assert.Equal(1, calls);
        Assert.True(next.IsActive);
        // Made during the tween pass, the new tween first moves on the next frame.
        Assert.Equal(0f, box.Value);
        // A quarter second is half of the new tween's 0.5 s duration.
        Quarters(1);
        Assert.Equal(0.5f, box.Value, 5);
        // Runs far past the due time to show that the delayed call does not repeat.
        Quarters(8);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void RecycledTweenObjectCannotBeKilledThroughAnOldHandle()
    {
        var box = new Box();
        var old = Linear(box, 1f, 0.25f);
        // The 0.25 s tween ends on the first of these frames, which frees its object for the next
        // tween to take.
        Quarters(2);
        Assert.False(old.IsActive);

        var fresh = Linear(box, 5f, 1f);
        // Both handles now refer to the same object, so the calls through the old one must be told
        // apart by something other than the object itself.
        Assert.Same(old.Core, fresh.Core);
        old.Kill();
        old.Complete();
        old.Pause();
        Assert.True(fresh.IsPlaying);
        // The new tween starts at 1, where the old one ended: 1 + (5 - 1) * 0.25 = 2. A kill,
        // completion or pause that got through would give another value.
        Quarters(1);
        Assert.Equal(2f, box.Value, 5);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void DestroyingTheTargetKillsItsTweensWithoutCallbacks()
    {
        var obj = new SceneObject("crate");
        var log = new List<string>();
        var move = obj.Transform.MoveTo(new Vector3(0f, 5f, 0f), 1f).OnUpdate(() => log.Add("update")).OnKill(() => log.Add("kill"));
        // This tween is tied to the object only by SetTarget, while the move above gets no
        // explicit target. Its setter logs, so an empty log later also proves that no value was
        // written.
        var fade = Tween.To(() => 1f, _ => log.Add("set"), 0f, 1f).SetTarget(obj);
        Quarters(1);
        // The first frame has already logged updates and writes; clearing leaves only what happens
        // from the destruction onwards.
        log.Clear();

        SceneObject.DestroyImmediate(obj);
        Quarters(2);

        Assert.Empty(log);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void RoutineWaitsForCompletionAndAKilledTweenEndsTheWaitToo()
    {
        var waiter = new SceneObject().AddComponent<Waiter>();
        var done = Linear(new Box(), 1f, 0.5f);
        var killed = Linear(new Box(), 1f, 5f);
        waiter.StartRoutine(waiter.WaitFor(done));
        waiter.StartRoutine(waiter.WaitFor(killed));

        // The 0.5 s tween finishes during frame 2, but the routine resumes on frame 3, so the log
        // is still empty here.
        Quarters(2);
        Assert.Empty(waiter.Log);
        Quarters(1);
        Assert.Equal([3], waiter.Log);
        // Killed between frames 3 and 4, nowhere near its 5 s end, so the entry for frame 4 can
        // only come from the kill ending the wait.
        killed.Kill();
        Quarters(1);
        Assert.Equal([3, 4], waiter.Log);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndItsTweenKilledWhenTheHostLogsErrors()
    {
        using var logs = Log.Capture();
        // Selects logging over throwing, so that the exception does not escape from the frame and
        // the second tween can be seen to carry on.
        Runtime.ErrorPolicy = CallbackErrorPolicy.LogAndContinue;
        var box = new Box();
        var broken = Linear(new Box(), 1f, 1f).SetId("broken").OnUpdate(() => throw new InvalidOperationException("boom"));
        Linear(box, 1f, 1f);

        Quarters(2);

        // The logged error must name the tween by its id, which is how a reader of the log can
        // find it.
        Assert.True(logs.Contains(LogLevel.Error, "'broken'"));
        Assert.False(broken.IsActive);
        Assert.Equal(0.5f, box.Value, 5);
    }

    [Fact]
    public void SteadyStateTweeningAllocatesNothing()
    {
        var t = new SceneObject("mover").Transform;
        // Built before measuring, as is the callback, so the test's own objects are not counted
        // against the tween system.
        var path = new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 1f) };
        Action noop = static () => { };

        // Called directly and never turned into a delegate, so the variables it captures cost no
        // heap allocation.
        void Round()
        {
            t.MoveTo(new Vector3(1f, 2f, 3f), 0.5f).SetLoops(2, LoopType.Yoyo).SetId(t);
            t.ScaleTo(2f, 0.5f).OnComplete(noop);
            Tweens.Sequence()
                .Append(t.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.25f))
                .Append(t.LocalRotateTo(new Vector3(0f, 360f, 0f), 0.25f, RotateMode.LocalAxisAdd))
                .AppendCallback(noop)
                .SetLoops(2);
            t.PathTo(path, 1f).SetLookAt();
            t.JumpTo(Vector3.Zero, 1f, 2, 0.5f);
            t.ShakePosition(0.5f, 0.2f);
            t.PunchScale(Vector3.One, 0.5f);
            Tweens.DelayedCall(0.3f, noop, unscaled: true);
            Tween.To(t, static x => x.LocalScale.X, static (x, v) => x.LocalScale = new Vector3(v), 1f, 0.5f);
            // Must outlast the longest tweens above, which take 1 s: the path, the two 0.5 s legs
            // of the move and the two passes of the sequence. Otherwise unfinished tweens would
            // pile up from round to round.
            Host.StepFrames(80);
        }

        // Two warm-up rounds pay for what is built or compiled on first use; only the two rounds
        // after them are measured.
        Round();
        Round();
        // Counts this thread's allocations only, so tests running on other threads cannot disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ReservedTweensLetANewPeakOfThemRunWithoutBuildingAny()
    {
        var movers = new Transform[64];
        for (var i = 0; i < movers.Length; i++)
        {
            movers[i] = new SceneObject("mover " + i).Transform;
        }

        Action noop = static () => { };
        void AllAtOnce(int n)
        {
            for (var i = 0; i < n; i++)
            {
                movers[i].JumpTo(new Vector3(i, 0f, 1f), 1f, 1, 0.5f);
                Tweens.DelayedCall(0.3f, noop);
            }

            Host.StepFrames(40);
        }

        // Runs one tween of each kind first, so that one-time costs fall outside the measurement.
        AllAtOnce(1);
        // The warm-up had one jump and one call alive at a time. Without these reserves, 64 of
        // each at once would need new objects inside the measured part.
        Tweens.Reserve(TweenKind.Jump, movers.Length);
        Tweens.Reserve(TweenKind.Call, movers.Length);
        var before = GC.GetAllocatedBytesForCurrentThread();
        AllAtOnce(movers.Length);
        AllAtOnce(movers.Length);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The last mover has index 63, so it ends at (63, 0, 1), which shows that the jumps really
        // ran to their end.
        Assert.Equal(new Vector3(movers.Length - 1, 0f, 1f), movers[^1].Position);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(0, allocated);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Reserve(TweenKind.Jump, -1));
    }
}
