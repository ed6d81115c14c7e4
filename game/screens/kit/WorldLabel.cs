using Cloudstep.Engine.UI;

/// <summary>
/// A text that hangs over a point of the world (a gate's sign, a climber's name): drawn on the interface at the
/// point's place on screen, hidden when the point is behind the camera or too far away. Once every label has
/// its place for the frame they are laid out together: kept inside the window, lifted apart where they would
/// overlap (the nearer one keeps its place), and faded where they lie under the heads-up display.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    // One host's labels and this frame's layout boxes: of the labels laid out so far (nearest first), and of the
    // display's shown children.
    private sealed class HostLabels
    {
        public Canvas? Labels;
        public Transform? Covers;
        public readonly List<WorldLabel> Active = [];
        public readonly List<WorldLabel> Order = [];
        public RectF[] Placed = new RectF[32];
        public RectF[] CoverBoxes = new RectF[16];
        public int CoverCount;
        public CameraView View;
        public int ViewFrame = -1;
        public int CountedFrame = -1;
        public int PlacedCount;
        public Camera? ViewCamera;
    }

    private static readonly PerHost<HostLabels> PerHostLabels = new(static () => new());
    private static HostLabels State => PerHostLabels.Value;
    private static ref Canvas? labels => ref State.Labels;
    private static ref Transform? covers => ref State.Covers;
    private static List<WorldLabel> Active => State.Active;
    private static List<WorldLabel> Order => State.Order;
    private static ref RectF[] placed => ref State.Placed;
    private static ref RectF[] coverBoxes => ref State.CoverBoxes;
    private static ref int coverCount => ref State.CoverCount;
    private static ref CameraView view => ref State.View;
    private static ref int viewFrame => ref State.ViewFrame;
    private static ref int countedFrame => ref State.CountedFrame;
    private static ref int placedCount => ref State.PlacedCount;
    private static ref Camera? viewCamera => ref State.ViewCamera;

    /// <summary>Opacity of a label that lies under the heads-up display.</summary>
    public const float CoveredAlpha = 0.3f;

    /// <summary>How far outside the window a point may lie and still have its label pushed in, window pixels.</summary>
    public const float OutsideMargin = 40f;

    /// <summary>Gap kept between two labels and from the window's edge, window pixels.</summary>
    public const float Gap = 2f;

    /// <summary>
    /// Most labels shown at once, the nearest ones: in a big crowd the others would only be lifted into a pile
    /// along the top of the window, hiding the view without being readable.
    /// </summary>
    public const int MaxShown = 20;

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
    private bool shown;
    private bool isActiveLabel;
    private bool inOrder;
    private float depth;
    private Vector2 centre;

    public Text? Label => label;

    /// <summary>Where the label is drawn this frame: its centre in window pixels, or null while hidden.</summary>
    public Vector2? ScreenCentre => shown ? centre : null;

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
        isActiveLabel = true;
    }

    protected override void OnDisable()
    {
        rect?.SceneObject.SetActive(false);
        Active.Remove(this);
        isActiveLabel = false;
        visible = false;
        shown = false;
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

        if (viewFrame != placedFrame || viewCamera != camera)
        {
            // One view for all the labels of a frame.
            view = camera.GetView();
            viewFrame = placedFrame;
            viewCamera = camera;
        }

        var world = Transform.Position + new Vector3(0, Height, 0);
        var toPoint = world - view.Position;
        visible = Vector3.Dot(toPoint, view.Forward) > 0.5f && toPoint.LengthSquared() < MaxDistance * MaxDistance;
        if (visible)
        {
            var screen = view.WorldToScreenPoint(world);
            centre = new Vector2(screen.X, screen.Y);
            depth = toPoint.LengthSquared();

            // A climber well outside the view has no tag: pushed in at the edge it would only pile up there.
            visible = centre.X > -OutsideMargin && centre.X < Screen.Width + OutsideMargin
                && centre.Y > -OutsideMargin && centre.Y < Screen.Height + OutsideMargin;
        }

        if (!visible)
        {
            shown = false;
            if (rect.SceneObject.ActiveSelf)
            {
                rect.SceneObject.SetActive(false);
            }
        }

        // The last label to know its place lays them all out, so every one is placed against this frame's others.
        if (countedFrame != placedFrame)
        {
            countedFrame = placedFrame;
            placedCount = 0;
        }

        if (++placedCount < Active.Count)
        {
            return;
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
        SortByDepth();
        CollectCovers();
        if (placed.Length < Order.Count)
        {
            placed = new RectF[Math.Max(Order.Count, placed.Length * 2)];
        }

        for (var i = 0; i < Order.Count; i++)
        {
            var label = Order[i];
            label.shown = i < MaxShown;
            if (label.rect!.SceneObject.ActiveSelf != label.shown)
            {
                label.rect.SceneObject.SetActive(label.shown);
            }

            if (!label.shown)
            {
                continue;
            }

            var half = label.HalfSize();
            var centre = Inside(label.centre, half);
            // Lift it above every nearer label it would overlap, until it is clear of all of them.
            for (var pass = 0; pass < Order.Count; pass++)
            {
                var moved = false;
                float left = centre.X - half.X, right = centre.X + half.X;
                for (var j = 0; j < i; j++)
                {
                    var b = placed[j];
                    var top = centre.Y - half.Y;
                    if (left < b.Right + Gap && b.X < right + Gap && top < b.Bottom + Gap && b.Y < centre.Y + half.Y + Gap)
                    {
                        centre.Y = b.Y - Gap - half.Y;
                        moved = true;
                    }
                }

                if (!moved)
                {
                    break;
                }
            }

            label.centre = Inside(centre, half);
            placed[i] = label.ScreenBox;
            label.Apply();
        }
    }

    /// <summary>
    /// The shown labels, nearest first. Last frame's order is kept for the labels still shown, so the sort
    /// (insertion: no allocation) has little to move while the climbers move a little each frame.
    /// </summary>
    private static void SortByDepth()
    {
        var kept = 0;
        for (var i = 0; i < Order.Count; i++)
        {
            var label = Order[i];
            if (label.visible && label.isActiveLabel)
            {
                Order[kept++] = label;
            }
            else
            {
                label.inOrder = false;
            }
        }

        Order.RemoveRange(kept, Order.Count - kept);
        foreach (var label in Active)
        {
            if (label.visible && !label.inOrder)
            {
                label.inOrder = true;
                Order.Add(label);
            }
        }

        for (var i = 1; i < Order.Count; i++)
        {
            var label = Order[i];
            var j = i;
            while (j > 0 && Order[j - 1].depth > label.depth)
            {
                Order[j] = Order[j - 1];
                j--;
            }

            Order[j] = label;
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
        // Anchored at the top-left corner: +Y up in reference pixels, screen +Y down in window pixels. Written
        // only when it changes, so a label standing still costs its canvas no new layout.
        var anchored = new Vector2(centre.X / scale, -centre.Y / scale);
        if (rect.AnchoredPosition != anchored)
        {
            rect.AnchoredPosition = anchored;
        }

        var alpha = IsCovered(ScreenBox) ? CoveredAlpha : 1f;
        if (group is not null && group.Alpha != alpha)
        {
            group.Alpha = alpha;
        }
    }

    /// <summary>The boxes of the heads-up display's shown children, read once for all the labels of a frame.</summary>
    private static void CollectCovers()
    {
        coverCount = 0;
        if (covers is not { } panel || !panel.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < panel.ChildCount; i++)
        {
            if (panel.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf)
            {
                if (coverCount == coverBoxes.Length)
                {
                    Array.Resize(ref coverBoxes, coverBoxes.Length * 2);
                }

                coverBoxes[coverCount++] = child.GetScreenRect();
            }
        }
    }

    private static bool IsCovered(RectF box)
    {
        for (var i = 0; i < coverCount; i++)
        {
            var c = coverBoxes[i];
            if (box.X < c.Right && c.X < box.Right && box.Y < c.Bottom && c.Y < box.Bottom)
            {
                return true;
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
