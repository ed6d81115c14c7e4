/*
 * Opens one screen per run of the game, takes its picture with the inherited Shoot, and counts
 * pixels by colour in a central box, so a missing card, button or row leaves a count too low.
 */
namespace Cloudstep.Window.Tests;

/// <summary>The settings pop-up and the skin shop as they look in the window.</summary>
public sealed class ProgressionWindowTests(Display display) : WindowTest(display)
{
    [Theory]
    [MemberData(nameof(EveryLook))]
    public void SettingsPopUpShowsItsSwitchesAndSlidersOnAWhiteCard(int width, int height, string language)
    {
        var png = Shoot(ScreenFrame, width, height, $"settings-{language}", null, "--open", "SettingGUI", "--lang", language);
        int paper = 0, green = 0;
        // Both half-widths come from the height, so the box keeps its shape in either orientation:
        // 1280 x 720 gives x 520 to 760, y 180 to 540.
        CountIn(png, (width / 2) - (height / 6), height / 4, (width / 2) + (height / 6), height * 3 / 4, (r, g, b) =>
        {
            paper += IsPaper(r, g, b) ? 1 : 0;
            green += IsGood(r, g, b) ? 1 : 0;
        });

        // Must match the box counted above, as the limits are shares of it: 240 x 360 = 86400
        // needs over 28800 paper pixels.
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

        // These limits are fixed pixel counts and don't grow with the window.
        Assert.True(paper > 2000, $"no shop card ({paper} white pixels)");
        Assert.True(green > 1500, $"no get buttons ({green} green pixels)");
        Assert.True(bubble > 2000, $"no skin rows ({bubble} pale blue pixels)");
    }
}
