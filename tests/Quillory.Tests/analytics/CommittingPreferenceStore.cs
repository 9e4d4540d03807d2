/*
 * Keeps two states of the preferences: a live store that serves reads and writes, and a committed
 * dictionary that only Save brings up to date. A test writes, saves or not, then calls Crash and
 * goes on with the returned store, which holds the last saved state.
 */
using Quillory.Engine.Storage;

namespace Quillory.Tests.analytics;

/// <summary>
/// Preferences that behave like a disk: writes are visible at once but only survive a crash once
/// <see cref="Save"/> has run. <see cref="Crash"/> gives the store the next process would find.
/// </summary>
internal sealed class CommittingPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore mLive = new();
    /// <summary>
    /// Replaced as a whole by Save; a write or a delete since then is absent here.
    /// </summary>
    private Dictionary<string, object> mCommitted = new(StringComparer.Ordinal);

    public CommittingPreferenceStore(IReadOnlyDictionary<string, object>? committed = null)
    {
        if (committed == null)
        {
            return;
        }

        foreach (var kv in committed)
        {
            mCommitted[kv.Key] = kv.Value;
            // The live store has a typed setter for each of these three kinds, so the value's
            // runtime type picks the setter.
            switch (kv.Value)
            {
                case int i:
                    mLive.SetInt(kv.Key, i);
                    break;
                case float f:
                    mLive.SetFloat(kv.Key, f);
                    break;
                case string s:
                    mLive.SetString(kv.Key, s);
                    break;
            }
        }
    }

    /// <summary>
    /// The constructor copies the entries, so the two stores share no dictionary and can diverge.
    /// </summary>
    public CommittingPreferenceStore Crash() => new(mCommitted);

    public int GetInt(string key, int defaultValue) => mLive.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => mLive.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => mLive.GetString(key, defaultValue);

    public bool HasKey(string key) => mLive.HasKey(key);

    public void SetInt(string key, int value) => mLive.SetInt(key, value);

    public void SetFloat(string key, float value) => mLive.SetFloat(key, value);

    public void SetString(string key, string value) => mLive.SetString(key, value);

    public void DeleteKey(string key) => mLive.DeleteKey(key);

    public void DeleteAll() => mLive.DeleteAll();

    /// <summary>
    /// Copying keeps later live writes out of the committed state.
    /// </summary>
    public void Save() => mCommitted = new Dictionary<string, object>(mLive.Snapshot(), StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Snapshot() => mLive.Snapshot();
}
