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

    private int shownSeconds = -1;

    // "MM:SS" for the first hundred minutes, made once: the clock changes every second and must not allocate.
    private static string[]? clockTexts;

    protected override void Start()
    {
        clockTexts ??= MakeClockTexts();
        if (Settings.HasKey(PlayTimeKey))
        {
            elapsedTime = Settings.GetFloat(PlayTimeKey);
        }

        UpdatePlayTimeDisplay();
        IslandManager.OnChangeStandingLand += UpdateLand;
    }

    /// <summary>Play time runs on game time, so it stops while a pausing screen is open.</summary>
    protected override void Update()
    {
        elapsedTime += Time.DeltaTime;
        UpdatePlayTimeDisplay();
    }

    protected override void OnApplicationQuit()
    {
        Settings.SetFloat(PlayTimeKey, elapsedTime);
        Settings.Save();
    }

    /// <summary>
    /// Shows the play time as minutes and seconds and keeps it in the stored settings; the store reaches the disk
    /// through the auto-save (at most once a second) and when the app quits, not on every frame.
    /// </summary>
    public void UpdatePlayTimeDisplay()
    {
        Settings.SetFloat(PlayTimeKey, elapsedTime);
        var total = (int)MathF.Floor(elapsedTime);
        if (total == shownSeconds || playTimeText is null)
        {
            return;
        }

        shownSeconds = total;
        var minutes = (int)MathF.Floor(elapsedTime / 60f);
        var seconds = (int)MathF.Floor(elapsedTime % 60f);
        var index = (minutes * 60) + seconds;
        playTimeText.Value = clockTexts is not null && index >= 0 && index < clockTexts.Length
            ? clockTexts[index]
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");
    }

    private static string[] MakeClockTexts()
    {
        var texts = new string[100 * 60];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i / 60:00}:{i % 60:00}");
        }

        return texts;
    }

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
