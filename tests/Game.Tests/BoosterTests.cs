/*
 * Tests the boosters in a running game: the double jump, the jetpack and the offer made to a
 * player who keeps falling. A booster button asks for its video, a watched video starts the
 * booster, and BoosterManager lists it in usingBoosterIDs until its countdown ends. The Ads option
 * is set to Instant where the video itself is not under test. The falling-offer test registers its
 * own OfferScreen, which keeps the callback so that the test can accept or decline.
 */
using Cloudstep.Engine.UI;
using KyExtension;
using KyExtension.GUI;
using KyExtension.UI;
using Qv.Desktop;

namespace Cloudstep.Game.Tests;

/// <summary>Boosters in play: the buttons, their videos and countdowns, the double jump, the jetpack and the falling offer.</summary>
public sealed class BoosterTests : GameTest
{
    private PlayerController Player => GameManager.Ins!.Player!;

    private static BoosterManager Manager => BoosterManager.Ins!;

    /// <summary>
    /// Single throws unless exactly one button carries the id, so a missing or doubled button fails
    /// right here.
    /// </summary>
    private static BoosterButton ButtonOf(string id) =>
        SceneObject.FindObjectsOfType<BoosterButton>().Single(b => b.booster!.ID == id);

    private void Settle() => Assert.True(Host.StepUntil(() => Player.IsGrounded && !Player.IsJumping, 10));

