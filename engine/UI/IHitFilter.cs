using System.Numerics;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.UI;

/// <summary>
/// A component on a graphic's object that may refuse pointer hits inside the rectangle (a round button).
/// Every enabled filter on the object must accept a hit.
/// </summary>
public interface IHitFilter
{
    /// <param name="screenPosition">The pointer, window pixels, top-left origin.</param>
    /// <param name="localPosition">The same point in the object's rectangle space: reference pixels from the pivot, +Y up.</param>
    bool AcceptsHit(Vector2 screenPosition, Vector2 localPosition);
}

/// <summary>Accepts hits only inside the ellipse inscribed in the object's rectangle.</summary>
public sealed class CircleHitFilter : Behaviour, IHitFilter
{
    public bool AcceptsHit(Vector2 screenPosition, Vector2 localPosition)
    {
        if (Transform is not RectTransform rt)
        {
            return true;
        }

        var rect = rt.LayoutRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return false;
        }

        var d = (localPosition - rect.Center) / (rect.Size / 2f);
        return d.LengthSquared() <= 1f;
    }
}
