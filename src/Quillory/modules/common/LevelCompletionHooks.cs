using quillory.modules.achieves;
using quillory.modules.chestreward;

namespace quillory.modules.common;

/// <summary>What the progression features do when the level store marks a Rare or Vip level completed for the first time.</summary>
public static class LevelCompletionHooks
{
    /// <summary>
    /// Books the level for the achievements and the quests and, while daily quests are on, stores the chest of
    /// the first win as pending in the same save as the completion: a game closed on the level-complete screen
    /// gets the chest at its next start.
    /// </summary>
    public static void OnRareLevelCompleted()
    {
        AchievesManager.TriggerRareLevelsTotal();
        new RareLevelRewardReceiver().StoreFirstWinReward(GlobalGameData.SelectedSceneName, GlobalGameData.SelectedLevel);
    }

    public static void OnVipLevelCompleted() => AchievesManager.TriggerVipLevelsTotal();
}
