using System.Numerics;

namespace Cloudstep.Engine.Tweening;

/// <summary>
/// A path through control points (straight or Catmull-Rom) with a table of arc lengths, so that a point can be
/// found by distance along the path and the mover keeps an even pace. Lists are kept between uses.
/// </summary>
internal sealed class PathCurve
{
    private readonly List<Vector3> points = [];
    private readonly List<float> lengths = [];
    private PathType type;
    private bool closed;
    private int resolution;

    /// <summary>Length of the path in metres (as sampled).</summary>
    public float Length { get; private set; }

    public int PointCount => points.Count;

    public Vector3 this[int index] => points[index];

    /// <summary>Starts a new path at <paramref name="first"/>.</summary>
    public void Begin(Vector3 first)
    {
        points.Clear();
        points.Add(first);
    }

    public void Add(Vector3 point) => points.Add(point);

    /// <summary>Builds the length table: <paramref name="samplesPerSegment"/> pieces per segment.</summary>
    public void Build(PathType pathType, bool closePath, int samplesPerSegment)
    {
        type = pathType;
        closed = closePath && points.Count > 1;
        if (closed)
        {
            points.Add(points[0]);
        }

        resolution = pathType == PathType.Linear ? 1 : Math.Max(1, samplesPerSegment);
        lengths.Clear();
        lengths.Add(0f);
        var total = 0f;
        var segments = points.Count - 1;
        for (var s = 0; s < segments; s++)
        {
            var previous = points[s];
            for (var j = 1; j <= resolution; j++)
            {
                var p = j == resolution ? points[s + 1] : PointOnSegment(s, j / (float)resolution);
                total += Vector3.Distance(previous, p);
                lengths.Add(total);
                previous = p;
            }
        }

        Length = total;
    }

    /// <summary>The point <paramref name="distance"/> metres along the path (clamped to its ends).</summary>
    public Vector3 AtDistance(float distance)
    {
        if (points.Count == 1 || Length <= 0f)
        {
            return points[^1];
        }

        if (distance <= 0f)
        {
            return points[0];
        }

        if (distance >= Length)
        {
            return points[^1];
        }

        // Largest sample whose cumulative length is <= distance.
        int lo = 0;
        int hi = lengths.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (lengths[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var piece = lengths[hi] - lengths[lo];
        var fraction = piece > 0f ? (distance - lengths[lo]) / piece : 0f;
        var segment = lo / resolution;
        var u = ((lo % resolution) + fraction) / resolution;
        return PointOnSegment(segment, u);
    }

    /// <summary>The point at <paramref name="u"/> (0..1) of segment <paramref name="segment"/>, which runs from point s to s + 1.</summary>
    private Vector3 PointOnSegment(int segment, float u)
    {
        var p1 = points[segment];
        var p2 = points[segment + 1];
        if (type == PathType.Linear)
        {
            return Vector3.Lerp(p1, p2, u);
        }

        var p0 = Control(segment - 1);
        var p3 = Control(segment + 2);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }

    /// <summary>Control points beyond the ends: wrapped on a closed path, mirrored on an open one.</summary>
    private Vector3 Control(int index)
    {
        var last = points.Count - 1;
        if (index >= 0 && index <= last)
        {
            return points[index];
        }

        if (closed && last >= 2)
        {
            // The last point repeats the first, so the loop has `last` distinct points.
            return index < 0 ? points[last - 1] : points[1];
        }

        return index < 0 ? (2f * points[0]) - points[Math.Min(1, last)] : (2f * points[last]) - points[Math.Max(0, last - 1)];
    }
}
