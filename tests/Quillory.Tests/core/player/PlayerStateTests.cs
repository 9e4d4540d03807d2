/*
 * Follows the player state of GlobalGameData through first launch, play, saving and restart. Tests
 * seed or read Store under literal key names, so those keys are a stored format that must stay
 * readable; note that the game state and level keys begin with "qnuillory" and the others with
 * "quillory". Init loads the state, setters change it and raise events, and Restart drops the
 * statics and runs Init again over the same store. The record has to be set before Init, which
 * takes the start boosters from it, and listeners have to be added before the action they observe.
 */
using quillory;
using quillory.analytics.gameevents;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Tests.core.fakes;

namespace Quillory.Tests.core.player;

public sealed class PlayerStateTests : PlayerStateFixture
{
    /// <summary>
    /// Builds a record with given start boosters. ConfigVersion 3 is the number a first launch
    /// writes to the store, and MaxLoopLevel 0 leaves Init no regular scene names to look up.
    /// </summary>
    private static GameConfig StartBoosters(int hints, int previews)
    {
        var cfg = new GameConfig { ConfigVersion = 3, MaxLoopLevel = 0 };
        cfg.ParamsOnStart.hintCount = hints;
        cfg.ParamsOnStart.previewCount = previews;
        return cfg;
    }

    [Fact]
    public void The_first_launch_is_an_install_session_for_both_runs_and_gives_the_start_boosters_each_time()
    {
        UseConfig(StartBoosters(3, 2));
        var hintEvents = new List<int>();
        GlobalGameData.OnBoosterHintCountChangedEvent += hintEvents.Add;

        // Before Init the count is -1, meaning not loaded, which differs from a real count of 0.
        Assert.Equal(-1, GlobalGameData.BoosterHintCount);
        GlobalGameData.Init();
        Assert.True(GlobalGameData.IsInstallSession());
        Assert.Equal((3, 2), (GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount));
        Assert.Equal(Start.Ticks.ToString(), Store.GetString("savedata_install_date", ""));
        Assert.Equal("1.0.0", Store.GetString("quillory_tidewell_app_ver", ""));
        Assert.Equal(3, Store.GetInt("quillory_tidewell_ver", -1));

        GlobalGameData.BoosterHintCount = 1;
        // Moving the clock makes a rewritten install date visible: the stored ticks must still be
        // those of Start after the second Init.
        Clock.Advance(TimeSpan.FromMinutes(5));
        GlobalGameData.Init();

        Assert.True(GlobalGameData.IsInstallSession());
        Assert.Equal(3, GlobalGameData.BoosterHintCount);
        // The three events are the grant on the first Init, the manual change to 1, and the second
        // grant within the same install session.
        Assert.Equal(new[] { 3, 1, 3 }, hintEvents);
        Assert.Equal(Start.Ticks.ToString(), Store.GetString("savedata_install_date", ""));
        Assert.Equal(Start, GlobalGameData.GetInstallDate());
        // DateTime equality compares ticks and disregards the kind, so the line above would pass
        // for a local time too. The store holds bare ticks, which makes UTC something the getter
        // has to restore.
        Assert.Equal(DateTimeKind.Utc, GlobalGameData.GetInstallDate().Kind);
    }

