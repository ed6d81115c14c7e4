namespace Cloudstep.Window.Tests;

/// <summary>
/// The pop-ups of lives and progress in a real window, each opened once the home screen is up: a white card
/// with its green button over the scene. Each screen is taken once, the orientations and languages shared out
/// between them; the screenshots are kept in screenshots/ to look at.
/// </summary>
public sealed class ProgressScreenWindowTests(Display display) : WindowTest(display)
{
    [Theory]
    [InlineData("MapGUI", 540, 960, "en")]
    [InlineData("CheckpointGUI", 1280, 720, "zh")]
    [InlineData("BackToLandGUI", 540, 960, "zh")]
    [InlineData("RegenerateHealthGUI", 1280, 720, "en")]
    public void ProgressScreensShowTheirCardAndButton(string screen, int width, int height, string language)
    {
        var png = Shoot(420, width, height, $"{screen}-{language}", null, "--open", screen, "--lang", language, "--ads", "instant");
        int white = 0, green = 0;
        Count(png, (r, g, b) =>
        {
            if (r > 245 && g > 245 && b > 245)
            {
                white++;
            }

            // The green of the card's buttons (and of the map's trip buttons).
            if (Math.Abs(r - 77) < 20 && Math.Abs(g - 199) < 20 && Math.Abs(b - 115) < 20)
            {
                green++;
            }
        });

        var total = png.Width * png.Height;
        Assert.True(white > total / 14, $"{screen}: no card ({white * 100 / total}% white)");
        Assert.True(green > total / 400 || screen == "MapGUI", $"{screen}: no button ({green} green pixels)");
    }
}
