using Cloudstep.Engine.UI;

namespace KyExtension.GUI;

/// <summary>A two-state button: each click flips it, tells its listeners and redraws its pictures and titles.</summary>
public class ToggleButton : Behaviour
{
    public readonly List<ToggleConfigs> configs = [];
    public Button? button;
    public bool isActive;

    /// <summary>Raised with the new state after each click.</summary>
    public event Action<bool>? OnToggle;

    /// <summary>Raised with the button object's name and the new state after any toggle button's click.</summary>
    private static readonly PerHost<Action<string, bool>?> OnToggleCallbackHandlers = new();

    public static event Action<string, bool>? OnToggleCallback
    {
        add => OnToggleCallbackHandlers.Value += value;
        remove => OnToggleCallbackHandlers.Value -= value;
    }

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (button is null)
        {
            Log.Warning($"[ToggleButton] '{Name}' has no button to click.");
            return;
        }

        button.OnClick.AddListener(OnClick);
    }

    /// <summary>Shows <paramref name="isAtive"/> without telling the listeners.</summary>
    public void SetUp(bool isAtive)
    {
        isActive = isAtive;
        ResetApearance();
    }

    public void ResetApearance()
    {
        foreach (var config in configs)
        {
            if (config.MainImage is not null && (isActive ? config.ActiveSprite : config.DisableSprite) is { } picture)
            {
                picture.ApplyTo(config.MainImage, config.SetNativeSize);
            }

            if (config.TitleText is not null)
            {
                config.TitleText.Value = isActive ? config.ActiveTitle : config.DisableTitle;
            }
        }
    }

    private void OnClick()
    {
        isActive = !isActive;
        OnToggle?.Invoke(isActive);
        OnToggleCallbackHandlers.Value?.Invoke(Name, isActive);
        ResetApearance();
    }
}
