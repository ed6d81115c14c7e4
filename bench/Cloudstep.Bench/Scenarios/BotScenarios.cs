/*
 * Sets up three loads on the real game scene for the frame benchmark: bots climbing, one path
 * query per frame, and one navigation build per frame. Each Build installs and starts the game,
 * steps the host until the home screen and the needed manager are ready, and then pins the state
 * to be measured. The climbing scenario lets the game's own systems do the work; the other two
 * switch the bots off and add a Behaviour whose Update does one timed piece of work per frame.
 * Build must come before Summary, which reads what Build stored.
 */
using Cloudstep.Engine.Navigation;
using NPBot;

namespace Cloudstep.Bench.Scenarios;

/// <summary>
/// The game with its bots climbing the first world: the normal population (3 to 6), or many bots at once.
/// Bots are kept from leaving during the measure (their ranges cover the whole world, deaths never run out)
/// so that the frames measured are the steady climb, not connections.
/// </summary>
public sealed class BotScenario(string name, int bots) : IFrameScenario
{
    /// <summary>
    /// Kept from Build because Summary is called after FrameBench.Run has disposed the host.
    /// </summary>
    private ParkourBotManager? manager;

    public string Name => name;

    public string Description => $"the game scene with {bots} bots climbing the first world";

    public void Build(GameHost host)
    {
        Settings.Store = new MemorySettingsStore();
        // Seeded before the game starts, so that draws made during the start already come from the
        // fixed sequence.
        Rng.Seed(7);
        CloudstepGame.InstallSystems(host);
        CloudstepGame.Start();
        // Comparing with true makes a manager that does not exist yet count as not ready. The
        // exception below covers either condition staying unmet, not just the home screen.
        if (!host.StepUntil(() => AppManager.Ins?.homeGUI is not null && ParkourBotManager.Ins?.isInitialized == true, 30, FrameBench.FrameSeconds))
        {
            throw new InvalidOperationException("The home screen never opened.");
        }

        manager = ParkourBotManager.Ins!;
        manager.ClearBots();
        // Equal bounds leave no range for the population: "bots50" sets both to 50.
        manager.minBotNum = bots;
        manager.maxBotNum = bots;
        manager.test = true;
        manager.testFull = true;
        // The frames grow with the population (8 for 6 bots, 202 for 200) because the loop below
        // reaches only bots already in createdBots; one added later would keep its own maxDie.
        host.StepFrames(bots + 2, FrameBench.FrameSeconds);
        foreach (var bot in manager.createdBots)
        {
            bot.maxDie = int.MaxValue;
        }

        // Let every bot get going (off the first land, jumps under way) before the measure starts.
        host.StepFrames(600, FrameBench.FrameSeconds);
    }

    public string Summary()
    {
        var highest = 0;
        var jumping = 0;
        var climbed = 0;
        foreach (var bot in manager!.createdBots)
        {
            // Positions are those at the end of the run, not a history: a bot that fell back to
            // stage 0 is not counted as having climbed. A bot without a controller counts as not
            // jumping.
            highest = Math.Max(highest, bot.Stage);
            climbed += bot.Stage > 0 ? 1 : 0;
            jumping += bot.controller is { isDoingOffMeshLink: true } ? 1 : 0;
        }

        return $"{manager.createdBots.Count} bots, {climbed} above the first land, highest stage {highest}, {jumping} on a link now, {NavMesh.LinkCount} links in use";
    }
}

/// <summary>One path query per frame from the start of the first land to the top of its staircase (over its links).</summary>
public sealed class BotPathScenario : IFrameScenario
{
    private PathProbe? probe;

    public string Name => "botpath";

    public string Description => "one navigation path query per frame across the first land, start to the top platform";

    public void Build(GameHost host)
    {
        Settings.Store = new MemorySettingsStore();
        CloudstepGame.InstallSystems(host);
        CloudstepGame.Start();
        if (!host.StepUntil(() => AppManager.Ins?.homeGUI is not null && ParkourAreaManager.Ins?.TotalArea > 0, 30, FrameBench.FrameSeconds))
        {
            throw new InvalidOperationException("The home screen never opened.");
        }

        ParkourBotManager.Ins!.IsOn = false;
        ParkourBotManager.Ins.ClearBots();
        var areas = ParkourAreaManager.Ins!;
        // The query starts on land 0 and ends at the first point of area 1, so the navigation of
        // both areas is switched on and kept active.
        areas.areas[0].alwayActive = true;
        areas.areas[0].EnableNavmesh(true);
        areas.areas[1].alwayActive = true;
        areas.areas[1].EnableNavmesh(true);
        var land = IslandManager.Ins!.lands[0].Transform;
        // No frame is stepped between adding the probe and setting its two ends, so its first
        // Update already queries the real path.
        probe = new SceneObject("PathProbe").AddComponent<PathProbe>();
        // Given in the land's own coordinates and converted to world space, so the start follows
        // wherever the land was placed.
        probe.from = land.TransformPoint(new Vector3(-3.5f, 0, 0));
        probe.to = areas.areas[1].FirstPointGroup!.Points[0].Position;
    }

