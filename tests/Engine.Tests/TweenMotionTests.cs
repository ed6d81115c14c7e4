/*
 * Checks the shape of movement: paths, jumps, shakes and punches. Most tests step the host in very
 * short frames and collect the transform's position after each one, then measure the samples for
 * nearest distance, step length or peak height. End values are compared exactly in most places,
 * while values along the way get a tolerance, because a frame rarely falls right on a corner or a
 * peak.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Tweening;

namespace Cloudstep.Engine.Tests;

public sealed class TweenMotionTests : TweenTest
{
    /// <summary>
    /// With 240 frames a second, a 2 s path gives about 480 samples, close enough together to catch
    /// waypoints and peaks.
    /// </summary>
    private const double Fine = 1.0 / 240.0;

    private static readonly Vector3[] Waypoints = [new(3f, 0f, 0f), new(3f, 2f, 1f), new(0f, 3f, 3f), new(-1f, 1f, 2f)];

    /// <summary>Steps fine frames until the tween is over, recording the transform's positions.</summary>
    private List<Vector3> Record(Transform t, Tween tween, int maxFrames = 2000)
    {
        var positions = new List<Vector3>();
        // The frame limit turns a tween that never ends into a failed check instead of a hang.
        // Positions are added after the step, so the list leaves out the starting point and ends
        // on the final one.
        for (var i = 0; i < maxFrames && tween.IsActive; i++)
        {
            Host.Step(Fine);
            positions.Add(t.Position);
        }

        return positions;
    }

    private static float ClosestApproach(List<Vector3> positions, Vector3 point)
    {
        // With no positions this stays at the largest float, so an empty recording fails the
        // distance check.
        var best = float.MaxValue;
        foreach (var p in positions)
        {
            best = MathF.Min(best, Vector3.Distance(p, point));
        }

        return best;
    }

    [Theory]
    [InlineData(PathType.CatmullRom, false)]
    [InlineData(PathType.CatmullRom, true)]
    [InlineData(PathType.Linear, false)]
    [InlineData(PathType.Linear, true)]
    public void PathPassesThroughEveryWaypointAtAnEvenPace(PathType type, bool closed)
    {
        var t = new SceneObject("carrier").Transform;
        t.Position = new Vector3(0f, 0f, 0f);
        var tween = t.PathTo(Waypoints, 2f, type, closed: closed).SetEase(Ease.Linear);

        var positions = Record(t, tween);

        foreach (var w in Waypoints)
        {
            // The closed straight path is about 13.9 long, or 0.029 per frame. A waypoint is then
            // at most about 0.015 from the nearest sample, and 0.03 leaves room for curves.
            Assert.True(ClosestApproach(positions, w) < 0.03f, $"{w} missed by {ClosestApproach(positions, w)}");
        }

        // A closed path comes back to the origin, where the transform began; an open one stops on
        // the last waypoint.
        Assert.Equal(closed ? Vector3.Zero : Waypoints[^1], positions[^1]);
        // 2 s at 240 frames a second is 480 frames, with one either way for rounding.
        Assert.InRange(positions.Count, 479, 481);

        // Linear pace: every frame covers about the same distance along the path.
        var steps = new List<float>();
        for (var i = 1; i < positions.Count; i++)
        {
            steps.Add(Vector3.Distance(positions[i - 1], positions[i]));
        }

        steps.Sort();
        var median = steps[steps.Count / 2];
        // Leaves out the shortest and longest fiftieth, 9 of 479 steps: a frame that cuts a corner
        // covers less straight distance than its share of the path.
        Assert.InRange(steps[steps.Count / 50], median * 0.8f, median);
        Assert.InRange(steps[steps.Count - 1 - (steps.Count / 50)], median, median * 1.2f);
    }

    [Fact]
    public void SpeedBasedPathKeepsItsSpeedAndLooksAhead()
    {
        var t = new SceneObject("runner").Transform;
        // SetSpeedBased turns the 4 into units per second. The path is 4 + 4 = 8 long, so it takes
        // 2 s.
        var tween = t.PathTo([new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f)], 4f, PathType.Linear)
            .SetSpeedBased().SetEase(Ease.Linear).SetLookAt();

        Quarters(2);
        Assert.Equal(2f, tween.Duration, 4);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), t.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-3f);
        // At 1.5 s the runner has covered 6 units: 4 along X and 2 along Z, and it now faces along
        // Z.
        Quarters(4);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 2f), t.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, t.Forward) < 1e-3f);
    }

    [Theory]
    [InlineData(1, 0f, 2f)]
    [InlineData(2, 0f, 2f)]
    [InlineData(1, 4f, 2f)]
    [InlineData(3, -2f, 0.5f)]
    public void JumpPeaksAtTheJumpPowerAboveTheLineAndEndsOnTheEndPoint(int jumps, float endHeight, float power)
    {
        var t = new SceneObject("icon").Transform;
        var end = new Vector3(6f, endHeight, 3f);
        var tween = t.JumpTo(end, power, jumps, 1.5f).SetEase(Ease.Linear);

        var positions = Record(t, tween);

        // Height above the straight line from the start to the end, over each hop's share of the way.
        var peaks = new float[jumps];
        foreach (var p in positions)
        {
            // The ease is linear, so the share of X covered equals the share of time, and the
            // line's height can be taken away.
            var progress = p.X / end.X;
            var above = p.Y - (endHeight * progress);
            // With three jumps, progress 0.5 gives 1.5 and so hop 1. The last sample has progress
            // 1, which would give index 3 without the limit.
            var hop = Math.Min((int)(progress * jumps), jumps - 1);
            peaks[hop] = MathF.Max(peaks[hop], above);
        }

        foreach (var peak in peaks)
        {
            // The lower bound is looser because a sample may fall beside the top of a hop, though
            // none may rise above it.
            Assert.InRange(peak, power - 0.005f, power + 1e-4f);
        }

        Assert.Equal(end, positions[^1]);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void ShakeMovesWithinItsStrengthReturnsToTheStartAndRepeatsWithTheSameSeed()
    {
        List<Vector3> Shake(int seed)
        {
            var t = new SceneObject("platform").Transform;
            t.LocalPosition = new Vector3(1f, 2f, 3f);
            // Set before the shake is made, so both runs with seed 42 draw the same numbers and
            // can be compared position by position.
            Tweens.Random = new Random(seed);
            var tween = t.ShakePosition(0.5f, new Vector3(0.1f, 0f, 0.1f), 10f, 90f).SetEase(Ease.Linear);
            var positions = Record(t, tween);
            Assert.Equal(new Vector3(1f, 2f, 3f), t.LocalPosition);
            return positions;
        }

        var first = Shake(42);
        var again = Shake(42);
        var other = Shake(43);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        var furthest = 0f;
        foreach (var p in first)
        {
            // The strength along Y is 0, so the height must stay exactly as it was.
            Assert.Equal(2f, p.Y);
            furthest = MathF.Max(furthest, Vector3.Distance(p, new Vector3(1f, 2f, 3f)));
        }

        // The upper bound holds for the whole offset, not for X and Z apart, which could reach
        // 0.14 together. The lower one shows that the platform moved at all.
        Assert.InRange(furthest, 0.02f, 0.1f + 1e-5f);
    }

    [Fact]
    public void RotationAndScaleShakesAndPunchesEndOnTheirStartValues()
    {
        var start = MathEx.Euler(10f, 20f, 30f);
        var spun = new SceneObject("spun").Transform;
        spun.LocalRotation = start;
        var squashed = new SceneObject("squashed").Transform;
        var punched = new SceneObject("punched").Transform;
        var knocked = new SceneObject("knocked").Transform;
        spun.ShakeRotation(0.5f, 20f);
        squashed.ShakeScale(0.5f, 0.3f, fadeOut: false);
        punched.PunchScale(new Vector3(0.2f), 0.5f, 6f);
        // With no elasticity the punch must not swing past its start to the other side, which the
        // lowest height of 0 checks below.
        var knock = knocked.PunchPosition(new Vector3(0f, 0.5f, 0f), 0.5f, 4f, elasticity: 0f);

        var biggest = 0f;
        var lowest = 0f;
        var turned = 0f;
        // 120 frames of 1/240 s make the 0.5 s that the four tweens share, so they end together
        // and watching one is enough.
        for (var i = 0; i < 120 && knock.IsActive; i++)
        {
            Host.Step(Fine);
            biggest = MathF.Max(biggest, punched.LocalScale.X);
            lowest = MathF.Min(lowest, knocked.LocalPosition.Y);
            turned = MathF.Max(turned, MathEx.Angle(start, spun.LocalRotation));
        }

        // Without these checks on the movement, tweens that did nothing would pass the end-value
        // checks that follow.
        Assert.True(biggest > 1.1f);
        Assert.Equal(0f, lowest);
        Assert.True(turned > 2f);
        Assert.True(MathEx.Angle(start, spun.LocalRotation) < 1e-3f);
        Assert.Equal(Vector3.One, squashed.LocalScale);
        Assert.Equal(Vector3.One, punched.LocalScale);
        Assert.Equal(Vector3.Zero, knocked.LocalPosition);
    }
}
