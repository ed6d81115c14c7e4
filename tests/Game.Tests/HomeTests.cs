/*
 * Checks how time stops and resumes on the home screen, and how play time is counted, shown and
 * stored. Both tests start from StartToHome and read the effect through Time and HomeGUI.
 */
namespace Cloudstep.Game.Tests;

public sealed class HomeTests : GameTest
{
    [Fact]
    public void LosingTheWindowsFocusPausesTheGameAndRegainingItResumes()
    {
        StartToHome();
        var player = GameManager.Ins!.Player!;
        Backend.Scripted.Focused = false;
        Host.StepFrames(2);
        Assert.Equal(0f, Time.TimeScale);
        var before = Time.GameTime;
        // Right is held down throughout, so an unchanged position shows that the pause stopped the
        // player, not a lack of input.
        Backend.Scripted.SetKey(Key.Right, true);
        var x = player.Transform.Position.X;
        Host.StepFrames(60);
        Assert.Equal(before, Time.GameTime);
        Assert.Equal(x, player.Transform.Position.X, 3);

        // A pausing screen opened meanwhile keeps the game held after the focus is back.
        KyExtension.KyEManager.Ins.Pause();
        Backend.Scripted.Focused = true;
        Host.StepFrames(2);
        Assert.Equal(0f, Time.TimeScale);
        KyExtension.KyEManager.Ins.UnPause();
        Host.StepFrames(30);
        Backend.Scripted.SetKey(Key.Right, false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Time.GameTime > before, "the game should run again");
    }

    [Fact]
    public void PlayTimeRunsOnGameTimeAndIsKept()
    {
        var home = StartToHome();
        var start = home.elapsedTime;
        Host.StepFrames(150);
        // 150 frames at 1/60 s make 2.5 s; the 120 frames at time scale 0 then add nothing.
        Assert.Equal(start + 2.5f, home.elapsedTime, 2);
        Time.TimeScale = 0f;
        Host.StepFrames(120);
        Assert.Equal(start + 2.5f, home.elapsedTime, 2);
        Time.TimeScale = 1f;

        home.elapsedTime = 125.4f;
        Host.Step();
        // 125.4 s is 2 minutes and 5 whole seconds. Minutes do not roll over into hours, so 6000.4
        // s shows as 100:00.
        Assert.Equal("02:05", home.playTimeText!.Value);
        home.elapsedTime = 6000.4f;
        Host.Step();
        Assert.Equal("100:00", home.playTimeText!.Value);
        Assert.Equal(home.elapsedTime, Settings.GetFloat(HomeGUI.PlayTimeKey), 3);
    }
}
