/*
 * Checks the bots' rules without starting the game: the range of areas they may start in, the
 * configuration they run with, the ranking, when an area's navigation is on, and which suicide
 * points count. Each test builds scene objects by hand and calls the component directly, stepping
 * the host only where the clock or a component's first frame matters. The player's stage reaches a
 * bot only through ParkourBotManager, so the manager must be initialised before a bot compares
 * stages.
 */
using Cloudstep.Engine.Navigation;
using NPBot;

namespace Cloudstep.Game.Tests;

/// <summary>Ranges, configurations and the ranking, on plain objects (no game started).</summary>
public sealed class BotRangeTests : GameTest
{
    /// <summary>
    /// The areas stand for stages first to first + count - 1, so a stage and its position in the
    /// list differ by first.
    /// </summary>
    private static ParkourAreaManager AreasFrom(int first, int count)
    {
        var manager = new SceneObject("Areas").AddComponent<ParkourAreaManager>();
        for (var i = 0; i < count; i++)
        {
            manager.AddArea(new SceneObject("Area" + i).AddComponent<ParkourArea>());
        }

        manager.FirstAreaIndex = first;
        return manager;
    }

    /// <summary>
    /// The range starts at player + offset, is total wide, and is shifted rather than cut to fit
    /// the areas. For player 20 the end is held at 20 and the start moves back to 16; for player 3
    /// the start rises to 5 and the end follows to 8. The minimum counts from the first area, so 5
    /// + 1 gives 6.
    /// </summary>
    [Theory]
    [InlineData(18, -2, 4, 0, 16, 20)] // near the top: the range ends at the last area
    [InlineData(5, 0, 4, 1, 6, 10)]    // at the first area: starts from the minimum
    [InlineData(10, 1, 3, 0, 11, 14)]
    [InlineData(3, 0, 3, 0, 5, 8)]     // below the loaded areas
    [InlineData(20, 0, 4, 0, 16, 20)]
    public void RangesFollowThePlayersStageWithinTheLoadedAreas(int player, int offset, int total, int min, int start, int end)
    {
        var areas = AreasFrom(5, 16); // stages 5..20
        var range = areas.CalculateIndex(player, new BotStartConfig(offset, total, min));
        Assert.Equal((start, end), (range.Start, range.End));
        // GetNewIndex answers with a list position, clamped at both ends: stage 2 is below 5 and
        // gives 0, stage 40 gives 15, the last of 16 positions.
        Assert.Equal(0, areas.GetNewIndex(2));
        Assert.Equal(15, areas.GetNewIndex(40));
    }

    /// <summary>
    /// The index is the bot's stage minus the player's. Zero and above index HigherConfigs
    /// directly, while -1 is entry 0 of LowerConfigs; both stop at the last element, so 7 against
    /// 10 would be entry 2 and is held to 1.
    /// </summary>
    [Theory]
    [InlineData(12, 10, "higher2")]
    [InlineData(19, 10, "higher2")] // beyond the list: its last element
    [InlineData(10, 10, "higher0")]
    [InlineData(9, 10, "lower0")]
    [InlineData(7, 10, "lower1")]
    public void ConfigurationIsChosenByTheStageDistanceFromThePlayer(int botStage, int playerStage, string expected)
    {
        var bots = new SceneObject("Bots").AddComponent<ParkourBotManager>();
        bots.Initialize(new ProfileData(string.Empty, playerStage, true));
        var bot = Bot("B", botStage, 0f);
        var named = new Dictionary<ParkourBotConfigs, string>();
        bot.HigherConfigs.Clear();
        bot.LowerConfigs.Clear();
        for (var i = 0; i < 3; i++)
        {
            var c = new ParkourBotConfigs(0, 0, 3 + i);
            bot.HigherConfigs.Add(c);
            named[c] = "higher" + i;
        }

        for (var i = 0; i < 2; i++)
        {
            var c = new ParkourBotConfigs(0, 0, 6 + i);
            bot.LowerConfigs.Add(c);
            named[c] = "lower" + i;
        }

        bot.UpdateConfigs();
        Assert.Equal(expected, named[bot.Configs!]);
        Assert.Equal(bot.Configs!.MoveSpeed, bot.controller!.Agent.Speed);

        // Going back takes precedence over the stage distance.
        bot.isGoingBack = true;
        bot.UpdateConfigs();
        Assert.Same(bot.goingBackConfig, bot.Configs);
    }