    [Fact]
    public void The_player_state_survives_a_restart()
    {
        UseConfig(StartBoosters(3, 3));
        GlobalGameData.Init();
        GlobalGameData.AchievedLevel = 7;
        // Expected after the restart: 3 + 4 = 7 hints, 3 - 1 = 2 previews and 5 rare keys.
        GlobalGameData.IncreaseBoosterHint(4);
        GlobalGameData.DecreaseBoosterPreview();
        GlobalGameData.IncreaseRareKeys(5);
        GlobalGameData.MusicEnabled = false;
        GlobalGameData.CurrentTheme = ThemeTypes.Dark;
        GlobalGameData.AverageTimePerLevel = 40;
        GlobalGameData.IncrementPlayedLevelsCount();
        GlobalGameData.IncrementCompletedLevelsCount();
        // Saving while a game is running is what makes RestoreGameMode true after the restart.
        GlobalGameData.IsInGamePlayNow = true;
        GlobalGameData.SaveData();

        // Two days pass so that an install date taken from the clock would differ from the stored
        // one.
        Clock.Advance(TimeSpan.FromDays(2));
        Restart();

        Assert.False(GlobalGameData.IsInstallSession());
        Assert.Equal(7, GlobalGameData.AchievedLevel);
        Assert.Equal((7, 2), (GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount));
        Assert.Equal(5, GlobalGameData.RareKeysCount);
        // After loading, the previous count equals the current one, so a restart does not look
        // like a gain of five keys.
        Assert.Equal(5, GlobalGameData.RareKeysPrevCount);
        Assert.True(GlobalGameData.RestoreGameMode);
        Assert.False(GlobalGameData.MusicEnabled);
        Assert.True(GlobalGameData.SoundsEnabled);
        Assert.Equal(ThemeTypes.Dark, GlobalGameData.CurrentTheme);
        Assert.Equal(40, GlobalGameData.AverageTimePerLevel);
        Assert.Equal((1, 1), (GlobalGameData.PlayedLevelsCount, GlobalGameData.CompletedLevelsCount));
        Assert.Equal(Start, GlobalGameData.GetInstallDate());
    }

    [Fact]
    public void A_later_launch_without_a_saved_game_state_reads_the_counts_from_their_own_keys()
    {
        UseConfig(StartBoosters(3, 3));
        GlobalGameData.Init();
        GlobalGameData.IncreaseBoosterHint(2);
        GlobalGameData.IncreaseRareKeys(4);
        // SaveData was not called, so there is no game state to load from. The counts were written
        // by their own setters, and the restart has to find them there: 3 + 2 = 5 hints, 3
        // untouched previews and 4 keys.
        Assert.False(Store.HasKey("qnuillory_tidewell_game_state"));

        Restart();
        Assert.Equal((5, 3, 4), (GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount, GlobalGameData.RareKeysCount));

        // A store that has no counts at all gives 0, never the "not loaded" -1, and so never saves -1.
        Store.DeleteKey("quillory_tidewell_booster_hint");
        Store.DeleteKey("quillory_tidewell_booster_preview");
        Restart();
        Assert.Equal((0, 0), (GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount));
        GlobalGameData.SaveData();
        // The default of -5 would come back only for a missing key, so it separates "stored as 0"
        // from "not stored" and from a stored -1.
        Assert.Equal((0, 0), (Store.GetInt("quillory_tidewell_booster_hint", -5), Store.GetInt("quillory_tidewell_booster_preview", -5)));
    }

    /// <summary>
    /// Init is not run, so both counts are still at -1. Both ways of saving must then skip them, or
    /// the 6 in the store would be overwritten; the missing preview key must not be created either.
    /// </summary>
    [Fact]
    public void Saving_before_the_counts_are_loaded_keeps_the_stored_counts()
    {
        Store.SetInt("quillory_tidewell_booster_hint", 6);
        GlobalGameData.SaveData();
        GlobalGameData.SaveDataDefaults();
        Assert.Equal(6, Store.GetInt("quillory_tidewell_booster_hint", -5));
        Assert.False(Store.HasKey("quillory_tidewell_booster_preview"));
    }

