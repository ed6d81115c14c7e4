using Cloudstep.Engine.UI;

/// <summary>
/// A text that hangs over a point of the world (a gate's sign, a climber's name): drawn on the interface at the
/// point's place on screen, hidden when the point is behind the camera or too far away. Once every label has
/// its place for the frame they are laid out together: kept inside the window, lifted apart where they would
/// overlap (the nearer one keeps its place), and faded where they lie under the heads-up display.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    private static readonly PerHost<Canvas?> LabelsPerHost = new();
    private static ref Canvas? labels => ref LabelsPerHost.Value;
    private static readonly PerHost<List<WorldLabel>> ActivePerHost = new(static () => []);
    private static List<WorldLabel> Active => ActivePerHost.Value;
    private static readonly PerHost<List<WorldLabel>> OrderPerHost = new(static () => []);
    private static List<WorldLabel> Order => OrderPerHost.Value;
    private static readonly PerHost<Transform?> CoversPerHost = new();
    private static ref Transform? covers => ref CoversPerHost.Value;

    /// <summary>Opacity of a label that lies under the heads-up display.</summary>
    public const float CoveredAlpha = 0.3f;

    /// <summary>How far outside the window a point may lie and still have its label pushed in, window pixels.</summary>
    public const float OutsideMargin = 40f;

    /// <summary>Gap kept between two labels and from the window's edge, window pixels.</summary>
    public const float Gap = 2f;

    /// <summary>
    /// The panel whose shown children (hearts, names, buttons, the ranking) labels must not hide: a label under
    /// one of them fades.
    /// </summary>
    public static void SetCovers(Transform panel) => covers = panel;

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
    private CanvasGroup? group;
    private int placedFrame = -1;
    private bool visible;
    private float depth;
    private Vector2 centre;

    public Text? Label => label;

    /// <summary>Where the label is drawn this frame: its centre in window pixels, or null while hidden.</summary>
    public Vector2? ScreenCentre => visible ? centre : null;

    /// <summary>The label's box in window pixels (top-left origin) as laid out this frame.</summary>
    public RectF ScreenBox
    {
        get
        {
            var half = HalfSize();
            return new RectF(centre.X - half.X, centre.Y - half.Y, half.X * 2f, half.Y * 2f);
        }
    }

    /// <summary>The label's opacity (faded under the heads-up display).</summary>
    public float Alpha => group?.Alpha ?? 1f;

    protected override void OnEnable()
    {
        if (rect is null)
        {
            var canvas = Canvas();
            rect = ScreenKit.Rect(canvas.Transform, "Label " + Name, new Vector2(0, 1), Vector2.Zero, new Vector2(260, 48));
            ScreenKit.Picture(rect, Background, 24).RaycastTarget = false;
            label = ScreenKit.Label(rect, "Text", Text, FontSize, Color);
            group = rect.SceneObject.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
        }

        rect.SceneObject.SetActive(true);
        Active.Add(this);
    }

    protected override void OnDisable()
    {
        rect?.SceneObject.SetActive(false);
        Active.Remove(this);
        visible = false;
    }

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
        placedFrame = Time.FrameCount;
        visible = false;
        if (rect is null || Camera.Main is not { } camera || labels is null)
        {
            return;
        }

        var world = Transform.Position + new Vector3(0, Height, 0);
        var toPoint = world - camera.Transform.Position;
        visible = Vector3.Dot(toPoint, camera.Transform.Forward) > 0.5f && toPoint.LengthSquared() < MaxDistance * MaxDistance;
        if (visible)
        {
            var screen = camera.WorldToScreenPoint(world);
            centre = new Vector2(screen.X, screen.Y);
            depth = toPoint.LengthSquared();

            // A climber well outside the view has no tag: pushed in at the edge it would only pile up there.
            visible = centre.X > -OutsideMargin && centre.X < Screen.Width + OutsideMargin
                && centre.Y > -OutsideMargin && centre.Y < Screen.Height + OutsideMargin;
        }

        if (rect.SceneObject.ActiveSelf != visible)
        {
            rect.SceneObject.SetActive(visible);
        }

        // The last label to know its place lays them all out, so every one is placed against this frame's others.
        foreach (var other in Active)
        {
            if (other.placedFrame != placedFrame)
            {
                return;
            }
        }

        LayOut();
    }

    private Vector2 HalfSize()
    {
        var scale = labels?.ScaleFactor ?? 1f;
        return rect is null ? Vector2.Zero : rect.SizeDelta * (scale * 0.5f);
    }

    private static void LayOut()
    {
        // Nearest first (insertion sort: no allocation for a handful of labels).
        Order.Clear();
        foreach (var label in Active)
        {
            if (!label.visible)
            {
                continue;
            }

            var i = Order.Count;
            Order.Add(label);
            while (i > 0 && Order[i - 1].depth > label.depth)
            {
                Order[i] = Order[i - 1];
                i--;
            }

            Order[i] = label;
        }

        for (var i = 0; i < Order.Count; i++)
        {
            var label = Order[i];
            label.centre = Inside(label.centre, label.HalfSize());
            // Lift it above every nearer label it would overlap, until it is clear of all of them.
            for (var pass = 0; pass < Order.Count; pass++)
            {
                var moved = false;
                for (var j = 0; j < i; j++)
                {
                    var a = label.ScreenBox;
                    var b = Order[j].ScreenBox;
                    if (a.X < b.Right + Gap && b.X < a.Right + Gap && a.Y < b.Bottom + Gap && b.Y < a.Bottom + Gap)
                    {
                        label.centre = new Vector2(label.centre.X, b.Y - Gap - (a.Height / 2f));
                        moved = true;
                    }
                }

                if (!moved)
                {
                    break;
                }
            }

            label.centre = Inside(label.centre, label.HalfSize());
            label.Apply();
        }
    }

    /// <summary>The centre moved so that a box of half size <paramref name="half"/> lies inside the window.</summary>
    private static Vector2 Inside(Vector2 centre, Vector2 half)
    {
        var x = Math.Clamp(centre.X, half.X + Gap, MathF.Max(half.X + Gap, Screen.Width - half.X - Gap));
        var y = Math.Clamp(centre.Y, half.Y + Gap, MathF.Max(half.Y + Gap, Screen.Height - half.Y - Gap));
        return new Vector2(x, y);
    }

    private void Apply()
    {
        if (rect is null || labels is null)
        {
            return;
        }

        var scale = MathF.Max(0.0001f, labels.ScaleFactor);
        // Anchored at the top-left corner: +Y up in reference pixels, screen +Y down in window pixels.
        rect.AnchoredPosition = new Vector2(centre.X / scale, -centre.Y / scale);
        if (group is not null)
        {
            group.Alpha = IsCovered(ScreenBox) ? CoveredAlpha : 1f;
        }
    }

    private static bool IsCovered(RectF box)
    {
        if (covers is not { } panel || !panel.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        for (var i = 0; i < panel.ChildCount; i++)
        {
            if (panel.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf)
            {
                var c = child.GetScreenRect();
                if (box.X < c.Right && c.X < box.Right && box.Y < c.Bottom && c.Y < box.Bottom)
                {
                    return true;
                }
            }
        }

        return false;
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
