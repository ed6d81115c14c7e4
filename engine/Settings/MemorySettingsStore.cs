using System.Globalization;

namespace Cloudstep.Engine.Settings;

/// <summary>
/// Settings kept in memory only (tests). Values keep their kind: reading an integer key as a float converts
/// it, reading a text key as a number gives the default, as a stored setting of the other kind would.
/// </summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);
    protected readonly HashSet<string> Changed = new(StringComparer.Ordinal);
    protected bool Cleared;

    public int SaveCount { get; private set; }

    public bool HasUnsavedChanges => Changed.Count > 0 || Cleared;

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) switch
    {
        true when v.Kind == StoredKind.Int => v.Int,
        true when v.Kind == StoredKind.Float => (int)v.Float,
        _ => defaultValue,
    };

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) switch
    {
        true when v.Kind == StoredKind.Float => v.Float,
        true when v.Kind == StoredKind.Int => v.Int,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) switch
    {
        true when v.Kind == StoredKind.Text => v.Text!,
        true when v.Kind == StoredKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        true when v.Kind == StoredKind.Float => v.Float.ToString(CultureInfo.InvariantCulture),
        _ => defaultValue,
    };

    public void SetInt(string key, int value) => Set(key, new StoredValue(StoredKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(StoredKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new StoredValue(StoredKind.Text, 0, 0f, value ?? string.Empty));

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

    // Values are kept unboxed, so a key written every frame (the play time) costs no allocation.
    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        Values[key] = value;
        Changed.Add(key);
    }
}

/// <summary>The kind a stored value was written as.</summary>
public enum StoredKind
{
    Int,
    Float,
    Text,
}

/// <summary>One stored value, kept without boxing.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text)
{
    /// <summary>The value as an object (for writing it to a file).</summary>
    public object AsObject() => Kind switch
    {
        StoredKind.Int => Int,
        StoredKind.Float => Float,
        _ => Text ?? string.Empty,
    };

    /// <summary>A value read back as an int, float or string; null for anything else.</summary>
    public static StoredValue? From(object? value) => value switch
    {
        int i => new StoredValue(StoredKind.Int, i, 0f, null),
        float f => new StoredValue(StoredKind.Float, 0, f, null),
        string s => new StoredValue(StoredKind.Text, 0, 0f, s),
        _ => null,
    };
}
