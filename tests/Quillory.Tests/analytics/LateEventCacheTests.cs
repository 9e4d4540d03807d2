/*
 * Checks that an event parked in the preference store survives a killed process and is delivered
 * at the next launch. The SendEventLate__ builders write a JSON record under a key that ends in
 * the event's numeric id, which is its slot. KillAndRelaunch then swaps the test bed for a new one
 * holding just the saved data, and StartBus reads the slots back, sends them after the queued
 * events and deletes them. Calls before and after the relaunch go to different beds, so a test
 * must start the new bus itself and read the new sink.
 */
using quillory;
using quillory.ads;
using quillory.analytics.gameevents;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Tests.core.fakes;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace Quillory.Tests.analytics;

public sealed class LateEventCacheTests : IDisposable
{
    /// <summary>
    /// Not readonly, because KillAndRelaunch replaces it in the middle of a test. Dispose then
    /// releases whichever bed is current.
    /// </summary>
    private AnalyticsTestBed mBed;

    public LateEventCacheTests()
    {
        // This store tells saved data from unsaved data, which the crash simulation needs. The
        // cast in Store relies on every bed here being built with this type.
        mBed = new AnalyticsTestBed(new CommittingPreferenceStore());
    }

    public void Dispose() => mBed.Dispose();

    private CommittingPreferenceStore Store => (CommittingPreferenceStore)mBed.Store;

    /// <summary>Ends this launch the hard way: only what was saved reaches the next one.</summary>
    private void KillAndRelaunch()
    {
        // The survivor has to be fetched while mBed is still the old bed, since Store reads
        // through it. The old bed is disposed before the new one is built, so that two buses do
        // not compete for the static instance.
        var survivor = Store.Crash();
        mBed.Dispose();
        mBed = new AnalyticsTestBed(survivor);
    }

    /// <summary>
    /// Fills slot 17 with a closed level: time 75, one hint, level count 20 and progress 45.
    /// </summary>
    private static void ParkLevelFinish(int level, string name = "Forest_05") =>
        SendEventLate__level_finish(level, LevelFinishResultTypes.game_closed, 75, 1, 0, name, 20, Array.Empty<string>(), LevelTypes.Regular, LevelTypes.Regular, false, 0, GameModes.Standard, 45);

    /// <summary>
    /// Fills slot 3, which comes before the level_finish slot at delivery.
    /// </summary>
    private static void ParkAdWatch() =>
        SendEventLate__video_ads_watch(AdTypes.Rewarded, PlacementId.Hint, 5, "Forest_05", 20, 1, LevelTypes.Regular, AdShowResTypes.Canceled, "", "", true);

