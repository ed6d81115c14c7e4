using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.UI;

/// <summary>
/// Clips the object's children to its rectangle, for drawing and for the pointer alike (a scrolled list's
/// viewport). Under rotation the clip is the rectangle's screen bounds.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draw the graphic on the mask's own object (its children are clipped either way).</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
