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

    /// <summary>Puts every change made so far on disk before it returns (at pause and at quit).</summary>
    void Save();

    /// <summary>
    /// Starts a group of changes that are stored together, as one: until the matching
    /// <see cref="EndChanges"/>, changes are kept in memory only. Groups nest; the outermost one
    /// counts. The engine wraps every frame in one, so everything a single user action changes
    /// reaches the file in one write.
    /// </summary>
    void BeginChanges()
    {
    }

    /// <summary>Ends a group started by <see cref="BeginChanges"/>; the outermost end stores the group.</summary>
    void EndChanges()
    {
    }
}