    /// <summary>
    /// Each row holds a label, the parking call, the slot and the exact stored text. The call is a
    /// delegate because player values must be set on the bed of the running test, not when the rows
    /// are built. The two maps are JSON texts inside a JSON object, so they are escaped twice:
    /// Forest "Big" becomes forest_"big", then \" in the inner text and \\\" in the outer. Empty
    /// texts and empty try lists leave no entry, and a slash stays unescaped.
    /// </summary>
    public static TheoryData<string, Action, int, string> StoredFormCases => new()
    {
        {
            "quotes in a text",
            () =>
            {
                // The common level_count comes from this 29, while the event's own level_count is
                // the 30 passed below. The two maps may hold the same key with different values.
                ScriptedPlayerReport.Installed.PlayedLevelsCount = 29;
                SendEventLate__video_ads_watch(AdTypes.Rewarded, PlacementId.Hint, 12, "Forest \"Big\"", 30, 2, LevelTypes.Regular, AdShowResTypes.Canceled, "", "", true);
            },
            3,
            """{"EventName":3,"Parameters":"{\"ad_type\":\"rewarded\",\"placement\":\"hint\",\"level_count\":30,\"result\":\"canceled\",\"connection\":true,\"level_diff\":2,\"level_name\":\"forest_\\\"big\\\"\",\"level_type\":\"regular\",\"level_number\":12}","AdditionalParams":"{\"level_count\":29}"}"""
        },
        {
            "backslash, tab, non-ASCII, surrogates and control characters",
            () =>
            {
                // With a hint count set, the three balances appear in the common map; the other
                // rows leave it alone and expect level_count by itself.
                ScriptedPlayerReport.Installed.PlayedLevelsCount = 19;
                ScriptedPlayerReport.Installed.BoosterHintCount = 3;
                ScriptedPlayerReport.Installed.BoosterPreviewCount = 1;
                ScriptedPlayerReport.Installed.RareKeysCount = 2;
                ScriptedPlayerReport.Installed.AvailableCohortGroupString = "Main:B";
                SendEventLate__level_finish(8, LevelFinishResultTypes.game_closed, 75, 1, 0, "Café\\Night\tRun", 20, new[] { "ω😀", "a\u0001b", "del\u007f" }, LevelTypes.Regular, LevelTypes.Regular, false, 2, GameModes.Standard, 45);
            },
            17,
            """{"EventName":17,"Parameters":"{\"level_number\":8,\"result\":\"game_closed\",\"time\":75,\"hints_find\":1,\"previews_used\":0,\"level_name\":\"caf\\u00e9\\\\night\\trun\",\"level_count\":20,\"level_replay\":false,\"level_type\":\"regular\",\"level_type_section\":\"regular\",\"hintoffer_show_count\":2,\"game_mode\":\"standard\",\"progress\":45,\"top_wrong_try_1\":\"\\u03c9\\ud83d\\ude00\",\"top_wrong_try_2\":\"a\\u0001b\",\"top_wrong_try_3\":\"del\\u007f\"}","AdditionalParams":"{\"level_count\":19,\"boosters_hint_balance\":3,\"boosters_preview_balance\":1,\"rare_keys_balance\":2,\"ab_group_main\":\"main:b\"}"}"""
        },
        {
            "the short escapes, an unescaped slash",
            () => SendEventLate__daily_challenges_level_finish(60, 0, 0, LevelFinishResultTypes.game_closed, 50, 15, 1, 2026, true, 0, new[] { "/slash\r\n\b\f" }),
            24,
            """{"EventName":24,"Parameters":"{\"result\":\"game_closed\",\"time\":60,\"hints_find\":0,\"previews_used\":0,\"progress\":50,\"day\":15,\"month\":1,\"year\":2026,\"today_level\":true,\"hintoffer_show_count\":0,\"top_wrong_try_1\":\"/slash\\r\\n\\b\\f\"}","AdditionalParams":"{\"level_count\":0}"}"""
        },
        {
            "plain daily quest",
            () => SendEventLate__daily_quests_level_finish(LevelFinishResultTypes.game_closed, 12, 0, 0, "Secret 7", Array.Empty<string>(), 1, 1, 1, 0),
            35,
            """{"EventName":35,"Parameters":"{\"result\":\"game_closed\",\"time\":12,\"hints_find\":0,\"previews_used\":0,\"level_name\":\"secret_7\",\"hintoffer_show_count\":1,\"reward_hints_count\":1,\"reward_previews_count\":1,\"progress\":0}","AdditionalParams":"{\"level_count\":0}"}"""
        },
    };

    [Theory]
    [MemberData(nameof(StoredFormCases))]
    public void A_parked_event_is_stored_in_its_slot_in_the_exact_form_and_saved(string fixture, Action park, int slot, string expected)
    {
        park();

        // The key is spelt out instead of taken from LateEventKey, so a changed prefix, which
        // would orphan slots already on a device, fails here.
        Assert.True(Store.HasKey("save_data_events_late_event_" + slot), fixture);
        Assert.Equal(expected, Store.GetString("save_data_events_late_event_" + slot, ""));
        // Reading from the crashed copy proves that parking saves by itself; a value merely set
        // would be missing.
        Assert.Equal(expected, Store.Crash().GetString("save_data_events_late_event_" + slot, ""));
        Assert.Empty(mBed.Sink.Events);
    }

