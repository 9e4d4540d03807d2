using System.Numerics;

namespace quillory
{
    /// <summary>
    /// Where the player state and the shared tools call into subsystems that live elsewhere (the level
    /// catalogue, the mid-level save, the daily challenges, the platform). Start-up points each
    /// hook at the real operation; until then every hook answers as if that subsystem had nothing to say.
    /// </summary>
    public static class PlayerStateSeams
    {
        /// <summary>Builds the whole regular level sequence (LevelsRegularModel.Init).</summary>
        public static Action InitRegularLevels = DefaultInitRegularLevels;

        /// <summary>The regular level sequence (LevelsRegularModel.LevelDiffs).</summary>
        public static Func<IReadOnlyList<LevelDiff>> RegularLevelDiffs = DefaultRegularLevelDiffs;

        /// <summary>The record of a level of a type, or null (LevelSettings.GetLevel).</summary>
        public static Func<LevelTypes, int, LevelDiff?> GetLevel = DefaultGetLevel;

        /// <summary>
        /// The scene name of a level of Regular, Rare, Vip, Fantasy or Mistery, or null (the
        /// GetSceneNameByLevel of LevelSettings and of the four additional lists).
        /// </summary>
        public static Func<LevelTypes, int, string?> GetSceneNameByLevel = DefaultGetSceneNameByLevel;

        /// <summary>The level count of a type: maxlevels of its row of the level-type table (also the lists' MaxLevel).</summary>
        public static Func<LevelTypes, int> GetLevelTypeMaxLevels = DefaultGetLevelTypeMaxLevels;

        /// <summary>Whether a type keeps mid-level saves: saves_active of its row; false for a type without a row.</summary>
        public static Func<LevelTypes, bool> GetLevelTypeSavesActive = DefaultGetLevelTypeSavesActive;

        /// <summary>
        /// The status of a level (LevelStatusManager.GetStatusForLevel(type, level, activeLevel)) as its
        /// integer: Completed 0, Active 1, Locked 2.
        /// </summary>
        public static Func<LevelTypes, int, int, int> GetStatusForLevel = DefaultGetStatusForLevel;

        /// <summary>The number of regular levels stored as completed (LevelStatusManager.CompletedRegularLevelsCount).</summary>
        public static Func<int> CompletedRegularLevelsCount = DefaultCompletedRegularLevelsCount;

        /// <summary>Removes the mid-level save of a level (GamePlaySaveManager.RemoveSaveData(type, level, scene)).</summary>
        public static Action<LevelTypes, int, string?> RemoveMidLevelSave = DefaultRemoveMidLevelSave;

        /// <summary>Stores a daily-challenge day's progress (DailyChallengesDataManager.SaveDay(year, month, day, progress)).</summary>
        public static Action<int, int, int, float> SaveDailyChallengeDay = DefaultSaveDailyChallengeDay;

        /// <summary>Loads a month table of the daily challenges (LevelSettingsDC.GetConfig(year, month, complete)).</summary>
        public static Action<int, int, Action<LevelSettingsDC?>> GetDailyChallengeConfig = DefaultGetDailyChallengeConfig;

        /// <summary>Whether an app with a package id is installed (the desktop answers from its settings).</summary>
        public static Func<string, bool> IsPackageInstalled = DefaultIsPackageInstalled;

        /// <summary>
        /// Whether a UI rectangle (a RectTransform) contains a screen point as the main camera sees it; the
        /// canvas UI supplies the test.
        /// </summary>
        public static Func<Vector2, object, bool> RectContainsScreenPoint = DefaultRectContainsScreenPoint;

        /// <summary>Puts every hook back to its default answer.</summary>
        internal static void Reset()
        {
            InitRegularLevels = DefaultInitRegularLevels;
            RegularLevelDiffs = DefaultRegularLevelDiffs;
            GetLevel = DefaultGetLevel;
            GetSceneNameByLevel = DefaultGetSceneNameByLevel;
            GetLevelTypeMaxLevels = DefaultGetLevelTypeMaxLevels;
            GetLevelTypeSavesActive = DefaultGetLevelTypeSavesActive;
            GetStatusForLevel = DefaultGetStatusForLevel;
            CompletedRegularLevelsCount = DefaultCompletedRegularLevelsCount;
            RemoveMidLevelSave = DefaultRemoveMidLevelSave;
            SaveDailyChallengeDay = DefaultSaveDailyChallengeDay;
            GetDailyChallengeConfig = DefaultGetDailyChallengeConfig;
            IsPackageInstalled = DefaultIsPackageInstalled;
            RectContainsScreenPoint = DefaultRectContainsScreenPoint;
        }

        private static void DefaultInitRegularLevels() => LevelsRegularModel.Init();

        private static IReadOnlyList<LevelDiff> DefaultRegularLevelDiffs() => LevelsRegularModel.LevelDiffs;

        private static LevelDiff? DefaultGetLevel(LevelTypes levelType, int num) => LevelSettings.GetLevel(levelType, num);

        private static string? DefaultGetSceneNameByLevel(LevelTypes levelType, int lvl) => LevelSettings.GetSceneNameByLevelOfType(lvl, levelType);

        private static int DefaultGetLevelTypeMaxLevels(LevelTypes levelType) => LevelsTypesSet.GetLevelSets(levelType)?.maxlevels ?? 0;

        private static bool DefaultGetLevelTypeSavesActive(LevelTypes levelType) => (LevelsTypesSet.GetLevelSets(levelType)?.saves_active ?? 0) != 0;

        private static int DefaultGetStatusForLevel(LevelTypes levelType, int levelNum, int activeLevelNum) => LevelStatusManager.GetStatusForLevel(levelType, levelNum, activeLevelNum);

        private static int DefaultCompletedRegularLevelsCount() => LevelStatusManager.CompletedRegularLevelsCount;

        private static void DefaultRemoveMidLevelSave(LevelTypes levelType, int lvl, string? sceneName)
        {
        }

        private static void DefaultSaveDailyChallengeDay(int year, int month, int day, float progress)
        {
        }

        private static void DefaultGetDailyChallengeConfig(int year, int month, Action<LevelSettingsDC?> complete) => LevelSettingsDC.GetConfig(year, month, complete);

        private static bool DefaultIsPackageInstalled(string packageId) => false;

        private static bool DefaultRectContainsScreenPoint(Vector2 screenPoint, object rect) => false;
    }
}
