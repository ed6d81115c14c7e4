using System.Text.Json;

namespace Qv.Desktop;

/// <summary>
/// The stand-in's advertisements: readiness by <see cref="DesktopSdkOptions.Ads"/>, results answered to
/// "ADManager" as the SDK's JSON, and the overlays a player sees (video, interstitial, banner, native card).
/// </summary>
public static class AdHandlers
{
    public const string Banner = "banner";

    public static void Install(DesktopSdk sdk)
    {
        var options = sdk.Options;
        sdk.Register("isAdReady", call => DesktopSdk.Boxed(IsReady(options, call.Text(0))));
        sdk.Register("isAdBeOpenInLevel", _ => DesktopSdk.Boxed(true));
        sdk.Register("openAd", (SdkCall call) => Open(options, call.Text(0)));
        sdk.Register("openYsAd", (SdkCall call) => DesktopOverlay.Ins.ShowNative(call.Text(0), call.Int(1), call.Int(2), call.Int(3), call.Int(4)));
        sdk.Register("closeAd", (SdkCall call) => Close(call.Text(0)));
        sdk.Register("getBannerHeight", _ => DesktopOverlay.BannerHeightPixels);

        // The answers' JSON tables are built on a worker thread, not on the game thread when the first result goes out.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => ResultJson(Banner, 1), null);
    }

    // Asked before an advertisement opens: the answers of a placement that may open are readied then.
    private static bool IsReady(DesktopSdkOptions options, string placement)
    {
        if (placement == Banner)
        {
            return true;
        }

        if (options.Ads == AdMode.NotReady)
        {
            return false;
        }

        AdAnswers.For(placement);
        DesktopOverlay.Ins.PrepareVideo(placement, options.VideoSeconds);
        return true;
    }

    /// <summary>Rewarded placements end with "_mfzs"; the rest (but the banner) are interstitials.</summary>
    public static bool IsRewarded(string placement) => placement.EndsWith("_mfzs", StringComparison.Ordinal);

    private static void Open(DesktopSdkOptions options, string placement)
    {
        if (placement == Banner)
        {
            DesktopOverlay.Ins.ShowBanner(true);
            return;
        }

        Log.Info(AdAnswers.For(placement).OpenLine(options.Ads));
        switch (options.Ads)
        {
            case AdMode.NotReady:
                AnswerResult(placement, -1);
                break;
            case AdMode.Instant:
                Started(placement);
                AnswerResult(placement, 0);
                break;
            case AdMode.Fail:
                Started(placement);
                AnswerResult(placement, 1);
                break;
            default:
                Started(placement);
                DesktopOverlay.Ins.PlayVideo(placement, IsRewarded(placement), options.VideoSeconds, AdAnswers.For(placement).Watched);
                break;
        }
    }

    private static void Close(string placement)
    {
        if (placement == Banner)
        {
            DesktopOverlay.Ins.ShowBanner(false);
        }
        else
        {
            DesktopOverlay.Ins.HideNative(placement);
        }
    }

    private static void Started(string placement) => DesktopSdk.Answer("ADManager", "AdStart", AdAnswers.For(placement).Started);

    /// <summary>Answers the result: 0 watched, 1 failed, anything else not ready.</summary>
    public static void AnswerResult(string placement, int result) =>
        DesktopSdk.Answer("ADManager", "VideoCallBack", AdAnswers.For(placement).Result(result));

    /// <summary>The SDK's JSON of a result, as the phone's SDK writes it.</summary>
    public static string ResultJson(string placement, int result) => JsonSerializer.Serialize(new
    {
        palatformName = "desktop",
        adName = placement,
        adPos = placement,
        adType = IsRewarded(placement) ? "video" : "plaque",
        adResult = result,
        rewardStatus = result == 0 && IsRewarded(placement) ? 2 : 0,
    });
}
