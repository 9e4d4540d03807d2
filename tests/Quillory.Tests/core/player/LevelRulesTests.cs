/*
 * Checks the level rules that GlobalGameData works out from the tuning record and the level lists.
 * A test first puts its input in place, either a GameConfig through UseConfig or scripted answers
 * on ScriptedLevelLists.Installed, and then reads the static member under test. That order
 * matters, because the members look at whatever is installed when they are read or when Init runs.
 * The fixture resets this shared state around each test, so no case depends on another. Errors
 * holds the texts logged at error level or above, which is how fallbacks that return a default are
 * told from normal answers.
 */
using quillory;
using Quillory.Tests.core.fakes;
using ParamGroup = GameConfig.ParamGroupTypes;

namespace Quillory.Tests.core.player;

public sealed class LevelRulesTests : PlayerStateFixture
{
    /// <summary>
    /// The starts need not be sorted: with starts 30, 1, 10 and level 29, the starts 1 and 10
    /// qualify, 10 is the greater, and its value at the same index is 3. Equal starts go to the
    /// earlier entry, so 10, 10 gives 6 and not 7. A start without a partner in the values is
    /// passed over, so level 20 with starts 1, 10 and the lone value 5 gives 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 10, 30 }, new[] { 2, 3, 4 }, 5, 2)]
    [InlineData(new[] { 1, 10, 30 }, new[] { 2, 3, 4 }, 10, 3)]
    [InlineData(new[] { 1, 10, 30 }, new[] { 2, 3, 4 }, 45, 4)]
    [InlineData(new[] { 30, 1, 10 }, new[] { 4, 2, 3 }, 29, 3)]
    [InlineData(new[] { 5 }, new[] { 9 }, 3, 1)]
    [InlineData(new[] { 10, 10 }, new[] { 6, 7 }, 12, 6)]
    [InlineData(new int[0], new int[0], 50, 1)]
    [InlineData(new[] { 1, 10 }, new[] { 5 }, 20, 5)]
    public void Near_pieces_take_the_step_with_the_greatest_start_not_above_the_selected_level(int[] starts, int[] values, int level, int expected)
    {
        // The base of 1 differs from every step value in the rows, so an expected 1 means that no
        // step applied, as for level 3 under a single start of 5.
        UseConfig(new GameConfig { NearItemsInGame_Base = 1, NearItemsInGame_new_startsOnLevel = starts, NearItemsInGame_new = values });
        GlobalGameData.SelectedLevel = level;
        Assert.Equal(expected, GlobalGameData.NearItemsInGame);
    }

    /// <summary>
    /// Each rung's maximum is inclusive: 20 pieces stay on the first rung and 21 move to the
    /// second. Above the last maximum of 80 no rung holds the pieces and the count is 0, not that
    /// of the top rung.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(40, 1)]
    [InlineData(41, 2)]
    [InlineData(80, 3)]
    [InlineData(81, 0)]
    public void The_in_level_ad_ladder_gives_the_count_of_the_first_rung_that_holds_the_pieces(int pieces, int expected)
    {
        UseConfig(new GameConfig
        {
            InGameInterstitial_Count_levelSprites_max_mode0 = 20,
            InGameInterstitial_Count_levelSprites_max_mode1 = 40,
            InGameInterstitial_Count_levelSprites_max_mode2 = 60,
            InGameInterstitial_Count_levelSprites_max_mode3 = 80,
            InGameInterstitial_Count_ads_cnt_mode0 = 0,
            InGameInterstitial_Count_ads_cnt_mode1 = 1,
            InGameInterstitial_Count_ads_cnt_mode2 = 2,
            InGameInterstitial_Count_ads_cnt_mode3 = 3,
        });
        Assert.Equal(expected, GlobalGameData.GetInGameInterstitialAdsCount(pieces));
    }

