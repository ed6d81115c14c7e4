namespace KyExtension.Tests;

/// <summary>A headless host with a manual clock, fresh for each test.</summary>
public abstract class HostTest : IDisposable
{
    protected HostTest()
    {
        Clock = new ManualFrameClock();
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, Clock);
    }

    protected ManualFrameClock Clock { get; }

    protected HeadlessBackend Backend { get; }

    protected GameHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
