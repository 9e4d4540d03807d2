namespace quillory.analytics;

/// <summary>
/// The player's figures every analytics event carries. The player state registers the live report when it
/// is initialised; before that, <see cref="StartupPlayerStateReport"/> answers.
/// </summary>
public interface IPlayerStateReport
{
    /// <summary><c>GlobalGameData.PlayedLevelsCount</c>.</summary>
    int PlayedLevelsCount { get; }

    /// <summary><c>GlobalGameData.boosterHintCount</c>; -1 until the booster counts are loaded.</summary>
    int BoosterHintCount { get; }

    /// <summary><c>GlobalGameData.boosterPreviewCount</c>.</summary>
    int BoosterPreviewCount { get; }

    /// <summary><c>GlobalGameData.s_rareKeysCount</c>.</summary>
    int RareKeysCount { get; }

    /// <summary><c>GlobalGameData.mAvailableCohortGroupsStr</c>: "group:cohort" pairs joined by "/".</summary>
    string AvailableCohortGroupString { get; }

    /// <summary><c>GlobalGameData.achievedLevel</c>.</summary>
    int AchievedLevel { get; }

    /// <summary><c>GlobalGameData.IsInstallSession()</c>.</summary>
    bool IsInstallSession { get; }

    bool MusicOn { get; }

    bool SoundsOn { get; }

    /// <summary><c>MerlTools.GetCurRatioDouble()</c>.</summary>
    double ScreenRatio { get; }
}
