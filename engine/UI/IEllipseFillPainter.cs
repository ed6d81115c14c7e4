using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>
/// A painter that can also fill part of an ellipse radially (a round cooldown dial). Images with an ellipse
/// shape use it when the painter offers it and fall back to the rectangle's radial fill otherwise.
/// </summary>
public interface IEllipseFillPainter
{
    /// <summary>Fills <paramref name="amount"/> 0..1 of the ellipse inscribed in the rectangle, swept from <paramref name="origin"/> (0 bottom, 1 right, 2 top, 3 left).</summary>
    void FillEllipsePartial(RectF rect, Color color, float amount, int origin, bool clockwise);
}
