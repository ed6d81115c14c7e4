using System.Numerics;
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Navigation;

public static partial class NavMesh
{
    // Search state per polygon (world numbering), reused between queries; a node belongs to the current query
    // when its stamp matches.
    private static readonly PerHost<int[]> NodeStampPerHost = new(static () => []);
    private static ref int[] nodeStamp => ref NodeStampPerHost.Value;
    private static readonly PerHost<int[]> NodeClosedPerHost = new(static () => []);
    private static ref int[] nodeClosed => ref NodeClosedPerHost.Value;
    private static readonly PerHost<float[]> NodeCostPerHost = new(static () => []);
    private static ref float[] nodeCost => ref NodeCostPerHost.Value;
    private static readonly PerHost<float[]> NodeTotalPerHost = new(static () => []);
    private static ref float[] nodeTotal => ref NodeTotalPerHost.Value;
    private static readonly PerHost<int[]> NodeParentPerHost = new(static () => []);
    private static ref int[] nodeParent => ref NodeParentPerHost.Value;
    private static readonly PerHost<int[]> NodeViaPerHost = new(static () => []);
    private static ref int[] nodeVia => ref NodeViaPerHost.Value;
    private static readonly PerHost<Vector3[]> NodePositionPerHost = new(static () => []);
    private static ref Vector3[] nodePosition => ref NodePositionPerHost.Value;
    private static readonly PerHost<int> SearchStampPerHost = new();
    private static ref int searchStamp => ref SearchStampPerHost.Value;
    private static readonly PerHost<HeapEntry[]> HeapPerHost = new(static () => new HeapEntry[256]);
    private static ref HeapEntry[] heap => ref HeapPerHost.Value;
    private static readonly PerHost<int> HeapCountPerHost = new();
    private static ref int heapCount => ref HeapCountPerHost.Value;

    // The polygon corridor of the last search, start to end, and the link entry used to enter each polygon.
    private static readonly PerHost<int[]> CorridorPerHost = new(static () => new int[64]);
    private static ref int[] corridor => ref CorridorPerHost.Value;
    private static readonly PerHost<int[]> CorridorViaPerHost = new(static () => new int[64]);
    private static ref int[] corridorVia => ref CorridorViaPerHost.Value;
    private static readonly PerHost<Vector3[]> PortalLeftPerHost = new(static () => new Vector3[64]);
    private static ref Vector3[] portalLeft => ref PortalLeftPerHost.Value;
    private static readonly PerHost<Vector3[]> PortalRightPerHost = new(static () => new Vector3[64]);
    private static ref Vector3[] portalRight => ref PortalRightPerHost.Value;

    private struct HeapEntry
    {
        public int Node;
        public float Total;
    }

    /// <summary>
    /// Finds a path from <paramref name="source"/> to <paramref name="target"/> over polygons and links whose
    /// areas are in <paramref name="areaMask"/> (A* over polygons, then the corners pulled tight). Both points are
    /// first moved onto the mesh within <see cref="QuerySnapDistance"/>. When the target cannot be reached the
    /// path is <see cref="NavPathStatus.Partial"/> and ends at the reachable point nearest to it. Returns false
    /// (status <see cref="NavPathStatus.Invalid"/>, no corners) when the source is not on the mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        EnsureReady();
        path.ClearCorners();
        path.Version = version;
        var startPoly = FindNearestPoly(source, QuerySnapDistance, areaMask, out var start, out _);
        if (startPoly < 0)
        {
            return false;
        }

        var endPoly = FindNearestPoly(target, QuerySnapDistance, areaMask, out var end, out _);
        var goal = endPoly >= 0 ? end : target;
        var reached = Search(startPoly, start, endPoly, goal, areaMask, out var last);
        if (!reached)
        {
            Poly(last, out var lastData, out var lastLocal);
            end = lastData.ClosestPoint(lastLocal, goal);
        }

