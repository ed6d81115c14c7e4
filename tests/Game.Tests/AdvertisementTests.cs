/*
 * Plays through rewarded videos, interstitials, the native strip, the banner and the exit panel in
 * a running game. A test starts the game to home, chooses through Sdk.Options.Ads how the desktop
 * SDK answers, triggers a request by a jump or through ADTools, and steps frames until the result
 * arrives. What the player sees is read from DesktopOverlay, and what the game did from lives,
 * time scale, audio pause and callbacks. The last test posts raw result texts straight to
 * SdkCallbacks to try the parsing.
 */
using OrbiTools.AD;
using OrbiTools.Custom;
using Qv;
using Qv.Desktop;

namespace Cloudstep.Game.Tests;

/// <summary>Advertisements as the player meets them, through the bridge and the desktop stand-in SDK.</summary>
public sealed class AdvertisementTests : GameTest
{
    private static DesktopSdk Sdk => DesktopSdk.Current!;

    private static ADTools Tools => ADTools.I!;

    private static DesktopOverlay Overlay => DesktopOverlay.Ins;

    private PlayerController Player => GameManager.Ins!.Player!;

    private void HomeWithNoLives()
    {
        StartToHome();
        // The argument is a change and not a total; taking three away leaves none.
        AppManager.Ins!.homeGUI!.SetPlayerLife(-3);
        Assert.Equal(0, PlayerDatas.CurrentLife);

        // Losing the last life offers the refill; these tests decline it and ask for lives by jumping.
        Host.Step();
        Screen<RegenerateHealthGUI>().Close();
        // The player must stand on the ground before a test presses jump, or the height measured
        // there would still be changing.
        Assert.True(Host.StepUntil(() => Player.IsGrounded, 5));
    }

