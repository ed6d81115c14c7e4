using System.Globalization;
using System.Text;

namespace Cloudstep.Window.Tests;

/// <summary>
/// The bots in a real window: climbers in their skins with their names, the ranking panel, and a connection
/// notice. Bots come and go on their own clock, so the test shoots a few moments of the climb in one run and
/// looks for one that shows a notice; every shot is kept in screenshots/ for people to look at.
/// </summary>
public sealed class BotWindowTests(Display display) : IClassFixture<Display>
{
    // Shortly after the home screen opens (bots still on the first island), then later moments of the climb.
    private static readonly int[] Moments = [330, 1000, 1150, 1300, 1450, 1600];

    [Fact]
    public void BotsClimbBesideThePlayerWithTheRankingAndAConnectionNotice()
    {
        var notices = 0;
        var report = new StringBuilder();
        var shots = Shoot(540, 960);
        foreach (var frames in Moments)
        {
            var png = shots[frames];

            // Reference pixels 720 x 1280 drawn at 540 x 960: the panel's rows at the right, the notices' lane at
            // the left under the booster buttons.
            int playerRow = 0, lightRows = 0, noticeText = 0, noticeBackdrop = 0;
            for (var y = 290; y < 660; y++)
            {
                for (var x = 15; x < 526; x++)
                {
                    var (r, g, b) = png[x, y];
                    var inPanel = x > 340 && y < 500;
                    var inLane = x < 230 && y >= 565 && y < 660;
                    if (inPanel && r > 220 && g > 170 && g < 230 && b < 120)
                    {
                        playerRow++;
                    }

                    if (inPanel && r > 215 && g > 215 && b > 215)
                    {
                        lightRows++;
                    }

                    if (inLane && ((g > 200 && r < 100 && b < 100) || (r > 200 && g < 70 && b < 70)))
                    {
                        noticeText++;
                    }

                    if (inLane && r < 60 && g < 70 && b < 90)
                    {
                        noticeBackdrop++;
                    }
                }
            }

            report.AppendLine($"frame {frames}: player row {playerRow}, rows {lightRows}, notice text {noticeText}, backdrop {noticeBackdrop}");
            Assert.True(playerRow > 300, $"frame {frames}: the player's row of the ranking is missing\n{report}");
            Assert.True(lightRows > 1500, $"frame {frames}: the bots' rows of the ranking are missing\n{report}");
            if (noticeText > 60 && noticeBackdrop > 500)
            {
                notices++;
                break;
            }
        }

        Assert.True(notices > 0, $"no connection notice in any shot\n{report}");
    }

    /// <summary>One run up to the last of <see cref="Moments"/>, saving a picture at each (kept as bots-FRAME).</summary>
    private Dictionary<int, Png> Shoot(int width, int height)
    {
        var last = Moments[^1];
        var work = Directory.CreateTempSubdirectory("cloudstep-bots-").FullName;
        try
        {
            var shot = Path.Combine(work, "shot.png");
            var (exitCode, output) = RunApp(
                "--frames", last.ToString(CultureInfo.InvariantCulture), "--screenshot", shot,
                "--screenshot-at", string.Join(',', Moments[..^1]),
                "--window", $"{width}x{height}", "--uncapped", "--draw-shots-only",
                "--log", Path.Combine(work, "cloudstep.log"), "--settings", Path.Combine(work, "settings.db"),
                // A fixed seed and exact 1/60 s frames: the bots connect at the same moments on every run, and
                // frame N of this run shows what a run stopped at N would.
                "--seed", "5", "--replay", AppRunner.IdleReplay(work, last, width, height));
            Assert.True(exitCode == 0, $"The app ended with exit code {exitCode}:\n{output}");
            Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
            Assert.Contains(" connected", File.ReadAllText(Path.Combine(work, "cloudstep.log")), StringComparison.Ordinal);

            var pictures = new Dictionary<int, Png>();
            foreach (var frame in Moments)
            {
                var file = frame == last ? shot : Path.Combine(work, $"shot-{frame:D4}.png");
                Assert.True(File.Exists(file), $"No picture of frame {frame} was saved:\n{output}");
                var kept = Path.Combine(AppContext.BaseDirectory, "screenshots", $"bots-{frame}-{width}x{height}.png");
                Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
                File.Copy(file, kept, true);
                pictures[frame] = Png.Read(file);
            }

            return pictures;
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    private (int ExitCode, string Output) RunApp(params string[] args) => AppRunner.Run(display, args);
}
