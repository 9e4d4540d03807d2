using quillory.modules.common;

namespace quillory;

/// <summary>Completions reported to the achievements through <see cref="LevelCompletionHooks"/>.</summary>
public sealed class AchievementCompletionTriggers : ILevelCompletionTriggers
{
    public void RareLevelCompleted() => LevelCompletionHooks.OnRareLevelCompleted();

    public void VipLevelCompleted() => LevelCompletionHooks.OnVipLevelCompleted();

    /// <summary>The triggers registered in the game context; the achievements' own when none are.</summary>
    public static ILevelCompletionTriggers Current => GameContext.Current.Get<ILevelCompletionTriggers>(static () => new AchievementCompletionTriggers());
}
