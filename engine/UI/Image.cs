using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole shape.</summary>
    Simple,

    /// <summary>Part of the shape by <see cref="Image.FillAmount"/> along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

/// <summary>The outline of an image.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>The ellipse inscribed in the rectangle; it also catches the pointer only inside the ellipse.</summary>
    Ellipse,
}

/// <summary>A flat-coloured rectangle (optionally rounded) or ellipse, whole or partly filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;

    public ImageType Type { get; set; } = ImageType.Simple;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The filled part, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise on screen when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Radius of rounded corners, reference pixels (0 for square corners).</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = MathF.Max(0f, value);
    }

    protected internal override void OnPaint(PaintContext context)
    {
        var painter = context.Painter;
        var color = PaintColor(context);
        var rect = context.Rect;
        var radius = cornerRadius * MathF.Min(context.Scale.X, context.Scale.Y);

        if (Type == ImageType.Simple || fillAmount >= 1f)
        {
            PaintWhole(painter, rect, color, radius, context.Rotation);
            return;
        }

        if (fillAmount <= 0f)
        {
            return;
        }

        if (FillMethod == FillMethod.Radial360)
        {
            if (Shape == ImageShape.Ellipse && painter is IEllipseFillPainter ellipse)
            {
                ellipse.FillEllipsePartial(rect, color, fillAmount, FillOrigin, FillClockwise);
            }
            else
            {
                painter.FillPartial(rect, color, FillMethod, fillAmount, FillOrigin, FillClockwise);
            }

            return;
        }

        if (Shape == ImageShape.Rectangle && radius <= 0f)
        {
            painter.FillPartial(rect, color, FillMethod, fillAmount, FillOrigin, FillClockwise);
            return;
        }

        // A rounded or round bar: draw the whole shape, clipped to the filled part.
        painter.PushClip(FillGeometry.Linear(rect, FillMethod, fillAmount, FillOrigin));
        PaintWhole(painter, rect, color, radius, 0f);
        painter.PopClip();
    }

    protected internal override bool ContainsLocalPoint(Vector2 local, LocalRect rect)
    {
        if (Shape != ImageShape.Ellipse || rect.Width <= 0f || rect.Height <= 0f)
        {
            return true;
        }

        var d = (local - rect.Center) / (rect.Size / 2f);
        return d.LengthSquared() <= 1f;
    }

    private void PaintWhole(IUIPainter painter, RectF rect, Color color, float radius, float rotation)
    {
        if (Shape == ImageShape.Ellipse)
        {
            painter.FillEllipse(rect, color);
        }
        else
        {
            painter.FillRect(rect, color, radius, rotation);
        }
    }
}
