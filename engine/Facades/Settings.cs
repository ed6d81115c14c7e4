using Cloudstep.Engine.Host;
using Cloudstep.Engine.Settings;

namespace Cloudstep.Engine.Facades;

/// <summary>
/// The game's stored settings. Reads and writes go to the current store (in memory until the app opens
/// its file); changes are written to disk by <see cref="Save"/>, and by the host shortly after they are made.
/// </summary>
public static class Settings
{
    private static readonly PerHost<ISettingsStore> Stores = new(static () => new MemorySettingsStore());

    private static ref ISettingsStore store => ref Stores.Value;

    /// <summary>The store in use. Setting it does not dispose the previous one.</summary>
    public static ISettingsStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static bool HasKey(string key) => store.HasKey(key);

    public static void DeleteKey(string key) => store.DeleteKey(key);

    public static void DeleteAll() => store.DeleteAll();

    public static void Save() => store.Save();
}
