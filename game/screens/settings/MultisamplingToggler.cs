using KyExtension.GUI;

/// <summary>
/// The settings screen's smooth-edges switch: shows whether the window draws with multisampling by the stored
/// choice or, without one, by the renderer's default; a flip stores the choice for the next start.
/// </summary>
public sealed class MultisamplingToggler : SettingToggle
{
    public override bool StartState =>
        MultisamplingSetting.IsOn(MultisamplingSetting.Stored(Settings.Store), MultisamplingSetting.RendererName);

    public override void OnToggle(bool isOn) => MultisamplingSetting.Store(Settings.Store, isOn);
}
