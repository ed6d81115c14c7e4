/// <summary>
/// Spawns the named visual effects (explosions, falling rock) at a point; each copy ends by itself after the
/// lifetime of its entry. Copies come from the object pool.
/// </summary>
public sealed class VFXManager : Behaviour
{
    /// <summary>Effects of the land's pieces, looked up by name.</summary>
    public VFX[] itemVFXs = [];

    /// <summary>Effects around the player, looked up by name.</summary>
    public VFX[] playerVFXs = [];

    private static readonly PerHost<VFXManager?> InstancePerHost = new();
    public static VFXManager? Instance
    {
        get => InstancePerHost.Value;
        private set => InstancePerHost.Value = value;
    }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(this);
            return;
        }

        Instance = this;
        if (SceneObject.Transform.Parent is null)
        {
            SceneManager.DontDestroyOnLoad(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Creates the named piece effect at a world position with no rotation; an unknown name is logged and ignored.</summary>
    public void SpawnVFX(string name, Vector3 position) => Spawn(itemVFXs, name, position);

    /// <summary>As <see cref="SpawnVFX"/>, over the player's effects.</summary>
    public void SpawnPlayerVFX(string name, Vector3 position) => Spawn(playerVFXs, name, position);

    private static void Spawn(VFX[] list, string name, Vector3 position)
    {
        VFX? entry = null;
        for (var i = 0; i < list.Length; i++)
        {
            if (string.Equals(list[i].Name, name, StringComparison.Ordinal))
            {
                entry = list[i];
                break;
            }
        }

        if (entry?.vfxTemplate is not { } template)
        {
            Log.Warning("VFX: " + name + " not found!");
            return;
        }

        var copy = PoolObjects.Ins.Spawn<RecyclableObject>(template, position, Quaternion.Identity);
        if (copy is null)
        {
            return;
        }

        var end = copy.GetComponent<DestroyEffect>() ?? copy.SceneObject.AddComponent<DestroyEffect>();
        end.Restart(entry.destroyTime);
    }
}
