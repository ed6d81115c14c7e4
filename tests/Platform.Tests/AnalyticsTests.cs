/*
 * Checks what analytics calls leave behind, both as lines in the local event file and as the JSON
 * text passed to the platform side. Tests of the file read it back through Lines, which flushes
 * the writer first. Tests of the passed text call Capture before the call under test and then
 * inspect the recorded request. The activation test moves the wall clock instead and looks at the
 * keys stored in the settings.
 */
using System.Text.Json;
using OrbiTools.Custom;
using Qv.Desktop;

namespace Qv.Tests;

public sealed class AnalyticsTests : HostTest
{
    private List<JsonElement> Lines()
    {
        // Events may still be waiting in the writer, so the file is read only after a flush that
        // succeeds within five seconds.
        Assert.True(AnalyticsHandlers.Writer!.Flush(TimeSpan.FromSeconds(5)));
        return [.. File.ReadAllLines(Path.Combine(DataFolder, AnalyticsHandlers.FileName)).Select(l => JsonDocument.Parse(l).RootElement)];
    }

    [Fact]
    public void EveryEventIsOneJsonLineWithItsParametersAndTheCommonOnes()
    {
        // The quote and the line break test the escaping: a raw line break would split the event
        // over two lines and Lines could not parse it.
        TjManager.Ins!.SetCommonParameter(new Dictionary<string, string> { ["channel"] = "desktop", ["note"] = "say \"hi\"\n" });
        TjManager.Ins.SetTjLevelId("12");
        CustomAnalytics.App_home_show();
        CustomAnalytics.App_Level(new Dictionary<string, string> { ["level_id"] = "land_1_2" });
        // Finishing a level writes two events, finishLevel and then app_level, so three calls give
        // four lines.
        CustomAnalytics.LevelFinish("land_1_2", 40);

        var lines = Lines();
        Assert.Equal(["app_home_show", "app_level", "finishLevel", "app_level"], lines.Select(l => l.GetProperty("event").GetString()));
        var first = lines[0];
        Assert.Equal("TJCustomEvent", first.GetProperty("op").GetString());
        Assert.Equal(JsonValueKind.Object, first.GetProperty("params").ValueKind);
        // The first 23 characters run down to the milliseconds; whatever follows them is not
        // compared.
        Assert.Equal("2026-03-14T10:00:00.000", first.GetProperty("time").GetString()![..23]);
        var common = first.GetProperty("common");
        Assert.Equal("desktop", common.GetProperty("channel").GetString());
        Assert.Equal("say \"hi\"\n", common.GetProperty("note").GetString());
        Assert.Equal("12", common.GetProperty("level_id").GetString());
        Assert.Equal("land_1_2", lines[1].GetProperty("params").GetProperty("level_id").GetString());
        // Numbers travel as JSON strings, so the score 40 is read as text.
        Assert.Equal("40", lines[2].GetProperty("params").GetProperty("score").GetString());
    }

    [Fact]
    public void AfterARestartNewEventsAreAppended()
    {
        CustomAnalytics.App_loading_show();
        // Starting the host again stands for a restart; the line written before it must survive.
        StartHost();
        CustomAnalytics.App_home_show();
        Assert.Equal(["app_loading_show", "app_home_show"], Lines().Select(l => l.GetProperty("event").GetString()));
    }

    [Theory]
    [InlineData("", "{}")]
    [InlineData("a=1", "{\"a\":\"1\"}")]
    [InlineData("a=1;b=x\"y", "{\"a\":\"1\",\"b\":\"x\\\"y\"}")]
    public void MapsTravelAsJsonObjectsWithoutSpaces(string entries, string expected)
    {
        var sent = Capture("setCommonParameter");
        var artifacts = Capture("setTrackArtifact");
        // Splits at semicolons, then at the equals sign: a=1;b=2 becomes two pairs.
        var map = entries.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=')).ToDictionary(p => p[0], p => p[1]);
        TjManager.Ins!.SetCommonParameter(map);
        TjManager.Ins.SetTjArtifact(map);
        Assert.Equal(expected, sent.Single().Text(0));
        Assert.Equal(expected, artifacts.Single().Text(0));
    }

    [Fact]
    public void TheLevelIdGoesThroughTheTrackingParameters()
    {
        var sent = Capture("setTjParameter");
        TjManager.Ins!.SetTjLevelId("12");
        Assert.Equal("{\"level_id\":\"12\"}", sent.Single().Text(0));
    }

    [Fact]
    public void ActivationIsRecordedOnTheFirstLaunchAndTheNextDayOnly()
    {
        CustomAnalytics.App_Active();
        Assert.True(Settings.HasKey(CustomAnalytics.FirstInitKey));
        Assert.False(Settings.HasKey(CustomAnalytics.NextDayOpenKey));

        Wall.Now = new DateTime(2026, 3, 14, 23, 0, 0);
        CustomAnalytics.App_Active();
        Assert.False(Settings.HasKey(CustomAnalytics.NextDayOpenKey));

        // Two calendar days after the first launch is too late, and it must not set the key
        // either.
        Wall.Now = new DateTime(2026, 3, 16, 0, 30, 0);
        CustomAnalytics.App_Active();
        Assert.False(Settings.HasKey(CustomAnalytics.NextDayOpenKey));

        // The clock goes back to the day in between. It is only 22 hours after the first launch,
        // which shows that calendar days count and not spans of 24 hours.
        Wall.Now = new DateTime(2026, 3, 15, 8, 0, 0);
        CustomAnalytics.App_Active();
        Assert.True(Settings.HasKey(CustomAnalytics.NextDayOpenKey));
    }
}
