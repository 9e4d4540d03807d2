/*
 * Runs the catch-up and the wipe of Saves against a provider that records what it is handed, so a
 * test can compare exact keys, values and commit counts. The constructor registers the provider
 * and the table source in the game context and then runs Saves.Init. Each test writes keys to
 * Prefs, starts SynchronizeAllLocalData and steps the host's frames, because the catch-up may wait
 * for the table of promoted games and for commit answers. DeleteOldData works on the local store
 * at once and needs no frames.
 */
using System.Globalization;
using quillory;
using quillory.modules.crosspromo;
using quillory.modules.saves;
using Quillory.Engine.Storage;

namespace Quillory.Tests.modules.saves;

/// <summary>The catch-up that copies the known local data into the cloud copy, and the wipe before a restore.</summary>
public sealed class SavesCatchUpTests : IDisposable
{
    /// <summary>
    /// The rows of the key-family test lean on these limits: regular level 5 is copied and 6 is
    /// not, and four chest counts give reward indexes 0 to 3. With CrossPromo_Active at 1 the
    /// catch-up asks for the table; two groups of tests set it to 0 to skip that wait.
    /// </summary>
    private readonly CloudBed mBed = new(new GameConfig { MaxLoopLevel = 5, DC_ChestDaysCounts = [1, 2, 3, 4], CrossPromo_Active = 1 });
    /// <summary>
    /// Answers each save with true inside the Save call unless a test sets AnswerAtOnce to null, so
    /// by default commits cost the catch-up no waiting for an answer.
    /// </summary>
    private readonly RecordingSavesProvider mProvider = new();
    private readonly FakeTableSource mTables = new();

