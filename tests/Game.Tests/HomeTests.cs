/*
 * Checks that play time follows scaled game time, stops at time scale 0, shows as minutes and
 * seconds, and is stored in the settings.
 */
namespace Cloudstep.Game.Tests;

public sealed class HomeTests : GameTest
{
    [Fact]
    public void PlayTimeRunsOnGameTimeAndIsKept()
    {
        var home = StartToHome();
        var start = home.elapsedTime;
        // 150 frames of 1/60 s make 2.5 s.
        Host.StepFrames(150);
        Assert.Equal(start + 2.5f, home.elapsedTime, 2);
        Time.TimeScale = 0f;
        Host.StepFrames(120);
        Assert.Equal(start + 2.5f, home.elapsedTime, 2);
        Time.TimeScale = 1f;

        home.elapsedTime = 125.4f;
        Host.Step();
        Assert.Equal("02:05", home.playTimeText!.Value);
        Assert.Equal(home.elapsedTime, Settings.GetFloat(HomeGUI.PlayTimeKey), 3);
    }
}
