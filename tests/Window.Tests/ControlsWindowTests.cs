namespace Cloudstep.Window.Tests;

/// <summary>The controls page as it looks in the window.</summary>
public sealed class ControlsWindowTests(Display display) : WindowTest(display)
{
    // The cells' pale blue-grey.
    private static bool IsCell(int r, int g, int b) => r is > 220 and < 238 && g is > 226 and < 244 && b is > 240 and < 253 && b > r + 8;

    [Theory]
    [MemberData(nameof(EveryLook))]
    public void ControlsPageListsEveryActionWithItsKeysOnAWhiteCard(int width, int height, string language)
    {
        var png = Shoot(ScreenFrame, width, height, $"controls-{language}", null, "--open", "ControlsGUI", "--lang", language);
        int paper = 0, cells = 0, green = 0;
        CountIn(png, (width / 2) - (height / 4), height / 10, (width / 2) + (height / 4), height * 9 / 10, (r, g, b) =>
        {
            paper += IsPaper(r, g, b) ? 1 : 0;
            cells += IsCell(r, g, b) ? 1 : 0;
            green += IsGood(r, g, b) ? 1 : 0;
        });

        var area = (height / 2) * (height * 8 / 10);
        Assert.True(paper > area / 4, $"no controls card ({paper} white pixels of {area})");
        // 33 cells of about a sixth by a twentieth of the card each.
        Assert.True(cells > area / 12, $"no binding cells ({cells} pale pixels of {area})");
        Assert.True(green > area / 400, $"no ghost switch ({green} green pixels)");
    }
}
