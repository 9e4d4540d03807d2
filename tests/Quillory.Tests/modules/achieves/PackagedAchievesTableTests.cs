/*
 * Validates the achievements table and the translations that ship with the game, reading both as
 * plain files from the test output, without the engine. The first test checks the rows and their
 * stages; the second checks that the text keys the rows and types need exist in three languages.
 */
using System.Text.Json;
using quillory.modules.achieves;

namespace Quillory.Tests.modules.achieves;

[Collection(WithoutEngine.Collection)]
public sealed class PackagedAchievesTableTests
{
    private static readonly string sResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private static AchievesConfig Table() =>
        AchievesConfig.CreateFromJSON(File.ReadAllText(Path.Combine(sResources, "achieves", "achievesconfig.json")))!;

    /// <summary>
    /// The strings are gathered into the set before the document is disposed, so the result
    /// outlives it.
    /// </summary>
    private static HashSet<string> Keys(string language)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(sResources, "loca", "main", language + ".json")));
        return doc.RootElement.GetProperty("Keys").EnumerateArray().Select(k => k.GetProperty("key").GetString()!).ToHashSet();
    }

    [Fact]
    public void Every_counter_has_one_row_whose_stages_and_rewards_grow()
    {
        var rows = Table().Achievements;

        // Compares the whole sequence in enum order, so a missing, doubled or misplaced row fails.
        Assert.Equal(Enum.GetValues<AchieveTypes>(), rows.Select(r => r.Type));
        foreach (var r in rows)
        {
            // The numbered columns become arrays, with stage 1 at index 0.
            int[] sizes = [r.StageCount1, r.StageCount2, r.StageCount3, r.StageCount4, r.StageCount5];
            int[] hints = [r.RewardHintStage1, r.RewardHintStage2, r.RewardHintStage3, r.RewardHintStage4, r.RewardHintStage5];
            int[] keys = [r.RewardRareKeysStage1, r.RewardRareKeysStage2, r.RewardRareKeysStage3, r.RewardRareKeysStage4, r.RewardRareKeysStage5];
            int[] chests = [r.RewardChestTypeStage1, r.RewardChestTypeStage2, r.RewardChestTypeStage3, r.RewardChestTypeStage4, r.RewardChestTypeStage5];
            var n = r.StagesCount;

            Assert.InRange(n, 1, 5);
            // Stages within StagesCount need a positive size, and the columns after them must be
            // 0.
            Assert.All(sizes.Take(n), s => Assert.True(s > 0, r.AchieveType));
            Assert.All(sizes.Skip(n), s => Assert.Equal(0, s));
            Assert.All(chests.Take(n), c => Assert.InRange(c, 0, 3));
            // Starts at 1 because each stage is compared with the one before; a row with one stage
            // has nothing to compare. Equal rewards pass, only a drop fails.
            for (var k = 1; k < n; k++)
            {
                Assert.True(hints[k] >= hints[k - 1] && keys[k] >= keys[k - 1] && chests[k] >= chests[k - 1], r.AchieveType + " stage " + (k + 1));
            }
        }
    }

    [Theory]
    [InlineData("en_en")]
    [InlineData("ar_ar")]
    [InlineData("ru_ru")]
    public void The_descriptions_and_quest_names_are_translated(string language)
    {
        var keys = Keys(language);

        // Description keys come from the table, while name keys are put together from the number
        // of the type.
        Assert.All(Table().Achievements, r => Assert.Contains(r.LocaDescrKey, keys));
        Assert.All(Enum.GetValues<AchieveTypes>(), t => Assert.Contains("key_achievements_name_" + (int)t, keys));
        Assert.All(new[] { "key_chest_title", "key_chest_take", "key_chest_double" }, k => Assert.Contains(k, keys));
    }
}
