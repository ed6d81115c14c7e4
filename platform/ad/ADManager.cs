using Cloudstep.Engine.UI;

namespace Qv;

/// <summary>
/// The platform side of advertisements: one pending result callback chain per placement, game audio held
/// while an advertisement with a callback plays, native advertisements opened once they are ready, screen
/// frames turned into device pixels. The SDK answers on the object named "ADManager".
/// </summary>
public sealed class ADManager : MonoSingleton<ADManager, ADBase>
{
    /// <summary>The banner opens without a readiness check.</summary>
    public const string BannerPlacement = "banner";

    // Sized for the few placements awaiting an answer at once, so the first advertisement adds no room.
    private readonly Dictionary<string, Action<ADResult, ADParam?>> resultCallbacks = new(8, StringComparer.Ordinal);
    private readonly Dictionary<string, Action<bool, string>> startCallbacks = new(8, StringComparer.Ordinal);
    private readonly Dictionary<string, Routine> waitingNative = new(8, StringComparer.Ordinal);

    // Log lines per placement, built the first time: interstitials open all game long.
    private readonly Dictionary<string, string> openLines = new(8, StringComparer.Ordinal);
    private readonly Dictionary<string, string> closeLines = new(8, StringComparer.Ordinal);

    // Results the SDK repeats (the same text for the same placement and outcome) are read once.
    private readonly ADParamCache results = new();

    /// <summary>The audio pause in force before the last advertisement held the audio.</summary>
    private bool savedAudioPause;

    /// <summary>Advertisements whose result is still awaited while they hold the audio.</summary>
    private int audioHolds;

    protected override ADBase CreateInterface() => new ADAndroid();

    public override void init()
    {
        base.init();
        mInterface!.init();
        ADParam.WarmUp();
    }

    /// <summary>
    /// Readies what opening <paramref name="placement"/> at <paramref name="level"/> needs, ahead of the moment:
    /// its log line and calls here, and (asked whether it may open and is ready) the SDK's side of it. The advertisements
    /// the game opens by itself later then cost nothing while the player plays.
    /// </summary>
    public void Prepare(string placement, int level)
    {
        Line(openLines, "OpenAd : ", placement);
        mInterface!.Prepare(placement, level);
        IsAdBeOpenInLevel(placement, level);
        IsAdReady(placement);
        SdkCallbacks.Prepare(SceneObject.Name, nameof(AdStart));
        SdkCallbacks.Prepare(SceneObject.Name, nameof(VideoCallBack));
    }

    /// <summary>True while a result is awaited for <paramref name="placement"/>.</summary>
    public bool IsWaiting(string placement) => resultCallbacks.ContainsKey(placement);

    /// <summary>True while a native advertisement waits to open (or is open) for <paramref name="placement"/>.</summary>
    public bool IsNativeWaiting(string placement) => waitingNative.ContainsKey(placement);

    public bool IsAdReady(string placement) => mInterface!.IsAdReady(placement);

    public bool IsAdBeOpenInLevel(string placement, int level) => mInterface!.IsAdBeOpenInLevel(placement, level);

    /// <summary>
    /// Opens <paramref name="placement"/>. With a result callback the game's audio is held until the result
    /// arrives; several requests for one placement before its result share that result. When the placement is
    /// not ready (banners always are) the callback hears <see cref="ADResult.NotReady"/> at once.
    /// </summary>
    public void OpenAd(string placement, Action<ADResult, ADParam?>? callback = null, Action<bool, string>? startCallback = null)
    {
        Log.Info(Line(openLines, "OpenAd : ", placement));
        if (placement != BannerPlacement && !IsAdReady(placement))
        {
            callback?.Invoke(ADResult.NotReady, null);
            return;
        }

        if (callback is not null)
        {
            // One hold per placement awaiting its result: requests that share a result share the hold.
            if (!resultCallbacks.ContainsKey(placement))
            {
                if (audioHolds == 0)
                {
                    savedAudioPause = AudioListener.Pause;
                    AudioListener.Pause = true;
                }

                audioHolds++;
            }

            AddCallBackFun(placement, callback);
        }

        if (startCallback is not null)
        {
            startCallbacks[placement] = startCallback;
        }

        mInterface!.OpenAd(placement);
    }

    private void AddCallBackFun(string placement, Action<ADResult, ADParam?>? callBackFun)
    {
        if (callBackFun is null)
        {
            Log.Error("AddCallBackFun callBackFun is null !");
            return;
        }

        resultCallbacks[placement] = resultCallbacks.TryGetValue(placement, out var existing) ? existing + callBackFun : callBackFun;
    }

    /// <summary>Reads a result text the SDK says it will answer with, ahead of its arrival.</summary>
    internal void ReadAhead(string text) => results.Parse(text);

