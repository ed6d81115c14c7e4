/*
 * Forwards text to the engine's log; informational lines gain the colour tag, while warnings and
 * errors pass through unchanged.
 */
namespace KyExtension;

/// <summary>The framework's logger: lines wrapped in a colour tag "&lt;color=#RRGGBB&gt;text&lt;/color&gt;".</summary>
public static class KyLogger
{
    public static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>
    /// Alpha is dropped, since ToHexRgb gives six digits: Green becomes 00FF00.
    /// </summary>
    public static string Colored(string text, Color color) => "<color=#" + color.ToHexRgb() + ">" + text + "</color>";

    /// <summary>
    /// The engine's Log is fully qualified because a bare Log here names this method.
    /// </summary>
    public static void Log(string text, Color color) => Cloudstep.Engine.Logging.Log.Info(Colored(text, color));

    public static void LogWarning(string text) => Cloudstep.Engine.Logging.Log.Warning(text);

    public static void LogError(string text) => Cloudstep.Engine.Logging.Log.Error(text);
}
