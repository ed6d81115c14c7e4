using System.Text.Json;

namespace Orbi.Save;

/// <summary>Reads a top-level JSON array by wrapping it as the member "array" of an object.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    /// <summary>The elements of the JSON array <paramref name="json"/>; malformed JSON throws <see cref="JsonException"/>.</summary>
    public static List<T> getJsonArray<T>(string json)
    {
        var wrapped = "{ \"array\": " + json + "}";
        return JsonSerializer.Deserialize<Wrapper<T>>(wrapped, options)?.array ?? [];
    }

    private sealed class Wrapper<T>
    {
        public List<T>? array = null;
    }
}
