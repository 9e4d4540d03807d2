/*
 * Checks which milestone names reach the two recording SDKs, when, and how often. Each test drives
 * a MilestoneBed: it calls Start, raises game events through the static methods of
 * CustomEventsHandlerManager or through Ads.Watch, then compares Sent or the manager's counters.
 * Events raised before Start would find no manager for this launch. Tests about persistence go
 * through Relaunch, which keeps the preferences and empties the recorders.
 */
using quillory.ads;
using quillory.analytics.adstargeting.custom;
using quillory.modules.saves;
using Quillory.Sdks.AppAnalytics;

namespace Quillory.Tests.analytics.milestones;

/// <summary>The one-shot milestones of a new install and their delivery through both senders.</summary>
public sealed class MilestoneTests : IDisposable
{
    /// <summary>
    /// Theory rows can carry only constants, so they name a scenario and this table holds its
    /// action. Each scenario goes past its highest threshold, for example 31 ads for a milestone at
    /// 30, so a name sent again on a later step would show up.
    /// </summary>
    private static readonly Dictionary<string, Action<MilestoneBed>> sScenarios = new()
    {
        ["six hints"] = static _ => repeat(6, static _ => CustomEventsHandlerManager.OnUseHint()),
        ["four Rare levels, one twice"] = static _ => Array.ForEach(new[] { 11, 12, 12, 13, 14 }, CustomEventsHandlerManager.OnStartRareLevel),
        ["31 in-game interstitials"] = static b => repeat(31, _ => b.Ads.Watch(PlacementId.InGameInter, AdTypes.Interstitial)),
        ["6 rewarded ads"] = static b => repeat(6, _ => b.Ads.Watch(PlacementId.Hint, AdTypes.Rewarded)),
        ["11 level-start interstitials"] = static b => repeat(11, _ => b.Ads.Watch(PlacementId.start_level_start, AdTypes.Interstitial)),
        ["41 distinct starts and a repeat"] = static _ =>
        {
            // The index starts at 0, so these are levels 1 to 41, which pass the thresholds at 20
            // and 40.
            repeat(41, static i => CustomEventsHandlerManager.OnStartUniqLevel(i + 1, "Regular"));
            // Level 5 is among those already started, so this start is not a distinct one.
            CustomEventsHandlerManager.OnStartUniqLevel(5, "Regular");
        },
        ["31 wins of another type"] = static _ => repeat(31, static i => CustomEventsHandlerManager.OnCompleteUniqLevel(i + 1, "Vip")),
        ["11 Rare wins"] = static _ => repeat(11, static i => CustomEventsHandlerManager.OnCompleteUniqLevel(i + 1, "rare")),
    };

    private readonly MilestoneBed mBed = new();

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// The joined names are compared whole, so order, repeats and extra names all matter. The 31
    /// in-game interstitials reach three milestones on the same ad, and the wins sent as "rare" in
    /// lower case still count for the Rare milestone.
    /// </summary>
    [Theory]
    [InlineData("six hints", new[] { "use_5_hint" })]
    [InlineData("four Rare levels, one twice", new[] { "start_3_rare_levels" })]
    [InlineData("31 in-game interstitials", new[] { "watch_30_ingameinter", "watch_30_interstitial", "watch_30_ads" })]
    [InlineData("6 rewarded ads", new[] { "watch_5_rewarded" })]
    [InlineData("11 level-start interstitials", new[] { "watch_10_start_level_start" })]
    [InlineData("41 distinct starts and a repeat", new[] { "start_20_uniq_levels", "start_40_levels" })]
    [InlineData("31 wins of another type", new[] { "complete_30_levels" })]
    [InlineData("11 Rare wins", new[] { "complete_10_rare_levels" })]
    public void A_counted_milestone_goes_out_once_on_its_exact_step_to_both_services(string scenario, string[] expected)
    {
        mBed.Start();

        sScenarios[scenario](mBed);
        // One more frame gives a late or repeated send the chance to appear before the comparison.
        mBed.Step();

        Assert.Equal((string.Join(",", expected), string.Join(",", expected)), mBed.Sent);
    }

