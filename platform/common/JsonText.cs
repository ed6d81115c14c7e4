using System.Text.Json;

namespace Qv;

/// <summary>Small JSON questions the platform layer asks of the SDK's texts.</summary>
public static class JsonText
{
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
}
