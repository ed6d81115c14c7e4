using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>How a root canvas fits its reference resolution to the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>Keep the whole reference area visible (the smaller ratio): the canvas grows along one axis.</summary>
    Expand,

    /// <summary>Fill the window with the reference area (the larger ratio): the canvas is cut along one axis.</summary>
    Shrink,
}

/// <summary>
/// The top of a tree of interface objects, drawn over the 3D scene. A root canvas covers the whole window and
/// scales its reference resolution to the window: the scale factor blends the width and height ratios on a
/// logarithmic scale by <see cref="MatchWidthOrHeight"/>. A canvas inside another inherits the root's scale and
/// is drawn with it, unless <see cref="OverrideSorting"/> gives it a place of its own by <see cref="SortingOrder"/>.
/// Disabling a canvas hides everything below it.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float matchWidthOrHeight;
    private Vector2 referenceResolution = new(720f, 1280f);

    /// <summary>Canvases draw in ascending order (higher on top); equal orders follow the hierarchy.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a canvas inside another: draw it as its own layer, placed by its <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The size the screens are designed for, reference pixels (720 × 1280 unless set).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>How the reference resolution is fitted to the window.</summary>
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 scales by the width ratio, 1 by the height ratio, values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Window pixels per reference pixel, from the window's current size (a nested canvas uses its root's).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var screen = new Vector2(Screen.Width, Screen.Height);
            var reference = root.referenceResolution;
            // Asked for by every label every frame: worked out again only when what it depends on changed.
            if (screen == scaleScreen && reference == scaleReference && root.matchWidthOrHeight == scaleMatch && root.MatchMode == scaleMode)
            {
                return scaleResult;
            }

            var scale = root.MatchMode switch
            {
                ScreenMatchMode.Expand => MathF.Min(screen.X / reference.X, screen.Y / reference.Y),
                ScreenMatchMode.Shrink => MathF.Max(screen.X / reference.X, screen.Y / reference.Y),
                _ => ComputeScaleFactor(screen, reference, root.matchWidthOrHeight),
            };

            // A minimised window has no size: keep the layout finite.
            (scaleScreen, scaleReference, scaleMatch, scaleMode) = (screen, reference, root.matchWidthOrHeight, root.MatchMode);
            scaleResult = scale > 0f && float.IsFinite(scale) ? scale : 1f;
            return scaleResult;
        }
    }

    private Vector2 scaleScreen = new(-1f, -1f);
    private Vector2 scaleReference;
    private float scaleMatch = float.NaN;
    private ScreenMatchMode scaleMode;
    private float scaleResult = 1f;

    /// <summary>The camera of a camera-space canvas; overlay canvases (all canvases here) do not use it.</summary>
    public object? Camera { get; set; }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The topmost canvas of this canvas's tree (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>The canvas's rectangle (null when the object was made with a plain transform).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Scale factor for a window of <paramref name="screen"/> pixels and a reference resolution.</summary>
    /// <param name="match">0 = match width, 1 = match height; blended on a log2 scale.</param>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var blended = logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
        return MathF.Pow(2f, blended);
    }

    protected internal override void Awake()
    {
        if (RectTransform is null)
        {
            Log.Error($"Canvas on '{Name}' needs a RectTransform: create the object with UIToolkit.CreateObject or UIToolkit.Canvas. It will not be drawn.");
        }
    }

    protected internal override void OnEnable() => CanvasRegistry.Add(this);

    protected internal override void OnDisable() => CanvasRegistry.Remove(this);
}
