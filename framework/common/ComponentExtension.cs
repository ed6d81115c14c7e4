namespace KyExtension;

/// <summary>Identity tests and list chores on components. Matches are by object identity, never by value.</summary>
public static class ComponentExtension
{
    /// <summary>True when both are the same component (or both none).</summary>
    public static bool SameID(this Component? a, Component? b) => ReferenceEquals(a, b);

    public static bool ContainComponent<T>(this List<T> list, T component) where T : Component => IndexOf(list, component) >= 0;

    /// <summary>Adds <paramref name="component"/> unless the list already holds it; true when it was added.</summary>
    public static bool AddUniqueComponent<T>(this List<T> list, T component) where T : Component
    {
        if (IndexOf(list, component) >= 0)
        {
            return false;
        }

        list.Add(component);
        return true;
    }

    /// <summary>The list's entry that is <paramref name="component"/>, or none.</summary>
    public static T? FindComponent<T>(this List<T> list, T component) where T : Component
    {
        var index = IndexOf(list, component);
        return index >= 0 ? list[index] : null;
    }

    /// <summary>Removes every entry that is <paramref name="component"/>; returns how many were removed.</summary>
    public static int RemoveComponent<T>(this List<T> list, T component) where T : Component
    {
        var removed = 0;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], component))
            {
                list.RemoveAt(i);
                removed++;
            }
        }

        return removed;
    }

    /// <summary>Removes the first entry that is <paramref name="component"/> and returns it, or none when absent.</summary>
    public static T? PopComponent<T>(this List<T> list, T component) where T : Component
    {
        var index = IndexOf(list, component);
        if (index < 0)
        {
            return null;
        }

        var found = list[index];
        list.RemoveAt(index);
        return found;
    }

    /// <summary>The component whose object is nearest to <paramref name="point"/> (first wins on ties); none for an empty list.</summary>
    public static T? GetNearest<T>(this IReadOnlyList<T> list, Vector3 point) where T : Component
    {
        T? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < list.Count; i++)
        {
            var distance = Vector3.DistanceSquared(list[i].Transform.Position, point);
            if (best is null || distance < bestDistance)
            {
                best = list[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>The component whose object is furthest from <paramref name="point"/> (first wins on ties); none for an empty list.</summary>
    public static T? GetFurthest<T>(this IReadOnlyList<T> list, Vector3 point) where T : Component
    {
        T? best = null;
        var bestDistance = float.NegativeInfinity;
        for (var i = 0; i < list.Count; i++)
        {
            var distance = Vector3.DistanceSquared(list[i].Transform.Position, point);
            if (best is null || distance > bestDistance)
            {
                best = list[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>The transforms of the components' objects, in order.</summary>
    public static List<Transform> ToTransforms<T>(this IReadOnlyList<T> list) where T : Component
    {
        var transforms = new List<Transform>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            transforms.Add(list[i].Transform);
        }

        return transforms;
    }

    private static int IndexOf<T>(List<T> list, T component) where T : Component
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], component))
            {
                return i;
            }
        }

        return -1;
    }
}
