namespace ArBrochure.Host.Storage;

/// <summary>A persistent key-value store of integers and strings; a missing key reads as the caller's default.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes pending changes now (writes are prompt anyway).</summary>
    void Save();
}
