using System.Text.RegularExpressions;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace quillory;

/// <summary>
/// The two single-chunk caches of one level list (record lookups and scene-name lookups) and the
/// lookup rules they share: number wrapping, chunk choice and loading.
/// </summary>
internal sealed partial class LevelListCache
{
    public const string DIFFS_FOLDER = "platforms/android/diffs";
    public const int CHUNK_SIZE = 50;

    private readonly string mPattern;
    private readonly string mName;
    private readonly Func<int> mBound;
    private readonly string? mTypeName;

    public LevelListCache(string name, string pattern, Func<int> bound, string? forcedTypeName)
    {
        mName = name;
        mPattern = pattern;
        mBound = bound;
        mTypeName = forcedTypeName;
    }

    public Chunk Records { get; } = new();
    public Chunk Names { get; } = new();

    /// <summary>How many chunk resources were read, for tests that count loads.</summary>
    public int ChunkLoads { get; private set; }

    public sealed class Chunk
    {
        public List<LevelDiff>? settings;
        public int curMinLevel;
        public int curMaxLevel;
    }

    public static string ChunkPath(string pattern, int first) => string.Format(pattern, DIFFS_FOLDER, first, first + CHUNK_SIZE - 1);

    /// <summary>
    /// n past the bound M becomes n - (n / M) * M, 0 becoming M. A bound below 1 would divide by
    /// zero or wrap into nonsense, so it is logged and the number is used as it is.
    /// </summary>
    public int Wrap(int n, out bool wrapped)
    {
        wrapped = false;
        var bound = mBound();
        if (n <= bound)
        {
            return n;
        }

        if (bound < 1)
        {
            Log.Error("[" + mName + "] level count " + bound + " is below 1: level " + n + " is not wrapped");
            return n;
        }

        wrapped = true;
        var wrappedNumber = n - n / bound * bound;
        return wrappedNumber == 0 ? bound : wrappedNumber;
    }

    public LevelDiff? Find(Chunk cache, int n)
    {
        var start = (n - 1) / CHUNK_SIZE * CHUNK_SIZE + 1;
        if (n > cache.curMaxLevel || n < cache.curMinLevel || cache.settings == null)
        {
            cache.settings = LoadChunk(start);
            cache.curMinLevel = start;
            cache.curMaxLevel = start + CHUNK_SIZE - 1;
        }

        if (cache.settings == null)
        {
            return null;
        }

        foreach (var record in cache.settings)
        {
            if (record != null && record.lvl == n)
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>The record of level n, or a fresh record with only the number and scene when n wrapped.</summary>
    public LevelDiff? GetLevel(int num)
    {
        var n = Wrap(num, out var wrapped);
        var found = Find(Records, n);
        return found == null || !wrapped ? found : new LevelDiff { lvl = found.lvl, scene = found.scene, tutorlevel = 0 };
    }

    public string? GetSceneNameByLevel(int lvl)
    {
        var n = Wrap(lvl, out var wrapped);
        var found = Find(Names, n);
        if (found == null)
        {
            return null;
        }

        return wrapped ? new LevelDiff { lvl = found.lvl, scene = found.scene }.GetSceneName() : found.GetSceneName();
    }

    public List<LevelDiff>? LoadChunk(int first)
    {
        ChunkLoads++;
        var path = ChunkPath(mPattern, first);
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("[" + mName + "] level chunk not found: " + path);
            return null;
        }

        var records = ReadChunk(text);
        if (records != null && mTypeName != null)
        {
            foreach (var record in records)
            {
                record.typename = mTypeName;
            }
        }

        return records;
    }

    /// <summary>The records of a chunk text (line feeds removed first), or null with the list's log line.</summary>
    public static List<LevelDiff>? ReadChunk(string text)
    {
        var list = createFromJSON<ChunkRoot>(LineFeeds().Replace(text, string.Empty));
        list?.LevelsDiff.RemoveAll(r => r == null);
        return list?.LevelsDiff;
    }

    public static T? createFromJSON<T>(string jsonString)
        where T : class
    {
        try
        {
            return Json.FromJson<T>(jsonString);
        }
        catch (Exception)
        {
            Log.Error("[LevelsData::CreateFromJSON] Wrong json format!!!");
            return null;
        }
    }

    public sealed class ChunkRoot
    {
        public List<LevelDiff> LevelsDiff = new();
    }

    [GeneratedRegex("\n+")]
    private static partial Regex LineFeeds();
}