    /// <summary>
    /// State 1 marks an interrupted game, but it counts only together with a valid level: a stored
    /// 0 or -4 becomes level 1, clears the restore flag and is logged. State 0 loads the level
    /// without a game to restore.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 9, true, false)]
    [InlineData(0, 9, 9, false, false)]
    [InlineData(0, 1, 1, false, false)]
    [InlineData(1, 0, 1, false, true)]
    [InlineData(1, -4, 1, false, true)]
    public void The_saved_game_state_restores_frontier_mid_level_flag_and_counts(int state, int storedLevel, int expectedLevel, bool restoreGameMode, bool logged)
    {
        // The app version is a key that a first launch writes, so seeding it makes this store look
        // like that of an earlier launch, and the seeded counts are used.
        Store.SetString("quillory_tidewell_app_ver", "1.0.0");
        Store.SetInt("qnuillory_tidewell_game_state", state);
        Store.SetInt("qnuillory_tidewell_level", storedLevel);
        Store.SetInt("quillory_tidewell_booster_hint", 4);
        Store.SetInt("quillory_tidewell_booster_preview", 2);
        Store.SetInt("quillory_rare_keys_count", 8);
        var levels = new List<int>();
        GlobalGameData.OnLevelChangedEvent += levels.Add;

        GlobalGameData.Init();

        Assert.Equal(expectedLevel, GlobalGameData.AchievedLevel);
        // The level starts at 1, so an event is due only when loading moves it above that.
        Assert.Equal(expectedLevel > 1 ? new[] { expectedLevel } : Array.Empty<int>(), levels);
        Assert.Equal(restoreGameMode, GlobalGameData.RestoreGameMode);
        Assert.Equal((4, 2, 8), (GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount, GlobalGameData.RareKeysCount));
        // The message carries the level as it was stored, such as -4, and not the corrected 1.
        Assert.Equal(logged, Errors.Contains("[GlobalGameData::getSavedData] saved level:" + storedLevel + "!!!"));
    }

    /// <summary>A property with a change event: how to set it, how to read it, how to listen.</summary>
    public sealed record Observed(string Name, Action<int> Set, Func<int> Get, Action<Action<int>> Listen, string? Key)
    {
        /// <summary>
        /// Gives the test case a short name; the text a record generates by itself would list the
        /// delegates as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Maps each property to int so that one test can drive them all: the theme is cast, and the
    /// flag turns 1 into true and anything else into false. A null key means that the test makes no
    /// claim about the store for that property.
    /// </summary>
    public static TheoryData<Observed> ObservedValues => new()
    {
        new("BoosterHintCount", v => GlobalGameData.BoosterHintCount = v, () => GlobalGameData.BoosterHintCount, h => GlobalGameData.OnBoosterHintCountChangedEvent += h, "quillory_tidewell_booster_hint"),
        new("BoosterPreviewCount", v => GlobalGameData.BoosterPreviewCount = v, () => GlobalGameData.BoosterPreviewCount, h => GlobalGameData.OnBoosterPreviewCountChangedEvent += h, "quillory_tidewell_booster_preview"),
        new("RareKeysCount", v => GlobalGameData.RareKeysCount = v, () => GlobalGameData.RareKeysCount, h => GlobalGameData.OnRareKeysCountChangedEvent += h, "quillory_rare_keys_count"),
        new("CurrentTheme", v => GlobalGameData.CurrentTheme = (ThemeTypes)v, () => (int)GlobalGameData.CurrentTheme, h => GlobalGameData.OnThemeUpdatedEvent += t => h((int)t), "SAVEDATA_THEME"),
        new("AchievedLevel", v => GlobalGameData.AchievedLevel = v, () => GlobalGameData.AchievedLevel, h => GlobalGameData.OnLevelChangedEvent += h, null),
        new("Timer", v => GlobalGameData.Timer = v, () => GlobalGameData.Timer, h => GlobalGameData.OnTimerUpdateEvent += h, null),
        new("IsInGamePlayNow", v => GlobalGameData.IsInGamePlayNow = v == 1, () => GlobalGameData.IsInGamePlayNow ? 1 : 0, h => GlobalGameData.OnInGamePlayNowChangedEvent += b => h(b ? 1 : 0), null),
    };

