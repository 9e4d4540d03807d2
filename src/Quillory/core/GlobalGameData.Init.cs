using System.Globalization;
using merltools;
using quillory;
using quillory.analytics;
using quillory.analytics.gameevents;
using quillory.modules.saves;
using Quillory.Engine;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Time;

public static partial class GlobalGameData
{
    private static OrderedDictionary<GameConfig.ParamGroupTypes, CohortTypes> mAvailableCohortGroups => S.mAvailableCohortGroups;
    private static string mAvailableCohortGroupsValue
    {
        get => S.mAvailableCohortGroupsValue;
        set => S.mAvailableCohortGroupsValue = value;
    }

    /// <summary>The player's cohort; <see cref="CohortTypes.A"/> (the base values) until a test draw puts the install in one.</summary>
    public static CohortTypes CurrentCohortType
    {
        get => S.CurrentCohortType;
        internal set => S.CurrentCohortType = value;
    }

    /// <summary>The cohort pairs for analytics, e.g. "ParamsOnStart_group:A/TutorEnabled_group:C"; empty until known.</summary>
    public static string AvailableCohortGroupString => mAvailableCohortGroupsValue;

    public static string mAvailableCohortGroupsStr => mAvailableCohortGroupsValue;

    /// <summary>Whether <see cref="Init"/> has run in this process.</summary>
    internal static bool IsInitialized => sInitialized;

