using KyExtension;

/// <summary>
/// A feature that is locked or unlocked, and separately owned or not. The state is stored under
/// "FEATURE_UNLOCKED_" and "FEATURE_OWNED_" followed by the identifier.
/// </summary>
public class LockedFeatureData : BaseData
{
    public bool DefaultUnlocked;
    public bool DefaultOwned;

    /// <summary>Features unlocked when this one is owned.</summary>
    public List<LockedFeatureData> FeaturesToUnlock = [];

    /// <summary>Features owned when this one is owned.</summary>
    public List<LockedFeatureData> FeaturesToOwn = [];

    private static readonly PerHost<Action<string>?> OnOwnedPerHost = new();
    public static ref Action<string>? OnOwned => ref OnOwnedPerHost.Value;
    private static readonly PerHost<Action<string>?> OnUnlockedPerHost = new();
    public static ref Action<string>? OnUnlocked => ref OnUnlockedPerHost.Value;

    public string OWNED_KEY => "FEATURE_OWNED_" + ID;

    public string UNLOCK_KEY => "FEATURE_UNLOCKED_" + ID;

    public bool IsOwned => SettingsStoreExtension.GetBool(OWNED_KEY, DefaultOwned);

    public bool IsUnlocked => SettingsStoreExtension.GetBool(UNLOCK_KEY, DefaultUnlocked);

    public void Unlock()
    {
        SettingsStoreExtension.SetBool(UNLOCK_KEY, true);
        OnUnlocked?.Invoke(ID);
    }

    /// <summary>Back to the default state (locked only when the default is locked).</summary>
    public void Lock() => SettingsStoreExtension.SetBool(UNLOCK_KEY, DefaultUnlocked);

    /// <summary>Unlocks (when needed), unlocks and owns the follow-up features, then stores owned.</summary>
    public virtual void Own(string placement)
    {
        if (!IsUnlocked)
        {
            Unlock();
        }

        foreach (var f in FeaturesToUnlock)
        {
            f.Unlock();
        }

        foreach (var f in FeaturesToOwn)
        {
            f.Own(string.Empty);
        }

        SettingsStoreExtension.SetBool(OWNED_KEY, true);
        OnOwned?.Invoke(ID);
    }
}
