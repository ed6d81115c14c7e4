using Cloudstep.Engine.UI;

namespace Qv.Desktop;

/// <summary>The full-window advertisement: a rewarded video with its progress, or an interstitial.</summary>
public sealed partial class DesktopOverlay
{
    private Image? videoBack;
    private Text? videoTitle;
    private Text? videoCountdown;
    private Image? videoProgress;
    private Image? videoScreen;
    private Button? videoClose;
    private Action<bool>? videoDone;
    private string? videoPlacement;
    private bool videoRewarded;
    private float videoSeconds;
    private float videoElapsed;
    private int shownSecondsLeft = -1;

    // The "playing" log line per placement and length, built the first time: interstitials come back all game long.
    private readonly Dictionary<(string Placement, float Seconds), string> playingLines = new(8);

    /// <summary>The placement of the advertisement on screen, or null.</summary>
    public string? VideoOnScreen => videoPlacement;

    /// <summary>Seconds the advertisement on screen has played.</summary>
    public float VideoElapsed => videoElapsed;

    /// <summary>
    /// Plays an advertisement for <paramref name="seconds"/> of real time. A rewarded one is watched only when
    /// it plays to its end (<paramref name="done"/>(true)); closing it early gives false. An interstitial
    /// counts as shown however it is closed.
    /// </summary>
    public void PlayVideo(string placement, bool rewarded, float seconds, Action<bool> done)
    {
        if (videoPlacement is not null)
        {
            // One advertisement at a time: the one on screen ends as closed before the next starts.
            FinishVideo(false);
        }

        BuildVideo();
        videoPlacement = placement;
        videoRewarded = rewarded;
        videoSeconds = Math.Max(0.1f, seconds);
        videoElapsed = 0f;
        shownSecondsLeft = -1;
        videoDone = done;
        videoTitle!.Value = rewarded ? DesktopTexts.RewardedVideo : DesktopTexts.Advertisement;
        videoProgress!.FillAmount = 0f;
        videoBack!.SceneObject.SetActive(true);
        videoBack.Transform.SetAsLastSibling();
        toastBack?.Transform.SetAsLastSibling();
        Log.Info(PlayingLine(placement, videoSeconds));
    }

    private string PlayingLine(string placement, float seconds)
    {
        if (!playingLines.TryGetValue((placement, seconds), out var line))
        {
            line = $"Desktop SDK: playing '{placement}' for {seconds:0.#} s.";
            playingLines[(placement, seconds)] = line;
        }

        return line;
    }

    /// <summary>Closes the advertisement on screen as the player would with its close button.</summary>
    public void CloseVideo()
    {
        if (videoPlacement is null)
        {
            return;
        }

        var complete = videoElapsed >= videoSeconds;
        Log.Info(complete || !videoRewarded ? $"Desktop SDK: '{videoPlacement}' closed." : $"Desktop SDK: '{videoPlacement}' closed after {videoElapsed:0.0} s, before its end.");
        FinishVideo(complete || !videoRewarded);
    }

    private void UpdateVideo(float step)
    {
        if (videoPlacement is null)
        {
            return;
        }

        videoElapsed += step;
        videoProgress!.FillAmount = Math.Clamp(videoElapsed / videoSeconds, 0f, 1f);
        var left = (int)MathF.Ceiling(MathF.Max(0f, videoSeconds - videoElapsed));
        if (left != shownSecondsLeft)
        {
            shownSecondsLeft = left;
            videoCountdown!.Value = videoRewarded ? DesktopTexts.RewardIn(left) : string.Empty;
        }

        if (videoElapsed >= videoSeconds)
        {
            FinishVideo(true);
        }
    }

    private void FinishVideo(bool watched)
    {
        var done = videoDone;
        videoDone = null;
        videoPlacement = null;
        videoBack?.SceneObject.SetActive(false);
        done?.Invoke(watched);
    }

    /// <summary>Builds the advertisement's view (hidden) and its log line ahead of its first showing.</summary>
    public void PrepareVideo(string placement, float seconds)
    {
        if (videoBack is null)
        {
            BuildVideo();
            videoBack!.SceneObject.SetActive(false);
        }

        PlayingLine(placement, Math.Max(0.1f, seconds));
    }

    private void BuildVideo()
    {
        if (videoBack is not null)
        {
            return;
        }

        // The backdrop catches every press, so nothing of the game underneath can be touched.
        videoBack = UIToolkit.Image(this, "Video", new Color(0.02f, 0.02f, 0.05f, 0.94f)).Stretch();
        videoTitle = UIToolkit.Text(videoBack, "Title", string.Empty, 34, new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleLeft)
            .Anchor(new Vector2(0f, 1f), 40, -40, 420, 70);
        videoTitle.BestFit = true;

        videoClose = UIToolkit.Button(videoBack, "Close", DesktopTexts.Close, new Color(1f, 1f, 1f, 0.92f), new Color(0.1f, 0.1f, 0.12f), 30, CloseVideo)
            .Anchor(new Vector2(1f, 1f), -36, -36, 170, 72);
        videoClose.SceneObject.GetComponent<Image>()!.CornerRadius = 36f;

        videoScreen = Panel(videoBack, "Screen", new Color(0.16f, 0.42f, 0.78f), 28f).Anchor(new Vector2(0.5f, 0.56f), 0, 0, 620, 360);
        videoScreen.SceneObject.AddComponent<Mask>();
        var sun = Panel(videoScreen, "Sun", new Color(1f, 0.84f, 0.35f), 0f).Anchor(new Vector2(0.78f, 0.72f), 0, 0, 110, 110);
        sun.Shape = ImageShape.Ellipse;
        Panel(videoScreen, "HillBack", new Color(0.34f, 0.72f, 0.42f), 80f).Anchor(new Vector2(0.3f, 0f), 0, -90, 420, 200);
        Panel(videoScreen, "HillFront", new Color(0.22f, 0.58f, 0.32f), 80f).Anchor(new Vector2(0.78f, 0f), 0, -95, 360, 180);
        var play = Panel(videoScreen, "Playing", new Color(1f, 1f, 1f, 0.9f), 0f).Anchor(new Vector2(0.5f, 0.55f), 0, 0, 120, 120);
        play.Shape = ImageShape.Ellipse;
        // The pause mark of a video that is playing.
        Panel(play, "BarLeft", new Color(0.16f, 0.42f, 0.78f), 5f).Anchor(new Vector2(0.5f, 0.5f), -14, 0, 16, 52);
        Panel(play, "BarRight", new Color(0.16f, 0.42f, 0.78f), 5f).Anchor(new Vector2(0.5f, 0.5f), 14, 0, 16, 52);

        var track = Panel(videoBack, "Track", new Color(1f, 1f, 1f, 0.18f), 14f).Anchor(new Vector2(0.5f, 0.34f), 0, 0, 620, 28);
        videoProgress = Panel(track, "Fill", new Color(1f, 0.76f, 0.2f), 14f).Stretch();
        videoProgress.Type = ImageType.Filled;
        videoProgress.FillMethod = FillMethod.Horizontal;
        videoCountdown = UIToolkit.Text(videoBack, "Countdown", string.Empty, 36, Color.White).Anchor(new Vector2(0.5f, 0.28f), 0, 0, 620, 60);
    }
}