    /// <summary>
    /// Sets up the player state: runs at start-up and again at the top of the main loop, so that values
    /// restored in between by the save check are read. Repeatable: a second run keeps the cohort.
    /// </summary>
    public static void Init()
    {
        Log.Info("[GlobalGameData::Init] cfg ver:" + Cfg.ConfigVersion);
        ConnectAnalytics();
        var install = IsInstallSession();

        s_achievedLevel = 1;
        s_selectedLevel = 1;
        SelectedLevelType = LevelTypes.Regular;
        SelectedSectionType = LevelTypes.Regular;

        var versionChanged = Saves.GetString(KEY_APP_VERSION, NO_APP_VERSION) != Application.Version ||
                             Saves.GetInt(KEY_CONFIG_VERSION, 0) != Cfg.ConfigVersion;

        if (!Saves.HasKey(KEY_INSTALL_DATE))
        {
            Saves.SetString(KEY_INSTALL_DATE, GameTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
            Saves.Save();
        }

        initCohort(versionChanged);

        Saves.SetString(KEY_APP_VERSION, Application.Version);
        Saves.SetInt(KEY_CONFIG_VERSION, Cfg.ConfigVersion);
        Saves.Save();

        if (install)
        {
            BoosterHintCount = Cfg.ParamsOnStart.GethintCount();
            BoosterPreviewCount = Cfg.ParamsOnStart.GetPreviewCount();
        }

        LevelLists.Current.InitRegularLevels();
        InitSceneName_Level_Dict();
        getSavedData();
        LevelDifficulty = LevelLists.Current.GetLevel(SelectedLevelType, AchievedLevel);
        sInitialized = true;
    }

    /// <summary>Lets every analytics event carry the player's state from now on.</summary>
    private static void ConnectAnalytics() => GameContext.Current.Set<IPlayerStateReport>(new AnalyticsReport());

    private sealed class AnalyticsReport : IPlayerStateReport
    {
        public int PlayedLevelsCount => GlobalGameData.PlayedLevelsCount;

        public int BoosterHintCount => boosterHintCount;

        public int BoosterPreviewCount => boosterPreviewCount;

        public int RareKeysCount => s_rareKeysCount;

        public string AvailableCohortGroupString => mAvailableCohortGroupsStr;

        public int AchievedLevel => achievedLevel;

        public bool IsInstallSession => GlobalGameData.IsInstallSession();

        public bool MusicOn => MusicEnabled;

        public bool SoundsOn => SoundsEnabled;

        public double ScreenRatio => MerlTools.GetCurRatioDouble();
    }

    private static void getSavedData()
    {
        if (!Saves.HasKey(KEY_GAME_STATE))
        {
            restoreCountsWithoutGameState();
            return;
        }

        var state = Saves.GetInt(KEY_GAME_STATE, 0);
        var level = Saves.GetInt(KEY_LEVEL, 1);
        AchievedLevel = level < 2 ? 1 : level;
        if (level <= 0)
        {
            Log.Error("[GlobalGameData::getSavedData] saved level:" + level + "!!!");
            restoreCountsWithoutGameState();
            return;
        }

        if (state == 1)
        {
            RestoreGameMode = true;
        }

        BoosterHintCount = Saves.GetInt(KEY_BOOSTER_HINT, 0);
        BoosterPreviewCount = Saves.GetInt(KEY_BOOSTER_PREVIEW, 0);
        RareKeysCount = Saves.GetInt(KEY_RARE_KEYS, 0);
        s_rareKeysPrevCount = RareKeysCount;
    }

    /// <summary>
    /// The counts have keys of their own, written at every change, but the saved game state is what brings
    /// them back; without it they would stay unloaded (-1 boosters, 0 keys) and the next write would replace
    /// the stored counts with those. So they are read from their own keys here; boosters an install has
    /// just been given are kept.
    /// </summary>
    private static void restoreCountsWithoutGameState()
    {
        if (BoosterHintCount == -1)
        {
            BoosterHintCount = Saves.GetInt(KEY_BOOSTER_HINT, 0);
        }

        if (BoosterPreviewCount == -1)
        {
            BoosterPreviewCount = Saves.GetInt(KEY_BOOSTER_PREVIEW, 0);
        }

        RareKeysCount = Saves.GetInt(KEY_RARE_KEYS, 0);
        s_rareKeysPrevCount = RareKeysCount;
    }

    private static void initCohort(bool versionChanged)
    {
        checkAvailableCohortGroups();

        if (versionChanged)
        {
            Saves.DeleteKey(KEY_COHORT_TYPE);
            Saves.DeleteKey(KEY_COHORT_GROUPS);
            Saves.SetInt(KEY_COHORT_GROUP, (int)GameConfig.ParamGroupTypes.not_in_cohort_group);
            Saves.Save();

            foreach (var name in CohortPairNames())
            {
                GameEventsAnalyticsManager.SendEvent__ab_group_main(GameEventsAnalyticsManager.ABGroupActionTypes.Remove, name);
                Log.Info("[COHORT] Main removed; last name:" + name);
            }

            mAvailableCohortGroups.Clear();
            mAvailableCohortGroupsValue = string.Empty;

            var roll = GameRandom.Range(1, 101);
            var percentage = Cfg.CohortAllTypes_UsersPercentage;
            if (roll <= percentage)
            {
                // A record that asks for a test but names no variants still puts the player in cohort B,
                // whatever the random source makes of an empty range.
                var cohort = GameRandom.Range(0, Math.Max(1, Cfg.CohortMainParamsCount));
                var groups = Cfg.GetAvailableParamGroups();
                var group = groups[GameRandom.Range(0, groups.Count)];
                Saves.SetInt(KEY_COHORT_TYPE, cohort);
                Saves.SetInt(KEY_COHORT_GROUP, (int)group);
                Saves.SetString(KEY_COHORT_GROUPS, JoinGroups(groups));
                Saves.Save();
            }
            else if (percentage >= 1)
            {
                Saves.SetString(KEY_COHORT_GROUPS, JoinGroups(Cfg.GetAvailableParamGroups()));
                Saves.Save();
            }

            checkAvailableCohortGroups();
            foreach (var name in CohortPairNames())
            {
                GameEventsAnalyticsManager.SendEvent__ab_group_main(GameEventsAnalyticsManager.ABGroupActionTypes.Add, name);
                Log.Info("[COHORT] Main Added; new name:" + name);
            }
        }

        CurrentCohortType = (CohortTypes)Saves.GetInt(KEY_COHORT_TYPE, (int)CohortTypes.A);
        GameConfig.selectedGroupForCohort = (GameConfig.ParamGroupTypes)Saves.GetInt(KEY_COHORT_GROUP, (int)GameConfig.ParamGroupTypes.not_in_cohort_group);
    }

    private static string JoinGroups(List<GameConfig.ParamGroupTypes> groups) =>
        string.Join(";", groups.Select(g => ((int)g).ToString(CultureInfo.InvariantCulture)));

    private static List<string> CohortPairNames() =>
        mAvailableCohortGroups.Select(p => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", p.Key, p.Value)).ToList();

    private static void checkAvailableCohortGroups()
    {
        mAvailableCohortGroups.Clear();
        mAvailableCohortGroupsValue = string.Empty;

        var text = Saves.GetString(KEY_COHORT_GROUPS, string.Empty);
        var selectedGroup = Saves.GetInt(KEY_COHORT_GROUP, -1);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        foreach (var piece in text.Split(';'))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var group))
            {
                Log.Warning("[GlobalGameData::checkAvailableCohortGroups] unreadable group '" + piece + "' in: " + text);
                continue;
            }

            mAvailableCohortGroups.TryAdd((GameConfig.ParamGroupTypes)group, CohortTypes.A);
        }

