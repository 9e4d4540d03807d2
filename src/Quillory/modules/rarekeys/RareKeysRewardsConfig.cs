using System.Text.Json;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Time;

namespace quillory.modules.rarekeys;

/// <summary>The rewards a first Rare win can draw, equally likely; read from the packaged table on first use.</summary>
public sealed class RareKeysRewardsConfig
{
    public const string CONFIG_PATH = "rarekeys/config/RewardConfig";

    public List<Reward> RewardItems = new();

    public static RareKeysRewardsConfig? s_cfg => S.Cfg;

    /// <summary>The rows of the table; empty (and tried again next time) when it cannot be read.</summary>
    public static List<Reward> Rewards => load()?.RewardItems ?? new List<Reward>();

    private static State S => GameContext.Current.Get<State>();

    /// <summary>One row drawn uniformly; an empty reward (logged) when the table has none.</summary>
    public static Reward GetRandomReward()
    {
        var rows = load()?.RewardItems;
        if (rows == null || rows.Count == 0)
        {
            Log.Error("[RareKeysRewardsConfig] no reward to draw");
            return new Reward();
        }

        return rows[GameRandom.Range(0, rows.Count)];
    }

    private static RareKeysRewardsConfig? load()
    {
        if (S.Cfg != null)
        {
            return S.Cfg;
        }

        S.Cfg = RareKeysTableLoader.Load<RareKeysRewardsConfig>(CONFIG_PATH, "RareKeysRewardsConfig");
        return S.Cfg;
    }

    public sealed class Reward
    {
        public int reward_hints_count;
        public int reward_previews_count;
        public int reward_rarekeys_count;
    }

    private sealed class State
    {
        public RareKeysRewardsConfig? Cfg;
    }
}

/// <summary>Reads one of the rare-key tables, logging why it could not.</summary>
internal static class RareKeysTableLoader
{
    public static T? Load<T>(string path, string name)
        where T : class
    {
        var text = Quillory.Engine.Content.Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("[" + name + " not found!!!]");
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("[" + name + " is empty!!!]");
            return null;
        }

        try
        {
            var cfg = JsonSerializer.Deserialize<T>(text, ContentJson.Options);
            if (cfg == null)
            {
                Log.Error("[" + name + " wrong json format!!!]");
            }

            return cfg;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Error("[" + name + " wrong json format!!!]");
            return null;
        }
    }
}
