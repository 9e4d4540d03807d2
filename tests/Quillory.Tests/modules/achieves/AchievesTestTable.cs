/*
 * Builds the text of an achievements table with one row per enum value, which a test writes as the
 * game's resource, replacing only the stage sizes it cares about.
 */
using System.Text.Json.Nodes;
using quillory.modules.achieves;

namespace Quillory.Tests.modules.achieves;

/// <summary>A small achievements table: every type with stages 3, 5, 10 unless told otherwise; stage 1 gives 2 hints and 1 rare key.</summary>
internal static class AchievesTestTable
{
    public static string Json(params (AchieveTypes Type, int[] Sizes)[] overrides)
    {
        var rows = new JsonArray();
        foreach (var type in Enum.GetValues<AchieveTypes>())
        {
            // A type without an override yields a default tuple whose Sizes is null, which selects
            // the fallback. If a type is given twice, the first entry wins.
            var sizes = overrides.FirstOrDefault(o => o.Type == type).Sizes ?? [3, 5, 10];
            var row = new JsonObject
            {
                ["AchieveTypeEnum"] = (int)type,
                ["AchieveType"] = type.ToString(),
                ["LocaDescrKey"] = "key_achievements_descr_" + (int)type,
                ["StagesCount"] = sizes.Length,
                ["RewardHintStage1"] = 2,
                ["RewardRareKeysStage1"] = 1,
                ["RewardHintStage2"] = 3,
                ["RewardPreviewStage2"] = 1,
                ["RewardChestTypeStage2"] = 1,
            };
            // Column names count from 1: sizes 3, 5, 10 become StageCount1 to StageCount3.
            for (var i = 0; i < sizes.Length; i++)
            {
                row["StageCount" + (i + 1)] = sizes[i];
            }

            rows.Add(row);
        }

        return new JsonObject { ["Achievements"] = rows }.ToJsonString();
    }
}
