namespace quillory.modules.chestreward;

/// <summary>One kind of reward in a chest and its count.</summary>
public sealed class RewardData
{
    public RewardData(RewardsTypes rewardType, int count)
    {
        RewardType = rewardType;
        Count = count;
    }

    public RewardsTypes RewardType;

    public int Count;
}
