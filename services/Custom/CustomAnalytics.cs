namespace OrbiTools.Custom;

/// <summary>The game's analytics events.</summary>
public static class CustomAnalytics
{
    /// <summary>Where events go; on the desktop a sink that writes them to the log.</summary>
    public static IAnalyticsSink Sink { get; set; } = new LogAnalyticsSink();

    public static void App_loading_show() => Sink.CustomEvent("app_loading_show", null);

    public static void App_home_show() => Sink.CustomEvent("app_home_show", null);

    public static void App_Level(IReadOnlyDictionary<string, string> map) => Sink.CustomEvent("app_level", map);
}

/// <summary>Receives analytics events.</summary>
public interface IAnalyticsSink
{
    void CustomEvent(string eventId, IReadOnlyDictionary<string, string>? parameters);
}

/// <summary>Writes each event as an information line "Analytics event: ID".</summary>
public sealed class LogAnalyticsSink : IAnalyticsSink
{
    public void CustomEvent(string eventId, IReadOnlyDictionary<string, string>? parameters)
    {
        var text = "Analytics event: " + eventId;
        if (parameters is { Count: > 0 })
        {
            text += " " + string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value));
        }

        Log.Info(text);
    }
}
