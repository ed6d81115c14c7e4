using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.UI;

/// <summary>A raycast target under a point: the graphic and the canvas layer it was drawn in.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas)
{
    /// <summary>The graphic's object.</summary>
    public SceneObject SceneObject => Graphic.SceneObject;
}
