using System.Numerics;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Navigation;

/// <summary>A link registered in the world, with its ends joined to polygons.</summary>
internal sealed class NavLinkRecord
{
    public int Id;
    public NavLink Link = null!;
    public object? Owner;
    public NavLinkKind Kind;

    /// <summary>Polygons (world numbering) under the ends; −1 when an end is off the mesh.</summary>
    public int StartPoly = -1;
    public int EndPoly = -1;

    /// <summary>The ends moved onto the mesh.</summary>
    public Vector3 StartPoint;
    public Vector3 EndPoint;

    public bool Joined => StartPoly >= 0 && EndPoly >= 0;
}

public static partial class NavMesh
{
    /// <summary>Metres within which a link's end joins the mesh.</summary>
    public const float LinkSnapDistance = 2f;

    private static readonly PerHost<List<NavLinkRecord>> LinkRecordsPerHost = new(static () => []);
    private static List<NavLinkRecord> LinkRecords => LinkRecordsPerHost.Value;

    // Records of removed links, reused: areas switch their links on and off all through a climb.
    private static readonly PerHost<Stack<NavLinkRecord>> FreeRecordsPerHost = new(static () => []);
    private static Stack<NavLinkRecord> FreeRecords => FreeRecordsPerHost.Value;
    private static readonly PerHost<int> NextLinkIdPerHost = new();
    private static ref int nextLinkId => ref NextLinkIdPerHost.Value;

    // Links leaving each polygon (world numbering): entries are record index × 2, + 1 when crossed end to start;
    // polygon p's entries are linkEntries[linkStart[p]..linkStart[p + 1]].
    private static readonly PerHost<int[]> LinkStartPerHost = new(static () => [0, 0]);
    private static ref int[] linkStart => ref LinkStartPerHost.Value;
    private static readonly PerHost<int[]> LinkEntriesPerHost = new(static () => []);
    private static ref int[] linkEntries => ref LinkEntriesPerHost.Value;

    /// <summary>Number of links in the world (switched on or off).</summary>
    public static int LinkCount => LinkRecords.Count;

    /// <summary>Registers a link. The same link object may be registered once at a time.</summary>
    public static NavLinkHandle AddLink(NavLink link, object? owner = null, NavLinkKind kind = NavLinkKind.Manual)
    {
        ArgumentNullException.ThrowIfNull(link);
        var record = FreeRecords.TryPop(out var free) ? free : new NavLinkRecord();
        record.Id = ++nextLinkId;
        record.Link = link;
        record.Owner = owner;
        record.Kind = kind;
        record.StartPoly = -1;
        record.EndPoly = -1;
        LinkRecords.Add(record);
        link.RegisteredCount++;
        OnLinkChanged(geometry: true);
        return new NavLinkHandle(record.Id);
    }

    /// <summary>Unregisters a link; an unknown or removed handle is ignored.</summary>
    public static void RemoveLink(NavLinkHandle handle)
    {
        for (var i = 0; i < LinkRecords.Count; i++)
        {
            if (LinkRecords[i].Id == handle.Id)
            {
                var record = LinkRecords[i];
                record.Link.RegisteredCount--;
                LinkRecords.RemoveAt(i);
                record.Link = null!;
                record.Owner = null;
                FreeRecords.Push(record);
                OnLinkChanged(geometry: true);
                return;
            }
        }
    }

    /// <summary>The registered link of a handle, or null.</summary>
    public static NavLink? GetLink(NavLinkHandle handle)
    {
        foreach (var record in LinkRecords)
        {
            if (record.Id == handle.Id)
            {
                return record.Link;
            }
        }

        return null;
    }

    internal static void OnLinkChanged(bool geometry)
    {
        version++;
        if (geometry)
        {
            linksDirty = true;
        }
    }

    internal static NavLinkRecord LinkRecord(int index) => LinkRecords[index];

    /// <summary>What an agent standing at the start of link entry <paramref name="entry"/> (record × 2 + reverse) sees.</summary>
    internal static OffMeshLinkData LinkData(int entry)
    {
        var record = LinkRecords[entry >> 1];
        var reverse = (entry & 1) != 0;
        return new OffMeshLinkData(record.Link, record.Owner, record.Kind,
            reverse ? record.EndPoint : record.StartPoint, reverse ? record.StartPoint : record.EndPoint);
    }

    /// <summary>True when a link may be used by a query with this mask.</summary>
    internal static bool LinkUsable(NavLinkRecord record, int areaMask) =>
        record.Link.Enabled && record.Joined && (Usable(areaMask) & (1 << record.Link.Area)) != 0 &&
        IsUsable(record.StartPoly) && IsUsable(record.EndPoly);

    /// <summary>Joins every link's ends to the nearest polygon of a switched-on instance and indexes them by polygon.</summary>
    private static void ResolveLinks()
    {
        if (linkStart.Length < polygonTotal + 2)
        {
            linkStart = new int[Math.Max(polygonTotal + 2, linkStart.Length * 2)];
        }

        // Counting sort of the entries by polygon: count per polygon, prefix sums, then fill.
        Array.Clear(linkStart, 0, polygonTotal + 2);
        var entries = 0;
        foreach (var record in LinkRecords)
        {
            record.StartPoly = FindNearestPoly(record.Link.Start, LinkSnapDistance, AllAreas, out record.StartPoint, out _);
            record.EndPoly = FindNearestPoly(record.Link.End, LinkSnapDistance, AllAreas, out record.EndPoint, out _);
            if (record.Joined)
            {
                linkStart[record.StartPoly + 2]++;
                linkStart[record.EndPoly + 2]++;
                entries += 2;
            }
        }

        for (var i = 2; i < polygonTotal + 2; i++)
        {
            linkStart[i] += linkStart[i - 1];
        }

        if (linkEntries.Length < entries)
        {
            linkEntries = new int[Math.Max(entries, linkEntries.Length * 2)];
        }

        // linkStart[p + 1] is the write cursor of polygon p; once filled it is the end of p's range and
        // linkStart[p] its start.
        for (var r = 0; r < LinkRecords.Count; r++)
        {
            var record = LinkRecords[r];
            if (record.Joined)
            {
                linkEntries[linkStart[record.StartPoly + 1]++] = r * 2;
                linkEntries[linkStart[record.EndPoly + 1]++] = (r * 2) + 1;
            }
        }
    }

    /// <summary>The link entries leaving polygon <paramref name="global"/>; an entry with bit 0 set crosses end to start.</summary>
    internal static ReadOnlySpan<int> LinksFrom(int global) => linkEntries.AsSpan(linkStart[global], linkStart[global + 1] - linkStart[global]);
}
