using Cloudstep.Engine.UI;
using KyExtension.GUI;

/// <summary>Celebrates a new checkpoint and stores its land as unlocked.</summary>
public sealed class CheckpointGUI : BasePauseGUI
{
    public Text? landNameText;
    public Image? landPicture;
    public Button? nextButton;

    public IslandData? Land { get; private set; }

    public override void SetUp()
    {
        base.SetUp();
        nextButton?.OnClick.AddListener(Close);
    }

    /// <summary>Shows the land and stores it as unlocked for good.</summary>
    public void SetLand(IslandData land)
    {
        Land = land;
        land.Unlock();
        Settings.Save();
        if (landNameText is not null)
        {
            landNameText.Value = Localize.Text(land.Name);
        }
    }
}
