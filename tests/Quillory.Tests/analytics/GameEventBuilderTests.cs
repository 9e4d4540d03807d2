/*
 * Checks which events the static SendEvent builders deliver, with what name and serialised
 * parameters, and which calls they hold back. The constructor starts a bus whose recording sink
 * collects the events, so a test fires builders and then reads mBed.Sink. Two theories run over
 * tables of labelled calls, one for events that arrive and one for calls that reach no sink. The
 * other tests cover enum values without a text, the throttling of ad reports, driven by moving the
 * bed's fake clock, and the single exception report of a process.
 */
using quillory;
using quillory.ads;
using quillory.analytics.gameevents;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace Quillory.Tests.analytics;

public sealed class GameEventBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so sink, clock and per-process state start afresh.
    /// The throttles and the exception report depend on what was sent earlier, so sharing a bed
    /// would make results depend on test order.
    /// </summary>
    private readonly AnalyticsTestBed mBed = new();

    public GameEventBuilderTests()
    {
        // StartBus also steps one frame, and the bus is live only after it. The task can be
        // dropped because that frame has already run when the call returns.
        mBed.StartBus();
    }

    /// <summary>
    /// Unhooks the log listener and puts back the global console flag and metrics SDK, which would
    /// otherwise leak into the tests that follow.
    /// </summary>
    public void Dispose() => mBed.Dispose();

    /// <summary>Each builder with the event it sends and its parameters as they reach the sink, in order.</summary>
    public static TheoryData<string, Action, GameEventsNames, string> SendingBuilders => new()
    {
        {
            "tech_data", () => SendEvent__tech_data(8192, "Adreno (TM) 640", "ARM64 v8", 8, 2840, "1080x2340", "420"),
            GameEventsNames.tech_data,
            """{"ram":8192,"gpu_name":"adreno_(tm)_640","cpu_name":"arm64_v8","cpu_cores":8,"cpu_freq":2840,"resolution":"1080x2340","density":"420"}"""
        },
        {
            "video_ads_available", () => SendEvent__video_ads_available(AdTypes.Rewarded, PlacementId.UnlockLevelMistery, VideoAdsAvailableResultTypes.success, "NetA", "cr1", true),
            GameEventsNames.video_ads_available,
            """{"ad_type":"rewarded","placement":"unlocklevelmistery","result":"success","connection":true}"""
        },
        {
            "video_ads_started", () => SendEvent__video_ads_started(AdTypes.Interstitial, PlacementId.game_next_level, VideoAdsStartedResult.start, "NetA", "cr1", false),
            GameEventsNames.video_ads_started,
            """{"ad_type":"interstitial","placement":"game_next_level","result":"start","connection":false}"""
        },
        {
            "video_ads_watch level placement", () => SendEvent__video_ads_watch(AdTypes.Interstitial, PlacementId.start_level_start, 12, "Scene_12", 30, 3, LevelTypes.Regular, AdShowResTypes.Watched, "NetA", "cr1", true),
            GameEventsNames.video_ads_watch,
            """{"ad_type":"interstitial","placement":"start_level_start","level_count":30,"result":"watched","connection":true,"level_diff":3,"level_name":"scene_12","level_type":"regular","level_number":12}"""
        },
        {
            "video_ads_watch other placement", () => SendEvent__video_ads_watch(AdTypes.Rewarded, PlacementId.RemoveAdPopup, 12, "Scene_12", 30, 3, LevelTypes.Regular, AdShowResTypes.ClickAndWatch, "NetA", "cr1", true),
            GameEventsNames.video_ads_watch,
            """{"ad_type":"rewarded","placement":"removeadpopup","level_count":30,"result":"clicked","connection":true}"""
        },
        {
            "video_ads_watch daily level", () => SendEvent__video_ads_watch(AdTypes.Rewarded, PlacementId.Hint, 4, "DQ_Scene", 30, 1, LevelTypes.DailyQuests, AdShowResTypes.Canceled, "NetA", "cr1", false),
            GameEventsNames.video_ads_watch,
            """{"ad_type":"rewarded","placement":"hint","level_count":30,"result":"canceled","connection":false,"level_diff":1,"level_name":"dq_scene","level_type":"dailyquests"}"""
        },
        {
            "rate_us", () => SendEvent__rate_us(7, 5, true),
            GameEventsNames.rate_us,
            """{"show_reason":"level_7_finished","rate_result":5,"native":true}"""
        },
        {
            "level_start", () => SendEvent__level_start(5, 11, "Forest_05", false, LevelTypes.Rare, LevelTypes.Regular, GameModes.Rotate, 40),
            GameEventsNames.level_start,
            """{"level_number":5,"level_count":11,"level_name":"forest_05","level_replay":false,"level_type":"rare","level_type_section":"regular","game_mode":"rotate","rare_keys_price":40}"""
        },
        {
            "level_finish full", () => SendEvent__level_finish(5, LevelFinishResultTypes.win, 120, 1, 2, "Forest_05", 11, new[] { "Sky 1", "b", "c", "d" }, LevelTypes.Regular, LevelTypes.Vip, true, 1, GameModes.AllItems, 100, 2, 1),
            GameEventsNames.level_finish,
            """{"level_number":5,"result":"win","time":120,"hints_find":1,"previews_used":2,"level_name":"forest_05","level_count":11,"level_replay":true,"level_type":"regular","level_type_section":"vip","hintoffer_show_count":1,"game_mode":"all_items","progress":100,"top_wrong_try_1":"sky_1","top_wrong_try_2":"b","top_wrong_try_3":"c","auto_hint_played_full":2,"auto_hint_played_part":1}"""
        },
        {
            "level_finish bare", () => SendEvent__level_finish(6, LevelFinishResultTypes.exit, 30, 0, 0, "Forest_06", 12, Array.Empty<string>(), LevelTypes.Fantasy, LevelTypes.Fantasy, false, 0, GameModes.Standard, 38, -1, -1),
            GameEventsNames.level_finish,
            """{"level_number":6,"result":"exit","time":30,"hints_find":0,"previews_used":0,"level_name":"forest_06","level_count":12,"level_replay":false,"level_type":"fantasy","level_type_section":"fantasy","hintoffer_show_count":0,"game_mode":"standard","progress":38}"""
        },
        {
            "daily_challenges_screen_enter", () => SendEvent__daily_challenges_screen_enter(DailyChallengesScreenEnterTypes.bottom_menu),
            GameEventsNames.daily_challenges_screen_enter,
            """{"enter_type":"bottom_menu"}"""
        },
        {
            "daily_challenges_level_start", () => SendEvent__daily_challenges_level_start("DC_2026_1_15", true, 15, 1, 2026, 48),
            GameEventsNames.daily_challenges_level_start,
            """{"level_name":"dc_2026_1_15","today_level":true,"day":15,"month":1,"year":2026,"progress":48}"""
        },
        {
            "daily_challenges_level_finish", () => SendEvent__daily_challenges_level_finish(95, 0, 1, LevelFinishResultTypes.win, 52, 15, 1, 2026, true, 2, new[] { "x" }),
            GameEventsNames.daily_challenges_level_finish,
            """{"result":"win","time":95,"hints_find":0,"previews_used":1,"progress":52,"day":15,"month":1,"year":2026,"today_level":true,"hintoffer_show_count":2,"top_wrong_try_1":"x"}"""
        },
        {
            "daily_challenges_tutorial_show", () => SendEvent__daily_challenges_tutorial_show(1, PopupShowStatus.close),
            GameEventsNames.daily_challenges_tutorial_show,
            """{"stage":1,"status":"close"}"""
        },
        {
            "dc_reward_receive", () => SendEvent__dc_reward_receive(2026, 1, 10, 2, 1, 3),
            GameEventsNames.dc_reward_receive,
            """{"year":2026,"month":1,"days_completed":10,"reward_hints_count":2,"reward_previews_count":1,"reward_rarekeys_count":3}"""
        },
        {
            "rarelevel_reward_receive", () => SendEvent__rarelevel_reward_receive(3, "Rare_03", 1, 1, 0),
            GameEventsNames.rarelevel_reward_receive,
            """{"level_number":3,"level_name":"rare_03","reward_hints_count":1,"reward_previews_count":1,"reward_rarekeys_count":0}"""
        },
        {
            "ads_error", () => SendEvent__ads_error(AdsError_AdType.Interstitial, AdsError_Type.ShowError, -23, "NO_FILL", "No Fill Available", "NetA"),
            GameEventsNames.ads_error,
            """{"adstype":"interstitial","errortype":"showerror","errorcode":-23,"errorcodedescr":"no_fill","errormsg":"no_fill_available","networkname":"neta"}"""
        },
        {
            "booster_action", () => SendEvent__booster_action(BoosterActionTypes.get, BoosterActionReasonTypes.ads, 2, BoosterActionNameTypes.preview),
            GameEventsNames.booster_action,
            """{"action":"get","reason":"ads","value":2,"booster_name":"preview"}"""
        },
        {
            "achievements_screen_enter", () => SendEvent__achievements_screen_enter(AchievementsScreenEnterTypes.bottom_menu),
            GameEventsNames.achievements_screen_enter,
            """{"enter_type":"bottom_menu"}"""
        },
        {
            "achievement_receive", () => SendEvent__achievement_receive(AchieveKind.Levels_Without_Hints, 5, 2, 14, 1, 0),
            GameEventsNames.achievement_receive,
            """{"achievent_type":"levels_without_hints","stages_count":5,"stage_completed":2,"stage_completed_overall":14,"reward_hints_count":1,"reward_previews_count":0}"""
        },
        {
            "dailyquest_reward_receive", () => SendEvent__dailyquest_reward_receive(2026, 1, 15, 9, 1, 1, 2),
            GameEventsNames.dailyquest_reward_receive,
            """{"year":2026,"month":1,"day":15,"daysinmonthcompleted":9,"reward_hints_count":1,"reward_previews_count":1,"reward_rarekeys_count":2}"""
        },
        {
            "dailyquest_receive", () => SendEvent__dailyquest_receive("FindPieces", 2),
            GameEventsNames.dailyquest_receive,
            """{"quest_type":"findpieces","quests_completed":2}"""
        },
        {
            "daily_quests_level_start", () => SendEvent__daily_quests_level_start("Secret_7"),
            GameEventsNames.daily_quests_level_start,
            """{"level_name":"secret_7"}"""
        },
        {
            "daily_quests_level_finish", () => SendEvent__daily_quests_level_finish(LevelFinishResultTypes.exit, 40, 0, 1, "Secret_7", new[] { "p", "q" }, 0, 1, 2, 33),
            GameEventsNames.daily_quests_level_finish,
            """{"result":"exit","time":40,"hints_find":0,"previews_used":1,"level_name":"secret_7","hintoffer_show_count":0,"reward_hints_count":1,"reward_previews_count":2,"progress":33,"top_wrong_try_1":"p","top_wrong_try_2":"q"}"""
        },
        {
            "soft_action", () => SendEvent__soft_action(SoftAction_Actions.use, SoftAction_Reasons.use, 40, SoftAction_Names.rare_keys, SoftAction_Sources.use),
            GameEventsNames.soft_action,
            """{"action":"use","reason":"use","value":40,"soft_name":"rare_keys","source":"use"}"""
        },
        {
            "cross_promotion with reward", () => SendEvent__cross_promotion(CrossPromotionStatus.get_reward, CrossPromotionPlacement.NextLevelLogic, CrossPromotionShowReason.open_tab, "com.example.Other", "hint", 3),
            GameEventsNames.cross_promotion,
            """{"status":"get_reward","placement":"nextlevellogic","show_reason":"open_tab","game_id":"com.example.other","reward":"hint_03"}"""
        },
        {
            "cross_promotion bare", () => SendEvent__cross_promotion(CrossPromotionStatus.autoshow, CrossPromotionPlacement.start_window, CrossPromotionShowReason.rotation, "", "hint", 0),
            GameEventsNames.cross_promotion,
            """{"status":"autoshow","placement":"start_window","show_reason":"rotation"}"""
        },
        {
            "removeads_show", () => SendEvent__remove_ads_popup_show(3, PopupShowStatus.autoshow),
            GameEventsNames.removeads_show,
            """{"ads_watched":3,"status":"autoshow"}"""
        },
        {
            "game_started no script", () => SendEvent__game_started("en", "US", "", "English"),
            GameEventsNames.game_started,
            """{"device_lang":"en_us","selected_lang":"english"}"""
        },
        {
            "game_started with script", () => SendEvent__game_started("sr", "RS", "Latn", "Serbian"),
            GameEventsNames.game_started,
            """{"device_lang":"sr_latn_rs","selected_lang":"serbian"}"""
        },
        {
            "popup_show", () => SendEvent__popup_show(PopupShowTypes.save_found_confirm, PopupShowStatus.go),
            GameEventsNames.popup_show,
            """{"type":"save_found_confirm","status":"go"}"""
        },
        {
            "check_internet_popup", () => SendEvent__check_internet_popup(14, false),
            GameEventsNames.check_internet_popup,
            """{"level_number":14,"connection":false}"""
        },
        {
            "settings", () => SendEvent__settings(SettingsTypes.vibro, SettingsStatus.off),
            GameEventsNames.settings,
            """{"type":"vibro","status":"off"}"""
        },
        {
            "level_progress", () => SendEvent__level_progress(9, 61, 48, 20, LevelTypes.Vip, GameModes.Standard),
            GameEventsNames.level_progress,
            """{"level_number":9,"time":61,"level_sprites":48,"sprites_found":20,"level_type":"vip","game_mode":"standard"}"""
        },
        {
            "level_progress_dc", () => SendEvent__level_progress_dc(2026, 1, 15, 30, 35, 10, LevelTypes.DailyChallenges, GameModes.Standard),
            GameEventsNames.level_progress,
            """{"year":2026,"month":1,"day":15,"time":30,"level_sprites":35,"sprites_found":10,"level_type":"dailychallenges","game_mode":"standard"}"""
        },
        {
            "level_progress_dq", () => SendEvent__level_progress_dq(2026, 1, 16, 31, 24, 11, LevelTypes.DailyQuests, GameModes.AllItems),
            GameEventsNames.level_progress,
            """{"year":2026,"month":1,"day":16,"time":31,"level_sprites":24,"sprites_found":11,"level_type":"dailyquests","game_mode":"all_items"}"""
        },
        {
            "exception with taps", () => SendEvent__exception("NullReferenceException: Object reference", """[{"X":1}]"""),
            GameEventsNames.exception,
            """{"msg":"nullreferenceexception:_object_reference","taps":"[{\"x\":1}]"}"""
        },
        {
            "exception without taps", () => SendEvent__exception("Boom", ""),
            GameEventsNames.exception,
            """{"msg":"boom"}"""
        },
    };

    /// <summary>
    /// The actions in the table are lambdas, so building it sends nothing; the call happens inside
    /// the test, on the bus this instance has started. The label tells cases apart where the event
    /// name cannot: level_progress comes from three builders, and several events appear once with
    /// full and once with bare arguments.
    /// </summary>
    [Theory]
    [MemberData(nameof(SendingBuilders))]
    public void A_builder_sends_its_event_with_its_parameters_in_order(string builder, Action fire, GameEventsNames expectedName, string expectedParams)
    {
        // Builders leave out keys that have nothing to say: an empty game id, a reward of 0, empty
        // taps and auto-hint counts of -1 disappear, while zero hints and previews are sent as 0.
        // Of four wrong tries the first three are sent. In video_ads_watch the level's name,
        // number, type and difficulty follow for start_level_start and Hint but not for
        // RemoveAdPopup, although the same kind of arguments is passed.
        fire();

        // Fails both when nothing arrives and when a builder sends a second event.
        var ev = Assert.Single(mBed.Sink.Events);
        // The message adds the label, since the event name alone may not tell which row failed.
        Assert.True(ev.Name == expectedName, builder + " sent " + ev.Name);
        // The whole text is compared, so key order, quoting and number format count. Text arrives
        // in lower case with spaces as underscores: ARM64 v8 becomes arm64_v8, and even the X
        // inside the taps JSON becomes x. Some values are put together first: level 7 gives
        // level_7_finished, hint with 3 gives hint_03, and sr, RS and Latn give sr_latn_rs, with
        // the script in the middle.
        Assert.Equal(expectedParams, ev.Params);
    }

    /// <summary>
    /// Calls that must go through without an error and still send nothing. A builder that starts to
    /// send belongs in the table above, with its expected parameters.
    /// </summary>
    public static TheoryData<string, Action> SilentBuilders => new()
    {
        { "game_start_level", () => SendEvent__game_start_level() },
        { "game_complete_level", () => SendEvent__game_complete_level() },
        { "game_fail_level", () => SendEvent__game_fail_level() },
        { "session", () => SendEvent__session(60, 3) },
        { "bi_install", () => SendEvent__bi_install("device-1") },
        { "tutorial", () => SendEvent__tutorial(TutorialStepTypes.Hint, 2, 1) },
        { "level_lose_popup", () => SendEvent__level_lose_popup(3, LevelLoseReasonTypes.time_up) },
        { "level_state", () => SendEvent__level_state(LevelStates.pause) },
        { "ab_group_main", () => SendEvent__ab_group_main(ABGroupActionTypes.Add, "Main:B") },
        { "user_props_debug", () => SendEvent_user_props_debug() },
    };

    [Theory]
    [MemberData(nameof(SilentBuilders))]
    public void Hooks_and_dropped_events_reach_no_sink_and_leave_no_log_line(string builder, Action fire)
    {
        // Starting the bus in the constructor may have logged something, so the list is emptied to
        // leave only what this call writes.
        mBed.Logs.Clear();

        fire();

        Assert.True(mBed.Sink.Events.Count == 0, builder + " reached the sink");
        // Looks for SendEvent's own log prefix, so an event that got as far as being logged there
        // would fail the test even if no sink took it. Lines with another prefix are allowed.
        Assert.DoesNotContain(mBed.Logs, l => l.StartsWith("[GameEventsAnalyticsManager::SendEvent]", StringComparison.Ordinal));
    }

    [Fact]
    public void Ad_type_texts_cover_the_three_types_and_nothing_else()
    {
        // The cast makes a value outside the three named ones, which must map to an empty string
        // and not throw.
        Assert.Equal(new[] { "rewarded", "interstitial", "banner", "" }, new[] { AdTypes.Rewarded, AdTypes.Interstitial, AdTypes.Banner, (AdTypes)9 }.Select(AdTypeToString));
    }

    [Fact]
    public void A_game_mode_without_a_text_sends_empty_text_instead_of_failing()
    {
        // The mapping has no text for 7. The call still has to get through, since an exception
        // here would land in the game code that reports its progress.
        SendEvent__level_progress(1, 1, 1, 1, LevelTypes.Regular, (GameModes)7);

        // game_mode is the last parameter, so the end of the text is enough to check. The key
        // stays with an empty value instead of being left out.
        Assert.EndsWith("\"game_mode\":\"\"}", Assert.Single(mBed.Sink.Events).Params);
    }

    /// <summary>Seconds after the first report, the result, and whether that report goes out.</summary>
    public static TheoryData<double, VideoAdsAvailableResultTypes, bool> AvailabilityThrottleCases => new()
    {
        { 5, VideoAdsAvailableResultTypes.not_available, false },
        { 10.999, VideoAdsAvailableResultTypes.game_design, false },
        { 11, VideoAdsAvailableResultTypes.min_interval_rewarded, true },
        { 12, VideoAdsAvailableResultTypes.not_available, true },
        { 1, VideoAdsAvailableResultTypes.success, true },
        { -60, VideoAdsAvailableResultTypes.not_available, true },
    };

    /// <summary>
    /// The first Hint report goes out at second 0 and opens the window; the second follows after
    /// the given seconds. At 5 and 10.999 it is held back and at 11 it goes out, so the limit
    /// itself is already free. A success passes at second 1, because only unavailability is
    /// throttled. With -60 the gap is negative, and the report goes out instead of being blocked
    /// until the clock has caught up.
    /// </summary>
    [Theory]
    [MemberData(nameof(AvailabilityThrottleCases))]
    public void Unavailability_reports_for_a_placement_are_throttled_for_11_seconds(double later, VideoAdsAvailableResultTypes result, bool sent)
    {
        // The reason here differs from those in the cases, so a report held back shows that the
        // window belongs to the placement, whatever the reason. The clock is then moved with
        // AdjustTime because Advance does not accept a negative step.
        SendEvent__video_ads_available(AdTypes.Rewarded, PlacementId.Hint, VideoAdsAvailableResultTypes.min_interval_interstitital, "", "", true);
        // Negative: the calendar was set back.
        mBed.Clock.AdjustTime(mBed.Clock.GetUtcNow().AddSeconds(later));

        SendEvent__video_ads_available(AdTypes.Rewarded, PlacementId.Hint, result, "", "", true);
        // Preview has a window of its own, so this report goes out in all cases, even right after
        // a Hint report that was held back.
        SendEvent__video_ads_available(AdTypes.Rewarded, PlacementId.Preview, VideoAdsAvailableResultTypes.not_available, "", "", true);

        // The opening report and the Preview one make 2; the report under test brings it to 3.
        Assert.Equal(sent ? 3 : 2, mBed.Sink.Events.Count);
    }

    /// <summary>
    /// The reports fall at seconds 0, 3, 5 and 12, the one at 3 being the success. Counting 11
    /// seconds from second 0, the one at 5 is held back and the one at 12 goes out.
    /// </summary>
    [Fact]
    public void A_success_between_unavailability_reports_does_not_reopen_the_window()
    {
        SendEvent__video_ads_available(AdTypes.Rewarded, PlacementId.Hint, VideoAdsAvailableResultTypes.not_available, "", "", true);
        mBed.Clock.Advance(TimeSpan.FromSeconds(3));
        SendEvent__video_ads_available(AdTypes.Rewarded, PlacementId.Hint, VideoAdsAvailableResultTypes.success, "", "", true);
        mBed.Clock.Advance(TimeSpan.FromSeconds(2));
        // Second 5, still inside the window. If the success at 3 had cleared it, this report would
        // go out and make a fourth event.
        SendEvent__video_ads_available(AdTypes.Rewarded, PlacementId.Hint, VideoAdsAvailableResultTypes.not_available, "", "", true);
        mBed.Clock.Advance(TimeSpan.FromSeconds(7));
        // Second 12 goes out only because the window still counts from 0: counted from the
        // success, 9 seconds would have passed, and from the held-back report 7, both under 11.
        SendEvent__video_ads_available(AdTypes.Rewarded, PlacementId.Hint, VideoAdsAvailableResultTypes.not_available, "", "", true);

        // RawParams gives the parameters as pairs, so the result can be picked by its key; Single
        // also fails if the key is missing or doubled.
        Assert.Equal(
            new[] { "not_available", "success", "not_available" },
            mBed.Sink.Events.Select(e => (string)e.RawParams.Single(p => p.Key == "result").Value!));
    }

    [Fact]
    public void Load_errors_are_throttled_per_ad_type_for_30_seconds_and_show_errors_never()
    {
        // The last argument is the gap since the previous report and not a time from the start,
        // and the clock moves before the event is sent. The code serves as a tag for finding the
        // report in the final list.
        void Report(AdsError_AdType type, AdsError_Type kind, int code, double advance)
        {
            mBed.Clock.Advance(TimeSpan.FromSeconds(advance));
            SendEvent__ads_error(type, kind, code, "E", "m", "n");
        }

        // Opens the interstitial window at second 0; the gaps passed below add up to seconds 5, 6,
        // 10, 29.5 and 30.
        Report(AdsError_AdType.Interstitial, AdsError_Type.LoadError, 1, 0);
        // Goes out five seconds after an interstitial load error, because each of the two ad types
        // has its own window.
        Report(AdsError_AdType.Rewarded, AdsError_Type.LoadError, 2, 5);
        // Passes at second 6 inside the interstitial window, and opens none itself: otherwise the
        // last report, 24 seconds later, would be held back.
        Report(AdsError_AdType.Interstitial, AdsError_Type.ShowError, 3, 1);
        Report(AdsError_AdType.Interstitial, AdsError_Type.LoadError, 4, 4);
        // Second 29.5, half a second short of the 30 counted from the first interstitial load
        // error.
        Report(AdsError_AdType.Interstitial, AdsError_Type.LoadError, 5, 19.5);
        // Second 30 exactly, which is already enough. The reports held back at 10 and 29.5 have
        // not moved the start of the window.
        Report(AdsError_AdType.Interstitial, AdsError_Type.LoadError, 6, 0.5);

        // Codes 4 and 5 are absent because those reports were held back. The values are compared
        // as integers, not as text.
        Assert.Equal(new object?[] { 1, 2, 3, 6 }, mBed.Sink.Events.Select(e => e.RawParams.Single(p => p.Key == "errorcode").Value));
    }

    [Fact]
    public void Only_the_first_exception_of_a_process_is_reported()
    {
        SendEvent__exception("first", "");
        // Dropped although its text differs from the first, so the rule counts reports and does
        // not look for repeats.
        SendEvent__exception("second", "");

        // No time limit ends this block, unlike the throttles. Other cases in this class send
        // exceptions too, so the test relies on a new bed starting with the per-process state
        // reset.
        Assert.Equal("""{"msg":"first"}""", Assert.Single(mBed.Sink.Events).Params);
    }

    [Fact]
    public void An_exception_logged_before_any_bus_exists_does_not_use_up_the_report()
    {
        // The bed has already started a bus, so it is removed to get back to the state before one
        // exists. DestroyImmediate does not wait for the end of a frame, which matters because the
        // next line sends at once.
        Quillory.Engine.Scenes.SceneObject.DestroyImmediate(mBed.Bus!.SceneObject);
        // Nothing can deliver this one. It must be lost without marking the report as used, or the
        // exception sent further down would be dropped as the second of the process.
        SendEvent__exception("too early", "");

        var bus = new Quillory.Engine.Scenes.SceneObject("bus").AddComponent<GameEventsAnalyticsManager>();
        // Sinks are handed over before InitService, in the same order as the bed does it. Reusing
        // the bed's sink lets the final check see events from both buses.
        bus.SetupDI(new IGameEventsAnalytics[] { mBed.Sink });
        bus.InitService(CancellationToken.None);
        // The bus is live one frame after its service starts, so the exception is sent only after
        // this step.
        mBed.Host.Step();
        SendEvent__exception("reported", "");

        // A single event with the later message: the early one was neither delivered nor kept for
        // the new bus.
        Assert.Equal("""{"msg":"reported"}""", Assert.Single(mBed.Sink.Events).Params);
    }
}
