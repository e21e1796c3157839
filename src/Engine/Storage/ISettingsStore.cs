namespace BistroBustle.Engine.Storage;

/// <summary>
/// The key-value settings store for small flags, counters and time stamps.
/// Floats are 32-bit, as the stored time stamps are. Absent keys read as the given default.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to disk now (also done automatically at the end of a frame that changed something).</summary>
    void Save();
}
