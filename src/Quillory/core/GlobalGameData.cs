using System.Globalization;
using quillory;
using quillory.analytics.gameevents;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Time;

/// <summary>
/// The player's state for the whole process: frontier and selected level, boosters, rare keys, settings and
/// counters, each change persisted through <see cref="Saves"/> and announced by its event after it is stored.
/// Tuning values are read through the accessors of this class, never from <see cref="GameConfig"/> directly.
/// </summary>
public static partial class GlobalGameData
{
    private const string KEY_SOUNDS = "quillory_sounds_on";
    private const string KEY_MUSIC = "quillory_music_on";
    private const string KEY_VIBRO = "quillory_vibro_on";
    private const string KEY_THEME = "SAVEDATA_THEME";
    private const string KEY_SESSIONS = "quillory_sessions_counter";
    private const string KEY_AVERAGE_TIME = "savedata_average_time_per_level";
    private const string KEY_PLAYED_LEVELS = "savedata_played_levels_count";
    private const string KEY_COMPLETED_LEVELS = "savedata_completed_levels_count";
    private const string KEY_RARE_KEYS = "quillory_rare_keys_count";
    private const string KEY_BOOSTER_HINT = "quillory_tidewell_booster_hint";
    private const string KEY_BOOSTER_PREVIEW = "quillory_tidewell_booster_preview";

    // These two keys carry a prefix of their own; it is part of the stored format.
    private const string KEY_GAME_STATE = "qnuillory_tidewell_game_state";
    private const string KEY_LEVEL = "qnuillory_tidewell_level";

    private const string KEY_APP_VERSION = "quillory_tidewell_app_ver";
    private const string KEY_CONFIG_VERSION = "quillory_tidewell_ver";
    private const string KEY_INSTALL_DATE = "savedata_install_date";
    private const string KEY_COHORT_TYPE = "quillory_tidewell_cohortmain_type";
    private const string KEY_COHORT_GROUP = "quillory_tidewell_cohortmain_selectedgroup";
    private const string KEY_COHORT_GROUPS = "quillory_orvane2_cohortmain_availablegroups";

    private const string NO_APP_VERSION = "0.0";

    private static int s_achievedLevel
    {
        get => S.s_achievedLevel;
        set => S.s_achievedLevel = value;
    }

    private static int s_selectedLevel
    {
        get => S.s_selectedLevel;
        set => S.s_selectedLevel = value;
    }

    private static int s_boosterHintCount
    {
        get => S.s_boosterHintCount;
        set => S.s_boosterHintCount = value;
    }

    private static int s_boosterPreviewCount
    {
        get => S.s_boosterPreviewCount;
        set => S.s_boosterPreviewCount = value;
    }

    private static int s_rareKeysCountValue
    {
        get => S.s_rareKeysCountValue;
        set => S.s_rareKeysCountValue = value;
    }

    private static int s_rareKeysPrevCount
    {
        get => S.s_rareKeysPrevCount;
        set => S.s_rareKeysPrevCount = value;
    }

    private static bool s_isInGamePlayNow
    {
        get => S.s_isInGamePlayNow;
        set => S.s_isInGamePlayNow = value;
    }

    private static int timer
    {
        get => S.timer;
        set => S.timer = value;
    }

    private static ThemeTypes s_CurrentTheme
    {
        get => S.s_CurrentTheme;
        set => S.s_CurrentTheme = value;
    }

    private static bool sIsInstallSession
    {
        get => S.sIsInstallSession;
        set => S.sIsInstallSession = value;
    }

    private static bool sInitialized
    {
        get => S.sInitialized;
        set => S.sInitialized = value;
    }

    public static event Action<int>? OnLevelChangedEvent
    {
        add => S.OnLevelChangedEvent += value;
        remove => S.OnLevelChangedEvent -= value;
    }

    public static event Action? OnSettingsChangedEvent
    {
        add => S.OnSettingsChangedEvent += value;
        remove => S.OnSettingsChangedEvent -= value;
    }

