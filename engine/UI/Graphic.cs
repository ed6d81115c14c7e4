using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.UI;

/// <summary>
/// Something drawn on a canvas in its object's rectangle. Graphics draw in hierarchy order (children over
/// parents, later siblings over earlier ones) and, when <see cref="RaycastTarget"/> is set, catch the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour the graphic is drawn with.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Alpha of <see cref="Color"/>, 0..1.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the graphic catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier over <see cref="Color"/> set by the control that uses this graphic (a button's pressed tint).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The graphic's rectangle (null when the object was made with a plain transform).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas above the graphic, or null when it is not under one.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour to paint with: colour, tint and the canvas groups' alpha.</summary>
    protected Color PaintColor(PaintContext context)
    {
        var c = Color * Tint;
        c.A *= context.Alpha;
        return c;
    }

    /// <summary>Paints the graphic through <see cref="PaintContext.Painter"/>.</summary>
    protected internal abstract void OnPaint(PaintContext context);

    /// <summary>Whether a local point (reference pixels from the pivot, +Y up) inside the rectangle is part of the graphic.</summary>
    protected internal virtual bool ContainsLocalPoint(Vector2 local, LocalRect rect) => true;

    protected internal override void Awake()
    {
        if (RectTransform is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}' needs a RectTransform (create the object with UIToolkit.CreateObject); it will not be drawn.");
        }
    }
}
