using Cloudstep.Engine.Input;

namespace Cloudstep.Engine.Assets;

/// <summary>
/// Loaded assets by path and type. Loaders on worker threads and the main thread share it; when two of them
/// read the same file at once, the first to finish wins and both hand out that instance.
/// </summary>
internal sealed class AssetCache
{
    private readonly Dictionary<(string Key, Type Type), object> items = [];
    private readonly Dictionary<string, List<object>> byKey = [];
    private readonly object gate = new();

    /// <summary>
    /// The asset loaded from <paramref name="key"/> as <paramref name="type"/>, or one loaded from the same file as
    /// a derived type (a skin loaded through a list of shop items is the same skin).
    /// </summary>
    public bool TryGet(string key, Type type, out object asset)
    {
        lock (gate)
        {
            if (items.TryGetValue((key, type), out asset!))
            {
                return true;
            }

            if (byKey.TryGetValue(key, out var loaded))
            {
                foreach (var candidate in loaded)
                {
                    if (type.IsInstanceOfType(candidate))
                    {
                        asset = candidate;
                        return true;
                    }
                }
            }

            return false;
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
            if (!byKey.TryGetValue(key, out var loaded))
            {
                loaded = [];
                byKey[key] = loaded;
            }

            loaded.Add(asset);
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