        var length = BuildCorridor(last);
        Pull(start, end, length, path);
        path.Status = reached ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    /// <summary>A* from the start polygon; true when the end polygon was reached. <paramref name="last"/> is the end or the polygon nearest to the goal.</summary>
    private static bool Search(int startPoly, Vector3 start, int endPoly, Vector3 goal, int areaMask, out int last)
    {
        var mask = Usable(areaMask);
        var minCost = float.MaxValue;
        for (var a = 0; a < AreaCount; a++)
        {
            if ((mask & (1 << a)) != 0)
            {
                minCost = MathF.Min(minCost, AreaCosts[a]);
            }
        }

        if (minCost == float.MaxValue)
        {
            minCost = 1f;
        }

        if (++searchStamp == int.MaxValue)
        {
            Array.Clear(nodeStamp);
            Array.Clear(nodeClosed);
            searchStamp = 1;
        }

        heapCount = 0;
        Open(startPoly, -1, -1, start, 0f, Vector3.Distance(start, goal) * minCost);
        last = startPoly;
        var lastDistance = float.MaxValue;
        while (heapCount > 0)
        {
            var entry = Pop();
            var node = entry.Node;
            if (nodeClosed[node] == searchStamp || entry.Total > nodeTotal[node])
            {
                continue;
            }

            nodeClosed[node] = searchStamp;
            if (node == endPoly)
            {
                last = node;
                return true;
            }

            ref readonly var p = ref Poly(node, out var data, out var local);
            var toGoal = Vector3.DistanceSquared(data.ClosestPoint(local, goal), goal);
            if (toGoal < lastDistance)
            {
                lastDistance = toGoal;
                last = node;
            }

            var position = nodePosition[node];
            var cost = nodeCost[node];
            var areaCost = AreaCosts[p.Area];
            var instanceBase = InstanceOf(node).Base;
            foreach (var portal in data.PortalsOf(local))
            {
                ref readonly var q = ref data.Polys[portal.Neighbour];
                if ((mask & (1 << q.Area)) == 0)
                {
                    continue;
                }

                var neighbour = instanceBase + portal.Neighbour;
                var entryPoint = PortalPoint(portal.A, portal.B, position, goal);
                var g = cost + (Vector3.Distance(position, entryPoint) * areaCost);
                Relax(neighbour, node, -1, entryPoint, g, endPoly, goal, AreaCosts[q.Area], minCost);
            }

            foreach (var link in LinksFrom(node))
            {
                var record = LinkRecords[link >> 1];
                var reverse = (link & 1) != 0;
                if ((reverse && !record.Link.Bidirectional) || !LinkUsable(record, areaMask))
                {
                    continue;
                }

                var from = reverse ? record.EndPoint : record.StartPoint;
                var to = reverse ? record.StartPoint : record.EndPoint;
                var linkCost = record.Link.CostModifier >= 0f ? record.Link.CostModifier : AreaCosts[record.Link.Area];
                var g = cost + (Vector3.Distance(position, from) * areaCost) + (Vector3.Distance(from, to) * linkCost);
                var neighbour = reverse ? record.StartPoly : record.EndPoly;
                ref readonly var q = ref Poly(neighbour, out _, out _);
                Relax(neighbour, node, link, to, g, endPoly, goal, AreaCosts[q.Area], minCost);
            }
        }

        return false;
    }

    /// <summary>
    /// Where a search crosses a portal: where the straight line from here to the goal crosses it, or else the
    /// end of the portal that makes the shorter way. Better than the middle on long portals.
    /// </summary>
    private static Vector3 PortalPoint(Vector3 a, Vector3 b, Vector3 from, Vector3 goal)
    {
        var a2 = NavGeometry.Flat(a);
        var edge = NavGeometry.Flat(b) - a2;
        var line = NavGeometry.Flat(goal) - NavGeometry.Flat(from);
        var denominator = NavGeometry.Cross(line, edge);
        if (MathF.Abs(denominator) > 1e-9f)
        {
            var t = NavGeometry.Cross(line, NavGeometry.Flat(from) - a2) / denominator;
            if (t is > 0f and < 1f)
            {
                return Vector3.Lerp(a, b, t);
            }
        }

        var viaA = Vector3.Distance(from, a) + Vector3.Distance(a, goal);
        var viaB = Vector3.Distance(from, b) + Vector3.Distance(b, goal);
        return viaA <= viaB ? a : b;
    }

