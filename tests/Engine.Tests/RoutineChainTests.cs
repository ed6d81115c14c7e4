using System.Collections;
using Cloudstep.Engine.Assets;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Routines;

namespace Cloudstep.Engine.Tests;

using Assets = Cloudstep.Engine.Facades.Assets;
using Time = Cloudstep.Engine.Facades.Time;

/// <summary>Waits in a row last their sum, not one frame more per link; answered requests cost no frame.</summary>
public sealed class RoutineChainTests : HostTest
{
    private sealed class Host0 : Behaviour
    {
    }

    private static double Now(bool realtime) => realtime ? Time.RealtimeSinceStartupAsDouble : Time.GameTimeAsDouble;

    private static YieldInstruction Seconds(bool realtime, float seconds) =>
        realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);

    private static IEnumerator Chain(bool realtime, bool frameBetween, List<double> ends)
    {
        for (var i = 0; i < 3; i++)
        {
            yield return Seconds(realtime, 0.1f);
            ends.Add(Now(realtime));
            if (frameBetween)
            {
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WaitsInARowEndOnTheFirstFrameAfterTheirSum(bool realtime)
    {
        var ends = new List<double>();
        Host.Step(0.07);
        var start = Now(realtime);
        new SceneObject().AddComponent<Host0>().StartRoutine(Chain(realtime, frameBetween: false, ends));
        Host.StepFrames(10, 0.07);

        // Frames of 0.07 s: the waits are due at 0.1, 0.2 and 0.3 s and each ends on the first frame at or after that.
        Assert.Equal([0.14, 0.21, 0.35], ends.Select(t => Math.Round(t - start, 3)));
    }

    [Fact]
    public void AFrameBetweenTwoWaitsStartsTheNextFromThatFrame()
    {
        var ends = new List<double>();
        Host.Step(0.07);
        var start = Time.GameTimeAsDouble;
        new SceneObject().AddComponent<Host0>().StartRoutine(Chain(false, frameBetween: true, ends));
        Host.StepFrames(12, 0.07);

        // Ends at 0.14; the frame after it is 0.21, so the second wait is due at 0.31, the third (from 0.42) at 0.52.
        Assert.Equal([0.14, 0.35, 0.56], ends.Select(t => Math.Round(t - start, 3)));
    }

    private static IEnumerator LoadTwice(List<int> frames)
    {
        for (var i = 0; i < 2; i++)
        {
            var request = Assets.LoadAsync<Template>("Prefabs/Marker");
            yield return request;
            Assert.NotNull(request.Asset);
            frames.Add(Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(false, new[] { 1, 1 })]
    [InlineData(true, new[] { 3, 4 })]
    public void ARequestAnsweredAsItWasMadeGoesOnInTheSameFrameUnlessLoadsAreHeld(bool held, int[] expected)
    {
        Assets.Install(Host);
        Assets.CompleteLoadsOnNextFrame = held;
        Assets.RegisterTemplate("Prefabs/Marker", () => new SceneObject("Marker"));
        Host.Step();
        var frames = new List<int>();
        new SceneObject().AddComponent<Host0>().StartRoutine(LoadTwice(frames));
        Host.StepFrames(3);
        Assert.Equal(expected, frames);
    }
}