    [Theory]
    [MemberData(nameof(StoredFormCases))]
    public void A_parked_event_comes_back_unchanged_at_the_next_launch(string fixture, Action park, int slot, string stored)
    {
        park();
        // Taken from the expected text and not from the store, so both launches are measured
        // against the same fixed form. Numbers, booleans and escapes must print the same after
        // being read back.
        var parked = EventJsonOf(stored);
        KillAndRelaunch();

        mBed.StartBus();

        var ev = Assert.Single(mBed.Sink.Events);
        Assert.True((int)ev.Name == slot, fixture);
        Assert.Equal(parked, (ev.Params, ev.Common));
    }

    [Fact]
    public void The_record_with_empty_maps_stores_empty_texts()
    {
        // Both maps default to an empty text, not to null or "{}".
        Assert.Equal("""{"EventName":17,"Parameters":"","AdditionalParams":""}""", new EventData.EventDataLate { EventName = 17 }.ToJson());
    }

    [Fact]
    public void Parked_events_arrive_after_everything_fired_since_launch_in_slot_order_and_leave_no_slot()
    {
        // Parked in the order 35, 17, 24, 3 and expected back as 3, 17, 24, 35, so slot number
        // decides and not the time of parking.
        SendEventLate__daily_quests_level_finish(LevelFinishResultTypes.game_closed, 1, 0, 0, "q", Array.Empty<string>(), 0, 0, 0, 0);
        ParkLevelFinish(5);
        SendEventLate__daily_challenges_level_finish(1, 0, 0, LevelFinishResultTypes.game_closed, 0, 1, 1, 2026, true, 0, Array.Empty<string>());
        ParkAdWatch();
        KillAndRelaunch();

        // Fired before start-up, so it waits in the queue and must still go ahead of all four
        // parked events.
        SendEvent__game_started("en", "", "", "English");
        mBed.StartBus();

        Assert.Equal(
            new[] { GameEventsNames.game_started, GameEventsNames.video_ads_watch, GameEventsNames.level_finish, GameEventsNames.daily_challenges_level_finish, GameEventsNames.daily_quests_level_finish },
            mBed.Sink.Names);
        // Looks at what a further crash would leave: the deletions must be saved too, or the same
        // events would be sent again at the next launch.
        Assert.DoesNotContain(Store.Crash().Snapshot().Keys, k => k.StartsWith("save_data_events_late_event_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_parked_event_keeps_the_common_parameters_of_the_moment_it_was_parked()
    {
        ScriptedPlayerReport.Installed.PlayedLevelsCount = 4;
        ParkLevelFinish(5);
        KillAndRelaunch();

        // These values differ from those at parking time. If the common map were rebuilt on
        // delivery, it would show 9 and a hint balance instead of the 4 stored earlier.
        ScriptedPlayerReport.Installed.PlayedLevelsCount = 9;
        ScriptedPlayerReport.Installed.BoosterHintCount = 2;
        mBed.StartBus();

        var ev = Assert.Single(mBed.Sink.Events);
        Assert.Equal("""{"level_count":4}""", ev.Common);
        Assert.Contains("\"result\":\"game_closed\"", ev.Params, StringComparison.Ordinal);
    }

    [Fact]
    public void Parking_twice_keeps_only_the_later_copy()
    {
        // Both calls have the same event id and so share one slot; the second overwrites time 30
        // and progress 10 with 90 and 60.
        SendEventLate__level_finish(5, LevelFinishResultTypes.game_closed, 30, 0, 0, "Forest_05", 20, Array.Empty<string>(), LevelTypes.Regular, LevelTypes.Regular, false, 0, GameModes.Standard, 10);
        SendEventLate__level_finish(5, LevelFinishResultTypes.game_closed, 90, 0, 0, "Forest_05", 20, Array.Empty<string>(), LevelTypes.Regular, LevelTypes.Regular, false, 0, GameModes.Standard, 60);
        KillAndRelaunch();

        mBed.StartBus();

        var ev = Assert.Single(mBed.Sink.Events);
        Assert.Contains("\"time\":90,", ev.Params, StringComparison.Ordinal);
        Assert.Contains("\"progress\":60", ev.Params, StringComparison.Ordinal);
    }

    [Fact]
    public void The_real_event_of_any_level_deletes_the_parked_one_before_the_sinks_see_it()
    {
        // The bus starts before parking, because start-up would otherwise deliver the parked event
        // and empty the slot.
        mBed.StartBus();
        ParkLevelFinish(5);

        // Level 8 is won while level 5 is parked. The slot depends on the event id alone, so the
        // level number does not protect the parked copy.
        SendEvent__level_finish(8, LevelFinishResultTypes.win, 10, 0, 0, "Other", 21, Array.Empty<string>(), LevelTypes.Rare, LevelTypes.Rare, false, 0, GameModes.Standard, 100, -1, -1);

        var real = Assert.Single(mBed.Sink.Events);
        Assert.Contains("\"result\":\"win\"", real.Params, StringComparison.Ordinal);
        // The sink noted this at the moment of delivery, so it pins the order: slot deleted first,
        // sinks called second.
        Assert.False(real.LateSlotPresent);

        // A second launch with nothing to deliver shows that the deletion was saved, not just made
        // in memory.
        KillAndRelaunch();
        mBed.StartBus();
        Assert.Empty(mBed.Sink.Events);
    }

    [Fact]
    public void An_event_of_another_id_leaves_the_parked_one_alone()
    {
        mBed.StartBus();
        ParkAdWatch();

        // This clears slot 17 at most; the ad event sits in slot 3.
        SendEvent__level_finish(8, LevelFinishResultTypes.win, 10, 0, 0, "Other", 21, Array.Empty<string>(), LevelTypes.Rare, LevelTypes.Rare, false, 0, GameModes.Standard, 100, -1, -1);

        Assert.True(Store.HasKey(EventData.LateEventKey(3)));
    }

    [Fact]
    public void Parked_events_wait_for_the_bus_start_up_and_are_not_sent_in_the_launch_that_parked_them()
    {
        mBed.StartBus();
        ParkAdWatch();
        // Slots are read during start-up and not on later frames, so five more steps must send
        // nothing.
        mBed.Host.Step(5);

        Assert.Empty(mBed.Sink.Events);
        Assert.True(Store.HasKey(EventData.LateEventKey(3)));
    }

    /// <summary>
    /// Each row spoils slot 17 in one way. An empty text is unreadable as a whole record, though it
    /// is valid for an inner map. The record with id 4 parses well and is refused just because it
    /// lies in slot 17. The last row stores an integer where a text is expected.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>> UnreadableSlots => new()
    {
        { "not JSON", s => s.SetString("save_data_events_late_event_17", "not json") },
        { "empty text", s => s.SetString("save_data_events_late_event_17", "") },
        { "an array", s => s.SetString("save_data_events_late_event_17", "[1,2]") },
        { "broken inner map", s => s.SetString("save_data_events_late_event_17", """{"EventName":17,"Parameters":"{broken","AdditionalParams":""}""") },
        { "inner map not an object", s => s.SetString("save_data_events_late_event_17", """{"EventName":17,"Parameters":"[1]","AdditionalParams":""}""") },
        { "another id than its slot", s => s.SetString("save_data_events_late_event_17", """{"EventName":4,"Parameters":"{\"k\":1}","AdditionalParams":""}""") },
        { "an integer value", s => s.SetInt("save_data_events_late_event_17", 5) },
    };

    [Theory]
    [MemberData(nameof(UnreadableSlots))]
    public void An_unreadable_slot_is_deleted_without_an_event_and_the_other_slots_still_arrive(string fixture, Action<IPreferenceStore> spoil)
    {
        // Slots 3 and 35 lie on either side of the spoilt 17, so the test sees both that earlier
        // events are kept and that reading goes on past the bad one.
        ParkAdWatch();
        SendEventLate__daily_quests_level_finish(LevelFinishResultTypes.game_closed, 1, 0, 0, "q", Array.Empty<string>(), 0, 0, 0, 0);
        spoil(Store);
        // The spoilt value is written straight to the store, so it needs its own save to survive
        // the relaunch.
        Store.Save();
        KillAndRelaunch();

        mBed.StartBus();

        Assert.True(mBed.Sink.Names.SequenceEqual(new[] { GameEventsNames.video_ads_watch, GameEventsNames.daily_quests_level_finish }), fixture);
        // The bad slot must be gone from the saved data as well, or it would be met again at every
        // launch.
        Assert.False(Store.Crash().HasKey(EventData.LateEventKey(17)));
        Assert.Contains(mBed.Logs, l => l.StartsWith("[EventData::GetSavedLateEvents] unreadable parked event in slot 17", StringComparison.Ordinal));
    }

    [Fact]
    public void A_parked_slot_with_an_empty_parameter_text_gives_an_event_without_parameters()
    {
        Store.SetString(EventData.LateEventKey(17), new EventData.EventDataLate { EventName = 17 }.ToJson());
        Store.Save();
        KillAndRelaunch();

        mBed.StartBus();

        var ev = Assert.Single(mBed.Sink.Events);
        // An empty inner text is read as an empty map, which the sink form prints as "{}".
        Assert.Equal(("{}", "{}"), (ev.Params, ev.Common));
    }

    [Fact]
    public void Only_ids_with_a_late_form_are_parked()
    {
        // Being accepted for sending is not enough: level_start is sent normally but has no late
        // form, so the call stores nothing.
        mBed.Bus!.AddEventLate(new EventData(GameEventsNames.level_start, new OrderedDictionary<string, object?> { ["k"] = 1 }));
        mBed.Bus.AddEventLate(new EventData(GameEventsNames.tutorial, new OrderedDictionary<string, object?> { ["k"] = 1 }));

        Assert.DoesNotContain(Store.Snapshot().Keys, k => k.StartsWith("save_data_events_late_event_", StringComparison.Ordinal));
    }

    [Fact]
    public void Parked_finish_events_delivered_at_launch_make_the_metrics_sink_send_at_once()
    {
        ParkAdWatch();
        ParkLevelFinish(5);
        KillAndRelaunch();
        // Created after the relaunch, because it hangs under the new bed's root and goes to the
        // new bus. It must be set before StartBus, which is when the parked events are delivered.
        var sink = new SceneObject("MetricsSinkManager", mBed.Root.Transform).AddComponent<MetricsSinkManager>();
        mBed.Bus!.SetupDI(new IGameEventsAnalytics[] { sink });

        mBed.StartBus();

        // Two parked events give a report followed by a send each. The send comes straight after
        // its own report, not once at the end.
        Assert.Equal(4, mBed.Sdk.Calls.Count);
        Assert.StartsWith("report video_ads_watch {", mBed.Sdk.Calls[0], StringComparison.Ordinal);
        Assert.Equal("send", mBed.Sdk.Calls[1]);
        Assert.StartsWith("report level_finish {", mBed.Sdk.Calls[2], StringComparison.Ordinal);
        Assert.Equal("send", mBed.Sdk.Calls[3]);
    }

    /// <summary>The sink form of a stored record: its two inner texts, which are themselves JSON objects.</summary>
    private static (string Params, string Common) EventJsonOf(string stored)
    {
        // Parsing removes the outer layer of escapes only. Both maps are text fields of the
        // record, so they come out as JSON texts that can be compared directly with what the sink
        // recorded.
        var late = Quillory.Engine.Serialization.Json.FromJson<EventData.EventDataLate>(stored)!;
        return (late.Parameters, late.AdditionalParams);
    }
}
