namespace KyExtension;

/// <summary>Ranges, sizes and angle comparisons.</summary>
public static class NumberExtension
{
    private const long BytesPerMb = 1_048_576;

    /// <summary>min ≤ value ≤ max.</summary>
    public static bool InRange(this int value, int min, int max) => min <= value && value <= max;

    /// <summary>min ≤ value ≤ max.</summary>
    public static bool InRange(this float value, float min, float max) => min <= value && value <= max;

    /// <summary>A size in bytes as whole megabytes (1 MB = 1,048,576 bytes), rounded up.</summary>
    public static long GetMbSize(long bytes)
    {
        var whole = bytes / BytesPerMb;
        return bytes % BytesPerMb > 0 ? whole + 1 : whole;
    }

    /// <summary>
    /// Which way <paramref name="other"/> lies from <paramref name="source"/> (degrees): 1 when turning up to
    /// half a turn in the positive sense reaches it, −1 in the negative sense, 0 when they are equal.
    /// </summary>
    public static int CompareAngle(float source, float other)
    {
        var difference = other - source;
        if (difference > 180f)
        {
            difference -= 360f;
        }
        else if (difference < -180f)
        {
            difference += 360f;
        }

        return Math.Sign(difference);
    }
}
