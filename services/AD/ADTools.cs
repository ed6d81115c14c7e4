using Cloudstep.Engine.UI;
using KyExtension;
using OrbiTools.Custom;
using OrbiTools.Exit;
using Qv;

namespace OrbiTools.AD;

/// <summary>
/// What the game's screens call to show advertisements: rewarded videos with a success and a failure action,
/// interstitials with a start-up grace period and a rest after every advertisement, the automatic
/// interstitial cycle, the banner, the native advertisement of pop-ups, and the exit panel on Escape.
/// </summary>
public sealed class ADTools : Behaviour
{
    public const string NotWatchedToast = "视频广告未观看完整！";
    public const string NotLoadedToast = "视频广告未加载完成，请稍后再试！";

    /// <summary>Seconds after any watched video or shown interstitial before the next interstitial.</summary>
    public const float RestSeconds = 10f;

    private static readonly PerHost<ADTools?> InstancePerHost = new();
    private static ref ADTools? instance => ref InstancePerHost.Value;

    /// <summary>The one instance (null before the game scene made it).</summary>
    public static ADTools? I => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Whether the internet can be reached; the connection watcher replaces it.</summary>
    private static readonly PerHost<Func<bool>> InternetReachablePerHost = new(static () => static () => true);
    public static Func<bool> InternetReachable
    {
        get => InternetReachablePerHost.Value;
        set => InternetReachablePerHost.Value = value;
    }

    public ExitPanel? exitPanel;

    /// <summary>When set no advertisement is ever ready.</summary>
    public bool noad;

    public bool bannerShow;

    /// <summary>Frame of the push view.</summary>
    public RectTransform? m_push;

    public int closePushPanel;

    /// <summary>Unscaled seconds at creation: the start of the interstitial grace period.</summary>
    public float showGameMenuTime;

    public bool showPlaqueAd;

    public int m_level = 1;

    /// <summary>Seconds after start before the first interstitial.</summary>
    public float firstPlaqueTime = 60f;

    /// <summary>Unscaled time before which no interstitial is shown.</summary>
    public float openPlaqueAdTime;

    /// <summary>Frames of the native advertisement of pop-ups, normal and small.</summary>
    public RectTransform? ysPlane;

    public RectTransform? ysPlane_little;

    private Routine? autoPlaque;

    // Set by the automatic cycle's answer; the cycle waits for it before the next interval.
    private bool autoPlaqueDone;

    private readonly Action<ADResult, ADParam?> plaqueRested;
    private readonly Action<ADResult, ADParam?> autoPlaqueResult;

    public ADTools()
    {
        plaqueRested = OnPlaqueResult;
        autoPlaqueResult = OnAutoPlaqueResult;
    }

    private static float Now => Time.UnscaledTime;

    protected override void Awake()
    {
        instance = this;
        showGameMenuTime = Now;
        openPlaqueAdTime = Now;
        CustomData.StartAutoPopPlaque = StartAutoPopPlaque;
    }

