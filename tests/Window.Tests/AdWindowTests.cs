using Cloudstep.Engine.Input;
using Cloudstep.Engine.Settings;

namespace Cloudstep.Window.Tests;

/// <summary>What the desktop stand-in shows over the game: the rewarded video, its failure notice, and the exit panel.</summary>
public sealed class AdWindowTests(Display display) : WindowTest(display)
{
    // The home screen is up and the loading screen gone by this frame.
    private const int PressFrame = 300;

    [Theory]
    [MemberData(nameof(BothOrientations))]
    public void RewardedVideoCoversTheGameWithItsProgressHalfWay(int width, int height, string language)
    {
        // No life left: the jump asks for the lives video; 2.5 s of its 5 s later the bar is half full.
        var png = ShootScripted(PressFrame + 150, width, height, $"ad-video-{language}", Key.Space, "--lang", language);
        int dark = 0, bar = 0;
        Count(png, (r, g, b) =>
        {
            if (r < 40 && g < 40 && b < 50)
            {
                dark++;
            }

            if (r > 220 && g > 160 && g < 215 && b < 90)
            {
                bar++;
            }
        });

        var total = png.Width * png.Height;
        Assert.True(dark > total / 2, $"the video does not cover the game ({dark * 100 / total}% dark)");
        Assert.True(bar > 2000, $"no progress bar ({bar} amber pixels)");
    }

    [Theory]
    [MemberData(nameof(BothOrientations))]
    public void AFailedVideoShowsItsNoticeOverTheGame(int width, int height, string language)
    {
        var png = ShootScripted(PressFrame + 20, width, height, $"ad-toast-{language}", Key.Space, "--lang", language, "--ads", "fail");
        var dark = 0;
        // The notice is a dark pill in the lower middle of the window.
        CountIn(png, width / 4, height * 2 / 3, width * 3 / 4, height * 4 / 5, (r, g, b) =>
        {
            if (r < 70 && g < 70 && b < 70)
            {
                dark++;
            }
        });

        Assert.True(dark > 3000, $"no notice ({dark} dark pixels in the lower middle)");
    }

    [Theory]
    [MemberData(nameof(BothOrientations))]
    public void EscapeOpensTheExitPanelOverEverything(int width, int height, string language)
    {
        var png = ShootScripted(PressFrame + 30, width, height, $"exit-panel-{language}", Key.Escape, "--lang", language);
        int paper = 0, green = 0;
        CountIn(png, width / 3, height / 3, width * 2 / 3, height * 2 / 3, (r, g, b) =>
        {
            if (r > 235 && g > 230 && b > 220)
            {
                paper++;
            }

            if (g > 150 && r < 120 && b < 130)
            {
                green++;
            }
        });

        Assert.True(paper > 5000, $"no exit card in the middle ({paper} light pixels)");
        Assert.True(green > 2000, $"no continue button ({green} green pixels)");
    }

    /// <summary>A run from a store with no life left, pressing <paramref name="key"/> at <see cref="PressFrame"/>.</summary>
    private Png ShootScripted(int frames, int width, int height, string name, Key key, params string[] extra)
    {
        var work = Directory.CreateTempSubdirectory("cloudstep-script-").FullName;
        try
        {
            var replay = AppRunner.ScriptedReplay(work, frames, width, height, new Dictionary<int, Key> { [PressFrame] = key });
            return Shoot(frames, width, height, name, path =>
            {
                using var store = new SqliteSettingsStore(path);
                store.SetInt("PlayLife", 0);
                store.Save();
            }, [.. extra, "--replay", replay]);
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }
}
