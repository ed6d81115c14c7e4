using Orbi.Save;
using Qv;
using Qv.Desktop;

namespace Cloudstep.Services.Tests;

/// <summary>
/// A headless host with in-memory settings and the desktop stand-in, whose "gameSystemReport" answers as the
/// test scripts it (success by default); every upload's item list is recorded.
/// </summary>
public abstract class SaveTest : IDisposable
{
    protected SaveTest()
    {
        Clock = new ManualFrameClock();
        Host = new GameHost(new HeadlessBackend(), Clock, new ManualWallClock(new DateTime(2026, 3, 14, 10, 0, 0)));
        Store = new MemorySettingsStore();
        Settings.Store = Store;
        Sdk = DesktopPlatform.Install(Host, new DesktopSdkOptions());
        Sdk.Register("gameSystemReport", (SdkCall call) =>
        {
            Uploads.Add(call.Text(4));
            var reply = Replies.Count > 0 ? Replies.Dequeue() : "true#{\"code\":0}";
            DesktopSdk.Answer(nameof(CoreManager), nameof(CoreManager.ReportUserDataCallBack), "report#" + reply);
        });
        _ = CoreManager.Ins;
        Manager = new SceneObject(SaveManager.ObjectName).AddComponent<SaveManager>();
        Manager.SetLoginID("p1");

        // The game has run a moment before anything saves (the upload gate opens after real time 0).
        Run(0.5);
    }

    protected ManualFrameClock Clock { get; }

    protected GameHost Host { get; }

    protected MemorySettingsStore Store { get; }

    protected DesktopSdk Sdk { get; }

    protected SaveManager Manager { get; }

    /// <summary>Item lists the manager sent, oldest first.</summary>
    protected List<string> Uploads { get; } = [];

    /// <summary>The next replies to uploads ("flag#json"); success when empty.</summary>
    protected Queue<string> Replies { get; } = new();

    protected static string Envelope(long index) => SaveManager.SerializerUserDataToString(new UserData { saveIndex = index });

    /// <summary>Steps frames of a quarter second for <paramref name="seconds"/> of real time.</summary>
    protected void Run(double seconds) => Host.StepFrames((int)Math.Round(seconds * 4), 0.25);

    /// <summary>The save index stored in the local copy, or null when there is none or it does not decode.</summary>
    protected long? LocalIndex() =>
        Store.HasKey(Manager.LocalKey) ? SaveManager.DederializerUserDataFromString(Store.GetString(Manager.LocalKey))?.saveIndex : null;

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
