namespace NPBot;

/// <summary>The ranking entry of a climber: the player or a bot.</summary>
public sealed class ProfileData
{
    public string Name;
    public bool IsPlayer;

    /// <summary>Global index of the land the climber is on.</summary>
    public int stage;

    /// <summary>Game clock (seconds) when <see cref="stage"/> last changed.</summary>
    public float LastTimeUpdate;

    public ProfileData(string name, int stage, bool isPlayer)
    {
        Name = name;
        this.stage = stage;
        IsPlayer = isPlayer;
        LastTimeUpdate = Time.GameTime;
    }

    /// <summary>The stage; setting it stamps <see cref="LastTimeUpdate"/> with the game clock.</summary>
    public int Stage
    {
        get => stage;
        set
        {
            stage = value;
            LastTimeUpdate = Time.GameTime;
        }
    }
}

/// <summary>How a bot behaves at a given distance from the player.</summary>
public sealed class ParkourBotConfigs
{
    /// <summary>Probability of a suicide when one is possible.</summary>
    public float DieRatio;

    /// <summary>Probability of a rest.</summary>
    public float RestRatio;

    /// <summary>Agent speed, metres per second.</summary>
    public float MoveSpeed = 20f;

    public ParkourBotConfigs()
    {
    }

    public ParkourBotConfigs(float dieRatio, float restRatio, float moveSpeed)
    {
        DieRatio = dieRatio;
        RestRatio = restRatio;
        MoveSpeed = moveSpeed;
    }
}

/// <summary>Where a new bot's range of stages starts relative to the player, and how long it is.</summary>
public sealed class BotStartConfig
{
    public int StageOffset;
    public int TotalStage;
    public int MinStage;

    public BotStartConfig()
    {
    }

    public BotStartConfig(int stageOffset, int totalStage, int minStage)
    {
        StageOffset = stageOffset;
        TotalStage = totalStage;
        MinStage = minStage;
    }
}

/// <summary>The first and last stage of a bot's range.</summary>
public sealed class AreaIndex
{
    public int Start;
    public int End;

    public AreaIndex()
    {
    }

    public AreaIndex(int start, int end)
    {
        Start = start;
        End = end;
    }

    public override string ToString() => $"({Start}, {End})";
}

/// <summary>A list of bot names (assets/Bots/NAME.json).</summary>
public sealed class NameDatas : DataAsset
{
    public List<string> Names = [];
}

public enum ParkourTestType
{
    PathFinding = 0,
    Suicide = 1,
}

public enum SuicideType
{
    Fall = 0,
    Crash = 1,
}

/// <summary>A place in a land where a bot may steer itself over an edge (fall) or into a wall (crash).</summary>
public sealed class BotSuicidePoint : Behaviour
{
    public SuicideType SuicideType;

    /// <summary>How far a crash carries the bot forward, metres.</summary>
    public float CrashDistance = 0.5f;
}
