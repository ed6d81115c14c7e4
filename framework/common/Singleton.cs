namespace KyExtension;

/// <summary>
/// A manager placed once in a scene. It takes the class-wide slot when created (the last one created wins),
/// then runs <see cref="SetUp"/>; it gives the slot up when destroyed if it still holds it.
/// <see cref="Ins"/> never creates anything.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static readonly PerHost<T?> InstancePerHost = new();
    private static ref T? instance => ref InstancePerHost.Value;

    // A new host starts a new world: the old host's manager must not answer for it.
    public static T? Ins => instance is { IsDestroyed: false } ? instance : null;

    protected override void Awake()
    {
        instance = (T)this;
        SetUp();
    }

    /// <summary>Runs once after the slot was taken.</summary>
    protected virtual void SetUp()
    {
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}

/// <summary>
/// A framework service that creates itself on first use: an empty object named "[Ky Extension] {0}" with
/// the class name, kept across scene loads.
/// </summary>
public abstract class AutoInstantiateSingletonKy<T> : Behaviour where T : AutoInstantiateSingletonKy<T>, new()
{
    private static readonly PerHost<T?> InstancePerHost = new();
    private static ref T? instance => ref InstancePerHost.Value;

    // A new host starts a new world: the service is made again in it on first use.
    public static T Ins
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                var obj = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Ky Extension] {0}", typeof(T).Name));
                SceneManager.DontDestroyOnLoad(obj);
                instance = obj.AddComponent<T>();
            }

            return instance;
        }
    }

    /// <summary>True when the service exists (without creating it).</summary>
    public static bool HasInstance => instance is { IsDestroyed: false };

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = (T)this;
        }

        SetUp();
    }

    protected virtual void SetUp()
    {
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
