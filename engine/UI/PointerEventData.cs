using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Input;

namespace Cloudstep.Engine.UI;

/// <summary>
/// The state of one pointer (the mouse as touch 0) handed to pointer handlers. One instance per pointer is
/// reused from frame to frame: read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position, window pixels, top-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, window pixels (+Y down).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started, window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (+Y away from the user), notches.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public MouseButton Button { get; internal set; } = MouseButton.Left;

    /// <summary>0 for the mouse's left button (the single touch).</summary>
    public int PointerId { get; internal set; }

    /// <summary>The object that received the press (or would receive its click), null when none.</summary>
    public SceneObject? PointerPressTarget { get; internal set; }

    /// <summary>The object that receives drag events of the current press, null when none.</summary>
    public SceneObject? PointerDragTarget { get; internal set; }

    /// <summary>The object that was told the pointer entered it, null when none.</summary>
    public SceneObject? PointerEnterTarget { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame, null when none.</summary>
    public SceneObject? PointerCurrentTarget { get; internal set; }

    /// <summary>True between the begin and end of a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether a drag only begins after the pointer moved <see cref="EventSystem.DragThreshold"/> pixels; a press handler may turn it off.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>False once the press became a drag of something else: releasing then clicks nothing.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
