namespace KyExtension;

/// <summary>
/// Per-name queues of parked copies. Spawning takes the oldest parked copy of a template's pool, or builds a new
/// one; parking deactivates a copy and puts it under the pool's own object.
/// </summary>
public sealed class PoolObjects : AutoInstantiateSingletonKy<PoolObjects>
{
    /// <summary>Parked copies a pool has room for before it grows.</summary>
    public const int InitialQueueCapacity = 16;

    /// <summary>Parked copies by pool name, oldest first.</summary>
    public readonly Dictionary<string, Queue<RecyclableObject>> instantiatedObjects = new(StringComparer.Ordinal);

    private readonly Dictionary<Template, string> poolNameOfTemplate = [];

    // Copies that recycle themselves after a while (effects), with the spawn they were timed for. One list checked
    // every frame, so that spawning such a copy starts no routine of its own.
    private readonly List<(RecyclableObject Obj, int Spawn, double At)> timed = new(64);

    /// <summary>Parks <paramref name="obj"/> after <paramref name="seconds"/> of game time, unless it was parked or switched off before.</summary>
    internal void RecycleAfter(RecyclableObject obj, float seconds) => timed.Add((obj, obj.SpawnCount, Time.GameTimeAsDouble + seconds));

    protected override void Update()
    {
        var now = Time.GameTimeAsDouble + 1e-6;
        for (var i = timed.Count - 1; i >= 0; i--)
        {
            var (obj, spawn, at) = timed[i];
            var stale = obj.IsDestroyed || obj.IsInPool || obj.SpawnCount != spawn || !obj.SceneObject.ActiveInHierarchy;
            if (!stale && now < at)
            {
                continue;
            }

            timed[i] = timed[^1];
            timed.RemoveAt(timed.Count - 1);
            if (!stale)
            {
                obj.Recycle();
            }
        }
    }

    /// <summary>A copy of the template, active, at the placement it had (a reused copy stays under the pool).</summary>
    public T? Spawn<T>(Template template) where T : class => SpawnCore(template) as T;

    /// <summary>A copy under <paramref name="parent"/> (when given) at zero local position and angles.</summary>
    public T? Spawn<T>(Template template, Transform? parent) where T : class
    {
        var obj = SpawnCore(template);
        if (obj is null)
        {
            return null;
        }

        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        return obj as T;
    }

    /// <summary>A copy placed at a world position.</summary>
    public T? Spawn<T>(Template template, Vector3 position) where T : class
    {
        var obj = SpawnCore(template);
        if (obj is not null)
        {
            obj.Transform.Position = position;
        }

        return obj as T;
    }

    /// <summary>A copy placed at a world position and rotation.</summary>
    public T? Spawn<T>(Template template, Vector3 position, Quaternion rotation) where T : class
    {
        var obj = SpawnCore(template);
        if (obj is not null)
        {
            obj.Transform.SetPositionAndRotation(position, rotation);
        }

        return obj as T;
    }

    /// <summary>Parks an object: inactive, under the pool, queued under its pool name. Ignored when parked already.</summary>
    public void Destroy(RecyclableObject obj)
    {
        if (obj.IsInPool || obj.IsDestroyed)
        {
            return;
        }

        obj.IsInPool = true;
        obj.SceneObject.SetActive(false);
        obj.Transform.SetParent(Transform, true);
        if (!instantiatedObjects.TryGetValue(obj.PoolName, out var queue))
        {
            // Room for a few parked copies from the start, so a pool that fills up a little later adds none.
            queue = new Queue<RecyclableObject>(InitialQueueCapacity);
            instantiatedObjects[obj.PoolName] = queue;
        }

        queue.Enqueue(obj);
    }

    /// <summary>
    /// Builds copies of <paramref name="template"/> until at least <paramref name="count"/> are parked, so that
    /// many can be spawned later without building one while the game runs. <paramref name="prepare"/> sees each
    /// copy before it is parked; the pool gets room for <paramref name="room"/> parked copies when that is more.
    /// </summary>
    public void Prewarm(Template template, int count, Action<RecyclableObject>? prepare = null, int room = 0)
    {
        var taken = new List<RecyclableObject>(count);
        for (var i = 0; i < count; i++)
        {
            if (SpawnCore(template) is not { } obj)
            {
                break;
            }

            taken.Add(obj);
        }

        foreach (var obj in taken)
        {
            prepare?.Invoke(obj);
            obj.Recycle();
        }

        if (instantiatedObjects.TryGetValue(PoolNameOf(template), out var queue))
        {
            queue.EnsureCapacity(Math.Max(count, room));
        }
    }

    /// <summary>The pool name copies of a template use: the template's name until a built copy names its pool.</summary>
    public string PoolNameOf(Template template) =>
        poolNameOfTemplate.TryGetValue(template, out var name) ? name : template.Name;

    private RecyclableObject? SpawnCore(Template template)
    {
        var poolName = PoolNameOf(template);
        RecyclableObject? obj = null;
        if (instantiatedObjects.TryGetValue(poolName, out var queue) && queue.Count > 0)
        {
            obj = queue.Dequeue();
            if (obj.IsDestroyed)
            {
                obj = null;
            }
        }

        if (obj is null)
        {
            var built = template.Instantiate();
            obj = built.GetComponent<RecyclableObject>();
            if (obj is null)
            {
                Cloudstep.Engine.Logging.Log.Error($"Pool: template '{template.Path}' has no recyclable object at its root.");
                SceneObject.DestroyImmediate(built);
                return null;
            }

            if (!string.IsNullOrEmpty(obj.poolName))
            {
                poolName = obj.poolName;
                poolNameOfTemplate[template] = poolName;
            }

            obj.SetPoolName(poolName);
        }

        obj.IsInPool = false;
        obj.SceneObject.SetActive(true);
        obj.OnSpawn();
        return obj;
    }
}

/// <summary>List helpers for pooled objects.</summary>
public static class PoolExtension
{
    /// <summary>Recycles every object of the list in order, then empties it.</summary>
    public static void Recyle<T>(this List<T> objects) where T : RecyclableObject
    {
        foreach (var obj in objects)
        {
            if (obj is { IsDestroyed: false })
            {
                obj.Recycle();
            }
        }

        objects.Clear();
    }
}
