using System.Collections.Concurrent;

namespace Cloudstep.Window.Tests;

/// <summary>
/// Runs the built game in a real window for a fixed number of frames and checks the screenshot it saves: the
/// loading screen with its title and bar, then the home screen over the lands under the sky. The screenshots are
/// kept in screenshots/ beside the test output for people to look at.
/// </summary>
public sealed partial class WindowTests(Display display) : WindowTest(display)
{
    private const int LoadingFrame = 110;
    private const int HomeFrame = 330;
    private const int StartUpStep = 3;

    [Theory]
    [InlineData(540, 960, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void LoadingScreenShowsTheTitleAndTheFillingBar(int width, int height, string name)
    {
        var png = StartUp(width, height)[LoadingFrame];
        var total = png.Width * png.Height;
        int yellow = 0, white = 0, blue = 0;
        Count(png, (r, g, b) =>
        {
            if (r > 220 && g > 160 && b < 110)
            {
                yellow++;
            }

            if (r > 235 && g > 235 && b > 235)
            {
                white++;
            }

            if (b > 200 && r < 140)
            {
                blue++;
            }
        });

        Assert.True(blue > total / 2, $"loading-{name}: the blue background covers only {blue * 100 / total}%");
        Assert.True(yellow > total / 400, $"loading-{name}: the bar has not started to fill ({yellow} yellow pixels)");
        Assert.True(white > total / 500, $"loading-{name}: the title is missing ({white} white pixels)");
    }

    [Theory]
    [InlineData(540, 960, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void HomeScreenShowsTheLandsUnderTheSkyWithItsButtons(int width, int height, string name)
    {
        var png = StartUp(width, height)[HomeFrame];
        var total = png.Width * png.Height;
        var counts = new Dictionary<int, int>();
        int grass = 0, soil = 0, heart = 0, pink = 0, sky = 0;
        Count(png, (r, g, b) =>
        {
            var key = ((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3);
            counts[key] = counts.GetValueOrDefault(key) + 1;
            if (g > r + 40 && g > b + 40)
            {
                grass++;
            }

            if (r > g + 25 && g > b + 10 && r < 200)
            {
                soil++;
            }

            if (r > 230 && g < 110 && b < 120)
            {
                heart++;
            }

            if (r > 200 && g < 140 && b > 130)
            {
                pink++;
            }

            if (b > 190 && b > r + 40)
            {
                sky++;
            }
        });

        Assert.True(counts.Count >= 150, $"home-{name}: only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < total / 2, $"home-{name}: one colour fills {counts.Values.Max() * 100 / total}% of the frame");
        Assert.True(grass > total / 200, $"home-{name}: no lit green land tops ({grass} green pixels)");
        Assert.True(soil > total / 400, $"home-{name}: no brown land sides ({soil} brown pixels)");
        Assert.True(heart > 200, $"home-{name}: the life hearts are missing ({heart} red pixels)");
        Assert.True(pink > 500, $"home-{name}: the skin shop button is missing ({pink} pink pixels)");

        Assert.True(sky > total / 10, $"home-{name}: too little sky ({sky * 100 / total}% of the frame)");
    }

    [Fact]
    public void CharacterMidJumpOverTheLand()
    {
        // A replay that waits for the home screen, then presses the jump key once.
        var replay = Path.Combine(Path.GetTempPath(), $"cloudstep-jump-{Environment.ProcessId}.replay");
        var lines = new List<string> { Cloudstep.Engine.Input.InputRecording.Header };
        for (var frame = 1; frame <= 400; frame++)
        {
            var snapshot = new Cloudstep.Engine.Input.InputSnapshot { ScreenWidth = 540, ScreenHeight = 960, Focused = true };
            snapshot.SetKey(Cloudstep.Engine.Input.Key.Space, frame is >= 330 and <= 333);
            lines.Add(Cloudstep.Engine.Input.InputRecording.Format(frame, 1.0 / 60.0, snapshot));
        }

        File.WriteAllLines(replay, lines);
        try
        {
            var png = Shoot(370, 540, 960, "jump-portrait", null, "--replay", replay);
            var total = png.Width * png.Height;
            var distinct = new HashSet<int>();
            Count(png, (r, g, b) => distinct.Add(((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3)));
            Assert.True(distinct.Count >= 150, $"jump: only {distinct.Count} distinct colours");
        }
        finally
        {
            File.Delete(replay);
        }
    }

    [Fact]
    public void CheckpointScreenMidwayThroughItsOpeningAnimation()
    {
        // The recorded climb repeats exactly in the window too; its checkpoint screen opens on frame 1030 and
        // pops in over a third of a second, so frame 1036 catches it half-grown and half-faded.
        var replay = ClimbReplay();
        var png = Shoot(1036, 540, 960, "checkpoint-opening", null, "--replay", replay, "--seed", "1234");
        int white = 0, green = 0;
        Count(png, (r, g, b) =>
        {
            // The half-faded white panel over the scene.
            if (r > 185 && g > 185 && b > 185)
            {
                white++;
            }

            if (g > r + 40 && g > b + 40)
            {
                green++;
            }
        });

        Assert.True(white > png.Width * png.Height / 20, $"checkpoint-opening: no panel ({white} light pixels)");
        Assert.True(green > 100, $"checkpoint-opening: the land does not show through ({green} green pixels)");
    }

    // Runs whose pictures several tests look at, made once for all of them, by name.
    private static readonly ConcurrentDictionary<string, Lazy<SortedDictionary<int, Png>>> SharedRuns = new();

    private SortedDictionary<int, Png> Shared(string run, Func<SortedDictionary<int, Png>> shoot) =>
        SharedRuns.GetOrAdd(run, _ => new Lazy<SortedDictionary<int, Png>>(shoot)).Value;

    /// <summary>
    /// The start-up in one run per window size: the loading screen at frame <see cref="LoadingFrame"/>, the home
    /// screen at <see cref="HomeFrame"/> and, in portrait, every third frame up to it.
    /// </summary>
    private SortedDictionary<int, Png> StartUp(int width, int height)
    {
        var name = width < height ? "portrait" : "landscape";
        return Shared($"startup-{width}x{height}", () => Shots(width, height,
            [(LoadingFrame, $"loading-{name}"), (HomeFrame, $"home-{name}")],
            every: width < height ? StartUpStep : null, sequence: "startup"));
    }
}
