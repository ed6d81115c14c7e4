/*
 * Drives the checkpoint screen and the map inside a started game, checking both what they show and
 * what they store. ReachCheckpoint takes the place of a climb: it opens the screen and hands it a
 * land, so a test picks the order in which lands are reached. StartToHome has to come first,
 * because the helpers and tests read the managers through statics that they take to be set.
 */
using KyExtension.GUI;
using Qv.Desktop;

namespace Cloudstep.Game.Tests;

/// <summary>The checkpoint's skin progress and the map, as the player meets them.</summary>
public sealed class ProgressScreensTests : GameTest
{
    private static SkinData SkinOf(string id) => (SkinData)DataManager.Ins!.Skins!.GetData(id)!;

    /// <summary>
    /// A GUI that was never opened has no entry here and counts as not shown; an entry alone proves
    /// nothing, so the active flag decides.
    /// </summary>
    private static bool Shown(string gui) => GUIController.Ins.instantiatedGUIs.TryGetValue(gui, out var g) && g.SceneObject.ActiveSelf;

    private CheckpointGUI ReachCheckpoint(IslandData land)
    {
        var screen = GUIController.Ins.Open<CheckpointGUI>()!;
        screen.SetLand(land);
        Host.StepFrames(45);
        return screen;
    }

    /// <summary>
    /// These fractions are exact in binary, so 12.5 and 37.5 are true ties: 12.5 goes down to 12
    /// and 37.5 up to 38. Rounding halves up would give 13% for the first.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    public void PercentagesRoundHalvesToEven(float fraction, string text) => Assert.Equal(text, CheckpointGUI.PercentText(fraction));

    [Fact]
    public void CheckpointsMoveTheNextSkinOnUntilItsProgressIsFullThenOfferIt()
    {
        StartToHome();
        var lands = IslandManager.Ins!.lands;
        var berry = SkinOf("skin_berry");
        // With skin_ocean unlocked, skin_berry becomes the next locked skin, the one a checkpoint
        // works towards.
        SkinOf("skin_ocean").Unlock();
        // A total of 2 makes each checkpoint worth half: 1 of 2 reads 50%, 2 of 2 reads 100%.
        Assert.Equal(2, berry.TotalUnlockProgress);

        var screen = ReachCheckpoint(lands[1].data!);
        Assert.True(lands[1].data!.IsUnlocked);
        Assert.Same(berry, screen.nextSkin);
        Assert.Equal("50%", screen.skinProgressText!.Value);
        Assert.Equal(0.5f, screen.skinProgressImage!.FillAmount, 3);
        Assert.False(screen.getSkinButton!.SceneObject.ActiveSelf);
        Assert.False(Shown("HomeGUI"));
        screen.Next();
        Assert.True(Host.StepUntil(() => Shown("HomeGUI") && !Shown("CheckpointGUI"), 2));

        screen = ReachCheckpoint(lands[2].data!);
        Assert.Equal(berry.TotalUnlockProgress, berry.UnlockProgress);
        Assert.Equal("100%", screen.skinProgressText!.Value);
        // Full progress unlocks the skin but does not hand it over, which is why the button to get
        // it appears.
        Assert.True(berry.IsUnlocked);
        Assert.False(berry.IsOwned);
        Assert.True(screen.getSkinButton!.SceneObject.ActiveSelf);
        Assert.True(screen.skinUnlockedGroup!.ActiveSelf);
        Assert.Equal(2, Settings.GetInt(CheckpointGUI.ShowCountKey));
        screen.Next();
        Host.StepFrames(30);

        // The next checkpoint works towards the following locked skin.
        screen = ReachCheckpoint(lands[3].data!);
        Assert.Equal("skin_forest", screen.nextSkin!.ID);
    }

    [Fact]
    public void WithEverySkinUnlockedTheCheckpointShowsOnlyItsNextButton()
    {
        StartToHome();
        foreach (var skin in DataManager.Ins!.Skins!.Datas)
        {
            skin.Unlock();
        }

        var screen = ReachCheckpoint(IslandManager.Ins!.lands[1].data!);
        Assert.Null(screen.nextSkin);
        Assert.True(screen.noSkinGroup!.ActiveSelf);
        Assert.False(screen.skinGroup!.ActiveSelf);
        Assert.False(screen.getSkinButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheMapListsEveryLandAndRefusesTheLockedOnes()
    {
        StartToHome();
        // With ads that succeed at once, a refused teleport below cannot be put down to a video
        // that failed.
        DesktopSdk.Current!.Options.Ads = AdMode.Instant;
        var worlds = DataManager.Ins!.Worlds!;
        var all = worlds.GetAllLands();
        var reached = all[2];
        reached.Unlock();
        // The argument is a change and not a total: life reads 2 afterwards, so the refill to 3 by
        // the trip can be seen.
        AppManager.Ins!.homeGUI!.SetPlayerLife(-1);

        AppManager.Ins.homeGUI.OnClickMapButton();
        Host.StepFrames(30);
        var map = Screen<MapGUI>();
        Assert.Equal(all.Count, map.mapItems!.UsingItems.Count);
        Assert.Equal(0f, Time.TimeScale);

        var standing = map.ItemOf(all[0].ID)!;
        Assert.True(standing.currentPointer!.ActiveSelf);
        Assert.False(standing.teleportButton!.SceneObject.ActiveSelf);
        Assert.True(standing.avatarImage!.ShapeCount > 5, "the land's picture is not drawn from its layout");

        var locked = map.ItemOf(all[4].ID)!;
        Assert.Equal("???", locked.nameText!.Value);
        Assert.False(locked.teleportButton!.SceneObject.ActiveSelf);
        // The button is hidden, so both methods are called directly: the refusal must hold in them
        // too, with no video, no trip and no life gained.
        locked.ClickTeleport();
        locked.Teleport();
        Host.StepFrames(30);
        Assert.Null(DesktopOverlay.Ins.VideoOnScreen);
        Assert.True(Shown("MapGUI"));
        Assert.Equal(2, PlayerDatas.CurrentLife);
        Assert.True(IslandManager.Ins!.StandingLand!.HasSameID(all[0]));

        var open = map.ItemOf(reached.ID)!;
        Assert.Equal(Localize.Text(reached.Name), open.nameText!.Value);
        Assert.True(open.teleportButton!.SceneObject.ActiveSelf);
        // Neighbouring lands sit on opposite sides of the map's middle, at x and -x.
        Assert.Equal(-standing.main!.LocalPosition.X, map.ItemOf(all[1].ID)!.main!.LocalPosition.X);
        open.teleportButton.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => IslandManager.Ins.StandingLand!.HasSameID(reached), 5), "the trip never arrived");
        Assert.Equal(3, PlayerDatas.CurrentLife);
        Assert.True(Host.StepUntil(() => !Shown("MapGUI"), 2));
        Assert.Equal(1f, Time.TimeScale);
    }
}
