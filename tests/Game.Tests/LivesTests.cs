using KyExtension.GUI;
using OrbiTools.Custom;
using Qv.Desktop;

namespace Cloudstep.Game.Tests;

/// <summary>Lives as the player meets them: lost only by the rules, back over wall-clock time.</summary>
public sealed class LivesTests : GameTest
{
    private HomeGUI Home => AppManager.Ins!.homeGUI!;

    private bool RefillShown => GUIController.Ins.instantiatedGUIs.TryGetValue("RegenerateHealthGUI", out var gui) && gui.SceneObject.ActiveSelf;

    private int HeartsShown => Home.playerLifes.Count(h => h.ActiveSelf);

    private void Seconds(float seconds) => Host.StepFrames((int)(seconds * 60));

    [Theory]
    [InlineData(1, 2)] // the wall clock moved on by an hour: one life on the first tick, then one per interval
    [InlineData(-1, 1)] // set back by an hour: no life lost and none given; counting starts again from now
    public void LivesComeBackOverWallClockTime(int hours, int livesAfterTheHour)
    {
        StartToHome();
        Home.SetPlayerLife(-2);
        Assert.Equal(1, PlayerDatas.CurrentLife);
        Assert.True(Home.IsRecovering);
        Seconds(2);
        Assert.Equal(1, PlayerDatas.CurrentLife);

        Wall.Advance(TimeSpan.FromHours(hours));
        Seconds(2.5f);
        Assert.Equal(livesAfterTheHour, PlayerDatas.CurrentLife);
        Assert.Equal(livesAfterTheHour, HeartsShown);

        // The next life needs more than one whole interval from the last grant (or the restart), never more.
        Wall.Advance(TimeSpan.FromSeconds(CustomData.smz - 5));
        Seconds(2);
        Assert.Equal(livesAfterTheHour, PlayerDatas.CurrentLife);
        Wall.Advance(TimeSpan.FromSeconds(10));
        Seconds(2);
        Assert.Equal(livesAfterTheHour + 1, PlayerDatas.CurrentLife);

        Wall.Advance(TimeSpan.FromSeconds(CustomData.smz + 1));
        Seconds(2);
        Assert.Equal(3, PlayerDatas.CurrentLife);
        Assert.False(Home.IsRecovering);
        Assert.Equal(DateTime.MinValue, PlayerDatas.LastRecoverTime);
    }

    [Fact]
    public void AtZeroLivesTheCountdownShowsTheTimeLeftAndTheRefillVideoGivesThreeLives()
    {
        StartToHome();
        DesktopSdk.Current!.Options.Ads = AdMode.Instant;
        Home.SetPlayerLife(-3);
        Host.Step();
        Assert.True(RefillShown);
        Assert.True(Home.recoverLifeCountdown!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        Wall.Advance(TimeSpan.FromSeconds(CustomData.smz - 75));
        Seconds(1.5f);
        Assert.Equal("01:15", Home.recoverLifeTime!.Value);

        Screen<RegenerateHealthGUI>().OnClickReward();
        Assert.True(Host.StepUntil(() => PlayerDatas.CurrentLife == 3, 2), "the watched video gave no lives");
        Assert.True(Host.StepUntil(() => !RefillShown, 2));
        Assert.Equal(3, HeartsShown);
        Assert.False(Home.recoverLifeCountdown.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ANotWatchedRefillGivesNothingAndKeepsTheOfferOpen()
    {
        StartToHome();
        DesktopSdk.Current!.Options.Ads = AdMode.Fail;
        Home.SetPlayerLife(-3);
        Host.Step();
        Screen<RegenerateHealthGUI>().OnClickReward();
        Seconds(1);
        Assert.Equal(0, PlayerDatas.CurrentLife);
        Assert.True(RefillShown);
    }

    [Fact]
    public void DecliningTheWayBackCostsOneLifeHoweverOftenItIsPressed()
    {
        StartToHome();
        var lands = IslandManager.Ins!.lands;
        var back = GUIController.Ins.Open<BackToLandGUI>()!;
        back.SetLand(lands[1].data!);
        Host.Step();
        back.closeButton!.OnClick.Invoke();
        back.closeButton.OnClick.Invoke();
        Seconds(1);
        Assert.Equal(2, PlayerDatas.CurrentLife);
        Assert.False(back.SceneObject.ActiveSelf);
        Assert.False(RefillShown);

        // Watching the video instead sends the player back and costs nothing.
        DesktopSdk.Current!.Options.Ads = AdMode.Instant;
        back = GUIController.Ins.Open<BackToLandGUI>()!;
        back.SetLand(lands[1].data!);
        back.backButton!.OnClick.Invoke();
        back.backButton.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => IslandManager.Ins.StandingLand!.HasSameID(lands[1].data), 5), "not sent back");
        Assert.Equal(2, PlayerDatas.CurrentLife);

        // At one life, declining leaves none and offers the refill.
        Home.SetPlayerLife(-1);
        back = GUIController.Ins.Open<BackToLandGUI>()!;
        back.SetLand(lands[1].data!);
        back.CloseUI();
        Host.Step();
        Assert.Equal(0, PlayerDatas.CurrentLife);
        Assert.True(RefillShown);
    }

    [Fact]
    public void LivesChangeOnlyByTheRulesAndStayWithinZeroToThree()
    {
        StartToHome();
        Home.SetPlayerLife(5);
        Assert.Equal(3, PlayerDatas.CurrentLife);
        Home.SetPlayerLife(-7);
        Assert.Equal(0, PlayerDatas.CurrentLife);
        Host.Step();
        Screen<RegenerateHealthGUI>().OnClickClose();
        Seconds(1);

        // An add of nothing at zero lives (the start-up grant) does not offer the refill again.
        Home.SetPlayerLife(0);
        Host.Step();
        Assert.False(RefillShown);

        // Closing the pop-ups, time passing and play do not touch the lives.
        Home.SetPlayerLife(2);
        Seconds(3);
        Assert.Equal(2, PlayerDatas.CurrentLife);
        Assert.Equal(2, HeartsShown);
    }
}
