namespace KyExtension;

/// <summary>
/// Single-coordinate setters, searches below a transform, range filters over lists of transforms and the
/// upright facing rotation of characters. Lengths in metres, angles in degrees.
/// </summary>
public static class TransformExtension
{
    // Scratch queue of the breadth-first searches; the engine runs on one thread and searches do not nest.
    private static readonly PerHost<Queue<Transform>> PendingPerHost = new(static () => new());
    private static Queue<Transform> Pending => PendingPerHost.Value;

    public static void SetPositionX(this Transform t, float x) => t.Position = t.Position with { X = x };

    public static void SetPositionY(this Transform t, float y) => t.Position = t.Position with { Y = y };

    public static void SetPositionZ(this Transform t, float z) => t.Position = t.Position with { Z = z };

    public static void SetLocalPositionX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };

    public static void SetLocalPositionY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };

    public static void SetLocalPositionZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };

    public static void SetLocalScaleX(this Transform t, float x) => t.LocalScale = t.LocalScale with { X = x };

    public static void SetLocalScaleY(this Transform t, float y) => t.LocalScale = t.LocalScale with { Y = y };

    public static void SetLocalScaleZ(this Transform t, float z) => t.LocalScale = t.LocalScale with { Z = z };

    /// <summary>Sets the world Euler angle about X (degrees), keeping the other two angles.</summary>
    public static void SetEulerAnglesX(this Transform t, float x) => t.EulerAngles = t.EulerAngles with { X = x };

    public static void SetEulerAnglesY(this Transform t, float y) => t.EulerAngles = t.EulerAngles with { Y = y };

    public static void SetEulerAnglesZ(this Transform t, float z) => t.EulerAngles = t.EulerAngles with { Z = z };

    /// <summary>Sets the local Euler angle about X (degrees), keeping the other two angles.</summary>
    public static void SetLocalEulerAnglesX(this Transform t, float x) => t.LocalEulerAngles = t.LocalEulerAngles with { X = x };

    public static void SetLocalEulerAnglesY(this Transform t, float y) => t.LocalEulerAngles = t.LocalEulerAngles with { Y = y };

    public static void SetLocalEulerAnglesZ(this Transform t, float z) => t.LocalEulerAngles = t.LocalEulerAngles with { Z = z };

    /// <summary>The first descendant named <paramref name="name"/>, breadth first (children in order); none when absent.</summary>
    public static SceneObject? FindObjectByName(this Transform root, string name) =>
        FindBreadthFirst(root, SearchKind.Name, name);

    /// <summary>The first descendant whose name contains <paramref name="part"/>, breadth first; none when absent.</summary>
    public static SceneObject? FindObjectByNameContain(this Transform root, string part) =>
        FindBreadthFirst(root, SearchKind.NameContains, part);

    /// <summary>The first descendant tagged <paramref name="tag"/>, breadth first; none when absent.</summary>
    public static SceneObject? FindObjectWithTag(this Transform root, string tag) =>
        FindBreadthFirst(root, SearchKind.Tag, tag);

    /// <summary>The direct children named <paramref name="name"/>, in order.</summary>
    public static List<SceneObject> FindObjectsByName(this Transform root, string name) =>
        ChildObjects(root, SearchKind.Name, name);

    /// <summary>The direct children whose name contains <paramref name="part"/>, in order.</summary>
    public static List<SceneObject> FindObjectsByNameContain(this Transform root, string part) =>
        ChildObjects(root, SearchKind.NameContains, part);

    /// <summary>The direct children tagged <paramref name="tag"/>, in order.</summary>
    public static List<SceneObject> FindObjectsWithTag(this Transform root, string tag) =>
        ChildObjects(root, SearchKind.Tag, tag);

    /// <summary>The transforms of the direct children tagged <paramref name="tag"/>, in order.</summary>
    public static List<Transform> FindTransformsWithTag(this Transform root, string tag)
    {
        var found = new List<Transform>();
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Matches(children[i].SceneObject, SearchKind.Tag, tag))
            {
                found.Add(children[i]);
            }
        }

        return found;
    }

    /// <summary>The direct children, in order.</summary>
    public static List<Transform> ChildsList(this Transform root) => new(root.Children);

    /// <summary>The direct children, in order.</summary>
    public static Queue<Transform> ChildsQueue(this Transform root) => new(root.Children);

    /// <summary>True when <paramref name="point"/> is at most <paramref name="range"/> metres away.</summary>
    public static bool IsInRange(this Transform t, Vector3 point, float range) => Vector3.Distance(t.Position, point) <= range;

    /// <summary>The transforms strictly between <paramref name="min"/> and <paramref name="max"/> metres from <paramref name="point"/>, in order.</summary>
    public static List<Transform> InRange(this IReadOnlyList<Transform> list, Vector3 point, float min, float max)
    {
        var found = new List<Transform>();
        for (var i = 0; i < list.Count; i++)
        {
            var distance = Vector3.Distance(list[i].Position, point);
            if (distance > min && distance < max)
            {
                found.Add(list[i]);
            }
        }

        return found;
    }

    /// <summary>The transforms strictly beyond <paramref name="distance"/> metres from <paramref name="point"/>, in order.</summary>
    public static List<Transform> OutRange(this IReadOnlyList<Transform> list, Vector3 point, float distance)
    {
        var found = new List<Transform>();
        for (var i = 0; i < list.Count; i++)
        {
            if (Vector3.Distance(list[i].Position, point) > distance)
            {
                found.Add(list[i]);
            }
        }

        return found;
    }

    /// <summary>The transform nearest to <paramref name="point"/> (first wins on ties); none for an empty list.</summary>
    public static Transform? Nearest(this IReadOnlyList<Transform> list, Vector3 point)
    {
        Transform? best = null;
        var bestDistance = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            var distance = Vector3.Distance(list[i].Position, point);
            if (best is null || distance < bestDistance)
            {
                best = list[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>The transform furthest from <paramref name="point"/> (first wins on ties); none for an empty list.</summary>
    public static Transform? Furthest(this IReadOnlyList<Transform> list, Vector3 point)
    {
        Transform? best = null;
        var bestDistance = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            var distance = Vector3.Distance(list[i].Position, point);
            if (best is null || distance > bestDistance)
            {
                best = list[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>The world positions of the transforms that are still alive, in order.</summary>
    public static List<Vector3> ToVectors(this IReadOnlyList<Transform?> list)
    {
        var points = new List<Vector3>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { IsAlive: true } t)
            {
                points.Add(t.Position);
            }
        }

        return points;
    }

    /// <summary>Turns the character upright towards <paramref name="target"/>, ignoring the height difference.</summary>
    public static void CharacterLook(this Transform t, Vector3 target) => t.Rotation = t.GetCharacterLookRotation(target);

    public static void CharacterLook(this Transform t, Transform target) => t.CharacterLook(target.Position);

    /// <summary>
    /// The upright rotation that faces <paramref name="target"/> along the horizontal; the current rotation when the
    /// target is straight above or below.
    /// </summary>
    public static Quaternion GetCharacterLookRotation(this Transform t, Vector3 target)
    {
        var direction = target - t.Position;
        direction.Y = 0f;
        return direction.LengthSquared() < 1e-12f ? t.Rotation : MathEx.LookRotation(direction, Vector3.UnitY);
    }

    private static SceneObject? FindBreadthFirst(Transform root, SearchKind kind, string text)
    {
        Pending.Clear();
        EnqueueChildren(root);
        while (Pending.Count > 0)
        {
            var t = Pending.Dequeue();
            if (Matches(t.SceneObject, kind, text))
            {
                Pending.Clear();
                return t.SceneObject;
            }

            EnqueueChildren(t);
        }

        return null;
    }

    private static void EnqueueChildren(Transform t)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Pending.Enqueue(children[i]);
        }
    }

    private static List<SceneObject> ChildObjects(Transform root, SearchKind kind, string text)
    {
        var found = new List<SceneObject>();
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Matches(children[i].SceneObject, kind, text))
            {
                found.Add(children[i].SceneObject);
            }
        }

        return found;
    }

    private static bool Matches(SceneObject sceneObject, SearchKind kind, string text) => kind switch
    {
        SearchKind.Name => string.Equals(sceneObject.Name, text, StringComparison.Ordinal),
        SearchKind.NameContains => sceneObject.Name.Contains(text, StringComparison.Ordinal),
        _ => sceneObject.CompareTag(text),
    };

    private enum SearchKind
    {
        Name,
        NameContains,
        Tag,
    }
}
