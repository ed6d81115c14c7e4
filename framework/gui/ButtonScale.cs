using Cloudstep.Engine.UI;
using KyExtension.Audio;

namespace KyExtension.GUI;

/// <summary>
/// A button that shrinks while held and, on a click (pressed and released on it), plays the click sound and
/// raises <see cref="OnClickButtonCallback"/>; a press dragged off the button before release clicks nothing.
/// </summary>
public sealed class ButtonScale : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool muteClickSound;
    public bool isPressed;
    public float zoomInScale = 0.9f;

    /// <summary>Fraction of the way to the target scale covered per frame at 60 frames per second.</summary>
    public float zoomSpeed = 0.5f;

    /// <summary>Raised with the button object's name on every click.</summary>
    private static readonly PerHost<Action<string>?> OnClickButtonCallbackHandlers = new();

    public static event Action<string>? OnClickButtonCallback
    {
        add => OnClickButtonCallbackHandlers.Value += value;
        remove => OnClickButtonCallbackHandlers.Value -= value;
    }

    public Action? OnPointerDownCallback;

    private Vector3 normalScale = Vector3.One;

    protected override void Awake() => normalScale = Transform.LocalScale;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (GetComponent<Button>() is { Interactable: false })
        {
            return;
        }

        isPressed = true;
        OnPointerDownCallback?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => isPressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (GetComponent<Button>() is { Interactable: false })
        {
            return;
        }

        OnClickButtonCallbackHandlers.Value?.Invoke(Name);
        if (!muteClickSound)
        {
            AudioManager.Ins?.PlayButtonClickSFX();
        }
    }

    protected override void OnDisable()
    {
        isPressed = false;
        Transform.LocalScale = normalScale;
    }

    protected override void Update()
    {
        var target = isPressed ? normalScale * zoomInScale : normalScale;
        // Frame-rate independent easing towards the target, on unscaled time so paused screens still respond.
        var t = 1f - MathF.Pow(1f - Math.Clamp(zoomSpeed, 0f, 1f), Time.UnscaledDeltaTime * 60f);
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, t);
    }
}
