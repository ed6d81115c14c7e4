using Cloudstep.Engine.UI;
using KyExtension.Animation;
using KyExtension.GUI;

public static partial class ProgressionScreenTemplates
{
    /// <summary>
    /// The click tutorial: a transparent layer that catches every press outside the hole, the hole itself framed
    /// by four dark panes that reach past the window's edges, a ring round it and a pulsing "tap" hint.
    /// </summary>
    private static SceneObject BuildClickTutorial()
    {
        var rect = new RectTransform();
        var root = new SceneObject("ClickTutorial", null, rect);
        rect.Stretch();
        var tutorial = root.AddComponent<ClickTutorial>();
        tutorial.poolName = "ClickTutorial";
        tutorial.root = rect;
        ScreenKit.Picture(rect, Color.Clear).RaycastTarget = true;

        var hole = ScreenKit.Rect(rect, "Mask", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190));
        tutorial.mask = hole;
        root.AddComponent<TutorialHoleController>().hole = hole;
        var shade = new Color(0.02f, 0.03f, 0.08f, 0.72f);
        Pane(hole, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(-4000, 0), new Vector2(4000, 4000), shade);
        Pane(hole, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(-4000, -4000), new Vector2(4000, 0), shade);
        Pane(hole, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(-4000, 0), Vector2.Zero, shade);
        Pane(hole, "Right", new Vector2(1, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(4000, 0), shade);
        // Above the hole, its right edge on the hole's, so a button at the window's right keeps the hint inside.
        var hint = ScreenKit.Rect(hole, "Hand", new Vector2(1f, 1f), new Vector2(0, 34), new Vector2(240, 72), new Vector2(1f, 0f));
        ScreenKit.Picture(hint, ScreenKit.Accent, 36).RaycastTarget = false;
        ScreenKit.Label(hint, "Text", Localize.Text("tutorial_tap"), 32, ScreenKit.Ink);
        var arrow = ScreenKit.Rect(hint, "Arrow", new Vector2(1f, 0f), new Vector2(-60, -22), new Vector2(60, 40));
        ScreenKit.Label(arrow, "Text", "▼", 36, ScreenKit.Accent);
        var pulse = hint.SceneObject.AddComponent<ScaleAnim>();
        pulse.targetScale = new Vector3(1.12f, 1.12f, 1f);
        return root;
    }

    private static void Pane(RectTransform hole, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Color color)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, hole, rect);
        rect.SetAnchors(anchorMin, anchorMax);
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        ScreenKit.Picture(rect, color).RaycastTarget = false;
    }

    /// <summary>The canvas of the first start's speech bubble and click tutorial, above every game screen.</summary>
    public static Canvas BuildTutorialCanvas()
    {
        var root = new SceneObject("TutorialCanvas", null, new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 70;
        canvas.ReferenceResolution = new Vector2(720, 1280);
        root.AddComponent<KyExtension.UI.AutoMatchCanvas>();
        return canvas;
    }

    /// <summary>The speech bubble of the first start, on the tutorial canvas.</summary>
    public static Speech BuildSpeech(Canvas canvas)
    {
        var root = canvas.SceneObject;
        // Under the character and above the joystick's corner, clear of the first-use hints.
        var bubble = ScreenKit.Rect(root.Transform, "Speech", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(600, 210));
        ScreenKit.Picture(bubble, new Color(1f, 1f, 1f, 0.96f), 36);
        var speech = bubble.SceneObject.AddComponent<Speech>();
        speech.mainButton = bubble.SceneObject.AddComponent<Button>();
        var text = ScreenKit.Fill(bubble, "TextArea", 26f);
        speech.speechText = ScreenKit.Label(text, "Text", string.Empty, 36, ScreenKit.Ink);
        speech.speechText.BestFit = false;
        speech.timeDoText = 0.04f;
        speech.maxTimeWait = 2.5f;
        var more = ScreenKit.Rect(bubble, "Tap", new Vector2(1f, 0f), new Vector2(-70, 26), new Vector2(120, 30));
        ScreenKit.Label(more, "Text", "▶", 24, new Color(0.35f, 0.4f, 0.5f));
        bubble.SceneObject.SetActive(false);
        return speech;
    }
}
