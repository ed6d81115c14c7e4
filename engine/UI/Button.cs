using Cloudstep.Engine.Logging;

namespace Cloudstep.Engine.UI;

/// <summary>
/// A pressable control. A graphic on the same object (with <see cref="Graphic.RaycastTarget"/>) catches the
/// pointer; a click needs the press and the release on the button.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Pressed and released on the button while interactable.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>The pointer went down on the button while interactable.</summary>
    public UIEvent OnPress { get; } = new();

    /// <summary>A press on the button ended (released anywhere, or taken over by a drag).</summary>
    public UIEvent OnRelease { get; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsPressed)
        {
            OnPress.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        var wasPressed = IsPressed;
        base.OnPointerUp(eventData);
        if (wasPressed)
        {
            OnRelease.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    // Checked once the object is built (before the first frame), so components may be added in any order.
    protected internal override void Start()
    {
        if (GetComponent<Graphic>() is null)
        {
            Log.Warning($"Button '{Name}' has no graphic on its object to catch the pointer: add an Image.");
        }
    }
}
