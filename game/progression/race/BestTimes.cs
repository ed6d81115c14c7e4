using System.Globalization;

/// <summary>
/// The best climb time of each land, stored as the float "BestTime_" + land id (seconds of game time, pauses
/// excluded). A stored best only ever improves.
/// </summary>
public static class BestTimes
{
    public const string KeyPrefix = "BestTime_";

    public static string Key(string landId) => KeyPrefix + landId;

    /// <summary>The land's best time in seconds, or null when it has never been climbed to its checkpoint.</summary>
    public static float? Get(string landId)
    {
        var key = Key(landId);
        if (!Settings.HasKey(key))
        {
            return null;
        }

        var value = Settings.GetFloat(key);
        return float.IsFinite(value) && value > 0f ? value : null;
    }

    /// <summary>Offers a run's time; stores it and answers true only when it beats the stored best (or there is none).</summary>
    public static bool Offer(string landId, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return false;
        }

        if (Get(landId) is { } best && best <= seconds)
        {
            return false;
        }

        Settings.SetFloat(Key(landId), seconds);
        return true;
    }

    /// <summary>A time as "m:ss.ss" (for example "1:05.40"); the hundredths are truncated, never rounded up.</summary>
    public static string Format(float seconds)
    {
        var hundredths = (long)MathF.Floor(MathF.Max(0f, seconds) * 100f + 0.0001f);
        var minutes = hundredths / 6000;
        var rest = hundredths % 6000;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 100:00}.{rest % 100:00}");
    }
}
