/*
 * Checks the show and hide animations of screens and single graphics: their timing, when they
 * report completion, and what an interrupted or skipped one leaves behind. The constructor
 * registers a pausing screen whose fade takes 0.5 s each way, and the screen tests get it through
 * GUIController. Time advances in 0.1 s frames while the time scale is 0, so the animations must
 * run on unscaled time. One test drives a GraphicScale on its own, without a screen.
 */
using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;
using KyExtension.Animation;
using KyExtension.GUI;

namespace KyExtension.Tests;

public sealed class AnimationShowHideTests : HostTest
{
    private sealed class FadingPause : BasePauseGUI
    {
        public int Opened;

        public override void OnOpened() => Opened++;
    }

    /// <summary>
    /// The key ends in the type's name, and opening by type alone finds the template.
    /// </summary>
    public AnimationShowHideTests() =>
        Assets.RegisterTemplate<FadingPause>("GUI/FadingPause", () =>
        {
            var obj = new SceneObject("FadingPause", null, new RectTransform());
            obj.AddComponent<Canvas>();
            obj.AddComponent<CanvasGroup>();
            obj.AddComponent<GUIAnim>();
            var fade = obj.AddComponent<GraphicFade>();
            fade.visibleConfigs = new GraphicFadeConfig { Alpha = 1f, TimeDo = 0.5f, Ease = Ease.Linear };
            fade.hiddenConfigs = new GraphicFadeConfig { Alpha = 0f, TimeDo = 0.5f, Ease = Ease.Linear };
            obj.AddComponent<FadingPause>();
            return obj;
        });

    [Fact]
    public void PausingScreenFadesInOnUnscaledTimeWhileGameTimeIsStopped()
    {
        var screen = GUIController.Ins.Open<FadingPause>()!;
        var group = screen.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, group.Alpha);

        Host.StepFrames(4, 0.1);
        // 0.4 s of a linear 0.5 s fade is 0.8; the range allows a frame either way.
        Assert.InRange(group.Alpha, 0.7f, 0.9f);
        Assert.Equal(0, screen.Opened);

        Host.StepFrames(2, 0.1);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1, screen.Opened);
        Assert.Equal(0f, Time.GameTime);
    }

    [Fact]
    public void ClosingDuringTheFadeInOnlyFadesOutAndEndsHidden()
    {
        var screen = GUIController.Ins.Open<FadingPause>()!;
        var group = screen.GetComponent<CanvasGroup>()!;
        Host.StepFrames(2, 0.1);
        screen.Close();
        Assert.Equal(1f, group.Alpha); // the fade-out starts from the shown state

        Host.StepFrames(3, 0.1);
        Assert.InRange(group.Alpha, 0.3f, 0.5f);
        Host.StepFrames(3, 0.1);
        Assert.Equal(0f, group.Alpha);
        Assert.False(screen.SceneObject.ActiveSelf);
        // The fade-in that was cut off must not report its end, neither at the close nor later.
        Assert.Equal(0, screen.Opened);
    }

    [Fact]
    public void SkippedOpeningPutsEveryAnimationInItsShownStateAtOnce()
    {
        // GetGUI creates the screen without opening it, so a panel can be added before the opening
        // starts.
        var screen = GUIController.Ins.GetGUI<FadingPause>()!;
        var panel = UIToolkit.Image(screen, "Panel", Color.White);
        var move = panel.SceneObject.AddComponent<GraphicMove>();
        move.visibleConfigs.AnchorPosition = new Vector2(0f, 40f);
        move.hiddenConfigs.AnchorPosition = new Vector2(0f, -900f);
        var anim = screen.GetComponent<GUIAnim>()!;
        // The panel's animation was added after the screen was built, so GUIAnim has to collect
        // again to include it.
        anim.CollectAnimations();
        anim.skipOpenAnim = true;

        screen.Open();
        // No frame has run, so the end states and the callback must come from Open itself.
        Assert.Equal(1, screen.Opened);
        Assert.Equal(1f, screen.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(new Vector2(0f, 40f), panel.RectTransform!.AnchoredPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScaleReportsAtTheStartOnlyWhenItNeedNotBeWaitedFor(bool mustWait)
    {
        var obj = new SceneObject("Badge");
        var scale = obj.AddComponent<GraphicScale>();
        scale.mustWait = mustWait;
        scale.delayPlay = 0.2f;
        scale.visibleConfigs = new ScaleConfigs { Scale = Vector3.One, TimeDo = 0.5f, Ease = Ease.Linear };
        scale.hiddenConfigs = new ScaleConfigs { Scale = new Vector3(0.5f), TimeDo = 0.5f, Ease = Ease.Linear };
        var finished = 0;
        Time.TimeScale = 0f;

        scale.PlayAnimation(GraphicState.Visible, () => finished++);
        // Without mustWait the callback comes at once though the scaling still runs; with it, only
        // after the 0.2 s delay and the 0.5 s change.
        Assert.Equal(mustWait ? 0 : 1, finished);
        Assert.Equal(new Vector3(0.5f), obj.Transform.LocalScale);

        Host.StepFrames(2, 0.1); // still in the delay
        Assert.Equal(new Vector3(0.5f), obj.Transform.LocalScale);
        Host.StepFrames(4, 0.1);
        Assert.InRange(obj.Transform.LocalScale.X, 0.6f, 0.95f);
        Assert.Equal(mustWait ? 0 : 1, finished);

        Host.StepFrames(4, 0.1);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        // Both cases end on one call, so the early report isn't repeated at the end.
        Assert.Equal(1, finished);
    }
}
