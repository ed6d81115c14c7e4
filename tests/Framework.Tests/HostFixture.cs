namespace KyExtension.Tests;

/// <summary>A headless host with a manual clock and fresh in-memory settings, for each test.</summary>
public abstract class HostTest : IDisposable
{
    protected HostTest()
    {
        Clock = new ManualFrameClock();
        Wall = new ManualWallClock(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, Clock, Wall);
        Cloudstep.Engine.Tweening.Tweens.Install(Host);
        Cloudstep.Engine.UI.UI.Install(Host);
        Store = new MemorySettingsStore();
        Settings.Store = Store;
    }

    protected ManualFrameClock Clock { get; }

    protected ManualWallClock Wall { get; }

    protected HeadlessBackend Backend { get; }

    protected GameHost Host { get; }

    protected MemorySettingsStore Store { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