        if (mAvailableCohortGroups.Count == 0)
        {
            return;
        }

        var cohort = Saves.GetInt(KEY_COHORT_TYPE, -1);
        if (cohort >= 0)
        {
            mAvailableCohortGroups[(GameConfig.ParamGroupTypes)selectedGroup] = (CohortTypes)cohort;
        }

        mAvailableCohortGroupsValue = string.Join("/", CohortPairNames());
    }

    /// <summary>Stores where the player is: in a level or not, the frontier and both booster counts.</summary>
    public static void SaveData()
    {
        Log.Info("[SaveData]");
        Saves.SetInt(KEY_GAME_STATE, IsInGamePlayNow ? 1 : 0);
        Saves.SetInt(KEY_LEVEL, AchievedLevel);
        WriteBoosterCounts();
        Saves.Save();
    }

    /// <summary>Like <see cref="SaveData"/> without the game state and without flushing.</summary>
    public static void SaveDataDefaults()
    {
        Log.Info("[SaveDataDefaults]");
        Saves.SetInt(KEY_LEVEL, AchievedLevel);
        WriteBoosterCounts();
    }

    /// <summary>After a won level: drops its mid-level save and, for a win at the frontier, stores the next level as the frontier.</summary>
    public static void SaveDataFinishScreen()
    {
        GameContext.Current.Find<IMidLevelSaves>()?.RemoveSaveData(SelectedLevelType, SelectedLevel, SelectedSceneName);
        if (SelectedLevelType == LevelTypes.DailyChallenges)
        {
            DailyChallengeDays.Current.SaveDay(SelectedDCYear, SelectedDCMonth, SelectedDCDay, 1f);
            return;
        }

        if (SelectedLevelType != LevelTypes.Regular || SelectedLevel != AchievedLevel)
        {
            return;
        }

        Saves.SetInt(KEY_GAME_STATE, 0);
        Saves.SetInt(KEY_LEVEL, AchievedLevel + 1);
        WriteBoosterCounts();
        Saves.Save();
    }

    /// <summary>For the debug tools: jumps the frontier and forgets the interrupted game and the boosters.</summary>
    public static void DebugSetNewLevel(int newlevel)
    {
        AchievedLevel = newlevel;
        Saves.SetInt(KEY_GAME_STATE, 1);
        Saves.SetInt(KEY_LEVEL, newlevel);
        Saves.DeleteKey("quillory_tidewell_curgame_scenename");
        Saves.DeleteKey("quillory_tidewell_curgame_mode");
        Saves.DeleteKey("quillory_tidewell_curgame_diff");
        Saves.DeleteKey("quillory_tidewell_curgame_layout");
        Saves.DeleteKey(KEY_BOOSTER_HINT);
        Saves.DeleteKey(KEY_BOOSTER_PREVIEW);
        Saves.Save();
    }

    // A count still at -1 was never loaded; writing it would replace the player's stored boosters.
    private static void WriteBoosterCounts()
    {
        if (BoosterHintCount >= 0)
        {
            Saves.SetInt(KEY_BOOSTER_HINT, BoosterHintCount);
        }

        if (BoosterPreviewCount >= 0)
        {
            Saves.SetInt(KEY_BOOSTER_PREVIEW, BoosterPreviewCount);
        }
    }
}
