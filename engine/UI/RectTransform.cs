using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>
/// The transform of an interface object: a rectangle placed inside its parent's rectangle by anchors, a pivot,
/// an anchored position and a size delta, all in reference pixels of the canvas (+Y up). Local scale and the
/// rotation about Z apply on top of the layout. Anchors and pivot are fractions 0..1 of a rectangle, (0, 0)
/// being its lower-left corner.
/// </summary>
/// <remarks>
/// The base <see cref="Transform.LocalPosition"/> follows the layout: it is the pivot's position relative to the
/// parent's pivot, written whenever the layout is resolved (every interface frame, and on any change made through
/// this class). Setting LocalPosition directly (a tween, for example) moves the rectangle: the change is taken
/// into <see cref="AnchoredPosition"/> at the next resolve.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // The X/Y last written into LocalPosition by the layout; a different value means someone else moved it.
    private Vector2 syncedLocal;

    /// <summary>Size of the rectangle in reference pixels, as of the last resolve.</summary>
    internal Vector2 LayoutSize;

    /// <summary>Maps local points (reference pixels from the pivot, +Y up) to window pixels (top-left origin), as of the last resolve.</summary>
    internal Matrix3x2 ScreenMatrix = Matrix3x2.Identity;

    /// <summary>Lower-left anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            Resolve();
            anchorMin = value;
            Resolve();
        }
    }

    /// <summary>Upper-right anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            Resolve();
            anchorMax = value;
            Resolve();
        }
    }

    /// <summary>The point of the rectangle that position, rotation and scale refer to, as fractions of its size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            Resolve();
            pivot = value;
            Resolve();
        }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point, reference pixels (+Y up).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Resolve();
            return anchoredPosition;
        }

        set
        {
            Resolve();
            anchoredPosition = value;
            Resolve();
        }
    }

    /// <summary>Size minus the span between the anchors, reference pixels. With both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            Resolve();
            sizeDelta = value;
            Resolve();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor, reference pixels.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor, reference pixels.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            AnchoredPosition += offset * pivot;
        }
    }

    /// <summary>The rectangle in local space: reference pixels from the pivot, +Y up.</summary>
    public LocalRect Rect
    {
        get
        {
            Resolve();
            return LayoutRect;
        }
    }

    /// <summary>Width and height of the rectangle, reference pixels.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve();
            return LayoutSize;
        }
    }

    internal LocalRect LayoutRect => new(-pivot.X * LayoutSize.X, -pivot.Y * LayoutSize.Y, LayoutSize.X, LayoutSize.Y);

    /// <summary>Sets both anchors.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        Resolve();
        anchorMin = min;
        anchorMax = max;
        Resolve();
        return this;
    }

    /// <summary>Anchors both corners at one point of the parent (the size is then <see cref="SizeDelta"/>).</summary>
    public RectTransform SetAnchors(Vector2 point) => SetAnchors(point, point);

    /// <summary>Fills the parent's rectangle, less the given margins in reference pixels.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Resolve();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(
            left - (pivot.X * (left + right)),
            bottom - (pivot.Y * (bottom + top)));
        Resolve();
        return this;
    }

    /// <summary>Sets the size in reference pixels whatever the anchors are.</summary>
    public RectTransform SetSize(Vector2 size)
    {
        Resolve();
        var parentSize = LayoutParent()?.LayoutSize ?? Vector2.Zero;
        sizeDelta = size - (parentSize * (anchorMax - anchorMin));
        Resolve();
        return this;
    }

    /// <summary>
    /// The rectangle on screen in window pixels (top-left origin) after canvas scaling, scale and rotation:
    /// the bounds of its four corners.
    /// </summary>
    public RectF GetScreenRect()
    {
        Resolve();
        return ScreenBounds();
    }

    /// <summary>Window pixels (top-left origin) of a local point (reference pixels from the pivot, +Y up).</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Resolve();
        return Vector2.Transform(local, ScreenMatrix);
    }

    /// <summary>The local point (reference pixels from the pivot, +Y up) under a window point; false when the rectangle is flat.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Resolve();
        return ScreenToLocalCached(screen, out local);
    }

    /// <summary>True when a window point (top-left origin) lies inside the rectangle, scale and rotation included.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenToLocal(screen, out var local) && LayoutRect.Contains(local);

    internal bool ScreenToLocalCached(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ScreenMatrix, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inverse);
        return true;
    }

    internal RectF ScreenBounds()
    {
        var r = LayoutRect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), ScreenMatrix);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), ScreenMatrix);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), ScreenMatrix);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), ScreenMatrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The nearest interface rectangle above this one; plain transforms in between are passed through.</summary>
    internal RectTransform? LayoutParent()
    {
        for (var t = Parent; t is not null; t = t.Parent)
        {
            if (t is RectTransform r)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>The canvas on this object when it is the top of a canvas tree.</summary>
    internal Canvas? RootCanvasHere()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRootCanvas ? canvas : null;
    }

    /// <summary>Resolves the layout of every rectangle from the root canvas down to this one.</summary>
    internal void Resolve()
    {
        if (!IsAlive)
        {
            return;
        }

        var root = RootCanvasHere();
        if (root is not null)
        {
            LayoutAsRoot(root);
            return;
        }

        var parent = LayoutParent();
        parent?.Resolve();
        LayoutUnder(parent);
    }

    /// <summary>Lays this rectangle out inside a parent whose layout is already resolved.</summary>
    internal void LayoutUnder(RectTransform? parent)
    {
        var parentSize = parent?.LayoutSize ?? Vector2.Zero;
        var parentPivot = parent?.pivot ?? Vector2.Zero;
        LayoutSize = (parentSize * (anchorMax - anchorMin)) + sizeDelta;
        var anchorReference = (-parentPivot * parentSize) + (parentSize * (anchorMin + ((anchorMax - anchorMin) * pivot)));

        var current = LocalPosition;
        if (current.X != syncedLocal.X || current.Y != syncedLocal.Y)
        {
            // Moved through the base transform since the last resolve: that position wins.
            anchoredPosition = new Vector2(current.X, current.Y) - anchorReference;
        }

        var local = anchorReference + anchoredPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            LocalPosition = new Vector3(local, current.Z);
        }

        syncedLocal = local;
        var matrix = LocalMatrix(local);
        ScreenMatrix = parent is null
            ? matrix * Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, Screen.Height)
            : matrix * parent.ScreenMatrix;
    }

    /// <summary>Lays out the top of a canvas tree: the whole window, in reference pixels of the canvas's scale.</summary>
    internal void LayoutAsRoot(Canvas canvas)
    {
        var scale = canvas.ScaleFactor;
        var screen = new Vector2(Screen.Width, Screen.Height);
        LayoutSize = screen / scale;
        sizeDelta = LayoutSize;
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        anchoredPosition = Vector2.Zero;

        // The base transform mirrors the canvas in window pixels (+Y up), so world positions below are pixels.
        var pivotPixels = screen * pivot;
        var current = LocalPosition;
        if (current.X != pivotPixels.X || current.Y != pivotPixels.Y)
        {
            LocalPosition = new Vector3(pivotPixels, current.Z);
        }

        if (LocalScale.X != scale || LocalScale.Y != scale)
        {
            LocalScale = new Vector3(scale, scale, 1f);
        }

        syncedLocal = pivotPixels;
        ScreenMatrix = Matrix3x2.CreateScale(scale, -scale) *
                       Matrix3x2.CreateTranslation(pivotPixels.X, screen.Y - pivotPixels.Y);
    }

    private Matrix3x2 LocalMatrix(Vector2 position)
    {
        var scale = LocalScale;
        var rotation = LocalRotation;
        if (rotation.IsIdentity)
        {
            return new Matrix3x2(scale.X, 0f, 0f, scale.Y, position.X, position.Y);
        }

        // The rotation seen from the front: the images of the local X and Y axes in the XY plane.
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix3x2(scale.X * r.M11, scale.X * r.M12, scale.Y * r.M21, scale.Y * r.M22, position.X, position.Y);
    }
}
