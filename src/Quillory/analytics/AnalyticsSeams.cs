namespace quillory.analytics;

/// <summary>
/// What the analytics layer reads from the player state, the ad hub and the settings. Each delegate answers
/// what the game reports before the owning module is up; that module points it at its own accessor.
/// </summary>
public static class AnalyticsSeams
{
    /// <summary>
    /// <c>GlobalGameData.PlayedLevelsCount</c>. It reads the stored count from the first event on: the
    /// launch's first events ("game_started", "tech_data") come before the player state is initialised.
    /// </summary>
    public static Func<int> PlayedLevelsCount { get; set; } = static () => GlobalGameData.PlayedLevelsCount;

    /// <summary><c>GlobalGameData.boosterHintCount</c>; -1 until the booster counts are loaded.</summary>
    public static Func<int> BoosterHintCount { get; set; } = static () => -1;

    /// <summary><c>GlobalGameData.boosterPreviewCount</c>.</summary>
    public static Func<int> BoosterPreviewCount { get; set; } = static () => -1;

    /// <summary><c>GlobalGameData.s_rareKeysCount</c>.</summary>
    public static Func<int> RareKeysCount { get; set; } = static () => 0;

    /// <summary><c>GlobalGameData.mAvailableCohortGroupsStr</c>: "group:cohort" pairs joined by "/".</summary>
    public static Func<string> AvailableCohortGroupString { get; set; } = static () => string.Empty;

    /// <summary><c>GlobalGameData.achievedLevel</c>.</summary>
    public static Func<int> AchievedLevel { get; set; } = static () => 1;

    /// <summary><c>GlobalGameData.IsInstallSession()</c>.</summary>
    public static Func<bool> IsInstallSession { get; set; } = static () => false;

    /// <summary>The music setting of the player state.</summary>
    public static Func<bool> MusicOn { get; set; } = static () => true;

    /// <summary>The sounds setting of the player state.</summary>
    public static Func<bool> SoundsOn { get; set; } = static () => true;

    /// <summary><c>AdsManager.AdsViewsCount</c>.</summary>
    public static Func<int> AdsViewsCount { get; set; } = static () => 0;

    /// <summary><c>MerlTools.GetCurRatioDouble()</c>.</summary>
    public static Func<double> ScreenRatio { get; set; } = static () => 0d;

    internal static void ResetForTests()
    {
        PlayedLevelsCount = static () => GlobalGameData.PlayedLevelsCount;
        BoosterHintCount = static () => -1;
        BoosterPreviewCount = static () => -1;
        RareKeysCount = static () => 0;
        AvailableCohortGroupString = static () => string.Empty;
        AchievedLevel = static () => 1;
        IsInstallSession = static () => false;
        MusicOn = static () => true;
        SoundsOn = static () => true;
        AdsViewsCount = static () => 0;
        ScreenRatio = static () => 0d;
    }
}