    [Theory]
    [MemberData(nameof(ObservedValues))]
    public void A_setter_stores_and_announces_a_new_value_once_and_ignores_an_equal_one(Observed value)
    {
        GlobalGameData.Init();
        var events = new List<int>();
        value.Listen(events.Add);
        // Brings the property to 1 from whatever Init left, so that the second set below is
        // certain to be an equal one. The events and the save count from this step are left out by
        // the lines that follow.
        value.Set(1);

        events.Clear();
        var saves = Store.SaveCount;
        value.Set(1);
        Assert.Empty(events);
        Assert.Equal(saves, Store.SaveCount);

        // The new value must differ from 1 and survive the round trip through int. A 4 would turn
        // into false for the flag and read back as 0, hence the separate values.
        var newValue = value.Name == "IsInGamePlayNow" ? 0 : value.Name == "CurrentTheme" ? 0 : 4;
        value.Set(newValue);
        Assert.Equal(new[] { newValue }, events);
        Assert.Equal(newValue, value.Get());
        if (value.Key != null)
        {
            Assert.Equal(newValue, Store.GetInt(value.Key, -99));
            // One change costs exactly one save of the store.
            Assert.Equal(saves + 1, Store.SaveCount);
        }
    }

    [Fact]
    public void Levels_never_fall_below_one()
    {
        var levels = new List<int>();
        GlobalGameData.OnLevelChangedEvent += levels.Add;

        GlobalGameData.AchievedLevel = 5;
        GlobalGameData.AchievedLevel = 0;
        Assert.Equal(1, GlobalGameData.AchievedLevel);
        GlobalGameData.AchievedLevel = -3;
        GlobalGameData.AchievedLevel = 1;
        // Setting 0 is raised to 1 and announced. The later -3 is raised to 1 as well and so
        // equals the current value, which makes it and the final 1 silent.
        Assert.Equal(new[] { 5, 1 }, levels);

        GlobalGameData.LevelIncrease();
        Assert.Equal(2, GlobalGameData.achievedLevel);

        var lookups = new List<(LevelTypes, int)>();
        ScriptedLevelLists.Installed.GetLevel = (type, n) =>
        {
            lookups.Add((type, n));
            return new LevelDiff { lvl = n };
        };
        // The type is set before the level, because the record is looked up for the pair. The list
        // of lookups shows that the hook saw the corrected level 1, not 0, and was asked once.
        GlobalGameData.SelectedLevelType = LevelTypes.Vip;
        GlobalGameData.SelectedLevel = 0;
        Assert.Equal(1, GlobalGameData.SelectedLevel);
        Assert.Equal(1, GlobalGameData.LevelDifficulty!.lvl);
        Assert.Equal(new[] { (LevelTypes.Vip, 1) }, lookups);

        var timers = new List<int>();
        GlobalGameData.OnTimerUpdateEvent += timers.Add;
        GlobalGameData.Timer = 12;
        GlobalGameData.Timer = -4;
        GlobalGameData.Timer = -1;
        // The timer's floor is 0: -4 becomes 0 and is announced, and -1 becomes 0 again and is
        // not.
        Assert.Equal(new[] { 12, 0 }, timers);
    }