    [Fact]
    public void TheDoubleJumpRunsItsCountdownThenExpires()
    {
        var home = StartToHome();
        DesktopSdk.Current!.Options.Ads = AdMode.Instant;
        home.SetPlayerLife(-3);
        // The last life lost offers the refill, which holds the game; decline it.
        Host.Step();
        Screen<RegenerateHealthGUI>().Close();
        Host.Step();
        var button = ButtonOf(DoubleJumpBooster.DoubleJumpID);
        Assert.True(button.unuseGroup!.ActiveSelf);

        button.rewardButton!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Player.IsDoubleJumpOn, 1), "a watched video did not start the booster");
        Assert.Equal(1, PlayerDatas.CurrentLife);
        // The button is locked while its booster runs and is released again at the end.
        Assert.False(button.rewardButton.Interactable);
        Assert.False(button.unuseGroup.ActiveSelf);
        Assert.True(button.useGroup!.ActiveSelf);
        Assert.Equal(button.useBG!.Color, button.bgImage!.Color);
        Assert.Equal("60", button.countDown!.timeText!.Value);

        Host.StepFrames(60 * 30 + 30);
        // After 30.5 s, 29.5 s remain: the text drops the fraction and shows 29, and the bar
        // stands near 29.5 / 60 = 0.49.
        Assert.Equal("29", button.countDown.timeText.Value);
        Assert.InRange(button.countDown.progressImage!.FillAmount, 0.48f, 0.51f);
        Assert.True(Player.IsDoubleJumpOn);

        // A pausing screen holds the booster's clock.
        var settings = GUIController.Ins.Open("SettingGUI")!;
        // 40 s is more than the booster has left, so it would have run out here if its clock
        // ignored the pause.
        Host.StepFrames(60 * 40);
        Assert.True(Player.IsDoubleJumpOn);
        settings.Close();

        Assert.True(Host.StepUntil(() => !Player.IsDoubleJumpOn, 31));
        Assert.Equal("0", button.countDown.timeText.Value);
        Assert.True(button.rewardButton.Interactable);
        Assert.True(button.unuseGroup.ActiveSelf);
        Assert.Empty(Manager.usingBoosterIDs);
    }

    [Theory]
    [InlineData(AdMode.Fail)]
    [InlineData(AdMode.NotReady)]
    public void AFailedVideoStartsNoBooster(AdMode mode)
    {
        StartToHome();
        DesktopSdk.Current!.Options.Ads = mode;
        ButtonOf(DoubleJumpBooster.DoubleJumpID).rewardButton!.OnClick.Invoke();
        // One second gives the failed or missing video time to report back before the booster is
        // checked.
        Host.StepFrames(60);
        Assert.False(Player.IsDoubleJumpOn);
        Assert.Empty(Manager.usingBoosterIDs);
    }

    /// <summary>
    /// Pairs each booster id with the ad placement its button must request.
    /// </summary>
    [Theory]
    [InlineData(DoubleJumpBooster.DoubleJumpID, "double_mfzs")]
    [InlineData("jetpack_booster", "dj_mfzs")]
    public void EachBoosterAsksForItsOwnVideo(string id, string placement)
    {
        StartToHome();
        ButtonOf(id).rewardButton!.OnClick.Invoke();
        Host.Step();
        Assert.Equal(placement, DesktopOverlay.Ins.VideoOnScreen);
    }

    [Fact]
    public void TheDoubleJumpLeapsHigherThanOneJump()
    {
        StartToHome();
        DesktopSdk.Current!.Options.Ads = AdMode.Instant;
        Settle();
        // Presses jump twice, half a second apart, and returns the rise above the starting height.
        // Both measurements use the same two presses, so the booster is the only difference
        // between them.
        float Peak()
        {
            var start = Player.Transform.Position.Y;
            var peak = start;
            PressJump();
            Host.StepFrames(30);
            PressJump();
            // Ends once the player is down again, but not within the first steps, where the player
            // could still count as grounded; 240 steps, or 4 s, is the limit.
            for (var i = 0; i < 240 && !(Player.IsGrounded && !Player.IsJumping && i > 10); i++)
            {
                Host.Step();
                peak = Math.Max(peak, Player.Transform.Position.Y);
            }

            Settle();
            return peak - start;
        }

        var single = Peak();
        ButtonOf(DoubleJumpBooster.DoubleJumpID).rewardButton!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Player.IsDoubleJumpOn, 1));
        var twice = Peak();
        Assert.True(twice > single + 3f, $"one jump rose {single:0.0} m, the double jump {twice:0.0} m");
    }

    [Fact]
    public void TheJetpackFliesUpWhileSpaceIsHeldAndLandsWhenItEnds()
    {
        StartToHome();
        DesktopSdk.Current!.Options.Ads = AdMode.Instant;
        Settle();
        var ground = Player.Transform.Position.Y;
        ButtonOf("jetpack_booster").rewardButton!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Player.IsFlying, 1), "the jetpack never came on");
        var controls = SceneObject.FindObjectOfType<InputGroup>()!;
        Assert.True(controls.flyGroup!.ActiveSelf);

        Backend.Scripted.SetKey(Key.Space, true);
        Host.StepFrames(60 * 3);
        Backend.Scripted.SetKey(Key.Space, false);
        Assert.True(Player.Transform.Position.Y > ground + 8f, $"rose only to {Player.Transform.Position.Y - ground:0.0} m");

        // Space is already released, yet the flight goes on until the booster's own time is up, so
        // the wait allows 30 s.
        Assert.True(Host.StepUntil(() => !Player.IsFlying, 30));
        Assert.False(controls.flyGroup.ActiveSelf);
        Assert.True(controls.normalGroup!.ActiveSelf);
    }

    /// <summary>Stands in for the reward pop-up: the test accepts or declines its offer.</summary>
    private sealed class OfferScreen : BasePauseGUI, IBoosterOffer
    {
        public Action? accept;
        public string offered = string.Empty;

        /// <summary>
        /// Keeps only the id and the success callback; the price, texts and flags of the offer play
        /// no part here.
        /// </summary>
        public void SetUp(string id, string name, string desc, int price, Picture? avatar, bool canBuy, bool free, Action? sucessCallback)
        {
            offered = id;
            accept = sucessCallback;
        }
    }

    [Fact]
    public void EveryDeclinedFallingOfferMakesTheNextWaitLonger()
    {
        StartToHome();
        // Registered under the name the manager uses for its reward screen, so that its offers
        // open this one.
        Assets.RegisterTemplate<OfferScreen>("GUI/" + BoosterManager.RewardScreen, static () => ScreenKit.Screen<OfferScreen>("RewardGUI", 60).Root);
        DesktopSdk.Current!.Options.Ads = AdMode.Instant;
        var high = Player.Transform.Position + new Vector3(0, 400, 0);
        var offers = new List<float>();
        OfferScreen? screen = null;

        // Keep the player falling fast high above the lands; note when each offer opens, decline three, take the fourth.
        while (offers.Count < 5 && Time.GameTime < 400f)
        {
            // After a drop of 150 m the player is put back at the top, still well above the start,
            // and given a falling speed of 20 again, so the fall never ends on land.
            if (Player.Transform.Position.Y < high.Y - 150f)
            {
                Player.Teleport(high, Quaternion.Identity, false);
                Player.fallVelocity = -20f;
            }

            Host.Step(0.05);
            if (!Manager.isShowingAds)
            {
                continue;
            }

            offers.Add(Time.GameTime);
            screen = GUIController.Ins.GetGUI<OfferScreen>(BoosterManager.RewardScreen)!;
            Assert.Equal("jetpack_booster", screen.offered);
            // Only the fourth offer is accepted; the others are declined by closing the screen
            // without calling accept.
            if (offers.Count == 4)
            {
                screen.accept!.Invoke();
            }

            screen.Close();
            Host.Step();
            Assert.False(Manager.isShowingAds);
        }

        Assert.Equal(5, offers.Count);
        // Each declined offer adds 30 s to the wait: from 15 s it grows to 45, 75 and 105. The
        // half second of slack covers the 0.05 s steps and the condition being met slightly late.
        float[] waits = [45f, 75f, 105f];
        for (var i = 0; i < waits.Length; i++)
        {
            Assert.InRange(offers[i + 1] - offers[i], waits[i], waits[i] + 0.5f);
        }

        // After the accepted one the wait is back to 15 s; the jetpack flies for its 30 s, and the offer comes with
        // the first fast fall after it.
        Assert.InRange(offers[4] - offers[3], 30f, 33f);
        // The fifth offer was declined too, so the wait that acceptance had set back to 15 s has
        // grown by 30 once more.
        Assert.Equal(45f, Manager.fallHelpCaller.timeDelay);
    }

    [Fact]
    public void NoFallingOfferWhenSwitchedOff()
    {
        StartToHome();
        Manager.notShowPopup = true;
        Player.Teleport(Player.Transform.Position + new Vector3(0, 300, 0), Quaternion.Identity, false);
        // The player falls from 300 m up for five seconds; the switch must keep both the offer
        // closed and timeShowFly at 0.
        Host.StepFrames(60 * 5);
        Assert.False(Manager.isShowingAds);
        Assert.Equal(0, Manager.timeShowFly);
    }
}
