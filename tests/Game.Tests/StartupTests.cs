/*
 * Runs the game from the boot scene to the home screen by stepping the host by hand, and checks
 * the order and pace of what happens on the way. StartGame only launches, so those tests watch
 * single frames, while StartToHome returns once the home screen is there. Progress is read through
 * singletons such as AppManager.Ins and IslandManager.Ins, which can still be null in the early
 * frames. That is why the polling code tests them for null before it looks further.
 */
using API;

namespace Cloudstep.Game.Tests;

/// <summary>From the boot scene to the home screen.</summary>
public sealed class StartupTests : GameTest
{
    [Fact]
    public void BootProgressBarNeverJumps()
    {
        // A step here is a sixtieth of a second, so a bar running at 1.0 a second gains at most
        // 1/60 a frame. The extra 1e-4 absorbs float rounding.
        StartGame();
        var loader = SceneObject.FindObjectOfType<LoadingManager>()!;
        var frames = 0;
        var last = 0f;
        while (loader.IsAlive && loader.DisplayedProgress < 0.9f)
        {
            Host.Step();
            frames++;
            Assert.True(loader.DisplayedProgress - last <= (1f / 60f) + 1e-4f, $"the bar jumped from {last} to {loader.DisplayedProgress}");
            last = loader.DisplayedProgress;
        }

        // 0.9 at 1/60 a frame takes 54 frames. The loop also stops when the loader dies, so a
        // scene change that comes too early is caught here as well.
        Assert.True(frames >= 54, $"the bar reached 0.9 after {frames} frames");
        Host.StepFrames(3);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void HomeOpensOnceAfterTheWorldIsReadyEvenWhenTheBarFilledFirst()
    {
        StartGame();

        // Frame by frame: when the bar fills, when the world is ready, when home opens.
        int? filled = null, ready = null, home = null;
        for (var frame = 0; frame < 1200 && home is null; frame++)
        {
            Host.Step();
            // The ??= keeps the first frame at which each condition held. All three are sampled
            // after the same step, so equal numbers mean the same frame.
            filled ??= LoadingScreenFilled() ? frame : null;
            ready ??= IslandManager.Ins is { IsInitilized: true } ? frame : null;
            home ??= AppManager.Ins?.homeGUI is not null ? frame : null;
        }

        Assert.True(home is not null, $"home never opened (bar filled at frame {filled}, world ready at {ready})");
        // Comparing with a null int? gives false, so this also fails when the bar never filled or
        // the world never became ready.
        Assert.True(filled < ready, $"the bar should fill before the world is ready here: filled at {filled}, ready at {ready}");
        Assert.True(home >= ready, $"home opened at frame {home}, before the world was ready at {ready}");

        // Closing and reopening the loading screen later does not run the home step again.
        var loading = Screen<LoadingGUI>();
        loading.Open();
        Host.StepFrames(150);
        Assert.True(AppManager.Ins!.homeGUI is not null, "home lost");
        Assert.Equal(1, AppManager.Ins!.HomeStepCount);
    }

    [Fact]
    public void WorldReadyLongAfterTheFillClosesTheScreenOnTheNextFrame()
    {
        var ready = false;
        StartGame();
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex == 1 && AppManager.Ins is not null, 5));
        Host.Step();
        var loading = Screen<LoadingGUI>();
        // From here the screen depends on the local flag, which stays false for 600 frames, ten
        // seconds: the bar is full but home must not open.
        loading.SetWait(() => ready);
        Host.StepFrames(600);
        Assert.True(loading.SceneObject.ActiveSelf);
        Assert.Equal(1f, loading.loadImage!.FillAmount);
        Assert.Null(AppManager.Ins!.homeGUI);
        ready = true;
        Host.Step();
        Host.Step();

        // The close starts at once (the home step runs as it starts); the fade-out then takes its third of a second.
        Assert.NotNull(AppManager.Ins!.homeGUI);
        // A third of a second is 20 frames, so 25 leave a small margin for the fade.
        Host.StepFrames(25);
        Assert.False(loading.SceneObject.ActiveSelf);
    }

    [Fact]
    public void StoredLandInTheThirdWorldLoadsThatWorld()
    {
        // The stored land has to be in the settings before the launch, because it decides which
        // world is loaded.
        Settings.SetString(DataManager.STANDING_LAND_KEY, "land_3_4");
        using var log = Log.Capture();
        StartToHome();
        var island = IslandManager.Ins!;
        Assert.Equal("world_3", island.currentWorld!.ID);
        Assert.Equal(5, island.lands.Count);
        Assert.All(island.lands, l => Assert.StartsWith("land_3_", l.Data.ID));
        Assert.Equal("land_3_4", island.highestLand!.ID);
        Assert.Contains(log.Entries, e => e.Message == "Go: land_3_4");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void BootToHomeShowsTheLandsUnderTheSkyAndStartsTheMusic()
    {
        using var log = Log.Capture();
        var home = StartToHome();
        Assert.True(home.SceneObject.ActiveInHierarchy);
        Assert.Equal(3, home.playerLifes.Count);
        Assert.Contains(log.Entries, e => e.Message == "Analytics event: app_home_show");
        Assert.Equal("world_1", IslandManager.Ins!.currentWorld!.ID);
        Assert.Equal(RenderSettings.FogColor, IslandManager.Ins.currentWorld.FogColor);
        Assert.True(KyExtension.Audio.AudioManager.Ins!.bgAudioItem is { } music && music.IsPlaying);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(Time.RealtimeSinceStartup < 4f, $"home after {Time.RealtimeSinceStartup} s");
    }

    /// <summary>
    /// HasInstance is asked first, so Ins is read only once a controller exists. A loading screen
    /// that is not created yet counts as not filled.
    /// </summary>
    private static bool LoadingScreenFilled() =>
        KyExtension.GUI.GUIController.HasInstance &&
        KyExtension.GUI.GUIController.Ins.instantiatedGUIs.TryGetValue("LoadingGUI", out var gui) &&
        gui is LoadingGUI { loadEnded: true };
}
