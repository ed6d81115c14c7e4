using Cloudstep.Engine.Facades;
using Cloudstep.Engine.Host;
using Cloudstep.Engine.Settings;
using Cloudstep.Engine.Time;
using Cloudstep.Engine.Tweening;

namespace Cloudstep.Tests;

/// <summary>
/// A headless host for each test: a manual frame clock, a manual wall clock, fresh in-memory settings, and the
/// tween and interface systems installed (the framework's screens and widgets need both).
/// </summary>
public abstract class HostTest : IDisposable
{
    protected HostTest()
    {
        Clock = new ManualFrameClock();
        Wall = new ManualWallClock(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, Clock, Wall);
        Tweens.Install(Host);
        Cloudstep.Engine.UI.UIToolkit.Install(Host);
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
