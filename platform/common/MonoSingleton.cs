namespace Qv;

/// <summary>
/// A platform manager: one instance, made on first use on a scene object named exactly like the class (the
/// SDK addresses its answers to that name), kept across scene loads. <typeparamref name="TBase"/> is the
/// implementation's base, whose operations do nothing; <see cref="CreateInterface"/> gives the SDK-backed one.
/// </summary>
public abstract class MonoSingleton<T, TBase> : Behaviour
    where T : MonoSingleton<T, TBase>, new()
    where TBase : class
{
    private static readonly PerHost<T?> MInstancePerHost = new();
    private static ref T? mInstance => ref MInstancePerHost.Value;
    private static readonly PerHost<bool> ApplicationIsQuittingPerHost = new();
    private static ref bool applicationIsQuitting => ref ApplicationIsQuittingPerHost.Value;
    /// <summary>The class name without "Manager", e.g. "Core"; the manager's log tag.</summary>
    public string mTag = string.Empty;

    /// <summary>The implementation the manager forwards to.</summary>
    public TBase? mInterface;

    /// <summary>True once the manager exists (without making it).</summary>
    public static bool HasInstance => mInstance is { IsDestroyed: false };

    /// <summary>The manager; made on first use unless the app is quitting (then null).</summary>
    public static T? Ins
    {
        get
        {
            if (mInstance is { IsDestroyed: false } || applicationIsQuitting)
            {
                return mInstance is { IsDestroyed: false } ? mInstance : null;
            }

            var found = SceneObject.FindObjectsOfType<T>(includeInactive: true);
            if (found.Count > 0)
            {
                if (found.Count > 1)
                {
                    Log.Warning("More than 1!");
                }

                mInstance = found[0];
                return mInstance;
            }

            var name = typeof(T).Name;
            Log.Info("Instance Name: " + name);
            var obj = SceneObject.Find(name) ?? new SceneObject(name);
            SceneManager.DontDestroyOnLoad(obj);
            mInstance = obj.AddComponent<T>();
            mInstance.mTag = name.Replace("Manager", string.Empty, StringComparison.Ordinal);
            mInstance.init();
            return mInstance;
        }
    }

    /// <summary>Makes the implementation once and starts it.</summary>
    public virtual void init()
    {
        mInterface ??= CreateInterface();
    }

    /// <summary>The SDK-backed implementation of this manager's operations.</summary>
    protected abstract TBase CreateInterface();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this))
        {
            Log.Info($"{typeof(T).Name} destroyed.");
            applicationIsQuitting = true;
        }
    }
}
