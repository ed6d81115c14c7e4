namespace Cloudstep.Window.Tests;

/// <summary>The start-up as a player sees it, one picture every few frames from the first to the home screen.</summary>
public sealed partial class WindowTests
{
    [Fact]
    public void StartUpShowsOneLoadingScreenUntilTheHomeScreenWithNothingOfTheClimbUnderIt()
    {
        var shots = StartUp(540, 960).Where(s => s.Key % StartUpStep == 0).Select(s => (Frame: s.Key, Png: s.Value)).ToList();
        var homeFrom = -1;
        foreach (var (frame, png) in shots)
        {
            var total = png.Width * png.Height;
            int blue = 0, jump = 0;
            Count(png, (r, g, b) => blue += b > 200 && r < 140 ? 1 : 0);
            // The orange JUMP button sits in the lower right corner, clear of the loading bar.
            CountIn(png, png.Width * 3 / 4, png.Height * 4 / 5, png.Width, png.Height, (r, g, b) =>
                jump += r > 220 && g is > 120 and < 190 && b < 110 ? 1 : 0);
            var loading = blue > total * 6 / 10;
            if (homeFrom < 0 && !loading)
            {
                homeFrom = frame;
            }

            if (homeFrom < 0)
            {
                Assert.True(jump < 200, $"frame {frame}: the JUMP button shows under the loading screen ({jump} orange pixels)");
            }
            else
            {
                Assert.False(loading, $"frame {frame}: a loading screen came back after the home screen at frame {homeFrom}");
            }
        }

        Assert.True(homeFrom > 0, "the home screen never opened");
        Assert.True(shots[0].Frame <= 3, "the sequence must start at the first frames");
    }
}
