/*
 * Registers the templates of the settings, skin shop and tutorial screens, and builds the settings
 * pop-up itself. Register ties each path to its builder and has to run before anything loads those
 * paths. BuildSetting lays out a column of rows on the panel made by Card, and each slider or
 * switch is tied to a component that handles its setting, so the screen itself receives only the
 * buttons and the e-mail label. Card and CloseCross are shared with the skin shop.
 */
using Cloudstep.Engine.UI;
using KyExtension.Audio;
using KyExtension.GUI;

/// <summary>
/// The templates of the settings screen, the skin shop, the click tutorial and the speech bubble, registered
/// under "GUI/" and "Prefabs/" like the other screens.
/// </summary>
public static partial class ProgressionScreenTemplates
{
    /// <summary>
    /// The skin and tutorial paths come from constants, so the code that loads them can use the
    /// same strings; the controls page registers itself through its own class.
    /// </summary>
    public static void Register()
    {
        Assets.RegisterTemplate<SettingGUI>("GUI/SettingGUI", BuildSetting);
        ControlsTemplate.Register();
        Assets.RegisterTemplate<SkinShopGUI>("GUI/SkinShopGUI", BuildSkinShop);
        Assets.RegisterTemplate<SkinItem>(SkinItemPath, BuildSkinItem);
        Assets.RegisterTemplate<ClickTutorial>(KyEManager.ClickTutorialPath, BuildClickTutorial);
    }

    /// <summary>A pop-up's white card in the middle of the window, over a dimmed game.</summary>
    private static RectTransform Card(SceneObject root, Vector2 size, float y = 0f)
    {
        // Made before the panel so that it draws behind it.
        var dim = ScreenKit.Fill(root.Transform, "Dim");
        ScreenKit.Picture(dim, new Color(0, 0, 0, 0.5f));
        var panel = ScreenKit.Rect(root.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, y), size);
        ScreenKit.Picture(panel, ScreenKit.Paper, 40);
        return panel;
    }

    /// <summary>
    /// Sits 52 in from the top right corner and is 76 wide, which leaves 14 to both edges. The
    /// caller must add the result to its screen's closeButtons.
    /// </summary>
    private static Button CloseCross(RectTransform panel) =>
        ScreenKit.Button(panel, "CloseButton", new Vector2(1, 1), new Vector2(-52, -52), new Vector2(76, 76), new Color(0.85f, 0.36f, 0.33f), "×", 52);

    // The card spans 200..1200 of the 1280 reference pixels, clear of the advertisement strips at the bottom.
    private static SceneObject BuildSetting()
    {
        var (root, screen) = ScreenKit.Screen<SettingGUI>("SettingGUI", 60);
        var panel = Card(root, new Vector2(640, 1000), 60);
        var title = ScreenKit.Rect(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(440, 80));
        ScreenKit.Label(title, "Text", Localize.Text("settings"), 50, ScreenKit.Ink);
        screen.closeButtons.Add(CloseCross(panel));

        // Rows are 100 apart, from -180 down to -680, so a new row means moving those below it and
        // the e-mail line.
        AudioRow(panel, "Music", Localize.Text("music"), -180, AudioMixerGroupType.BgMusic, new Color(0.35f, 0.6f, 0.95f));
        AudioRow(panel, "Sound", Localize.Text("sound"), -280, AudioMixerGroupType.SFX, new Color(1f, 0.62f, 0.2f));

        SettingsKit.RowLabel(panel, "VibrationLabel", Localize.Text("vibration"), -380, 340);
        SettingsKit.Switch<VibrateToggler>(panel, "Vibration", new Vector2(0, 1), new Vector2(545, -380), new Vector2(110, 60));

        // One component on the panel serves both camera sliders, whereas each audio slider gets a
        // component of its own.
        var camera = panel.SceneObject.AddComponent<CameraSettings>();
        SettingsKit.RowLabel(panel, "FovLabel", Localize.Text("field_of_view"), -480);
        camera.fovSetting = SettingsKit.Slider(panel, "FovSlider", new Vector2(0, 1), new Vector2(425, -480), 330, new Color(0.55f, 0.45f, 0.9f));
        SettingsKit.RowLabel(panel, "SensitivityLabel", Localize.Text("sensitivity"), -580);
        camera.sensitiveSetting = SettingsKit.Slider(panel, "SensitivitySlider", new Vector2(0, 1), new Vector2(425, -580), 330, new Color(0.25f, 0.68f, 0.55f));

        SettingsKit.RowLabel(panel, "MultisamplingLabel", Localize.Text("multisampling"), -680, 430);
        SettingsKit.Switch<MultisamplingToggler>(panel, "Multisampling", new Vector2(0, 1), new Vector2(545, -680), new Vector2(110, 60));

        var email = ScreenKit.Rect(panel, "Email", new Vector2(0.5f, 1), new Vector2(0, -765), new Vector2(560, 50));
        screen.emailTxt = ScreenKit.Label(email, "Text", string.Empty, 28, new Color(0.35f, 0.4f, 0.5f));

        var grey = new Color(0.45f, 0.5f, 0.62f);
        screen.privacyPolicyButton = ScreenKit.Button(panel, "PrivacyPolicy", new Vector2(0.5f, 0), new Vector2(-140, 110), new Vector2(260, 76), grey, Localize.Text("privacy_policy"), 28);
        screen.termOfServiceButton = ScreenKit.Button(panel, "TermOfService", new Vector2(0.5f, 0), new Vector2(140, 110), new Vector2(260, 76), grey, Localize.Text("terms_of_service"), 28);
        // Occupies the same spot as the controls button, which is added later and draws over it,
        // so the two should not be active together.
        screen.moreGamesButton = ScreenKit.Button(panel, "MoreGames", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(260, 70), ScreenKit.Good, Localize.Text("more_games"), 28);
        // The desktop build never shows "more games", so the controls page takes its place.
        screen.controlsButton = ScreenKit.Button(panel, "Controls", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(300, 70), new Color(0.35f, 0.6f, 0.95f), Localize.Text("controls"), 30);
        ScreenKit.FadeInOut(root);
        ScreenKit.PopInOut(panel);
        return root;
    }

    /// <summary>
    /// The name is only a prefix for the objects, as in MusicLabel, MusicVolume and MusicSwitch.
    /// What ties slider and switch together is the type, which both must receive.
    /// </summary>
    private static void AudioRow(RectTransform panel, string name, string label, float y, AudioMixerGroupType type, Color fill)
    {
        SettingsKit.RowLabel(panel, name + "Label", label, y, 170);
        var slider = SettingsKit.Slider(panel, name + "Volume", new Vector2(0, 1), new Vector2(350, y), 220, fill);
        // Both fields are set after the component is added, so it cannot rely on them while it is
        // being added.
        var volume = slider.SceneObject.AddComponent<AudioSettingSlider>();
        volume.mixerType = type;
        volume.slider = slider;
        SettingsKit.Switch<AudioToggle>(panel, name + "Switch", new Vector2(0, 1), new Vector2(545, y), new Vector2(110, 60)).mixerType = type;
    }
}
