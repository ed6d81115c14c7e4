using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>Anchor points of a parent's rectangle, as fractions (0, 0 = lower left).</summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}

// Builders for screens written in code: each makes an object under a parent (any component of the parent object)
// with sensible defaults, and returns its main component. Place it with the Anchor and Stretch extensions.
public static partial class UIToolkit
{
    /// <summary>A root canvas covering the window.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = CreateObject(name, null).SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle that fills its parent, with a canvas group to fade or lock it as a whole.</summary>
    public static CanvasGroup Group(Component parent, string name)
    {
        var rt = CreateObject(name, parent.Transform).Stretch();
        return rt.SceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>A 100 × 100 rectangle of one colour at the parent's centre.</summary>
    public static Image Image(Component parent, string name, Color color)
    {
        var image = CreateObject(name, parent.Transform).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text box at the parent's centre, as wide as 400 reference pixels and a line high.</summary>
    public static Text Text(Component parent, string name, string text, float size, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateObject(name, parent.Transform);
        rt.SizeDelta = new Vector2(400f, size * 1.5f);
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A 300 × 100 button: an image that catches the pointer, with its label as a child filling it.</summary>
    public static Button Button(Component parent, string name, string label, Color? color = null, Color? labelColor = null,
        float fontSize = 36f, Action? onClick = null)
    {
        var rt = CreateObject(name, parent.Transform);
        rt.SizeDelta = new Vector2(300f, 100f);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        var button = rt.SceneObject.AddComponent<Button>();
        var text = Text(rt, "Text", label, fontSize, labelColor ?? Color.Black);
        text.RectTransform!.Stretch();
        text.BestFit = true;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A 60 × 60 box with a checkmark child shown while on.</summary>
    public static Toggle Toggle(Component parent, string name, bool isOn = false, Color? color = null, Color? checkColor = null)
    {
        var rt = CreateObject(name, parent.Transform);
        rt.SizeDelta = new Vector2(60f, 60f);
        var background = rt.SceneObject.AddComponent<Image>();
        background.Color = color ?? Color.White;
        var check = Image(rt, "Checkmark", checkColor ?? new Color(0.2f, 0.7f, 0.3f));
        check.RectTransform!.Stretch(10f, 10f, 10f, 10f);
        check.RaycastTarget = false;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A 400 × 40 left-to-right slider: track, fill and a round handle.</summary>
    public static Slider Slider(Component parent, string name, float min = 0f, float max = 1f, float value = 0f,
        Color? trackColor = null, Color? fillColor = null, Color? handleColor = null)
    {
        var rt = CreateObject(name, parent.Transform);
        rt.SizeDelta = new Vector2(400f, 40f);
        var track = rt.SceneObject.AddComponent<Image>();
        track.Color = trackColor ?? new Color(0.25f, 0.25f, 0.3f);
        track.CornerRadius = 20f;

        var fillArea = CreateObject("Fill Area", rt).Stretch();
        var fill = Image(fillArea, "Fill", fillColor ?? new Color(0.3f, 0.65f, 1f));
        fill.CornerRadius = 20f;
        fill.RaycastTarget = false;
        fill.RectTransform!.Stretch();

        var handleArea = CreateObject("Handle Slide Area", rt).Stretch(20f, 0f, 20f, 0f);
        var handle = Image(handleArea, "Handle", handleColor ?? Color.White);
        handle.Shape = ImageShape.Ellipse;
        var handleRect = handle.RectTransform!;
        handleRect.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        handleRect.SizeDelta = new Vector2(56f, 16f);

        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handleRect;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A 400 × 600 scrolled area: the object clips (a mask) and scrolls its child "Content", which is anchored to
    /// the top, as wide as the view; give the content its height (or width) through its SizeDelta.
    /// </summary>
    public static ScrollRect ScrollView(Component parent, string name, bool vertical = true, bool horizontal = false,
        Color? background = null)
    {
        var rt = CreateObject(name, parent.Transform);
        rt.SizeDelta = new Vector2(400f, 600f);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = background ?? new Color(0f, 0f, 0f, 0.2f);
        rt.SceneObject.AddComponent<Mask>();

        var content = CreateObject("Content", rt);
        content.Pivot = new Vector2(0f, 1f);
        content.SetAnchors(new Vector2(0f, 1f), vertical && !horizontal ? new Vector2(1f, 1f) : new Vector2(0f, 1f));
        content.SizeDelta = vertical && !horizontal ? new Vector2(0f, 600f) : new Vector2(400f, 600f);
        content.AnchoredPosition = Vector2.Zero;

        var scroll = rt.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }

    /// <summary>Anchors the object's rectangle at one point of its parent (also its pivot), placed and sized in reference pixels.</summary>
    public static T Anchor<T>(this T component, Vector2 anchor, float x, float y, float width, float height)
        where T : Component
    {
        var rt = RectOf(component);
        rt.SetAnchors(anchor);
        rt.Pivot = anchor;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return component;
    }

    /// <summary>Anchors the rectangle's corners to two points of its parent, with no margins.</summary>
    public static T Anchor<T>(this T component, Vector2 anchorMin, Vector2 anchorMax)
        where T : Component
    {
        var rt = RectOf(component);
        rt.SetAnchors(anchorMin, anchorMax);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return component;
    }

    /// <summary>Fills the parent's rectangle less the margins, reference pixels.</summary>
    public static T Stretch<T>(this T component, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
        where T : Component
    {
        RectOf(component).Stretch(left, bottom, right, top);
        return component;
    }

    private static RectTransform RectOf(Component component) =>
        component.Transform as RectTransform ??
        throw new InvalidOperationException($"'{component.Name}' has no RectTransform: create it with UIToolkit.CreateObject.");
}