    public static event Action<ThemeTypes>? OnThemeUpdatedEvent
    {
        add => S.OnThemeUpdatedEvent += value;
        remove => S.OnThemeUpdatedEvent -= value;
    }

    public static event Action<bool>? OnInGamePlayNowChangedEvent
    {
        add => S.OnInGamePlayNowChangedEvent += value;
        remove => S.OnInGamePlayNowChangedEvent -= value;
    }

    public static event Action<int>? OnRareKeysCountChangedEvent
    {
        add => S.OnRareKeysCountChangedEvent += value;
        remove => S.OnRareKeysCountChangedEvent -= value;
    }

    public static event Action<int>? OnBoosterHintCountChangedEvent
    {
        add => S.OnBoosterHintCountChangedEvent += value;
        remove => S.OnBoosterHintCountChangedEvent -= value;
    }

    public static event Action<int>? OnBoosterPreviewCountChangedEvent
    {
        add => S.OnBoosterPreviewCountChangedEvent += value;
        remove => S.OnBoosterPreviewCountChangedEvent -= value;
    }

    public static event Action<int>? OnTimerUpdateEvent
    {
        add => S.OnTimerUpdateEvent += value;
        remove => S.OnTimerUpdateEvent -= value;
    }

    /// <summary>
    /// The tuning record of this run, read from the package on first use (its defaults when that cannot be
    /// read); a test registers its own in the game context.
    /// </summary>
    public static GameConfig Cfg
    {
        get
        {
            if (GameContext.Current.Find<GameConfig>() is { } cfg)
            {
                return cfg;
            }

            cfg = GameConfig.LoadCnfg();
            if (cfg == null)
            {
                // Every accessor reads the record; without one the game would stop at the first of them.
                Log.Error("[GlobalGameData::Cfg] no readable tuning record; the defaults are used");
                cfg = new GameConfig();
            }

            GameContext.Current.Set(cfg);
            return cfg;
        }
    }

    // Prefetch thresholds of the content pipeline, copied from the tuning record when first read in a run.
    public static int DLC_ScenesBeginLoadAtLevel
    {
        get => Copied.DLC_ScenesBeginLoadAtLevel;
        set => Copied.DLC_ScenesBeginLoadAtLevel = value;
    }

    public static int DLC_PreviewsBeginLoadAtLevel
    {
        get => Copied.DLC_PreviewsBeginLoadAtLevel;
        set => Copied.DLC_PreviewsBeginLoadAtLevel = value;
    }

    public static int DLC_ScenesToCache
    {
        get => Copied.DLC_ScenesToCache;
        set => Copied.DLC_ScenesToCache = value;
    }

    public static int DLC_PreviewsToCache
    {
        get => Copied.DLC_PreviewsToCache;
        set => Copied.DLC_PreviewsToCache = value;
    }

    private static CopiedTuning Copied
    {
        get
        {
            // A tuning record registered after the copy was taken (a test's) is copied anew.
            var cfg = Cfg;
            var copied = GameContext.Current.Get(static () => new CopiedTuning(Cfg));
            if (copied.Source != cfg)
            {
                copied = new CopiedTuning(cfg);
                GameContext.Current.Set(copied);
            }

            return copied;
        }
    }

    /// <summary>The player's frontier: the regular level played next; never below 1.</summary>
    public static int AchievedLevel
    {
        get => s_achievedLevel;
        set
        {
            var stored = value <= 0 ? 1 : value;
            if (stored == s_achievedLevel)
            {
                return;
            }

            s_achievedLevel = stored;
            S.OnLevelChangedEvent?.Invoke(stored);
        }
    }

    /// <summary>The frontier, for readers that only look (<see cref="AchievedLevel"/> is the one to set).</summary>
    public static int achievedLevel => s_achievedLevel;

    public static void LevelIncrease() => AchievedLevel = AchievedLevel + 1;

    /// <summary>The level being played or last chosen; set <see cref="SelectedLevelType"/> first, the record is looked up with it.</summary>
    public static int SelectedLevel
    {
        get => s_selectedLevel;
        set
        {
            s_selectedLevel = value <= 0 ? 1 : value;
            LevelDifficulty = LevelLists.Current.GetLevel(SelectedLevelType, s_selectedLevel);
        }
    }

