namespace Cloudstep.Window.Tests;

/// <summary>The settings pop-up, the skin shop and the first-start tutorial as they look in the window.</summary>
public sealed class ProgressionWindowTests(Display display) : WindowTest(display)
{
    [Theory]
    [MemberData(nameof(EveryLook))]
    public void SettingsPopUpShowsItsSwitchesAndSlidersOnAWhiteCard(int width, int height, string language)
    {
        var png = Shoot(ScreenFrame, width, height, $"settings-{language}", null, "--open", "SettingGUI", "--lang", language);
        int paper = 0, green = 0;
        CountIn(png, (width / 2) - (height / 6), height / 4, (width / 2) + (height / 6), height * 3 / 4, (r, g, b) =>
        {
            paper += IsPaper(r, g, b) ? 1 : 0;
            green += IsGood(r, g, b) ? 1 : 0;
        });

        var area = (height / 3) * (height / 2);
        Assert.True(paper > area / 3, $"no settings card ({paper} white pixels of {area})");
        Assert.True(green > area / 100, $"no switches ({green} green pixels)");
    }

    [Theory]
    [MemberData(nameof(EveryLook))]
    public void SkinShopShowsEverySkinWithItsButton(int width, int height, string language)
    {
        var png = Shoot(ScreenFrame, width, height, $"skin-shop-{language}", null, "--open", "SkinShopGUI", "--lang", language);
        int paper = 0, green = 0, bubble = 0;
        CountIn(png, (width / 2) - (height / 6), height / 6, (width / 2) + (height / 6), height * 5 / 6, (r, g, b) =>
        {
            paper += IsPaper(r, g, b) ? 1 : 0;
            green += IsGood(r, g, b) ? 1 : 0;
            // The rows' pale blue cards.
            bubble += r is > 225 and < 242 && g is > 232 and < 248 && b > 248 ? 1 : 0;
        });

        Assert.True(paper > 2000, $"no shop card ({paper} white pixels)");
        Assert.True(green > 1500, $"no get buttons ({green} green pixels)");
        Assert.True(bubble > 2000, $"no skin rows ({bubble} pale blue pixels)");
    }

    [Theory]
    [MemberData(nameof(BothOrientations))]
    public void FirstStartWelcomesThenDarkensAllButTheJumpButton(int width, int height, string language)
    {
        // One run shows both moments: the welcome speech, then the darkened window round the jump button.
        var shots = Shots(width, height, [(ScreenFrame + 60, $"tutorial-speech-{language}"), (1100, $"tutorial-click-{language}")],
            extra: ["--tutorial", "--lang", language]);
        var welcome = shots[ScreenFrame + 60];
        var paper = 0;
        CountIn(welcome, width / 4, height / 2, width * 3 / 4, height * 3 / 4, (r, g, b) => paper += IsPaper(r, g, b) ? 1 : 0);
        Assert.True(paper > 4000, $"no speech bubble ({paper} white pixels)");

        var tutorial = shots[1100];
        int dark = 0, amber = 0;
        CountIn(tutorial, 0, 0, width, height, (r, g, b) =>
        {
            dark += r < 80 && g < 90 && b < 100 ? 1 : 0;
            amber += r > 220 && g > 160 && g < 215 && b < 90 ? 1 : 0;
        });

        Assert.True(dark > width * height / 2, $"the window is not darkened ({dark * 100 / (width * height)}% dark)");
        Assert.True(amber > 1500, $"no ring or hint round the jump button ({amber} amber pixels)");
    }
}
