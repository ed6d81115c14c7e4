/*
 * Checks the player records: first-run defaults, the rate prompt, login days, and the storing of
 * vectors, dates and colours. The tests work on static state such as Settings, Wall.Now and
 * OpenRateScreen, so the class belongs to a named collection, whose tests xUnit does not run in
 * parallel with each other.
 */
namespace KyExtension.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class PlayerRecordsTests : HostTest
{
    [Fact]
    public void FreshInstallDefaults()
    {
        Assert.Equal(3, PlayerDatas.CurrentLife);
        Assert.True(PlayerDatas.CanVibrate);
        Assert.Equal(DateTime.MinValue, PlayerDatas.LastRecoverTime);
        Assert.Equal(0, PlayerDatas.HistoryHeight);
    }

    [Fact]
    public void RatePromptOpensOnTheFirstAndFifthCallOnlyUntilRated()
    {
        var opened = new List<int>();
        // RateCount is read inside the callback, so the list also shows that the count goes up
        // before the screen opens.
        GameExtensions.OpenRateScreen = () => opened.Add(PlayerDatas.RateCount);
        for (var i = 0; i < 6; i++)
        {
            GameExtensions.RateApp();
        }

        Assert.Equal([1, 5], opened);
        // Clearing the settings would make the next call a first one again; it stays silent only
        // because OpenGoogleStore counts as having rated.
        Settings.DeleteAll();
        GameExtensions.OpenGoogleStore();
        GameExtensions.RateApp();
        Assert.Equal([1, 5], opened);
        GameExtensions.OpenRateScreen = null;
    }

    [Fact]
    public void LoginDaysCountCalendarDays()
    {
        Wall.Now = new DateTime(2026, 3, 14, 10, 0, 0);
        GameExtensions.CheckFirstSession();
        Assert.True(GameExtensions.IsFirstSessionInDay);
        Wall.Now = new DateTime(2026, 3, 14, 23, 59, 0);
        GameExtensions.CheckFirstSession();
        Assert.False(GameExtensions.IsFirstSessionInDay);
        // Two minutes after the last check but past midnight, so the date decides and not a span
        // of 24 hours.
        Wall.Now = new DateTime(2026, 3, 15, 0, 1, 0);
        GameExtensions.CheckFirstSession();
        Assert.True(GameExtensions.IsFirstSessionInDay);
        Assert.Equal(2, PlayerDatas.DayLogin);
    }

    [Fact]
    public void StoredShapesRoundTripAndFallBack()
    {
        SettingsStoreExtension.SetVector3("spawn", new Vector3(1, 2, 3));
        Assert.True(Settings.HasKey("spawn_x") && Settings.HasKey("spawn_y") && Settings.HasKey("spawn_z"));
        Assert.Equal(new Vector3(1, 2, 3), SettingsStoreExtension.GetVector3("spawn", Vector3.Zero));
        Assert.Equal(Vector3.One, SettingsStoreExtension.GetVector3("never", Vector3.One));

        var local = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);
        SettingsStoreExtension.SetDateTime("when", local);
        Assert.Equal(local, SettingsStoreExtension.GetDateTime("when", DateTime.MinValue));
        // Text that can't be parsed gives the caller's default instead of an exception.
        Settings.SetString("when", "{broken");
        Assert.Equal(DateTime.MinValue, SettingsStoreExtension.GetDateTime("when", DateTime.MinValue));

        SettingsStoreExtension.SetColor("tint", new Color(1, 0, 0, 0.5f));
        // Alpha comes last: 0.5 × 255 = 127.5, rounded up to 128, which is 80 in hex.
        Assert.Equal("#FF000080", Settings.GetString("tint"));
        Settings.SetString("tint", "not a colour");
        Assert.Equal(Color.Blue, SettingsStoreExtension.GetColor("tint", Color.Blue));
    }
}
