using System.Numerics;

namespace Cloudstep.Engine.Navigation;

/// <summary>Outcome of a path query.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the target.</summary>
    Complete,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: the source is not on the mesh.</summary>
    Invalid,
}

/// <summary>
/// A path as corner points from the start to the end. Reusable: a query overwrites it, growing its buffers only
/// when a longer path comes.
/// </summary>
public sealed class NavPath
{
    private Vector3[] corners;
    private int[] links;
    private int count;

    /// <summary>A path with room for <paramref name="capacity"/> corners before it has to grow.</summary>
    public NavPath(int capacity = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        corners = new Vector3[capacity];
        links = new int[capacity];
    }

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Corners in world space, metres: the start, the turns, the ends of off-mesh links, the end.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, count);

    public int CornerCount => count;

    /// <summary>Length in metres of the straight pieces from corner to corner.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < count; i++)
            {
                length += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return length;
        }
    }

    /// <summary>The navigation world's version the path was computed against.</summary>
    internal int Version { get; set; }

    public Vector3 GetCorner(int index) =>
        (uint)index < (uint)count ? corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCorners(Vector3[] results)
    {
        var n = Math.Min(results.Length, count);
        Array.Copy(corners, results, n);
        return n;
    }

    /// <summary>True when corner <paramref name="index"/> is where an off-mesh link starts (the next corner is its end).</summary>
    public bool IsLinkStart(int index) => (uint)index < (uint)count && links[index] >= 0;

    public void ClearCorners()
    {
        count = 0;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>The link taken from corner <paramref name="index"/>: record index × 2 + 1 when crossed from its end; −1 for none.</summary>
    internal int LinkAt(int index) => links[index];

    internal void Add(Vector3 corner, int link = -1)
    {
        if (count == corners.Length)
        {
            Array.Resize(ref corners, count * 2);
            Array.Resize(ref links, count * 2);
        }

        corners[count] = corner;
        links[count] = link;
        count++;
    }

    internal void SetCorner(int index, Vector3 corner) => corners[index] = corner;

    internal void SetLink(int index, int link) => links[index] = link;

    /// <summary>Puts <paramref name="corner"/> before the first corner (not the start of a link).</summary>
    internal void InsertFront(Vector3 corner)
    {
        Add(corner);
        Array.Copy(corners, 0, corners, 1, count - 1);
        Array.Copy(links, 0, links, 1, count - 1);
        corners[0] = corner;
        links[0] = -1;
    }

    /// <summary>Drops the first <paramref name="n"/> corners.</summary>
    internal void RemoveFront(int n)
    {
        n = Math.Min(n, count);
        Array.Copy(corners, n, corners, 0, count - n);
        Array.Copy(links, n, links, 0, count - n);
        count -= n;
    }

    internal void CopyFrom(NavPath other)
    {
        count = 0;
        for (var i = 0; i < other.count; i++)
        {
            Add(other.corners[i], other.links[i]);
        }

        Status = other.Status;
        Version = other.Version;
    }
}
