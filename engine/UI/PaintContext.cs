using System.Numerics;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>What a graphic needs to paint itself this frame. One instance is reused for every graphic.</summary>
public sealed class PaintContext
{
    internal PaintContext()
    {
    }

    public IUIPainter Painter { get; internal set; } = null!;

    /// <summary>The graphic's rectangle in window pixels (top-left origin) before rotation, centred where it is drawn.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>Rotation of the rectangle about its centre, degrees, counter-clockwise on screen.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Window pixels per reference pixel along the rectangle's own X and Y.</summary>
    public Vector2 Scale { get; internal set; }

    /// <summary>The alpha the canvas groups above multiply in, 0..1.</summary>
    public float Alpha { get; internal set; }
}
