using System.Collections;
using System.Text.Json.Serialization;

namespace quillory;

/// <summary>
/// One month's table of the daily challenges' month calendar: which scene and board each day has. Loaded from memory,
/// the kept copy or the content server, in that order.
/// </summary>
public class LevelSettingsDC : IMonthTable<LevelSettingsDC.LevelSet>
{
    public List<LevelSet> Days = new();

    [JsonIgnore]
    List<LevelSet> IMonthTable<LevelSet>.Days => Days;

    private static MonthTable<LevelSettingsDC, LevelSet> S => GameContext.Current.Get(static () =>
        new MonthTable<LevelSettingsDC, LevelSet>("daily_challenges", "[LevelSettingsDC]", "[LevelsSettingsDC::CreateFromJSON] Wrong json format!!!"));

    /// <summary>The tables loaded in this run, by "year_month".</summary>
    public static Dictionary<string, LevelSettingsDC> sLoadedSettingsDict => S.sLoadedSettingsDict;

    /// <summary>Answers with the month's table, or null; at once (before returning) when it was loaded before.</summary>
    public static void GetConfig(int year, int month, Action<LevelSettingsDC?>? complete) => S.GetConfig(year, month, complete);

    public static IEnumerator LoadConfig(int year, int month, Action<LevelSettingsDC?>? complete) => S.LoadConfig(year, month, complete);

    public static void LoadFromLocal(string path, string key) => S.LoadFromLocal(path, key);

    public static IEnumerator LoadAndSaveToDLC(string dlcFolder, int year, int month) => S.LoadAndSaveToDLC(dlcFolder, year, month);

    public static bool startWriteToFile(string _fileName, byte[] _bytes) => S.startWriteToFile(_fileName, _bytes);

    public static string readFromFile(string _fileName) => S.readFromFile(_fileName);

    public static LevelSettingsDC? createFromJSON(string jsonString) => S.createFromJSON(jsonString);

    /// <summary>One day of the month.</summary>
    public class LevelSet : IDaySet
    {
        public int day;
        public string scene = string.Empty;
        public int size_type;
        public int preset;
        public int puzzles_on_start = 1;
        public int place_start_puzzles_random;

        int IDaySet.day => day;

        string IDaySet.scene
        {
            get => scene;
            set => scene = value;
        }
    }
}
