namespace Qv.Desktop;

/// <summary>
/// What the stand-in says about one placement (its log lines, its start answer, its result texts, the end of
/// its video), made the first time it is needed and kept for the host: the same placements open all game long.
/// </summary>
internal sealed class AdAnswers
{
    private static readonly PerHost<Dictionary<string, AdAnswers>> PerPlacement = new(static () => new(StringComparer.Ordinal));

    private readonly string placement;
    private readonly Dictionary<int, string> results = new(3);
    private readonly Dictionary<AdMode, string> openLines = new(4);

    private AdAnswers(string placement)
    {
        this.placement = placement;
        Started = "true#" + placement;
        Watched = watched => AdHandlers.AnswerResult(placement, watched ? 0 : 1);
        foreach (var mode in Enum.GetValues<AdMode>())
        {
            OpenLine(mode);
        }

        // The manager reads the answers now rather than when the first of them arrives during play.
        var manager = ADManager.HasInstance ? ADManager.Ins : null;
        foreach (var result in (ReadOnlySpan<int>)[0, 1, -1])
        {
            manager?.ReadAhead(Result(result));
        }
    }

    /// <summary>The answer that the advertisement started.</summary>
    public string Started { get; }

    /// <summary>Answers the result once its video ends: watched or not.</summary>
    public Action<bool> Watched { get; }

    public static AdAnswers For(string placement)
    {
        var all = PerPlacement.Value;
        if (!all.TryGetValue(placement, out var answers))
        {
            answers = new AdAnswers(placement);
            all[placement] = answers;
        }

        return answers;
    }

    /// <summary>The log line of an advertisement opening under <paramref name="mode"/>.</summary>
    public string OpenLine(AdMode mode)
    {
        if (!openLines.TryGetValue(mode, out var line))
        {
            line = $"Desktop SDK: advertisement '{placement}' ({mode}).";
            openLines[mode] = line;
        }

        return line;
    }

    /// <summary>The result's JSON: 0 watched, 1 failed, anything else not ready.</summary>
    public string Result(int result)
    {
        if (!results.TryGetValue(result, out var json))
        {
            json = AdHandlers.ResultJson(placement, result);
            results[result] = json;
        }

        return json;
    }
}
