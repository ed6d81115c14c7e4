using Cloudstep.Engine.Host;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.UI;

/// <summary>
/// The interface in the frame: at input time it turns the mouse into pointer events; when the overlay is drawn
/// it paints every visible graphic of the enabled canvases, in draw order, with canvas-group alpha and masks.
/// Add it with <see cref="UIToolkit.Install"/>.
/// </summary>
public sealed class UISystem : EngineSystem
{
    /// <summary>Paints the interface with a painter (the overlay pass does this with the renderer's).</summary>
    public void Paint(IUIPainter painter) => UITree.Paint(painter);

    protected internal override void OnInput() => EventSystem.Process();

    protected internal override void OnDrawOverlay(IRenderer renderer) => UITree.Paint(renderer.UI);
}
