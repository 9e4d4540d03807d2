using quillory;

public sealed partial class GameConfig
{
    /// <summary>One reward of a monthly chest; the type is stored as its integer value.</summary>
    public struct DCChestRewardData
    {
        public RewardsTypes reward_type;
        public int reward_count;
    }
}
