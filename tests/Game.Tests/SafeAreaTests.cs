/*
 * Checks the simulated phone's safe area, both as SafeAreaManager reports it and as a panel is
 * anchored to it, and that a missing translation falls back to its key. The simulated device and
 * the change event are static, so each test restores them in a finally block and the class runs in
 * the process-wide collection.
 */
using Cloudstep.Engine.UI;

namespace Cloudstep.Game.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class SafeAreaTests : GameTest
{
    [Fact]
    public void SimulatedPhoneAreaAndOneReportPerChange()
    {
        var reports = new List<RectF>();
        SafeAreaManager.OnSafeAreaChanged += reports.Add;
        try
        {
            SafeAreaManager.Sim = SimDevice.iPhoneXsMax;
            SafeAreaManager.ResetWatch();
            new SceneObject("safe").AddComponent<SafeAreaManager>();
            Backend.Scripted.ScreenWidth = 1080;
            Backend.Scripted.ScreenHeight = 2340;
            Host.StepFrames(3);
            // Three frames ran but only one report came: the area is reported when it changes, not
            // on each frame.
            Assert.Single(reports);
            Assert.Equal(0f, reports[0].X);
            // The area is a share of the screen: 0.04187 x 2340 gives 98, and (0.94576 - 0.04187)
            // x 2340 gives 2115.
            Assert.Equal(98f, reports[0].Y, 0.5f);
            Assert.Equal(1080f, reports[0].Width);
            Assert.Equal(2115f, reports[0].Height, 0.5f);

            Backend.Scripted.ScreenWidth = 2340;
            Backend.Scripted.ScreenHeight = 1080;
            Host.StepFrames(3);
            Assert.Equal(2, reports.Count);
            Assert.Equal(0.04910714f * 2340f, reports[1].X, 0.5f);
        }
        finally
        {
            // Each reports.Add makes a new delegate, but two with the same target and method are
            // equal, so this removes the one added above.
            SafeAreaManager.OnSafeAreaChanged -= reports.Add;
            SafeAreaManager.Sim = SimDevice.None;
        }
    }

    [Theory]
    [InlineData(1080, 2340, 0f, 0.04187192f, 1f, 0.9457648f)]
    [InlineData(2340, 1080, 0.04910714f, 0.050724637f, 0.95089287f, 1f)]
    public void PanelCoversTheSimulatedAreaCountedFromTheBottomLeft(int width, int height,
        float minX, float minY, float maxX, float maxY)
    {
        SafeAreaManager.Sim = SimDevice.iPhoneXsMax;
        try
        {
            Backend.Scripted.ScreenWidth = width;
            Backend.Scripted.ScreenHeight = height;
            Host.Step();
            var panel = new SceneObject("panel", null, new RectTransform());
            var fit = panel.AddComponent<SafeAreaContentsUI>();
            fit.Fit(SafeAreaManager.GetSafeArea());
            var rect = (RectTransform)panel.Transform;
            // Anchors are shares of the screen from 0 to 1, so the expected values do not depend
            // on the pixel size.
            Assert.Equal(minX, rect.AnchorMin.X, 4);
            Assert.Equal(minY, rect.AnchorMin.Y, 4);
            Assert.Equal(maxX, rect.AnchorMax.X, 4);
            Assert.Equal(maxY, rect.AnchorMax.Y, 4);
        }
        finally
        {
            SafeAreaManager.Sim = SimDevice.None;
        }
    }

    [Fact]
    public void MissingTranslationShowsTheKey() =>
        Assert.Equal("untranslated_land", LocalizationManager.Lookup("untranslated_land"));
}
