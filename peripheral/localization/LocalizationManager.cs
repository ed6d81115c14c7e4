using System.Globalization;
using KyExtension;

/// <summary>One string table: translations of text keys by language code ("en", "zh-Hans").</summary>
public sealed class LocalizationTable : DataAsset
{
    public string Name = string.Empty;

    /// <summary>Language used when the chosen one lacks a key.</summary>
    public string FallbackLanguage = "en";

    public Dictionary<string, Dictionary<string, string>> Languages = [];
}

/// <summary>
/// Turns text keys (land names, the height unit, screen texts) into the player's language. The table is
/// "UITextLocaliztion"; a key it lacks is shown as the key itself.
/// </summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    public const string TableName = "UITextLocaliztion";
    public const string TablePath = "Localization/" + TableName;

    private static LocalizationTable? table;

    /// <summary>The language in use ("en" or "zh-Hans"); follows the system language unless overridden.</summary>
    public static string Language { get; private set; } = "en";

    /// <summary>A language asked for on the command line; wins over the system language.</summary>
    public static string? LanguageOverride { get; set; }

    private static readonly PerHost<Action?> LanguageChanged = new();

    /// <summary>Raised in each host after the language changed (listeners belong to the host they were made in).</summary>
    public static event Action? OnLanguageChanged
    {
        add => LanguageChanged.Value += value;
        remove => LanguageChanged.Value -= value;
    }

    protected override void SetUp() => EnsureLoaded();

    public string GetLocalizedString(string key) => Lookup(key);

    /// <summary>The text of a key in the current language, with the table's fallback language, else the key.</summary>
    public static string Lookup(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return key ?? string.Empty;
        }

        EnsureLoaded();
        if (table is null)
        {
            return key;
        }

        if (table.Languages.TryGetValue(Language, out var texts) && texts.TryGetValue(key, out var text))
        {
            return text;
        }

        if (table.Languages.TryGetValue(table.FallbackLanguage, out var fallback) && fallback.TryGetValue(key, out var fallbackText))
        {
            return fallbackText;
        }

        return key;
    }

    /// <summary>Every text of every language (the font is loaded with the glyphs these use).</summary>
    public static IEnumerable<string> AllTexts()
    {
        EnsureLoaded();
        if (table is null)
        {
            yield break;
        }

        foreach (var language in table.Languages.Values)
        {
            foreach (var text in language.Values)
            {
                yield return text;
            }
        }
    }

    public static void SetLanguage(string language)
    {
        Language = Normalize(language);
        LanguageChanged.Value?.Invoke();
    }

    /// <summary>Loads the table again and picks the language (tests, a new host).</summary>
    public static void Reload()
    {
        table = null;
        EnsureLoaded();
    }

    private static void EnsureLoaded()
    {
        if (table is not null)
        {
            return;
        }

        table = Assets.Load<LocalizationTable>(TablePath);
        Language = Normalize(LanguageOverride ?? CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>Maps a culture name to a language of the table: any Chinese to "zh-Hans", else English.</summary>
    public static string Normalize(string? culture)
    {
        if (string.IsNullOrEmpty(culture))
        {
            return "en";
        }

        return culture.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? "zh-Hans" : "en";
    }
}

/// <summary>Short form of the localisation lookup for screens.</summary>
public static class Localize
{
    public static string Text(string key) => LocalizationManager.Lookup(key);
}
