using System.Globalization;
using Cloudstep.Engine.Tweening;
using Cloudstep.Engine.UI;
using KyExtension.GUI;
using OrbiTools.AD;

/// <summary>
/// Celebrates a new checkpoint: stores its land as unlocked, moves the next locked skin one step on and, when
/// that skin's progress is full, unlocks it and offers it for a watched video.
/// </summary>
public sealed class CheckpointGUI : NativeAdPauseGUI
{
    public const string ShowCountKey = "show_check_point_count";

    public Button? nextButton;
    public Button? getSkinButton;
    public SceneObject? skinGroup;
    public SceneObject? noSkinGroup;
    public SceneObject? skinUnlockedGroup;
    public readonly List<SkinPicture> skinImages = [];
    public Image? skinProgressImage;
    public Text? skinProgressText;
    public LandPicture? landImage;
    public Text? landNameText;
    public SkinData? nextSkin;

    /// <summary>The "checkpoint reached" note, replaced by the times when this climb was timed.</summary>
    public SceneObject? reachedNote;
    public Text? runTimeText;
    public SceneObject? newBestMark;

    private Tween fillTween;
    private Tween numberTween;
    private bool closing;

    public IslandData? Land { get; private set; }

    public override void SetUp()
    {
        base.SetUp();
        nextButton?.OnClick.AddListener(Next);
        getSkinButton?.OnClick.AddListener(GetSkin);
    }

    /// <summary>Shows the land and stores it as unlocked for good.</summary>
    public void SetLand(IslandData island)
    {
        Land = island;
        if (landImage is not null)
        {
            landImage.Land = island;
        }

        if (landNameText is not null)
        {
            landNameText.Value = Localize.Text(island.Name);
        }

        ShowTimes(LandTimer.Ins?.LastRun is { } run && run.LandId == island.ID ? run : null);
        island.Unlock();
        Settings.Save();
    }

    /// <summary>"Time 0:42.10 · Best 0:40.00" and the new-best badge, or the plain note for an untimed climb.</summary>
    public void ShowTimes(LandRun? run)
    {
        reachedNote?.SetActive(run is null);
        runTimeText?.SceneObject.SetActive(run is not null);
        newBestMark?.SetActive(run is { IsNewBest: true });
        if (run is not null && runTimeText is not null)
        {
            runTimeText.Value = string.Format(CultureInfo.InvariantCulture, Localize.Text("run_time"), BestTimes.Format(run.Seconds), BestTimes.Format(run.Best));
        }
    }

    public override void Open()
    {
        closing = false;
        base.Open();
        Settings.SetInt(ShowCountKey, Settings.GetInt(ShowCountKey, 0) + 1);
        nextSkin = DataManager.Ins?.Skins?.LockedSkin() as SkinData;
        SetUpSkin(nextSkin);
        GUIController.Ins.Close<HomeGUI>();
    }

    public override void Close()
    {
        if (closing)
        {
            return;
        }

        closing = true;
        fillTween.Kill();
        numberTween.Kill();
        base.Close();
        GUIController.Ins.Open<HomeGUI>();
    }

    public void Next()
    {
        ADTools.I?.DelayOpenPlaqueAD(ADName.PLAQUE_LEVEL_WIN, 0f, null);
        Close();
    }

    /// <summary>The unlocked skin for a watched video: owned, worn, and the screen closes.</summary>
    public void GetSkin()
    {
        var skin = nextSkin;
        if (skin is null || !skin.CanUnlock)
        {
            return;
        }

        ADTools.I?.OpenVideoAd(ADName.VIDEO_SKIN_ITEM_MFZS, () =>
        {
            skin.Own("win");
            Settings.Save();
            Close();
        }, null);
    }

    /// <summary>One progress step towards the skin, shown as a bar and a percentage running from the old value.</summary>
    public void SetUpSkin(SkinData? skin)
    {
        skinGroup?.SetActive(skin is not null);
        getSkinButton?.SceneObject.SetActive(skin is not null);
        noSkinGroup?.SetActive(skin is null);
        if (skin is null)
        {
            skinUnlockedGroup?.SetActive(false);
            return;
        }

        var from = skin.UnlockPercent;
        if (skinProgressImage is not null)
        {
            skinProgressImage.FillAmount = from;
        }

        ShowPercent(from);
        skin.UnlockProgress += 1;
        var to = skin.UnlockPercent;
        fillTween.Kill();
        if (skinProgressImage is { } bar)
        {
            fillTween = Tween.To(bar, static b => b.FillAmount, static (b, v) => b.FillAmount = v, to, 0.5f)
                .SetEase(Ease.Linear).SetUpdate(true);
        }

        var canUnlock = skin.CanUnlock;
        getSkinButton?.SceneObject.SetActive(canUnlock);
        skinUnlockedGroup?.SetActive(canUnlock);
        if (canUnlock)
        {
            skin.Unlock();
        }

        Settings.Save();
        foreach (var image in skinImages)
        {
            image.Skin = skin;
        }

        var value = from;
        numberTween.Kill();
        numberTween = Tween.To(() => value, v =>
        {
            value = v;
            ShowPercent(v);
        }, to, 0.5f).SetUpdate(true);
    }

    /// <summary>"{0}%" of the fraction, rounded half to even.</summary>
    public static string PercentText(float fraction) =>
        ((int)Math.Round(fraction * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    private void ShowPercent(float fraction)
    {
        if (skinProgressText is not null)
        {
            skinProgressText.Value = PercentText(fraction);
        }
    }
}
