/*
 * Both lookups scan the array from the front and stop at the first match; an absent kind gives
 * false or 0, so a zero count alone does not tell an absent reward from one stored with zero.
 */
namespace quillory.modules.chestreward;

/// <summary>What a chest holds. Only the first element of each kind counts.</summary>
public sealed class RewardsData
{
    public RewardsData(RewardData[] rewards)
    {
        Rewards = rewards ?? [];
    }

    public RewardData[] Rewards;

    public bool IsExistReward(RewardsTypes type)
    {
        foreach (var r in Rewards)
        {
            if (r.RewardType == type)
            {
                return true;
            }
        }

        return false;
    }

    public int GetRewardCount(RewardsTypes type)
    {
        foreach (var r in Rewards)
        {
            if (r.RewardType == type)
            {
                return r.Count;
            }
        }

        return 0;
    }
}
