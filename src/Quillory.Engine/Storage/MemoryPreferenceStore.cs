/*
 * Keeps preferences in a dictionary of boxed values, where the runtime type of each value decides
 * which getter can read it. Nothing is written out: Save only counts its calls.
 */
namespace Quillory.Engine.Storage;

/// <summary>A store that lives in memory only; the headless host and tests use it.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> mValues = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    /// <summary>
    /// After SetInt stores 3, GetFloat on that key returns the caller's default, as no conversion
    /// is made.
    /// </summary>
    public int GetInt(string key, int defaultValue) => mValues.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) => mValues.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue) => mValues.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => mValues.ContainsKey(key);

    public void SetInt(string key, int value) => mValues[key] = value;

    public void SetFloat(string key, float value) => mValues[key] = value;

    /// <summary>
    /// Null becomes empty text; a stored null would fail the type test in GetString and read as the
    /// default although HasKey gives true.
    /// </summary>
    public void SetString(string key, string value) => mValues[key] = value ?? string.Empty;

    public void DeleteKey(string key) => mValues.Remove(key);

    public void DeleteAll() => mValues.Clear();

    public void Save() => SaveCount++;

    /// <summary>
    /// A copy, so later writes do not show in it.
    /// </summary>
    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(mValues, StringComparer.Ordinal);
}
