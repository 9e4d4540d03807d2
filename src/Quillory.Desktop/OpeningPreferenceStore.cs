using Quillory.Engine.Storage;

namespace Quillory.Desktop;

/// <summary>
/// The player's store while it is still being opened on a worker: opening SQLite costs a good part of the start,
/// so it runs while the window opens. The first use waits for it; by then it is nearly always open.
/// </summary>
internal sealed class OpeningPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Task<SqlitePreferenceStore> mOpening;

    public OpeningPreferenceStore(Func<SqlitePreferenceStore> open) => mOpening = Task.Run(open);

    /// <summary>The open store, waited for.</summary>
    public SqlitePreferenceStore Store => mOpening.GetAwaiter().GetResult();

    public int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public bool HasKey(string key) => Store.HasKey(key);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public void SetString(string key, string value) => Store.SetString(key, value);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public void DeleteAll() => Store.DeleteAll();

    public void Save() => Store.Save();

    public IReadOnlyDictionary<string, object> Snapshot() => Store.Snapshot();

    public void Dispose() => Store.Dispose();
}
