using API;
using KyExtension;
using KyExtension.Audio;
using KyExtension.GUI;
using OrbiTools.Custom;

/// <summary>Drives the game scene from the loading screen to the home screen.</summary>
public sealed class AppManager : Singleton<AppManager>
{
    /// <summary>Music started when the home screen first opens.</summary>
    public AudioClip? bgm;

    /// <summary>Name of that music, looked up when the home screen opens (it is still being made while loading).</summary>
    public string bgmName = string.Empty;

    public HomeGUI? homeGUI;

    /// <summary>How many times the home step ran (it must run once).</summary>
    public int HomeStepCount { get; private set; }

    private SceneObject? controls;
    private SceneObject? character;
    private bool pausedForFocus;

    /// <summary>True while the game is paused because the window lost the focus.</summary>
    public bool IsPausedForFocus => pausedForFocus;

    protected override void Start()
    {
        // The on-screen controls and the character belong to the climb: they appear when the home screen opens,
        // never under the loading screen while it is up or on its way out.
        controls = SceneObject.FindObjectOfType<InputGroup>()?.SceneObject;
        character = GameManager.Ins?.Player?.graphic?.SceneObject;
        controls?.SetActive(false);
        character?.SetActive(false);

        var loading = GUIController.Ins.Open<LoadingGUI>();
        if (loading is null)
        {
            return;
        }

        loading.SetWait(() => IslandManager.Ins is { IsInitilized: true });
        loading.CloseCallback = HomeStep;
    }

    /// <summary>
    /// A window in the background holds the game through the shared pause counter (no climb goes on unseen), and
    /// lets it go when the focus comes back; pausing screens keep their own requests meanwhile.
    /// </summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && !pausedForFocus)
        {
            pausedForFocus = true;
            KyEManager.Ins.Pause();
            Log.Info("Focus lost: the game is paused.");
        }
        else if (focused && pausedForFocus)
        {
            pausedForFocus = false;
            KyEManager.Ins.UnPause();
            Log.Info("Focus back: the game goes on.");
        }
    }

    private void HomeStep()
    {
        HomeStepCount++;
        controls?.SetActive(true);
        character?.SetActive(true);
        homeGUI = GUIController.Ins.Open<HomeGUI>();
        var processAge = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Home screen open: {Time.GameTime:0.00} s of game time, {processAge:0.00} s after the process started."));
        CustomAnalytics.App_home_show();
        bgm ??= GameAudio.Clip(bgmName);
        AudioManager.Ins?.ChangeBGMusic(bgm, false);
        ScreenPreview.OpenRequested();
    }
}
