using System.Numerics;

namespace Cloudstep.Engine.Tests;

public sealed class PhysicsBodyTests : PhysicsTest
{
    [Fact]
    public void FallingBallComesToRestOnAStaticBox()
    {
        Ground(top: 0f);
        var ball = Ball(new Vector3(0f, 3f, 0f));

        Run(0.3);
        Assert.True(ball.Transform.Position.Y < 3f - 0.3f, "the ball falls");
        Assert.True(ball.Velocity.Y < -2f);

        Run(2.5);
        AssertNear(new Vector3(0f, 0.5f, 0f), ball.Transform.Position, 0.03f);
        AssertNear(0f, ball.Velocity.Length(), 0.05f);
    }
}
