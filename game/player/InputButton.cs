/*
 * Records pointer presses in the InputData that InputManager keeps under this button's ID. Down
 * and up are flags that InputManager clears in LateUpdate, while the held state is copied from
 * ButtonScale in each Update.
 */
using Cloudstep.Engine.UI;
using KyExtension.GUI;

/// <summary>An on-screen control button ("Jump", "Up", "Down") feeding the input manager.</summary>
public sealed class InputButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string ID = "Jump";
    private ButtonScale? scale;

    protected override void Awake() => scale = GetComponent<ButtonScale>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (InputManager.Ins is { } input)
        {
            input.GetInputData(ID).IsPressDown = true;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (InputManager.Ins is { } input)
        {
            input.GetInputData(ID).IsPressUp = true;
        }
    }

    protected override void Update()
    {
        if (InputManager.Ins is { } input)
        {
            // With no ButtonScale the button never counts as held.
            input.GetInputData(ID).IsPressing = scale?.isPressed ?? false;
        }
    }
}
