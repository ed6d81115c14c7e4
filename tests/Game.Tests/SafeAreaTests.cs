/*
 * Checks that the safe area follows the screen size with one report per change, and that a missing
 * translation falls back to its key.
 */
namespace Cloudstep.Game.Tests;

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
            // The watch outlives a single component, so it is reset before the new one starts
            // reporting.
            SafeAreaManager.ResetWatch();
            new SceneObject("safe").AddComponent<SafeAreaManager>();
            Backend.Scripted.ScreenWidth = 1080;
            Backend.Scripted.ScreenHeight = 2340;
            Host.StepFrames(3);
            Assert.Single(reports);
            Assert.Equal(0f, reports[0].X);
            // The area starts 98 pixels in and is 2115 high, which leaves 127 of the 2340 at the
            // other edge.
            Assert.Equal(98f, reports[0].Y, 0.5f);
            Assert.Equal(1080f, reports[0].Width);
            Assert.Equal(2115f, reports[0].Height, 0.5f);

            Backend.Scripted.ScreenWidth = 2340;
            Backend.Scripted.ScreenHeight = 1080;
            Host.StepFrames(3);
            Assert.Equal(2, reports.Count);
            // In landscape the inset moves to X: about 114.9 pixels.
            Assert.Equal(0.04910714f * 2340f, reports[1].X, 0.5f);
        }
        finally
        {
            SafeAreaManager.OnSafeAreaChanged -= reports.Add;
            SafeAreaManager.Sim = SimDevice.None;
        }
    }

    [Fact]
    public void MissingTranslationShowsTheKey() =>
        Assert.Equal("untranslated_land", LocalizationManager.Lookup("untranslated_land"));
}
