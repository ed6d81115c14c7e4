using System.Collections;
using Cloudstep.Engine.UI;
using KyExtension;
using KyExtension.GUI;

public enum TutorialMode
{
    /// <summary>Shown on a first start in a window that someone is playing.</summary>
    Auto,

    /// <summary>Shown on a first start whatever the run.</summary>
    Always,

    /// <summary>Never shown (a run that plays itself: nobody is there to press the button).</summary>
    Never,
}

/// <summary>
/// The first start: once the home screen is up, a speech bubble welcomes the player, then the click tutorial
/// darkens the window around the jump button and the game waits for its press; after it the jump hint stays
/// until the first jump. Done once per installation ("first_start_tutorial_done").
/// </summary>
public sealed class FirstStartTutorial : Behaviour
{
    public const string DoneKey = "first_start_tutorial_done";

    /// <summary>Set by the app from its command line; headless hosts never show the tutorial in Auto.</summary>
    private static readonly PerHost<TutorialMode> ModePerHost = new();
    public static TutorialMode Mode
    {
        get => ModePerHost.Value;
        set => ModePerHost.Value = value;
    }

    public Speech? speech;

    /// <summary>Holds the speech bubble and the click tutorial above every game screen.</summary>
    public Canvas? canvas;

    /// <summary>The texts of the welcome, localisation keys.</summary>
    public readonly List<string> welcomeKeys = ["tutorial_welcome", "tutorial_climb"];

    public static bool IsDone
    {
        get => Settings.GetInt(DoneKey, 0) == 1;
        private set
        {
            Settings.SetInt(DoneKey, value ? 1 : 0);
            Settings.Save();
        }
    }

    /// <summary>Whether this run shows the tutorial to a new player.</summary>
    public static bool ShowsThisRun => Mode switch
    {
        TutorialMode.Always => true,
        TutorialMode.Never => false,
        _ => GameHost.Current is { Backend.IsHeadless: false },
    };

    public bool IsRunning { get; private set; }

    public static FirstStartTutorial Build()
    {
        var tutorial = new SceneObject("FirstStartTutorial").AddComponent<FirstStartTutorial>();
        tutorial.canvas = ProgressionScreenTemplates.BuildTutorialCanvas();
        tutorial.speech = ProgressionScreenTemplates.BuildSpeech(tutorial.canvas);
        return tutorial;
    }

    protected override void Start()
    {
        if (!IsDone && ShowsThisRun)
        {
            StartRoutine(Run());
        }
    }

    private IEnumerator Run()
    {
        IsRunning = true;
        yield return new WaitUntil(static () => AppManager.Ins?.homeGUI is { IsActiveAndEnabled: true }
            && GUIController.Ins.GetGUI<API.LoadingGUI>() is not { SceneObject.ActiveSelf: true });
        yield return new WaitForSeconds(0.6f);

        if (speech is not null)
        {
            var texts = new List<string>(welcomeKeys.Count);
            foreach (var key in welcomeKeys)
            {
                texts.Add(Localize.Text(key));
            }

            var talking = true;
            speech.StartConversation(texts, () => talking = false);
            yield return new WaitWhile(() => talking);
        }

        var controls = SceneObject.FindObjectOfType<InputGroup>();
        var jump = controls?.normalGroup?.Transform.Find("JumpButton")?.GetComponent<Button>();
        if (canvas is not null && jump is not null)
        {
            var waiting = true;
            KyEManager.Ins.ShowClickTutorial(canvas, jump, () => waiting = false);
            yield return new WaitWhile(() => waiting);
        }

        IsDone = true;
        controls?.OnEnterJumpTutorial();
        IsRunning = false;
    }
}
