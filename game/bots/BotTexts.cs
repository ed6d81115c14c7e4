namespace NPBot;

/// <summary>
/// The texts made from a bot's name: its log lines and its connection notices. Bots connect and leave every few
/// seconds while the game runs, so every text is built once per name (all the names of the lists when the bots
/// are set up) and handed out again, rather than made anew at each connection.
/// </summary>
public static class BotTexts
{
    // Each host keeps its own texts (tests run several hosts side by side).
    private static readonly PerHost<Dictionary<string, Entry>> Texts = new(static () => new(StringComparer.Ordinal));

    private static Dictionary<string, Entry> ByName => Texts.Value;

    /// <summary>Builds the texts of every name of <paramref name="names"/> now.</summary>
    public static void Prepare(List<string>? names)
    {
        if (names is null)
        {
            return;
        }

        ByName.EnsureCapacity(ByName.Count + names.Count);
        foreach (var name in names)
        {
            var entry = Get(name);
            entry.Notice(true, false);
            entry.Notice(false, false);
            NoProgress(name, ParkourBot.DefaultMaxTimeWithoutProgress);
        }
    }

    /// <summary>"Bot NAME connected".</summary>
    public static string Connected(string name) => Get(name).ConnectedLine;

    /// <summary>"Bot NAME disconnected".</summary>
    public static string Disconnected(string name) => Get(name).DisconnectedLine;

    /// <summary>"Bot NAME made no progress for N s and leaves".</summary>
    public static string NoProgress(string name, float seconds)
    {
        var entry = Get(name);
        if (entry.NoProgressLine is null || entry.NoProgressSeconds != seconds)
        {
            entry.NoProgressSeconds = seconds;
            entry.NoProgressLine = $"Bot {name} made no progress for {seconds:0} s and leaves";
        }

        return entry.NoProgressLine;
    }

    /// <summary>The name in capitals, for a ranking that shows names so, when the name is one of the bots'.</summary>
    public static bool TryUpperName(string name, out string upper)
    {
        if (ByName.TryGetValue(name, out var entry))
        {
            upper = entry.UpperName;
            return true;
        }

        upper = name;
        return false;
    }

    /// <summary>"NAME Connected" or "NAME Disconnected" in the current language (upper-cased when asked).</summary>
    public static string Notice(string name, bool connect, bool upperCase) => Get(name).Notice(connect, upperCase);

    private static Entry Get(string name)
    {
        if (!ByName.TryGetValue(name, out var entry))
        {
            entry = new Entry(name);
            ByName[name] = entry;
        }

        return entry;
    }

    private sealed class Entry(string name)
    {
        public readonly string ConnectedLine = $"Bot {name} connected";
        public readonly string DisconnectedLine = $"Bot {name} disconnected";

        // The ranking's rows may show names in capitals; a name reaching the first rows late then makes none.
        public readonly string UpperName = name.ToUpperInvariant();
        public string? NoProgressLine;
        public float NoProgressSeconds;

        private readonly NoticeText connected = new();
        private readonly NoticeText disconnected = new();

        public string Notice(bool connect, bool upperCase)
        {
            var notice = connect ? connected : disconnected;
            // The word after the name follows the language; the text is built again only when it changes.
            var word = Localize.Text(connect ? ConnectText.ConnectedKey : ConnectText.DisconnectedKey);
            if (!ReferenceEquals(word, notice.Word))
            {
                notice.Word = word;
                notice.Text = name + " " + word;
                notice.Upper = null;
            }

            return upperCase ? notice.Upper ??= notice.Text!.ToUpperInvariant() : notice.Text!;
        }
    }

    private sealed class NoticeText
    {
        public string? Word;
        public string? Text;
        public string? Upper;
    }
}
