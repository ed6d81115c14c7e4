namespace KyExtension;

/// <summary>One entry of a <see cref="WeightRandomer{T}"/>.</summary>
public sealed class WeightData<T>
{
    public WeightData(T data, int weight)
    {
        Data = data;
        Weight = weight;
    }

    public T Data { get; set; }

    /// <summary>Relative chance; entries below 1 are never picked while any entry has a weight of 1 or more.</summary>
    public int Weight { get; set; }
}

/// <summary>Picks entries at random in proportion to their weights, through the engine's seedable generator.</summary>
public sealed class WeightRandomer<T>
{
    private readonly List<WeightData<T>> items = [];

    /// <summary>The entries in insertion order.</summary>
    public IReadOnlyList<WeightData<T>> Items => items;

    public void AddItem(T data, int weight) => items.Add(new WeightData<T>(data, weight));

    public void Clear() => items.Clear();

    /// <summary>
    /// An entry chosen with probability weight ÷ (sum of the weights of at least 1). When no entry weighs 1 or more,
    /// any entry is equally likely; none when there are no entries.
    /// </summary>
    public T? GetRandomItem()
    {
        if (items.Count == 0)
        {
            return default;
        }

        long sum = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Weight >= 1)
            {
                sum += items[i].Weight;
            }
        }

        if (sum == 0)
        {
            return items[Rng.Range(0, items.Count)].Data;
        }

        // The draw is an int: a total beyond int's range is capped, which only trims the last entry's share.
        var r = Rng.Range(0, (int)Math.Min(sum, int.MaxValue));
        long accumulated = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Weight < 1)
            {
                continue;
            }

            accumulated += items[i].Weight;
            if (accumulated > r)
            {
                return items[i].Data;
            }
        }

        // Unreachable: the accumulated total reaches the sum, which is above every draw.
        return items[^1].Data;
    }
}
