using Cloudstep.Engine.UI;
using KyExtension.GUI;
using OrbiTools.AD;

/// <summary>
/// Offers the way back to the best land reached after a fall below it, for a watched video; declining costs a
/// life (once per showing, however often the button is pressed).
/// </summary>
public sealed class BackToLandGUI : BasePauseGUI
{
    public LandPicture? avatarImage;
    public Text? nameText;
    public Button? backButton;
    public Button? closeButton;
    public IslandData? landData;

    // Set from the first answer (back or decline) until the screen opens again, so a double press counts once.
    private bool answered;

    public IslandData? Land => landData;

    protected override void Start()
    {
        backButton?.OnClick.AddListener(OnClickBackButton);
        closeButton?.OnClick.AddListener(CloseUI);
    }

    public override void Open()
    {
        answered = false;
        base.Open();
    }

    public void SetLand(IslandData data)
    {
        landData = data;
        if (avatarImage is not null)
        {
            avatarImage.Land = data;
        }

        if (nameText is not null)
        {
            nameText.Value = Localize.Text(data.Name);
        }
    }

    /// <summary>Back to the land once the video was watched; nothing happens otherwise.</summary>
    public void OnClickBackButton()
    {
        if (answered)
        {
            return;
        }

        ADTools.I?.OpenVideoAd(ADName.VIDEO_LEVEL_FAIL_MFZS, () =>
        {
            if (answered)
            {
                return;
            }

            answered = true;
            var land = landData;
            Close();
            if (land is not null)
            {
                IslandManager.Ins?.Go(land);
            }
        }, null);
    }

    /// <summary>Declines the offer: an interstitial, one life less, and the screen closes.</summary>
    public void CloseUI()
    {
        if (answered)
        {
            return;
        }

        answered = true;
        ADTools.I?.DelayOpenPlaqueAD(ADName.PLAQUE_LEVEL_FAIL, 0f, null);
        AppManager.Ins?.homeGUI?.SetPlayerLife(-1);
        Close();
    }
}
