using Cloudstep.Engine.UI;
using KyExtension.GUI;

/// <summary>Offers the way back to the best land reached after a deadly fall below it.</summary>
public sealed class BackToLandGUI : BasePauseGUI
{
    public Text? landNameText;
    public Image? landPicture;
    public Button? closeButton;

    public IslandData? Land { get; private set; }

    public override void SetUp()
    {
        base.SetUp();
        closeButton?.OnClick.AddListener(Close);
    }

    public void SetLand(IslandData land)
    {
        Land = land;
        if (landNameText is not null)
        {
            landNameText.Value = Localize.Text(land.Name);
        }
    }
}
