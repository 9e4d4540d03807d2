/*
 * Checks how the monthly tables of daily quests and daily challenges are found: in memory, then in
 * the stored file, then on the content server. Each test prepares one of these sources and calls
 * GetConfig through the load helper, which steps the host until the callback has run. A downloaded
 * table is stored on disk and remembered under a year_month key, while a damaged file is replaced
 * and a failed download answers null.
 */
using quillory;
using Quillory.ContentServer;

namespace Quillory.Tests.levels;

public sealed class MonthTableTests : IDisposable
{
    /// <summary>
    /// Day 1 is complete, and the scene names of days 2 and 3 are unacceptable: one climbs out of
    /// its folder, the other contains a space.
    /// </summary>
    private const string Table = "{\"Days\":[\n{\"day\":1,\"scene\":\"dq202501_1\",\"size_type\":2,\"preset\":3},\n{\"day\":2,\"scene\":\"../../escape\"},\n{\"day\":3,\"scene\":\"dq 3\"}\n]}";
    private readonly DeliveryBed m_bed = new();

    public void Dispose() => m_bed.Dispose();

    /// <summary>
    /// Year and month are written without padding, so January 2025 is stored as 2025_1.json.
    /// </summary>
    private string storedPath(string mode, int year, int month) =>
        Path.Combine(FileUtils.GetDLCPath(true), "bundles", mode, year.ToString(), month.ToString(), $"{year}_{month}.json");

    private (int Calls, T? Table, bool AtOnce) load<T>(Action<int, int, Action<T?>> getConfig, int year = 2025, int month = 1)
        where T : class
    {
        var calls = 0;
        T? table = null;
        getConfig(year, month, t =>
        {
            calls++;
            table = t;
        });
        // This must be read before stepping: it tells an answer given inside getConfig from one
        // that came later.
        var atOnce = calls > 0;
        m_bed.Content.StepUntil(() => calls > 0, 40);
        return (calls, table, atOnce);
    }

    [Fact]
    public void A_month_is_downloaded_once_kept_and_then_answered_from_memory()
    {
        m_bed.Content.Serve("daily_quests/2025/1/2025_1.json", System.Text.Encoding.UTF8.GetBytes(Table));

        var (calls, table, atOnce) = load<LevelSettingsDQ>(LevelSettingsDQ.GetConfig);

        Assert.Equal((1, false), (calls, atOnce));
        Assert.Equal(Table, File.ReadAllText(storedPath("daily_quests", 2025, 1)));
        var first = table!.Days[0];
        Assert.Equal((1, "dq202501_1", 2, 3, 0), (first.day, first.scene, first.size_type, first.preset, first.puzzles_on_start));
        // The callback receives the remembered object itself and not a copy, so a caller's change
        // would reach later callers.
        Assert.Same(table, LevelSettingsDQ.sLoadedSettingsDict["2025_1"]);

        // The request count is taken between the two calls. If it is unchanged afterwards, the
        // second answer came without the server.
        var requests = m_bed.Content.Server.Requests.Count;
        var again = load<LevelSettingsDQ>(LevelSettingsDQ.GetConfig);
        Assert.Equal((1, true), (again.Calls, again.AtOnce));
        Assert.Same(table, again.Table);
        Assert.Equal(requests, m_bed.Content.Server.Requests.Count);
    }

