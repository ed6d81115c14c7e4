using System.Numerics;

namespace Cloudstep.Engine.Tests;

/// <summary>Bodies at rest sleep, and wake for everything that would move them; pieces that stand still stay static.</summary>
public sealed class PhysicsSleepTests : PhysicsTest
{
    private static bool Asleep(Rigidbody body) => body.Body?.Jitter is { IsActive: false };

    private static bool Reboxed(Collider collider) =>
        collider.Shapes.Count > 0 && PhysicsWorld.World.DynamicTree.IsActive(collider.Shapes[0]);

    public static TheoryData<string> Wakers =>
        ["hit by a ball", "pushed", "support sinks", "support placed elsewhere", "support switched off", "support gone"];

    /// <summary>A ball resting on a block falls asleep and stays exactly put; whatever disturbs it brings it back to life.</summary>
    [Theory]
    [MemberData(nameof(Wakers))]
    public void SleepingBallWakesWhenDisturbed(string waker)
    {
        var support = StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(3f, 1f, 3f), "support");
        if (waker == "support sinks")
        {
            support.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        Ground(top: -6f);
        var ball = Ball(new Vector3(0f, 1f, 0f));
        Run(3.0);
        Assert.True(Asleep(ball), "a ball at rest falls asleep");
        var rest = ball.Transform.Position;
        Run(1.0);
        Assert.Equal(rest, ball.Transform.Position);

        switch (waker)
        {
            case "hit by a ball":
                var thrown = Ball(new Vector3(-3f, rest.Y, 0f), "thrown");
                thrown.UseGravity = false;
                thrown.Velocity = new Vector3(6f, 0f, 0f);
                break;
            case "pushed":
                ball.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
                break;
            case "support sinks":
                for (var i = 0; i < 25; i++)
                {
                    support.Transform.Position -= new Vector3(0f, 0.04f, 0f);
                    Host.Step(Step);
                }

                break;
            case "support placed elsewhere":
                support.Transform.Position = new Vector3(10f, -0.5f, 0f);
                break;
            case "support switched off":
                support.Enabled = false;
                break;
            default:
                support.SceneObject.SetActive(false);
                break;
        }

        Run(0.5);
        var moved = ball.Transform.Position - rest;
        if (waker is "hit by a ball" or "pushed")
        {
            Assert.True(moved.X > 0.3f, $"the ball moved {moved}");
        }
        else
        {
            Assert.True(moved.Y < -0.5f, $"the ball moved {moved}");
        }
    }

    /// <summary>
    /// A character whose controller sets its velocity in every step (a hovering ground hold) sleeps while it stands,
    /// and is off at once when the controller gives it a real speed.
    /// </summary>
    [Fact]
    public void BodyGivenItsVelocityEveryStepSleepsStandingAndWakesToRun()
    {
        var runner = Ball(Vector3.Zero, "runner");
        runner.UseGravity = false;
        var speed = new Vector3(0f, 1e-4f, 0f);
        var controller = runner.SceneObject.AddComponent<VelocitySetter>();
        controller.Set = () => runner.Velocity = speed;
        Run(2.0);
        Assert.True(Asleep(runner), "a character standing still sleeps");
        var rest = runner.Transform.Position;

        speed = new Vector3(2f, 0f, 0f);
        Run(0.5);
        AssertNear(rest.X + 1f, runner.Transform.Position.X, 0.05f);
    }

    private sealed class VelocitySetter : Behaviour
    {
        public Action? Set;

        protected internal override void FixedUpdate() => Set?.Invoke();
    }

    /// <summary>
    /// A kinematic platform is boxed again as it moves, lifts what stands on it, and wakes it after both have
    /// slept through a pause.
    /// </summary>
    [Fact]
    public void KinematicPlatformIsReboxedAndCarriesItsRiderAfterAPause()
    {
        var platform = StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(3f, 1f, 3f), "platform");
        platform.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var rider = Ball(new Vector3(0f, 0.6f, 0f), "rider");
        Run(3.0);
        Assert.True(Asleep(rider));
        Assert.False(Reboxed(platform), "a kinematic body standing still sleeps like the rest");

        for (var i = 0; i < 50; i++)
        {
            platform.Transform.Position += new Vector3(0f, 0.04f, 0f);
            Host.Step(Step);
            Assert.True(Reboxed(platform));
        }

        AssertNear(2.5f, rider.Transform.Position.Y, 0.1f);
        Assert.True(Physics.Raycast(new Vector3(2f, 1f, 0f), new Vector3(-1f, 0f, 0f), out var hit, 5f));
        Assert.Same(platform, hit.Collider);
    }

    /// <summary>
    /// A static collider put somewhere by code once (as a land does when it loads) stays static: it is boxed at its
    /// new place, holds up what lands on it there, and is not boxed again in later steps.
    /// </summary>
    [Fact]
    public void StaticColliderPlacedOnceStaysStatic()
    {
        var block = StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(3f, 1f, 3f), "block");
        Host.Step(Step);
        block.Transform.Position = new Vector3(8f, -0.5f, 0f);
        var ball = Ball(new Vector3(8f, 2f, 0f));
        Run(2.0);

        Assert.Equal(Jitter2.Dynamics.MotionType.Static, block.Body!.Jitter!.MotionType);
        Assert.False(Reboxed(block));
        AssertNear(0.5f, ball.Transform.Position.Y, 0.04f);
        Assert.False(Physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 5f), "nothing is left at the old place");
    }
}