    /// <summary>
    /// The first tuple of each case is the player; the others become b0, b1 and so on.
    /// </summary>
    public static TheoryData<string, (int Stage, float Time)[], string> Rankings => new()
    {
        // The player and a bot on stage 10, the bot later: the player first; a bot on 11 above both.
        { "player and later bot", [(10, 5f), (10, 8f), (11, 9f)], "b1 P b0" },
        // Complete ties: the player first, then the bots in creation order.
        { "ties", [(4, 2f), (4, 2f), (4, 2f)], "P b0 b1" },
        // Same stage: whoever got there first.
        { "arrival", [(3, 9f), (3, 1f), (3, 4f), (2, 0f)], "b0 b1 P b2" },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void RankingOrdersByStageThenArrivalThenPlayerThenCreation(string _, (int Stage, float Time)[] climbers, string expected)
    {
        var manager = new SceneObject("Bots").AddComponent<ParkourBotManager>();
        var player = new ProfileData(string.Empty, climbers[0].Stage, true) { Name = "P", LastTimeUpdate = climbers[0].Time };
        manager.Initialize(player);
        for (var i = 1; i < climbers.Length; i++)
        {
            manager.createdBots.Add(Bot("b" + (i - 1), climbers[i].Stage, climbers[i].Time));
        }

        var order = string.Join(" ", manager.GetProfiles().ConvertAll(p => p.Name));
        Assert.Equal(expected, order);
    }

    [Fact]
    public void StageSetterStampsTheGameClock()
    {
        var profile = new ProfileData("x", 0, false);
        Host.StepFrames(30);
        profile.Stage = 2;
        Assert.Equal(Time.GameTime, profile.LastTimeUpdate);
    }

    [Fact]
    public void AreaNavigationIsOnExactlyWhileABotIsInOrHeadingForIt()
    {
        var obj = new SceneObject("Land");
        var surface = obj.AddComponent<NavSurface>();
        surface.BuildNavMesh([NavSourceMesh.Quad(new Vector2(-3, -3), new Vector2(3, 3), 0f)]);
        var link = new SceneObject("Link", obj.Transform).AddComponent<NavLinkComponent>();
        var area = obj.AddComponent<ParkourArea>();
        area.surfaces.Add(surface);
        area.links.Add(link);
        Host.Step();
        Assert.False(surface.Enabled);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas));

        var a = Bot("a", 0, 0f);
        var b = Bot("b", 0, 0f);
        area.Connect(a);
        // Connecting the same bot twice must count once: the single Disconnect(a) below has to
        // release it fully, or the area would stay on after b leaves.
        area.Connect(a);
        area.Connect(b);
        Assert.True(surface.Enabled && link.Enabled);
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas));
        area.Disconnect(a);
        Assert.True(surface.Enabled);
        area.Disconnect(b);
        Assert.False(surface.Enabled || link.Enabled);

        // This flag outranks an explicit request to switch off.
        area.alwayActive = true;
        area.EnableNavmesh(false);
        Assert.True(surface.Enabled);
    }

    [Fact]
    public void SuicidePointsCountOnlyAheadOfTheFrontPlane()
    {
        var group = new SceneObject("Group").AddComponent<AreaPointGroup>();
        // What counts is the distance along the forward direction, not the straight distance. The
        // point at z = 0.3 is about 0.58 from the origin because of its x of 0.5, yet it is only
        // 0.3 ahead and is left out, while 0.56 just passes 0.55.
        foreach (var z in new[] { 3f, 0.3f, -2f, 0.56f })
        {
            var point = new SceneObject("S").AddComponent<BotSuicidePoint>();
            point.Transform.Position = new Vector3(0.5f, 0, z);
            group.SuicidePoints.Add(point);
        }

        var valid = new List<BotSuicidePoint>();
        group.GetValidSuicidePoints(Vector3.Zero, Vector3.UnitZ, 0.55f, valid);
        Assert.Equal([group.SuicidePoints[0], group.SuicidePoints[3]], valid);
        Assert.Null(new SceneObject("Empty").AddComponent<AreaPointGroup>().GetRandomPoint());
    }

    private static JumperBot Bot(string name, int stage, float time)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<NavAgent>().Enabled = false;
        obj.AddComponent<AgentController>();
        var bot = obj.AddComponent<JumperBot>();
        bot.Profile.Name = name;
        // Sets stage directly, since the Stage setter would stamp the game clock; the arrival time
        // is given by hand on the next line.
        bot.Profile.stage = stage;
        bot.Profile.LastTimeUpdate = time;
        return bot;
    }
}
