/*
 * Plays the skin shop through its rows, from opening it to the character's new model and the ad
 * asked for on closing. DesktopSdk's ad mode decides how a video ends, so it is set before the
 * button is clicked. A row's groups and buttons, the SkinData behind it and the player's graphic
 * must agree after each step.
 */
using Qv.Desktop;

namespace Cloudstep.Game.Tests;

/// <summary>The skin shop as the player uses it: videos own skins, owned skins are put on, the character changes.</summary>
public sealed class SkinShopTests : GameTest
{
    private PlayerController Player => GameManager.Ins!.Player!;

    private SkinShopGUI OpenShop()
    {
        var shop = (SkinShopGUI)KyExtension.GUI.GUIController.Ins.Open("SkinShopGUI")!;
        Host.StepFrames(20);
        return shop;
    }

    /// <summary>
    /// Single throws when the skin is missing or listed twice, so a faulty list fails here.
    /// </summary>
    private static SkinItem Row(SkinShopGUI shop, string id) => shop.list!.UsingItems.Single(r => r.HoldingData!.ID == id);

    [Fact]
    public void EverySkinIsShownInCatalogueOrderWithItsState()
    {
        StartToHome();
        var shop = OpenShop();
        var skins = DataManager.Ins!.Skins!.Datas;
        // Compares ids one by one, so order and number must match as well.
        Assert.Equal(skins.Select(s => s.ID), shop.list!.UsingItems.Select(r => r.HoldingData!.ID));
        var first = shop.list.UsingItems[0];
        Assert.True(first.usingGroup!.ActiveSelf);
        Assert.False(first.watchButton!.SceneObject.ActiveSelf);
        var locked = shop.list.UsingItems[1];
        Assert.True(locked.lockedGroup!.ActiveSelf);
        Assert.True(locked.watchButton!.SceneObject.ActiveSelf);
        Assert.False(locked.useButton!.SceneObject.ActiveSelf);
        Assert.Equal(Localize.Text(skins[1].Name), locked.nameText!.Value);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(AdMode.Instant, true)]
    [InlineData(AdMode.Fail, false)]
    [InlineData(AdMode.NotReady, false)]
    public void AWatchedVideoOwnsAndDressesTheSkinAndAFailedOneChangesNothing(AdMode mode, bool owns)
    {
        StartToHome();
        DesktopSdk.Current!.Options.Ads = mode;
        var shop = OpenShop();
        var ninja = Row(shop, "skin_ninja");
        var sunny = Row(shop, "skin_sunny");
        // Kept to compare by reference: a change of skin must put another model object in place,
        // and a failed video must leave this very one.
        var modelBefore = Player.graphic!.Model;

        ninja.watchButton!.OnClick.Invoke();
        Host.StepFrames(30);

        var skin = (SkinData)ninja.HoldingData!;
        // One flag drives all the checks: a finished video unlocks, owns and puts on the skin in
        // one go, while Fail and NotReady change nothing.
        Assert.Equal(owns, skin.IsOwned);
        Assert.Equal(owns, skin.IsUnlocked);
        Assert.Equal(owns, skin.IsUsing);
        Assert.Equal(owns, ninja.usingGroup!.ActiveSelf);
        Assert.Equal(!owns, ninja.watchButton.SceneObject.ActiveSelf);
        // One of these two skins is worn at a time: once the ninja is on, sunny loses its mark and
        // offers its use button instead.
        Assert.Equal(!owns, sunny.usingGroup!.ActiveSelf);
        Assert.Equal(owns, sunny.useButton!.SceneObject.ActiveSelf);
        Assert.Equal(owns ? "skin_ninja" : "skin_sunny", Player.graphic.CurrentSkin!.ID);
        Assert.Equal(owns, !ReferenceEquals(modelBefore, Player.graphic.Model));
    }

    [Fact]
    public void PuttingOnAnOwnedSkinChangesTheCharacterAtOnce()
    {
        StartToHome();
        DesktopSdk.Current!.Options.Ads = AdMode.Instant;
        var shop = OpenShop();
        Row(shop, "skin_ocean").watchButton!.OnClick.Invoke();
        Host.StepFrames(5);
        Assert.Equal("skin_ocean", Player.graphic!.CurrentSkin!.ID);

        // No frame is stepped between this click and the checks, so the change must happen within
        // the click itself; the video above was given 5 frames.
        Row(shop, "skin_sunny").useButton!.OnClick.Invoke();
        Assert.Equal("skin_sunny", Player.graphic.CurrentSkin!.ID);
        Assert.True(Row(shop, "skin_sunny").usingGroup!.ActiveSelf);
        Assert.True(Row(shop, "skin_ocean").useButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingTheShopAsksForTheGameFailInterstitial()
    {
        StartToHome();
        DesktopSdk.Current!.Options.Ads = AdMode.Instant;
        // Runs 61 s at 60 frames a second, to get past the start-up grace for interstitials.
        Host.StepFrames(60 * 61);
        var shop = OpenShop();
        shop.Close();
        // Checked before another frame runs, while the request is still waiting; 30 frames later
        // time must be running again.
        Assert.True(Qv.ADManager.Ins!.IsWaiting("game_fail"));
        Host.StepFrames(30);
        Assert.Equal(1f, Time.TimeScale);
    }
}
