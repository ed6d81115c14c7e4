namespace Cloudstep.Engine.Settings;

/// <summary>Stored key-value settings: integers, floats and texts by key. A key holds one value of one kind.</summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes every change since the last save to lasting storage.</summary>
    void Save();

    /// <summary>True when there are changes not yet saved.</summary>
    bool HasUnsavedChanges { get; }
}
