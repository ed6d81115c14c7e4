using System.Collections;
using Cloudstep.Engine.UI;

/// <summary>One connectivity question in flight: done once it has an answer; a connection error means offline.</summary>
public sealed class ConnectivityRequest
{
    private volatile bool connectionError;
    private volatile bool isDone;

    public bool IsDone => isDone;

    public bool ConnectionError => connectionError;

    /// <summary>May be called from any thread, once.</summary>
    public void Finish(bool wasConnectionError)
    {
        connectionError = wasConnectionError;
        isDone = true;
    }
}

/// <summary>Asks whether the game can reach its server; the answer may take frames to come.</summary>
public interface IConnectivityProbe
{
    ConnectivityRequest Send();
}

/// <summary>
/// Asks the game's own server (the stand-in SDK's configured address) with a plain GET: any answer, even an
/// error status, means connected. With no server configured there is nothing this build needs the network
/// for, so it counts as connected. No other address is ever asked.
/// </summary>
public sealed class GameServerProbe : IConnectivityProbe
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>The answer without a server to ask: one finished request shared by every question.</summary>
    private static readonly ConnectivityRequest Connected = Finished();

    private static ConnectivityRequest Finished()
    {
        var request = new ConnectivityRequest();
        request.Finish(false);
        return request;
    }

    public ConnectivityRequest Send()
    {
        var address = Qv.Desktop.DesktopSdk.Current?.Options.ServerUrl;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return Connected;
        }

        return Ask(uri);
    }

    // A method of its own: the answer's callback captures the request, and its closure would otherwise be made at
    // every call, even the ones without a server to ask.
    private static ConnectivityRequest Ask(Uri uri)
    {
        var request = new ConnectivityRequest();

        // The answer arrives on a worker thread; the watcher reads the flags between frames. Any answer counts as
        // connected; a failure to connect or a timeout counts as offline.
        _ = Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                t.Result.Dispose();
            }

            request.Finish(!t.IsCompletedSuccessfully);
        }, TaskScheduler.Default);
        return request;
    }
}

/// <summary>
/// Watches the connection: from 5.5 s after launch it asks the probe again and again, one question at a time,
/// and shows the no-connection pop-up exactly while the last answer was a connection error. The wait between
/// questions runs on game time, so the watch halts while a pausing screen is open.
/// </summary>
public sealed class NoInternetGUI : Behaviour
{
    /// <summary>Seconds of game time after launch before the first question.</summary>
    public const float FirstPingTime = 5.5f;

    /// <summary>The probe every watcher uses; tests put their own here.</summary>
    private static readonly PerHost<IConnectivityProbe> ProbePerHost = new(static () => new GameServerProbe());
    public static IConnectivityProbe Probe
    {
        get => ProbePerHost.Value;
        set => ProbePerHost.Value = value;
    }

    public SceneObject? popup;

    /// <summary>Seconds of game time between sending a question and looking at its answer.</summary>
    public float timeDelay = 1f;

    public bool isRequesting;

    private WaitForSeconds? delay;

    protected override void Start() => popup?.SetActive(false);

    private bool watching;

    protected override void Update()
    {
        if (!watching && Time.GameTime >= FirstPingTime)
        {
            watching = true;
            StartRoutine(Watch());
        }
    }

    // The routine stops with the object; the watch starts again when it comes back.
    protected override void OnDisable()
    {
        watching = false;
        isRequesting = false;
    }

    /// <summary>One question after the other, in one routine for the whole run (a new one per question would be garbage every second).</summary>
    private IEnumerator Watch()
    {
        delay ??= new WaitForSeconds(timeDelay);
        while (true)
        {
            isRequesting = true;
            var request = Probe.Send();
            yield return delay;
            while (!request.IsDone)
            {
                yield return null;
            }

            isRequesting = false;
            popup?.SetActive(request.ConnectionError);
            yield return null;
        }
    }

    /// <summary>The watcher with its pop-up on a canvas above the screens.</summary>
    public static NoInternetGUI Build()
    {
        var root = new SceneObject("NoInternetGUI", null, new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 150;
        canvas.ReferenceResolution = new Vector2(720, 1280);
        root.AddComponent<KyExtension.UI.AutoMatchCanvas>();
        var watcher = root.AddComponent<NoInternetGUI>();

        var popup = ScreenKit.Fill(root.Transform, "Popup");
        ScreenKit.Picture(popup, new Color(0.02f, 0.03f, 0.08f, 0.65f)).RaycastTarget = true;
        var card = ScreenKit.Rect(popup, "Card", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(600, 380));
        ScreenKit.Picture(card, ScreenKit.Paper, 40);
        var icon = ScreenKit.Rect(card, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(110, 110));
        ScreenKit.Picture(icon, new Color(0.85f, 0.36f, 0.33f), 0f, ImageShape.Ellipse);
        ScreenKit.Label(icon, "Mark", "!", 76, ScreenKit.Paper);
        var title = ScreenKit.Rect(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -195), new Vector2(540, 70));
        ScreenKit.Label(title, "Text", Localize.Text("no_internet_title"), 44, ScreenKit.Ink);
        var message = ScreenKit.Rect(card, "Message", new Vector2(0.5f, 1f), new Vector2(0, -285), new Vector2(540, 90));
        ScreenKit.Label(message, "Text", Localize.Text("no_internet_message"), 30, new Color(0.35f, 0.37f, 0.45f));
        watcher.popup = popup.SceneObject;
        return watcher;
    }
}
