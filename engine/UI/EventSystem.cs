using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Input;
using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.UI;

using Input = Cloudstep.Engine.Facades.Input;

/// <summary>
/// Turns the mouse into pointer events for the interface (the left button is touch 0) and answers what lies
/// under a point. A target is the topmost raycast graphic in draw order that no canvas group lets the pointer
/// through; each event goes to the first object up from it that handles the event. Objects inside a canvas
/// group that is not interactable receive no presses, clicks, drags or wheel turns.
/// </summary>
public static class EventSystem
{
    private static readonly PerHost<PointerEventData> PointerPerHost = new(static () => new());
    private static PointerEventData Pointer => PointerPerHost.Value;
    private static readonly PerHost<bool> HasPositionPerHost = new();
    private static ref bool hasPosition => ref HasPositionPerHost.Value;

    private enum EventKind
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }

    /// <summary>How far a press must move before it becomes a drag, window pixels.</summary>
    private static readonly PerHost<float> DragThresholdPerHost = new(static () => 10f);
    public static float DragThreshold
    {
        get => DragThresholdPerHost.Value;
        set => DragThresholdPerHost.Value = value;
    }

    /// <summary>The state of the mouse pointer as of this frame's input.</summary>
    public static PointerEventData CurrentPointer => Pointer;

    /// <summary>True when the mouse pointer is over a raycast target of the interface now.</summary>
    public static bool IsPointerOverUI() => UITree.Raycast(Input.MousePosition, null, out _);

    /// <summary>The topmost raycast target under a window point (top-left origin).</summary>
    public static bool Raycast(Vector2 position, out RaycastResult hit) => UITree.Raycast(position, null, out hit);

    /// <summary>Fills <paramref name="results"/> with every raycast target under a window point, topmost first.</summary>
    public static void RaycastAll(Vector2 position, List<RaycastResult> results)
    {
        results.Clear();
        UITree.Raycast(position, results, out _);
    }

    /// <summary>Reads this frame's mouse state and sends the pointer events it makes.</summary>
    internal static void Process()
    {
        var data = Pointer;
        var position = Input.MousePosition;
        data.Delta = hasPosition ? position - data.Position : Vector2.Zero;
        hasPosition = true;
        data.Position = position;
        data.ScrollDelta = Vector2.Zero;
        data.ResetUsed();

        var current = UITree.Raycast(position, null, out var hit) ? hit.SceneObject : null;
        data.PointerCurrentTarget = current;

        var hover = FindHoverTarget(current);
        if (!ReferenceEquals(hover, data.PointerEnterTarget))
        {
            var previous = data.PointerEnterTarget;
            data.PointerEnterTarget = hover;
            if (previous is not null)
            {
                Execute(previous, EventKind.Exit);
            }

            if (hover is not null)
            {
                Execute(hover, EventKind.Enter);
            }
        }

        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            Press(data, current, position);
        }
        else if (Input.GetMouseButton(MouseButton.Left))
        {
            Hold(data, position);
        }

        if (Input.GetMouseButtonUp(MouseButton.Left))
        {
            Release(data, current);
        }

        var wheel = Input.MouseWheel;
        if (wheel != 0f)
        {
            data.ScrollDelta = new Vector2(0f, wheel);
            var target = FindHandler<IScrollHandler>(current);
            if (target is not null)
            {
                Execute(target, EventKind.Scroll);
            }
        }
    }

    private static void Press(PointerEventData data, SceneObject? current, Vector2 position)
    {
        data.PressPosition = position;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.UseDragThreshold = true;
        var down = FindHandler<IPointerDownHandler>(current);
        data.PointerPressTarget = down ?? FindHandler<IPointerClickHandler>(current);
        data.PointerDragTarget = FindHandler<IDragHandler>(current);
        if (down is not null)
        {
            Execute(down, EventKind.Down);
        }
    }

    private static void Hold(PointerEventData data, Vector2 position)
    {
        var drag = data.PointerDragTarget;
        if (drag is null || !drag.IsAlive)
        {
            return;
        }

        if (!data.Dragging)
        {
            var moved = Vector2.DistanceSquared(position, data.PressPosition) >= DragThreshold * DragThreshold;
            if (!moved && data.UseDragThreshold)
            {
                return;
            }

            data.Dragging = true;
            Execute(drag, EventKind.BeginDrag);

            // Dragging something else (a list under a button) takes the press away from the pressed object.
            var press = data.PointerPressTarget;
            if (press is not null && !ReferenceEquals(press, drag))
            {
                Execute(press, EventKind.Up);
                data.PointerPressTarget = null;
                data.EligibleForClick = false;
            }
        }

        if (data.Delta != Vector2.Zero)
        {
            Execute(drag, EventKind.Drag);
        }
    }

    private static void Release(PointerEventData data, SceneObject? current)
    {
        var press = data.PointerPressTarget;
        if (press is not null)
        {
            Execute(press, EventKind.Up);
            var click = FindHandler<IPointerClickHandler>(current);
            if (data.EligibleForClick && ReferenceEquals(click, press))
            {
                Execute(press, EventKind.Click);
            }
        }

        var drag = data.PointerDragTarget;
        if (drag is not null && data.Dragging)
        {
            Execute(drag, EventKind.EndDrag);
        }

        data.PointerPressTarget = null;
        data.PointerDragTarget = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    private static SceneObject? FindHoverTarget(SceneObject? start)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (HasHandler<IPointerEnterHandler>(obj) || HasHandler<IPointerExitHandler>(obj))
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>The first object from <paramref name="start"/> up through its parents with an enabled handler of T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(SceneObject obj)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i] is not Behaviour { IsActiveAndEnabled: false })
            {
                return true;
            }
        }

        return false;
    }

    private static void Execute(SceneObject target, EventKind kind)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy)
        {
            return;
        }

        // Ends of what already began (exit, release, end of drag) always arrive, so controls never stay pressed.
        var ending = kind is EventKind.Exit or EventKind.Up or EventKind.EndDrag;
        if (!ending && !CanvasGroup.AllowsInteraction(target.Transform))
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            if (Runtime.ErrorPolicy == CallbackErrorPolicy.Rethrow)
            {
                Dispatch(component, kind);
                continue;
            }

            try
            {
                Dispatch(component, kind);
            }
            catch (Exception e)
            {
                Log.Error($"{component} failed to handle pointer {kind}: {e}");
            }
        }
    }

    private static void Dispatch(Component component, EventKind kind)
    {
        var data = Pointer;
        switch (kind)
        {
            case EventKind.Enter when component is IPointerEnterHandler h:
                h.OnPointerEnter(data);
                break;
            case EventKind.Exit when component is IPointerExitHandler h:
                h.OnPointerExit(data);
                break;
            case EventKind.Down when component is IPointerDownHandler h:
                h.OnPointerDown(data);
                break;
            case EventKind.Up when component is IPointerUpHandler h:
                h.OnPointerUp(data);
                break;
            case EventKind.Click when component is IPointerClickHandler h:
                h.OnPointerClick(data);
                break;
            case EventKind.BeginDrag when component is IBeginDragHandler h:
                h.OnBeginDrag(data);
                break;
            case EventKind.Drag when component is IDragHandler h:
                h.OnDrag(data);
                break;
            case EventKind.EndDrag when component is IEndDragHandler h:
                h.OnEndDrag(data);
                break;
            case EventKind.Scroll when component is IScrollHandler h:
                h.OnScroll(data);
                break;
        }
    }

    private static void Reset()
    {
        hasPosition = false;
        Pointer.Position = Vector2.Zero;
        Pointer.Delta = Vector2.Zero;
        Pointer.PressPosition = Vector2.Zero;
        Pointer.ScrollDelta = Vector2.Zero;
        Pointer.PointerPressTarget = null;
        Pointer.PointerDragTarget = null;
        Pointer.PointerEnterTarget = null;
        Pointer.PointerCurrentTarget = null;
        Pointer.Dragging = false;
        Pointer.EligibleForClick = false;
        Pointer.UseDragThreshold = true;
        Pointer.ResetUsed();
    }
}
