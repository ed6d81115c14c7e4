/*
 * Follows the rating popup from the RateApp call to the answer, the store page and the rated flag.
 * The constructor registers the popup template and hooks two process-wide outlets, RateGUI.OnRate
 * and GameExtensions.OpenStorePage, into lists; Dispose unhooks them. The tests then press stars
 * or the close button and step frames, because the popup acts on an answer only after a delay.
 */
using KyExtension.GUI;

namespace KyExtension.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class WidgetRatingTests : HostTest
{
    private readonly List<int> ratings = [];
    private readonly List<string> storePages = [];

    public WidgetRatingTests()
    {
        RateGUI.RegisterTemplate();
        RateGUI.OnRate += ratings.Add;
        GameExtensions.OpenStorePage = storePages.Add;
    }

    public override void Dispose()
    {
        // Naming ratings.Add again creates a new delegate, but delegates compare by target and
        // method, so this removes the one added in the constructor.
        RateGUI.OnRate -= ratings.Add;
        GameExtensions.OpenStorePage = null;
        GameExtensions.OpenRateScreen = null;
        base.Dispose();
    }

    /// <summary>
    /// Null until the popup is first opened. A closed popup stays in instantiatedGUIs, so being
    /// open has to be read from its active state.
    /// </summary>
    private static RateGUI? Popup => GUIController.Ins.instantiatedGUIs.TryGetValue("RateGUI", out var gui) ? (RateGUI)gui : null;

    private static bool IsOpen => Popup is { } popup && popup.SceneObject.ActiveSelf;

    [Fact]
    public void PromptOpensOnTheFirstAndFifthCallAndTheCloseButtonAnswersZero()
    {
        var openedOn = new List<int>();
        for (var call = 1; call <= 7; call++)
        {
            GameExtensions.RateApp();
            if (IsOpen)
            {
                openedOn.Add(call);
                Host.StepFrames(30);
                Popup!.closeButton!.OnClick.Invoke();
                Host.StepFrames(30);
                Assert.False(IsOpen);
            }
        }

        // Calls 2 to 4, 6 and 7 open nothing.
        Assert.Equal([1, 5], openedOn);
        // Closing without a star still reports an answer, 0, once for each of the two openings.
        Assert.Equal([0, 0], ratings);
        Assert.Empty(storePages);
        Assert.Equal(5, Popup!.stars.Count);
    }

    [Fact]
    public void FirstStarChosenCountsAndAHighRatingOpensTheStoreOnceForGood()
    {
        GameExtensions.RateApp();
        var popup = Popup!;
        Time.TimeScale = 0f; // the popup's delays run on unscaled time
        Host.StepFrames(30);

        // The stars are indexed from zero, so stars[3] is the fourth and rates 4.
        popup.stars[3].getButton!.OnClick.Invoke();
        Host.StepFrames(3);
        // Three frames after the first tap the popup is still open, but this second tap must
        // neither report a rating nor repaint the stars.
        popup.stars[1].getButton!.OnClick.Invoke();
        Assert.Equal([4], ratings);
        Assert.Equal([true, true, true, true, false], popup.stars.Select(s => s.starImage!.Color == popup.activeSprite!.Color));

        Host.StepFrames(24); // 0.4 s of the 0.5 s since the first tap
        Assert.Empty(storePages);
        // Together with the earlier 3 and 24 frames this makes 36, or 0.6 s at 60 frames a second,
        // just past the half-second delay.
        Host.StepFrames(9);
        Assert.Equal([GameExtensions.PackageIdentifier], storePages);
        Assert.True(PlayerDatas.IsRatedApp);
        Host.StepFrames(30);
        Assert.False(IsOpen);

        // The stored count alone would make the next call open the popup, so only the rated flag
        // can keep it shut.
        PlayerDatas.RateCount = 4; // the fifth call would ask again, but the game is rated
        GameExtensions.RateApp();
        Assert.False(IsOpen);
    }

    [Fact]
    public void LowRatingClosesWithoutTheStoreAndReopeningAllowsANewAnswer()
    {
        GameExtensions.RateApp();
        var popup = Popup!;
        Host.StepFrames(30);
        popup.stars[1].getButton!.OnClick.Invoke();
        Host.StepFrames(60);
        Assert.False(IsOpen);
        Assert.Empty(storePages);
        Assert.False(PlayerDatas.IsRatedApp);

        GUIController.Ins.Open<RateGUI>();
        // The popup is the same instance as before, so the stars lit by the first answer must have
        // been reset on opening.
        Assert.All(popup.stars, s => Assert.Equal(popup.deactiveSprite!.Color, s.starImage!.Color));
        popup.stars[4].getButton!.OnClick.Invoke();
        Assert.Equal([2, 5], ratings);
    }
}
