/*
 * Drives the static ad facade AdsManager through an AdsBed, which supplies a headless engine, an
 * in-memory store, a hand-moved clock and a scripted provider. A typical test starts the service
 * with StartAds, sets the player's progress with reach, then asks AdIsReady or calls ShowAd and
 * steps frames. Results are read back from the provider's calls, the event sink, the fan-out's
 * trail and the store. The facade, GameContext and GlobalGameData are reached through statics, so
 * only one bed may be alive at a time.
 */
using quillory;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.modules.rempveadspopup;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;

namespace Quillory.Tests.ads;

/// <summary>
/// xUnit builds a new instance for each fact and each data row, so every case starts from its own
/// bed and an empty store.
/// </summary>
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need another config swap it. They dispose the old bed
    /// before building the new one: both steps reset GameContext, so a late Dispose would wipe the
    /// context of the new bed.
    /// </summary>
    private AdsBed mBed = new();

    public void Dispose() => mBed.Dispose();

    // Default thresholds 3, 2, 2 and 3 (start of level, restart, next level, pause): the level flag per placement.
    [Theory]
    [InlineData(PlacementId.start_level_start, 1, 0, false)]
    [InlineData(PlacementId.start_level_start, 2, 1, false)]
    [InlineData(PlacementId.start_level_start, 1, 2, true)]
    [InlineData(PlacementId.start_level_start, 3, 0, true)]
    [InlineData(PlacementId.game_restart, 1, 0, false)]
    [InlineData(PlacementId.game_restart, 1, 1, true)]
    [InlineData(PlacementId.game_restart, 2, 0, true)]
    [InlineData(PlacementId.game_next_level, 2, 1, false)]
    [InlineData(PlacementId.game_next_level, 3, 0, true)]
    [InlineData(PlacementId.game_next_level, 1, 2, true)]
    [InlineData(PlacementId.game_next_level_before, 2, 1, false)]
    [InlineData(PlacementId.game_next_level_before, 3, 1, true)]
    [InlineData(PlacementId.pause_resume, 2, 1, false)]
    [InlineData(PlacementId.pause_restart, 1, 2, true)]
    [InlineData(PlacementId.InGameInter, 1, 0, true)]
    [InlineData(PlacementId.Hint, 1, 0, true)]
    [InlineData(PlacementId.UnlockLevelMistery, 1, 0, true)]
    public void The_level_flag_lets_an_interstitial_through_only_from_its_level_and_refusals_say_game_design(PlacementId placement, int achieved, int completed, bool allowed)
    {
        // The provider exists only once start-up has ended; a question before that is refused
        // whatever the level.
        mBed.StartAds();
        // The rows fit a level of max(achieved, completed + 1): 1 and 2 give 3, which passes the
        // start-of-level threshold of 3, while 2 and 1 give 2 and fail. The next-level pair needs
        // that number to reach 3 although its threshold is 2. Rewarded placements pass at level 1.
        reach(achieved, completed);

        // False marks a real question rather than a poll, so a success is reported as well as a
        // refusal.
        Assert.Equal(allowed, AdsManager.AdIsReady(placement, false));

        var report = Assert.Single(mBed.Events(GameEventsNames.video_ads_available));
        // The event carries the placement name in lower case. The closing quote in the fragment
        // keeps game_next_level from matching game_next_level_before.
        Assert.Contains("\"placement\":\"" + placement.ToString().ToLowerInvariant() + "\"", report.Params, StringComparison.Ordinal);
        Assert.Contains(allowed ? "\"result\":\"success\"" : "\"result\":\"game_design\"", report.Params, StringComparison.Ordinal);
    }

    // The previous show (placement and its result), then the seconds until the next question, then the answer and
    // the report of the refusal (none when allowed). Both intervals are 90 s and inclusive; within both, it says 3.
    [Theory]
    [InlineData(PlacementId.game_next_level, 90.0, PlacementId.start_level_start, false, "min_interval_interstitital")]
    [InlineData(PlacementId.game_next_level, 90.5, PlacementId.start_level_start, true, null)]
    [InlineData(PlacementId.Hint, 90.0, PlacementId.start_level_start, false, "min_interval_rewarded")]
    [InlineData(PlacementId.Hint, 91.0, PlacementId.InGameInter, true, null)]
    [InlineData(PlacementId.game_next_level, 1.0, PlacementId.Hint, true, null)]
    [InlineData(PlacementId.Hint, 1.0, PlacementId.RareKeysFree, true, null)]
    public void Interstitials_keep_their_distance_from_the_last_interstitial_and_the_last_rewarded_ad(PlacementId before, double secs, PlacementId asked, bool allowed, string? refusal)
    {
        mBed.StartAds();
        // Level 10 clears the level thresholds, leaving the intervals as the only possible reason
        // to refuse.
        reach(10, 9);
        // A cancelled show is enough to start the interval; the ad need not have been watched.
        showAndAnswer(before, AdShowResTypes.Canceled);
        // Moves only the wall clock, so no frame time is added on top: 90.0 s must still be
        // refused and 90.5 s must pass.
        mBed.Later(secs);
        mBed.Sink.Events.Clear();

        // True means the caller polls: a success then goes unreported, but a refusal by an
        // interval is still sent. Rewarded placements pass even 1 s after another ad.
        Assert.Equal(allowed, AdsManager.AdIsReady(asked, true));

        var reports = mBed.Events(GameEventsNames.video_ads_available).ToList();
        if (refusal == null)
        {
            Assert.Empty(reports);
        }
        else
        {
            Assert.Contains("\"result\":\"" + refusal + "\"", Assert.Single(reports).Params, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The interstitial is shown after the rewarded ad, so the expected answer cannot come from
    /// naming the latest show. At about 10 s both 90 s intervals are still running, and the
    /// rewarded one wins.
    /// </summary>
    [Fact]
    public void Within_both_intervals_the_refusal_names_the_rewarded_one()
    {
        mBed.StartAds();
        reach(10, 9);
        showAndAnswer(PlacementId.Hint, AdShowResTypes.Watched);
        showAndAnswer(PlacementId.InGameInter, AdShowResTypes.Watched);
        mBed.Later(10);
        mBed.Sink.Events.Clear();

        Assert.False(AdsManager.AdIsReady(PlacementId.game_next_level, true));
        Assert.Contains("\"result\":\"min_interval_rewarded\"", Assert.Single(mBed.Events(GameEventsNames.video_ads_available)).Params, StringComparison.Ordinal);
    }

    /// <summary>
    /// No show has run yet, so the answer depends on the starting state of the pacing alone: the
    /// default 90 s interval lets the question through, while one of 1200 s, above the 1000 s
    /// limit, refuses it.
    /// </summary>
    [Fact]
    public void Right_after_start_up_pacing_holds_nothing_back_unless_an_interval_is_above_1000_seconds()
    {
        mBed.StartAds();
        reach(10, 9);
        Assert.True(AdsManager.AdIsReady(PlacementId.game_next_level, true));

        mBed.Dispose();
        mBed = new AdsBed(new GameConfig { AdShowIntervalInterstitial = 1200 });
        mBed.StartAds();
        reach(10, 9);
        Assert.False(AdsManager.AdIsReady(PlacementId.game_next_level, true));
    }

    /// <summary>
    /// The period is set to 3600 s and the clock is not moved, so every question after
    /// StartPeriodNow falls inside it. The banner is allowed from level 1, which leaves the period
    /// as the only thing that can hold it back.
    /// </summary>
    [Fact]
    public void During_the_ad_free_period_interstitials_are_refused_silently_and_rewarded_ads_still_pass()
    {
        mBed.Dispose();
        mBed = new AdsBed(new GameConfig { RemoveAdsPopup_Active = 1, RemoveAdsPopup_RewardWatchTimerSecs = 3600, BannerAdsShowAtLevel = 1 });
        mBed.StartAds();
        reach(10, 9);
        // Switches the banner on before the period starts, so that the trace below has something
        // to be switched off.
        AdsManager.ShowBannerAd();
        RemoveAdsPopupController.StartPeriodNow();

        Assert.False(AdsManager.AdIsReady(PlacementId.game_next_level, true));
        // The period counts as a refusal, not as a missing ad, so this is no fill neither here nor
        // in the analytics. Unlike a refusal by an interval, it sends no event.
        Assert.False(AdsManager.CheckIsNoFill(PlacementId.game_next_level));
        Assert.Empty(mBed.Events(GameEventsNames.video_ads_available));
        Assert.True(AdsManager.AdIsReady(PlacementId.Hint, true));

        // Asking again within the period must not bring the banner back: the trace holds one "on"
        // and ends with one "off".
        AdsManager.ShowBannerAd();
        Assert.Equal(new[] { "banner on", "banner off" }, mBed.Provider.Calls.Where(c => c.StartsWith("banner", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, false, true, "success")]
    [InlineData(false, false, false, "not_available")]
    [InlineData(false, true, false, null)]
    public void Readiness_is_reported_and_warned_about_once_per_question_unless_the_caller_polls(bool loaded, bool dontShowWarning, bool expected, string? report)
    {
        // Reports a working connection, so a warning can only stem from the missing ad. It is put
        // in the context before start-up.
        var internet = new RecordingInternet();
        GameContext.Current.Set<IInternetStatus>(internet);
        mBed.StartAds();
        if (!loaded)
        {
            mBed.Provider.Ready.Remove(AdTypes.Rewarded);
        }

        // Preview is a rewarded placement, so neither a level nor an interval stands in the way
        // and the loaded state alone decides.
        Assert.Equal(expected, AdsManager.AdIsReady(PlacementId.Preview, dontShowWarning));

        var reports = mBed.Events(GameEventsNames.video_ads_available).ToList();
        Assert.Equal(report == null ? 0 : 1, reports.Count);
        if (report != null)
        {
            Assert.Contains("\"result\":\"" + report + "\"", reports[0].Params, StringComparison.Ordinal);
        }

        // The warning needs both a missing ad and a caller that does not poll; a successful
        // question shows none.
        Assert.Equal(!loaded && !dontShowWarning ? 1 : 0, internet.Warnings.Count);
    }

    [Fact]
    public void No_fill_means_allowed_but_nothing_loaded_and_sends_no_readiness_event()
    {
        // Level and pacing must both allow the placement first, since no fill is only answered
        // with true for a show that would otherwise go ahead.
        mBed.StartAds();
        reach(10, 9);
        Assert.False(AdsManager.CheckIsNoFill(PlacementId.game_next_level));
        mBed.Provider.Ready.Remove(AdTypes.Interstitial);

        Assert.True(AdsManager.CheckIsNoFill(PlacementId.game_next_level));
        Assert.Empty(mBed.Events(GameEventsNames.video_ads_available));

        // Refused by pacing: no fill is not the question then.
        showAndAnswer(PlacementId.Hint, AdShowResTypes.Watched);
        Assert.False(AdsManager.CheckIsNoFill(PlacementId.game_next_level));
    }

    /// <summary>
    /// Collects events, callback and checkpoints in one list, so the final comparison proves their
    /// order across sources and not just that each occurred. Each entry also records whether the
    /// blocker was up at that moment.
    /// </summary>
    [Fact]
    public void A_watched_show_runs_its_effects_in_order_and_lifts_the_blocker_last()
    {
        var blocker = adBlocker();
        var timeline = new List<string>();
        AdsManager.OnAdStartedEvent += () => timeline.Add("started, blocker " + blocker.ActiveSelf);
        AdsManager.OnAdFinishedEvent += () => timeline.Add("finished, blocker " + blocker.ActiveSelf);
        mBed.Ads.OnAdWatchEvent += (n, p, t) => timeline.Add("watch " + n + " " + p + " " + t);
        // Seeds four earlier views, so this one watched show makes the count 5 and also hits a
        // milestone.
        mBed.Store.SetInt(AdsManager.SAVEDATA_ADS_VIEWS_COUNT, 4);
        mBed.StartAds();
        mBed.Sink.Events.Clear();

        // By the time the callback runs, NowShow is already false while the blocker is still up,
        // so a caller can tell that the show is over before the screen is released.
        AdsManager.ShowAd(PlacementId.Hint, r => timeline.Add("callback " + r + ", showing " + AdsManager.NowShow + ", blocker " + blocker.ActiveSelf));
        // Set within the ShowAd call itself, before any frame has run, which is what shuts out a
        // second show in the same frame.
        Assert.True(AdsManager.NowShow);
        mBed.Host.Step(3);
        // These two checkpoints split the timeline: what stands before them happened before the
        // provider answered, what follows was caused by the answer.
        timeline.Add("events " + string.Join(" ", mBed.Sink.Names));
        timeline.Add("provider " + mBed.Provider.Calls.Last());
        mBed.Provider.Answer(AdShowResTypes.Watched);
        mBed.Host.Step(2);

        Assert.Equal(new[]
        {
            "started, blocker True",
            "events video_ads_started",
            "provider show Hint Rewarded",
            "watch 5 Hint Rewarded",
            "callback Watched, showing False, blocker True",
            "finished, blocker True",
        }, timeline);
        Assert.False(blocker.ActiveSelf);
        // The fan-out has three recording providers; looking at one avoids counting each report
        // three times. The plain view report comes before the milestone.
        Assert.Equal(new[] { "social LOG_EVENT_ADS_VIEW 5", "social LOG_EVENT_ADS_VIEWS_COUNT_5" }, mBed.Trail.Entries.Where(e => e.StartsWith("social LOG", StringComparison.Ordinal)));
        Assert.Equal(new[] { GameEventsNames.video_ads_started, GameEventsNames.video_ads_watch }, mBed.Sink.Names);
        Assert.Contains("\"result\":\"watched\"", mBed.Events(GameEventsNames.video_ads_watch).Single().Params, StringComparison.Ordinal);
        Assert.Equal(5, mBed.Store.GetInt(AdsManager.SAVEDATA_ADS_VIEWS_COUNT, 0));
    }

    // The stored count before the show, and the milestone the watched show fires (none for any other count).
    [Theory]
    [InlineData(0, null)]
    [InlineData(4, "LOG_EVENT_ADS_VIEWS_COUNT_5")]
    [InlineData(5, null)]
    [InlineData(9, "LOG_EVENT_ADS_VIEWS_COUNT_10")]
    [InlineData(19, "LOG_EVENT_ADS_VIEWS_COUNT_20")]
    [InlineData(39, "LOG_EVENT_ADS_VIEWS_COUNT_40")]
    [InlineData(40, null)]
    public void The_view_milestones_fire_on_exact_counts_only(int before, string? milestone)
    {
        mBed.Store.SetInt(AdsManager.SAVEDATA_ADS_VIEWS_COUNT, before);
        mBed.StartAds();
        reach(10, 9);

        // ClickAndWatch counts as a view just as Watched does.
        showAndAnswer(PlacementId.InGameInter, AdShowResTypes.ClickAndWatch);

        // The running total is reported for each counted view, the milestone only on an exact hit:
        // 4 before gives view 5 plus COUNT_5, while 5 before gives view 6 alone.
        var expected = new List<string> { "social LOG_EVENT_ADS_VIEW " + (before + 1) };
        if (milestone != null)
        {
            expected.Add("social " + milestone);
        }

        Assert.Equal(expected, mBed.Trail.Entries.Where(e => e.StartsWith("social LOG", StringComparison.Ordinal)));
        Assert.Equal(before + 1, AdsManager.AdsViewsCount);
    }

    // The answer of the provider: what it does to the count, the watch event and the rewarded interval.
    [Theory]
    [InlineData(AdShowResTypes.Watched, 1, "watched")]
    [InlineData(AdShowResTypes.ClickAndWatch, 1, "clicked")]
    [InlineData(AdShowResTypes.Canceled, 0, "canceled")]
    [InlineData(AdShowResTypes.Clicked, 0, "clicked")]
    [InlineData(AdShowResTypes.NotReady, 0, null)]
    public void Only_a_watched_show_counts_and_every_answer_but_not_ready_is_reported(AdShowResTypes answer, int counted, string? reported)
    {
        mBed.StartAds();
        reach(10, 9);
        var results = new List<AdShowResTypes>();
        var watches = 0;
        mBed.Ads.OnAdWatchEvent += (_, _, _) => watches++;

        AdsManager.ShowAd(PlacementId.Hint, results.Add);
        // The show reaches the provider during a frame, not inside ShowAd. Without this step
        // Answer would throw, as no callback would be waiting.
        mBed.Host.Step();
        mBed.Provider.Answer(answer);
        mBed.Host.Step();

        Assert.Equal(new[] { answer }, results);
        Assert.Equal(counted, AdsManager.AdsViewsCount);
        // OnAdWatchEvent follows the count, not the analytics event: Clicked and Canceled are
        // reported to analytics but raise no watch here.
        Assert.Equal(counted, watches);
        var watch = mBed.Events(GameEventsNames.video_ads_watch).ToList();
        Assert.Equal(reported == null ? 0 : 1, watch.Count);
        if (reported != null)
        {
            Assert.Contains("\"result\":\"" + reported + "\"", watch[0].Params, StringComparison.Ordinal);
        }

        // Any answer restarts the rewarded interval.
        mBed.Later(30);
        Assert.False(AdsManager.AdIsReady(PlacementId.game_next_level, true));
    }

    /// <summary>
    /// While a show runs, even a loaded rewarded placement is not ready, and that is not no fill
    /// either. The second caller gets Canceled inside its own ShowAd call, and the provider sees a
    /// single show.
    /// </summary>
    [Fact]
    public void A_second_show_while_one_runs_is_cancelled_at_once_and_the_first_goes_on()
    {
        mBed.StartAds();
        var first = new List<AdShowResTypes>();
        var second = new List<AdShowResTypes>();
        AdsManager.ShowAd(PlacementId.Hint, first.Add);
        mBed.Host.Step();

        Assert.False(AdsManager.AdIsReady(PlacementId.Preview, true));
        Assert.False(AdsManager.CheckIsNoFill(PlacementId.Preview));
        AdsManager.ShowAd(PlacementId.Preview, second.Add);
        Assert.Equal(new[] { AdShowResTypes.Canceled }, second);

        mBed.Provider.Answer(AdShowResTypes.Watched);
        mBed.Host.Step();
        Assert.Equal(new[] { AdShowResTypes.Watched }, first);
        Assert.Single(mBed.Provider.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers two states. Before StartAds the manager exists without a provider, and ShowAd answers
    /// Canceled at once. After the manager is destroyed the callback is dropped, so code that waits
    /// for it would wait forever.
    /// </summary>
    [Fact]
    public void Without_a_manager_nothing_is_ready_and_a_show_never_calls_back_and_before_the_provider_it_is_cancelled()
    {
        var results = new List<AdShowResTypes>();
        AdsManager.ShowAd(PlacementId.Hint, results.Add);
        Assert.Equal(new[] { AdShowResTypes.Canceled }, results);
        Assert.False(AdsManager.AdIsReady(PlacementId.Hint, false));

        SceneObject.Destroy(mBed.Ads.SceneObject);
        mBed.Host.Step();
        results.Clear();
        AdsManager.ShowAd(PlacementId.Hint, results.Add);
        // Several frames pass so that a late callback would be caught too.
        mBed.Host.Step(5);

        Assert.Empty(results);
        Assert.False(AdsManager.NowShow);
        Assert.False(AdsManager.AdIsReady(PlacementId.Hint, false));
        Assert.Empty(mBed.Events(GameEventsNames.video_ads_available));
    }

    [Fact]
    public void Losing_focus_during_a_show_parks_a_cancelled_watch_event_that_the_real_one_replaces()
    {
        mBed.StartAds();
        // The key under which a late event of this type is kept in Prefs, derived from the event's
        // number.
        var slot = GameEventsAnalyticsManager.EventData.LateEventKey((int)GameEventsNames.video_ads_watch);
        AdsManager.ShowAd(PlacementId.Preview, null);
        mBed.Host.Step();

        // Focus is lost while the provider still owes its answer, which is when a cancelled watch
        // event is written to the slot.
        Quillory.Engine.Engine.SetFocus(false);
        Assert.True(Prefs.HasKey(slot));
        Assert.Contains("canceled", Prefs.GetString(slot), StringComparison.Ordinal);
        Quillory.Engine.Engine.SetFocus(true);
        mBed.Provider.Answer(AdShowResTypes.Watched);
        mBed.Host.Step();

        // The real answer clears the slot, and Single below proves that the parked cancelled event
        // is not delivered next to the watched one.
        Assert.False(Prefs.HasKey(slot));
        Assert.Contains("\"result\":\"watched\"", mBed.Events(GameEventsNames.video_ads_watch).Single().Params, StringComparison.Ordinal);
    }

    [Fact]
    public void Before_an_in_level_interstitial_the_game_pauses_under_the_preloader_for_its_time_and_then_comes_back()
    {
        mBed.Dispose();
        mBed = new AdsBed(new GameConfig { ShowPreloaderBeforeInterstitial = 1, ShowPreloaderBeforeInterstitial_DurationSecs = 1f });
        // Built only after the bed has been replaced, because the bed's constructor resets the
        // game context and creates a new host.
        var ui = MainSceneLayout.Build();
        mBed.StartAds();
        GlobalGameData.Pause = false;
        var preloader = ui.preloaderScreenUI!;

        AdsManager.ShowAd(PlacementId.InGameInter, null);
        // 0.5 s is 32 frames, half of the 1 s preloader time: the game is paused and covered, but
        // the provider has not been asked yet.
        mBed.Seconds(0.5);
        Assert.True(GlobalGameData.Pause);
        Assert.True(preloader.SceneObject.ActiveSelf);
        Assert.DoesNotContain(mBed.Provider.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
        // 1.2 s rounds to 77 frames, 109 in all or about 1.7 s, which is well past the preloader
        // time, so the show must have been handed over.
        mBed.Seconds(1.2);
        Assert.Contains("show InGameInter Interstitial", mBed.Provider.Calls);

        mBed.Provider.Answer(AdShowResTypes.Watched);
        mBed.Host.Step(2);
        Assert.False(preloader.SceneObject.ActiveSelf);
        Assert.False(GlobalGameData.Pause);
        Assert.False(AdsManager.NowShow);
    }

    /// <summary>
    /// Counterpart to the focus test above: it is the running show, not the loss of focus alone,
    /// that fills the slot.
    /// </summary>
    [Fact]
    public void Losing_focus_without_a_show_parks_nothing()
    {
        mBed.StartAds();
        Quillory.Engine.Engine.SetFocus(false);
        Quillory.Engine.Engine.SetFocus(true);
        Assert.False(Prefs.HasKey(GameEventsAnalyticsManager.EventData.LateEventKey((int)GameEventsNames.video_ads_watch)));
    }

    [Fact]
    public void A_provider_that_throws_instead_of_answering_does_not_leave_the_facade_showing()
    {
        mBed.Dispose();
        // With scripted off the bed registers no factory of its own. The throwing one has to be
        // set before StartAds, which is when the provider comes into being.
        mBed = new AdsBed(scripted: false);
        GameContext.Current.Set<IAdsProviderFactory>(new ThrowingFactory());
        mBed.StartAds();
        var results = new List<AdShowResTypes>();

        AdsManager.ShowAd(PlacementId.Hint, results.Add);
        mBed.Host.Step(2);

        // The exception is turned into one NotReady answer, so the caller still hears back and
        // later shows are not blocked.
        Assert.Equal(new[] { AdShowResTypes.NotReady }, results);
        Assert.False(AdsManager.NowShow);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_banner_shows_from_its_level_and_hides_whenever_asked(int achieved, bool shown)
    {
        mBed.Dispose();
        mBed = new AdsBed(new GameConfig { BannerAdsShowAtLevel = 3 });
        // Asked before a provider exists, this leaves no trace: the expected calls below contain
        // only what follows start-up.
        AdsManager.ShowBannerAd();
        mBed.StartAds();
        reach(achieved, 0);

        AdsManager.ShowBannerAd();
        // Hiding has no level condition, so "banner off" is expected even at level 1, where the
        // banner was never shown.
        AdsManager.HideBannerAd();

        Assert.Equal(shown ? new[] { "banner on", "banner off" } : new[] { "banner off" }, mBed.Provider.Calls.Where(c => c.StartsWith("banner", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Only Fantasy and Mistery have a placement of their own; Regular and Vip share the one of
    /// Rare.
    /// </summary>
    [Theory]
    [InlineData(LevelTypes.Regular, PlacementId.UnlockLevelRare)]
    [InlineData(LevelTypes.Rare, PlacementId.UnlockLevelRare)]
    [InlineData(LevelTypes.Vip, PlacementId.UnlockLevelRare)]
    [InlineData(LevelTypes.Fantasy, PlacementId.UnlockLevelFantasy)]
    [InlineData(LevelTypes.Mistery, PlacementId.UnlockLevelMistery)]
    public void A_locked_level_is_unlocked_through_the_rewarded_placement_of_its_type(LevelTypes type, PlacementId expected)
    {
        Assert.Equal(expected, AdsManager.GetPlacementForLevelType(type));
        Assert.Equal(AdTypes.Rewarded, AdsManager.GetAdType(expected));
    }

    [Fact]
    public void The_placement_table_knows_the_interstitials_and_the_banner_and_every_other_placement_is_rewarded()
    {
        var interstitials = new[]
        {
            PlacementId.start_level_start, PlacementId.game_restart, PlacementId.game_next_level_before, PlacementId.game_next_level,
            PlacementId.pause_restart, PlacementId.pause_resume, PlacementId.InGameInter,
        };
        foreach (var p in Enum.GetValues<PlacementId>())
        {
            var expected = p == PlacementId.banner ? AdTypes.Banner : interstitials.Contains(p) ? AdTypes.Interstitial : AdTypes.Rewarded;
            Assert.Equal(expected, AdsManager.GetAdType(p));
        }

        // Pins the size of the enum. A new rewarded placement would pass the loop unnoticed, so
        // this count makes whoever adds one revisit the table.
        Assert.Equal(24, Enum.GetValues<PlacementId>().Length);
    }

    /// <summary>
    /// Sets the progress that the level flag reads. The completed count can only be raised one at a
    /// time, so a target at or below the current count leaves it unchanged; from zero, reach(10, 9)
    /// makes nine increments.
    /// </summary>
    private static void reach(int achieved, int completed)
    {
        GlobalGameData.AchievedLevel = achieved;
        while (GlobalGameData.CompletedLevelsCount < completed)
        {
            GlobalGameData.IncrementCompletedLevelsCount();
        }
    }

    /// <summary>
    /// Runs one whole show with the given answer, as a way to start an interval or add a view. The
    /// answer must be set before ShowAd, because the provider reads it when the show arrives.
    /// </summary>
    private void showAndAnswer(PlacementId placement, AdShowResTypes answer)
    {
        mBed.Provider.AnswerAtOnce = answer;
        AdsManager.ShowAd(placement, null);

        // Not a frame more than the show needs: the wall clock moves with every frame.
        Assert.True(mBed.Host.StepUntil(() => !AdsManager.NowShow, 10));
        // Back to waiting for Answer, so a later show in the same test is not answered by itself.
        mBed.Provider.AnswerAtOnce = null;
    }

    /// <summary>
    /// Builds a minimal UI with the blocker that the facade raises during a show. The parent stays
    /// inactive until the field is assigned, so the manager is never active without its blocker;
    /// the blocker starts hidden, so an active one was raised by a show.
    /// </summary>
    private SceneObject adBlocker()
    {
        var ui = new SceneObject("UI");
        ui.SetActive(false);
        var manager = ui.AddComponent<UIManager>();
        manager.m_ScreenBlockerOnAd = new SceneObject("ScreenBlockerOnAd", ui.Transform);
        manager.m_ScreenBlockerOnAd.SetActive(false);
        ui.SetActive(true);
        return manager.m_ScreenBlockerOnAd;
    }

    private sealed class RecordingInternet : IInternetStatus
    {
        public List<string> Warnings { get; } = new();

        public bool InternetAvailable => true;

        public void ShowWarningPanel(string warningText) => Warnings.Add(warningText);
    }

    /// <summary>
    /// Supplies a provider that starts normally and claims every ad is ready, so that the failure
    /// comes from the show itself and not from start-up or a readiness check.
    /// </summary>
    private sealed class ThrowingFactory : IAdsProviderFactory
    {
        public IAdsProvider? CreateAdsProvider(AdsProviderTypes needType, Transform? parent) => new Throwing();

        private sealed class Throwing : IAdsProvider
        {
            public void Init(Action? complete) => complete?.Invoke();

            public string GetNetworkName(AdTypes needAdType) => string.Empty;

            public string GetCreativeID(AdTypes needAdType) => string.Empty;

            public void ShowDebug()
            {
            }

            public bool AdIsReady(PlacementId needPlacement, AdTypes needAdType) => true;

            /// <summary>
            /// Throws without touching the callback, so any answer the caller receives must come
            /// from the facade.
            /// </summary>
            public void ShowAd(PlacementId needPlacement, AdTypes needAdType, Action<AdShowResTypes>? completeShowCallback) => throw new InvalidOperationException("network gone");

            public void ShowBanner()
            {
            }

            public void HideBanner()
            {
            }
        }
    }
}
