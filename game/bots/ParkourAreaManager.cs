namespace NPBot;

/// <summary>The parkour areas of the loaded world in land order, and the mapping from stages to them.</summary>
public sealed class ParkourAreaManager : Singleton<ParkourAreaManager>
{
    public readonly List<ParkourArea> areas = [];

    /// <summary>The stage of the first area in the list.</summary>
    public int FirstAreaIndex;

    public int LastAreaIndex => areas.Count + FirstAreaIndex - 1;

    public int TotalArea => areas.Count;

    public List<ParkourArea> Areas => areas;

    protected override void Start()
    {
        for (var i = 0; i < areas.Count; i++)
        {
            areas[i].Index = i;
        }
    }

    public int GetNewIndex(int stage) => Math.Clamp(stage - FirstAreaIndex, 0, Math.Max(0, areas.Count - 1));

    /// <summary>The area of a stage, clamped to the known areas; none while no area is known.</summary>
    public ParkourArea? GetArea(int stage) => areas.Count == 0 ? null : areas[GetNewIndex(stage)];

    public void AddArea(ParkourArea area) => areas.Add(area);

    public void ClearAreas() => areas.Clear();

    public void SetArea(List<ParkourArea> list)
    {
        areas.Clear();
        areas.AddRange(list);
    }

    // Each filled into `into` when given (a bot's own range is reused at every connection), else into a new one.
    public AreaIndex TestFullIndex(AreaIndex? into = null) => Set(into, FirstAreaIndex, LastAreaIndex);

    public AreaIndex ClampIndex(AreaIndex index, AreaIndex? into = null) => Set(into, Math.Max(FirstAreaIndex, index.Start), Math.Min(index.End, LastAreaIndex));

    /// <summary>The range of stages of a new bot from the player's stage and a start configuration.</summary>
    public AreaIndex CalculateIndex(int playerStage, BotStartConfig config, AreaIndex? into = null)
    {
        var first = FirstAreaIndex;
        var last = LastAreaIndex;
        var start = playerStage + config.StageOffset;
        int end;
        if (start > first)
        {
            end = start + Math.Min(config.TotalStage, last);
        }
        else
        {
            start = first + config.MinStage;
            end = start + config.TotalStage;
        }

        if (end > last)
        {
            end = last;
            start = last - config.TotalStage + config.StageOffset;
        }

        return Set(into, start, end);
    }

    private static AreaIndex Set(AreaIndex? into, int start, int end)
    {
        into ??= new AreaIndex();
        into.Start = start;
        into.End = end;
        return into;
    }
}
