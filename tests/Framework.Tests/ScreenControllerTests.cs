/*
 * Checks how GUIController creates, opens and closes screens, and how pausing screens and pop-ups
 * are counted. The constructor registers a template for each test screen, built by Root, and the
 * controller makes the screen from it on first use and keeps it. The templates carry no show or
 * hide animations, so opening and closing finish inside the call and the tests step no frames.
 */
using KyExtension.GUI;

namespace KyExtension.Tests;

public sealed class ScreenControllerTests : HostTest
{
    private sealed class PauseA : BasePauseGUI
    {
    }

    private sealed class PauseB : BasePauseGUI
    {
    }

    private sealed class PlainScreen : BaseGUI
    {
        public int Opened;

        public override void OnOpened() => Opened++;
    }

    public ScreenControllerTests()
    {
        Assets.RegisterTemplate<PauseA>("GUI/PauseA", () => Root<PauseA>("PauseA"));
        Assets.RegisterTemplate<PauseB>("GUI/PauseB", () => Root<PauseB>("PauseB"));
        Assets.RegisterTemplate<PlainScreen>("GUI/PlainScreen", () => Root<PlainScreen>("PlainScreen"));
    }

    private static SceneObject Root<T>(string name) where T : BaseGUI, new()
    {
        var obj = new SceneObject(name, null, new Cloudstep.Engine.UI.RectTransform());
        obj.AddComponent<Cloudstep.Engine.UI.Canvas>();
        obj.AddComponent<Cloudstep.Engine.UI.CanvasGroup>();
        obj.AddComponent<GUIAnim>();
        obj.AddComponent<T>();
        return obj;
    }

    [Fact]
    public void GameTimeResumesOnlyWhenTheLastPausingScreenCloses()
    {
        var a = GUIController.Ins.Open<PauseA>()!;
        var b = GUIController.Ins.Open<PauseB>()!;
        a.Open(); // a second open of a paused screen does not count twice
        Assert.Equal(0f, Time.TimeScale);
        // Two screens hold the pause although Open ran three times.
        Assert.Equal(2, KyEManager.Ins.numPaused);

        a.Close();
        Assert.Equal(0f, Time.TimeScale);
        b.Close();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(KyEManager.Ins.IsPaused);
    }

    [Fact]
    public void CloseCallbackRunsOnceBeforeHiding()
    {
        var screen = GUIController.Ins.Open<PlainScreen>()!;
        var runs = 0;
        screen.CloseCallback = () =>
        {
            runs++;
            // The callback must still find the screen active, so it can work with it before it is
            // hidden.
            Assert.True(screen.SceneObject.ActiveSelf);
        };
        screen.Close();
        // Closing a closed screen must not run the callback again.
        screen.Close();
        Assert.Equal(1, runs);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(1, screen.Opened);
    }

    [Fact]
    public void ScreensAreCreatedOnceAndKeptAcrossScenes()
    {
        SceneManager.Register(0, "A", _ => { });
        SceneManager.Register(1, "B", _ => { });
        SceneManager.LoadSceneNow(0);
        var first = GUIController.Ins.Open<PlainScreen>();
        SceneManager.LoadSceneNow(1);
        var second = GUIController.Ins.Open<PlainScreen>();
        // Loading a scene must not destroy the screen: the second open gives back the live
        // instance and not a new one.
        Assert.Same(first, second);
        Assert.True(second!.IsAlive);
        Assert.Equal("PlainScreen", second.GuiName);
    }

    [Fact]
    public void MissingTemplateWritesTheErrorLineEachTime()
    {
        using var log = Log.Capture();
        Assert.Null(GUIController.Ins.Open("NoSuchGUI"));
        Assert.Null(GUIController.Ins.GetGUI<BaseGUI>("NoSuchGUI"));
        const string line = "[GuiController] Cant find NoSuchGUI. Please check path and prefab name to instantiate this GUI.";
        // Both lookups log, so a failure is not remembered and silenced.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == line));
    }

    [Fact]
    public void PopupCountFollowsOnlyRealOpenToClosePairs()
    {
        // The count is static and may not start at zero, so the checks compare with this value.
        var baseline = BasePopupGUI.OpeningCount;
        // Closing a screen that was never opened creates it and leaves it inactive; no open came
        // before, so the count must not go down.
        var closed = GUIController.Ins.Close<PauseA>();
        Assert.NotNull(closed);
        Assert.False(closed!.SceneObject.ActiveSelf);
        Assert.Equal(baseline, BasePopupGUI.OpeningCount);

        closed.Open();
        closed.Open();
        Assert.Equal(baseline + 1, BasePopupGUI.OpeningCount);
        Assert.True(BasePopupGUI.HasOpeningPopup);
        closed.Close();
        closed.Close();
        // Three closes follow one real open, and only the first may lower the count.
        GUIController.Ins.Close<PauseA>();
        Assert.Equal(baseline, BasePopupGUI.OpeningCount);

        // A stray close must not let the next open look like no pop-up is showing.
        closed.Open();
        Assert.Equal(baseline + 1, BasePopupGUI.OpeningCount);
        closed.Close();
        Assert.Equal(baseline, BasePopupGUI.OpeningCount);
    }
}