    [Fact]
    public void JumpWithNoLifeWatchesTheVideoWhileTheGameStandsStillThenGivesThreeLives()
    {
        HomeWithNoLives();
        var height = Player.Transform.Position.Y;
        PressJump();

        // The video is up as soon as jump is pressed, with no step in between, and it freezes both
        // game time and sound.
        Assert.Equal("home_mfzs", Overlay.VideoOnScreen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        // After 4 s the video still runs and nothing has been given; the lives must come within
        // the 2 s after that.
        Host.StepFrames(60 * 4);
        Assert.Equal("home_mfzs", Overlay.VideoOnScreen);
        Assert.Equal(0, PlayerDatas.CurrentLife);

        Assert.True(Host.StepUntil(() => PlayerDatas.CurrentLife == 3, 2), "the watched video gave no lives");
        Assert.Null(Overlay.VideoOnScreen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.Null(Overlay.ToastOnScreen);
        Assert.True(Math.Abs(Player.Transform.Position.Y - height) < 0.05f, "the press that asked for lives must not jump");
    }

    /// <summary>
    /// Each row holds the SDK's behaviour, whether the player closes the video early, and the toast
    /// expected. Closing early gives the same toast as a failed video, while one that is not ready
    /// has its own.
    /// </summary>
    public static TheoryData<AdMode, bool, string> Refusals => new()
    {
        { AdMode.Fail, false, ADTools.NotWatchedToast },
        { AdMode.NotReady, false, ADTools.NotLoadedToast },
        { AdMode.Watch, true, ADTools.NotWatchedToast },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AVideoNotWatchedToItsEndGivesNothingAndSaysWhy(AdMode mode, bool closeEarly, string toast)
    {
        HomeWithNoLives();
        Sdk.Options.Ads = mode;
        PressJump();
        if (closeEarly)
        {
            // Two seconds in, the video is still running, so closing it now cuts it short.
            Host.StepFrames(120);
            Overlay.CloseVideo();
        }

        Assert.True(Host.StepUntil(() => Overlay.ToastOnScreen is not null, 1), "no toast");
        Assert.Equal(toast, Overlay.ToastOnScreen);
        // Six seconds is longer than a whole video takes, so a reward arriving late would be
        // noticed.
        Host.StepFrames(60 * 6);
        Assert.Equal(0, PlayerDatas.CurrentLife);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void TheCommonChannelSkipsEveryAdvertisementAsWatchedAndShowsNoInterstitial()
    {
        // Set before the game starts, so that it comes up on this channel.
        Sdk.Options.Channel = "common";
        HomeWithNoLives();
        Assert.True(CustomData.isCommon);
        PressJump();
        // The lives arrive within the press itself; no video opens and no step is needed.
        Assert.Equal(3, PlayerDatas.CurrentLife);
        Assert.Null(Overlay.VideoOnScreen);

        // Passes the first minute, in which interstitials are held back anyway, so that only the
        // channel can explain why none shows.
        Host.StepFrames(61 * 60);
        var done = 0;
        Tools.DelayOpenPlaqueAD("level_win", 0f, () => done++);
        Host.Step();
        // The callback runs even though nothing was shown; whatever waits on it still goes on.
        Assert.Equal(1, done);
        Assert.Null(Overlay.VideoOnScreen);
    }

    [Fact]
    public void InterstitialsWaitOutTheGracePeriodAndRestAfterAWatchedVideo()
    {
        StartToHome();
        Sdk.Options.Ads = AdMode.Instant;
        var done = 0;

        // Within the first minute only the exit interstitial is considered.
        Tools.DelayOpenPlaqueAD("level_win", 0f, () => done++);
        Host.Step();
        Assert.Equal(1, done);
        // The refused interstitial has finished its callback and leaves no request pending.
        Assert.False(ADManager.Ins!.IsWaiting("level_win"));
        Tools.DelayOpenPlaqueAD("exit_game", 0f, () => done++);
        Assert.True(ADManager.Ins.IsWaiting("exit_game"));
        Assert.True(Host.StepUntil(() => done == 2, 1));

        Host.StepFrames(60 * 60);
        var watched = false;
        // Opened after the first minute is over, so the refusal that follows comes from this video
        // and not from the grace period.
        Tools.OpenVideoAd("skin_mfzs", () => watched = true, null);
        Assert.True(Host.StepUntil(() => watched, 1));
        Tools.DelayOpenPlaqueAD("level_win", 0f, () => done++);
        Host.Step();
        Assert.Equal(3, done);
        Assert.False(ADManager.Ins.IsWaiting("level_win"), "an interstitial within 10 s of a watched video");

        // 11 s clears the 10 s rest after the watched video, and the same request now goes through
        // to the SDK.
        Host.StepFrames(60 * 11);
        Tools.DelayOpenPlaqueAD("level_win", 0f, () => done++);
        Assert.True(ADManager.Ins.IsWaiting("level_win"));
        Assert.True(Host.StepUntil(() => done == 4, 1));
    }

    // Home with watched advertisements and the automatic interstitial every 20 s.
    private void HomeWithAutomaticInterstitials()
    {
        StartToHome();
        Sdk.Options.Ads = AdMode.Watch;
        // The interval in seconds, set before the automatic interstitial is started.
        CustomData.cp = 20;
        CustomData.StartAutoPopPlaque!();
    }

    [Fact]
    public void TheAutomaticInterstitialComesBackEveryIntervalAfterTheLastOneEnded()
    {
        HomeWithAutomaticInterstitials();
        // 90 s leaves room for the first minute, in which no automatic interstitial may open.
        Assert.True(Host.StepUntil(() => Overlay.VideoOnScreen == ADName.PLAQUE_ACTIVE_A, 90), "no interstitial after the grace period");

        for (var round = 0; round < 3; round++)
        {
            Assert.True(Host.StepUntil(() => Overlay.VideoOnScreen is null, 6), "the interstitial never ended");
            var frames = 0;
            // Counts the frames without an interstitial. The 30 s cap makes a missing one fail the
            // range check instead of looping forever; 20 s is 1200 frames, accepted within two
            // either way.
            while (Overlay.VideoOnScreen is null && frames < 60 * 30)
            {
                Host.Step();
                frames++;
            }

            // The interval is game time from the end of the last one; the next waits for it, no longer.
            Assert.InRange(frames, 60 * 20 - 2, 60 * 20 + 2);
        }
    }

    [Fact]
    public void TheFirstAutomaticInterstitialOpensWithoutBuildingAnything()
    {
        HomeWithAutomaticInterstitials();
        var openedAfter = -1L;
        for (var frame = 0; frame < 60 * 90 && Overlay.VideoOnScreen is null; frame++)
        {
            // Overwritten on every pass, so after the loop openedAfter holds the bytes allocated
            // on this thread by the last step, the one in which the interstitial appeared. The
            // loop itself must therefore allocate nothing between the two readings.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            openedAfter = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Shows that the loop ended because the interstitial opened and not because its 90 s ran
        // out.
        Assert.Equal(ADName.PLAQUE_ACTIVE_A, Overlay.VideoOnScreen);
        Assert.Equal(0, openedAfter);
    }

    [Fact]
    public void TwoRequestsForOnePlacementShareOneResultAndEachRunsOnce()
    {
        StartToHome();
        Sdk.Options.Ads = AdMode.Instant;
        int first = 0, second = 0;
        Tools.OpenVideoAd("box_mfzs", () => first++, null);
        // Asked for while the first request for the same placement is still unanswered; the one
        // result has to reach both callbacks.
        Tools.OpenVideoAd("box_mfzs", () => second++, null);
        Host.StepFrames(10);
        Assert.Equal((1, 1), (first, second));
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void TheNativeAdvertisementOpensOnceInItsStripAndGivesWayToTheBanner()
    {
        StartToHome();
        // Capturing starts before any strip is opened, so the warning counted below can only come
        // from this test's calls.
        using var log = Log.Capture();
        Tools.OpenBanner();
        Host.Step();
        Assert.True(Overlay.BannerOnScreen);

        Tools.OpenNativeAd();
        Host.StepFrames(2);
        Assert.True(Overlay.NativeOnScreen("load_msg"));
        Assert.False(Overlay.BannerOnScreen);
        // The strip is already open, so this call changes nothing on screen and only logs the
        // warning.
        Tools.OpenNativeAd();
        Host.StepFrames(2);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Don't open same positionName repeated!"));

        Tools.CloseNativeAd();
        Host.Step();
        Assert.False(Overlay.NativeOnScreen("load_msg"));
        // The banner was never asked for again: closing the native strip is what brings it back.
        Assert.True(Overlay.BannerOnScreen);
    }

    [Fact]
    public void EscapeOpensTheExitPanelContinueGoesOnAndQuitSavesAndEnds()
    {
        StartToHome();
        // The key is held for exactly one step and then released, so it counts as a single press.
        Backend.Scripted.SetKey(Key.Escape, true);
        Host.Step();
        Backend.Scripted.SetKey(Key.Escape, false);
        Host.Step();
        var panel = Tools.exitPanel!;
        Assert.True(panel.IsShown);
        Assert.Equal(0f, Time.TimeScale);

        panel.btnContinue!.OnClick.Invoke();
        Host.Step();
        Assert.False(panel.IsShown);
        Assert.Equal(1f, Time.TimeScale);

        panel.Show();
        Settings.SetInt("exit_probe", 7);
        panel.btnQuit!.OnClick.Invoke();
        Assert.True(Host.QuitRequested);
        // The value was only set through Settings; finding it in Store shows that quitting saved
        // it.
        Assert.Equal(7, Store.GetInt("exit_probe", 0));
    }

    [Fact]
    public void ResultTextsThatAreMalformedOrUnknownAreDroppedAndNeverRunACallbackTwice()
    {
        StartToHome();
        Sdk.Options.Ads = AdMode.Watch;
        var calls = 0;
        // Leaves one request pending, which the posted texts below try to answer.
        ADManager.Ins!.OpenAd("gift_mfzs", (_, _) => calls++);
        var good = """{"adName":"gift_mfzs","adResult":0,"rewardStatus":2,"error":{"errCode":"7"}}""";
        // The fixed seed gives the same 400 damaged texts on every run, so a failure can be
        // repeated.
        var random = new Random(77);
        for (var i = 0; i < 400; i++)
        {
            SdkCallbacks.Post("ADManager", "VideoCallBack", Mutate(good, random));
        }

        // A known manager with an unknown method and an unknown manager must both be ignored, even
        // with a well-formed text.
        SdkCallbacks.Post("ADManager", "NoSuchCallBack", good);
        SdkCallbacks.Post("NoSuchManager", "VideoCallBack", good);
        Host.StepFrames(3);
        Assert.True(calls <= 1);
        SdkCallbacks.Post("ADManager", "VideoCallBack", good);
        Host.StepFrames(2);
        // Posting the intact text brings the total to exactly one, however the damaged ones were
        // handled.
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Characters that break or restructure JSON, plus a null character and a letter outside ASCII.
    /// </summary>
    private const string Noise = "#{}\":,0x\\\u0000é";

    private static string Mutate(string text, Random random)
    {
        var chars = text.ToCharArray().ToList();
        // The upper bound is exclusive, so between one and five edits are made, fewer if a cut
        // empties the text first.
        var edits = random.Next(1, 6);
        for (var e = 0; e < edits && chars.Count > 0; e++)
        {
            var at = random.Next(chars.Count);
            switch (random.Next(4))
            {
                case 0:
                    chars.RemoveAt(at);
                    break;
                case 1:
                    chars.Insert(at, Noise[random.Next(Noise.Length)]);
                    break;
                case 2:
                    chars[at] = (char)random.Next(32, 127);
                    break;
                default:
                    // Cuts the text off from this place on; at place 0 nothing is left, so an
                    // empty result text is tried as well.
                    chars.RemoveRange(at, chars.Count - at);
                    break;
            }
        }

        // Keep the placement out of reach of a lucky mutation, so only the real answer may match.
        return new string([.. chars]).Replace("gift_mfzs", "gift_mfz", StringComparison.Ordinal);
    }
}
