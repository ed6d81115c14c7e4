namespace Qv.Desktop;

/// <summary>The stand-in's own words on its overlays, in English or Chinese (the game's language).</summary>
public static class DesktopTexts
{
    /// <summary>"en" or "zh"; set from the game's language.</summary>
    public static string Language { get; set; } = "en";

    private static bool Chinese => Language.StartsWith("zh", StringComparison.Ordinal);

    public static string Advertisement => Chinese ? "广告" : "Advertisement";

    public static string RewardedVideo => Chinese ? "奖励视频" : "Rewarded video";

    public static string Close => Chinese ? "关闭" : "Close";

    public static string Skip => Chinese ? "关闭广告" : "Close ad";

    public static string Watched => Chinese ? "奖励已发放" : "Reward granted";

    public static string BannerLine => Chinese ? "广告 · 云端攀登精选游戏" : "Ad · Games you may like";

    public static string NativeLine => Chinese ? "推荐 · 立即试玩" : "Sponsored · Play now";

    /// <summary>"Reward in 3 s" for each whole second a video may last.</summary>
    public static string RewardIn(int seconds) => Chinese ? $"{seconds} 秒后获得奖励" : $"Reward in {seconds} s";

    /// <summary>Every text the overlays may draw (for the font's glyph set), in both languages.</summary>
    public static IEnumerable<string> All()
    {
        var saved = Language;
        foreach (var language in new[] { "en", "zh" })
        {
            Language = language;
            yield return Advertisement;
            yield return RewardedVideo;
            yield return Close;
            yield return Skip;
            yield return Watched;
            yield return BannerLine;
            yield return NativeLine;
            for (var i = 0; i <= 9; i++)
            {
                yield return RewardIn(i);
            }
        }

        Language = saved;
        yield return "视频广告未观看完整！";
        yield return "视频广告未加载完成，请稍后再试！";
        yield return "×▶";
    }
}
