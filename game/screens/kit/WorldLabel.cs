using Cloudstep.Engine.UI;

/// <summary>
/// A text that hangs over a point of the world (a gate's sign, a climber's name): drawn on the interface at the
/// point's place on screen, hidden when the point is behind the camera or too far away.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    private static Canvas? labels;

    public string Text = string.Empty;
    public float FontSize = 30f;
    public Color Color = Color.White;
    public Color Background = new(0.1f, 0.12f, 0.2f, 0.55f);

    /// <summary>Metres above the object's position.</summary>
    public float Height = 2.2f;

    /// <summary>Beyond this distance from the camera the label hides, metres.</summary>
    public float MaxDistance = 60f;

    private RectTransform? rect;
    private Text? label;

    public Text? Label => label;

    protected override void OnEnable()
    {
        if (rect is null)
        {
            var canvas = Canvas();
            rect = ScreenKit.Rect(canvas.Transform, "Label " + Name, new Vector2(0, 1), Vector2.Zero, new Vector2(260, 48));
            ScreenKit.Picture(rect, Background, 24).RaycastTarget = false;
            label = ScreenKit.Label(rect, "Text", Text, FontSize, Color);
        }

        rect.SceneObject.SetActive(true);
    }

    protected override void OnDisable() => rect?.SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (rect is { IsDestroyed: false })
        {
            SceneObject.Destroy(rect.SceneObject);
        }
    }

    public void SetText(string text)
    {
        Text = text;
        if (label is not null)
        {
            label.Value = text;
        }
    }

    protected override void LateUpdate()
    {
        if (rect is null || Camera.Main is not { } camera || labels is null)
        {
            return;
        }

        var world = Transform.Position + new Vector3(0, Height, 0);
        var toPoint = world - camera.Transform.Position;
        var visible = Vector3.Dot(toPoint, camera.Transform.Forward) > 0.5f && toPoint.LengthSquared() < MaxDistance * MaxDistance;
        if (rect.SceneObject.ActiveSelf != visible)
        {
            rect.SceneObject.SetActive(visible);
        }

        if (!visible)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(world);
        var scale = MathF.Max(0.0001f, labels.ScaleFactor);
        // Anchored at the top-left corner: +Y up in reference pixels, screen +Y down in window pixels.
        rect.AnchoredPosition = new Vector2(screen.X / scale, -screen.Y / scale);
    }

    private static Canvas Canvas()
    {
        if (labels is { IsDestroyed: false })
        {
            return labels;
        }

        var root = new SceneObject("WorldLabels", null, new RectTransform());
        labels = root.AddComponent<Canvas>();
        labels.SortingOrder = 3;
        labels.ReferenceResolution = new Vector2(720, 1280);
        root.AddComponent<KyExtension.UI.AutoMatchCanvas>();
        return labels;
    }
}