    /// <summary>SDK answer: the result of an advertisement (JSON of <see cref="ADParam"/>).</summary>
    public void VideoCallBack(string text)
    {
        // Texts of six or more '#'-separated fields are another answer sharing this method.
        if (!string.IsNullOrEmpty(text) && text.AsSpan().Count('#') >= 5)
        {
            return;
        }

        var param = results.Parse(text);
        if (param is null)
        {
            Log.Warning("ADManager VideoCallBack: not an advertisement result: " + text);
            return;
        }

        if (!resultCallbacks.Remove(param.adName, out var callback))
        {
            return;
        }

        ReleaseAudio();
        callback(param.Result, param);
    }

    // The audio goes back to what it was once the last advertisement holding it has answered, so a result
    // never un-pauses audio that something else paused.
    private void ReleaseAudio()
    {
        if (audioHolds == 0)
        {
            return;
        }

        audioHolds--;
        if (audioHolds == 0)
        {
            AudioListener.Pause = savedAudioPause;
        }
    }

    /// <summary>SDK answer: "true#placement" or "false#placement" when an advertisement started or did not.</summary>
    public void AdStart(string text)
    {
        var mark = text.IndexOf('#');
        if (mark < 0)
        {
            return;
        }

        // The placement is looked up in place, so no text is cut out of the answer.
        var lookup = startCallbacks.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.Remove(text.AsSpan(mark + 1), out var placement, out var callback))
        {
            callback(text.AsSpan(0, mark) is "true", placement);
        }
    }

    /// <summary>Opens the native advertisement <paramref name="placement"/> in <paramref name="frame"/> now.</summary>
    public void OpenYsAd(RectTransform frame, string placement)
    {
        var (width, height, x, y) = ConvertNativeParam(frame);
        mInterface!.OpenYsAd(placement, width, height, x, y);
    }

    /// <summary>Opens the native advertisement in <paramref name="frame"/> once it is ready, checking every second.</summary>
    public void OpenYsAdWhenReady(RectTransform frame, string placement)
    {
        if (waitingNative.ContainsKey(placement))
        {
            Log.Warning("Don't open same positionName repeated!");
            return;
        }

        waitingNative[placement] = StartRoutine(WaitAndOpen(frame, placement));
    }

    private System.Collections.IEnumerator WaitAndOpen(RectTransform frame, string placement)
    {
        while (!IsAdReady(placement))
        {
            yield return Wait.Seconds(1f);
        }

        OpenYsAd(frame, placement);
    }

    /// <summary>Closes <paramref name="placement"/> and forgets its waiting native routine.</summary>
    public void CloseAd(string placement)
    {
        Log.Info(Line(closeLines, "CloseAd : ", placement));
        if (waitingNative.Remove(placement, out var routine))
        {
            StopRoutine(routine);
        }

        mInterface!.CloseAd(placement);
    }

    /// <summary>
    /// The frame in device pixels: width, height, and the distances of its left and top edges from the
    /// window's left and top edges, each truncated toward zero.
    /// </summary>
    public static (int Width, int Height, int X, int Y) ConvertNativeParam(RectTransform frame)
    {
        var rect = frame.GetScreenRect();
        return ((int)rect.Width, (int)rect.Height, (int)rect.X, (int)rect.Y);
    }

    private static string Line(Dictionary<string, string> lines, string prefix, string placement)
    {
        if (!lines.TryGetValue(placement, out var line))
        {
            line = prefix + placement;
            lines[placement] = line;
        }

        return line;
    }

    public string GetAdPositionParam(string placement) => mInterface!.GetAdPositionParam(placement);

    public bool IsAdTypeExist(string type) => mInterface!.IsAdTypeExist(type);

    public int GetVideoLimitOpenNum() => mInterface!.GetVideoLimitOpenNum();

    public string GetNativeData(string placement) => mInterface!.GetNativeData(placement);

    public void ShowMsgAD(string placement) => mInterface!.ShowMsgAD(placement);

    public void CloseMSGAD(string placement) => mInterface!.CloseMSGAD(placement);

    public void SetWakeAdFlag(bool flag) => mInterface!.SetWakeAdFlag(flag);

    public bool GetWakeAdFlag() => mInterface!.GetWakeAdFlag();

    public void OpenAutoPos(string placement) => mInterface!.OpenAutoPos(placement);

    public void CloseAutoPos(string placement) => mInterface!.CloseAutoPos(placement);

    public int GetBannerHeight() => mInterface!.GetBannerHeight();

    /// <summary>SDK answer of message-style advertisements; logged only.</summary>
    public void MsgCallBack(string text) => Log.Info("ADManager MsgCallBack " + text);

    /// <summary>SDK answer: the splash advertisement's state (<see cref="CoolSplash"/>); logged only.</summary>
    public void CoolSplashCallBack(string text) => Log.Info("ADManager CoolSplashCallBack " + text);

    /// <summary>SDK answer: an advertisement was clicked; logged only.</summary>
    public void AdClicked(string text) => Log.Info("ADManager AdClicked " + text);
}