    private static void Relax(int node, int parent, int via, Vector3 position, float g, int endPoly, Vector3 goal, float areaCost, float minCost)
    {
        float total;
        if (node == endPoly)
        {
            // Reaching the end polygon: the rest of the way is known.
            g += Vector3.Distance(position, goal) * areaCost;
            total = g;
        }
        else
        {
            total = g + (Vector3.Distance(position, goal) * minCost);
        }

        // Compared by total, not by cost so far: the same polygon entered at another point is another estimate.
        // Only a clear gain counts: stepping back through the portal one came by can look a rounding error
        // cheaper when the portal point lies on the straight line to the goal, and re-opening an ancestor
        // that way would make the parent chain a loop.
        if (nodeStamp[node] == searchStamp && total >= nodeTotal[node] - (1e-4f * MathF.Max(1f, nodeTotal[node])))
        {
            return;
        }

        Open(node, parent, via, position, g, total);
    }

    private static void Open(int node, int parent, int via, Vector3 position, float g, float total)
    {
        nodeStamp[node] = searchStamp;
        nodeCost[node] = g;
        nodeTotal[node] = total;
        nodeParent[node] = parent;
        nodeVia[node] = via;
        nodePosition[node] = position;
        nodeClosed[node] = 0;
        Push(node, total);
    }

    /// <summary>Walks back from <paramref name="last"/> and writes the corridor start to end; returns its length.</summary>
    private static int BuildCorridor(int last)
    {
        var length = 0;
        for (var n = last; n >= 0; n = nodeParent[n])
        {
            length++;
        }

        if (corridor.Length < length)
        {
            var size = Math.Max(length, corridor.Length * 2);
            corridor = new int[size];
            corridorVia = new int[size];
        }

        var i = length - 1;
        for (var n = last; n >= 0; n = nodeParent[n])
        {
            corridor[i] = n;
            corridorVia[i] = nodeVia[n];
            i--;
        }

        return length;
    }

    /// <summary>
    /// Pulls the path tight along the corridor (the funnel method), leg by leg between off-mesh links, and writes
    /// the corners. Each link adds its start (marked) and its end.
    /// </summary>
    private static void Pull(Vector3 start, Vector3 end, int length, NavPath path)
    {
        if (portalLeft.Length < length + 2)
        {
            var size = Math.Max(length + 2, portalLeft.Length * 2);
            portalLeft = new Vector3[size];
            portalRight = new Vector3[size];
        }

        path.Add(start);
        var legStart = start;
        var count = 0;
        portalLeft[count] = portalRight[count] = legStart;
        count++;
        for (var i = 1; i < length; i++)
        {
            var via = corridorVia[i];
            if (via >= 0)
            {
                var data = LinkData(via);
                var entry = data.StartPosition;
                var exit = data.EndPosition;
                var width = data.Link?.Width ?? 0f;
                if (width > 0f)
                {
                    // A wide link is entered where the path comes closest to it; the crossing keeps that offset.
                    var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, exit - entry)) * (width * 0.5f);
                    var shifted = NavGeometry.ClosestOnSegment(entry - across, entry + across, legStart);
                    var offset = shifted - entry;
                    var onStart = FindPolyUnder(NavGeometry.Flat(shifted), shifted.Y, 0.5f, AllAreas) >= 0;
                    var onEnd = FindPolyUnder(NavGeometry.Flat(exit + offset), exit.Y, 0.5f, AllAreas) >= 0;
                    if (onStart && onEnd)
                    {
                        entry = shifted;
                        exit += offset;
                    }
                }

                portalLeft[count] = portalRight[count] = entry;
                count++;
                Funnel(count, path);
                var lastCorner = path.CornerCount - 1;
                if (!path.IsLinkStart(lastCorner) && Vector3.DistanceSquared(path.GetCorner(lastCorner), entry) < 1e-8f)
                {
                    path.SetLink(lastCorner, via);
                }
                else
                {
                    path.Add(entry, via);
                }

                path.Add(exit);
                legStart = exit;
                count = 0;
                portalLeft[count] = portalRight[count] = legStart;
                count++;
                continue;
            }

