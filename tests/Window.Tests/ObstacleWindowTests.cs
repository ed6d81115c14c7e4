using Cloudstep.Engine.Settings;

namespace Cloudstep.Window.Tests;

/// <summary>A land of the last world seen from its start: bombs and a trampoline on the snow (a sweeping arm, crystals and an elevator too).</summary>
public sealed class ObstacleWindowTests(Display display) : WindowTest(display)
{
    [Fact]
    public void LandWithObstaclesShowsItsPiecesFromTheStart()
    {
        var png = Shoot(330, 1280, 720, "obstacles-land_3_3", path =>
        {
            using var store = new SqliteSettingsStore(path);
            store.SetString("standing_land_id", "land_3_3");
            store.Save();
        });
        var total = png.Width * png.Height;
        int bombBlack = 0, trampolineRed = 0, snow = 0;
        // The world between the heads-up panels: below the hearts and labels, left of the buttons.
        CountIn(png, 220, 140, 1150, 720, (r, g, b) =>
        {
            if (r < 60 && g < 60 && b < 75)
            {
                bombBlack++;
            }

            // The pad is a pink red: more blue than green, unlike the orange-red arm that sweeps about.
            if (r > 200 && g < 110 && b > g + 5 && b < 150)
            {
                trampolineRed++;
            }

            if (r > 225 && g > 225 && b > 225)
            {
                snow++;
            }
        });

        Assert.True(snow > total / 8, $"the snowy island is missing ({snow * 100 / total}% white)");
        Assert.True(bombBlack > 3000, $"no bombs in view ({bombBlack} dark pixels)");
        Assert.True(trampolineRed > 600, $"no trampoline pad in view ({trampolineRed} pink-red pixels)");
    }
}
