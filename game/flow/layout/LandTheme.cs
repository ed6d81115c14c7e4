/// <summary>The colours a land is painted in.</summary>
public sealed record LandTheme(string Name, Color Grass, Color Dirt, Color Rock, Color Platform, Color Leaves, Color Trunk, Color Accent)
{
    /// <summary>
    /// Keys ignore case, so "Snow" and "snow" find the same entry. Lands with the same theme share
    /// one record instance. The "meadow" entry must stay, because Get falls back on it.
    /// </summary>
    private static readonly Dictionary<string, LandTheme> Themes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["meadow"] = new("meadow", Hex("#6CC24A"), Hex("#8B5A2B"), Hex("#7A6A5A"), Hex("#E8D9B0"), Hex("#3FA34D"), Hex("#7B4A26"), Hex("#FFD23F")),
        ["autumn"] = new("autumn", Hex("#C8B13A"), Hex("#8B5A2B"), Hex("#806656"), Hex("#F1C27D"), Hex("#E0782F"), Hex("#6B3E1E"), Hex("#F25F5C")),
        ["desert"] = new("desert", Hex("#E9C46A"), Hex("#C97B3C"), Hex("#A0694A"), Hex("#F4A261"), Hex("#7FB069"), Hex("#8D6346"), Hex("#2A9D8F")),
        ["snow"] = new("snow", Hex("#F1F6FA"), Hex("#9FB7C9"), Hex("#7E8C9A"), Hex("#BFD7EA"), Hex("#2F6B5E"), Hex("#5B4636"), Hex("#6EC1E4")),
        ["night"] = new("night", Hex("#5E60CE"), Hex("#3A3F7A"), Hex("#2E2E4D"), Hex("#80FFDB"), Hex("#7400B8"), Hex("#3C2A4D"), Hex("#FFD166")),
        ["lava"] = new("lava", Hex("#5A4A42"), Hex("#3B2F2F"), Hex("#2B2222"), Hex("#F77F00"), Hex("#D62828"), Hex("#3B2F2F"), Hex("#FCBF49")),
    };

    /// <summary>The named theme, or the meadow theme for an unknown name.</summary>
    public static LandTheme Get(string? name)
    {
        // The null test comes first because a dictionary lookup throws on a null key.
        if (name is not null && Themes.TryGetValue(name, out var theme))
        {
            return theme;
        }

        // The indexer throws if the key is missing, so renaming "meadow" above would break every
        // fallback.
        return Themes["meadow"];
    }

    /// <summary>
    /// A code that cannot be parsed becomes white instead of throwing, so a mistyped colour shows
    /// up as a white surface.
    /// </summary>
    private static Color Hex(string code) => Color.TryParseHex(code, out var c) ? c : Color.White;
}
