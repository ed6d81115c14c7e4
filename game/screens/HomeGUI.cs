using Cloudstep.Engine.UI;
using KyExtension.GUI;

/// <summary>
/// The heads-up screen over the climb: lives, play time, the land's name, and the settings, skin shop and map
/// buttons.
/// </summary>
public sealed class HomeGUI : BaseGUI
{
    public const string PlayTimeKey = "PlayTime";

    public SceneObject? recoverLifeADS;
    public SceneObject? recoverLifeCountdown;
    public Button? openSettingButton;
    public Button? skinShopButton;
    public Button? mapButton;
    public Text? placeText;
    public Text? playTimeText;
    public Text? recoverLifeTime;
    public readonly List<SceneObject> playerLifes = [];
    public float elapsedTime;
    public bool startRecoverLife;

    /// <summary>The only way lives change: adds <paramref name="delta"/>, kept within 0..3, and shows the count.</summary>
    public void SetPlayerLife(int delta)
    {
        var lives = Math.Clamp(KyExtension.PlayerDatas.CurrentLife + delta, 0, KyExtension.PlayerDatas.MaxLife);
        KyExtension.PlayerDatas.CurrentLife = lives;
        ShowLives(lives);
    }

    public override void OnOpened()
    {
        ShowLives(KyExtension.PlayerDatas.CurrentLife);
        if (IslandManager.Ins?.StandingLand is { } land)
        {
            UpdateLand(land);
        }
    }

    protected override void Start() => IslandManager.OnChangeStandingLand += UpdateLand;

    protected override void OnDestroy() => IslandManager.OnChangeStandingLand -= UpdateLand;

    /// <summary>Shows the localised name of the land the player stands on.</summary>
    public void UpdateLand(IslandData land)
    {
        if (placeText is not null)
        {
            placeText.Value = Localize.Text(land.Name);
        }
    }

    private void ShowLives(int lives)
    {
        for (var i = 0; i < playerLifes.Count; i++)
        {
            playerLifes[i].SetActive(i < lives);
        }

        recoverLifeADS?.SetActive(lives == 0);
        recoverLifeCountdown?.SetActive(lives == 0);
    }
}