    [Fact]
    public void Booster_decrements_stop_at_zero_and_report_every_use_while_rare_keys_have_no_floor()
    {
        UseConfig(StartBoosters(1, 0));
        GlobalGameData.Init();
        // The sink is handed to the analytics manager before InitService, and the manager is
        // running before the first booster is used, so that the use events arrive here.
        var sink = new BoosterSink();
        var bus = new SceneObject("GameEventsAnalyticsManager").AddComponent<GameEventsAnalyticsManager>();
        bus.SetupDI(new IGameEventsAnalytics[] { sink });
        _ = bus.InitService(CancellationToken.None);
        Host.Step();
        var hints = new List<int>();
        GlobalGameData.OnBoosterHintCountChangedEvent += hints.Add;

        GlobalGameData.DecreaseBoosterHint();
        GlobalGameData.DecreaseBoosterHint();
        GlobalGameData.DecreaseBoosterPreview();

        Assert.Equal((0, 0), (GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount));
        // Only the step from 1 to 0 is a change; the second use finds 0 already and raises no
        // event.
        Assert.Equal(new[] { 0 }, hints);
        // Uses are reported even with nothing left to spend: two for hints with one in stock, and
        // one for previews with none.
        Assert.Equal(new[] { "use/use/1/hint", "use/use/1/hint", "use/use/1/preview" }, sink.BoosterActions);
        // The hint balance goes out with the preview use too, and it is the value after the
        // decrement: 0 for the first use, not 1.
        Assert.Equal(new object?[] { 0, 0, 0 }, sink.HintBalances);

        GlobalGameData.IncreaseBoosterHint();
        GlobalGameData.IncreaseBoosterPreview(3);
        Assert.Equal((1, 3), (GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount));

        GlobalGameData.RareKeysCount = 2;
        GlobalGameData.DecreaseRareKeys(3);
        // Rare keys go below zero, 2 - 3 = -1, and the previous count keeps the 2 from before the
        // call.
        Assert.Equal((-1, 2), (GlobalGameData.RareKeysCount, GlobalGameData.RareKeysPrevCount));
    }

    [Fact]
    public void Settings_are_stored_and_announced_on_every_set_even_an_unchanged_one()
    {
        // With nothing stored yet, vibration and theme take their first values from the record,
        // here on and dark.
        var cfg = new GameConfig { VibroActive = 1, DefaultTheme = 1 };
        UseConfig(cfg);
        var changes = 0;
        GlobalGameData.OnSettingsChangedEvent += () => changes++;

        Assert.True(GlobalGameData.MusicEnabled);
        Assert.True(GlobalGameData.SoundsEnabled);
        Assert.True(GlobalGameData.VibroEnabled);
        Assert.Equal(ThemeTypes.Dark, GlobalGameData.CurrentTheme);

        // Music is already on, yet this set counts as one of the three changes, unlike the setters
        // above that ignore an equal value.
        GlobalGameData.MusicEnabled = true;
        GlobalGameData.SoundsEnabled = false;
        GlobalGameData.VibroEnabled = false;
        Assert.Equal(3, changes);
        Assert.Equal((1, 0, 0), (Store.GetInt("quillory_music_on", -1), Store.GetInt("quillory_sounds_on", -1), Store.GetInt("quillory_vibro_on", -1)));

        UseConfig(new GameConfig { VibroActive = 2 });
        // The 0 stored a few lines earlier has to go, otherwise it would answer instead of the
        // record. A VibroActive of 2 then reads as off, because only 1 means on.
        Store.DeleteKey("quillory_vibro_on");
        Assert.False(GlobalGameData.VibroEnabled);
    }

    [Fact]
    public void The_average_time_per_level_keeps_count_and_total()
    {
        Assert.Equal(0, GlobalGameData.AverageTimePerLevel);
        // Setting adds a sample and does not replace the average. After 30 and 45 the text is
        // "2_75", count and total, and the getter returns 75 / 2 cut to 37.
        GlobalGameData.AverageTimePerLevel = 30;
        GlobalGameData.AverageTimePerLevel = 45;
        Assert.Equal("2_75", Store.GetString("savedata_average_time_per_level", ""));
        Assert.Equal(37, GlobalGameData.AverageTimePerLevel);

        // A count of zero gives 0 and no division by zero.
        Store.SetString("savedata_average_time_per_level", "0_0");
        Assert.Equal(0, GlobalGameData.AverageTimePerLevel);

        // Text that cannot be read counts as no samples, so the next one starts afresh at "1_20"
        // and the old total of 75 is dropped.
        Store.SetString("savedata_average_time_per_level", "two_75");
        Assert.Equal(0, GlobalGameData.AverageTimePerLevel);
        GlobalGameData.AverageTimePerLevel = 20;
        Assert.Equal("1_20", Store.GetString("savedata_average_time_per_level", ""));
    }

