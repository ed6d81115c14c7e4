/*
 * Plays through the tutorial the way a player would, by tapping the speech bubble and pressing the
 * jump button, and checks what pauses the game and what lets it go on. The flow is a welcome
 * conversation, then a click tutorial that stops time until its target is pressed, then a jump
 * hint. Pausing is shared with other screens, so time runs again only when the last of them has
 * closed. The later tests start the click tutorial and the bubble directly, without the
 * first-start flow.
 */
using Cloudstep.Engine.UI;
using KyExtension;
using KyExtension.GUI;

namespace Cloudstep.Game.Tests;

/// <summary>The first-start tutorial, the click tutorial's shared pause and the speech bubble.</summary>
public sealed class TutorialTests : GameTest
{
    /// <summary>
    /// Looked up afresh on each read, so it does not hold on to a button from before a relaunch.
    /// </summary>
    private static Button JumpButton => SceneObject.FindObjectOfType<InputGroup>()!.normalGroup!.Transform.Find("JumpButton")!.GetComponent<Button>()!;

    private static FirstStartTutorial Tutorial => SceneObject.FindObjectOfType<FirstStartTutorial>()!;

    [Fact]
    public void AHeadlessRunSkipsTheTutorialAndTheGameRuns()
    {
        StartToHome();
        Host.StepFrames(60 * 10);
        Assert.False(KyEManager.Ins.isShowingClickTutorial);
        Assert.False(Tutorial.IsRunning);
        Assert.Equal(1f, Time.TimeScale);
        // Skipping does not count as doing: the tutorial is not marked as done.
        Assert.False(FirstStartTutorial.IsDone);
    }

    [Fact]
    public void TheFirstStartWelcomesThenWaitsForTheJumpButtonAndShowsTheJumpHint()
    {
        // The mode is set before the start, since a headless run otherwise skips the tutorial.
        FirstStartTutorial.Mode = TutorialMode.Always;
        StartToHome();
        var speech = Tutorial.speech!;
        Assert.True(Host.StepUntil(() => speech.SceneObject.ActiveSelf, 3), "no welcome");

        // Two taps: the first completes the text, the second moves on; then the last text goes by itself.
        Host.StepFrames(5);
        speech.OnClick();
        // Underscores in the localised text stand for line breaks in the bubble.
        Assert.Equal(Localize.Text("tutorial_welcome").Replace('_', '\n'), speech.speechText!.Value);
        speech.OnClick();
        Assert.Equal(1, speech.conversationIndex);
        Assert.True(Host.StepUntil(() => KyEManager.Ins.isShowingClickTutorial, 10), "the click tutorial never came");
        Assert.False(speech.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // A pausing screen over the tutorial: finishing the tutorial leaves the game stopped until it closes.
        var settings = GUIController.Ins.Open("SettingGUI")!;
        // The press ends the tutorial, but the settings screen still holds its own pause, so the
        // time scale stays 0 until that closes.
        JumpButton.OnClick.Invoke();
        Host.Step();
        Assert.False(KyEManager.Ins.isShowingClickTutorial);
        Assert.Equal(0f, Time.TimeScale);
        settings.Close();
        Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(FirstStartTutorial.IsDone);
        var hint = SceneObject.FindObjectOfType<InputGroup>()!.jumpTutorial!;
        Assert.True(hint.ActiveSelf);

        Relaunch();
        // Even with this mode, a tutorial finished before the relaunch must not come back.
        FirstStartTutorial.Mode = TutorialMode.Always;
        StartToHome();
        Host.StepFrames(60 * 5);
        Assert.False(KyEManager.Ins.isShowingClickTutorial);
        Assert.False(Tutorial.speech!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OneClickTutorialAtATimeAndOnlyTheHoleLetsPressesThrough()
    {
        StartToHome();
        var canvas = SceneObject.FindObjectOfType<InputGroup>()!.GetComponent<Canvas>()!;
        var finished = 0;
        var second = 0;
        KyEManager.Ins.ShowClickTutorial(canvas, JumpButton, () => finished++);
        // Asked for while the first is still showing, this request is dropped: its callback does
        // not run, even after the first has finished.
        KyEManager.Ins.ShowClickTutorial(canvas, JumpButton, () => second++);
        Host.Step();
        Assert.Single(SceneObject.FindObjectsOfType<ClickTutorial>());

        var hole = SceneObject.FindObjectOfType<TutorialHoleController>()!;
        var button = (RectTransform)JumpButton.Transform;
        var inside = button.GetScreenRect();
        var centre = new Vector2(inside.X + (inside.Width / 2f), inside.Y + (inside.Height / 2f));
        // False means the overlay does not take the press, so it reaches the button below; true
        // elsewhere blocks it. IsInTutorialZone follows the point last asked about, so each check
        // of it must come right after its call.
        Assert.False(hole.IsRaycastLocationValid(centre));
        Assert.True(TutorialHoleController.IsInTutorialZone);
        Assert.True(hole.IsRaycastLocationValid(new Vector2(10, 10)));
        Assert.False(TutorialHoleController.IsInTutorialZone);

        JumpButton.OnClick.Invoke();
        JumpButton.OnClick.Invoke();
        Assert.Equal(1, finished);
        Assert.Equal(0, second);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, KyEManager.Ins.numPaused);
    }

    [Fact]
    public void TheSpeechBubbleTypesBreaksLinesAndMovesOnAfterItsWait()
    {
        StartToHome();
        var speech = Tutorial.speech!;
        // At 0.05 seconds a character, 20 characters take one second, or 60 frames: still typing
        // after 30, finished after 61.
        speech.timeDoText = 0.05f;
        speech.maxTimeWait = 1f;
        var done = false;
        speech.StartConversation(["Twenty_characters!!!", "Next"], () => done = true);
        Assert.Equal(20, "Twenty_characters!!!".Length);
        Host.StepFrames(30);
        Assert.True(speech.isTexting);
        Host.StepFrames(31);
        Assert.False(speech.isTexting);
        Assert.Equal("Twenty\ncharacters!!!", speech.speechText!.Value);
        // The wait of one second ends near frame 120. Frame 116 is still on the first text, frame
        // 126 on the second.
        Host.StepFrames(55);
        Assert.Equal(0, speech.conversationIndex);
        Host.StepFrames(10);
        Assert.Equal(1, speech.conversationIndex);
        speech.OnClick();
        Assert.Equal("Next", speech.speechText.Value);
        speech.OnClick();
        Assert.True(done);
        Assert.False(speech.SceneObject.ActiveSelf);
    }
}