    [Fact]
    public void Banners_show_from_the_banner_level_of_the_players_cohort()
    {
        // The two thresholds differ so that the result shows which one was used: level 4 is too
        // low for the general 5 but would pass the 2 of cohort B.
        UseConfig(new GameConfig { BannerAdsShowAtLevel = 5, BannerAdsShowAtLevel_B = 2 });
        GlobalGameData.AchievedLevel = 4;
        Assert.False(GlobalGameData.CanShowBanner);
        GlobalGameData.AchievedLevel = 5;
        Assert.True(GlobalGameData.CanShowBanner);

        // The cohort value counts here with both parts set: the banner parameter is the group
        // under test and the player is in cohort B. The threshold is then 2 and is inclusive, so
        // level 1 fails and level 2 passes.
        GameConfig.selectedGroupForCohort = ParamGroup.BannerAdsShowAtLevel_group;
        GlobalGameData.CurrentCohortType = CohortTypes.B;
        GlobalGameData.AchievedLevel = 1;
        Assert.False(GlobalGameData.CanShowBanner);
        GlobalGameData.AchievedLevel = 2;
        Assert.True(GlobalGameData.CanShowBanner);
    }

    /// <summary>
    /// Three rules are covered. Regular levels follow the record's flag and disregard the per-type
    /// switch, the two daily types report false even when the flag is 1, and Rare and Vip report
    /// the opposite of their switch whatever the flag says.
    /// </summary>
    [Theory]
    [InlineData(LevelTypes.Regular, 1, false, true)]
    [InlineData(LevelTypes.Regular, 0, true, false)]
    [InlineData(LevelTypes.DailyChallenges, 1, false, false)]
    [InlineData(LevelTypes.DailyQuests, 1, false, false)]
    [InlineData(LevelTypes.Rare, 1, true, false)]
    [InlineData(LevelTypes.Vip, 0, false, true)]
    public void Mid_level_saves_are_switched_per_level_type(LevelTypes type, int savesDisabled, bool typeSavesActive, bool expected)
    {
        UseConfig(new GameConfig { SavesDisabled = savesDisabled });
        // The hook answers true just for the type of the row, so a lookup made with a different
        // type would read as inactive and fail the Rare row.
        ScriptedLevelLists.Installed.GetLevelTypeSavesActive = t => t == type && typeSavesActive;
        Assert.Equal(expected, GlobalGameData.SavesDisabled(type));
    }

    /// <summary>
    /// Status 0 counts as completed and any other status as not: 0, 0, 1, 2 gives level 3, counted
    /// from one. The answer is -1 when all are completed, and also for Fantasy and Regular,
    /// although their lists hold a status of 1.
    /// </summary>
    [Theory]
    [InlineData(LevelTypes.Rare, new[] { 0, 0, 1, 2 }, 3)]
    [InlineData(LevelTypes.Vip, new[] { 0, 2, 2 }, 2)]
    [InlineData(LevelTypes.Rare, new[] { 0, 0, 0 }, -1)]
    [InlineData(LevelTypes.Fantasy, new[] { 1, 1 }, -1)]
    [InlineData(LevelTypes.Regular, new[] { 1 }, -1)]
    public void The_first_locked_additional_level_is_the_first_not_completed(LevelTypes type, int[] statuses, int expected)
    {
        ScriptedLevelLists.Installed.GetLevelTypeMaxLevels = t => t == type ? statuses.Length : 0;
        ScriptedLevelLists.Installed.GetStatusForLevel = (t, n, active) =>
        {
            // The assertion sits inside the hook because the third argument is visible only there.
            // Level numbers start at one and the array at zero, hence the n - 1 below.
            Assert.Equal(0, active);
            return statuses[n - 1];
        };
        Assert.Equal(expected, GlobalGameData.GetAdditionalLockedLevel(type));
    }