    /// <summary>
    /// The test framework builds a new instance for each row, so no keys, counts or answers carry
    /// over. Both fakes are registered before Saves.Init so that it finds them, and the date is set
    /// first because the day and month keys are worked out from the local date.
    /// </summary>
    public SavesCatchUpTests()
    {
        GameContext.Current.Set<ISavesProvider>(mProvider);
        GameContext.Current.Set<ICrossPromoTableSource>(mTables);
        mBed.SetLocal(2026, 3, 10);
        mBed.Run(Saves.Init(CancellationToken.None));
    }

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// One key per row, stored as "int:", "text:" or "float:" and its value: what the catch-up hands the cloud copy
    /// (or "-" for nothing) and whether the key survives the wipe. The local date is 10 March 2026.
    /// </summary>
    [Theory]
    [InlineData("qnuillory_tidewell_level", "int:12", "int qnuillory_tidewell_level=12", false)]
    [InlineData("qnuillory_tidewell_level", "int:-1", "-", false)] // -1 reads as absent
    [InlineData("quillory_tidewell_booster_hint", "int:0", "int quillory_tidewell_booster_hint=0", false)]
    [InlineData("savedata_average_time_per_level", "text:3_120", "text savedata_average_time_per_level=3_120", false)]
    [InlineData("savedata_average_time_per_level", "text:none", "-", false)] // "none" reads as absent
    [InlineData("SAVEDATA_THEME", "float:1.5", "float SAVEDATA_THEME=1.5", false)] // a fixed key is read as a float first
    [InlineData("savedata_install_date", "text:639000000000000000", "text savedata_install_date=639000000000000000", true)]
    [InlineData("quillory_tidewell_app_ver", "text:1.4", "text quillory_tidewell_app_ver=1.4", true)]
    [InlineData("savedata_removeadspopup_watchcount", "int:3", "int savedata_removeadspopup_watchcount=3", true)]
    [InlineData("savedata_removeadspopup_watchstartdt", "text:6390", "text savedata_removeadspopup_watchstartdt=6390", true)]
    [InlineData("savedata_v2_Retention", "int:4", "int savedata_v2_Retention=4", false)]
    [InlineData("savedata_achievescreen_v3_DC_Gold_Cups", "text:[1]", "text savedata_achievescreen_v3_DC_Gold_Cups=[1]", false)]
    [InlineData("savedata_dq_counter_Any_Levels_Without_Mistakes", "int:2", "int savedata_dq_counter_Any_Levels_Without_Mistakes=2", false)]
    [InlineData("savedata_dq_completed_day_2026_3_10", "int:1", "int savedata_dq_completed_day_2026_3_10=1", false)] // today
    [InlineData("savedata_dq_completed_day_2026_2_11", "int:1", "int savedata_dq_completed_day_2026_2_11=1", false)] // a month before tomorrow
    [InlineData("savedata_dq_completed_day_2026_2_10", "int:1", "-", true)] // older: neither copied nor wiped
    [InlineData("savedata_dq_completed_day_2026_03_10", "int:1", "-", true)] // numbers never carry leading zeros
    [InlineData("savedata_unlocked_regular_level_5", "int:1", "int savedata_unlocked_regular_level_5=1", false)]
    [InlineData("savedata_unlocked_regular_level_6", "int:1", "-", true)] // past the last regular level
    [InlineData("savedata_levels_status_255", "text:{}", "text savedata_levels_status_255={}", false)]
    [InlineData("savedata_new_section_unlocked_4", "int:1", "int savedata_new_section_unlocked_4=1", false)]
    [InlineData("savedata_levels_status_5", "text:{}", "-", true)] // no level type 5
    [InlineData("savedata_gameplay_data_ver2_0", "text:{}", "-", false)] // the mid-level save is wiped, never copied
    [InlineData("savedata_dc_month_data_2026_3", "text:{}", "text savedata_dc_month_data_2026_3={}", false)] // this month
    [InlineData("savedata_dc_month_data_2025_3", "text:{}", "text savedata_dc_month_data_2025_3={}", false)] // twelve months back
    [InlineData("savedata_dc_month_data_2025_2", "text:{}", "-", true)]
    [InlineData("savedata_dc_reward_data_2026_3_3", "text:1", "text savedata_dc_reward_data_2026_3_3=1", false)] // the fourth chest
    [InlineData("savedata_dc_reward_data_2026_3_4", "text:1", "-", true)] // there is no fifth
    [InlineData("savedata_crosspromo_reward_recieved_com.other.game", "int:1", "int savedata_crosspromo_reward_recieved_com.other.game=1", true)]
    [InlineData("savedata_crosspromo_goes_to_store_com.other.game", "int:1", "int savedata_crosspromo_goes_to_store_com.other.game=1", true)]
    [InlineData("quillory_rare_keys_count", "int:9", "-", true)] // in no family
    public void Each_key_family_is_copied_when_present_and_wiped_unless_kept(string key, string stored, string handed, bool survivesWipe)
    {
        // The promotion keys end in a package name, so they can only be found through a table that
        // lists it. For the other rows the table adds nothing, since no promotion key is stored.
        mTables.Table = new CrossPromoConfig { Elements = [new() { PackageIDAndroid = "com.other.game" }] };
        // Both halves are cut at the first colon, so "text:{}" gives the kind "text" and the value
        // "{}", and a value may hold further colons.
        var (kind, value) = (stored[..stored.IndexOf(':')], stored[(stored.IndexOf(':') + 1)..]);
        switch (kind)
        {
            case "int":
                Prefs.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
                break;
            case "float":
                Prefs.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture));
                break;
            default:
                Prefs.SetString(key, value);
                break;
        }

        var completed = false;
        Saves.SynchronizeAllLocalData(CancellationToken.None, () => completed = true);
        // Three frames are enough here because the table answers inside GetConfig and the commits
        // are answered inside Save.
        mBed.Host.Step(3);

        Assert.True(completed);
        // The whole list is compared, with "-" standing for an empty one, so a row also fails when
        // a second key is handed over or the value is read as another type.
        Assert.Equal(handed == "-" ? [] : new[] { handed }, mProvider.Handed);

        Saves.DeleteOldData();
        Assert.Equal(survivesWipe, Prefs.HasKey(key));
        // The wipe must touch the local store only. Deletions passed on to the provider would take
        // the keys out of the cloud copy as well.
        Assert.Empty(mProvider.Deleted);
    }

    /// <summary>
    /// The first day is tomorrow minus one month. On 31 March tomorrow is 1 April, which gives 1
    /// March; on 30 March it is 31 March, which falls back to 28 February, or to the 29th in the
    /// leap year 2024; on 1 January 2026 it is 2 January, which gives 2 December 2025.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 31, "2026_3_1", "2026_3_31")] // the last day of a month: the range is that month
    [InlineData(2026, 3, 30, "2026_2_28", "2026_3_30")] // a month before tomorrow, clamped to February's end
    [InlineData(2024, 3, 30, "2024_2_29", "2024_3_30")]
    [InlineData(2026, 1, 1, "2025_12_2", "2026_1_1")]
    public void The_day_range_runs_from_a_month_before_tomorrow_to_today(int year, int month, int day, string first, string last)
    {
        mBed.SetLocal(year, month, day);
        var today = new DateTime(year, month, day);
        var keys = new List<string>();
        // Writes 43 days, from 40 before today to 2 after. That is wider than any expected range
        // at both ends, so a range that starts too early or runs into tomorrow shows up in what
        // was copied.
        for (var d = today.AddDays(-40); d <= today.AddDays(2); d = d.AddDays(1))
        {
            var key = "savedata_dq_completed_day_" + d.Year + "_" + d.Month + "_" + d.Day;
            keys.Add(key);
            Prefs.SetInt(key, 1);
        }

        Saves.SynchronizeAllLocalData(CancellationToken.None, null);
        mBed.Host.Step(3);

        // Cuts the key out of "int key=1": four characters for the kind and its space, then up to
        // the equals sign.
        var copied = mProvider.Handed.Select(h => h[4..h.IndexOf('=')]).ToList();
        Assert.Equal("savedata_dq_completed_day_" + first, copied[0]);
        Assert.Equal("savedata_dq_completed_day_" + last, copied[^1]);
        // Rebuilds the expected run from the written keys. TakeWhile stops before the last copied
        // key, so Append puts it back. Equality then proves that no day between the ends is
        // missing and that the days are handed over oldest first.
        Assert.Equal(keys.SkipWhile(k => k != copied[0]).TakeWhile(k => k != copied[^1]).Append(copied[^1]), copied);
    }

    /// <summary>
    /// The 31st is the hard case: tomorrow is already in April, yet March must still count as the
    /// current month for both the copy and the wipe. The 1st and the 10th cover the start and the
    /// middle of the month.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 31)]
    [InlineData(2026, 3, 10)]
    [InlineData(2026, 3, 1)]
    public void The_current_months_challenge_data_is_copied_and_wiped_on_every_day_of_the_month(int year, int month, int day)
    {
        mBed.SetLocal(year, month, day);
        Prefs.SetString("savedata_dc_month_data_2026_3", "{\"days\":[1]}");
        Prefs.SetString("savedata_dc_reward_data_2026_3_0", "1");

        Saves.SynchronizeAllLocalData(CancellationToken.None, null);
        mBed.Host.Step(3);
        Saves.DeleteOldData();

        // The order is part of the check: the month's data is handed over before its chest
        // rewards.
        Assert.Equal(new[] { "text savedata_dc_month_data_2026_3={\"days\":[1]}", "text savedata_dc_reward_data_2026_3_0=1" }, mProvider.Handed);
        Assert.False(Prefs.HasKey("savedata_dc_month_data_2026_3"));
        Assert.False(Prefs.HasKey("savedata_dc_reward_data_2026_3_0"));
    }

    [Fact]
    public void Without_cross_promotion_the_table_is_not_asked_for_and_no_promotion_key_is_copied()
    {
        // Set after Saves.Init has run, so the test also shows that the catch-up reads the switch
        // when it is called.
        mBed.Config.CrossPromo_Active = 0;
        // The key is present in the store, so the empty list below comes from the switch and not
        // from a missing key.
        Prefs.SetInt("savedata_crosspromo_reward_recieved_com.other.game", 1);
        var completed = false;

        Saves.SynchronizeAllLocalData(CancellationToken.None, () => completed = true);

        Assert.True(completed); // nothing to wait for: done before the call returns
        Assert.Equal(0, mTables.Asked);
        Assert.Empty(mProvider.Handed);
        // With nothing handed over there is nothing to commit, so no save is asked for.
        Assert.Equal(0, mProvider.SaveCount);
    }

    [Fact]
    public void A_table_that_never_comes_is_given_up_after_ten_seconds_and_the_rest_is_still_copied()
    {
        // The source still counts the request but never calls back, which leaves the catch-up to
        // its own time limit.
        mTables.Answers = false;
        Prefs.SetInt("qnuillory_tidewell_level", 7);
        Prefs.SetInt("savedata_unlocked_regular_level_2", 1);
        var completed = false;

        Saves.SynchronizeAllLocalData(CancellationToken.None, () => completed = true);
        mBed.Host.StepSeconds(9.5);
        Assert.False(completed);
        // The level key is handed over before the wait for the table, and the unlocked level only
        // after it. A slow table therefore delays the later families but not this one.
        Assert.Equal(new[] { "int qnuillory_tidewell_level=7" }, mProvider.Handed);

        // Brings the total to 10.5 seconds, just past the limit of ten.
        mBed.Host.StepSeconds(1);
        Assert.True(completed);
        Assert.Equal(new[] { "int qnuillory_tidewell_level=7", "int savedata_unlocked_regular_level_2=1" }, mProvider.Handed);
        Assert.Contains(mBed.Logs, l => l.Text.StartsWith("[Saves::SynchronizeAllLocalData] no table of promoted games", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, 2)] // a successful commit is followed by a second one
    [InlineData(false, 1)]
    public void Copied_data_is_committed_and_complete_waits_for_the_commits(bool firstAnswer, int commits)
    {
        mBed.Config.CrossPromo_Active = 0;
        // Null makes the provider queue each callback, so the test decides when a commit is
        // answered and with what.
        mProvider.AnswerAtOnce = null;
        Prefs.SetInt("qnuillory_tidewell_level", 7);
        var completed = false;

        Saves.SynchronizeAllLocalData(CancellationToken.None, () => completed = true);
        mBed.Host.Step(2);
        Assert.False(completed);
        // Answer takes the oldest waiting save and would throw on an empty queue, so this line
        // also proves that the first commit was asked for within the two frames.
        mProvider.Answer(firstAnswer);
        mBed.Host.Step(2);
        if (commits == 2)
        {
            Assert.False(completed);
            mProvider.Answer(false); // the second answer is not looked at
            mBed.Host.Step(2);
        }

        Assert.True(completed);
        Assert.Equal(commits, mProvider.SaveCount);
    }

    /// <summary>
    /// Cancels while the first commit is still unanswered. The late answer is true, which would
    /// normally bring a second commit, so a save count of 1 shows that the catch-up had really
    /// stopped.
    /// </summary>
    [Fact]
    public void A_cancelled_catch_up_ends_at_its_wait_without_calling_back()
    {
        mBed.Config.CrossPromo_Active = 0;
        mProvider.AnswerAtOnce = null;
        Prefs.SetInt("qnuillory_tidewell_level", 7);
        using var cancel = new CancellationTokenSource();
        var completed = false;

        Saves.SynchronizeAllLocalData(cancel.Token, () => completed = true);
        cancel.Cancel();
        mBed.Host.Step(2);
        mProvider.Answer(true);
        mBed.Host.Step(5);

        Assert.False(completed);
        Assert.Equal(1, mProvider.SaveCount);
        // No coroutine may be left on the list once the cancelled catch-up has ended.
        Assert.Empty(CoroutinerInstance.listObjs);
    }

    [Fact]
    public void The_wipe_flushes_the_local_store()
    {
        Prefs.SetInt("qnuillory_tidewell_level", 7);
        // Read after the key is written and right before the wipe, so the difference of one
        // belongs to the wipe alone: one flush at the end, not one for each deleted key.
        var saves = mBed.Store.SaveCount;

        Saves.DeleteOldData();

        Assert.False(Prefs.HasKey("qnuillory_tidewell_level"));
        Assert.Equal(saves + 1, mBed.Store.SaveCount);
    }

    /// <summary>
    /// Calls back inside GetConfig with whatever Table holds at that moment, null included. With
    /// Answers false the callback is dropped, and Asked counts the request either way.
    /// </summary>
    private sealed class FakeTableSource : ICrossPromoTableSource
    {
        public CrossPromoConfig? Table { get; set; }

        public bool Answers { get; set; } = true;

        public int Asked { get; private set; }

        public void GetConfig(Action<CrossPromoConfig?> callback)
        {
            Asked++;
            if (Answers)
            {
                callback(Table);
            }
        }
    }
}
