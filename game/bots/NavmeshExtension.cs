using Cloudstep.Engine.Navigation;

namespace KyExtension;

/// <summary>
/// Path questions on the navigation mesh, distances in metres. The path-length questions compute a full path per
/// candidate: for occasional decisions, not for every frame.
/// </summary>
public static class NavmeshExtension
{
    /// <summary>Ends of a path-length question are moved onto the mesh within this distance, metres.</summary>
    public const float SnapDistance = 10f;

    /// <summary>Number of points <see cref="GetMovablePoints"/> returns: straight ahead, then 20 turns each way.</summary>
    public const int MovablePointCount = 41;

    private static readonly NavPath SharedPath = new();
    private static readonly int WalkableMask = NavMesh.AreaMask(NavMesh.WalkableArea);

    /// <summary>The nearest walkable mesh point within <paramref name="distance"/>, or the position itself when there is none.</summary>
    public static Vector3 SamplePosition(Vector3 position, float distance) =>
        NavMesh.SamplePosition(position, out var hit, distance, WalkableMask) ? hit.Position : position;

    /// <summary>Length of the path between two points over all areas (corner to corner); 0 without a path.</summary>
    public static float TotalNavmeshPathMagnitude(Vector3 from, Vector3 to)
    {
        var start = SamplePosition(from, SnapDistance);
        var end = SamplePosition(to, SnapDistance);
        NavMesh.CalculatePath(start, end, NavMesh.AllAreas, SharedPath);
        var total = 0f;
        for (var i = 1; i < SharedPath.CornerCount; i++)
        {
            total += Vector3.Distance(SharedPath.GetCorner(i - 1), SharedPath.GetCorner(i));
        }

        return total;
    }

    /// <summary>True when a complete path over all areas joins the two points.</summary>
    public static bool HasPath(Vector3 from, Vector3 to) =>
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, SharedPath) && SharedPath.Status == NavPathStatus.Complete;

    /// <summary>How far along the mesh one can go from <paramref name="position"/> in a direction: the end, or where an edge stops the way.</summary>
    public static Vector3 GetMovablePoint(Vector3 position, Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        direction = length < 0.00001f ? Vector3.Zero : direction / length;
        var target = position + (direction * maxDistance);
        return NavMesh.Raycast(position, target, out var hit, NavMesh.AllAreas) ? hit.Position : target;
    }

    /// <summary>
    /// 41 movable points around the transform's position: along the world forward axis, then that axis turned
    /// by -9·i and +9·i degrees for i = 1..20 (so straight back comes twice).
    /// </summary>
    public static List<Vector3> GetMovablePoints(Transform transform, float range)
    {
        var results = new List<Vector3>(MovablePointCount);
        GetMovablePoints(transform, range, results);
        return results;
    }

    /// <summary>As <see cref="GetMovablePoints(Transform, float)"/>, into a list the caller keeps.</summary>
    public static void GetMovablePoints(Transform transform, float range, List<Vector3> results)
    {
        results.Clear();
        var position = transform.Position;
        results.Add(GetMovablePoint(position, Vector3.UnitZ, range));
        for (var i = 1; i <= 20; i++)
        {
            results.Add(GetMovablePoint(position, MathEx.Euler(0, -9f * i, 0).Rotate(Vector3.UnitZ), range));
            results.Add(GetMovablePoint(position, MathEx.Euler(0, 9f * i, 0).Rotate(Vector3.UnitZ), range));
        }
    }

    /// <summary>The point furthest along the mesh from the target; the earlier point wins ties; zero for an empty list.</summary>
    public static Vector3 GetFurthestInNav(IReadOnlyList<Vector3> points, Vector3 target)
    {
        var best = Vector3.Zero;
        var bestLength = float.NegativeInfinity;
        for (var i = 0; i < points.Count; i++)
        {
            var length = TotalNavmeshPathMagnitude(target, points[i]);
            if (length > bestLength)
            {
                bestLength = length;
                best = points[i];
            }
        }

        return best;
    }

    /// <summary>The component nearest along the mesh to the target; the earlier one wins ties; none for an empty list.</summary>
    public static T? GetNearestInNav<T>(IReadOnlyList<T> components, Vector3 target) where T : Component
    {
        T? best = null;
        var bestLength = float.PositiveInfinity;
        for (var i = 0; i < components.Count; i++)
        {
            var length = TotalNavmeshPathMagnitude(target, components[i].Transform.Position);
            if (length < bestLength)
            {
                bestLength = length;
                best = components[i];
            }
        }

        return best;
    }
}
