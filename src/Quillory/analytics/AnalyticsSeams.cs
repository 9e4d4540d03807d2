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
    public static Func<int> PlayedLevelsCount
    {
        get => S.PlayedLevelsCount;
        set => S.PlayedLevelsCount = value;
    }

    /// <summary><c>GlobalGameData.boosterHintCount</c>; -1 until the booster counts are loaded.</summary>
    public static Func<int> BoosterHintCount
    {
        get => S.BoosterHintCount;
        set => S.BoosterHintCount = value;
    }

    /// <summary><c>GlobalGameData.boosterPreviewCount</c>.</summary>
    public static Func<int> BoosterPreviewCount
    {
        get => S.BoosterPreviewCount;
        set => S.BoosterPreviewCount = value;
    }

    /// <summary><c>GlobalGameData.s_rareKeysCount</c>.</summary>
    public static Func<int> RareKeysCount
    {
        get => S.RareKeysCount;
        set => S.RareKeysCount = value;
    }

    /// <summary><c>GlobalGameData.mAvailableCohortGroupsStr</c>: "group:cohort" pairs joined by "/".</summary>
    public static Func<string> AvailableCohortGroupString
    {
        get => S.AvailableCohortGroupString;
        set => S.AvailableCohortGroupString = value;
    }

    /// <summary><c>GlobalGameData.achievedLevel</c>.</summary>
    public static Func<int> AchievedLevel
    {
        get => S.AchievedLevel;
        set => S.AchievedLevel = value;
    }

    /// <summary><c>GlobalGameData.IsInstallSession()</c>.</summary>
    public static Func<bool> IsInstallSession
    {
        get => S.IsInstallSession;
        set => S.IsInstallSession = value;
    }

    /// <summary>The music setting of the player state.</summary>
    public static Func<bool> MusicOn
    {
        get => S.MusicOn;
        set => S.MusicOn = value;
    }

    /// <summary>The sounds setting of the player state.</summary>
    public static Func<bool> SoundsOn
    {
        get => S.SoundsOn;
        set => S.SoundsOn = value;
    }

    /// <summary><c>AdsManager.AdsViewsCount</c>.</summary>
    public static Func<int> AdsViewsCount
    {
        get => S.AdsViewsCount;
        set => S.AdsViewsCount = value;
    }

    /// <summary><c>MerlTools.GetCurRatioDouble()</c>.</summary>
    public static Func<double> ScreenRatio
    {
        get => S.ScreenRatio;
        set => S.ScreenRatio = value;
    }

    internal static void ResetForTests() => GameContext.Current.Remove<SeamState>();

    private static SeamState S => GameContext.Current.Get<SeamState>();

    /// <summary>The hooks of one run; a fresh context starts from the defaults.</summary>
    private sealed class SeamState
    {
        public Func<int> PlayedLevelsCount = static () => GlobalGameData.PlayedLevelsCount;

        public Func<int> BoosterHintCount = static () => -1;

        public Func<int> BoosterPreviewCount = static () => -1;

        public Func<int> RareKeysCount = static () => 0;

        public Func<string> AvailableCohortGroupString = static () => string.Empty;

        public Func<int> AchievedLevel = static () => 1;

        public Func<bool> IsInstallSession = static () => false;

        public Func<bool> MusicOn = static () => true;

        public Func<bool> SoundsOn = static () => true;

        public Func<int> AdsViewsCount = static () => 0;

        public Func<double> ScreenRatio = static () => 0d;
    }
}
