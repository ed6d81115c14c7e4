namespace KyExtension;

/// <summary>Launch steps and the once-per-start session and rating rules.</summary>
public static class GameExtensions
{
    /// <summary>The product name as shown to players.</summary>
    public const string ProductName = "Cloudstep";

    /// <summary>True when this start is the first on its calendar day (valid from launch on).</summary>
    private static readonly PerHost<bool> IsFirstSessionInDayPerHost = new();
    public static ref bool IsFirstSessionInDay => ref IsFirstSessionInDayPerHost.Value;

    /// <summary>Opens the rate screen; set by the game (the framework does not know its screens).</summary>
    private static readonly PerHost<Action?> OpenRateScreenPerHost = new();
    public static ref Action? OpenRateScreen => ref OpenRateScreenPerHost.Value;

    /// <summary>Opens the store's details page of the game; set by the platform layer.</summary>
    public static Action<string>? OpenStorePage;

    /// <summary>Asks the window for a frame rate (frames per second); set by the app.</summary>
    public static Action<int>? SetTargetFrameRate;

    /// <summary>The store identifier of the game's package.</summary>
    public static string PackageIdentifier { get; set; } = "com.cloudstep.game";

    /// <summary>The product name in lower case with spaces replaced by "_".</summary>
    public static string ProductNameSimplified => ProductName.ToLowerInvariant().Replace(' ', '_');

    /// <summary>Runs once per app start, after the first scene has loaded.</summary>
    public static void OnGameStart(int refreshRate = 60)
    {
        KyLogger.Log("KyExtension init game", KyLogger.Green);
        SetTargetFrameRate?.Invoke(refreshRate);
        CheckFirstSession();
    }

    /// <summary>Counts a new login day when the last start was on an earlier calendar day, then stamps now.</summary>
    public static void CheckFirstSession()
    {
        var now = Time.Wall.Now;
        IsFirstSessionInDay = DateTimeExtension.IsDayAfter(now, PlayerDatas.LastTimeLogin);
        if (IsFirstSessionInDay)
        {
            PlayerDatas.DayLogin += 1;
        }

        PlayerDatas.LastTimeLogin = now;
    }

    /// <summary>Counts a rating opportunity and opens the rate screen on the first and fifth.</summary>
    public static void RateApp()
    {
        PlayerDatas.RateCount += 1;
        if (CanRate() && !PlayerDatas.IsRatedApp)
        {
            OpenRateScreen?.Invoke();
        }
    }

    public static bool CanRate() => PlayerDatas.RateCount is 1 or 5;

    /// <summary>Marks the game as rated and opens its store page.</summary>
    public static void OpenGoogleStore()
    {
        PlayerDatas.IsRatedApp = true;
        OpenStorePage?.Invoke(PackageIdentifier);
    }

    /// <summary>Sum of the squared lengths of the segments of a 2D line.</summary>
    public static float GetTotalSquareMagnitude(IReadOnlyList<Vector2> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            total += (points[i] - points[i - 1]).LengthSquared();
        }

        return total;
    }
}
