/*
 * Swaps the process-wide resources root for a folder that tests fill with generated JSON, and puts
 * the old root back on disposal. The chunk and types-table writers build their text and end in
 * Write, which stores the file and clears the resource cache. While the fixture lives, console
 * logging is off and messages go to LogLines. Root and log switch are shared static state, so
 * nested fixtures have to be disposed in reverse order.
 */
using quillory;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;

namespace Quillory.Tests.levels;

/// <summary>
/// A headless engine whose packaged resources are a temporary folder the test fills, with every
/// catalogue cache emptied before and after, and the log collected.
/// </summary>
internal sealed class CatalogueFixture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root from before the
    /// swap.
    /// </summary>
    private readonly string mOldRoot = Resources.Root;

    private readonly bool mOwnsHost;

    /// <summary>With <paramref name="host"/>, the fixture runs on an engine someone else started (and stops).</summary>
    public CatalogueFixture(string? resourcesRoot = null, HeadlessHost? host = null)
    {
        mOwnsHost = host == null;
        Host = host ?? new HeadlessHost();
        Root = resourcesRoot ?? Directory.CreateTempSubdirectory("quillory-resources-").FullName;
        OwnsRoot = resourcesRoot == null;
        Resources.Root = Root;
        resetCaches();
        Log.ConsoleEnabled = false;
        Log.MessageReceived += onLog;
    }

    public HeadlessHost Host { get; }
    public string Root { get; }
    private bool OwnsRoot { get; }
    public List<string> LogLines { get; } = [];

    public void Write(string resource, string text)
    {
        var path = Path.Combine(Root, resource + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // Without this, a resource already read and cached could hide the text just written.
        Resources.ClearCache();
    }

    /// <summary>A chunk of records lvl first..last (those in <paramref name="numbers"/>), scene "{prefix}_{n}".</summary>
    public void WriteChunk(string folder, int first, IEnumerable<int> numbers, string prefix, string? typename = null)
    {
        // Settings follow from the number, so records vary yet stay predictable: level 10 gets
        // size_type 1, preset 0 and game_mode 1.
        var records = numbers.Select(n =>
            $"{{\"lvl\":{n},\"size_type\":{n % 9},\"preset\":{n % 10},\"game_mode\":{n % 3},\"puzzles_on_start\":3,\"place_start_puzzles_random\":1,\"scene\":\"{prefix}_{n}\"" +
            (typename == null ? "" : $",\"typename\":\"{typename}\"") + "}");
        // The name spans 50 levels even when fewer records are given: first 1 gives
        // LevelSettings_1_50. A folder needs its own trailing slash, as in "rare/".
        Write($"platforms/android/diffs/{folder}LevelSettings_{first}_{first + 49}", "{\"LevelsDiff\":[\n" + string.Join(",\n", records) + "\n]}");
    }

    public void WriteRegularChunks(int lastLevel)
    {
        // A lastLevel of 120 gives chunks starting at 1, 51 and 101, the last with 20 records;
        // zero writes none.
        for (var first = 1; first <= lastLevel; first += 50)
            WriteChunk("", first, Enumerable.Range(first, Math.Min(50, lastLevel - first + 1)), "regular");
    }

    public void WriteTypesTable(params (int Id, int MaxLevels, int BeginLevel)[] entries) =>
        Write("platforms/android/levelstypes/levels_types", "{\"LevelsTypes\":[" + string.Join(",", entries.Select(e =>
            $"{{\"id\":{e.Id},\"maxlevels\":{e.MaxLevels},\"active\":1,\"dlc_scenes_begin_load_at_level\":{e.BeginLevel}}}")) + "]}");

    public void Dispose()
    {
        Log.MessageReceived -= onLog;
        Log.ConsoleEnabled = true;
        resetCaches();
        Resources.Root = mOldRoot;
        // A borrowed host and the game context stay alive here, because whoever started the host
        // also ends them.
        if (mOwnsHost)
        {
            Host.Dispose();
            GameContext.ResetForTests();
        }
        if (OwnsRoot)
            Directory.Delete(Root, recursive: true);
    }

    private static void resetCaches()
    {
        Resources.ClearCache();
    }

    private void onLog(string message, string stack, LogType type) => LogLines.Add(message);
}
