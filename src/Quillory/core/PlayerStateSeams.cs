using System.Numerics;
using Quillory.Engine.Ui;

namespace quillory;

/// <summary>
/// Where the player state and the shared tools call into subsystems that live elsewhere (the level
/// catalogue, the mid-level save, the daily challenges, the platform). Start-up points each
/// hook at the real operation; until then every hook answers as if that subsystem had nothing to say.
/// </summary>
public static class PlayerStateSeams
{
    /// <summary>Builds the whole regular level sequence (LevelsRegularModel.Init).</summary>
    public static Action InitRegularLevels
    {
        get => S.InitRegularLevels;
        set => S.InitRegularLevels = value;
    }

    /// <summary>The regular level sequence (LevelsRegularModel.LevelDiffs).</summary>
    public static Func<IReadOnlyList<LevelDiff>> RegularLevelDiffs
    {
        get => S.RegularLevelDiffs;
        set => S.RegularLevelDiffs = value;
    }

    /// <summary>The record of a level of a type, or null (LevelSettings.GetLevel).</summary>
    public static Func<LevelTypes, int, LevelDiff?> GetLevel
    {
        get => S.GetLevel;
        set => S.GetLevel = value;
    }

    /// <summary>
    /// The scene name of a level of Regular, Rare, Vip, Fantasy or Mistery, or null (the
    /// GetSceneNameByLevel of LevelSettings and of the four additional lists).
    /// </summary>
    public static Func<LevelTypes, int, string?> GetSceneNameByLevel
    {
        get => S.GetSceneNameByLevel;
        set => S.GetSceneNameByLevel = value;
    }

    /// <summary>The level count of a type: maxlevels of its row of the level-type table (also the lists' MaxLevel).</summary>
    public static Func<LevelTypes, int> GetLevelTypeMaxLevels
    {
        get => S.GetLevelTypeMaxLevels;
        set => S.GetLevelTypeMaxLevels = value;
    }

    /// <summary>Whether a type keeps mid-level saves: saves_active of its row; false for a type without a row.</summary>
    public static Func<LevelTypes, bool> GetLevelTypeSavesActive
    {
        get => S.GetLevelTypeSavesActive;
        set => S.GetLevelTypeSavesActive = value;
    }

    /// <summary>
    /// The status of a level (LevelStatusManager.GetStatusForLevel(type, level, activeLevel)) as its
    /// integer: Completed 0, Active 1, Locked 2.
    /// </summary>
    public static Func<LevelTypes, int, int, int> GetStatusForLevel
    {
        get => S.GetStatusForLevel;
        set => S.GetStatusForLevel = value;
    }

    /// <summary>The number of regular levels stored as completed (LevelStatusManager.CompletedRegularLevelsCount).</summary>
    public static Func<int> CompletedRegularLevelsCount
    {
        get => S.CompletedRegularLevelsCount;
        set => S.CompletedRegularLevelsCount = value;
    }

    /// <summary>Removes the mid-level save of a level (GamePlaySaveManager.RemoveSaveData(type, level, scene)).</summary>
    public static Action<LevelTypes, int, string?> RemoveMidLevelSave
    {
        get => S.RemoveMidLevelSave;
        set => S.RemoveMidLevelSave = value;
    }

    /// <summary>Stores a daily-challenge day's progress (DailyChallengesDataManager.SaveDay(year, month, day, progress)).</summary>
    public static Action<int, int, int, float> SaveDailyChallengeDay
    {
        get => S.SaveDailyChallengeDay;
        set => S.SaveDailyChallengeDay = value;
    }

    /// <summary>Loads a month table of the daily challenges (LevelSettingsDC.GetConfig(year, month, complete)).</summary>
    public static Action<int, int, Action<LevelSettingsDC?>> GetDailyChallengeConfig
    {
        get => S.GetDailyChallengeConfig;
        set => S.GetDailyChallengeConfig = value;
    }

    /// <summary>Whether an app with a package id is installed (the desktop answers from its settings).</summary>
    public static Func<string, bool> IsPackageInstalled
    {
        get => S.IsPackageInstalled;
        set => S.IsPackageInstalled = value;
    }

    /// <summary>
    /// Whether a UI rectangle (a RectTransform) contains a screen point as the main camera sees it; the
    /// canvas UI supplies the test.
    /// </summary>
    public static Func<Vector2, object, bool> RectContainsScreenPoint
    {
        get => S.RectContainsScreenPoint;
        set => S.RectContainsScreenPoint = value;
    }

    /// <summary>Puts every hook back to its default answer.</summary>
    internal static void Reset() => GameContext.Current.Remove<SeamState>();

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

    private static void DefaultSaveDailyChallengeDay(int year, int month, int day, float progress) =>
        quillory.modules.dc.DailyChallengesDataManager.SaveDay(year, month, day, progress);

    private static void DefaultGetDailyChallengeConfig(int year, int month, Action<LevelSettingsDC?> complete) => LevelSettingsDC.GetConfig(year, month, complete);

    private static bool DefaultIsPackageInstalled(string packageId) => GameContext.Current.Find<IInstalledPackages>()?.IsInstalled(packageId) ?? false;

    private static bool DefaultRectContainsScreenPoint(Vector2 screenPoint, object rect) =>
        rect is RectTransform rt && RectTransformUtility.RectangleContainsScreenPoint(rt, screenPoint, rt.Canvas?.EventCamera);


    private static SeamState S => GameContext.Current.Get<SeamState>();

    /// <summary>The hooks of one run; a fresh context starts from the defaults.</summary>
    private sealed class SeamState
    {
        public Action InitRegularLevels = DefaultInitRegularLevels;

        public Func<IReadOnlyList<LevelDiff>> RegularLevelDiffs = DefaultRegularLevelDiffs;

        public Func<LevelTypes, int, LevelDiff?> GetLevel = DefaultGetLevel;

        public Func<LevelTypes, int, string?> GetSceneNameByLevel = DefaultGetSceneNameByLevel;

        public Func<LevelTypes, int> GetLevelTypeMaxLevels = DefaultGetLevelTypeMaxLevels;

        public Func<LevelTypes, bool> GetLevelTypeSavesActive = DefaultGetLevelTypeSavesActive;

        public Func<LevelTypes, int, int, int> GetStatusForLevel = DefaultGetStatusForLevel;

        public Func<int> CompletedRegularLevelsCount = DefaultCompletedRegularLevelsCount;

        public Action<LevelTypes, int, string?> RemoveMidLevelSave = DefaultRemoveMidLevelSave;

        public Action<int, int, int, float> SaveDailyChallengeDay = DefaultSaveDailyChallengeDay;

        public Action<int, int, Action<LevelSettingsDC?>> GetDailyChallengeConfig = DefaultGetDailyChallengeConfig;

        public Func<string, bool> IsPackageInstalled = DefaultIsPackageInstalled;

        public Func<Vector2, object, bool> RectContainsScreenPoint = DefaultRectContainsScreenPoint;
    }
}
