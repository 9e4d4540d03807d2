namespace quillory;

/// <summary>What the level status reports to the achievements when a Rare or Vip level is completed.</summary>
public interface ILevelCompletionTriggers
{
    /// <summary><c>AchievesManager.TriggerRareLevelsTotal</c>.</summary>
    void RareLevelCompleted();

    /// <summary><c>AchievesManager.TriggerVipLevelsTotal</c>.</summary>
    void VipLevelCompleted();
}
