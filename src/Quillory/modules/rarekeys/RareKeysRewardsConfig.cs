using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;
using Quillory.Engine.Time;

namespace quillory.modules.rarekeys;

/// <summary>The rewards a first Rare win can draw, equally likely.</summary>
public sealed class RareKeysRewardsConfig
{
    public const string CONFIG_PATH = "rarekeys/config/RewardConfig";

    public List<Reward> RewardItems = new();

    /// <summary>The rewards of the table, loaded on first use; none when the table cannot be read.</summary>
    public static List<Reward> Rewards => Load()?.RewardItems ?? new List<Reward>();

    /// <summary>One reward drawn uniformly; an empty reward (nothing in the chest) when the table has none.</summary>
    public static Reward GetRandomReward()
    {
        var items = Rewards;
        if (items.Count == 0)
        {
            Log.Error("[RareKeysRewardsConfig::GetRandomReward] no rewards; the chest is empty");
            return new Reward();
        }

        return items[GameRandom.Range(0, items.Count)];
    }

    private static RareKeysRewardsConfig? Load()
    {
        var holder = GameContext.Current.Get<Holder>();
        if (holder.s_cfg != null)
        {
            return holder.s_cfg;
        }

        var text = Resources.LoadText(CONFIG_PATH);
        if (text == null)
        {
            Log.Error("[RareKeysRewardsConfig not found!!!]");
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("[RareKeysRewardsConfig is empty!!!]");
            return null;
        }

        if (!Json.TryFromJson<RareKeysRewardsConfig>(text, out var cfg) || cfg == null)
        {
            Log.Error("[RareKeysRewardsConfig wrong json format!!!]");
            return null;
        }

        cfg.RewardItems ??= new List<Reward>();
        cfg.RewardItems.RemoveAll(static r => r == null);
        holder.s_cfg = cfg;
        return cfg;
    }

    public sealed class Reward
    {
        public int reward_hints_count;
        public int reward_previews_count;
        public int reward_rarekeys_count;
    }

    private sealed class Holder
    {
        public RareKeysRewardsConfig? s_cfg;
    }
}