    public static int sSelectedLevel => s_selectedLevel;

    public static LevelTypes SelectedLevelType
    {
        get => S.SelectedLevelType;
        set => S.SelectedLevelType = value;
    }

    public static LevelTypes SelectedSectionType
    {
        get => S.SelectedSectionType;
        set => S.SelectedSectionType = value;
    }

    public static LevelSizeTypes SelectedLevelSizeType
    {
        get => S.SelectedLevelSizeType;
        set => S.SelectedLevelSizeType = value;
    }

    public static string? SelectedSceneName
    {
        get => S.SelectedSceneName;
        set => S.SelectedSceneName = value;
    }

    public static int SelectedDCYear
    {
        get => S.SelectedDCYear;
        set => S.SelectedDCYear = value;
    }

    public static int SelectedDCMonth
    {
        get => S.SelectedDCMonth;
        set => S.SelectedDCMonth = value;
    }

    public static int SelectedDCDay
    {
        get => S.SelectedDCDay;
        set => S.SelectedDCDay = value;
    }

    public static LevelDiff? LevelDifficulty
    {
        get => S.LevelDifficulty;
        private set => S.LevelDifficulty = value;
    }

    /// <summary>Hint boosters owned; -1 until <see cref="Init"/> has given or restored them. Not clamped.</summary>
    public static int BoosterHintCount
    {
        get => s_boosterHintCount;
        set
        {
            if (value == s_boosterHintCount)
            {
                return;
            }

            s_boosterHintCount = value;
            Saves.SetInt(KEY_BOOSTER_HINT, value);
            Saves.Save();
            S.OnBoosterHintCountChangedEvent?.Invoke(value);
        }
    }

    public static int boosterHintCount => s_boosterHintCount;

    /// <summary>Preview boosters owned; -1 until <see cref="Init"/> has given or restored them. Not clamped.</summary>
    public static int BoosterPreviewCount
    {
        get => s_boosterPreviewCount;
        set
        {
            if (value == s_boosterPreviewCount)
            {
                return;
            }

            s_boosterPreviewCount = value;
            Saves.SetInt(KEY_BOOSTER_PREVIEW, value);
            Saves.Save();
            S.OnBoosterPreviewCountChangedEvent?.Invoke(value);
        }
    }

    public static int boosterPreviewCount => s_boosterPreviewCount;

    public static void DecreaseBoosterHint()
    {
        if (BoosterHintCount > 0)
        {
            BoosterHintCount = BoosterHintCount - 1;
        }

        SendBoosterUsed(GameEventsAnalyticsManager.BoosterActionNameTypes.hint);
    }

    public static void IncreaseBoosterHint() => BoosterHintCount = BoosterHintCount + 1;

    public static void IncreaseBoosterHint(int addVal) => BoosterHintCount = BoosterHintCount + addVal;

    public static void DecreaseBoosterPreview()
    {
        if (BoosterPreviewCount > 0)
        {
            BoosterPreviewCount = BoosterPreviewCount - 1;
        }

        SendBoosterUsed(GameEventsAnalyticsManager.BoosterActionNameTypes.preview);
    }

    public static void IncreaseBoosterPreview(int addVal) => BoosterPreviewCount = BoosterPreviewCount + addVal;

    private static void SendBoosterUsed(GameEventsAnalyticsManager.BoosterActionNameTypes booster) =>
        GameEventsAnalyticsManager.SendEvent__booster_action(
            GameEventsAnalyticsManager.BoosterActionTypes.use, GameEventsAnalyticsManager.BoosterActionReasonTypes.use, 1, booster);

    /// <summary>Rare keys owned; no floor (callers check the count before they spend).</summary>
    public static int RareKeysCount
    {
        get => s_rareKeysCountValue;
        set
        {
            if (value == s_rareKeysCountValue)
            {
                return;
            }

            s_rareKeysPrevCount = s_rareKeysCountValue;
            s_rareKeysCountValue = value;
            Saves.SetInt(KEY_RARE_KEYS, value);
            Saves.Save();
            S.OnRareKeysCountChangedEvent?.Invoke(value);
        }
    }

