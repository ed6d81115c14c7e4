/*
 * Checks what value a tween shows at a given time: easing, delays, time scale, relative and
 * reversed ends, speed-based durations and the exact final frame. A test sets up the tween with
 * chained calls before the first frame, steps the host and compares the value with one worked out
 * by hand. Values in mid-flight mostly get a tolerance, while end values are compared exactly.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Tweening;

namespace Cloudstep.Engine.Tests;

using Time = Cloudstep.Engine.Facades.Time;

public sealed class TweenTimingTests : TweenTest
{
    [Theory]
    [InlineData(Ease.Linear, 2.5f, 5f)]
    [InlineData(Ease.InOutSine, 1.464466f, 5f)]
    [InlineData(Ease.Unset, 4.375f, 7.5f)]
    [InlineData(Ease.InQuad, 0.625f, 2.5f)]
    public void ValueAtQuarterAndHalfTimeFollowsTheEase(Ease ease, float atQuarter, float atHalf)
    {
        var box = new Box();
        var tween = Tween.To(() => box.Value, v => box.Value = v, 10f, 1f);
        // Unset means that SetEase is not called, so that row checks the default curve. Its
        // numbers fit 1 - (1 - t)²: at a quarter, 1 - 0.5625 = 0.4375, which gives 4.375 of 10.
        if (ease != Ease.Unset)
        {
            tween.SetEase(ease);
        }

        Quarters(1);
        Assert.Equal(atQuarter, box.Value, 4);
        Quarters(1);
        Assert.Equal(atHalf, box.Value, 4);
        Assert.Equal(0.5f, tween.Elapsed, 5);
        Quarters(2);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void EveryValueKindIsInterpolated()
    {
        var t = new SceneObject("mover").Transform;
        var v2 = Vector2.Zero;
        var colour = new Color(1f, 0.5f, 0f, 1f);
        var custom = new Box();
        t.MoveTo(new Vector3(4f, 0f, -2f), 1f).SetEase(Ease.Linear);
        t.LocalRotateTo(MathEx.Euler(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        t.ScaleTo(3f, 1f).SetEase(Ease.Linear);
        Tween.To(() => v2, v => v2 = v, new Vector2(2f, -2f), 1f).SetEase(Ease.Linear);
        // Only alpha is tweened, so the other three channels must come out unchanged.
        Tween.ToAlpha(() => colour, c => colour = c, 0f, 1f).SetEase(Ease.Linear);
        Tween.To(() => custom.Value, v => custom.Value = v, 1f, 1f).SetEase(static x => x * x * x);

        // Half time gives half of each linear change, and 0.5 cubed, or 0.125, for the custom
        // ease.
        Quarters(2);

        Assert.Equal(new Vector3(2f, 0f, -1f), t.Position);
        Assert.Equal(45f, MathEx.Angle(Quaternion.Identity, t.LocalRotation), 3);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(new Vector2(1f, -1f), v2);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), colour);
        Assert.Equal(0.125f, custom.Value, 5);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenItEnds()
    {
        var box = new Box();
        var started = 0;
        var tween = Linear(box, 1f, 1f).SetDelay(0.5f).OnStart(() => started++);
        Quarters(1);
        // Changed during the delay. Had the start been read when the tween was made, the box would
        // be seen moving from 0 and not from 4.
        box.Value = 4f;
        Quarters(1);
        Assert.Equal(1, started);
        Assert.Equal(4f, box.Value);
        // The delay does not count as elapsed time, so the tween stands at 0 when it ends.
        Assert.Equal(0f, tween.Elapsed);
        // A quarter of the way from 4 to 1: 4 - 3 * 0.25 = 3.25.
        Quarters(1);
        Assert.Equal(3.25f, box.Value, 5);
        Quarters(3);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, started);
    }

    [Fact]
    public void UnscaledTweensRunAtTimeScaleZeroAndScaledOnesStop()
    {
        var scaled = new Box();
        var unscaled = new Box();
        var calls = new List<string>();
        Linear(scaled, 1f, 1f);
        Linear(unscaled, 1f, 1f).SetUpdate(true);
        Tweens.DelayedCall(0.5f, () => calls.Add("game"));
        Tweens.DelayedCall(0.5f, () => calls.Add("unscaled"), unscaled: true);

        // Frames still pass at scale 0, but only unscaled tweens and calls see time move, so the
        // scaled pair starts from nothing when the scale returns to 1.
        Time.TimeScale = 0f;
        Quarters(2);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value, 5);
        Assert.Equal(["unscaled"], calls);

        Time.TimeScale = 1f;
        Quarters(2);
        Assert.Equal(0.5f, scaled.Value, 5);
        Assert.Equal(1f, unscaled.Value);
        Assert.Equal(["unscaled", "game"], calls);
    }

    [Theory]
    [InlineData(false, false, 2f, 6f)]
    [InlineData(true, false, 2f, 8f)]
    [InlineData(false, true, 6f, 2f)]
    [InlineData(true, true, 8f, 2f)]
    public void RelativeAndFromChooseTheEnds(bool relative, bool from, float expectedStart, float expectedEnd)
    {
        var box = new Box { Value = 2f };
        var tween = Linear(box, 6f, 1f);
        // A relative end is added to the current value, 2 + 6 = 8. It is set before From, which
        // writes the far end to the box at once and so needs to know it.
        if (relative)
        {
            tween.SetRelative();
        }

        if (from)
        {
            // Swaps the ends: the tween starts on the given value and runs back to the 2 the box
            // held.
            tween.From();
            // The from value shows at once, before the first frame.
            Assert.Equal(expectedStart, box.Value);
        }

        // A tiny step starts the tween while moving it by less than 0.001, so the start value can
        // still be checked to two decimals.
        Host.Step(0.0001);
        Assert.Equal(expectedStart, box.Value, 2);
        Quarters(4);
        Assert.Equal(expectedEnd, box.Value);
    }

    [Fact]
    public void SpeedBasedTweenTakesTheTimeItsDistanceNeeds()
    {
        var t = new SceneObject().Transform;
        // The 4 is a speed here: 6 units take 1.5 s, and the first quarter second covers 1 unit.
        var tween = t.MoveTo(new Vector3(0f, 0f, 6f), 4f).SetSpeedBased().SetEase(Ease.Linear);
        Quarters(1);
        Assert.Equal(1.5f, tween.Duration, 5);
        Assert.Equal(1f, t.Position.Z, 5);
        Quarters(5);
        Assert.Equal(6f, t.Position.Z);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void OneSecondEndsOnTheFrameThatCompletesTheSecond(int framesPerSecond)
    {
        var box = new Box();
        var calls = 0;
        var tween = Linear(box, 1f, 1f);
        Tweens.DelayedCall(1f, () => calls++);
        // Fractions such as 1/60 have no exact binary form, so the steps may add up to slightly
        // less than 1. The tween and the call must still end on that frame and not one later.
        var step = 1.0 / framesPerSecond;

        // One frame short of the second, nothing may have ended yet.
        Host.StepFrames(framesPerSecond - 1, step);
        Assert.True(tween.IsActive);
        Assert.Equal(0, calls);
        Assert.True(box.Value < 1f);
        Host.Step(step);
        Assert.False(tween.IsActive);
        Assert.Equal(1, calls);
        Assert.Equal(1f, box.Value);
    }
}
