using System.Globalization;

namespace Cloudstep.Engine;

/// <summary>
/// Settings kept in memory only (tests). Values keep their kind: reading an integer key as a float converts
/// it, reading a text key as a number gives the default, as a stored setting of the other kind would.
/// </summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    protected readonly HashSet<string> Changed = new(StringComparer.Ordinal);
    protected bool Cleared;

    public int SaveCount { get; private set; }

    public bool HasUnsavedChanges => Changed.Count > 0 || Cleared;

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) switch
    {
        true when v is int i => i,
        true when v is float f => (int)f,
        _ => defaultValue,
    };

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) switch
    {
        true when v is float f => f,
        true when v is int i => i,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) switch
    {
        true when v is string s => s,
        true when v is int i => i.ToString(CultureInfo.InvariantCulture),
        true when v is float f => f.ToString(CultureInfo.InvariantCulture),
        _ => defaultValue,
    };

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            Changed.Add(key);
        }
    }

    public void DeleteAll()
    {
        Values.Clear();
        Changed.Clear();
        Cleared = true;
    }

    public virtual void Save()
    {
        SaveCount++;
        Changed.Clear();
        Cleared = false;
    }

    public virtual void Dispose()
    {
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        Values[key] = value;
        Changed.Add(key);
    }
}
