namespace Quillory.Engine.Storage;

/// <summary>
/// The persistent key-value store of int, float and text values. Each value keeps its type: a read under
/// another type gives the caller's default. Writes become durable at <see cref="Save"/>.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);

    bool HasKey(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes every write so far durable; when this returns, the values survive a killed process.</summary>
    void Save();

    /// <summary>Every key with its value (int, float or string), for tools and the cloud copy.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
