using quillory;
using Quillory.Engine.Diagnostics;

/// <summary>The regular level list; also the JSON root of one chunk of it.</summary>
public class LevelSettings
{
    public const string CHUNK_PATTERN = "{0}/LevelSettings_{1}_{2}";

    // Read chunks are kept per run, so a fresh game context reads the packaged lists again.
    internal static LevelListCache sCache => GameContext.Current.Get<Cache>().List;

    public List<LevelDiff> LevelsDiff = new();

    /// <summary>The record of a level of any of the five listed types; null (logged) when there is none.</summary>
    public static LevelDiff? GetLevel(LevelTypes levelType, int num)
    {
        var record = levelType switch
        {
            LevelTypes.Regular => GetLevel_(num),
            LevelTypes.Rare => LevelSettingsRare.GetLevel(num),
            LevelTypes.Vip => LevelSettingsVip.GetLevel(num),
            LevelTypes.Fantasy => LevelSettingsFantasy.GetLevel(num),
            LevelTypes.Mistery => LevelSettingsMistery.GetLevel(num),
            _ => null,
        };
        if (record == null)
        {
            Log.Error("[LevelSettings::GetLevel] lvl not found for " + levelType);
        }

        return record;
    }

    public static LevelDiff? GetLevel_(int num) => sCache.GetLevel(num);

    public static string? GetSceneNameByLevel(int lvl) => sCache.GetSceneNameByLevel(lvl);

    /// <summary>The scene-name lookup of the list of a type; null for the daily types and values outside the enum.</summary>
    public static string? GetSceneNameByLevelOfType(int lvl, LevelTypes levelType) => levelType switch
    {
        LevelTypes.Regular => GetSceneNameByLevel(lvl),
        LevelTypes.Rare => LevelSettingsRare.GetSceneNameByLevel(lvl),
        LevelTypes.Vip => LevelSettingsVip.GetSceneNameByLevel(lvl),
        LevelTypes.Fantasy => LevelSettingsFantasy.GetSceneNameByLevel(lvl),
        LevelTypes.Mistery => LevelSettingsMistery.GetSceneNameByLevel(lvl),
        _ => null,
    };

    public static T? createFromJSON<T>(string jsonString)
        where T : class => LevelListCache.createFromJSON<T>(jsonString);

    private sealed class Cache
    {
        public readonly LevelListCache List = new("LevelSettings", CHUNK_PATTERN, () => PlayerProgress.Current.MaxLoopLevel, null);
    }
}
