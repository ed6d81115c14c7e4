namespace KyExtension;

/// <summary>
/// A copy of a template that is parked in a pool instead of destroyed. Copies remember their pool name, so
/// they return to their template's queue whatever their own object names are.
/// </summary>
public class RecyclableObject : Behaviour
{
    /// <summary>Recycle automatically <see cref="timeAutoRecycle"/> seconds of game time after each spawn.</summary>
    public bool isAutoRecycle;

    /// <summary>Seconds of game time until an automatic recycle.</summary>
    public float timeAutoRecycle;

    /// <summary>The pool this object belongs to; empty means the object's own name.</summary>
    public string poolName = string.Empty;

    public bool IsInPool { get; internal set; }

    /// <summary>How many times the object came out of the pool (tells one spawn's automatic recycle from the next's).</summary>
    internal int SpawnCount { get; private set; }

    public string PoolName => string.IsNullOrEmpty(poolName) ? Name : poolName;

    public void SetPoolName(string name) => poolName = name;

    /// <summary>Called when the object comes out of the pool (or is first created by it).</summary>
    public virtual void OnSpawn()
    {
        SpawnCount++;
        if (isAutoRecycle)
        {
            PoolObjects.Ins.RecycleAfter(this, timeAutoRecycle);
        }
    }

    /// <summary>Called after the object has been parked.</summary>
    public virtual void OnRecycled()
    {
    }

    /// <summary>Parks the object unless it is parked already.</summary>
    public void Recycle()
    {
        if (IsInPool)
        {
            return;
        }

        PoolObjects.Ins.Destroy(this);
        OnRecycled();
    }

}
