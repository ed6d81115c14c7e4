/*
 * Checks two moments of one first-start run in each orientation: the welcome speech, then the
 * darkened window that leaves the jump button lit. The inherited Shots method runs the game and
 * returns its pictures by frame number, and the test judges each by counting pixels in colour
 * ranges.
 */
namespace Cloudstep.Window.Tests;

/// <summary>The first-start tutorial as it looks in the window.</summary>
public sealed class TutorialWindowTests(Display display) : WindowTest(display)
{
    [Theory]
    [MemberData(nameof(BothOrientations))]
    public void FirstStartWelcomesThenDarkensAllButTheJumpButton(int width, int height, string language)
    {
        // One run shows both moments: the welcome speech, then the darkened window round the jump button.
        var shots = Shots(width, height, [(ScreenFrame + 60, $"tutorial-speech-{language}"), (1100, $"tutorial-click-{language}")],
            extra: ["--tutorial", "--lang", language]);
        var welcome = shots[ScreenFrame + 60];
        var paper = 0;
        // Only the middle half of the width and the third quarter of the height count: at 540x960
        // that is x 135 to 404, y 480 to 719.
        CountIn(welcome, width / 4, height / 2, width * 3 / 4, height * 3 / 4, (r, g, b) => paper += IsPaper(r, g, b) ? 1 : 0);
        Assert.True(paper > 4000, $"no speech bubble ({paper} white pixels)");

        var tutorial = shots[1100];
        int dark = 0, amber = 0;
        CountIn(tutorial, 0, 0, width, height, (r, g, b) =>
        {
            dark += r < 80 && g < 90 && b < 100 ? 1 : 0;
            amber += r > 220 && g > 160 && g < 215 && b < 90 ? 1 : 0;
        });

        // More than half of all pixels must be dark, so at 540x960 over 259,200.
        Assert.True(dark > width * height / 2, $"the window is not darkened ({dark * 100 / (width * height)}% dark)");
        Assert.True(amber > 1500, $"no ring or hint round the jump button ({amber} amber pixels)");
    }
}
