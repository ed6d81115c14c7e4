using System.Collections;
using System.Globalization;
using OrbiTools.TimeUtil;

namespace Moorfall;

/// <summary>
/// A clock that starts from the device's calendar time and, once fetched, from the time service's answer, then
/// moves on with the real time elapsed since; features that count days or hours can use it without trusting
/// changes of the device clock. The time service is the game-system server ("GET /getTime", milliseconds since
/// the Unix epoch as plain decimal text). While it does not answer, the clock runs on from its last reference.
/// </summary>
public sealed class ServerTimerManager : Behaviour
{
    public const string ObjectName = "ServerTimerManager";

    /// <summary>Seconds one time request may take before it counts as failed.</summary>
    public const double RequestTimeoutSeconds = 5;

    public static readonly DateTime EpochL = new(1970, 1, 1, 0, 0, 0);

    private static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(RequestTimeoutSeconds) };
    private static readonly PerHost<ServerTimerManager?> IPerHost = new();
    private static ref ServerTimerManager? i => ref IPerHost.Value;

    /// <summary>Reference time: the device's local time at creation, later the fetched time.</summary>
    public DateTime initDateTime;

    /// <summary>Real time since start-up (seconds) at which <see cref="initDateTime"/> was taken.</summary>
    public float lastSaveTime;

    private readonly WaitForSeconds oneSecond = new(1f);
    private Routine? fetching;

    /// <summary>The single instance (null before it is made and after it is destroyed).</summary>
    public static ServerTimerManager? I => i is { IsDestroyed: false } ? i : null;

    /// <summary>Address of the time service (the game-system server), ending with "/"; null: no service, the device clock stays.</summary>
    private static readonly PerHost<string?> TimeServiceUrlPerHost = new();
    public static string? TimeServiceUrl
    {
        get => TimeServiceUrlPerHost.Value;
        set => TimeServiceUrlPerHost.Value = value;
    }

    /// <summary>True once the time service has answered with a time.</summary>
    public bool HasServerTime { get; private set; }

    /// <summary>Finds or makes the manager on its own object, kept across scene loads.</summary>
    public static ServerTimerManager Create()
    {
        if (I is { } existing)
        {
            return existing;
        }

        var obj = new SceneObject(ObjectName);
        SceneManager.DontDestroyOnLoad(obj);
        return obj.AddComponent<ServerTimerManager>();
    }

    protected override void Awake()
    {
        i = this;
        Init(Time.Wall.Now);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(i, this))
        {
            i = null;
        }
    }

    /// <summary>Takes <paramref name="dateTime"/> as the reference time from now on.</summary>
    public void Init(DateTime dateTime)
    {
        initDateTime = dateTime;
        lastSaveTime = Time.RealtimeSinceStartup;
    }

    /// <summary>The reference time plus the real time since it was taken (in the reference's frame: local time).</summary>
    public DateTime GetCurrentDateTimeUtc() => initDateTime.AddSeconds(Time.RealtimeSinceStartup - lastSaveTime);

    /// <summary>Whole seconds from <see cref="EpochL"/> to <see cref="GetCurrentDateTimeUtc"/> (the local time read as if it were UTC).</summary>
    public int GetTicks() => (int)(GetCurrentDateTimeUtc() - EpochL).TotalSeconds;

    /// <summary>Starts fetching the time from the time service (once at a time).</summary>
    public void GetServeTime()
    {
        if (TimeServiceUrl is null)
        {
            Log.Info("ServerTimerManager: no time service; the device clock stays.");
            return;
        }

        if (fetching is { IsRunning: true })
        {
            return;
        }

        fetching = StartRoutine(Fetch());
    }

    private IEnumerator Fetch()
    {
        // The address is read on every try, so a server that moved is found on the next one.
        while (TimeServiceUrl is { } baseUrl)
        {
            var request = Request(baseUrl + "getTime");
            yield return new WaitUntil(() => request.IsCompleted);
            var (ok, body) = request.Result;
            if (!ok)
            {
                // The service is away: try again in a second, for as long as the game runs.
                yield return oneSecond;
                continue;
            }

            if (long.TryParse(body.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var milliseconds))
            {
                Init(TimeUtil.ConvertLongToDateTime(milliseconds, false));
                HasServerTime = true;
            }
            else
            {
                Log.Warning("ServerTimerManager: the time service answered something that is not a time; the clock stays.");
            }

            yield break;
        }
    }

    private static async Task<(bool Ok, string Body)> Request(string address)
    {
        try
        {
            using var response = await http.GetAsync(address).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return (response.IsSuccessStatusCode, body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return (false, string.Empty);
        }
    }
}
