/*
 * Runs the shipped worlds and skins through their lookups, unlocking and owning. The tests read
 * the real catalogue by position, so reordering or removing entries can break them. Unlocks and
 * the item in use are kept in Settings, which is why a test can clear or overwrite them there and
 * then query the same objects again.
 */
namespace Cloudstep.Game.Tests;

/// <summary>The catalogue as shipped: its queries, fallbacks and the stored feature state.</summary>
public sealed class CatalogueTests : GameTest
{
    private ListWorldData Worlds => Assets.Load<ListWorldData>("Datas/_List/Worlds")!;

    private ListShopData Skins
    {
        get
        {
            var skins = Assets.Load<ListShopData>("Datas/_List/Skins")!;
            // Binds the items before any test asks about them or about the one in use.
            skins.BindItems();
            return skins;
        }
    }

    [Fact]
    public void ShippedCatalogueHasThreeClimbingWorldsAndSkins()
    {
        var worlds = Worlds;
        Assert.Equal(3, worlds.Datas.Count);
        foreach (var world in worlds.Datas)
        {
            Assert.True(world.Datas.Count >= 5, $"{world.ID} has {world.Datas.Count} lands");
            for (var i = 1; i < world.Datas.Count; i++)
            {
                Assert.True(world.Datas[i].ScenePosition.Y > world.Datas[i - 1].ScenePosition.Y, $"{world.Datas[i].ID} is not above the land before it");
            }
        }

        Assert.True(worlds.FirstLand.IsUnlocked);
        Assert.False(worlds.Datas[0].Datas[1].IsUnlocked);
        var skins = Skins;
        Assert.True(skins.Datas.Count >= 6);
        Assert.True(skins.Datas[0].IsOwned && skins.Datas[0].IsUnlocked);
        Assert.All(skins.Datas, s => Assert.True(s.TotalUnlockProgress > 0));
        Assert.Same(skins.Datas[0], skins.Using);
    }

    [Fact]
    public void IndexAndWorldLookupsFallBack()
    {
        var worlds = Worlds;
        var secondWorldFirstLand = worlds.Datas[1].Datas[0];
        // The index runs on through all worlds, so the first land of the second world comes right
        // after all lands of the first. An unknown identifier gives 0, the same as the very first
        // land.
        Assert.Equal(worlds.Datas[0].Datas.Count, worlds.GetIndex(secondWorldFirstLand.ID));
        Assert.Equal(0, worlds.GetIndex("no_such_land"));
        Assert.Same(worlds.Datas[0], worlds.FindWorld("no_such_land"));
        Assert.Same(worlds.Datas[2], worlds.FindWorld(worlds.Datas[2].Datas[3].ID));
    }

    [Fact]
    public void LastUnlockedStageWalksFromTheTop()
    {
        var worlds = Worlds;
        // A single world with nothing unlocked answers null, whereas the whole list still finds
        // the first land.
        Assert.Null(worlds.Datas[1].GetLastUnlockedStage());
        Assert.Same(worlds.FirstLand, worlds.GetLastUnlockedStage());

        // Gaps do not matter: the search starts at the top, so the third land of the second world
        // wins over the fifth of the first, although the lands below it are locked.
        worlds.Datas[1].Datas[2].Unlock();
        worlds.Datas[0].Datas[4].Unlock();
        Assert.Same(worlds.Datas[1].Datas[2], worlds.GetLastUnlockedStage());
        Assert.Equal(worlds.Datas[0].Datas.Count + 2, worlds.GetLastUnlockedStageIndex());

        Settings.DeleteAll();
        worlds.FirstLand.Lock();
        Assert.True(worlds.FirstLand.IsUnlocked); // its default is unlocked
    }

    [Fact]
    public void OwningUnlocksAndOwnsFollowUpsAndWearsTheItemLast()
    {
        var skins = Skins;
        var main = skins.Datas[3];
        var extraA = skins.Datas[4];
        var extraB = skins.Datas[5];
        var unlockOnly = skins.Datas[2];
        main.FeaturesToUnlock.Add(unlockOnly);
        main.FeaturesToOwn.Add(extraA);
        main.FeaturesToOwn.Add(extraB);
        var owned = new List<string>();
        LockedFeatureData.OnOwned = owned.Add;
        try
        {
            main.Own("test");
        }
        finally
        {
            // OnOwned is static, so a handler left in place would still be called by later tests,
            // even when Own throws.
            LockedFeatureData.OnOwned = null;
            main.FeaturesToUnlock.Clear();
            main.FeaturesToOwn.Clear();
        }

        Assert.True(main.IsOwned && main.IsUnlocked);
        Assert.True(unlockOnly.IsUnlocked && !unlockOnly.IsOwned);
        Assert.True(extraA.IsOwned && extraB.IsOwned);
        // Follow-ups report first, in list order, and the main item last. Owning an item also puts
        // it in use, so this order leaves the main one worn. The item that is only unlocked does
        // not report.
        Assert.Equal([extraA.ID, extraB.ID, main.ID], owned);
        Assert.Same(main, skins.Using);
    }

    [Fact]
    public void StoredInUseIdentifierThatNamesNoItemFallsBackToTheFirst()
    {
        var skins = Skins;
        // Written straight to the store, since the identifier belongs to no item that could be put
        // in use.
        Settings.SetString(skins.usingKey, "gone");
        Assert.Same(skins.Datas[0], skins.Using);
    }
}
