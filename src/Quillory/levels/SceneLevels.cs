namespace quillory;

/// <summary>The levels of one type by their scene names, as an immutable copy that another thread may read.</summary>
internal static class SceneLevels
{
    public static IReadOnlyDictionary<string, int> Snapshot(LevelTypes levelType)
    {
        var max = levelType == LevelTypes.Regular ? PlayerProgress.Current.MaxLoopLevel : LevelsTypesSet.GetLevelSets(levelType)?.maxlevels ?? 0;
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var lvl = 1; lvl <= max; lvl++)
        {
            var scene = PlayerProgress.Current.GetSceneNameByLevel(lvl, levelType);
            if (!string.IsNullOrEmpty(scene))
            {
                // The content folder keeps scene files in lower case; the first level of a name wins.
                map.TryAdd(scene.ToLowerInvariant(), lvl);
            }
        }

        return System.Collections.Frozen.FrozenDictionary.ToFrozenDictionary(map, StringComparer.Ordinal);
    }
}
