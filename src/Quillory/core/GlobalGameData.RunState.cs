/*
 * Keeps a run's mutable player state in one object held by the game context, so values and event
 * subscribers live and go together. The static members of GlobalGameData reach it through S.
 * Clamping, saving and announcing happen in their setters, so writing a field directly skips them.
 */
using quillory;

public static partial class GlobalGameData
{
    private static RunState S => GameContext.Current.Get<RunState>();

    /// <summary>The player state of one run; a fresh game context starts it as a new process finds it.</summary>
    private sealed class RunState
    {
        public int s_achievedLevel = 1;

        public int s_selectedLevel;

        /// <summary>
        /// Starting at -1 lets a first grant of 0 count as a change, which the setter stores and
        /// announces.
        /// </summary>
        public int s_boosterHintCount = -1;

        public int s_boosterPreviewCount = -1;

        public int s_rareKeysCountValue;

        /// <summary>
        /// Takes the old count just before a change: going from 5 to 3 leaves 5 here.
        /// </summary>
        public int s_rareKeysPrevCount;

        public bool s_isInGamePlayNow;

        public int timer;

        public ThemeTypes s_CurrentTheme = ThemeTypes.None;

        /// <summary>
        /// -1 means not read yet; ReadSetting then loads the saved value, and only 1 reads as on.
        /// It stays a field because it is passed by ref.
        /// </summary>
        public int musicEnabled = -1;

        public int soundsEnabled = -1;

        public int vibroEnabled = -1;

        /// <summary>
        /// Once true, IsInstallSession stops consulting the saved version, so storing one
        /// mid-session does not alter the answer.
        /// </summary>
        public bool sIsInstallSession;

        public bool sInitialized;

        public LevelTypes SelectedLevelType = LevelTypes.Regular;

        public LevelTypes SelectedSectionType = LevelTypes.Regular;

        public LevelSizeTypes SelectedLevelSizeType = LevelSizeTypes.size_5x7;

        public string? SelectedSceneName;

        public int SelectedDCYear;

        public int SelectedDCMonth;

        public int SelectedDCDay;

        public LevelDiff? LevelDifficulty;

        public bool Pause;

        public bool RestoreGameMode;

        public int LevelsPerSessionFinished;

        public float ItemDragDuration = 0.05f;

        public float ItemsListDragDuration = 0.04f;

        public OrderedDictionary<GameConfig.ParamGroupTypes, CohortTypes> mAvailableCohortGroups = new();

        public string mAvailableCohortGroupsValue = string.Empty;

        public CohortTypes CurrentCohortType = CohortTypes.A;

        public List<KeyValuePair<SceneNameAndLevelTypeAssociation, int>> sSceneName_Level_Dict = new();

        public Action<int>? OnLevelChangedEvent;

        public Action? OnSettingsChangedEvent;

        public Action<ThemeTypes>? OnThemeUpdatedEvent;

        public Action<bool>? OnInGamePlayNowChangedEvent;

        public Action<int>? OnRareKeysCountChangedEvent;

        public Action<int>? OnBoosterHintCountChangedEvent;

        public Action<int>? OnBoosterPreviewCountChangedEvent;

        public Action<int>? OnTimerUpdateEvent;
    }
}
