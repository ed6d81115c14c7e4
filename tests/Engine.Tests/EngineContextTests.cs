/*
 * Checks that the static facades (Time, Input, Physics) and the tween and scene lookups read the
 * state of one host only. Start builds a host with marks that are easy to tell apart: a named box,
 * a counter and a 10 s tween. One test disposes such a host and looks for its marks from the next;
 * the other steps two hosts on two threads and has each check that it sees just its own.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Physics;
using Cloudstep.Engine.Time;
using Cloudstep.Engine.Tweening;

namespace Cloudstep.Engine.Tests;

using Input = Cloudstep.Engine.Facades.Input;
using Physics = Cloudstep.Engine.Facades.Physics;
using Time = Cloudstep.Engine.Facades.Time;

/// <summary>Each host runs on its own state: nothing of one is seen by the next one, or by one on another thread.</summary>
public sealed class EngineContextTests
{
    /// <summary>A host with a box collider at <paramref name="x"/>, a counting behaviour and a tween that fires after 10 s.</summary>
    private static (GameHost Host, HeadlessBackend Backend, Counter Counter, Func<bool> TweenFired) Start(string name, float x)
    {
        var backend = new HeadlessBackend();
        var host = new GameHost(backend, new ManualFrameClock());
        PhysicsEngine.Install(host);
        Tweens.Install(host);
        var box = new SceneObject(name);
        box.Transform.Position = new Vector3(x, 0f, 0f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var counter = box.AddComponent<Counter>();
        var fired = false;
        // The returned function reads the captured variable when called; returning the bool itself
        // would fix it at false.
        Tweens.DelayedCall(10f, () => fired = true);
        return (host, backend, counter, () => fired);
    }

    /// <summary>
    /// The ray starts at y = 5 and reaches y = -5, so it meets a unit box at y = 0 if x is within
    /// half a unit of its centre.
    /// </summary>
    private static bool HitsBoxAt(float x) => Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, 10f);

    [Fact]
    public void ASecondHostSeesNoneOfTheFirstHostsState()
    {
        var (first, backend, _, firstTweenFired) = Start("first", 0f);
        Time.TimeScale = 0.5f;
        backend.Scripted.SetKey(Key.Space, true);
        first.StepFrames(30);
        Assert.True(Input.GetKey(Key.Space));
        Assert.True(HitsBoxAt(0f));
        first.Dispose();

        using var second = new GameHost(new HeadlessBackend(), new ManualFrameClock());
        PhysicsEngine.Install(second);
        Tweens.Install(second);
        Assert.Same(second, GameHost.Current);
        Assert.Null(SceneObject.Find("first"));
        Assert.Empty(SceneObject.FindObjectsOfType<Counter>());
        Assert.Equal((0, 0.0, 1f), (Time.FrameCount, Time.GameTimeAsDouble, Time.TimeScale));
        Assert.Equal(0, Tweens.ActiveCount);

        // At 60 frames a second this is about 11.7 s, past the 10 s of the first host's tween, so
        // a leaked tween would have fired.
        second.StepFrames(700);
        Assert.False(Input.GetKey(Key.Space));
        Assert.False(HitsBoxAt(0f), "the first host's box is not in the second host's world");
        Assert.False(firstTweenFired(), "the first host's tween does not run in the second host");
    }

    [Fact]
    public void TwoHostsOnTwoThreadsRunSideBySide()
    {
        // The first barrier keeps either thread from stepping until both hosts exist; the second
        // keeps either from checking, and disposing its host, until both have stepped.
        using var bothBuilt = new Barrier(2);
        using var bothStepped = new Barrier(2);
        // Returns null when all is well, or a sentence on the first thing found wrong, because the
        // test thread does the asserting.
        string? Run(string name, float x, int frames, float scale)
        {
            var (host, backend, counter, tweenFired) = Start(name, x);
            using (host)
            {
                Time.TimeScale = scale;
                backend.Scripted.SetKey(name == "left" ? Key.A : Key.D, true);
                bothBuilt.SignalAndWait();

                // Frames interleave with the other thread's.
                for (var i = 0; i < frames; i++)
                {
                    host.Step();
                    Thread.Yield();
                }

                bothStepped.SignalAndWait();
                var other = name == "left" ? "right" : "left";
                var expectedGameTime = frames / 60.0 * scale;
                if (Time.FrameCount != frames || Math.Abs(Time.GameTimeAsDouble - expectedGameTime) > 1e-6)
                {
                    return $"{name}: frame {Time.FrameCount}, game time {Time.GameTimeAsDouble}";
                }

                if (counter.Updates != frames || SceneObject.Find(other) is not null || SceneObject.FindObjectsOfType<Counter>().Count != 1)
                {
                    return $"{name}: {counter.Updates} updates, sees '{other}': {SceneObject.Find(other) is not null}";
                }

                // The boxes stand at -3 and 3, so -x is where the other host has its box.
                if (!HitsBoxAt(x) || HitsBoxAt(-x))
                {
                    return $"{name}: its world does not hold its own box alone";
                }

                var axis = Input.GetAxisRaw("Horizontal");
                if (axis != (name == "left" ? -1f : 1f))
                {
                    return $"{name}: axis {axis}";
                }

                // The right host's 1,080 frames at half speed are 9 s of game time: its 10 s tween is still waiting.
                return tweenFired() == expectedGameTime >= 10.0 ? null : $"{name}: tween fired {tweenFired()}";
            }
        }

        // Starting from text and not null makes a run that never reports count as a failure.
        string? leftFault = "not run", rightFault = "not run";
        var left = new Thread(() => leftFault = Guarded(() => Run("left", -3f, 900, 1f)));
        var right = new Thread(() => rightFault = Guarded(() => Run("right", 3f, 1080, 0.5f)));
        left.Start();
        right.Start();
        // The limit turns a thread stuck at a barrier into a failed test.
        Assert.True(left.Join(TimeSpan.FromMinutes(2)) && right.Join(TimeSpan.FromMinutes(2)), "the hosts did not finish");
        Assert.Null(leftFault);
        Assert.Null(rightFault);
    }

    /// <summary>
    /// An exception that leaves a thread's start method ends the process, so it is turned into text
    /// for the test thread to assert on.
    /// </summary>
    private static string? Guarded(Func<string?> run)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            return e.ToString();
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }
}
