/*
 * Checks DelayCaller and RandomDelayCaller against game time, which the tests advance by hand
 * through Host, so each wait has an exact length.
 */
namespace KyExtension.Tests;

public sealed class WidgetCallerTests : HostTest
{
    [Fact]
    public void DelayCallerIsDueAtOnceThenOnlyAfterItsDelayOfGameTime()
    {
        var caller = new DelayCaller(2f);
        Host.Step(0.25);
        Assert.True(caller.Call());
        Assert.False(caller.Call());
        Assert.Equal(2f, caller.GetTimeLeft(), 4);

        Host.StepFrames(8, 0.25); // exactly 2 s later: not yet, due means strictly past
        Assert.False(caller.CanCall);
        Host.Step(0.05);
        Assert.True(caller.Call());

        Time.TimeScale = 0f;
        // These 7.5 s of steps pass while time is scaled to 0, so the wait restarted by the last
        // successful Call keeps its full 2 s.
        Host.StepFrames(30, 0.25);
        Assert.False(caller.Call());
        Assert.Equal(2f, caller.GetTimeLeft(), 4);
    }

    [Fact]
    public void RandomDelayCallerDrawsWithinItsBoundsAndRepeatsUnderASeed()
    {
        static float[] Delays(int seed)
        {
            // Seeding before the caller is built makes all 40 draws depend on the seed alone.
            Rng.Seed(seed);
            var caller = new RandomDelayCaller(1f, 3f);
            var delays = new float[40];
            for (var i = 0; i < delays.Length; i++)
            {
                caller.ResetNextTime();
                delays[i] = caller.GetTimeLeft();
            }

            return delays;
        }

        Host.Step(0.25);
        var first = Delays(7);
        Assert.All(first, d => Assert.InRange(d, 1f - 1e-4f, 3f + 1e-4f));
        // Values near both ends show that the draws spread over the range instead of sitting at
        // one delay.
        Assert.Contains(first, d => d < 1.5f);
        Assert.Contains(first, d => d > 2.5f);
        Assert.Equal(first, Delays(7));
        // Rng is shared, so the seeded sequence must not carry over into other tests.
        Rng.Unseed();
    }
}