    /// <summary>
    /// Null leaves the key unset, and the long row of nines is numeric but too large for a 64-bit
    /// tick count. Each case must read as the current time, without an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("999999999999999999999")]
    public void An_install_date_that_is_absent_or_unreadable_reads_as_now(string? stored)
    {
        if (stored != null)
        {
            Store.SetString("savedata_install_date", stored);
        }

        // Three hours separate "now" from Start, so a time captured when the fixture was built
        // would fail.
        Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(GameTime.UtcNow, GlobalGameData.GetInstallDate());
    }

    [Fact]
    public void A_won_level_at_the_frontier_stores_the_next_one_and_drops_its_mid_level_save()
    {
        UseConfig(StartBoosters(2, 1));
        GlobalGameData.Init();
        var removed = new List<(LevelTypes, int, string?)>();
        var days = new List<(int, int, int, float)>();
        // Both services are replaced by recorders, so the calls made by SaveDataFinishScreen can
        // be compared at the end.
        GameContext.Current.Set<IMidLevelSaves>(new RecordedSaves(removed));
        GameContext.Current.Set<IDailyChallengeDays>(new RecordedDays(days));

        GlobalGameData.AchievedLevel = 4;
        GlobalGameData.SelectedLevel = 4;
        GlobalGameData.SelectedSceneName = "name_level_4";
        GlobalGameData.SaveDataFinishScreen();
        // Selected level 4 equals the frontier 4, so 5 is stored together with game state 0 and
        // the current boosters. The level in memory stays at 4, since this call advances only the
        // stored one.
        Assert.Equal((0, 5, 2, 1), (Store.GetInt("qnuillory_tidewell_game_state", -1), Store.GetInt("qnuillory_tidewell_level", -1), Store.GetInt("quillory_tidewell_booster_hint", -1), Store.GetInt("quillory_tidewell_booster_preview", -1)));
        Assert.Equal(4, GlobalGameData.AchievedLevel);

        GlobalGameData.SelectedLevel = 2;
        // The 99 is a marker: replaying level 2, below the frontier, must leave the level key as
        // it is, and so must the daily challenge that follows.
        Store.SetInt("qnuillory_tidewell_level", 99);
        GlobalGameData.SaveDataFinishScreen();
        Assert.Equal(99, Store.GetInt("qnuillory_tidewell_level", -1));

        GlobalGameData.SelectedLevelType = LevelTypes.DailyChallenges;
        (GlobalGameData.SelectedDCYear, GlobalGameData.SelectedDCMonth, GlobalGameData.SelectedDCDay) = (2026, 3, 9);
        GlobalGameData.SaveDataFinishScreen();
        // A daily challenge is recorded as its selected date with a progress of 1, in place of a
        // new frontier.
        Assert.Equal(new[] { (2026, 3, 9, 1f) }, days);
        Assert.Equal(99, Store.GetInt("qnuillory_tidewell_level", -1));

        // The mid-level save is removed for each finished level, at the frontier or not. The last
        // entry still has level 2 because only the type was changed before it.
        Assert.Equal(new[] { (LevelTypes.Regular, 4, (string?)"name_level_4"), (LevelTypes.Regular, 2, "name_level_4"), (LevelTypes.DailyChallenges, 2, "name_level_4") }, removed);
    }

