using Qv.Desktop;

namespace Qv.Tests;

/// <summary>
/// A headless host with a manual clock, fresh in-memory settings and the desktop stand-in behind the bridge,
/// keeping its files in a data folder of its own (deleted at the end).
/// </summary>
public abstract class HostTest : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "cloudstep-platform-" + Guid.NewGuid().ToString("N"));

    protected HostTest()
    {
        Directory.CreateDirectory(dataFolder);
        Store = new MemorySettingsStore();
        StartHost();
    }

    protected ManualFrameClock Clock { get; private set; } = null!;

    protected ManualWallClock Wall { get; private set; } = null!;

    protected GameHost Host { get; private set; } = null!;

    protected DesktopSdk Sdk { get; private set; } = null!;

    protected MemorySettingsStore Store { get; }

    protected string DataFolder => dataFolder;

    /// <summary>Starts a new host over the same data folder, as a restart of the game would.</summary>
    protected void StartHost(PayMode pay = PayMode.Ok)
    {
        Host?.Dispose();
        Clock = new ManualFrameClock();
        Wall = new ManualWallClock(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
        Host = new GameHost(new HeadlessBackend(), Clock, Wall);
        Cloudstep.Engine.UI.UIToolkit.Install(Host);
        Settings.Store = Store;
        Sdk = DesktopPlatform.Install(Host, new DesktopSdkOptions
        {
            Pay = pay,
            DataFolder = dataFolder,
            ConfigFolder = ConfigFolder,
        });
    }

    /// <summary>The repository's configuration folder (products, remote parameters, "GameConfig.xml").</summary>
    protected static string ConfigFolder
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Cloudstep.slnx")))
            {
                folder = folder.Parent;
            }

            return Path.Combine(folder?.FullName ?? ".", "assets", "config");
        }
    }

    /// <summary>Runs one frame, which delivers the answers posted before it.</summary>
    protected void Frame() => Host.Step();

    /// <summary>
    /// Runs frames of a quarter second of game time until <paramref name="done"/> holds, letting requests on
    /// other threads finish between frames; false after <paramref name="maxGameSeconds"/>.
    /// </summary>
    protected bool RunUntil(Func<bool> done, double maxGameSeconds)
    {
        for (var elapsed = 0.0; elapsed < maxGameSeconds; elapsed += 0.25)
        {
            if (done())
            {
                return true;
            }

            Host.Step(0.25);
            Thread.Sleep(1);
        }

        return done();
    }

    /// <summary>Records every call of <paramref name="name"/> instead of serving it.</summary>
    protected List<SdkCall> Capture(string name, object? result = null)
    {
        var calls = new List<SdkCall>();
        Sdk.Register(name, call =>
        {
            calls.Add(call with { Args = [.. call.Args] });
            return result;
        });
        return calls;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dataFolder, true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
