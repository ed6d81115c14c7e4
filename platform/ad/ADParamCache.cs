namespace Qv;

/// <summary>
/// Advertisement results read from the SDK's text, kept by that text: the SDK answers every placement with
/// the same few texts, so each is read once. Bounded, so texts that never repeat cannot pile up.
/// </summary>
public sealed class ADParamCache
{
    /// <summary>Distinct texts kept; past it the cache starts again.</summary>
    public const int Capacity = 256;

    private readonly Dictionary<string, ADParam?> parsed = new(Capacity, StringComparer.Ordinal);

    /// <summary>As <see cref="ADParam.Parse"/>; the same text gives the same result.</summary>
    public ADParam? Parse(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return ADParam.Parse(text);
        }

        if (parsed.TryGetValue(text, out var param))
        {
            return param;
        }

        if (parsed.Count >= Capacity)
        {
            parsed.Clear();
        }

        param = ADParam.Parse(text);
        parsed[text] = param;
        return param;
    }
}
