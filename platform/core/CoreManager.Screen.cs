using EngineLog = Cloudstep.Engine.Logging.Log;

namespace Qv;

// Launch options and the screen's safe rectangle.
public sealed partial class CoreManager
{
    /// <summary>
    /// The options the app was launched with, from the SDK's flat JSON object of texts: quotes removed, braces
    /// dropped, "key:value" pairs split at ","; a pair without ":" is skipped, a repeated key keeps its last value.
    /// </summary>
    public Dictionary<string, string> GetLaunchOption() => ParseLaunchOption(mInterface!.GetText("getLaunchOption"));

    public static Dictionary<string, string> ParseLaunchOption(string? text)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text is null || text.Length <= 4)
        {
            return options;
        }

        var inner = text.Replace("\"", string.Empty, StringComparison.Ordinal);
        if (inner.Length < 2)
        {
            return options;
        }

        foreach (var part in inner[1..^1].Split(','))
        {
            var pieces = part.Split(':');
            if (pieces.Length >= 2)
            {
                options[pieces[0]] = pieces[1];
            }
        }

        return options;
    }

    /// <summary>The screen's safe rectangle in device pixels; all zeros when the SDK gives none.</summary>
    public SafeArea GetScreenSafeRect()
    {
        var text = mInterface!.GetText("getScreenSafeRect");
        if (string.IsNullOrWhiteSpace(text))
        {
            return new SafeArea();
        }

        if (!JsonText.TryRead<SafeArea>(text, out var area, out var error))
        {
            EngineLog.Error($"{LogTag} GetScreenSafeRect: '{text}' is not a safe rectangle ({error}); no safe rectangle is used.");
            return new SafeArea();
        }

        return area!;
    }
}
