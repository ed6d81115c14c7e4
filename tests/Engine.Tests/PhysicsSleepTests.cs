using System.Numerics;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Physics;

namespace Cloudstep.Engine.Tests;

using Physics = Cloudstep.Engine.Facades.Physics;

/// <summary>Pieces at rest sleep and are not boxed again; what rests on them notices when they move or go.</summary>
public sealed class PhysicsSleepTests : PhysicsTest
{
    private static bool Reboxed(Collider collider) =>
        collider.Shapes.Count > 0 && PhysicsWorld.World.DynamicTree.IsActive(collider.Shapes[0]);

    public static TheoryData<string> SupportChanges => ["sinks", "is placed elsewhere", "is switched off", "is gone"];

    /// <summary>A ball resting on a piece that sleeps falls as soon as the piece moves away under it or goes.</summary>
    [Theory]
    [MemberData(nameof(SupportChanges))]
    public void BallFallsWhenItsSleepingSupportChanges(string change)
    {
        var support = StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(3f, 1f, 3f), "support");
        if (change == "sinks")
        {
            support.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        Ground(top: -6f);
        var ball = Ball(new Vector3(0f, 1f, 0f));
        Run(3.0);
        // A kinematic piece stays awake while an awake body touches it; a static one always sleeps.
        Assert.True(change == "sinks" || !Reboxed(support), "a static piece is not boxed again");
        var rest = ball.Transform.Position;
        AssertNear(0.5f, rest.Y, 0.04f);

        switch (change)
        {
            case "sinks":
                for (var i = 0; i < 25; i++)
                {
                    support.Transform.Position -= new Vector3(0f, 0.04f, 0f);
                    Host.Step(Step);
                }

                break;
            case "is placed elsewhere":
                support.Transform.Position = new Vector3(10f, -0.5f, 0f);
                break;
            case "is switched off":
                support.Enabled = false;
                break;
            default:
                support.SceneObject.SetActive(false);
                break;
        }

        Run(0.5);
        var moved = ball.Transform.Position - rest;
        Assert.True(moved.Y < -0.5f, $"the ball moved {moved}");
    }

    /// <summary>
    /// A kinematic platform that slept through a pause wakes when it moves again (with a rider that landed on it
    /// meanwhile), is boxed again in every step, and lifts what stands on it.
    /// </summary>
    [Fact]
    public void KinematicPlatformIsReboxedAndCarriesItsRiderAfterAPause()
    {
        var platform = StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(3f, 1f, 3f), "platform");
        platform.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        Run(2.0);
        Assert.False(Reboxed(platform), "a kinematic body standing still sleeps like the rest");
        var rider = Ball(new Vector3(0f, 0.6f, 0f), "rider");
        Run(1.0);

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
