using System.Collections;
using System.Text.RegularExpressions;
using Quillory.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace quillory;

/// <summary>
/// The loading of one daily mode's month tables: from memory when loaded before in this run, else from
/// the copy kept in the content folder, else from the server, keeping the downloaded copy. A kept copy
/// that is not a table is deleted and downloaded once more; a day whose scene name could lead out of
/// its folder counts as a day without a scene.
/// </summary>
internal sealed class MonthTable<TTable, TSet>
    where TTable : class, IMonthTable<TSet>
    where TSet : IDaySet
{
    private static readonly Regex sLineFeeds = new("\n+", RegexOptions.CultureInvariant);

    private readonly string mFolderWord;
    private readonly string mLogPrefix;
    private readonly string mJsonError;

    public MonthTable(string folderWord, string logPrefix, string jsonError)
    {
        mFolderWord = folderWord;
        mLogPrefix = logPrefix;
        mJsonError = jsonError;
    }

    public readonly Dictionary<string, TTable> sLoadedSettingsDict = new(StringComparer.Ordinal);

    public static string Key(int year, int month) => year + "_" + month;

    public string StoredFolder(int year, int month) => FileUtils.PathCombine(FileUtils.GetDLCPath(true), "bundles/" + mFolderWord + "/" + year + "/" + month);

    public string ServerAddress(int year, int month) => FileUtils.PathCombine(FileUtils.GetWebPathBundles(), mFolderWord + "/" + year + "/" + month + "/" + year + "_" + month + ".json");

    public void GetConfig(int year, int month, Action<TTable?>? complete) => Coroutiner.StartCoroutine(LoadConfig(year, month, complete));

    public IEnumerator LoadConfig(int year, int month, Action<TTable?>? complete)
    {
        var key = Key(year, month);
        if (sLoadedSettingsDict.TryGetValue(key, out var cached))
        {
            complete?.Invoke(cached);
            yield break;
        }

        var folder = StoredFolder(year, month);
        Directory.CreateDirectory(FileUtils.GetDLCPath(true));
        Directory.CreateDirectory(folder);
        var path = FileUtils.PathCombine(folder, key + ".json");
        LoadFromLocal(path, key);
        if (!sLoadedSettingsDict.ContainsKey(key))
        {
            yield return LoadAndSaveToDLC(folder, year, month);
            LoadFromLocal(path, key);
        }

        complete?.Invoke(sLoadedSettingsDict.GetValueOrDefault(key));
    }

    /// <summary>Reads the kept file into the cache; a kept file that is not a table is deleted, so it is downloaded again.</summary>
    public void LoadFromLocal(string path, string key)
    {
        var text = readFromFile(path);
        if (text.Length == 0)
        {
            return;
        }

        var table = createFromJSON(text);
        if (table == null)
        {
            Log.Warning(mLogPrefix + " deleting a kept table that cannot be read: " + path);
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(mLogPrefix + " cannot delete " + path + ": " + e.Message);
            }

            return;
        }

        sLoadedSettingsDict.TryAdd(key, table);
    }

    public IEnumerator LoadAndSaveToDLC(string dlcFolder, int year, int month)
    {
        var path = FileUtils.PathCombine(dlcFolder, Key(year, month) + ".json");
        byte[]? bytes = null;
        var answered = false;
        new SourceLoader().LoadData(ServerAddress(year, month), true, static _ => { }, r =>
        {
            bytes = r?.Data;
            answered = true;
        });
        while (!answered)
        {
            yield return null;
        }

        if (bytes is { Length: > 0 } && startWriteToFile(path, bytes))
        {
            Log.Info(mLogPrefix + " LoadAndSaveToDLC success: " + path);
        }
        else
        {
            Log.Info(mLogPrefix + " LoadAndSaveToDLC fail: " + path);
        }
    }

    public bool startWriteToFile(string _fileName, byte[] _bytes)
    {
        try
        {
            // Through a temporary file: a cut write must not leave a half table that reads as valid JSON later.
            var temp = _fileName + ".part";
            File.WriteAllBytes(temp, _bytes);
            File.Move(temp, _fileName, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(mLogPrefix + " write to file error: " + e.Message);
            return false;
        }
    }

    public string readFromFile(string _fileName)
    {
        try
        {
            // Read on the main thread: anything but a regular file there counts as missing rather than holding the frame.
            return RegularFile.Exists(_fileName) ? RegularFile.ReadAllText(_fileName) : string.Empty;
        }
        catch (Exception e)
        {
            Log.Error(mLogPrefix + " read from file error: " + e.Message);
            return string.Empty;
        }
    }

    public TTable? createFromJSON(string jsonString)
    {
        TTable? table = null;
        try
        {
            table = Json.FromJson<TTable>(sLineFeeds.Replace(jsonString, string.Empty));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
        }

        if (table?.Days == null)
        {
            Log.Error(mJsonError);
            return null;
        }

        table.Days.RemoveAll(static d => d == null);
        foreach (var day in table.Days)
        {
            // The name goes into an address and a file path.
            if (!string.IsNullOrEmpty(day.scene) && !ContentNames.IsSafe(day.scene))
            {
                Log.Warning(mLogPrefix + " day " + day.day + " names no usable scene: " + day.scene);
                day.scene = string.Empty;
            }
        }

        return table;
    }
}

/// <summary>A month table of a daily mode: its day entries.</summary>
internal interface IMonthTable<TSet>
{
    List<TSet> Days { get; }
}

/// <summary>A day entry as the loader checks it.</summary>
internal interface IDaySet
{
    int day { get; }

    string scene { get; set; }
}
