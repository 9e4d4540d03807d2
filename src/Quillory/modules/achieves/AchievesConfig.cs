/*
 * Reads the achievements table from packaged JSON and keeps it in the current game context.
 * GetConfig loads through CreateFromJSON and caches the result; Find looks up a row by counter
 * type. AchievementsData copies its stage sizes and rewards from an Achieve row.
 */
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace quillory.modules.achieves;

/// <summary>The packaged achievements table: one row per counter with up to five stages and their rewards.</summary>
public sealed class AchievesConfig
{
    public const string CONFIG_PATH = "achieves/achievesconfig";

    public List<Achieve> Achievements = new();

    /// <summary>The table, loaded on first use; null (and tried again next time) when it cannot be read.</summary>
    public static AchievesConfig? GetConfig()
    {
        var state = GameContext.Current.Get<Holder>();
        if (state.Config != null)
        {
            return state.Config;
        }

        state.Config = CreateFromJSON(Resources.LoadText(CONFIG_PATH));
        return state.Config;
    }

    internal static AchievesConfig? CreateFromJSON(string? text)
    {
        if (!Json.TryFromJson<AchievesConfig>(text, out var cfg) || cfg == null)
        {
            Log.Error("[AchievesConfig::CreateFromJSON] Wrong json format!!!");
            return null;
        }

        // JSON can set the list or single entries to null despite the initialiser; after these two
        // steps Find can read each row without a null check.
        cfg.Achievements ??= new List<Achieve>();
        cfg.Achievements.RemoveAll(static a => a == null);
        return cfg;
    }

    /// <summary>The first row of <paramref name="type"/>, or null.</summary>
    public Achieve? Find(AchieveTypes type)
    {
        foreach (var row in Achievements)
        {
            if (row.Type == type)
            {
                return row;
            }
        }

        return null;
    }

    public sealed class Achieve
    {
        public int AchieveTypeEnum;
        public string AchieveType = string.Empty;
        public string LocaDescrKey = string.Empty;
        /// <summary>
        /// Has to agree with the sizes below: AchievementsData takes it as the number of the last
        /// stage, and the progress panel adds it to its total. Sizes 5, 10, 20, 0, 0 go with 3.
        /// </summary>
        public int StagesCount;
        public int StageCount1;
        public int StageCount2;
        public int StageCount3;
        public int StageCount4;
        public int StageCount5;
        public int RewardHintStage1;
        public int RewardHintStage2;
        public int RewardHintStage3;
        public int RewardHintStage4;
        public int RewardHintStage5;
        public int RewardPreviewStage1;
        public int RewardPreviewStage2;
        public int RewardPreviewStage3;
        public int RewardPreviewStage4;
        public int RewardPreviewStage5;
        public int RewardRareKeysStage1;
        public int RewardRareKeysStage2;
        public int RewardRareKeysStage3;
        public int RewardRareKeysStage4;
        public int RewardRareKeysStage5;
        public int RewardChestTypeStage1;
        public int RewardChestTypeStage2;
        public int RewardChestTypeStage3;
        public int RewardChestTypeStage4;
        public int RewardChestTypeStage5;

        /// <summary>
        /// The number decides the type, not the AchieveType text. The cast checks nothing, so a
        /// number without an enum member gives a value that matches none of the named types.
        /// </summary>
        public AchieveTypes Type => (AchieveTypes)AchieveTypeEnum;
    }

    /// <summary>
    /// Holds the table per game context instead of in a static field, so the cache belongs to
    /// GameContext.Current.
    /// </summary>
    private sealed class Holder
    {
        public AchievesConfig? Config;
    }
}
