using System.Collections;
using Cloudstep.Engine.UI;
using KyExtension;
using KyExtension.GUI;
using OrbiTools.AD;
using OrbiTools.Custom;

/// <summary>
/// The heads-up screen over the climb: lives, play time, the land's name, and the settings, skin shop and map
/// buttons. It also keeps the life rules: lives change only through <see cref="SetPlayerLife"/>, and a lost life
/// comes back after <see cref="CustomData.smz"/> seconds of wall-clock time.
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

    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    private Routine? recoverRoutine;
    private int shownSeconds = -1;
    private int shownCountdown = -1;

    /// <summary>True while the routine that gives lives back is running.</summary>
    public bool IsRecovering => recoverRoutine is { IsRunning: true };

    /// <summary>
    /// The only way lives change: adds <paramref name="delta"/>, kept within 0..3, opens the refill offer when the
    /// last life is lost, and starts or stops the recovery.
    /// </summary>
    public void SetPlayerLife(int delta)
    {
        var lives = Math.Clamp(PlayerDatas.CurrentLife + delta, 0, PlayerDatas.MaxLife);
        PlayerDatas.CurrentLife = lives;
        if (delta < 0 && lives == 0)
        {
            GUIController.Ins.Open<RegenerateHealthGUI>();
        }

        UpdatePlayeLife();
    }

    /// <summary>Shows the lives and starts or stops the recovery to match the count.</summary>
    public void UpdatePlayeLife()
    {
        var lives = PlayerDatas.CurrentLife;
        recoverLifeCountdown?.SetActive(lives <= 0);
        recoverLifeADS?.SetActive(lives <= 0);
        for (var i = 0; i < playerLifes.Count; i++)
        {
            playerLifes[i].SetActive(i < lives);
        }

        if (lives <= 2 && !startRecoverLife)
        {
            startRecoverLife = true;
            if (PlayerDatas.LastRecoverTime == DateTime.MinValue)
            {
                PlayerDatas.LastRecoverTime = Time.Wall.Now;
            }

            StartRecovery();
        }
        else if (lives > 2 && startRecoverLife)
        {
            PlayerDatas.LastRecoverTime = DateTime.MinValue;
            startRecoverLife = false;
            StopRoutine(recoverRoutine);
            recoverRoutine = null;
        }
        else if (lives >= PlayerDatas.MaxLife && PlayerDatas.LastRecoverTime != DateTime.MinValue)
        {
            PlayerDatas.LastRecoverTime = DateTime.MinValue;
        }

        if (lives <= 0)
        {
            ShowCountdown();
        }
    }

    public override void OnOpened()
    {
        base.OnOpened();
        if (IslandManager.Ins?.StandingLand is { } land)
        {
            UpdateLand(land);
        }

        // The routine ends while the screen is hidden (the checkpoint screen hides it): counting goes on from the
        // stored start when it shows again.
        if (startRecoverLife && !IsRecovering)
        {
            StartRecovery();
        }
    }

    protected override void Start()
    {
        openSettingButton?.OnClick.AddListener(OnClickSettingButton);
        skinShopButton?.OnClick.AddListener(OnClickSkinShopButton);
        mapButton?.OnClick.AddListener(OnClickMapButton);
        recoverLifeADS?.GetComponent<Button>()?.OnClick.AddListener(OnClickRecoverLifeADS);
        if (Settings.HasKey(PlayTimeKey))
        {
            elapsedTime = Settings.GetFloat(PlayTimeKey);
        }

        InitPlayerLife();
        UpdatePlayTimeDisplay();
        if (IslandManager.Ins?.StandingLand is { } land)
        {
            UpdateLand(land);
        }

        IslandManager.OnChangeStandingLand += UpdateLand;
        ADTools.I?.OpenBanner();
    }

    /// <summary>
    /// The start-up grant: one life per <see cref="CustomData.smz"/> seconds since this launch stamped the login
    /// time (a wall clock set back before that stamp grants nothing).
    /// </summary>
    public void InitPlayerLife()
    {
        if (PlayerDatas.CurrentLife > 2)
        {
            UpdatePlayeLife();
            return;
        }

        var seconds = Math.Max(0L, (long)(Time.Wall.Now - PlayerDatas.LastTimeLogin).TotalSeconds);
        var grant = CustomData.smz > 0 ? (int)Math.Min(PlayerDatas.MaxLife, seconds / CustomData.smz) : 0;
        SetPlayerLife(grant);
    }

    public void OnClickSettingButton() => GUIController.Ins.Open("SettingGUI");

    public void OnClickSkinShopButton() => GUIController.Ins.Open("SkinShopGUI");

    public void OnClickMapButton() => GUIController.Ins.Open<MapGUI>();

    /// <summary>The lives offer shown at zero lives: the refill pop-up.</summary>
    public void OnClickRecoverLifeADS() => GUIController.Ins.Open<RegenerateHealthGUI>();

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
        ShowClock(playTimeText, minutes, seconds);
    }

    private void StartRecovery()
    {
        if (SceneObject.ActiveInHierarchy && !IsRecovering)
        {
            recoverRoutine = StartRoutine(RecoverLifeTime());
        }
    }

    /// <summary>Once a real-time second: a life back when more than the interval has passed, else the countdown.</summary>
    private IEnumerator RecoverLifeTime()
    {
        while (startRecoverLife)
        {
            yield return OneSecond;
            var now = Time.Wall.Now;
            var since = PlayerDatas.LastRecoverTime;
            if (since == DateTime.MinValue || now < since)
            {
                // No interval stored, or the wall clock was set back before its start: count again from now,
                // so the player neither loses the lives held nor waits longer than one interval.
                PlayerDatas.LastRecoverTime = now;
                since = now;
            }

            var elapsed = (long)(now - since).TotalSeconds;
            if (elapsed > CustomData.smz)
            {
                PlayerDatas.LastRecoverTime = now;
                SetPlayerLife(1);
            }
            else if (recoverLifeCountdown is { ActiveSelf: true })
            {
                ShowCountdown((int)(CustomData.smz - elapsed));
            }
        }

        recoverRoutine = null;
    }

    private void ShowCountdown()
    {
        var since = PlayerDatas.LastRecoverTime;
        var elapsed = since == DateTime.MinValue ? 0L : Math.Max(0L, (long)(Time.Wall.Now - since).TotalSeconds);
        ShowCountdown((int)Math.Max(0L, CustomData.smz - elapsed));
    }

    private void ShowCountdown(int left)
    {
        if (recoverLifeTime is null || left == shownCountdown)
        {
            return;
        }

        shownCountdown = left;
        ShowClock(recoverLifeTime, left / 60, left % 60);
    }

    // "MM:SS", minutes not capped. The clocks change every second, so the label is given characters formatted
    // in place rather than a new string each time.
    private static void ShowClock(Text label, int minutes, int seconds)
    {
        Span<char> clock = stackalloc char[24];
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        minutes.TryFormat(clock, out var length, "00", culture);
        clock[length++] = ':';
        seconds.TryFormat(clock[length..], out var written, "00", culture);
        label.SetCharacters(clock[..(length + written)]);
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
}
