using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Qv;

/// <summary>Small JSON questions the platform layer asks of the SDK's texts, and the way it writes its own.</summary>
public static class JsonText
{
    /// <summary>
    /// How the platform layer reads and writes the SDK's records: public fields by their own names, numbers
    /// that arrive quoted are still numbers, no spaces added.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>True when <paramref name="text"/> reads as one JSON object.</summary>
    public static bool IsObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Reads <paramref name="text"/> as a <typeparamref name="T"/>; false (with the reason) when it does not read.</summary>
    public static bool TryRead<T>(string? text, out T? value, out string error)
        where T : class
    {
        value = null;
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            if (value is null)
            {
                error = "null";
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes <paramref name="value"/> as JSON without spaces.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// A text map as one JSON object of text members, in the map's order, without spaces: an empty map gives
    /// "{}". Quotes, backslashes and control characters in keys and values are escaped, so a value that holds a
    /// quote still gives valid JSON.
    /// </summary>
    public static string FromMap(IEnumerable<KeyValuePair<string, string>>? map)
    {
        var builder = new StringBuilder("{");
        if (map is not null)
        {
            var first = true;
            foreach (var (key, value) in map)
            {
                if (!first)
                {
                    builder.Append(',');
                }

                first = false;
                AppendString(builder, key);
                builder.Append(':');
                AppendString(builder, value);
            }
        }

        return builder.Append('}').ToString();
    }

    /// <summary>The body of a JSON string holding <paramref name="text"/> (escaped, without the outer quotes).</summary>
    public static string Escape(string? text)
    {
        var builder = new StringBuilder();
        AppendEscaped(builder, text ?? string.Empty);
        return builder.ToString();
    }

    /// <summary>Appends <paramref name="text"/> as a quoted JSON string.</summary>
    public static void AppendString(StringBuilder builder, string? text)
    {
        builder.Append('"');
        AppendEscaped(builder, text ?? string.Empty);
        builder.Append('"');
    }

    private static void AppendEscaped(StringBuilder builder, string text)
    {
        foreach (var c in text)
        {
            switch (c)
            {
                case '"':
                    builder.Append("\\\"");
                    break;
                case '\\':
                    builder.Append("\\\\");
                    break;
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                case '\b':
                    builder.Append("\\b");
                    break;
                case '\f':
                    builder.Append("\\f");
                    break;
                case < ' ':
                    builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    builder.Append(c);
                    break;
            }
        }
    }
}
