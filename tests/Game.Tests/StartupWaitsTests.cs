namespace Cloudstep.Game.Tests;

/// <summary>
/// With loads answered as they come (as in a window), the home screen opens when the first world's waits are
/// over: 0.5 s, a tenth per land, a tenth and 0.5 s from the game scene's first frame, and not frames later.
/// </summary>
public sealed class StartupWaitsTests : GameTest
{
    [Theory]
    [InlineData(null, 1.0 / 60.0)]
    [InlineData("land_3_4", 1.0 / 60.0)]
    [InlineData(null, 1.0 / 24.0)]
    [InlineData(null, 1.0 / 7.0)]
    public void HomeOpensWhenTheFirstWorldsWaitsAreOver(string? storedLand, double frameSeconds)
    {
        if (storedLand is not null)
        {
            Settings.SetString(DataManager.STANDING_LAND_KEY, storedLand);
        }

        // The catalogue read up front: the boot bar then never waits on a worker, however busy the machine is.
        Assets.Load<ListShopData>(DataManager.RootPath + "/Skins");
        Assets.Load<ListWorldData>(DataManager.RootPath + "/Worlds");
        Assets.CompleteLoadsOnNextFrame = false;
        StartGame();

        Assert.True(Host.StepUntil(() => IslandManager.Ins is not null, 20, frameSeconds), "the game scene never started");
        var sceneStart = Time.GameTimeAsDouble;
        Assert.True(Host.StepUntil(() => AppManager.Ins?.homeGUI is not null, 20, frameSeconds), "the home screen never opened");

        var waits = 0.5 + (0.1 * IslandManager.Ins!.lands.Count) + 0.1 + 0.5;
        var took = Time.GameTimeAsDouble - sceneStart;
        Assert.True(took >= waits - 1e-6, $"home opened {took:0.000} s into the game scene, before its waits of {waits:0.000} s were over");
        Assert.True(took <= waits + (2 * frameSeconds) + 1e-6, $"home opened {took:0.000} s into the game scene, more than two frames after its waits of {waits:0.000} s");
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 24.0)]
    public void TheBootBarTakesItsOwnTimeWhenTheCatalogueWasReadAhead(double frameSeconds)
    {
        // As the start-up workers do while the window opens.
        GameScenes.ReadCatalogue();
        Assets.CompleteLoadsOnNextFrame = false;
        var bootStart = Time.GameTimeAsDouble;
        StartGame();

        Assert.True(Host.StepUntil(() => IslandManager.Ins is not null, 20, frameSeconds), "the game scene never started");
        var took = Time.GameTimeAsDouble - bootStart;

        // The bar runs at 1.0 a second to 0.9 from the second frame (the load is first looked at then), and the
        // game scene comes on the frame after the bar got there.
        Assert.True(took >= 0.9 - 1e-6, $"the game scene started {took:0.000} s after boot, before the bar's 0.9 s");
        Assert.True(took <= 0.9 + (3 * frameSeconds) + 1e-6, $"the game scene started {took:0.000} s after boot, more than three frames after the bar's 0.9 s");
    }
}
