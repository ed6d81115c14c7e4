/*
 * Works the settings pop-up through its own widgets and compares them with the audio settings, the
 * camera and the stored keys behind them. Relaunch followed by StartToHome plays a restart, after
 * which only what was stored can still hold. Each test opens the screen through OpenSettings,
 * which runs some frames before anything is read.
 */
using Cloudstep.Engine.UI;
using KyExtension.Audio;
using KyExtension.GUI;
using OrbiTools.Custom;

namespace Cloudstep.Game.Tests;

/// <summary>The settings pop-up as the player uses it: switches, sliders, what it shows, and what is kept.</summary>
public sealed class SettingsScreenTests : GameTest
{
    private SettingGUI OpenSettings()
    {
        var screen = (SettingGUI)GUIController.Ins.Open("SettingGUI")!;
        Host.StepFrames(30);
        return screen;
    }

    /// <summary>
    /// Widgets are found by object name below "Panel", so renaming one in the layout fails these
    /// tests.
    /// </summary>
    private static T Widget<T>(SettingGUI screen, string name) where T : Component =>
        screen.Transform.Find("Panel/" + name)!.GetComponent<T>()!;

    /// <summary>
    /// Invokes the handler directly, so it does not show that a pointer could reach the button.
    /// </summary>
    private static void Click(SettingGUI screen, string name) => Widget<Button>(screen, name).OnClick.Invoke();

    /// <summary>
    /// Looked up on every read, so that after a relaunch the camera of the new session is the one
    /// measured.
    /// </summary>
    private static float CameraFieldOfView => SceneObject.FindObjectOfType<VirtualCamera>()!.FieldOfView;

    [Fact]
    public void ChangesApplyAtOnceAndSurviveARestart()
    {
        StartToHome();
        var screen = OpenSettings();
        Assert.Equal(0f, Time.TimeScale);

        Click(screen, "MusicSwitch");
        Click(screen, "Vibration");
        Widget<Slider>(screen, "FovSlider").Value = 1f;
        Widget<Slider>(screen, "SensitivitySlider").Value = 0.2f;
        Assert.False(KyAudioSettings.IsOn(AudioMixerGroupType.BgMusic));
        Assert.False(KyExtension.PlayerDatas.CanVibrate);
        Assert.Equal(72f, CameraFieldOfView, 3);
        screen.Close();
        Host.StepFrames(30);
        Assert.Equal(1f, Time.TimeScale);

        Relaunch();
        StartToHome();
        // Read before the settings screen is opened, so the stored value must have been applied by
        // the start itself and not by the slider.
        Assert.Equal(72f, CameraFieldOfView, 3);
        Assert.False(KyAudioSettings.IsOn(AudioMixerGroupType.BgMusic));
        Assert.True(KyAudioSettings.IsOn(AudioMixerGroupType.SFX));
        screen = OpenSettings();
        Assert.False(Widget<ToggleButton>(screen, "MusicSwitch").isActive);
        // configs[0] is the entry for the off state.
        Assert.Equal(Localize.Text("off"), Widget<ToggleButton>(screen, "MusicSwitch").configs[0].TitleText!.Value);
        Assert.True(Widget<ToggleButton>(screen, "SoundSwitch").isActive);
        Assert.False(Widget<ToggleButton>(screen, "Vibration").isActive);
        Assert.Equal(1f, Widget<Slider>(screen, "FovSlider").Value, 3);
        Assert.Equal(0.2f, Widget<Slider>(screen, "SensitivitySlider").Value, 3);
        // Switching a channel off also takes its volume to 0, so the slider was never touched and
        // still reads 0.
        Assert.Equal(0f, Widget<Slider>(screen, "MusicVolume").Value, 3);
    }

    [Fact]
    public void SmoothEdgesStartOffWithoutAKnownHardwareRendererAndTheChoiceIsKeptForTheNextStart()
    {
        StartToHome();
        var screen = OpenSettings();
        var smooth = Widget<ToggleButton>(screen, "Multisampling");
        Assert.False(smooth.isActive);
        Assert.Equal(Localize.Text("off"), smooth.configs[0].TitleText!.Value);
        // Showing the switch must not store a choice: without a key the default still decides at
        // the next start.
        Assert.False(Settings.HasKey(MultisamplingSetting.Key));

        Click(screen, "Multisampling");
        Assert.True(smooth.isActive);
        Assert.True(MultisamplingSetting.Stored(Settings.Store));
        screen.Close();
        Host.StepFrames(30);

        Relaunch();
        StartToHome();
        Assert.True(MultisamplingSetting.Stored(Settings.Store));
        screen = OpenSettings();
        Assert.True(Widget<ToggleButton>(screen, "Multisampling").isActive);
        Click(screen, "Multisampling");
        // Switching back must replace the stored choice, not just change the button.
        Assert.False(MultisamplingSetting.Stored(Settings.Store));
    }

    [Fact]
    public void OpeningTheScreenStoresNeitherCameraSetting()
    {
        StartToHome();
        OpenSettings();
        // The sliders have to be filled with the current values when the screen opens, and that
        // must not be taken for a change by the player.
        Assert.False(Settings.HasKey(DataManager.FOV_KEY));
        Assert.False(Settings.HasKey(DataManager.SENSITIVE_KEY));
    }

    [Fact]
    public void SwitchingAChannelBackOnRestoresItsFullVolume()
    {
        StartToHome();
        var screen = OpenSettings();
        var volume = Widget<Slider>(screen, "SoundVolume");
        volume.Value = 0.3f;
        Assert.Equal(0.3f, KyAudioSettings.GetVolumn(AudioMixerGroupType.SFX), 3);

        Click(screen, "SoundSwitch");
        Assert.Equal(0f, KyAudioSettings.GetVolumn(AudioMixerGroupType.SFX));
        Assert.Equal(0f, volume.Value);
        Click(screen, "SoundSwitch");
        // The earlier 0.3 is not remembered: off sets 0 and on sets 1, in the settings and on the
        // slider alike.
        Assert.Equal(1f, KyAudioSettings.GetVolumn(AudioMixerGroupType.SFX));
        Assert.Equal(1f, volume.Value);
    }

    [Theory]
    [InlineData(Channel.OPPO, true)]
    [InlineData(Channel.VIVO, true)]
    [InlineData(Channel.XiaoMi, false)]
    [InlineData(Channel.CSJ, false)]
    public void TheFeedbackLineShowsOnTheChannelsThatWantIt(Channel channel, bool shown)
    {
        StartToHome();
        CustomData.gameChannel = channel;
        var screen = OpenSettings();
        Assert.Equal(shown, screen.emailTxt!.SceneObject.ActiveSelf);
        // The text is filled in on every tested channel; only the object's active flag differs.
        Assert.StartsWith(Localize.Text("feedback_email"), screen.emailTxt.Value);
        Assert.True(screen.privacyPolicyButton!.SceneObject.ActiveSelf);
        Assert.True(screen.termOfServiceButton!.SceneObject.ActiveSelf);
    }
}
