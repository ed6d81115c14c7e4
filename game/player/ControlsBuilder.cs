using Cloudstep.Engine.UI;
using KyExtension.GUI;
using KyExtension.UI;

/// <summary>
/// The on-screen controls under the heads-up screen: a camera-drag field over the whole window, the move
/// joystick in its lower left, the jump button (or up and down while flying) in its lower right, and the
/// first-use hints.
/// </summary>
public static class ControlsBuilder
{
    public static InputGroup Build()
    {
        var root = new SceneObject("Controls", null, new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 5;
        canvas.ReferenceResolution = new Vector2(720, 1280);
        root.AddComponent<AutoMatchCanvas>();
        var group = root.AddComponent<InputGroup>();

        // Camera drag: an invisible picture that catches the pointer everywhere the rest does not.
        var field = ScreenKit.Fill(root.Transform, "TouchField");
        ScreenKit.Picture(field, Color.Clear);
        field.SceneObject.AddComponent<FixedTouchField>();

        // Move joystick: the lower left of the window, above the advertisement banner's strip.
        var area = new RectTransform();
        _ = new SceneObject("JoystickArea", root.Transform, area);
        area.SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 0.38f));
        area.OffsetMin = new Vector2(0f, BannerClearance);
        area.OffsetMax = Vector2.Zero;
        ScreenKit.Picture(area, Color.Clear);
        var stickObject = new SceneObject("Joystick", area, new RectTransform());
        var stickRect = (RectTransform)stickObject.Transform;
        stickRect.Stretch();
        var stick = stickObject.AddComponent<CustomDynamicJoystick>();
        var ring = ScreenKit.Rect(stickRect, "Background", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        ScreenKit.Picture(ring, new Color(1, 1, 1, 0.22f), 0f, ImageShape.Ellipse).RaycastTarget = false;
        var knob = ScreenKit.Rect(ring, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        ScreenKit.Picture(knob, new Color(1, 1, 1, 0.7f), 0f, ImageShape.Ellipse).RaycastTarget = false;
        stick.background = ring;
        stick.handle = knob;
        var control = area.SceneObject.AddComponent<ControlPositionJoyStick>();
        control.disableWhenNotUse = false;
        control.mJoyStick = stick;

        // Jump, or up and down while flying: the lower right.
        var normal = new SceneObject("NormalGroup", root.Transform, new RectTransform());
        ((RectTransform)normal.Transform).Stretch();
        ControlButton(normal.Transform, "JumpButton", "Jump", Localize.Text("jump"), new Vector2(-130, 195), 190, new Color(1f, 0.62f, 0.2f, 0.92f));
        var fly = new SceneObject("FlyGroup", root.Transform, new RectTransform());
        ((RectTransform)fly.Transform).Stretch();
        ControlButton(fly.Transform, "UpButton", "Up", "▲", new Vector2(-120, 320), 150, new Color(0.35f, 0.75f, 1f, 0.92f));
        ControlButton(fly.Transform, "DownButton", "Down", "▼", new Vector2(-120, 160), 130, new Color(0.3f, 0.45f, 0.8f, 0.92f));
        group.normalGroup = normal;
        group.flyGroup = fly;

        group.moveTutorial = Hint(root.Transform, "MoveTutorial", Localize.Text("hint_move"), new Vector2(0.25f, 0), new Vector2(0, 300));
        // Low in the middle, clear of the booster column, the ranking, the run hint and the jump button in both orientations.
        group.rotateTutorial = Hint(root.Transform, "RotateTutorial", Localize.Text("hint_look"), new Vector2(0.45f, 0.17f), Vector2.Zero);
        group.jumpTutorial = Hint(root.Transform, "JumpTutorial", Localize.Text("hint_jump"), new Vector2(1, 0), new Vector2(-150, 340));
        return group;
    }

    /// <summary>Reference pixels kept free along the bottom for the advertisement banner.</summary>
    public const float BannerClearance = 90f;

    private static void ControlButton(Transform parent, string name, string id, string label, Vector2 position, float size, Color color)
    {
        var rect = ScreenKit.Rect(parent, name, new Vector2(1, 0), position, new Vector2(size, size));
        ScreenKit.Picture(rect, color, 0f, ImageShape.Ellipse);
        rect.SceneObject.AddComponent<Button>();
        // ButtonScale goes on before InputButton, whose Awake looks it up to learn whether the
        // button is held.
        rect.SceneObject.AddComponent<ButtonScale>().muteClickSound = true;
        rect.SceneObject.AddComponent<InputButton>().ID = id;
        ScreenKit.Label(rect, "Label", label, size * 0.26f, ScreenKit.Paper).Outline = new Color(0, 0, 0, 0.35f);
    }

    /// <summary>
    /// Returns the scene object so that InputGroup can switch the whole hint off, picture and text
    /// together.
    /// </summary>
    private static SceneObject Hint(Transform parent, string name, string text, Vector2 anchor, Vector2 position)
    {
        var rect = ScreenKit.Rect(parent, name, anchor, position, new Vector2(320, 64));
        ScreenKit.Picture(rect, new Color(0.1f, 0.12f, 0.2f, 0.6f), 32).RaycastTarget = false;
        ScreenKit.Label(rect, "Text", text, 28, ScreenKit.Paper);
        return rect.SceneObject;
    }
}
