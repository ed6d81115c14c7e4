namespace Cloudstep.Bench.Scenarios;

/// <summary>
/// The whole game started on the land with the most obstacles (world 3, third land), stepped until the home
/// screen is up; then the steady frames are measured with every moving piece of the world running: platforms,
/// spinning and bobbing scenery, sweeping arms, the rising sea, wind and water streaks. The summary counts the
/// bodies that move and those still awake, so that a cheaper frame shows where it comes from (pieces at rest sleep).
/// </summary>
public sealed class BusiestLandScenario : IFrameScenario
{
    private const string Land = "land_3_3";
    private float homeAt;
    private int lands;
    private int movers;
    private int spinners;
    private int swipers;
    private int bobbers;
    private int hazards;
    private float playerHeight;
    private int bodies;
    private int movingBodies;
    private int awakeBodies;

    public string Name => "busiest-land";

    public string Description => "the game scene standing on the land of the last world with the most obstacles";

    public void Build(GameHost host)
    {
        Settings.Store = new MemorySettingsStore();
        Settings.Store.SetString(DataManager.STANDING_LAND_KEY, Land);
        Rng.Seed(1);
        CloudstepGame.InstallSystems(host);
        CloudstepGame.Start();
        if (!host.StepUntil(() => AppManager.Ins?.homeGUI is not null, 30, FrameBench.FrameSeconds))
        {
            throw new InvalidOperationException("The home screen never opened.");
        }

        homeAt = Time.GameTime;
        // Two seconds on, whatever is at rest has had time to fall asleep.
        host.StepFrames(120, FrameBench.FrameSeconds);
        var physics = host.GetSystem<PhysicsSystem>();
        bodies = physics?.BodyCount ?? 0;
        movingBodies = physics?.MovingBodyCount ?? 0;
        awakeBodies = physics?.AwakeBodyCount ?? 0;
        lands = IslandManager.Ins?.lands.Count ?? 0;
        playerHeight = GameManager.Ins?.Player?.Transform.Position.Y ?? float.NaN;
        movers = SceneObject.FindObjectsOfType<MovingPlatform>().Count;
        spinners = SceneObject.FindObjectsOfType<RotatingObject>().Count;
        swipers = SceneObject.FindObjectsOfType<Swiper>().Count;
        bobbers = SceneObject.FindObjectsOfType<Bobbing>().Count;
        hazards = SceneObject.FindObjectsOfType<InteractableObject>().Count + SceneObject.FindObjectsOfType<Glass>().Count;
    }

    public string Summary() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"home opened at {homeAt:0.00} s with the player {playerHeight:0.0} m up; {lands} lands; {movers} moving platforms, {spinners} spinners, " +
            $"{swipers} swipers, {bobbers} bobbing pieces, {hazards} bombs, glass panes and shaking platforms; " +
            $"{bodies} bodies, {movingBodies} of them kinematic or dynamic, {awakeBodies} awake 2 s after the home screen opened");
}
