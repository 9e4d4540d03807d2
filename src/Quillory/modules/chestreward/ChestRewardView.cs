using quillory.ads;
using Quillory.Engine.Scenes;

namespace quillory.modules.chestreward;

/// <summary>The chest popup: shows a chest's rewards and offers to double them for a rewarded ad. It grants nothing.</summary>
public class ChestRewardView : Behaviour
{
    public const string REWARD_VIEW_PREFAB_PATH = "chestreward/prefabs/ChestReward";

    public void Show(RewardsData rewards, ChestTypes chestType, PlacementId doubleAdPlacement, Action<bool>? onGetRewardClick, Action? completeCallback)
    {
        onGetRewardClick?.Invoke(false);
        completeCallback?.Invoke();
    }
}
