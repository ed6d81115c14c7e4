using System.Globalization;
using System.Text.Json;

namespace KyExtension;

/// <summary>Stores booleans, date-times, vectors, colours and whole records in the stored settings.</summary>
public static class SettingsStoreExtension
{
    private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    public static void SetBool(string key, bool value) => Settings.SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue) => Settings.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>Stores the date-time's 64-bit binary form as the record {"value": N}.</summary>
    public static void SetDateTime(string key, DateTime value) =>
        Settings.SetString(key, "{\"value\":" + value.ToBinary().ToString(CultureInfo.InvariantCulture) + "}");

    /// <summary>The stored date-time, or the default for a missing, empty or unreadable text.</summary>
    public static DateTime GetDateTime(string key, DateTime defaultValue)
    {
        var text = Settings.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return defaultValue;
        }

        try
        {
            var record = JsonSerializer.Deserialize<JsonDateTime>(text, RecordJson);
            return record is null ? defaultValue : DateTime.FromBinary(record.value);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return defaultValue;
        }
    }

    public static void SetVector3(string key, Vector3 v)
    {
        Settings.SetFloat(key + "_x", v.X);
        Settings.SetFloat(key + "_y", v.Y);
        Settings.SetFloat(key + "_z", v.Z);
    }

    public static Vector3 GetVector3(string key, Vector3 defaultValue) => new(
        Settings.GetFloat(key + "_x", defaultValue.X),
        Settings.GetFloat(key + "_y", defaultValue.Y),
        Settings.GetFloat(key + "_z", defaultValue.Z));

    /// <summary>Stores "#RRGGBBAA".</summary>
    public static void SetColor(string key, Color c) => Settings.SetString(key, ColorExtension.ToHexaCode(c));

    public static Color GetColor(string key, Color defaultValue) =>
        ColorExtension.ToColor(Settings.GetString(key, string.Empty), defaultValue);

    /// <summary>Stores a plain record as JSON (field names as keys).</summary>
    public static void SetValue<T>(string key, T value) => Settings.SetString(key, JsonSerializer.Serialize(value, RecordJson));

    public static T GetValue<T>(string key, T defaultValue)
    {
        var text = Settings.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return defaultValue;
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(text, RecordJson);
            return value is null ? defaultValue : value;
        }
        catch (JsonException e)
        {
            Cloudstep.Engine.Logging.Log.Warning($"Stored record '{key}' is unreadable ({e.Message}); using its default.");
            return defaultValue;
        }
    }

    /// <summary>The one-field record a date-time is stored as.</summary>
    public sealed class JsonDateTime
    {
#pragma warning disable IDE1006 // The stored field name is "value".
        public long value;
#pragma warning restore IDE1006
    }
}

/// <summary>Colour codes.</summary>
public static class ColorExtension
{
    /// <summary>"#" followed by the eight-digit RGBA code in upper case.</summary>
    public static string ToHexaCode(Color c) =>
        "#" + c.ToHexRgb() + ((byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255)).ToString("X2", CultureInfo.InvariantCulture);

    public static bool SameHexaCode(Color a, Color b) => ToHexaCode(a) == ToHexaCode(b);

    /// <summary>The colour of an HTML colour text ("#RRGGBB" or "#RRGGBBAA"), or <paramref name="fallback"/>.</summary>
    public static Color ToColor(string? code, Color fallback) => Color.TryParseHex(code, out var c) ? c : fallback;
}