    /// <summary>
    /// The text is year, underscore, month, and the month may have one digit: 2025_7 reads as July.
    /// The empty error list shows that these values were accepted and not replaced by the fallback.
    /// </summary>
    [Theory]
    [InlineData("", 2022, 1)]
    [InlineData("2023_05", 2023, 5)]
    [InlineData("2024_12", 2024, 12)]
    [InlineData("2025_7", 2025, 7)]
    public void The_daily_challenges_start_on_day_one_of_the_given_month(string text, int year, int month)
    {
        UseConfig(new GameConfig { DailyChallenges_StartDate = text });
        Assert.Equal(new DateTime(year, month, 1), GlobalGameData.DailyChallenges_StartDate);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row breaks the format in its own way: a wrong separator, words, a month outside 1 to
    /// 12, and a third part after the month.
    /// </summary>
    [Theory]
    [InlineData("2023-05")]
    [InlineData("May 2023")]
    [InlineData("2023_13")]
    [InlineData("2023_05_01")]
    public void An_unreadable_start_month_is_logged_and_the_default_start_used(string text)
    {
        UseConfig(new GameConfig { DailyChallenges_StartDate = text });
        Assert.Equal(new DateTime(2022, 1, 1), GlobalGameData.DailyChallenges_StartDate);
        Assert.Single(Errors);
    }

    [Fact]
    public void Regular_records_are_found_by_position_and_by_regular_number()
    {
        // Positions and lvl numbers differ on purpose: the records at positions 1 and 2 share lvl
        // 2, so a search by number has to choose between them.
        LevelDiff[] diffs =
        [
            new() { lvl = 1 },
            new() { lvl = 2, typename = "rare" },
            new() { lvl = 2 },
            new() { lvl = 3, typename = "Vip" },
        ];
        ScriptedLevelLists.Installed.RegularLevelDiffs = () => diffs;

        Assert.Same(diffs[2], GlobalGameData.GetRegularLevelDiff(2));
        Assert.Null(GlobalGameData.GetRegularLevelDiff(4));
        Assert.Null(GlobalGameData.GetRegularLevelDiff(-1));
        // Number 2 leads to position 2, past the rare record at position 1 with the same lvl,
        // while number 3 does find the record whose typename is "Vip". An unknown number such as
        // 42 falls back to 0, which is also the answer for number 1.
        Assert.Equal(2, GlobalGameData.GetRegularLevelDiffIndex(2));
        Assert.Equal(3, GlobalGameData.GetRegularLevelDiffIndex(3));
        Assert.Equal(0, GlobalGameData.GetRegularLevelDiffIndex(1));
        Assert.Equal(0, GlobalGameData.GetRegularLevelDiffIndex(42));
    }

    [Fact]
    public void The_scene_name_map_finds_levels_by_scene_per_type_and_survives_a_second_init()
    {
        UseConfig(new GameConfig { MaxLoopLevel = 3 });
        // Keeps each request in order, to show which levels Init walks: Regular from 1 to
        // MaxLoopLevel, then Rare from 1 to its own maximum of 2. Types with a maximum of 0 are
        // not asked about.
        var asked = new List<(LevelTypes, int)>();
        ScriptedLevelLists.Installed.GetLevelTypeMaxLevels = t => t == LevelTypes.Rare ? 2 : 0;
        ScriptedLevelLists.Installed.GetSceneNameByLevel = (t, n) =>
        {
            asked.Add((t, n));
            // Regular 1 and Rare 1 share name_level_11, so the map must keep the types apart.
            // Regular 2 becomes name_level_12, Rare 2 becomes name_level_52, and the null for
            // Regular 3 sets off the logged error.
            return (t, n) switch
            {
                (LevelTypes.Regular, 3) => null,
                (LevelTypes.Regular, _) => "name_level_" + (10 + n),
                (LevelTypes.Rare, 1) => "name_level_11",
                _ => "name_level_" + (50 + n),
            };
        };

        GlobalGameData.Init();

        Assert.Equal(new[] { (LevelTypes.Regular, 1), (LevelTypes.Regular, 2), (LevelTypes.Regular, 3), (LevelTypes.Rare, 1), (LevelTypes.Rare, 2) }, asked);
        Assert.Equal(1, GlobalGameData.GetLevelBySceneName("name_level_11", LevelTypes.Regular));
        Assert.Equal(1, GlobalGameData.GetLevelBySceneName("name_level_11", LevelTypes.Rare));
        Assert.Equal(2, GlobalGameData.GetLevelBySceneName("name_level_52", LevelTypes.Rare));
        // A name known only to Rare gives 0 for Vip, and a name in other letter case gives 0 as
        // well, since the lookup is case-sensitive.
        Assert.Equal(0, GlobalGameData.GetLevelBySceneName("name_level_52", LevelTypes.Vip));
        Assert.Equal(0, GlobalGameData.GetLevelBySceneName("NAME_LEVEL_11", LevelTypes.Regular));
        Assert.Equal(3, GlobalGameData.GetLevelBySceneName("", LevelTypes.Regular));
        Assert.Equal(new[] { "GlobalGameData::GetSceneNameByLevel not found for type: Regular" }, Errors);

        // Building the map again meets the same names a second time; it must neither throw on them
        // nor lose the entries.
        GlobalGameData.Init();
        Assert.Equal(1, GlobalGameData.GetLevelBySceneName("name_level_11", LevelTypes.Regular));
        Assert.Equal(2, GlobalGameData.GetLevelBySceneName("name_level_52", LevelTypes.Rare));
    }

    [Theory]
    [InlineData(LevelTypes.DailyQuests)]
    [InlineData(LevelTypes.DailyChallenges)]
    [InlineData((LevelTypes)9)]
    public void A_type_without_a_level_list_has_no_scene_names(LevelTypes type)
    {
        // The hook would name any level, so the empty result can only come from the type being
        // turned down.
        ScriptedLevelLists.Installed.GetSceneNameByLevel = (_, _) => "name_level_1";
        Assert.Equal(string.Empty, GlobalGameData.GetSceneNameByLevel(1, type));
        Assert.Equal(new[] { "GlobalGameData::GetSceneNameByLevel not found for type: " + type }, Errors);
    }

    [Fact]
    public void A_flag_is_on_only_for_exactly_one()
    {
        // The flags are integers, and the values 2 and -1 show that the rule is equality with 1
        // and not merely being non-zero.
        UseConfig(new GameConfig { DailyQuestsActive = 1, AchievementsActive = 2, RareKeys_Active = -1, DLC_Active = 1, VibroActive = 0 });
        Assert.True(GlobalGameData.DailyQuestsActive);
        Assert.False(GlobalGameData.AchievementsActive);
        Assert.False(GlobalGameData.RareKeys_Active);
        Assert.True(GlobalGameData.DLC_Active);
        Assert.False(GlobalGameData.VibroActive);
    }

    [Fact]
    public void Chest_rewards_come_as_a_new_list_in_chest_order()
    {
        var cfg = GameConfig.CreateFromJSON("""
            { "DC_ChestRewards": [ { "rewards": [ { "reward_type": 1, "reward_count": 2 } ] }, { "rewards": [] } ] }
            """)!;
        UseConfig(cfg);

        var rewards = GlobalGameData.DC_ChestRewards;
        Assert.Equal(2, rewards.Count);
        Assert.Equal((RewardsTypes.Preview, 2), (rewards[0][0].reward_type, rewards[0][0].reward_count));
        // A chest without rewards keeps its place as an empty list, so that the index still
        // matches the chest.
        Assert.Empty(rewards[1]);
        // Emptying the returned list must leave the record alone, so the next read has two chests
        // again.
        rewards.Clear();
        Assert.Equal(2, GlobalGameData.DC_ChestRewards.Count);
    }

    /// <summary>
    /// No level list is scripted here, so the members have to answer at once with a neutral value,
    /// 0 or null.
    /// </summary>
    [Fact]
    public void Level_lists_not_yet_read_answer_without_blocking_their_callers()
    {
        Assert.Equal(0, GlobalGameData.CompletedRegularLevelsCount);
        Assert.Null(GlobalGameData.GetRegularLevelDiff(0));
    }
}
