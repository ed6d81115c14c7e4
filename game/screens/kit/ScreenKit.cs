using Cloudstep.Engine.UI;
using Cloudstep.Engine.Tweening;
using KyExtension.Animation;
using KyExtension.GUI;
using KyExtension.UI;

/// <summary>
/// Small helpers to build screens in code: a screen root (canvas, group, animation controller) and
/// anchored panels, pictures, labels and buttons. Positions and sizes are reference pixels (720 × 1280).
/// </summary>
public static class ScreenKit
{
    public static readonly Color Ink = new(0.16f, 0.18f, 0.26f);
    public static readonly Color Paper = new(1f, 1f, 1f);
    public static readonly Color Panel = new(0.1f, 0.13f, 0.22f, 0.72f);
    public static readonly Color Accent = new(1f, 0.76f, 0.2f);
    public static readonly Color Good = new(0.3f, 0.78f, 0.45f);

    /// <summary>A screen's root object: a full-window canvas with a group and an animation controller; T is added last.</summary>
    public static (SceneObject Root, T Screen) Screen<T>(string name, int sortingOrder) where T : BaseGUI, new()
    {
        var root = new SceneObject(name, null, new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.ReferenceResolution = new Vector2(720, 1280);
        root.AddComponent<AutoMatchCanvas>();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<GUIAnim>();
        var screen = root.AddComponent<T>();
        return (root, screen);
    }

    /// <summary>Fades the whole screen in when it opens and out when it closes (its canvas group), on unscaled time.</summary>
    public static GraphicFade FadeInOut(SceneObject root, float seconds = 0.25f)
    {
        var fade = root.AddComponent<GraphicFade>();
        fade.visibleConfigs = new GraphicFadeConfig { Alpha = 1f, TimeDo = seconds, Ease = Ease.OutQuad };
        fade.hiddenConfigs = new GraphicFadeConfig { Alpha = 0f, TimeDo = seconds, Ease = Ease.InQuad };
        return fade;
    }

    /// <summary>Pops a panel in from slightly small with a little overshoot, and shrinks it away when closing.</summary>
    public static GraphicScale PopInOut(RectTransform panel, float seconds = 0.3f)
    {
        var pop = panel.SceneObject.AddComponent<GraphicScale>();
        pop.visibleConfigs = new ScaleConfigs { Scale = Vector3.One, TimeDo = seconds, Ease = Ease.OutBack };
        pop.hiddenConfigs = new ScaleConfigs { Scale = new Vector3(0.75f, 0.75f, 1f), TimeDo = seconds * 0.7f, Ease = Ease.InQuad };
        return pop;
    }

    /// <summary>A rectangle under <paramref name="parent"/> anchored at one point (0..1 of the parent, (0,0) bottom-left).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, parent, rect);
        rect.SetAnchors(anchor);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that fills its parent, inset by the given margins.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, parent, rect);
        rect.Stretch(inset, inset, inset, inset);
        return rect;
    }

    public static Image Picture(RectTransform rect, Color color, float cornerRadius = 0f, ImageShape shape = ImageShape.Rectangle)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Shape = shape;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Fill(parent, name);
        var label = rect.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.BestFit = true;
        return label;
    }

    /// <summary>A rounded button with a label; returns the button.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string label, float labelSize = 34f)
    {
        var rect = Rect(parent, name, anchor, position, size);
        Picture(rect, color, Math.Min(size.X, size.Y) * 0.3f);
        var button = rect.SceneObject.AddComponent<Button>();
        if (!string.IsNullOrEmpty(label))
        {
            Label(rect, "Label", label, labelSize, Paper).Outline = new Color(0, 0, 0, 0.35f);
        }

        return button;
    }

    /// <summary>A horizontal bar: a dark track and a fill image whose fill amount shows the value.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var track = Rect(parent, name, anchor, position, size);
        Picture(track, new Color(0, 0, 0, 0.35f), size.Y / 2f);
        var inner = Fill(track, "Fill", 6f);
        var image = Picture(inner, fill, (size.Y - 12f) / 2f);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        return image;
    }

    /// <summary>A button with an icon drawn from shapes and a small label under it.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, IconKind kind, string label)
    {
        var button = Button(parent, name, anchor, position, size, color, string.Empty);
        var rect = (RectTransform)button.Transform;
        var iconRect = Rect(rect, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -size.Y * 0.36f), new Vector2(size.X * 0.56f, size.Y * 0.56f));
        var icon = iconRect.SceneObject.AddComponent<Icon>();
        icon.Kind = kind;
        icon.Color = Paper;
        icon.Hole = color;
        var text = Rect(rect, "Label", new Vector2(0.5f, 0f), new Vector2(0, size.Y * 0.16f), new Vector2(size.X - 8f, size.Y * 0.26f));
        var labelText = text.SceneObject.AddComponent<Text>();
        labelText.Value = label;
        labelText.FontSize = size.Y * 0.22f;
        labelText.Color = Paper;
        labelText.BestFit = true;
        labelText.Outline = new Color(0, 0, 0, 0.35f);
        return button;
    }

    /// <summary>A wide button whose label follows a small icon (the video sign for rewards behind a video).</summary>
    public static Button LabelIconButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, IconKind kind, string label, float labelSize = 34f)
    {
        var button = Button(parent, name, anchor, position, size, color, string.Empty);
        var rect = (RectTransform)button.Transform;
        var iconSize = size.Y * 0.55f;
        var iconRect = Rect(rect, "Icon", new Vector2(0f, 0.5f), new Vector2(size.Y * 0.55f, 0), new Vector2(iconSize, iconSize));
        var icon = iconRect.SceneObject.AddComponent<Icon>();
        icon.Kind = kind;
        icon.Color = Paper;
        icon.Hole = color;
        var text = Rect(rect, "Label", new Vector2(0.5f, 0.5f), new Vector2(size.Y * 0.35f, 0), new Vector2(size.X - (size.Y * 1.1f), size.Y * 0.8f));
        Label(text, "Text", label, labelSize, Paper).Outline = new Color(0, 0, 0, 0.35f);
        return button;
    }

    /// <summary>A dimmed full screen and a centred rounded card, the body of every pop-up.</summary>
    public static RectTransform Card(SceneObject root, Vector2 size, float dim = 0.55f, float centreY = 0.52f)
    {
        var shade = Fill(root.Transform, "Dim");
        Picture(shade, new Color(0, 0, 0, dim));
        var card = Rect(root.Transform, "Panel", new Vector2(0.5f, centreY), Vector2.Zero, size);
        Picture(card, Paper, 40);
        return card;
    }
}
