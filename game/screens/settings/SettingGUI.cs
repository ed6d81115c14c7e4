using Cloudstep.Engine.UI;
using KyExtension.GUI;
using OrbiTools.AD;
using OrbiTools.Custom;

/// <summary>
/// The settings pop-up: sound and music switches and volumes, vibration, the camera's field of view and
/// sensitivity (all stored as they change and applied at once), the feedback e-mail line on the channels that
/// want it, and the publisher's privacy policy and terms of service. The game stands still while it is open.
/// </summary>
public sealed class SettingGUI : NativeAdPauseGUI
{
    public const string FeedbackEmailKey = "Email";

    public Text? emailTxt;
    public Button? moreGamesButton;
    public Button? privacyPolicyButton;
    public Button? termOfServiceButton;

    /// <summary>Opens the controls page (keys, gamepad buttons, the ghost and hazard-pattern switches).</summary>
    public Button? controlsButton;

    /// <summary>Which lines are shown is decided once, when the screen is made.</summary>
    public override void SetUp()
    {
        var channel = CustomData.gameChannel;
        emailTxt?.SceneObject.SetActive(channel is Channel.VIVO or Channel.OPPO);
        privacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicy);
        termOfServiceButton?.OnClick.AddListener(OpenTermOfService);
        moreGamesButton?.OnClick.AddListener(OpenMore);
        controlsButton?.OnClick.AddListener(OpenControls);

        // The desktop build has no publisher store page for more games.
        moreGamesButton?.SceneObject.SetActive(false);
        if (emailTxt is not null)
        {
            emailTxt.Value = Localize.Text("feedback_email") + (Qv.CoreManager.Ins?.getConfigTorvaValue(FeedbackEmailKey) ?? string.Empty);
        }

        if (Qv.CoreManager.Ins?.IsOverSea() == true)
        {
            privacyPolicyButton?.SceneObject.SetActive(false);
            termOfServiceButton?.SceneObject.SetActive(false);
        }

        base.SetUp();
    }

    public void OpenPrivacyPolicy() => Qv.CoreManager.Ins?.OpenPrivacyPolicy();

    public void OpenTermOfService() => Qv.CoreManager.Ins?.OpenUserAgreementByWeb();

    public void OpenControls() => GUIController.Ins.Open<ControlsGUI>();

    public void OpenMore() => Log.Info("[SettingGUI] No more-games page on this platform.");
}
