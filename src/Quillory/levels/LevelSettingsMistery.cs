namespace quillory;

/// <summary>The Mistery level list; also the JSON root of one chunk of it.</summary>
public class LevelSettingsMistery
{
    public const string CHUNK_PATTERN = "{0}/mistery/LevelSettings_{1}_{2}";

    // Read chunks are kept per run, so a fresh game context reads the packaged lists again.
    internal static LevelListCache sCache => GameContext.Current.Get<Cache>().List;

    public List<LevelDiff> LevelsDiff = new();

    /// <summary>The wrap bound: the level count of the Mistery entry of the level-type table (0 without one).</summary>
    public static int MaxLevel => LevelsTypesSet.GetLevelSets(LevelTypes.Mistery)?.maxlevels ?? 0;

    public static LevelDiff? GetLevel(int num) => sCache.GetLevel(num);

    public static string? GetSceneNameByLevel(int lvl) => sCache.GetSceneNameByLevel(lvl);

    public static T? createFromJSON<T>(string jsonString)
        where T : class => LevelListCache.createFromJSON<T>(jsonString);

    private sealed class Cache
    {
        public readonly LevelListCache List = new("LevelSettingsMistery", CHUNK_PATTERN, () => MaxLevel, null);
    }
}