    public static int s_rareKeysCount => s_rareKeysCountValue;

    /// <summary>The rare-key count before its last change; screens count up from it.</summary>
    public static int RareKeysPrevCount => s_rareKeysPrevCount;

    public static void IncreaseRareKeys(int addVal) => RareKeysCount = RareKeysCount + addVal;

    public static void DecreaseRareKeys(int val) => RareKeysCount = RareKeysCount - val;

    public static bool IsInGamePlayNow
    {
        get => s_isInGamePlayNow;
        set
        {
            if (value == s_isInGamePlayNow)
            {
                return;
            }

            s_isInGamePlayNow = value;
            S.OnInGamePlayNowChangedEvent?.Invoke(value);
        }
    }

    public static bool sIsInGamePlayNow => s_isInGamePlayNow;

    /// <summary>The shared pause flag: an in-level interstitial and the hint offers hold play with it.</summary>
    public static bool Pause
    {
        get => S.Pause;
        set => S.Pause = value;
    }

    /// <summary>The last session ended in the middle of a level; the main loop takes and clears it.</summary>
    public static bool RestoreGameMode
    {
        get => S.RestoreGameMode;
        set => S.RestoreGameMode = value;
    }

    /// <summary>Levels won in this process.</summary>
    public static int LevelsPerSessionFinished
    {
        get => S.LevelsPerSessionFinished;
        set => S.LevelsPerSessionFinished = value;
    }

    /// <summary>Play time restored from a mid-level save; never negative.</summary>
    public static int Timer
    {
        get => timer;
        set
        {
            var stored = value < 0 ? 0 : value;
            if (stored == timer)
            {
                return;
            }

            timer = stored;
            S.OnTimerUpdateEvent?.Invoke(stored);
        }
    }

    /// <summary>Seconds a piece-list element takes to move; the debug tools may change it.</summary>
    public static float ItemDragDuration
    {
        get => S.ItemDragDuration;
        set => S.ItemDragDuration = value;
    }

    public static float ItemsListDragDuration
    {
        get => S.ItemsListDragDuration;
        set => S.ItemsListDragDuration = value;
    }

    /// <summary>Copied from the tuning record when the state is created; nothing reads it further.</summary>
    public static float ItemsMatchMinDist
    {
        get => Copied.ItemsMatchMinDist;
        set => Copied.ItemsMatchMinDist = value;
    }

    public static ThemeTypes CurrentTheme
    {
        get
        {
            if (s_CurrentTheme == ThemeTypes.None)
            {
                s_CurrentTheme = (ThemeTypes)Saves.GetInt(KEY_THEME, (int)DefaultTheme);
            }

            return s_CurrentTheme;
        }
        set
        {
            if (value == CurrentTheme)
            {
                return;
            }

            s_CurrentTheme = value;
            Saves.SetInt(KEY_THEME, (int)value);
            Saves.Save();
            S.OnThemeUpdatedEvent?.Invoke(value);
        }
    }

    // The settings setters store and announce every set, also one that repeats the current value.
    public static bool MusicEnabled
    {
        get => ReadSetting(ref S.musicEnabled, KEY_MUSIC, 1);
        set => WriteSetting(ref S.musicEnabled, KEY_MUSIC, value);
    }

    public static bool SoundsEnabled
    {
        get => ReadSetting(ref S.soundsEnabled, KEY_SOUNDS, 1);
        set => WriteSetting(ref S.soundsEnabled, KEY_SOUNDS, value);
    }

    public static bool VibroEnabled
    {
        get => ReadSetting(ref S.vibroEnabled, KEY_VIBRO, VibroActive ? 1 : 0);
        set => WriteSetting(ref S.vibroEnabled, KEY_VIBRO, value);
    }

