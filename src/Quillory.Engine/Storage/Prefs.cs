/*
 * Forwards each call to the preference store of the current EngineSystems, adding only default
 * values for reads. The store is looked up on every call, so a replaced store or host takes effect
 * at once.
 */
namespace Quillory.Engine.Storage;

/// <summary>The engine's preferences: a static front over the store the running host was started with.</summary>
public static class Prefs
{
    public static IPreferenceStore Store
    {
        get => EngineSystems.Current.Preferences;
        // Only swaps the reference: values in the previous store are neither saved nor carried
        // over here.
        set => EngineSystems.Current.Preferences = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Setters do not save by themselves; call this after the writes that must last.
    /// </summary>
    public static void Save() => Store.Save();
}
