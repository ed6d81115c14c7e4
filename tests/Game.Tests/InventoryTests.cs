/*
 * Tests the inventory classes mostly without starting the game: the items are built by hand and
 * keep their quantities in the in-memory settings of GameTest. Refills depend on the wall clock,
 * which the tests move with Wall.Advance, so hours pass without stepping a frame. The last test
 * builds a LimitedInventoryBar from bare scene objects and steps the host so that the bar updates.
 */
using Cloudstep.Engine.UI;

namespace Cloudstep.Game.Tests;

/// <summary>Inventory items: stored quantities, consumption, refills over wall-clock time and the two bars.</summary>
public sealed class InventoryTests : GameTest
{
    /// <summary>
    /// An item with a cap of 5 that earns one unit per 60 s. Quantity is set explicitly, so the
    /// default does not decide the starting amount.
    /// </summary>
    private static LimitedInventory Hearts(int quantity)
    {
        var hearts = new LimitedInventory { ID = "heart", defaultQuantity = 5, MaxQuantity = 5, TimeRefill = 60 };
        hearts.Quantity = quantity;
        return hearts;
    }

    [Fact]
    public void QuantitiesAreStoredAndConsumedOnlyWhenThereIsEnough()
    {
        var gem = new InventoryData { ID = "gem", defaultQuantity = 2 };
        var changes = new List<(string, bool)>();
        InventoryData.OnChangeQuantity += (item, isAdd) => changes.Add((item.ID, isAdd));
        Assert.Equal(2, gem.Quantity);
        gem.AddQuantity(3);
        Assert.Equal(5, Settings.GetInt("INVENTORY_QUANTITIESgem"));
        Assert.True(gem.TryConsume(5));
        Assert.Equal(0, gem.Quantity);
        Assert.False(gem.TryConsume(1));
        Assert.Equal(0, gem.Quantity);
        // The refused TryConsume(1) leaves no entry, so a change is reported just when the
        // quantity moves.
        Assert.Equal([("gem", true), ("gem", false)], changes);

        var price = new ListTemporaryInventory { Temporaries = [new() { Data = gem, Quantity = 1 }] };
        Assert.False(price.HasEnoughQuantities);
        Assert.Same(gem, price.GetNotEnoughInventory());
        // Adds the price to the owned quantity, taking gem from 0 to 1, which is exactly enough;
        // subtracting it returns to 0.
        price.AddQuantity();
        Assert.True(price.HasEnoughQuantities);
        price.SubtractQuantity();
        Assert.Equal(0, gem.Quantity);
    }

    [Theory]
    [InlineData(4, 150, 5, 30)] // the cap is reached; the rest of the started period is used up all the same
    [InlineData(1, 150, 3, 30)]
    [InlineData(2, 59, 2, 1)]
    [InlineData(0, 36000, 5, 0)] // ten hours away: full, never beyond the cap
    public void RefillsOneUnitPerPeriodUpToTheCap(int quantity, int seconds, int expected, int left)
    {
        var hearts = Hearts(quantity);
        var start = Wall.Now;
        hearts.TimeStartCountDownHeart = start;
        Wall.Advance(TimeSpan.FromSeconds(seconds));
        // With 1 unit and 150 s gone, two whole periods give 3 units and 30 s of the third are
        // used, so the wait is 60 - 30 = 30.
        var wait = hearts.Refill();
        Assert.Equal(expected, hearts.Quantity);
        // The wait is compared just below the cap, since a full item has no next unit to wait for.
        if (expected < hearts.MaxQuantity)
        {
            Assert.Equal(left, wait);
        }

        // The period start moves on by whole periods, 120 s for 150 s elapsed, so the 30 s left
        // over still count towards the next unit. Comparing as text ignores fractions of a second.
        Assert.Equal(start.AddSeconds((seconds / 60) * 60).ToString(), hearts.TimeStartCountDownHeart.ToString());
    }

    [Fact]
    public void AFullItemRefillsNothingAndStoresNothing()
    {
        var hearts = Hearts(5);
        Assert.Equal(0, hearts.Refill());
        Assert.False(Settings.HasKey(hearts.TIME_START_COUNT_DOWN_KEY));
    }

    [Fact]
    public void AClockSetBackHandsOutNothing()
    {
        var hearts = Hearts(2);
        hearts.TimeStartCountDownHeart = Wall.Now;
        Wall.Advance(TimeSpan.FromHours(-5));
        // With the start five hours in the future, the wait is one full period and not five hours
        // more.
        Assert.Equal(60, hearts.Refill());
        Assert.Equal(2, hearts.Quantity);
        // Forward to the true time again: no time has passed since the period began, so nothing is earned.
        Wall.Advance(TimeSpan.FromHours(5));
        Assert.Equal(60, hearts.Refill());
        Assert.Equal(2, hearts.Quantity);
        // One second past a full period earns exactly one unit, so refilling works normally after
        // the clock has been moved about.
        Wall.Advance(TimeSpan.FromSeconds(61));
        hearts.Refill();
        Assert.Equal(3, hearts.Quantity);
    }

    [Fact]
    public void ConsumingFromFullStartsTheFirstPeriodNow()
    {
        var hearts = Hearts(5);
        // The old start would be worth thousands of units. Taking from a full item has to replace
        // it with the present time, or the two hearts would come straight back.
        hearts.TimeStartCountDownHeart = Wall.Now.AddDays(-3);
        Assert.True(hearts.TryConsume(2));
        Assert.Equal(60, hearts.Refill());
        Assert.Equal(3, hearts.Quantity);
    }

    [Fact]
    public void TheLimitedBarCountsDownAndRefillsWhileShown()
    {
        var hearts = Hearts(3);
        hearts.TimeStartCountDownHeart = Wall.Now;
        var root = new SceneObject("Bar", null, new RectTransform());
        var text = ScreenKit.Label(root.Transform, "Quantity", string.Empty, 30, ScreenKit.Ink);
        var plus = new SceneObject("Plus", root.Transform);
        var timerObject = new SceneObject("Timer", root.Transform, new RectTransform());
        var timer = timerObject.AddComponent<KyExtension.UI.Timer>();
        timer.countDownText = timerObject.AddComponent<Text>();
        var get = new SceneObject("Get", root.Transform, new RectTransform()).AddComponent<Button>();
        var bar = root.AddComponent<LimitedInventoryBar>();
        bar.inventoryData = hearts;
        bar.quantityText = text;
        bar.plusIcon = plus;
        bar.HeartTimer = timer;
        bar.getButton = get;
        // The bar's fields are all assigned before this first step, in which it fills in its text
        // and icons.
        Host.Step();
        Assert.Equal("3/5", text.Value);
        Assert.True(plus.ActiveSelf);
        Assert.True(get.Interactable);

        // Going from 3 to 5 takes two periods, 120 s; the extra step leaves room for the bar to
        // show the result. Wall clock and game clock advance together by 1 s per step.
        for (var i = 0; i < 121; i++)
        {
            Wall.Advance(TimeSpan.FromSeconds(1));
            Host.Step(1.0);
        }

        Assert.Equal("5/5", text.Value);
        Assert.False(plus.ActiveSelf);
        Assert.False(timerObject.ActiveSelf);
        Assert.False(get.Interactable);
    }
}
