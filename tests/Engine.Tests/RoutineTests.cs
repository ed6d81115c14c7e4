/*
 * Checks when routines resume and what stops them. Most tests start a small iterator on a
 * behaviour, step the host by a known number of frames and compare a list of strings the iterator
 * wrote. StartRoutine runs the iterator up to its first yield before it returns, so the first
 * entry is there without a step. The default frame lasts a sixtieth of a second, and the frame
 * counts in the timed tests are chosen around that.
 */
using System.Collections;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Routines;

namespace Cloudstep.Engine.Tests;

using Time = Cloudstep.Engine.Facades.Time;

public sealed class RoutineTests : HostTest
{
    /// <summary>
    /// An empty behaviour, needed only because routines are started on and owned by one.
    /// </summary>
    private sealed class Host0 : Behaviour
    {
    }

    /// <summary>
    /// Logs once before the wait and once after it, so the list shows whether the routine has
    /// started, is still waiting or has resumed. The wait may be null, a wait object or the handle
    /// of another routine.
    /// </summary>
    private static IEnumerator Record(List<string> log, object? wait, string label)
    {
        log.Add("start");
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void NullResumesNextFrameNotTheSameFrame()
    {
        var log = new List<string>();
        var host = new SceneObject().AddComponent<Host0>();
        host.StartRoutine(Record(log, null, "done"));
        Assert.Equal(["start"], log);
        Host.Step();
        Assert.Equal(["start", "done"], log);
    }

    [Fact]
    public void GameSecondsStopWithTimeScaleButRealtimeDoesNot()
    {
        var game = new List<string>();
        var real = new List<string>();
        var host = new SceneObject().AddComponent<Host0>();
        host.StartRoutine(Record(game, new WaitForSeconds(1f), "game"));
        host.StartRoutine(Record(real, new WaitForSecondsRealtime(1f), "real"));
        // Set after both waits have begun, so the game-time wait has to notice a scale that
        // changes while it is running.
        Time.TimeScale = 0;
        // 61 frames are just over one real second, enough for the realtime wait, while game time
        // has not moved at all.
        Host.StepFrames(61);
        Assert.Equal(["start", "real"], real);
        Assert.Equal(["start"], game);
        Time.TimeScale = 1;
        // 59 frames make about 0.983 s of game time, still short of the full second. The paused
        // frames must not have counted.
        Host.StepFrames(59);
        Assert.Equal(["start"], game);
        // Two frames rather than one, so that rounding in the summed frame times cannot leave the
        // wait just short of its second.
        Host.StepFrames(2);
        Assert.Equal(["start", "game"], game);
    }

    [Fact]
    public void UntilAndWhileAreTestedEachFrame()
    {
        var flag = false;
        var until = new List<string>();
        var whileLog = new List<string>();
        var host = new SceneObject().AddComponent<Host0>();
        host.StartRoutine(Record(until, new WaitUntil(() => flag), "until"));
        host.StartRoutine(Record(whileLog, new WaitWhile(() => !flag), "while"));
        Host.StepFrames(3);
        // One entry means only the start was logged: three frames with the flag down did not
        // release the wait.
        Assert.Single(until);
        // Both conditions read this captured variable, one directly and one negated, so a single
        // change releases both routines in the next step.
        flag = true;
        Host.Step();
        Assert.Equal("until", until[^1]);
        Assert.Equal("while", whileLog[^1]);
    }

    /// <summary>
    /// Writes its callbacks into the same list as the routines, which makes their relative order
    /// within a frame visible.
    /// </summary>
    private sealed class PhaseProbe : Behaviour
    {
        public readonly List<string> Log = [];

        protected internal override void Update() => Log.Add("update");

        protected internal override void LateUpdate() => Log.Add("late");

        protected internal override void FixedUpdate() => Log.Add("fixed");
    }

    [Fact]
    public void EndOfFrameAndFixedStepResumeAtTheirPoints()
    {
        var probe = new SceneObject().AddComponent<PhaseProbe>();
        // A frame of no duration gets the probe's first frame out of the way; clearing the log
        // then drops whatever that frame wrote.
        Host.Step(0.0);
        probe.Log.Clear();
        probe.StartRoutine(Record(probe.Log, Wait.EndOfFrame, "eof"));
        probe.StartRoutine(Record(probe.Log, Wait.FixedStep, "afterFixed"));
        Host.Step(0.02);
        // Both starts come from StartRoutine itself. The 0.02 s frame holds one fixed step, and
        // its waiter resumes right after FixedUpdate and ahead of Update. The end-of-frame waiter
        // comes last, after LateUpdate.
        Assert.Equal(["start", "start", "fixed", "afterFixed", "update", "late", "eof"], probe.Log);
    }

    private static IEnumerator Outer(List<string> log)
    {
        // Yielding an iterator runs it as a nested routine, and this one goes on only when that
        // has ended.
        yield return Inner(log);
        log.Add("outer");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner1");
        yield return null;
        log.Add("inner2");
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndFirst()
    {
        var log = new List<string>();
        var host = new SceneObject().AddComponent<Host0>();
        var r = host.StartRoutine(Outer(log));
        // The inner routine begins within the StartRoutine call, with no frame spent on entering
        // it.
        Assert.Equal(["inner1"], log);
        Host.Step();
        // When the inner routine ends the outer one continues in the same step, so nesting adds no
        // frame on the way out either.
        Assert.Equal(["inner1", "inner2", "outer"], log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void WaitingOnAnotherRoutine()
    {
        var log = new List<string>();
        var host = new SceneObject().AddComponent<Host0>();
        var slow = host.StartRoutine(Record(log, new WaitForSeconds(0.1f), "slow"));
        // The handle of the first routine serves as the wait of the second, which can therefore
        // resume only after "slow" is logged.
        host.StartRoutine(Record(log, slow, "after"));
        // The wait needs about six frames, so ten leave room for both routines to finish.
        Host.StepFrames(10);
        Assert.Equal(["start", "start", "slow", "after"], log);
    }

    [Fact]
    public void DeactivationAndDestructionStopRoutines()
    {
        var log = new List<string>();
        var obj = new SceneObject();
        var host = obj.AddComponent<Host0>();
        var r = host.StartRoutine(Record(log, null, "never"));
        obj.SetActive(false);
        Assert.False(r.IsRunning);
        // Reactivation must not revive the stopped routine, so a second one is started to test
        // destruction separately.
        obj.SetActive(true);
        var r2 = host.StartRoutine(Record(log, null, "never"));
        SceneObject.DestroyImmediate(obj);
        // Gives a routine that wrongly survived the chance to resume and log "never".
        Host.Step();
        Assert.False(r2.IsRunning);
        Assert.DoesNotContain("never", log);
    }

    [Fact]
    public void StopByHandleAndStopAll()
    {
        var log = new List<string>();
        var host = new SceneObject().AddComponent<Host0>();
        var a = host.StartRoutine(Record(log, null, "a"));
        host.StartRoutine(Record(log, null, "b"));
        host.StopRoutine(a);
        Host.Step();
        // Both routines had logged their start before the first was stopped; only its continuation
        // is missing.
        Assert.Equal(["start", "start", "b"], log);
        host.StartRoutine(Record(log, null, "c"));
        host.StopAllRoutines();
        Host.Step();
        Assert.DoesNotContain("c", log);
    }

    [Fact]
    public void DisablingTheBehaviourAloneKeepsRoutinesRunning()
    {
        var log = new List<string>();
        var host = new SceneObject().AddComponent<Host0>();
        host.StartRoutine(Record(log, null, "kept"));
        // Unlike deactivating the whole object, this leaves the behaviour's routines alone.
        host.Enabled = false;
        Host.Step();
        Assert.Contains("kept", log);
    }
}
