using KyExtension.GUI;

namespace Cloudstep.Game.Tests;

/// <summary>
/// The whole game on a headless host with a manual clock and in-memory settings: boot scene, game scene,
/// real content. Frames are 1/60 s unless a test says otherwise.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        Clock = new ManualFrameClock();
        Wall = new ManualWallClock(new DateTime(2026, 3, 14, 10, 0, 0));
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, Clock, Wall);
        Store = new MemorySettingsStore();
        Settings.Store = Store;
        Rng.Seed(1234);
        CloudstepGame.InstallSystems(Host);
    }

    protected ManualFrameClock Clock { get; }

    protected ManualWallClock Wall { get; }

    protected HeadlessBackend Backend { get; private set; }

    protected GameHost Host { get; private set; }

    protected MemorySettingsStore Store { get; }

    /// <summary>Registers the content and loads the boot scene, as the app does.</summary>
    protected void StartGame() => CloudstepGame.Start();

    /// <summary>Starts the game and steps until the home screen is open; fails after 20 s of game clock.</summary>
    protected HomeGUI StartToHome()
    {
        StartGame();
        Assert.True(Host.StepUntil(() => AppManager.Ins?.homeGUI is not null, 20), "the home screen never opened");

        // The loading screen fades away over the home screen; wait until it has gone.
        Assert.True(Host.StepUntil(() => !GUIController.Ins.instantiatedGUIs["LoadingGUI"].SceneObject.ActiveSelf, 2));
        return AppManager.Ins!.homeGUI!;
    }

    /// <summary>Quits the game and starts a new host over the same stored settings, as a second launch does.</summary>
    protected void Relaunch()
    {
        Host.Dispose();
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, Clock, Wall);
        Settings.Store = Store;
        CloudstepGame.InstallSystems(Host);
    }

    /// <summary>Presses Space for one frame and lets it go the next.</summary>
    protected void PressJump()
    {
        Backend.Scripted.SetKey(Key.Space, true);
        Host.Step();
        Backend.Scripted.SetKey(Key.Space, false);
        Host.Step();
    }

    /// <summary>Quits the game and starts a new host over empty settings and the same seed, as a first launch on another machine.</summary>
    protected void RelaunchAsNew()
    {
        Host.Dispose();
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, Clock, Wall);
        Settings.Store = new MemorySettingsStore();
        Rng.Seed(1234);
        CloudstepGame.InstallSystems(Host);
    }

    protected static T Screen<T>() where T : BaseGUI => GUIController.Ins.GetGUI<T>()!;

    public virtual void Dispose()
    {
        Host.Dispose();
        Rng.Unseed();
        GC.SuppressFinalize(this);
    }
}
