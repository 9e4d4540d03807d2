/*
 * Stores, finds and removes the records of unfinished levels. Each change reads and parses the
 * level type's whole list, edits it in memory and writes it back through OverrideData. No list is
 * kept between calls, so edits to a loaded one are lost unless it is passed to OverrideData.
 */
using System.Text.Json;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace quillory.game;

/// <summary>
/// The mid-level saves: per level type one list of records of levels left half-way, kept as compact JSON
/// in the preferences. The most recently written record is always the last of its list.
/// </summary>
public class GamePlaySaveManager
{
    /// <summary>
    /// The placeholder takes the level type's number, so type 2 is stored under
    /// "savedata_gameplay_data_ver2_2". Changing this text or the enum's numbers leaves existing
    /// saves unfound.
    /// </summary>
    public const string SAVE_KEY_FORMAT = "savedata_gameplay_data_ver2_{0}";

    public const string WRONG_JSON_LOG = "[GamePlaySaveManager::CreateFromJSON] Wrong json format!!!";

    public List<GamePlaySaveData> SaveDatasList = new();

    public static string KeyFor(LevelTypes levelType) => string.Format(System.Globalization.CultureInfo.InvariantCulture, SAVE_KEY_FORMAT, (int)levelType);

    /// <summary>The type's list, or null when there is none or its text cannot be read.</summary>
    public static GamePlaySaveManager? LoadData(LevelTypes levelType)
    {
        var text = Saves.GetString(KeyFor(levelType), string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        GamePlaySaveManager? root;
        try
        {
            // The exception types listed below count as unreadable text; others reach the caller.
            root = Json.FromJson<GamePlaySaveManager>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            root = null;
        }

        // The stored text is left as it is here, but the next SaveData starts from an empty list
        // and overwrites it.
        if (root == null)
        {
            Log.Error(WRONG_JSON_LOG);
            return null;
        }

        // "null" entries or lists in a hand-edited or damaged value read as absent.
        root.SaveDatasList ??= new List<GamePlaySaveData>();
        // Null entries must go first, because the loop below reads each record's fields.
        root.SaveDatasList.RemoveAll(static d => d == null);
        foreach (var d in root.SaveDatasList)
        {
            // find turns a null scene name into an empty one before comparing, so a stored null
            // has to become empty to match.
            d.SceneName ??= string.Empty;
            d.FoundItemsList ??= new List<int>();
        }

        return root;
    }

    public static IGamePlaySaveData? LoadData(LevelTypes levelType, int level, string? scene_name) =>
        LoadData(levelType) is { } root ? root.find(levelType, level, scene_name) : null;

    public static bool ExistsSaveData(LevelTypes levelType, int level, string? scene_name) => LoadData(levelType, level, scene_name) != null;

    public static void SaveData(LevelTypes levelType, int level, string? scene_name, float progress, int timer, IReadOnlyList<int> foundItems)
    {
        var root = LoadData(levelType) ?? new GamePlaySaveManager();
        var record = root.find(levelType, level, scene_name);
        if (record != null)
        {
            // Taking the record out and adding it again moves it to the end: with levels 3, 5, 8
            // stored, saving 5 leaves 3, 8, 5.
            root.SaveDatasList.Remove(record);
        }
        else
        {
            record = new GamePlaySaveData();
        }

        root.SaveDatasList.Add(record);
        record.SceneName = scene_name ?? string.Empty;
        record.Progress = progress;
        record.Level = level;
        record.LevelType = (int)levelType;
        record.Timer = timer;
        // A null foundItems throws here, before OverrideData, so the stored list stays unchanged.
        record.FoundItemsList = new List<int>(foundItems);
        OverrideData(levelType, root);
    }

    /// <summary>
    /// Replaces the type's whole list; records missing from newData are gone afterwards.
    /// </summary>
    public static void OverrideData(LevelTypes levelType, GamePlaySaveManager newData)
    {
        Saves.SetString(KeyFor(levelType), Json.ToJson(newData));
        Saves.Save();
    }

    public static void RemoveSaveData(LevelTypes levelType, int level, string? scene_name)
    {
        var root = LoadData(levelType);
        var record = root?.find(levelType, level, scene_name);
        // With no matching record nothing is written.
        if (root == null || record == null)
        {
            return;
        }

        root.SaveDatasList.Remove(record);
        OverrideData(levelType, root);
    }

    /// <summary>
    /// Deletes the key without parsing, so it also clears text that LoadData cannot read.
    /// </summary>
    public static void RemoveSaveDataAll(LevelTypes levelType)
    {
        Saves.DeleteKey(KeyFor(levelType));
        Saves.Save();
    }

    private GamePlaySaveData? find(LevelTypes levelType, int level, string? scene_name)
    {
        var scene = scene_name ?? string.Empty;
        foreach (var d in SaveDatasList)
        {
            // The type is compared even though each type has its own key, so a record stored under
            // another type's key is not matched. Scene names are case-sensitive, and the first
            // match wins.
            if (d.LevelType == (int)levelType && d.Level == level && string.Equals(d.SceneName, scene, StringComparison.Ordinal))
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>One level left half-way; its fields, in this order, are the JSON keys.</summary>
    public class GamePlaySaveData : IGamePlaySaveData
    {
        public int Level = -1;
        public string SceneName = string.Empty;
        public int LevelType;
        public int Timer;
        public float Progress;
        public List<int> FoundItemsList = new();

        int IGamePlaySaveData.SavedTimer => Timer;

        List<int> IGamePlaySaveData.SavedFoundItemsList => FoundItemsList;
    }
}
