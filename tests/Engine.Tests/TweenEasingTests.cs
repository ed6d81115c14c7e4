/*
 * Checks the easing curves by calling Easing.Evaluate directly, without stepping frames. End
 * points and clamping are tested for the whole enum, chosen curves are compared with known values,
 * and overshoot is measured by sampling. The last test covers Ease.Unset, which is resolved
 * through the static Tweens.DefaultEase and therefore depends on state outside the call.
 */
using Cloudstep.Engine.Tweening;

namespace Cloudstep.Engine.Tests;

public sealed class TweenEasingTests : TweenTest
{
    /// <summary>
    /// Reads the cases from the enum, so a newly added ease is tested without editing this list.
    /// Unset is among them and evaluates as the default ease.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndClampsOutsideThatRange(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, -2f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 3f), 5);
        // Chosen by name: a new symmetric curve gets the midpoint and mirror checks only if its
        // name starts with InOut.
        if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal))
        {
            // Every in-out curve is point-symmetric about the middle.
            Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
            Assert.Equal(1f - Easing.Evaluate(ease, 0.3f), Easing.Evaluate(ease, 0.7f), 4);
        }
    }

    /// <summary>
    /// The values follow from the usual formulas. InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125,
    /// InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2, and OutBounce first touches 1 at 4/11.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBounce, 0.3636364f, 1f)]
    public void KnownPointsOfTheCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void BackAndElasticOvershootWhileBounceStaysInRange()
    {
        var backMin = 0f;
        var outBackMax = 0f;
        var elasticMax = 0f;
        var bounceMin = 0f;
        var bounceMax = 0f;
        // Takes 201 samples, 0.005 apart and including both ends, so a peak may be missed
        // slightly; the checks below use bands instead of exact peaks.
        for (var i = 0; i <= 200; i++)
        {
            var t = i / 200f;
            backMin = MathF.Min(backMin, Easing.Evaluate(Ease.InBack, t));
            outBackMax = MathF.Max(outBackMax, Easing.Evaluate(Ease.OutBack, t));
            elasticMax = MathF.Max(elasticMax, Easing.Evaluate(Ease.OutElastic, t));
            bounceMin = MathF.Min(bounceMin, Easing.Evaluate(Ease.InOutBounce, t));
            bounceMax = MathF.Max(bounceMax, Easing.Evaluate(Ease.OutBounce, t));
        }

        Assert.InRange(backMin, -0.11f, -0.09f);
        Assert.InRange(outBackMax, 1.09f, 1.11f);
        Assert.True(elasticMax > 1.2f);
        Assert.True(bounceMin >= 0f && bounceMax <= 1f + 1e-5f);
    }

    [Fact]
    public void UnsetMeansTheDefaultEase()
    {
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.Unset, 0.5f), 5);
        Tweens.DefaultEase = Ease.Linear;
        // The same Unset call now gives 0.5 instead of 1 - 0.5 * 0.5 = 0.75, so the default is
        // looked up at evaluation time.
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Unset, 0.5f), 5);
    }
}
