namespace NPBot;

/// <summary>
/// Keeps a population of bots around the player: up to the minimum at once, then one per random delay up to the
/// maximum; each bot gets a range of stages from a shuffled cycle of start configurations. Builds the ranking.
/// </summary>
public sealed class ParkourBotManager : Singleton<ParkourBotManager>
{
    public const string NamesPath = "Bots/Names";
    public const string NamesCnPath = "Bots/Names_cn";

    public NameDatas? NameDatas;
    public NameDatas? NameDatas_cn;
    public Template? botTemplate;
    public int minBotNum = 3;
    public int maxBotNum = 6;
    public readonly List<BotStartConfig> startConfigs = [];
    public RandomDelayCaller createDelayer = new(6f, 15f);
    public bool test;
    public ParkourTestType testType;
    public bool testFull;
    public AreaIndex testIndex = new();

    public readonly List<ParkourBot> createdBots = [];
    public ProfileData? playerProfile;
    public bool isInitialized;
    public readonly List<BotStartConfig> configsClone = [];
    public Action? OnUpdateRank;

    /// <summary>Raised with a bot's name and true when it connects, false when it disconnects.</summary>
    private static readonly PerHost<Action<string, bool>?> OnConnectNotifyPerHost = new();
    public static ref Action<string, bool>? OnConnectNotify => ref OnConnectNotifyPerHost.Value;

    private static readonly BotStartConfig DefaultStart = new(0, 3, 0);

    private readonly List<ProfileData> profiles = [];

    // The range handed to a connecting bot, which copies it.
    private readonly AreaIndex range = new();
    private Action<ParkourBot>? onDisconnect;

    /// <summary>Bots are created only while true.</summary>
    public bool IsOn { get; set; } = true;

    protected override void SetUp()
    {
        onDisconnect = HandleDisconnect;
        NameDatas ??= Assets.Load<NameDatas>(NamesPath);
        NameDatas_cn ??= Assets.Load<NameDatas>(NamesCnPath);
        BotTexts.Prepare(NameDatas?.Names);
        BotTexts.Prepare(NameDatas_cn?.Names);
    }

    public void Initialize(ProfileData player)
    {
        playerProfile = player;
        isInitialized = true;
    }

    /// <summary>
    /// A random name of the list for the system language (simplified Chinese or the other) that no other
    /// connected bot than <paramref name="self"/> carries: two climbers of the same name would connect and rank
    /// twice. From a random place the list is walked on to the first free name; only when every name is taken
    /// is one repeated.
    /// </summary>
    public string GetRandomName(ParkourBot? self = null)
    {
        var list = LocalizationManager.Language == "zh-Hans" ? NameDatas_cn : NameDatas;
        var names = list?.Names;
        if (names is not { Count: > 0 })
        {
            return "Climber";
        }

        var first = Rng.Range(0, names.Count);
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[(first + i) % names.Count];
            if (!IsNameTaken(name, self))
            {
                return name;
            }
        }

        return names[first];
    }

    private bool IsNameTaken(string name, ParkourBot? self)
    {
        foreach (var bot in createdBots)
        {
            if (!ReferenceEquals(bot, self) && bot.IsConnected && bot.Profile.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Update()
    {
        if (!IsOn || !isInitialized || createdBots.Count >= maxBotNum || ParkourAreaManager.Ins is not { TotalArea: > 0 })
        {
            return;
        }

        if (createdBots.Count >= minBotNum && !createDelayer.Call())
        {
            return;
        }

        CreateBot();
    }

    /// <summary>Gives every bot back to the pool, without notices.</summary>
    public void ClearBots()
    {
        for (var i = createdBots.Count - 1; i >= 0; i--)
        {
            var bot = createdBots[i];
            bot.OnDisconnect = null;
            if (!bot.IsDestroyed)
            {
                bot.Recycle();
            }
        }

        createdBots.Clear();
    }

    public void UpdateConfigs()
    {
        foreach (var bot in createdBots)
        {
            bot.UpdateConfigs();
        }
    }

    /// <summary>The player and the bots, highest stage first; on a tie whoever got there first; then the player, then creation order.</summary>
    public List<ProfileData> GetProfiles()
    {
        profiles.Clear();
        if (playerProfile is not null)
        {
            profiles.Add(playerProfile);
        }

        foreach (var bot in createdBots)
        {
            profiles.Add(bot.Profile);
        }

        // Insertion sort: stable, and without allocation for a list this short.
        for (var i = 1; i < profiles.Count; i++)
        {
            var item = profiles[i];
            var j = i - 1;
            while (j >= 0 && RanksAbove(item, profiles[j]))
            {
                profiles[j + 1] = profiles[j];
                j--;
            }

            profiles[j + 1] = item;
        }

        return profiles;
    }

    public void UpdateBotPriority()
    {
        for (var i = 0; i < createdBots.Count; i++)
        {
            createdBots[i].SetPriority(i);
        }
    }

    /// <summary>Creates one bot now (normally the frame update decides when).</summary>
    public ParkourBot? CreateBot()
    {
        if (botTemplate is null)
        {
            Log.Error("ParkourBotManager: no bot template; no bot is created.");
            IsOn = false;
            return null;
        }

        var bot = PoolObjects.Ins.Spawn<ParkourBot>(botTemplate, Transform);
        if (bot is null)
        {
            IsOn = false;
            return null;
        }

        bot.OnDisconnect = onDisconnect;
        createdBots.Add(bot);
        UpdateBotPriority();
        bot.Connect(GetRange(), test);
        if (createdBots.Count >= minBotNum && createdBots.Contains(bot))
        {
            OnConnectNotify?.Invoke(bot.Profile.Name, true);
        }

        return bot;
    }

    private AreaIndex GetRange()
    {
        var areas = ParkourAreaManager.Ins!;
        if (test)
        {
            return testFull ? areas.TestFullIndex(range) : areas.ClampIndex(testIndex, range);
        }

        if (configsClone.Count == 0)
        {
            configsClone.AddRange(startConfigs);
        }

        var config = configsClone.Count == 0 ? DefaultStart : configsClone.PopRandomElement()!;
        return areas.CalculateIndex(playerProfile?.stage ?? 0, config, range);
    }

    private void HandleDisconnect(ParkourBot bot)
    {
        createdBots.Remove(bot);
        OnConnectNotify?.Invoke(bot.Profile.Name, false);
        createDelayer.ResetNextTime();
    }

    /// <summary>Higher stage first; on equal stages the earlier arrival.</summary>
    private static bool RanksAbove(ProfileData a, ProfileData b) =>
        a.stage > b.stage || (a.stage == b.stage && a.LastTimeUpdate < b.LastTimeUpdate);
}