    [Fact]
    public void The_debug_jump_marks_a_game_state_and_forgets_the_interrupted_game_and_the_boosters()
    {
        GlobalGameData.Init();
        // Each key the jump has to delete is given a value first, so that its absence afterwards
        // means something.
        foreach (var key in new[] { "quillory_tidewell_curgame_scenename", "quillory_tidewell_curgame_mode", "quillory_tidewell_curgame_diff", "quillory_tidewell_curgame_layout", "quillory_tidewell_booster_hint", "quillory_tidewell_booster_preview" })
        {
            Store.SetInt(key, 1);
        }

        GlobalGameData.DebugSetNewLevel(12);

        Assert.Equal(12, GlobalGameData.AchievedLevel);
        Assert.Equal((1, 12), (Store.GetInt("qnuillory_tidewell_game_state", -1), Store.GetInt("qnuillory_tidewell_level", -1)));
        // Checking by prefix also catches keys that are not in the seeded list.
        Assert.DoesNotContain(Store.Snapshot().Keys, k => k.StartsWith("quillory_tidewell_curgame_", StringComparison.Ordinal) || k.StartsWith("quillory_tidewell_booster_", StringComparison.Ordinal));

        Restart();
        // This is a later launch, so no start boosters are granted, and the deleted counts read as
        // 0.
        Assert.Equal((12, 0, 0), (GlobalGameData.AchievedLevel, GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount));
    }

    [Fact]
    public void Session_counter_and_level_counters_are_read_from_their_keys()
    {
        Store.SetInt("quillory_sessions_counter", 4);
        Assert.Equal(4, GlobalGameData.SessionsCount);

        GlobalGameData.IncrementPlayedLevelsCount();
        GlobalGameData.IncrementPlayedLevelsCount();
        var saves = Store.SaveCount;
        GlobalGameData.IncrementCompletedLevelsCount();
        Assert.Equal((2, 1), (GlobalGameData.PlayedLevelsCount, GlobalGameData.CompletedLevelsCount));
        // An increment saves the store once; the count is taken after the two played levels so
        // that only the completed one is measured.
        Assert.Equal(saves + 1, Store.SaveCount);
    }

    [Fact]
    public void The_prefetch_thresholds_are_copied_from_the_record_when_the_state_is_created()
    {
        // The values are copied when the state is created, so the record has to be in place before
        // the first read below.
        UseConfig(new GameConfig { DLC_ScenesBeginLoadAtLevel = 11, DLC_PreviewsBeginLoadAtLevel = 21, DLC_ScenesToCache = 3, DLC_PreviewsToCache = 9 });
        Assert.Equal((11, 21, 3, 9), (GlobalGameData.DLC_ScenesBeginLoadAtLevel, GlobalGameData.DLC_PreviewsBeginLoadAtLevel, GlobalGameData.DLC_ScenesToCache, GlobalGameData.DLC_PreviewsToCache));
    }

    /// <summary>
    /// Keeps what the analytics manager sends for boosters, so tests can compare whole lists of
    /// events.
    /// </summary>
    private sealed class BoosterSink : IGameEventsAnalytics
    {
        public List<string> BoosterActions { get; } = new();

        public List<object?> HintBalances { get; } = new();

        public void SendEvent(GameEventsNames eventName, OrderedDictionary<string, object?> parameters, OrderedDictionary<string, object?> additionalParameters)
        {
            if (eventName == GameEventsNames.booster_action)
            {
                // The values are joined in the order they were added, so an entry such as
                // "use/use/1/hint" also pins the order of the parameters.
                BoosterActions.Add(string.Join("/", parameters.Values));
                // A missing balance is recorded as null, which would not equal the expected 0.
                HintBalances.Add(additionalParameters.GetValueOrDefault("boosters_hint_balance"));
            }
        }
    }

    private sealed class RecordedSaves(List<(LevelTypes, int, string?)> removed) : IMidLevelSaves
    {
        public void RemoveSaveData(LevelTypes levelType, int lvl, string? sceneName) => removed.Add((levelType, lvl, sceneName));
    }

    private sealed class RecordedDays(List<(int, int, int, float)> days) : IDailyChallengeDays
    {
        public void SaveDay(int year, int month, int day, float progress) => days.Add((year, month, day, progress));

        /// <summary>
        /// Only SaveDay is recorded; reading the configuration is passed on to a real
        /// DailyChallengeDays.
        /// </summary>
        public void GetConfig(int year, int month, Action<LevelSettingsDC?> complete) => new DailyChallengeDays().GetConfig(year, month, complete);
    }
}
