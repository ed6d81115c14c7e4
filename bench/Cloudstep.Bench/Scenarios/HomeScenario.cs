namespace Cloudstep.Bench.Scenarios;

/// <summary>
/// The whole game, started as the app starts it (in-memory settings), stepped until the home screen is up
/// over the lands of the first world; then the steady frames are measured.
/// </summary>
public sealed class HomeScenario : IFrameScenario
{
    private float homeAt;
    private int lands;

    public string Name => "home";

    public string Description => "the game scene with the home screen open over the first world";

    public void Build(GameHost host)
    {
        Settings.Store = new MemorySettingsStore();
        Rng.Seed(1);
        CloudstepGame.InstallSystems(host);
        CloudstepGame.Start();
        if (!host.StepUntil(() => AppManager.Ins?.homeGUI is not null, 30, FrameBench.FrameSeconds))
        {
            throw new InvalidOperationException("The home screen never opened.");
        }

        homeAt = Time.GameTime;
        lands = IslandManager.Ins?.lands.Count ?? 0;
    }

    public string Summary() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"home opened at {homeAt:0.00} s of game time; {lands} lands loaded");
}
