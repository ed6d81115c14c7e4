using Cloudstep.Engine.Navigation;

namespace NPBot;

/// <summary>
/// The part of a land that bots climb: its graph of point groups and its navigation pieces (links, obstacles,
/// surfaces), which are on only while a bot is in or heading for the area, so that only the areas around
/// the bots take part in navigation.
/// </summary>
public sealed class ParkourArea : Behaviour
{
    public const string SuicidePointsName = "SuicidePoints";
    public const string AreaPointGroupName = "AreaPointGroup";

    /// <summary>The navigation pieces stay on whoever is here.</summary>
    public bool alwayActive;

    /// <summary>Where bots enter the area.</summary>
    public AreaPointGroup? FirstPointGroup;

    public readonly List<NavLinkComponent> links = [];
    public readonly List<NavObstacle> obstacles = [];
    public readonly List<NavSurface> surfaces = [];

    /// <summary>Bots pass over this area to the next one.</summary>
    public bool Skip;

    public float minFrontDistance = 6f;
    public bool drawGizmos;
    public string areaPointGroupPath = AreaPointGroupName;

    public int Index;

    /// <summary>Bots in or heading for the area.</summary>
    public readonly List<ParkourBot> connectedBots = [];

    /// <summary>True while the navigation pieces are on.</summary>
    public bool IsNavmeshEnabled { get; private set; }

    protected override void Start() => EnableNavmesh(connectedBots.Count > 0);

    /// <summary>Switches every link, obstacle and surface of the area on (always when <see cref="alwayActive"/>) or off.</summary>
    public void EnableNavmesh(bool enable)
    {
        var on = alwayActive || enable;
        IsNavmeshEnabled = on;
        foreach (var surface in surfaces)
        {
            surface.Enabled = on;
        }

        foreach (var link in links)
        {
            link.Enabled = on;
        }

        foreach (var obstacle in obstacles)
        {
            obstacle.Enabled = on;
        }
    }

    public void Connect(ParkourBot bot)
    {
        if (!connectedBots.Contains(bot))
        {
            connectedBots.Add(bot);
        }

        if (connectedBots.Count > 0 && !IsNavmeshEnabled)
        {
            EnableNavmesh(true);
        }
    }

    public void Disconnect(ParkourBot bot)
    {
        if (connectedBots.Remove(bot) && connectedBots.Count == 0)
        {
            EnableNavmesh(false);
        }
    }
}
