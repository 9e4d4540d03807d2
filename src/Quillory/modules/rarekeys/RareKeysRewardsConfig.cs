namespace quillory.modules.rarekeys;

/// <summary>The rewards a first Rare win can draw, equally likely.</summary>
public sealed class RareKeysRewardsConfig
{
    public sealed class Reward
    {
        public int reward_hints_count;

        public int reward_previews_count;

        public int reward_rarekeys_count;
    }

    public List<Reward> RewardItems = new();

    public static List<Reward> Rewards => new();

    public static Reward GetRandomReward() => new();
}
