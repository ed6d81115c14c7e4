/*
 * Moves colliders into, through and away from each other and checks which trigger and contact
 * callbacks each side hears, in what order and with what data. The tests build bodies with the
 * base class helpers, attach a PhysicsRecorder before the first step, advance the host in 0.02 s
 * steps, then compare the recorded strings. Those strings contain the other object's name, so
 * names given while building a scene are part of the expected values.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Tests;

using Physics = Cloudstep.Engine.Facades.Physics;

public sealed class PhysicsEventTests : PhysicsTest
{
    /// <summary>
    /// These strings choose the branch in the test: the first is matched whole, the second by its
    /// "kinematic" prefix, and anything else is treated as a collider without a rigidbody.
    /// </summary>
    public static TheoryData<string> VisitorKinds => ["dynamic falling", "kinematic moved by code", "static collider moved by code"];

    /// <summary>A body passes through a trigger: both sides hear enter, stays, then exit, and nothing is pushed.</summary>
    [Theory]
    [MemberData(nameof(VisitorKinds))]
    public void TriggerReportsEnterStayExitWithoutPushing(string kind)
    {
        // The zone spans y = 2.5 to 3.5, so the visitor's 0.5 m sphere overlaps it while its
        // centre is between y = 4 and y = 2.
        var trigger = StaticBox(new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f), "zone");
        trigger.IsTrigger = true;
        var zone = trigger.SceneObject.AddComponent<PhysicsRecorder>();

        var visitor = new SceneObject("visitor");
        visitor.Transform.Position = new Vector3(0f, 6f, 0f);
        visitor.AddComponent<SphereCollider>().Radius = 0.5f;
        var seen = visitor.AddComponent<PhysicsRecorder>();
        if (kind == "dynamic falling")
        {
            Ground(top: 0f);
            visitor.AddComponent<Rigidbody>();
            Run(3.0);
            // It fell through the trigger untouched and rests on the ground below.
            AssertNear(0.5f, visitor.Transform.Position.Y, 0.04f);
        }
        else
        {
            // The third kind gets no rigidbody, so neither side has one and the events must come
            // from the moved transform alone.
            if (kind.StartsWith("kinematic", StringComparison.Ordinal))
            {
                visitor.AddComponent<Rigidbody>().IsKinematic = true;
            }

            // One step at the starting height, clear of the zone, comes before the movement. The
            // loop then lowers the visitor 60 × 0.1 = 6 m, from y = 6 to y = 0, with a step after
            // each move so that no position inside the zone is skipped.
            Host.Step(Step);
            for (var i = 0; i < 60; i++)
            {
                visitor.Transform.Position -= new Vector3(0f, 0.1f, 0f);
                Host.Step(Step);
            }

            AssertNear(0f, visitor.Transform.Position.Y, 1e-4f);
        }

        Assert.Equal(["TriggerEnter:visitor", "TriggerStay:visitor", "TriggerExit:visitor"], zone.Folded());
        // The falling visitor also lands on the ground and records collision events there, so its
        // list is filtered to triggers. Folding merges only repeated stays, so a second enter or
        // exit would still fail the comparison.
        Assert.Equal(["TriggerEnter:zone", "TriggerStay:zone", "TriggerExit:zone"],
            seen.Folded().Where(e => e.StartsWith("Trigger", StringComparison.Ordinal)));
        // Folding hides how many stays arrived, so the raw count is checked too. Moving 0.1 m per
        // step through 2 m of overlap gives about 20 steps.
        Assert.True(zone.Count("TriggerStay") >= 3);
        Assert.DoesNotContain(zone.Events, e => e.StartsWith("Collision", StringComparison.Ordinal));
    }

    [Fact]
    public void ContactReportsEnterWithImpactThenStayThenExit()
    {
        var ground = Ground(top: 0f);
        var groundEvents = ground.SceneObject.AddComponent<PhysicsRecorder>();
        var ball = Ball(new Vector3(0f, 1.5f, 0f));
        var ballEvents = ball.SceneObject.AddComponent<PhysicsRecorder>();

        // The ball's underside starts 1 m above the ground and lands after roughly 0.45 s. That
        // leaves over 20 of the 50 steps in contact, enough for more than 10 stays.
        Run(1.0);
        Assert.Equal(1, ballEvents.Count("CollisionEnter:ground"));
        Assert.Equal(1, groundEvents.Count("CollisionEnter:ball"));
        Assert.True(ballEvents.Count("CollisionStay:ground") > 10);

        // Seen from the ball: the ground comes up at it at the falling speed (about 4.4 m/s after 1 m), pushes
        // it up, and the contact normal points up.
        Assert.InRange(ballEvents.EnterRelativeVelocity.Y, 3.8f, 5f);
        Assert.True(ballEvents.EnterImpulse.Y > 0f);
        Assert.True(ballEvents.EnterContactCount >= 1);
        AssertNear(Vector3.UnitY, ballEvents.EnterNormal, 0.01f);
        Assert.Same(ground.Transform, ballEvents.EnterTransform);
        // Seen from the ground it is the other way round, and the ball's rigidbody transform is reported.
        Assert.True(groundEvents.EnterRelativeVelocity.Y < -3.8f);
        AssertNear(-Vector3.UnitY, groundEvents.EnterNormal, 0.01f);
        Assert.Same(ball.Transform, groundEvents.EnterTransform);

        // Lifting the ball to y = 5 breaks the contact at once, and a single step must be enough
        // to deliver the exit to both sides.
        ball.Position = new Vector3(0f, 5f, 0f);
        Host.Step(Step);
        Assert.Equal(["CollisionEnter:ground", "CollisionStay:ground", "CollisionExit:ground"], ballEvents.Folded());
        Assert.Equal(["CollisionEnter:ball", "CollisionStay:ball", "CollisionExit:ball"], groundEvents.Folded());
    }

    public static TheoryData<string, bool> Removals => new()
    {
        { "disable collider", true },
        { "deactivate object", true },
        { "destroy object", true },
        { "disable collider", false },
        { "destroy object", false },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingAColliderInContactSendsExit(string removal, bool trigger)
    {
        var ground = Ground(top: 0f);
        ground.IsTrigger = trigger;
        var groundEvents = ground.SceneObject.AddComponent<PhysicsRecorder>();
        // The centre at 0.45 puts the 0.5 m ball 0.05 m into the ground. With gravity off it
        // touches from the first step without having to fall.
        var ball = Ball(new Vector3(0f, 0.45f, 0f));
        ball.UseGravity = false;
        Run(0.1);
        var kind = trigger ? "Trigger" : "Collision";
        Assert.Equal(1, groundEvents.Count(kind + "Enter:ball"));

        switch (removal)
        {
            case "disable collider":
                ball.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "deactivate object":
                ball.SceneObject.SetActive(false);
                break;
            // Handles "destroy object", and would also take any misspelt removal name.
            default:
                SceneObject.DestroyImmediate(ball.SceneObject);
                break;
        }

        Run(0.1);
        // Exactly one exit must arrive and nothing may follow it, so a stay after the removal
        // fails the last check. The recorder reads the ball's name inside the callback, which
        // therefore has to work for a destroyed ball too.
        Assert.Equal(1, groundEvents.Count(kind + "Exit:ball"));
        Assert.Equal(kind + "Exit:ball", groundEvents.Events[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IgnoredLayerPairPassesThroughWithoutEvents(bool ignore)
    {
        const int Props = 8;
        const int Floors = 9;
        var ground = Ground(top: 0f);
        ground.SceneObject.Layer = Floors;
        var groundEvents = ground.SceneObject.AddComponent<PhysicsRecorder>();
        var ball = Ball(new Vector3(0f, 1f, 0f));
        ball.SceneObject.Layer = Props;
        Physics.IgnoreLayerCollision(Props, Floors, ignore);
        // The layers are passed in the opposite order from the call above, which checks that the
        // setting applies to the pair whichever way round it is given.
        Assert.Equal(ignore, Physics.GetIgnoreLayerCollision(Floors, Props));

        Run(1.0);

        if (ignore)
        {
            // Free fall for 1 s covers about 4.9 m, taking the ball from y = 1 to about -3.9, well
            // below the ground box's underside at y = -1.
            Assert.True(ball.Transform.Position.Y < -2f);
            Assert.Empty(groundEvents.Events);
        }
        else
        {
            AssertNear(0.5f, ball.Transform.Position.Y, 0.04f);
            Assert.Equal(1, groundEvents.Count("CollisionEnter:ball"));
        }
    }

    [Fact]
    public void ThrowingCallbackIsLoggedWhenTheHostSaysSo()
    {
        Runtime.ErrorPolicy = CallbackErrorPolicy.LogAndContinue;
        using var log = Log.Capture();
        var trigger = Ground(top: 0f);
        trigger.IsTrigger = true;
        trigger.SceneObject.AddComponent<Thrower>();
        var recorder = trigger.SceneObject.AddComponent<PhysicsRecorder>();
        // The ball reaches 0.3 m into the trigger from the start, so the single step below is
        // enough to raise the enter callback.
        Ball(new Vector3(0f, 0.2f, 0f)).UseGravity = false;

        Host.Step(Step);

        Assert.True(log.Contains(LogLevel.Error, "trap"));
        // The recorder on the same object still gets its callback although Thrower threw. The
        // exact list also shows that the step reporting an enter does not report a stay as well.
        Assert.Equal(["TriggerEnter:ball"], recorder.Events);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trap");
    }
}
