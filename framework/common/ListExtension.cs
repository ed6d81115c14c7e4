namespace KyExtension;

/// <summary>
/// Picks, pops and copies on lists. Every random draw comes from <see cref="Rng"/>, so a seeded run repeats.
/// "None" for an empty list is the type's default value.
/// </summary>
public static class ListExtension
{
    /// <summary>A uniformly random element, or none for an empty list.</summary>
    public static T? RandomElement<T>(this IReadOnlyList<T> list) =>
        list.Count == 0 ? default : list[Rng.Range(0, list.Count)];

    /// <summary>A uniformly random index 0..count − 1; 0 for an empty list.</summary>
    public static int RandomIndex<T>(this IReadOnlyList<T> list) => Rng.Range(0, list.Count);

    /// <summary>Removes and returns a uniformly random element, or none for an empty list.</summary>
    public static T? PopRandomElement<T>(this List<T> list) => list.Count == 0 ? default : PopAt(list, Rng.Range(0, list.Count));

    /// <summary>Removes and returns the last element, or none for an empty list.</summary>
    public static T? PopLastElement<T>(this List<T> list) => list.Count == 0 ? default : PopAt(list, list.Count - 1);

    /// <summary>Removes and returns the first element, or none for an empty list.</summary>
    public static T? PopFirstElement<T>(this List<T> list) => list.Count == 0 ? default : PopAt(list, 0);

    public static T? FirstElement<T>(this IReadOnlyList<T> list) => list.Count == 0 ? default : list[0];

    public static T? LastElement<T>(this IReadOnlyList<T> list) => list.Count == 0 ? default : list[^1];

    /// <summary>count − 1 (−1 for an empty list).</summary>
    public static int LastIndex<T>(this IReadOnlyList<T> list) => list.Count - 1;

    /// <summary>The element at <paramref name="index"/> clamped into the list, or none for an empty list.</summary>
    public static T? GetElementClamp<T>(this IReadOnlyList<T> list, int index) =>
        list.Count == 0 ? default : list[Math.Clamp(index, 0, list.Count - 1)];

    /// <summary>A shallow copy.</summary>
    public static List<T> Clone<T>(this IReadOnlyList<T> list)
    {
        var copy = new List<T>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            copy.Add(list[i]);
        }

        return copy;
    }

    /// <summary>Exchanges the elements at two positions.</summary>
    public static void Swap<T>(this IList<T> list, int a, int b) => (list[a], list[b]) = (list[b], list[a]);

    /// <summary>A new list with the same elements in uniformly random order; the input is unchanged.</summary>
    public static List<T> Mix<T>(this IReadOnlyList<T> list)
    {
        var copy = list.Clone();
        var mixed = new List<T>(copy.Count);
        while (copy.Count > 0)
        {
            mixed.Add(PopAt(copy, Rng.Range(0, copy.Count)));
        }

        return mixed;
    }

    /// <summary>
    /// Up to <paramref name="count"/> elements popped at random from a copy of the list. When the copy runs out it
    /// is refilled if <paramref name="allowRepeat"/>, otherwise the result stops there.
    /// </summary>
    public static List<T> RandomElements<T>(this IReadOnlyList<T> list, int count, bool allowRepeat)
    {
        var result = new List<T>(Math.Max(0, Math.Min(count, allowRepeat ? count : list.Count)));
        if (list.Count == 0)
        {
            return result;
        }

        var copy = list.Clone();
        while (result.Count < count)
        {
            if (copy.Count == 0)
            {
                if (!allowRepeat)
                {
                    break;
                }

                for (var i = 0; i < list.Count; i++)
                {
                    copy.Add(list[i]);
                }
            }

            result.Add(PopAt(copy, Rng.Range(0, copy.Count)));
        }

        return result;
    }

    /// <summary>Appends the elements of <paramref name="other"/> in order.</summary>
    public static void Add<T>(this List<T> list, IReadOnlyList<T> other)
    {
        // Read the count first: adding a list to itself appends one copy, not forever.
        var count = other.Count;
        for (var i = 0; i < count; i++)
        {
            list.Add(other[i]);
        }
    }

    /// <summary>A queue of the elements in list order.</summary>
    public static Queue<T> ToQueue<T>(this IReadOnlyList<T> list)
    {
        var queue = new Queue<T>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            queue.Enqueue(list[i]);
        }

        return queue;
    }

    private static T PopAt<T>(List<T> list, int index)
    {
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }
}
