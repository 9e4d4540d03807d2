/*
 * Checks how the analytics bus takes an event from record to sink. Building an EventData
 * normalises its own parameters, AddAdditionalParams adds the common ones, and the static
 * SendEvent__ builders hand the result to the bus found through the static instance. Events wait
 * in a queue until the bus has started, then pass an id filter on their way to the sinks and the
 * log. Tests therefore set the player values and sinks first, call StartBus or step the host by
 * hand, and then read what the recording sink, the logs and the preference store hold.
 */
using quillory;
using quillory.analytics.gameevents;
using Quillory.Tests.core.fakes;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace Quillory.Tests.analytics;

public sealed class GameEventsBusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so queues, logs and stored slots do
    /// not carry over through this field.
    /// </summary>
    private readonly AnalyticsTestBed mBed = new();

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// Keys are lower-cased. Text values are lower-cased too, and a space becomes an underscore one
    /// for one: "a  b\tc" has two spaces, so it gives "a__b\tc" with the tab kept. The currency key
    /// turns its value to upper case instead, and is matched whatever its own case: "Currency" with
    /// "u s d" gives "currency" with "U_S_D". Numbers, booleans and null pass through unchanged.
    /// </summary>
    public static TheoryData<string, object?, string, object?> NormalisationCases => new()
    {
        { "adsType", "LoadError", "adstype", "loaderror" },
        { "errorCodeDescr", "NO_FILL", "errorcodedescr", "no_fill" },
        { "gpu_name", "Adreno (TM) 640", "gpu_name", "adreno_(tm)_640" },
        { "msg", "Hello World", "msg", "hello_world" },
        { "note", "a  b\tc", "note", "a__b\tc" },
        { "currency", "usd", "currency", "USD" },
        { "Currency", "u s d", "currency", "U_S_D" },
        { "Count", 5, "count", 5 },
        { "flag", true, "flag", true },
        { "none", null, "none", null },
    };

    [Theory]
    [MemberData(nameof(NormalisationCases))]
    public void Own_parameters_are_normalised_when_the_record_is_made(string key, object? value, string expectedKey, object? expectedValue)
    {
        var ev = new EventData(GameEventsNames.popup_show, new OrderedDictionary<string, object?> { [key] = value });

        var entry = Assert.Single(ev.Parameters);
        Assert.Equal(expectedKey, entry.Key);
        Assert.Equal(expectedValue, entry.Value);
    }

    [Fact]
    public void Common_parameters_are_lower_cased_but_keep_spaces_and_have_no_currency_rule()
    {
        // A null map is accepted and means no own parameters.
        var ev = new EventData(GameEventsNames.popup_show, null);
        // This map takes a different path from the constructor's: the space in "Ab Group"
        // survives, and "USD" becomes "usd" because the currency exception does not apply here.
        ev.AddAdditionalParams(new OrderedDictionary<string, object?> { ["Currency"] = "USD", ["Ab Group"] = "Main:B C", ["N"] = 3 });

        Assert.Equal("""{"currency":"usd","ab group":"main:b c","n":3}""", EventJson.Write(ev.AdditionalParams));
    }

    [Fact]
    public void The_log_form_lists_name_and_both_maps_and_leaves_an_empty_map_blank()
    {
        // With an empty map nothing follows the colon, so the log form is compared as plain text
        // and not parsed.
        var ev = new EventData(GameEventsNames.game_started, null);
        Assert.Equal("""{"EventName":"game_started","Params":,"AdditionalParams":}""", ev.GetJson());

        ev = new EventData(GameEventsNames.popup_show, new OrderedDictionary<string, object?> { ["type"] = "gdpr", ["status"] = "show" });
        ev.AddAdditionalParams(new OrderedDictionary<string, object?> { ["level_count"] = 2 });
        Assert.Equal("""{"EventName":"popup_show","Params":{"type":"gdpr","status":"show"},"AdditionalParams":{"level_count":2}}""", ev.GetJson());
    }

    /// <summary>
    /// Columns are hints, previews, rare keys, cohorts and the expected text. A hint count of -1
    /// drops all three balances, even when the other two are 4, as the last row shows; zeros are
    /// real balances and are written. An empty cohort string adds no entry. Otherwise the whole
    /// string is lower-cased under the fixed key ab_group_main, so "G:A" gives "g:a" there.
    /// </summary>
    public static TheoryData<int, int, int, string, string> CommonParameterCases => new()
    {
        { -1, -1, 0, "", """{"level_count":7}""" },
        { 0, 0, 0, "", """{"level_count":7,"boosters_hint_balance":0,"boosters_preview_balance":0,"rare_keys_balance":0}""" },
        { 3, 2, 5, "Main:B/Extra:C", """{"level_count":7,"boosters_hint_balance":3,"boosters_preview_balance":2,"rare_keys_balance":5,"ab_group_main":"main:b/extra:c"}""" },
        { -1, 4, 4, "G:A", """{"level_count":7,"ab_group_main":"g:a"}""" },
    };

    [Theory]
    [MemberData(nameof(CommonParameterCases))]
    public void Common_parameters_describe_the_player_at_the_moment_of_firing(int hints, int previews, int keys, string cohorts, string expected)
    {
        ScriptedPlayerReport.Installed.PlayedLevelsCount = 7;
        ScriptedPlayerReport.Installed.BoosterHintCount = hints;
        ScriptedPlayerReport.Installed.BoosterPreviewCount = previews;
        ScriptedPlayerReport.Installed.RareKeysCount = keys;
        ScriptedPlayerReport.Installed.AvailableCohortGroupString = cohorts;
        mBed.StartBus();

        SendEvent__popup_show(PopupShowTypes.settings, PopupShowStatus.show);
        // The count changes after the event was fired, and the expected text must still say 7.
        ScriptedPlayerReport.Installed.PlayedLevelsCount = 8;

        Assert.Equal(expected, Assert.Single(mBed.Sink.Events).Common);
    }

    /// <summary>The ids marked accepted in the event table.</summary>
    private static readonly HashSet<GameEventsNames> sAccepted = new()
    {
        GameEventsNames.tech_data, GameEventsNames.video_ads_available, GameEventsNames.video_ads_started, GameEventsNames.video_ads_watch,
        GameEventsNames.rate_us, GameEventsNames.level_start, GameEventsNames.level_finish,
        GameEventsNames.daily_challenges_screen_enter, GameEventsNames.daily_challenges_level_start, GameEventsNames.daily_challenges_level_finish,
        GameEventsNames.daily_challenges_tutorial_show, GameEventsNames.dc_reward_receive, GameEventsNames.rarelevel_reward_receive,
        GameEventsNames.ads_error, GameEventsNames.booster_action, GameEventsNames.achievements_screen_enter, GameEventsNames.achievement_receive,
        GameEventsNames.dailyquest_reward_receive, GameEventsNames.dailyquest_receive, GameEventsNames.daily_quests_level_start,
        GameEventsNames.daily_quests_level_finish, GameEventsNames.soft_action, GameEventsNames.cross_promotion, GameEventsNames.removeads_show,
        GameEventsNames.game_started, GameEventsNames.popup_show, GameEventsNames.check_internet_popup, GameEventsNames.settings,
        GameEventsNames.session, GameEventsNames.level_progress, GameEventsNames.exception,
    };

    /// <summary>
    /// Ids travel as int so that numbers outside the declared names can be cast and tried too.
    /// Because the enum is enumerated, a newly declared id is tested automatically and is expected
    /// to be refused until it is added to sAccepted.
    /// </summary>
    public static TheoryData<int> AllIdsAndSomeStrangers()
    {
        var data = new TheoryData<int>();
        foreach (var id in Enum.GetValues<GameEventsNames>())
        {
            data.Add((int)id);
        }

        foreach (var stranger in new[] { -1, 8, 13, 41, 57, 59, 1000 })
        {
            data.Add(stranger);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllIdsAndSomeStrangers))]
    public void Only_the_accepted_ids_reach_a_sink(int id)
    {
        var name = (GameEventsNames)id;
        var expected = sAccepted.Contains(name);
        // The filter is checked twice, directly here and through a real delivery below, so the
        // predicate and the path that uses it cannot drift apart.
        Assert.Equal(expected, CheckEventIsAcceptable(name));

        mBed.StartBus();
        mBed.Bus!.AddEvent(new EventData(name, new OrderedDictionary<string, object?> { ["k"] = 1 }));

        Assert.Equal(expected ? 1 : 0, mBed.Sink.Events.Count);
        // A refused event must leave no delivery line in the log either.
        Assert.Equal(expected, mBed.Logs.Any(l => l.StartsWith("[GameEventsAnalyticsManager::SendEvent] ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Events_fired_before_start_up_wait_and_then_go_in_firing_order_ahead_of_parked_ones()
    {
        // Parked first but expected last: the parked level_finish has to come after the two events
        // that are merely queued.
        new EventData(GameEventsNames.level_finish, new OrderedDictionary<string, object?> { ["result"] = "game_closed" }).SaveLateEvent();
        SendEvent__game_started("en", "US", "", "English");
        SendEvent__booster_action(BoosterActionTypes.use, BoosterActionReasonTypes.use, 1, BoosterActionNameTypes.hint);

        // Starting returns before anything is delivered; the first frame sends the queue and then
        // the parked slot, and the task is checked for completion after the second.
        var start = mBed.Bus!.InitService(CancellationToken.None);
        Assert.Empty(mBed.Sink.Events);

        mBed.Host.Step();
        Assert.Equal(new[] { GameEventsNames.game_started, GameEventsNames.booster_action, GameEventsNames.level_finish }, mBed.Sink.Names);

        mBed.Host.Step();
        Assert.True(start.IsCompletedSuccessfully);

        // Once the bus is live, an event fired on the main thread reaches the sink within the
        // call, with no further frame.
        SendEvent__settings(SettingsTypes.music, SettingsStatus.off);
        Assert.Equal(GameEventsNames.settings, mBed.Sink.Events[^1].Name);
    }

    [Fact]
    public void Start_up_ends_normally_when_cancelled_before_the_bus_is_live()
    {
        // An inactive scene object holds start-up back, which leaves time to cancel it while it is
        // still waiting.
        mBed.Bus!.SceneObject.SetActive(false);
        using var cts = new CancellationTokenSource();
        var start = mBed.Bus.InitService(cts.Token);
        mBed.Host.Step(3);
        Assert.False(start.IsCompleted);

        cts.Cancel();
        mBed.Host.Step();
        // A cancelled or faulted task would fail this check, so cancelling has to end the wait
        // without an exception reaching the caller. The frame step before it lets the waiting code
        // notice the token.
        Assert.True(start.IsCompletedSuccessfully);
    }

    [Fact]
    public void Each_delivery_is_logged_after_the_sinks_in_its_log_form()
    {
        mBed.StartBus();
        // Drops the start-up lines so that the match below can come only from this event.
        mBed.Logs.Clear();

        SendEvent__popup_show(PopupShowTypes.gdpr, PopupShowStatus.show);

        Assert.Contains("""[GameEventsAnalyticsManager::SendEvent] {"EventName":"popup_show","Params":{"type":"gdpr","status":"show"},"AdditionalParams":{"level_count":0}}""", mBed.Logs);
    }

    [Fact]
    public void A_failing_sink_does_not_stop_the_others_nor_the_queue()
    {
        // The failing sink stands first, so its exception comes before the second sink's turn.
        // Sending two events also shows that delivery goes on after a failure.
        var failing = new RecordingSink { Throws = true };
        var second = new RecordingSink();
        mBed.Bus!.SetupDI(new IGameEventsAnalytics[] { failing, second });
        mBed.StartBus();

        SendEvent__popup_show(PopupShowTypes.settings, PopupShowStatus.show);
        SendEvent__popup_show(PopupShowTypes.settings, PopupShowStatus.close);

        Assert.Equal(2, second.Events.Count);
        Assert.Contains(mBed.Logs, l => l.StartsWith("[GameEventsAnalyticsManager::Send] sink", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_sinks_events_are_still_taken_cleared_from_the_cache_and_logged()
    {
        mBed.Bus!.SetupDI(Array.Empty<IGameEventsAnalytics>());
        mBed.StartBus();
        // Parked after start-up, since start-up would otherwise have consumed it. Sending the real
        // event of the same id, 3, must then clear the slot although no sink receives it.
        new EventData(GameEventsNames.video_ads_watch, null).SaveLateEvent();

        SendEvent__video_ads_watch(quillory.ads.AdTypes.Rewarded, quillory.ads.PlacementId.Hint, 1, "s", 1, 0, LevelTypes.Regular, AdShowResTypes.Watched, "", "", true);

        Assert.False(mBed.Store.HasKey(EventData.LateEventKey(3)));
        Assert.Contains(mBed.Logs, l => l.Contains("\"EventName\":\"video_ads_watch\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_fired_off_the_main_thread_waits_for_the_next_frame()
    {
        mBed.StartBus();

        var worker = new Thread(() => SendEvent__settings(SettingsTypes.sounds, SettingsStatus.on));
        worker.Start();
        // Joining first proves that the builder has already run, so an empty sink means the event
        // was held back and not that the thread was late.
        worker.Join();
        Assert.Empty(mBed.Sink.Events);

        mBed.Host.Step();
        Assert.Equal(GameEventsNames.settings, Assert.Single(mBed.Sink.Events).Name);
    }

    [Fact]
    public void Builders_without_a_bus_drop_their_events_quietly()
    {
        // Destroying the scene object clears the static instance, and both builder families must
        // cope with that null. Slot 17 belongs to level_finish, so its absence shows that the late
        // builder stored nothing.
        Quillory.Engine.Scenes.SceneObject.DestroyImmediate(mBed.Bus!.SceneObject);
        Assert.Null(instance);

        SendEvent__popup_show(PopupShowTypes.settings, PopupShowStatus.show);
        SendEventLate__level_finish(1, LevelFinishResultTypes.game_closed, 1, 0, 0, "s", 1, Array.Empty<string>(), LevelTypes.Regular, LevelTypes.Regular, false, 0, GameModes.Standard, 0);

        Assert.Empty(mBed.Sink.Events);
        Assert.False(mBed.Store.HasKey(EventData.LateEventKey(17)));
    }

    [Fact]
    public void A_later_bus_takes_over_and_SetupDI_never_steals_the_live_one()
    {
        var first = mBed.Bus!;
        Assert.Same(first, instance);

        // Adding the component is enough to make it the current instance; no start-up is needed.
        var second = new Quillory.Engine.Scenes.SceneObject("second").AddComponent<GameEventsAnalyticsManager>();
        Assert.Same(second, instance);

        // Configuring the older bus while a newer one is live must leave the static instance
        // alone, or the builders would send to the wrong bus.
        first.SetupDI(Array.Empty<IGameEventsAnalytics>());
        Assert.Same(second, instance);
    }
}