    private static bool ReadSetting(ref int cached, string key, int defaultValue)
    {
        if (cached == -1)
        {
            cached = Saves.GetInt(key, defaultValue);
        }

        return cached == 1;
    }

    private static void WriteSetting(ref int cached, string key, bool value)
    {
        cached = value ? 1 : 0;
        Saves.SetInt(key, cached);
        Saves.Save();
        S.OnSettingsChangedEvent?.Invoke();
    }

    /// <summary>Launches counted as sessions; the main loop writes the count.</summary>
    public static int SessionsCount => Saves.GetInt(KEY_SESSIONS, 0);

    /// <summary>
    /// Reads as the average play time of the levels added so far (whole seconds, rounded toward zero);
    /// setting it adds one level's time to the average.
    /// </summary>
    public static int AverageTimePerLevel
    {
        get
        {
            if (!TryReadAverageTime(out var count, out var total))
            {
                return 0;
            }

            return count == 0 ? 0 : (int)(total / count);
        }
        set
        {
            // An unreadable stored text is started afresh rather than left to fail every later read.
            if (!TryReadAverageTime(out var count, out var total))
            {
                count = 0;
                total = 0;
            }

            Saves.SetString(KEY_AVERAGE_TIME, FormattableString.Invariant($"{count + 1}_{total + value}"));
            Saves.Save();
        }
    }

    private static bool TryReadAverageTime(out int count, out long total)
    {
        count = 0;
        total = 0;
        var text = Saves.GetString(KEY_AVERAGE_TIME, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var parts = text.Split('_');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out count) ||
            !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out total))
        {
            Log.Warning("[GlobalGameData::AverageTimePerLevel] unreadable stored value: " + text);
            count = 0;
            total = 0;
            return false;
        }

        return true;
    }

    public static int PlayedLevelsCount => Saves.GetInt(KEY_PLAYED_LEVELS, 0);

    public static int CompletedLevelsCount => Saves.GetInt(KEY_COMPLETED_LEVELS, 0);

    public static void IncrementPlayedLevelsCount()
    {
        Saves.SetInt(KEY_PLAYED_LEVELS, PlayedLevelsCount + 1);
        Saves.Save();
    }

    public static void IncrementCompletedLevelsCount()
    {
        Saves.SetInt(KEY_COMPLETED_LEVELS, CompletedLevelsCount + 1);
        Saves.Save();
    }

    /// <summary>The UTC moment of the first launch; now when it was never stored (or cannot be read).</summary>
    public static DateTime GetInstallDate()
    {
        var text = Saves.GetString(KEY_INSTALL_DATE, string.Empty);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            return new DateTime(ticks, DateTimeKind.Utc);
        }

        return GameTime.UtcNow;
    }

    /// <summary>True throughout the first launch of an install: no application version was stored when it was first asked.</summary>
    public static bool IsInstallSession()
    {
        if (sIsInstallSession)
        {
            return true;
        }

        sIsInstallSession = Saves.GetString(KEY_APP_VERSION, NO_APP_VERSION) == NO_APP_VERSION;
        return sIsInstallSession;
    }

    /// <summary>Values copied from the tuning record that the game may change afterwards.</summary>
    private sealed class CopiedTuning
    {
        public int DLC_ScenesBeginLoadAtLevel;
        public int DLC_PreviewsBeginLoadAtLevel;
        public int DLC_ScenesToCache;
        public int DLC_PreviewsToCache;
        public float ItemsMatchMinDist;

        public readonly GameConfig Source;

        public CopiedTuning(GameConfig cfg)
        {
            Source = cfg;
            DLC_ScenesBeginLoadAtLevel = cfg.DLC_ScenesBeginLoadAtLevel;
            DLC_PreviewsBeginLoadAtLevel = cfg.DLC_PreviewsBeginLoadAtLevel;
            DLC_ScenesToCache = cfg.DLC_ScenesToCache;
            DLC_PreviewsToCache = cfg.DLC_PreviewsToCache;
            ItemsMatchMinDist = cfg.ItemsMatchMinDist;
        }
    }
}
