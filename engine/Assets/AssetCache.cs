namespace Cloudstep.Engine;

/// <summary>
/// Loaded assets by path and type. Loaders on worker threads and the main thread share it; when two of them
/// read the same file at once, the first to finish wins and both hand out that instance.
/// </summary>
internal sealed class AssetCache
{
    private readonly Dictionary<(string Key, Type Type), object> items = [];
    private readonly object gate = new();

    public bool TryGet(string key, Type type, out object asset)
    {
        lock (gate)
        {
            return items.TryGetValue((key, type), out asset!);
        }
    }

    /// <summary>Stores <paramref name="asset"/> unless another loader stored one first; returns the one kept.</summary>
    public object AddOrGet(string key, Type type, object asset)
    {
        lock (gate)
        {
            if (items.TryGetValue((key, type), out var existing))
            {
                return existing;
            }

            items[(key, type)] = asset;
            return asset;
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return items.Count;
            }
        }
    }
}
