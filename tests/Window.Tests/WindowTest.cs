namespace Cloudstep.Window.Tests;

/// <summary>
/// What the window tests share: running the built game in a window of its own display up to the frames a test
/// looks at, keeping each picture in screenshots/ beside the test output for people to look at, and counting
/// pixels. Each test class has its own display, so the classes run side by side.
/// </summary>
public abstract class WindowTest(Display display) : IClassFixture<Display>
{
    // The home screen is up by frame 300; a screen opened then has finished popping in by 400.
    protected const int ScreenFrame = 400;

    public static TheoryData<int, int, string> EveryLook => new()
    {
        { 540, 960, "en" },
        { 540, 960, "zh" },
        { 1280, 720, "en" },
        { 1280, 720, "zh" },
    };

    public static TheoryData<int, int, string> BothOrientations => new()
    {
        { 540, 960, "en" },
        { 1280, 720, "zh" },
    };

    protected static bool IsPaper(int r, int g, int b) => r > 240 && g > 240 && b > 240;

    // The switches' and the get buttons' green.
    protected static bool IsGood(int r, int g, int b) => g > 160 && r < 120 && b < 150 && g > r + 60;

    protected static string ClimbReplay() =>
        Path.Combine(Path.GetDirectoryName(AppRunner.AppPath())!, "assets", "replays", "climb-world1.replay");

    /// <summary>Runs the app for some frames, saves its last frame, keeps a copy in screenshots/ and decodes it.</summary>
    protected Png Shoot(int frames, int width, int height, string name, Action<string>? prepareSettings = null, params string[] extra) =>
        Shots(width, height, [(frames, name)], prepareSettings, extra: extra)[frames];

    /// <summary>
    /// Runs the app once up to the last of <paramref name="shots"/> and returns the picture of each of those frames
    /// (each kept as screenshots/NAME-WIDTHxHEIGHT.png) and, with <paramref name="every"/>, of every that many
    /// frames (kept in screenshots/SEQUENCE-WIDTHxHEIGHT/), by frame. The frames are those of separate runs stopped
    /// there: without a replay of its own the run plays idle input of exactly 1/60 s a frame, so frame N shows the
    /// same moment on a fast or a loaded machine, however long the run goes on after it. Only the frames saved are
    /// drawn, unless <paramref name="drawEveryFrame"/>.
    /// </summary>
    protected SortedDictionary<int, Png> Shots(int width, int height, (int Frame, string Name)[] shots,
        Action<string>? prepareSettings = null, int? every = null, string? sequence = null, bool drawEveryFrame = false,
        params string[] extra)
    {
        var last = shots.Max(s => s.Frame);
        var earlier = shots.Select(s => s.Frame).Where(f => f != last).Distinct().Order().ToArray();
        var work = Directory.CreateTempSubdirectory("cloudstep-window-").FullName;
        try
        {
            prepareSettings?.Invoke(Path.Combine(work, "settings.db"));
            var shot = Path.Combine(work, "shot.png");
            if (!extra.Contains("--replay"))
            {
                extra = [.. extra, "--replay", AppRunner.IdleReplay(work, last, width, height)];
            }

            if (earlier.Length > 0)
            {
                extra = [.. extra, "--screenshot-at", string.Join(',', earlier)];
            }

            if (!drawEveryFrame)
            {
                extra = [.. extra, "--draw-shots-only"];
            }

            if (every is int n)
            {
                extra = [.. extra, "--screenshot-every", n.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            }

            // Frames run as fast as the machine allows, each still moving the game by its replayed 1/60 s.
            var (exitCode, output) = RunApp([
                "--frames", last.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
                "--window", $"{width}x{height}", "--uncapped",
                "--log", Path.Combine(work, "cloudstep.log"), "--settings", Path.Combine(work, "settings.db"), .. extra]);
            Assert.True(exitCode == 0, $"The app ended with exit code {exitCode}:\n{output}");
            Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);

            string FileOf(int frame) => frame == last ? shot : Path.Combine(work, $"shot-{frame:D4}.png");
            var pictures = new SortedDictionary<int, Png>();
            Png Read(int frame)
            {
                if (!pictures.TryGetValue(frame, out var png))
                {
                    var file = FileOf(frame);
                    Assert.True(File.Exists(file), $"No picture of frame {frame} was saved:\n{output}");
                    png = Png.Read(file);
                    Assert.Equal((width, height), (png.Width, png.Height));
                    pictures[frame] = png;
                }

                return png;
            }

            var screenshots = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(screenshots);
            foreach (var (frame, name) in shots)
            {
                Read(frame);
                File.Copy(FileOf(frame), Path.Combine(screenshots, $"{name}-{width}x{height}.png"), true);
            }

            if (every is int step)
            {
                var kept = Path.Combine(screenshots, $"{sequence}-{width}x{height}");
                Directory.CreateDirectory(kept);
                for (var frame = step; frame <= last; frame += step)
                {
                    Read(frame);
                    File.Copy(FileOf(frame), Path.Combine(kept, $"{frame:D4}.png"), true);
                }
            }

            return pictures;
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    protected static void Count(Png png, Action<int, int, int> visit)
    {
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                visit(r, g, b);
            }
        }
    }

    protected static void CountIn(Png png, int left, int top, int right, int bottom, Action<int, int, int> visit)
    {
        for (var y = top; y < Math.Min(bottom, png.Height); y++)
        {
            for (var x = left; x < Math.Min(right, png.Width); x++)
            {
                var (r, g, b) = png[x, y];
                visit(r, g, b);
            }
        }
    }

    private (int ExitCode, string Output) RunApp(params string[] args) => AppRunner.Run(display, args);
}
