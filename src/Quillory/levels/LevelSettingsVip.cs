namespace quillory;

/// <summary>The Vip level list; also the JSON root of one chunk of it.</summary>
public class LevelSettingsVip
{
    public const string CHUNK_PATTERN = "{0}/vip/LevelSettings_{1}_{2}";

    // Read chunks are kept per run, so a fresh game context reads the packaged lists again.
    internal static LevelListCache sCache => GameContext.Current.Get<Cache>().List;

    public List<LevelDiff> LevelsDiff = new();

    /// <summary>The wrap bound: the level count of the Vip entry of the level-type table (0 without one).</summary>
    public static int MaxLevel => LevelsTypesSet.GetLevelSets(LevelTypes.Vip)?.maxlevels ?? 0;

    public static LevelDiff? GetLevel(int num) => sCache.GetLevel(num);

    public static string? GetSceneNameByLevel(int lvl) => sCache.GetSceneNameByLevel(lvl);

    /// <summary>Marks every record of this chunk as a vip level, whatever its file says.</summary>
    public void Init()
    {
        foreach (var record in LevelsDiff)
        {
            record.typename = "vip";
        }
    }

    public static T? createFromJSON<T>(string jsonString)
        where T : class => LevelListCache.createFromJSON<T>(jsonString);

    private sealed class Cache
    {
        public readonly LevelListCache List = new("LevelSettingsVip", CHUNK_PATTERN, () => MaxLevel, "vip");
    }
}
