using System.Text.RegularExpressions;

namespace Cloudstep.Engine.Logging;

/// <summary>
/// The colour markup some log lines carry for the editor's console ("&lt;color=#00FF00&gt;text&lt;/color&gt;"): shown
/// raw in a text file it is only noise, so the sinks write the text without it.
/// </summary>
public static partial class LogMarkup
{
    /// <summary>The message without colour tags; the same string when it has none.</summary>
    public static string Strip(string message) =>
        message.Contains("color", StringComparison.OrdinalIgnoreCase) ? ColorTag().Replace(message, string.Empty) : message;

    [GeneratedRegex("<color=#[0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?>|</color>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex ColorTag();
}