    [Fact]
    public void The_counters_stop_where_the_milestones_say_and_the_lists_keep_what_they_were_given()
    {
        mBed.Start();
        sScenarios["six hints"](mBed);
        sScenarios["four Rare levels, one twice"](mBed);
        sScenarios["31 in-game interstitials"](mBed);

        // Six hints were used, but the counter rests at its milestone.
        Assert.Equal(5, mBed.Manager!.Use5HintCnt);
        // The second 12 is not stored twice, and 14 is left out because the list already holds its
        // three levels.
        Assert.Equal("11;12;13", mBed.Store.GetString(CustomEventsHandlerManager.SAVEDATA_START_3_RARE_LEVELS, ""));
        // The in-game counter stops at 30, while the interstitial and total counters had taken the
        // 31st ad as well.
        Assert.Equal((30, 31, 31), (mBed.Manager.Watch30IngameIntersCnt, mBed.Manager.WatchAdInterCnt, mBed.Manager.WatchAdTotalCnt));
    }

    /// <summary>
    /// Levels 3, 35 and 300 have a milestone of their own; level 6 has none, and its null stands
    /// for an empty Sent.
    /// </summary>
    [Theory]
    [InlineData(3, "complete_level_3")]
    [InlineData(35, "complete_level_35")]
    [InlineData(300, "complete_level_300")]
    [InlineData(6, null)]
    public void A_first_regular_win_at_a_milestone_frontier_sends_that_level_once(int achieved, string? expected)
    {
        mBed.Start();
        // The achieved level is set before the win is reported, and equals the level won.
        GlobalGameData.AchievedLevel = achieved;

        CustomEventsHandlerManager.OnCompleteUniqLevel(achieved, "Regular");
        // The second win must neither send the name again nor count as a repeat, since no time has
        // passed since the start.
        CustomEventsHandlerManager.OnCompleteUniqLevel(achieved, "Regular");

        Assert.Equal(expected ?? "", mBed.Sent.App);
        Assert.Equal(0, mBed.Manager!.ReCompletedLevelsCnt);
    }

    /// <summary>
    /// The same level is won at 0, 23 and 25 hours. The win at 23 hours is ignored and the one at
    /// 25 hours counts, which gives 1.
    /// </summary>
    [Fact]
    public void A_repeated_win_counts_only_after_the_first_day()
    {
        mBed.Start();
        CustomEventsHandlerManager.OnCompleteUniqLevel(2, "Regular");
        mBed.Advance(TimeSpan.FromHours(23));
        CustomEventsHandlerManager.OnCompleteUniqLevel(2, "Regular");
        mBed.Advance(TimeSpan.FromHours(2));
        CustomEventsHandlerManager.OnCompleteUniqLevel(2, "Regular");

        Assert.Equal(1, mBed.Manager!.ReCompletedLevelsCnt);
    }

