using Cloudstep.Engine.UI;
using KyExtension.GUI;
using OrbiTools.AD;

/// <summary>The lives refill: a watched video gives all three lives back; it opens when the last life is lost.</summary>
public sealed class RegenerateHealthGUI : NativeAdPauseGUI
{
    public Button? regenerateButton;
    public Button? closeButton;

    public override void SetUp()
    {
        base.SetUp();
        closeButton?.OnClick.AddListener(OnClickClose);
        regenerateButton?.OnClick.AddListener(OnClickReward);
    }

    public void OnClickClose()
    {
        ADTools.I?.DelayOpenPlaqueAD(ADName.PLAQUE_GAME_WIN, 0f, null);
        Close();
    }

    /// <summary>Lives come back only once the video was watched; otherwise the pop-up stays open.</summary>
    public void OnClickReward() => ADTools.I?.OpenVideoAd(ADName.VIDEO_HOME_MFZS, GetReward, null);

    private void GetReward()
    {
        AppManager.Ins?.homeGUI?.SetPlayerLife(3);
        Close();
    }
}

/// <summary>Offers a booster for a watched video on behalf of the booster manager.</summary>
public sealed class RewardGUI : NativeAdPauseGUI, IBoosterOffer
{
    public const string DoubleJumpID = "double_jump_booster";

    public Text? nameText;
    public Text? descText;
    public Image? avatarImage;
    public Button? closeButton;
    public Button? watchButton;
    public string id = string.Empty;

    /// <summary>Runs once when the reward is granted.</summary>
    public Action? OnGet;

    public override void SetUp()
    {
        base.SetUp();
        closeButton?.OnClick.AddListener(OnClickClose);
        watchButton?.OnClick.AddListener(OnClickReward);
    }

    /// <summary>What is offered; price, buying and free are accepted for the callers' sake and change nothing here.</summary>
    public void SetUp(string id, string name, string desc, int price, string avatar, bool canBuy, bool free, Action? sucessCallback)
    {
        this.id = id;
        if (nameText is not null)
        {
            nameText.Value = Localize.Text(name);
        }

        if (descText is not null)
        {
            descText.Value = Localize.Text(desc);
        }

        if (avatarImage is not null)
        {
            avatarImage.SceneObject.Name = avatar;
        }

        OnGet = sucessCallback;
    }

    /// <summary>The booster manager's offer: the picture gives the avatar's colour and shape.</summary>
    public void SetUp(string id, string name, string desc, int price, KyExtension.UI.Picture? avatar, bool canBuy, bool free, Action? sucessCallback)
    {
        SetUp(id, name, desc, price, avatar?.Name ?? id, canBuy, free, sucessCallback);
        if (avatarImage is not null && avatar is not null)
        {
            avatarImage.Color = avatar.Color;
            avatarImage.Shape = avatar.Shape;
            avatarImage.CornerRadius = avatar.CornerRadius;
        }
    }

    public void OnClickClose() => Close();

    /// <summary>The placement of the offer: the double jump has its own.</summary>
    public string Placement => id == DoubleJumpID ? ADName.VIDEO_DOUBLE_MFZS : ADName.VIDEO_DJ_MFZS;

    public void OnClickReward() => ADTools.I?.OpenVideoAd(Placement, GetReward, null);

    public void GetReward()
    {
        var callback = OnGet;
        OnGet = null;
        callback?.Invoke();
        Close();
    }
}