    protected override void Start()
    {
        CustomAnalytics.App_loading_show();
        CustomData.InitGameConfig();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            CustomData.StartAutoPopPlaque = null;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            OnBackKey();
        }
    }

    private void OnBackKey()
    {
        if (PayManager.Ins?.IsSupportExit() == true)
        {
            PayManager.Ins.OpenExitGame();
        }
        else if (exitPanel is not null && !exitPanel.IsShown)
        {
            exitPanel.Show();
        }
    }

    /// <summary>Ready when no setting forbids it, the channel skips advertisements, or the SDK has one loaded.</summary>
    public bool IsAdReady(string placement)
    {
        if (noad)
        {
            return false;
        }

        if (CustomData.isCommon)
        {
            return true;
        }

        if (!InternetReachable())
        {
            return false;
        }

        return ADManager.Ins?.IsAdReady(placement) ?? false;
    }

    /// <summary>
    /// A rewarded video. <paramref name="onSuccess"/> runs only once it was watched; a video closed early runs
    /// <paramref name="onFail"/> and tells the player so, and one not ready does the same with its own notice.
    /// The game stands still while the video plays.
    /// </summary>
    public void OpenVideoAd(string placement, Action? onSuccess, Action? onFail)
    {
        CustomDebug.LogError("Open　AD  " + placement, true);
        if (CustomData.isCommon)
        {
            onSuccess?.Invoke();
            return;
        }

        if (!IsAdReady(placement))
        {
            onFail?.Invoke();
            ShowToast(NotLoadedToast);
            return;
        }

        StopTimeScale();
        ADManager.Ins!.OpenAd(placement, (result, _) =>
        {
            RestoreTimeScale();
            switch (result)
            {
                case ADResult.Failed:
                    onFail?.Invoke();
                    ShowToast(NotWatchedToast);
                    break;
                case ADResult.Success:
                    if (onSuccess is not null)
                    {
                        CustomDebug.LogError(placement + " 视频观看完成！", true);
                        openPlaqueAdTime = Now + RestSeconds;
                        onSuccess();
                    }

                    break;
            }
        });
    }

    /// <summary>Starts the interstitial <paramref name="placement"/> after <paramref name="delay"/> seconds of game time.</summary>
    public Routine DelayOpenPlaqueAD(string placement, float delay, Action? onDone) => StartRoutine(OpenPlaqueAd(placement, delay, onDone));

    /// <summary>
    /// An interstitial, as a routine: after the delay, shown only outside the start-up grace period (except
    /// "exit_game"), not within the rest after the last advertisement, when the SDK allows it at this level,
    /// none is showing and one is ready. <paramref name="onDone"/> always runs, once.
    /// </summary>
    public System.Collections.IEnumerator OpenPlaqueAd(string placement, float delay, Action? onDone)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }

        if (!TryOpenPlaque(placement, onDone is null ? plaqueRested : (result, _) =>
            {
                plaqueRested(result, null);
                onDone();
            }))
        {
            onDone?.Invoke();
        }
    }

    // Opens the interstitial when it may be shown now; false (nothing asked of the SDK) when it may not.
    // The result callback runs once the SDK answers.
    private bool TryOpenPlaque(string placement, Action<ADResult, ADParam?> onResult)
    {
        var eligible = (placement == ADName.PLAQUE_EXIT_GAME || Now - showGameMenuTime >= firstPlaqueTime) && !CustomData.isCommon;
        if (!eligible || Now < openPlaqueAdTime)
        {
            return false;
        }

        m_level = 1;
        var manager = ADManager.Ins;
        if (manager is not null && manager.IsAdBeOpenInLevel(placement, m_level) && !showPlaqueAd && IsAdReady(placement))
        {
            showPlaqueAd = true;
            manager.OpenAd(placement, onResult);
            return true;
        }

        showPlaqueAd = false;
        return false;
    }

    // An interstitial's answer: a shown one starts the rest before the next.
    private void OnPlaqueResult(ADResult result, ADParam? param)
    {
        if (result == ADResult.Success)
        {
            openPlaqueAdTime = Now + RestSeconds;
        }

        showPlaqueAd = false;
    }

    private void OnAutoPlaqueResult(ADResult result, ADParam? param)
    {
        OnPlaqueResult(result, param);
        autoPlaqueDone = true;
    }

    /// <summary>Starts the automatic interstitial cycle (every <see cref="CustomData.cp"/> seconds; off at 0).</summary>
    public void StartAutoPopPlaque()
    {
        if (autoPlaque is { IsRunning: true })
        {
            StopRoutine(autoPlaque);
        }

        ADManager.Ins?.Prepare(ADName.PLAQUE_ACTIVE_A, 1);
        // The rest of what opening one reads is made now too, so the first interstitial builds nothing in play.
        _ = CustomData.isCommon;
        _ = InternetReachable;
        autoPlaque = StartRoutine(AutoPopPlaque());
    }

    // One routine for the whole cycle, its wait and answer made once, so a cycle running all game long
    // creates nothing per advertisement.
    private System.Collections.IEnumerator AutoPopPlaque()
    {
        WaitForSeconds? wait = null;
        while (CustomData.cp > 0)
        {
            if (wait is null || wait.Seconds != CustomData.cp)
            {
                wait = Wait.Seconds(CustomData.cp);
            }

            yield return wait;
            autoPlaqueDone = false;
            if (!TryOpenPlaque(ADName.PLAQUE_ACTIVE_A, autoPlaqueResult))
            {
                continue;
            }

            while (!autoPlaqueDone)
            {
                yield return null;
            }
        }
    }

    public void OpenBanner()
    {
        if (bannerShow)
        {
            return;
        }

        ADManager.Ins?.OpenAd(ADName.AD_BANNER);
        bannerShow = true;
    }

    public void CloseBanner()
    {
        if (!bannerShow)
        {
            return;
        }

        ADManager.Ins?.CloseAd(ADName.AD_BANNER);
        bannerShow = false;
    }

    /// <summary>The native advertisement of pop-ups, at the end of this frame when one is ready (the banner gives way).</summary>
    public void OpenNativeAd(float delay = 0f, bool useLittle = false) => StartRoutine(OpenNativeAdAtEndOfFrame(useLittle));

    private System.Collections.IEnumerator OpenNativeAdAtEndOfFrame(bool useLittle)
    {
        yield return Wait.EndOfFrame;
        var frame = useLittle ? ysPlane_little ?? ysPlane : ysPlane;
        if (frame is null || !IsAdReady(ADName.AD_LOAD_MSG))
        {
            yield break;
        }

        CloseBanner();
        ADManager.Ins?.OpenYsAdWhenReady(frame, ADName.AD_LOAD_MSG);
    }

    public void CloseNativeAd()
    {
        ADManager.Ins?.CloseAd(ADName.AD_LOAD_MSG);
        OpenBanner();
    }

    public void ClosePushView()
    {
        if (closePushPanel <= 0)
        {
            ADManager.Ins?.CloseAd(ADName.AD_MINI_VIDEO);
        }

        closePushPanel++;
    }

    public void OpenPushView()
    {
        var before = closePushPanel;
        closePushPanel--;
        if (before <= 1)
        {
            closePushPanel = 0;
            if (m_push is not null)
            {
                ADManager.Ins?.OpenYsAdWhenReady(m_push, ADName.AD_MINI_VIDEO);
            }
        }
    }

    public static void StopTimeScale() => Time.TimeScale = 0f;

    /// <summary>Lets game time run again, unless a pausing screen still holds it.</summary>
    public static void RestoreTimeScale() =>
        Time.TimeScale = KyEManager.HasInstance && KyEManager.Ins.IsPaused ? 0f : 1f;

    private static void ShowToast(string text) => ToolManager.Ins?.ShowToast(text);
}
