namespace KyExtension;

/// <summary>Points, polylines and fans of directions. Lengths in metres, angles in degrees.</summary>
public static class Vector3Extension
{
    /// <summary>Shortest step a polyline is resampled at (metres).</summary>
    public const float MinSplitDistance = 0.015f;

    /// <summary>Below this spacing (metres) resampling leaves a polyline as it is.</summary>
    public const float MinSplitSpacing = 0.01f;

    /// <summary>True when <paramref name="other"/> is at most <paramref name="range"/> metres away.</summary>
    public static bool IsInRange(this Vector3 point, Vector3 other, float range) => Vector3.Distance(point, other) <= range;

    /// <summary>A point drawn uniformly within ± the range of <paramref name="position"/> on each axis (X, then Y, then Z).</summary>
    public static Vector3 GetRandomInRange(this Vector3 position, float rangeX, float rangeY, float rangeZ)
    {
        var x = Rng.Range(-rangeX, rangeX);
        var y = Rng.Range(-rangeY, rangeY);
        var z = Rng.Range(-rangeZ, rangeZ);
        return position + new Vector3(x, y, z);
    }

    /// <summary>A point drawn uniformly within ± <paramref name="range"/> of <paramref name="position"/> on every axis.</summary>
    public static Vector3 GetRandomInRange(this Vector3 position, float range) => position.GetRandomInRange(range, range, range);

    /// <summary>Each axis rounded to <paramref name="decimals"/> decimals, halves to even.</summary>
    public static Vector3 Round(this Vector3 v, int decimals) => new(
        MathF.Round(v.X, decimals, MidpointRounding.ToEven),
        MathF.Round(v.Y, decimals, MidpointRounding.ToEven),
        MathF.Round(v.Z, decimals, MidpointRounding.ToEven));

    public static Vector3 GetMiddlePoint(this Vector3 a, Vector3 b) => (a + b) * 0.5f;

    /// <summary>The length of the polyline through <paramref name="points"/> (metres).</summary>
    public static float TotalDistance(this IReadOnlyList<Vector3> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            total += Vector3.Distance(points[i - 1], points[i]);
        }

        return total;
    }

    /// <summary>
    /// Resamples the polyline about every <paramref name="distance"/> metres: the point count is the length divided
    /// by the distance (at least <see cref="MinSplitDistance"/>), rounded with halves to even.
    /// </summary>
    public static List<Vector3> Split(this List<Vector3> points, float distance)
    {
        var count = MathF.Round(points.TotalDistance() / MathF.Max(distance, MinSplitDistance), MidpointRounding.ToEven);
        return points.Split(count >= int.MaxValue ? int.MaxValue : (int)count);
    }

    /// <summary>
    /// Resamples the polyline into max(<paramref name="count"/>, point count) points evenly spaced along it, the first
    /// and last kept. Returns <paramref name="points"/> itself when the spacing would be below <see cref="MinSplitSpacing"/>.
    /// </summary>
    public static List<Vector3> Split(this List<Vector3> points, int count)
    {
        var target = Math.Max(count, points.Count);
        if (points.Count < 2)
        {
            return points;
        }

        var spacing = points.TotalDistance() / (target - 1);
        if (!(spacing >= MinSplitSpacing))
        {
            return points;
        }

        var result = new List<Vector3>(target) { points[0] };
        var segment = 0;
        var segmentStart = 0f;
        var segmentLength = Vector3.Distance(points[0], points[1]);
        // Interior points sit at whole multiples of the spacing; the last point closes the line exactly.
        for (var k = 1; k < target - 1; k++)
        {
            var along = spacing * k;
            while (segmentStart + segmentLength < along && segment < points.Count - 2)
            {
                segmentStart += segmentLength;
                segment++;
                segmentLength = Vector3.Distance(points[segment], points[segment + 1]);
            }

            var t = segmentLength > 0f ? Math.Clamp((along - segmentStart) / segmentLength, 0f, 1f) : 0f;
            result.Add(Vector3.Lerp(points[segment], points[segment + 1], t));
        }

        result.Add(points[^1]);
        return result;
    }

    /// <summary>
    /// A fan of directions about the world up axis: <paramref name="direction"/> turned by −angle, by +angle, then by
    /// (2 × angle ÷ count) × i − angle for i = 1..count. The last entry repeats the +angle edge.
    /// </summary>
    public static List<Vector3> GetConeDirections(this Vector3 direction, float angle, int count)
    {
        var directions = new List<Vector3>(Math.Max(0, count) + 2)
        {
            TurnAboutUp(direction, -angle),
            TurnAboutUp(direction, angle),
        };
        for (var i = 1; i <= count; i++)
        {
            directions.Add(TurnAboutUp(direction, (2f * angle / count * i) - angle));
        }

        return directions;
    }

    /// <summary>The angle of the direction in the XY plane, atan2(y, x), in degrees (−180..180).</summary>
    public static float GetRightZAngle(this Vector3 direction) => MathF.Atan2(direction.Y, direction.X) * MathEx.Rad2Deg;

    /// <summary>The angle of the direction, atan2(y, x), in degrees (−180..180).</summary>
    public static float GetRightZAngle(this Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * MathEx.Rad2Deg;

    private static Vector3 TurnAboutUp(Vector3 direction, float degrees) =>
        Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad));
}
