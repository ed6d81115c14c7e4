/*
 * Checks the vector helpers used for character movement against small cases worked out by hand.
 * Each test calls the static VectorMath methods directly, without a host or scene. Directions are
 * often given unnormalised, to pin down that their length does not affect the result.
 */
using System.Numerics;
using Cloudstep.Engine.Movement;

namespace Cloudstep.Engine.Tests;

public sealed class MoverMathTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f, 90f)] // +X to −Z turns left about +Y
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]
    [InlineData(1f, 5f, 0f, -1f, -3f, 0f, 180f)] // heights out of the plane do not count
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0f)]
    public void GetAngleIsSignedInThePlane(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var angle = VectorMath.GetAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz), Vector3.UnitY);
        // A half turn may come back as 180 or -180, so its sign is ignored.
        Assert.Equal(expected, MathF.Abs(expected) == 180f ? MathF.Abs(angle) : angle, 3);
    }

    [Fact]
    public void DotHelpersSplitAVectorAlongADirection()
    {
        var v = new Vector3(3f, 4f, 0f);
        var direction = new Vector3(0f, 10f, 0f);

        // The direction's length of 10 drops out: the result is 4, not 40.
        Assert.Equal(4f, VectorMath.GetDotProduct(v, direction), 5);
        Assert.Equal(new Vector3(0f, 4f, 0f), VectorMath.ExtractDotVector(v, direction));
        Assert.Equal(new Vector3(3f, 0f, 0f), VectorMath.RemoveDotVector(v, direction));
        // A zero direction has nothing to remove and must not produce NaN.
        Assert.Equal(v, VectorMath.RemoveDotVector(v, Vector3.Zero));
        Assert.Equal(new Vector3(2f, 1f, 0f), VectorMath.ProjectPointOntoLine(new Vector3(0f, 1f, 0f), Vector3.UnitX * 3f, new Vector3(2f, 7f, -4f)));
    }

    [Fact]
    public void RotateVectorOntoPlaneFollowsASlope()
    {
        // Walking forward (+Z) onto a slope that rises towards +Z by 45°.
        var slopeNormal = Vector3.Normalize(new Vector3(0f, 1f, -1f));
        // The expected result is about (0, 0.707, 0.707).
        var along = VectorMath.RotateVectorOntoPlane(Vector3.UnitZ, slopeNormal, Vector3.UnitY);

        Assert.Equal(0f, Vector3.Dot(along, slopeNormal), 5);
        Assert.True(along.Y > 0.7f && along.Z > 0.7f, $"uphill, got {along}");
        // Opposite directions still give a half turn.
        var flipped = Vector3.Transform(Vector3.UnitY, VectorMath.FromToRotation(Vector3.UnitY, -Vector3.UnitY));
        Assert.Equal(-1f, flipped.Y, 5);
    }

    [Fact]
    public void IncrementTowardTargetStopsAtTheTarget()
    {
        var target = new Vector3(10f, 0f, 0f);
        // Speed times time gives a step of 4 x 0.5 = 2; the next case has only 1 left and must not
        // overshoot.
        Assert.Equal(new Vector3(2f, 0f, 0f), VectorMath.IncrementVectorTowardTargetVector(Vector3.Zero, 4f, 0.5f, target));
        Assert.Equal(target, VectorMath.IncrementVectorTowardTargetVector(new Vector3(9f, 0f, 0f), 4f, 0.5f, target));
    }
}