    /// <summary>
    /// An average of 270 seconds is enough for the first target and 269 is not; 354 adds the second
    /// target and 353 does not. The last row has the best figures but wins too late, so it sends
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(270, 1, 1, new[] { "target1_9_1_1_4c5" })]
    [InlineData(354, 2, 1, new[] { "target1_9_1_1_4c5", "target2_9_1_2_5c9" })]
    [InlineData(353, 2, 1, new[] { "target1_9_1_1_4c5" })]
    [InlineData(269, 2, 1, new string[0])]
    [InlineData(354, 2, 8, new string[0])]
    public void The_target_profiles_are_checked_after_a_new_win_within_eight_days(int averageSecs, int repeatedWins, int dayOfLastWin, string[] expected)
    {
        mBed.Start();
        // The first day has to pass, because repeated wins within it are not counted.
        mBed.Advance(TimeSpan.FromDays(1));
        repeat(9, static i => CustomEventsHandlerManager.OnCompleteUniqLevel(i + 1, "Regular"));
        CustomEventsHandlerManager.OnCompleteUniqLevel(1, "Rare");
        // Level 1 was won in the loop above, so these are repeats and not new wins.
        repeat(repeatedWins, static _ => CustomEventsHandlerManager.OnCompleteUniqLevel(1, "Regular"));
        GlobalGameData.AverageTimePerLevel = averageSecs;
        // Meeting the figures sends nothing by itself; the check waits for the next new win.
        Assert.Equal("", mBed.Sent.App);

        // One day has already passed, so dayOfLastWin is the number of days since the start: 1
        // adds nothing, and 8 adds seven days to reach the eighth.
        mBed.Advance(TimeSpan.FromDays(dayOfLastWin - 1));
        CustomEventsHandlerManager.OnCompleteUniqLevel(1, "Vip");
        // A second new win runs the check again and must not repeat a target already sent.
        CustomEventsHandlerManager.OnCompleteUniqLevel(2, "Vip");

        Assert.Equal(string.Join(",", expected), mBed.Sent.App);
    }

    [Fact]
    public void A_player_back_after_two_days_gets_the_play_time_milestones_five_seconds_apart()
    {
        mBed.Start();
        mBed.Bed.Host.StepSeconds(600);
        mBed.Relaunch();
        // The clock moves before Start, so the manager begins its work on the later date.
        mBed.Advance(TimeSpan.FromDays(2));
        mBed.Start();

        var seen = new List<(int Second, string Name)>();
        for (var second = 1; second <= 20; second++)
        {
            // The call count before each second marks which names are new in it, so each name is
            // paired with the second in which it went out.
            var before = mBed.App.Calls.Count;
            mBed.Bed.Host.StepSeconds(1);
            seen.AddRange(mBed.App.Calls.Skip(before).Select(n => (second, n)));
        }

        Assert.Equal(new[] { (5, "playtime_3600"), (10, "playtime_10000"), (15, "playtime_14400") }, seen);
        // A third launch on the same preferences stays silent for 30 seconds, twice the time the
        // three names took.
        mBed.Relaunch();
        mBed.Start();
        mBed.Bed.Host.StepSeconds(30);
        Assert.Empty(mBed.App.Calls);
    }

    [Fact]
    public void The_fifth_counted_launch_sends_its_milestone()
    {
        // The counter is stored before Start because the milestone is expected from the launch
        // itself, with no further event.
        Saves.SetInt(MainController.SAVEDATA_SESSIONS_COUNTER, 5);

        mBed.Start();

        Assert.Equal(("5_sessions", "5_sessions"), mBed.Sent);
    }

    [Fact]
    public void An_install_that_began_without_the_feature_never_collects()
    {
        // The fixture's mBed already exists, so this launch registers its SDKs after that one's.
        using var bed = new MilestoneBed(install: false);
        bed.Start();

        // With the next five this makes six hints, enough for the milestone if anything were
        // collecting. The static calls must also cope with there being no instance.
        CustomEventsHandlerManager.OnUseHint();
        repeat(5, static _ => CustomEventsHandlerManager.OnUseHint());
        bed.Ads.Watch(PlacementId.Hint, AdTypes.Rewarded);
        bed.Step();

        Assert.True(bed.Manager!.IsDestroyed);
        Assert.Null(CustomEventsHandlerManager.sInstance);
        // Neither the hint counter nor the collect flag may be written to the preferences.
        Assert.False(bed.Store.HasKey(CustomEventsHandlerManager.SAVEDATA_USE_5_HINT));
        Assert.False(bed.Store.HasKey(CustomEventsHandlerManager.SAVEDATA_NEED_COLLECT));
    }

    [Fact]
    public void Names_still_queued_when_the_process_ends_are_sent_in_order_at_the_next_launch_and_only_then()
    {
        // Neither service can take a name, so both names have to wait in the preferences.
        mBed.Start(appReady: false, attributionReady: false);
        sScenarios["six hints"](mBed);
        sScenarios["four Rare levels, one twice"](mBed);
        mBed.Step(3);
        Assert.Equal(("", ""), mBed.Sent);

        mBed.Relaunch();
        mBed.Start();

        var expected = new[] { "use_5_hint", "start_3_rare_levels" };
        Assert.Equal((string.Join(",", expected), string.Join(",", expected)), mBed.Sent);
        // The launch that delivered the names also cleared them, so the next one has nothing left
        // to send.
        mBed.Relaunch();
        mBed.Start();
        Assert.Equal(("", ""), mBed.Sent);
    }

    [Fact]
    public void A_name_raised_once_a_service_is_usable_goes_out_at_once_and_an_unusable_service_gets_nothing()
    {
        mBed.Start(appReady: false);
        // The SDK does answer here, but as unavailable, which differs from the unanswered state of
        // the test above.
        mBed.App.Answer(AppAnalyticsDependencyStatus.UnavailableOther);
        mBed.Step(4);

        sScenarios["six hints"](mBed);

        // No frame is stepped before this check, so the attribution SDK must have received the
        // name within the call that raised it.
        Assert.Equal(("", "use_5_hint"), mBed.Sent);
        mBed.Step(3);
        Assert.Empty(mBed.App.Calls);
    }

    /// <summary>
    /// Passes 0 to times - 1; callers that need level numbers add 1.
    /// </summary>
    private static void repeat(int times, Action<int> act)
    {
        for (var i = 0; i < times; i++)
        {
            act(i);
        }
    }
}
