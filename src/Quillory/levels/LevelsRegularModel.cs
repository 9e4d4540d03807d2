using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;

namespace quillory;

/// <summary>The whole regular sequence in memory, for the level chooser.</summary>
public static class LevelsRegularModel
{
    private static List<LevelDiff> sLevelDiffs => GameContext.Current.Get<Sequence>().Diffs;

    public static List<LevelDiff> LevelDiffs => sLevelDiffs;

    /// <summary>
    /// Reads the regular chunks from levels 1 to 50 on, until the first one that is missing. A chunk
    /// that exists but cannot be read also ends the list (logged), so the numbers stay contiguous.
    /// </summary>
    public static void Init()
    {
        sLevelDiffs.Clear();
        for (var k = 1; ; k++)
        {
            var path = LevelListCache.ChunkPath(LevelSettings.CHUNK_PATTERN, 50 * k - 49);
            var text = Resources.LoadText(path);
            if (text == null)
            {
                break;
            }

            var records = LevelListCache.ReadChunk(text);
            if (records == null)
            {
                Log.Error("[LevelsRegularModel::Init] unreadable chunk " + path + ": the list ends before it");
                break;
            }

            sLevelDiffs.AddRange(records);
        }
    }

    public static T? createFromJSON<T>(string jsonString)
        where T : class => LevelListCache.createFromJSON<T>(jsonString);

    private sealed class Sequence
    {
        public readonly List<LevelDiff> Diffs = new();
    }
}