    [Fact]
    public void A_pipe_in_place_of_the_stored_table_is_never_opened_and_the_month_comes_from_the_server()
    {
        m_bed.Content.Serve("daily_quests/2025/1/2025_1.json", System.Text.Encoding.UTF8.GetBytes(Table));
        var stored = storedPath("daily_quests", 2025, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        StaticContentServerTests.MakePipe(stored);
        // The writing end opens once a reader opens the pipe: had the main thread opened it, it would hear so.
        var readerCame = new Thread(() =>
        {
            using var writer = new FileStream(stored, FileMode.Open, FileAccess.Write);
        })
        { IsBackground = true };
        // The thread is still blocked when the test succeeds, so it runs in the background, where
        // it cannot keep the process alive.
        readerCame.Start();

        var (calls, table, _) = load<LevelSettingsDQ>(LevelSettingsDQ.GetConfig);

        Assert.True(readerCame.IsAlive, "the main thread opened the pipe");
        Assert.Equal((1, "dq202501_1"), (calls, table!.Days[0].scene));
        // Reading the text back shows that the pipe has been replaced by an ordinary file holding
        // the table.
        Assert.Equal(Table, File.ReadAllText(stored));
    }

    [Fact]
    public void Scene_names_that_could_leave_their_folder_count_as_days_without_a_scene()
    {
        var table = LevelSettingsDC.createFromJSON(Table)!;

        // The bad names are blanked but their days remain, so the list keeps three entries and day
        // numbers still line up.
        Assert.Equal(["dq202501_1", "", ""], table.Days.Select(d => d.scene));
        // The daily challenges start a day with one piece placed unless the table says otherwise.
        Assert.All(table.Days, d => Assert.Equal(1, d.puzzles_on_start));
    }

    [Fact]
    public void A_kept_table_is_read_offline_and_the_server_is_not_asked()
    {
        var path = storedPath("daily_challenges", 2025, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Table);
        // With the server stopped, the stored file is the one source left, so a full table proves
        // it was read from disk.
        m_bed.Content.StopServer();

        var (calls, table, _) = load<LevelSettingsDC>(LevelSettingsDC.GetConfig);

        Assert.Equal(1, calls);
        Assert.Equal(3, table!.Days.Count);
    }

    /// <summary>
    /// The rows are plain text, JSON cut short, and valid JSON of the wrong shape. In each case the
    /// file is replaced by the server's copy, and the caller hears one answer although the table
    /// was read twice.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Days\":[{\"day\":1,")]
    [InlineData("[1,2,3]")]
    public void A_kept_file_that_is_not_a_table_is_deleted_and_downloaded_once_more(string damaged)
    {
        var path = storedPath("daily_quests", 2025, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, damaged);
        m_bed.Content.Serve("daily_quests/2025/1/2025_1.json", System.Text.Encoding.UTF8.GetBytes(Table));

        var (calls, table, _) = load<LevelSettingsDQ>(LevelSettingsDQ.GetConfig);

        Assert.Equal(1, calls);
        Assert.Equal(3, table!.Days.Count);
        Assert.Equal(Table, File.ReadAllText(path));
        Assert.Contains("[LevelsSettingsDQ::CreateFromJSON] Wrong json format!!!", m_bed.Content.LogLines);
    }

    [Fact]
    public void A_month_the_server_cannot_give_answers_null_and_keeps_nothing()
    {
        m_bed.Content.Serve("daily_quests/2025/1/2025_1.json", System.Text.Encoding.UTF8.GetBytes(Table));
        // The table is served, but the fault refuses each GET, so the file exists on the server
        // and still cannot be fetched.
        m_bed.Content.Server.AddFault(new ContentFault { Kind = ContentFaultKind.ErrorStatus, Method = "GET", Times = 0 });

        var (calls, table, _) = load<LevelSettingsDQ>(LevelSettingsDQ.GetConfig);

        Assert.Equal((1, null), (calls, table));
        Assert.False(File.Exists(storedPath("daily_quests", 2025, 1)));
        // Three GETs are made before the load gives up and answers null.
        Assert.Equal(3, m_bed.Content.Server.CountRequests("2025_1.json", "GET"));
        Assert.Contains(m_bed.Content.LogLines, l => l.StartsWith("[LevelSettingsDQ] LoadAndSaveToDLC fail: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_daily_challenge_side_reaches_its_tables_through_the_player_state()
    {
        m_bed.Content.Serve("daily_challenges/2026/2/2026_2.json", System.Text.Encoding.UTF8.GetBytes(Table));

        // The request goes through GlobalGameData, and the table must end up in the memory of
        // LevelSettingsDC, so both routes share one cache.
        var (_, table, _) = load<LevelSettingsDC>(GlobalGameData.GetDailyChallengeConfig, 2026, 2);

        Assert.NotNull(table);
        Assert.True(LevelSettingsDC.sLoadedSettingsDict.ContainsKey("2026_2"));
    }
}
