using KyExtension.GUI;
using Qv.Desktop;

namespace Cloudstep.Game.Tests;

/// <summary>
/// A whole session from a fresh store: every life lost to deadly falls with the way back declined, the refill
/// video watched, a checkpoint reached, its skin taken for a video and worn.
/// </summary>
public sealed class LivesEndToEndTests : GameTest
{
    private PlayerController Player => GameManager.Ins!.Player!;

    private static bool Shown(string gui) => GUIController.Ins.instantiatedGUIs.TryGetValue(gui, out var g) && g.SceneObject.ActiveSelf;

    private void Stand(Island land)
    {
        Player.Teleport(land.PlayerStartPosition, true);
        Assert.True(Host.StepUntil(() => IslandManager.Ins!.StandingLand!.HasSameID(land.data) && Player.IsGrounded, 5), "never stood on " + land.data!.ID);
    }

    [Fact]
    public void LoseEveryLifeWatchTheRefillReachACheckpointAndWearItsSkin()
    {
        StartToHome();
        // This run is about lives: the jetpack offered to a fast fall is left out.
        BoosterManager.Ins!.notShowPopup = true;
        var lands = IslandManager.Ins!.lands;
        var home = AppManager.Ins!.homeGUI!;
        Assert.Equal(3, PlayerDatas.CurrentLife);

        for (var lost = 1; lost <= 3; lost++)
        {
            // Up on the second land, then a deadly fall onto the first: below the best land reached.
            Stand(lands[1]);
            // Lands stack over one another, so the fall is given its speed rather than its height.
            Player.mover!.SetPosition(lands[0].PlayerStartPosition.Position + new Vector3(0, 6, 0));
            Host.StepFrames(2);
            Player.fallVelocity = Player.deadFallVelocity - 10f;
            Assert.True(Host.StepUntil(() => Shown("BackToLandGUI"), 5), $"fall {lost}: no offer to go back");
            var back = Screen<BackToLandGUI>();
            Assert.True(back.Land!.HasSameID(lands[1].data));
            Host.StepFrames(30);
            back.closeButton!.OnClick.Invoke();
            back.closeButton.OnClick.Invoke();
            Assert.True(Host.StepUntil(() => !Shown("BackToLandGUI"), 2));
            Assert.Equal(3 - lost, PlayerDatas.CurrentLife);
            Assert.Equal(3 - lost, home.playerLifes.Count(h => h.ActiveSelf));
        }

        Assert.True(Host.StepUntil(() => Shown("RegenerateHealthGUI"), 2), "no refill offer at zero lives");
        Assert.True(home.recoverLifeCountdown!.ActiveSelf);

        DesktopSdk.Current!.Options.Ads = AdMode.Instant;
        Screen<RegenerateHealthGUI>().regenerateButton!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => PlayerDatas.CurrentLife == 3 && !Shown("RegenerateHealthGUI"), 3), "the refill gave no lives");
        Assert.False(home.recoverLifeCountdown.ActiveSelf);

        // The second land's checkpoint: the first locked skin needs one step, so it is offered at once.
        var ocean = (SkinData)DataManager.Ins!.Skins!.GetData("skin_ocean")!;
        Assert.False(ocean.IsUnlocked);
        var checkpoint = lands[1].GetComponentsInChildren<Checkpoint>()[0];
        Stand(lands[1]);
        Player.Teleport(checkpoint.Transform, true);
        Assert.True(Host.StepUntil(() => Shown("CheckpointGUI"), 5), "the checkpoint screen never opened");
        var screen = Screen<CheckpointGUI>();
        Assert.True(lands[1].data!.IsUnlocked);
        Assert.Same(ocean, screen.nextSkin);
        Assert.True(Host.StepUntil(() => screen.getSkinButton!.SceneObject.ActiveSelf && screen.skinProgressText!.Value == "100%", 2));

        var modelBefore = Player.graphic!.Model;
        screen.getSkinButton!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => !Shown("CheckpointGUI") && Shown("HomeGUI"), 3), "the screen did not close after the skin was taken");
        Assert.True(ocean.IsOwned);
        Assert.True(ocean.IsUsing);
        Assert.Same(ocean, Player.graphic.CurrentSkin);
        Assert.NotSame(modelBefore, Player.graphic.Model);
        Assert.Equal(1f, Time.TimeScale);
    }
}