    public string Summary() =>
        $"{probe!.queries} queries, {probe.ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / probe.queries:0.000} ms each on average, last {probe.corners} corners, {probe.length:0.0} m, {probe.status}";

    private sealed class PathProbe : Behaviour
    {
        /// <summary>
        /// One path object refilled by every query, so the probe itself creates none per frame.
        /// </summary>
        private readonly NavPath path = new();
        public Vector3 from;
        public Vector3 to;
        public int queries;
        public int corners;
        public float length;
        public NavPathStatus status;

        /// <summary>
        /// Stopwatch ticks summed since the probe was added, so Summary's average includes the
        /// warm-up frames, unlike the frame report. At 10,000,000 ticks per second, 1,200,000 ticks
        /// over 600 queries give 0.200 ms each.
        /// </summary>
        public long ticks;

        protected override void Update()
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
            ticks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
            queries++;
            corners = path.CornerCount;
            length = path.Length;
            status = path.Status;
        }
    }
}

/// <summary>The navigation of one land (its mesh, links and the links to the land below) rebuilt every frame.</summary>
public sealed class BotNavBuildScenario : IFrameScenario
{
    private NavBuilder? builder;

    public string Name => "botnavbuild";

    public string Description => "a land's navigation mesh and jump links built once per frame (allocates: build time, not play)";

    public void Build(GameHost host)
    {
        Settings.Store = new MemorySettingsStore();
        CloudstepGame.InstallSystems(host);
        CloudstepGame.Start();
        if (!host.StepUntil(() => AppManager.Ins?.homeGUI is not null && ParkourAreaManager.Ins?.TotalArea > 0, 30, FrameBench.FrameSeconds))
        {
            throw new InvalidOperationException("The home screen never opened.");
        }

        ParkourBotManager.Ins!.IsOn = false;
        builder = new SceneObject("NavBuilder").AddComponent<NavBuilder>();
        // Land 1 is the one rebuilt; land 0 below it only supplies the mesh it already has, for
        // the links between the two.
        builder.land = IslandManager.Ins!.lands[1].Transform;
        builder.lower = IslandManager.Ins.lands[0].Transform;
    }

    public string Summary() =>
        $"{builder!.builds} builds, {builder.ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / builder.builds:0.000} ms each on average, {builder.polygons} polygons, {builder.links} links each";

    private sealed class NavBuilder : Behaviour
    {
        /// <summary>
        /// Both lists live across frames and are emptied at the start of each build; otherwise
        /// every build would work on the meshes and links of those before it.
        /// </summary>
        private readonly List<NavSourceMesh> sources = [];
        private readonly List<NavLink> generated = [];
        public Transform? land;
        public Transform? lower;
        public int builds;
        public int polygons;
        public int links;

        public long ticks;

        protected override void Update()
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            sources.Clear();
            generated.Clear();
            LandNavigation.CollectSources(land!, sources);
            // The order matters: the mesh is built from the collected sources, and the links are
            // generated from that mesh. The result is dropped after the frame, with only its
            // counts kept.
            var data = NavMeshBuilder.Build(LandNavigation.BuildSettings, sources);
            NavLinkGenerator.Generate(data, LandNavigation.LinkSettings, generated);
            // Without a surface or its data on the lower land, the links between the lands are
            // skipped and the count holds just the land's own and the stair links.
            if (lower!.GetComponent<NavSurface>() is { Data: { } below })
            {
                NavLinkGenerator.GenerateBetween(below, data, LandNavigation.LinkSettings, generated);
            }

            LandNavigation.AddStairLinks(land!, lower, generated);
            ticks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
            builds++;
            polygons = data.PolygonCount;
            // Taken after all the link steps have added to the same list, so it is the total of
            // the latest build, not a sum over builds.
            links = generated.Count;
        }
    }
}
