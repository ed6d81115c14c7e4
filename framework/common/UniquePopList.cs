namespace KyExtension;

/// <summary>
/// Draws elements of a source list at random without repeats: every element comes out once before any comes out
/// again. Draws go through the engine's seedable generator.
/// </summary>
public sealed class UniquePopList<T>
{
    private readonly List<T> source = [];
    private readonly List<T> clone = [];

    public UniquePopList()
    {
    }

    public UniquePopList(IReadOnlyList<T> list) => SetSource(list);

    /// <summary>The elements drawn from.</summary>
    public IReadOnlyList<T> Source => source;

    /// <summary>Elements left before the next refill.</summary>
    public int Remaining => clone.Count;

    /// <summary>Replaces the source (copied) and starts a fresh round.</summary>
    public void SetSource(IReadOnlyList<T> list)
    {
        source.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            source.Add(list[i]);
        }

        clone.Clear();
    }

    /// <summary>A random element not yet drawn in this round; a new round starts when all were drawn. None for an empty source.</summary>
    public T? Pop()
    {
        if (clone.Count == 0)
        {
            clone.AddRange(source);
        }

        return clone.PopRandomElement();
    }
}
