using Cloudstep.Engine.UI;

/// <summary>
/// The camera sliders of the settings screen. When first active they show the stored field of view and
/// sensitivity without storing anything; each later move stores the value and tells the camera at once.
/// </summary>
public sealed class CameraSettings : Behaviour
{
    public Slider? fovSetting;
    public Slider? sensitiveSetting;

    protected override void Start()
    {
        if (DataManager.Ins is not { } data)
        {
            return;
        }

        // Shown before binding, so opening the screen rewrites neither value.
        fovSetting?.SetValueWithoutNotify(data.FOVSetting);
        sensitiveSetting?.SetValueWithoutNotify(data.SensitiveSetting);
        fovSetting?.OnValueChanged.AddListener(static v =>
        {
            if (DataManager.Ins is { } d)
            {
                d.FOVSetting = v;
            }
        });
        sensitiveSetting?.OnValueChanged.AddListener(static v =>
        {
            if (DataManager.Ins is { } d)
            {
                d.SensitiveSetting = v;
            }
        });
    }
}