            FindPortal(corridor[i - 1], corridor[i], out portalLeft[count], out portalRight[count]);
            count++;
        }

        portalLeft[count] = portalRight[count] = end;
        count++;
        Funnel(count, path);
        AddCorner(path, end);
    }

    /// <summary>The longest shared stretch between two neighbouring polygons, as (left, right) seen going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void FindPortal(int from, int to, out Vector3 left, out Vector3 right)
    {
        Poly(from, out var data, out var local);
        var instanceBase = InstanceOf(from).Base;
        left = right = data.Polys[local].Center;
        var best = -1f;
        foreach (var portal in data.PortalsOf(local))
        {
            if (instanceBase + portal.Neighbour != to)
            {
                continue;
            }

            var width = Vector3.DistanceSquared(portal.A, portal.B);
            if (width > best)
            {
                best = width;
                // The polygon is counter-clockwise, so walking out through edge A→B, B is on the left.
                left = portal.B;
                right = portal.A;
            }
        }
    }

    /// <summary>
    /// The simple stupid funnel over portals 0..count−1 (portal 0 is the leg's start, the last its end); writes
    /// the turning corners between them, not the start or end themselves.
    /// </summary>
    private static void Funnel(int count, NavPath path)
    {
        var apex = portalLeft[0];
        var left = apex;
        var right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < count; i++)
        {
            var l = portalLeft[i];
            var r = portalRight[i];
            var a2 = NavGeometry.Flat(apex);

            if (NavGeometry.Orient(a2, NavGeometry.Flat(right), NavGeometry.Flat(r)) >= 0f)
            {
                if (Same(apex, right) || NavGeometry.Orient(a2, NavGeometry.Flat(left), NavGeometry.Flat(r)) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left one: the left point is a corner.
                    apex = left;
                    apexIndex = leftIndex;
                    if (apexIndex < count - 1)
                    {
                        AddCorner(path, apex);
                    }

                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (NavGeometry.Orient(a2, NavGeometry.Flat(left), NavGeometry.Flat(l)) <= 0f)
            {
                if (Same(apex, left) || NavGeometry.Orient(a2, NavGeometry.Flat(right), NavGeometry.Flat(l)) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    if (apexIndex < count - 1)
                    {
                        AddCorner(path, apex);
                    }

                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector2.DistanceSquared(NavGeometry.Flat(a), NavGeometry.Flat(b)) < 1e-10f;

    private static void AddCorner(NavPath path, Vector3 corner)
    {
        if (path.CornerCount > 0 && !path.IsLinkStart(path.CornerCount - 1) && Vector3.DistanceSquared(path.GetCorner(path.CornerCount - 1), corner) < 1e-8f)
        {
            return;
        }

        path.Add(corner);
    }

    private static void EnsurePathCapacity(int polygons)
    {
        if (nodeStamp.Length >= polygons)
        {
            return;
        }

        var size = Math.Max(polygons, nodeStamp.Length * 2);
        nodeStamp = new int[size];
        nodeClosed = new int[size];
        nodeCost = new float[size];
        nodeTotal = new float[size];
        nodeParent = new int[size];
        nodeVia = new int[size];
        nodePosition = new Vector3[size];
        searchStamp = 0;
    }

    private static void Push(int node, float total)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
        }

        var i = heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (heap[parent].Total <= total)
            {
                break;
            }

            heap[i] = heap[parent];
            i = parent;
        }

        heap[i] = new HeapEntry { Node = node, Total = total };
    }

    private static HeapEntry Pop()
    {
        var top = heap[0];
        var lastEntry = heap[--heapCount];
        var i = 0;
        while (true)
        {
            var child = (i * 2) + 1;
            if (child >= heapCount)
            {
                break;
            }

            if (child + 1 < heapCount && heap[child + 1].Total < heap[child].Total)
            {
                child++;
            }

            if (heap[child].Total >= lastEntry.Total)
            {
                break;
            }

            heap[i] = heap[child];
            i = child;
        }

        if (heapCount > 0)
        {
            heap[i] = lastEntry;
        }

        return top;
    }
}
