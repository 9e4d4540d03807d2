/*
 * Checks the tuning record GameConfig: how its JSON is read, which values stand in for missing or
 * unreadable input, and how cohort shadows override base values. The parsing tests go through
 * CreateFromJSON or place a packaged text that GlobalGameData.Cfg loads on demand. The cohort
 * tests set two static values, GameConfig.selectedGroupForCohort and
 * GlobalGameData.CurrentCohortType, before calling a getter, because the getters depend on both.
 * The last test reads the packaged Android record and uses AssertKeysAreFields to match its keys
 * against the fields by reflection.
 */
using System.Reflection;
using System.Text.Json;
using quillory;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;
using ParamGroup = GameConfig.ParamGroupTypes;

namespace Quillory.Tests.core.player;

public sealed class GameConfigTests : PlayerStateFixture
{
    [Fact]
    public void A_fresh_record_has_the_tuning_defaults_and_an_empty_object_reads_as_one()
    {
        var cfg = new GameConfig();
        Assert.Equal(2, cfg.RatePopupShowLevel);
        Assert.Equal(1, cfg.RatePopupShowInFirstSession);
        Assert.Equal(90, cfg.AdShowIntervalInterstitial);
        Assert.Equal(90, cfg.AdShowIntervalInterstitialByRewarded);
        // In a shadow field -1 means "not given". Zero cannot play that part, since it is a valid
        // setting for flags and counts.
        Assert.Equal(-1, cfg.LevelsConfig_D);
        Assert.Equal(-1, cfg.GDPRPopupShowOnFinishLevel1_B);
        Assert.Equal(new[] { 1, 2, 3, 4 }, cfg.DC_ChestDaysCounts);
        Assert.Empty(cfg.DC_ChestRewards);
        Assert.Equal(string.Empty, cfg.DailyChallenges_StartDate);
        Assert.Equal((3, 2, 2, 3), (
            cfg.InterstitialsLevelStart.ADStartShowOnLevel_PauseResumeRestart,
            cfg.InterstitialsLevelStart.ADStartShowOnLevel_GameNextLevel,
            cfg.InterstitialsLevelStart.ADStartShowOnLevel_GameRestart,
            cfg.InterstitialsLevelStart.ADStartShowOnLevel_StartLevelStart));
        Assert.Equal((0, -1, -1), (cfg.ParamsOnStart.hintCount, cfg.ParamsOnStart.hintCount_B, cfg.ParamsOnStart.previewCount_C));
        Assert.Equal(0, cfg.LockGameIfNoInternetFeature.Active);

        var parsed = GameConfig.CreateFromJSON("{}");
        Assert.NotNull(parsed);
        // Comparing the serialised texts covers the serialised fields in one step, nested records
        // included, so a default lost in parsing shows up without a check of its own.
        Assert.Equal(Json.ToJson(cfg), Json.ToJson(parsed));
    }

    [Fact]
    public void Given_keys_overwrite_their_fields_nested_records_and_lists_are_read_and_unknown_keys_are_ignored()
    {
        // The text mixes top-level values, partly filled nested records, arrays, a list of records
        // and two unknown keys, one of them nested, so that a single parse has to handle them
        // together.
        var cfg = GameConfig.CreateFromJSON("""
            {
              "MaxLoopLevel": 250,
              "BoosterPreview_MaxAlpha": 0.75,
              "DailyChallenges_StartDate": "2024_03",
              "NoSuchSwitch": 1,
              "ParamsOnStart": { "previewCount": 4, "notAField": true },
              "InterstitialsLevelStart": { "ADStartShowOnLevel_GameRestart": 9 },
              "NearItemsInGame_new_startsOnLevel": [1, 20],
              "NearItemsInGame_new": [3, 1],
              "DC_ChestDaysCounts": [5, 10],
              "DC_ChestRewards": [
                { "rewards": [ { "reward_type": 2, "reward_count": 3 } ] },
                { "rewards": [ { "reward_type": 0, "reward_count": 1 }, { "reward_type": 1, "reward_count": 2 } ] }
              ],
              "LockGameIfNoInternetFeature": { "Active": 1, "AvailableLevelsCountPerSession": 2 }
            }
            """);

        Assert.NotNull(cfg);
        Assert.Equal(250, cfg.MaxLoopLevel);
        Assert.Equal(0.75f, cfg.BoosterPreview_MaxAlpha);
        Assert.Equal("2024_03", cfg.DailyChallenges_StartDate);
        // A nested record that is only partly given keeps its other defaults: hintCount was not in
        // the text and stays 0 while previewCount becomes 4. The next check shows the same for the
        // interstitial levels, 9 from the text and 2 by default.
        Assert.Equal((0, 4), (cfg.ParamsOnStart.hintCount, cfg.ParamsOnStart.previewCount));
        Assert.Equal((9, 2), (cfg.InterstitialsLevelStart.ADStartShowOnLevel_GameRestart, cfg.InterstitialsLevelStart.ADStartShowOnLevel_GameNextLevel));
        Assert.Equal(new[] { 1, 20 }, cfg.NearItemsInGame_new_startsOnLevel);
        Assert.Equal(new[] { 5, 10 }, cfg.DC_ChestDaysCounts);
        Assert.Equal(2, cfg.DC_ChestRewards.Count);
        // Reward types are given as numbers in the text: 2 reads as RareKey, and in the second
        // chest 0 reads as Hint and 1 as Preview.
        Assert.Equal(RewardsTypes.RareKey, cfg.DC_ChestRewards[0].rewards[0].reward_type);
        Assert.Equal(3, cfg.DC_ChestRewards[0].rewards[0].reward_count);
        Assert.Equal(
            new[] { (RewardsTypes.Hint, 1), (RewardsTypes.Preview, 2) },
            cfg.DC_ChestRewards[1].rewards.Select(r => (r.reward_type, r.reward_count)));
        Assert.Equal((1, 0, 2), (cfg.LockGameIfNoInternetFeature.Active, cfg.LockGameIfNoInternetFeature.StartAfterSeconds, cfg.LockGameIfNoInternetFeature.AvailableLevelsCountPerSession));
        Assert.Equal(90, cfg.AdShowIntervalInterstitial);
        // Unknown keys are skipped without an error being logged, so a misspelt key goes unnoticed
        // when reading. The test of the packaged record looks for such keys separately.
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Covers nulls for nested records, arrays, a text and entries inside a list. Each has to end
    /// up as a usable value, so that readers can call getters and loop over lists without null
    /// checks.
    /// </summary>
    [Fact]
    public void Explicit_nulls_read_like_absent_keys()
    {
        var cfg = GameConfig.CreateFromJSON("""
            { "ParamsOnStart": null, "InterstitialsLevelStart": null, "LockGameIfNoInternetFeature": null,
              "DC_ChestDaysCounts": null, "DC_ChestRewards": [ null, { "rewards": null } ],
              "NearItemsInGame_new": null, "DailyChallenges_StartDate": null }
            """);

        Assert.NotNull(cfg);
        // Calling a getter through the nested record also proves that the record itself is not
        // null.
        Assert.Equal(0, cfg.ParamsOnStart.GethintCount());
        Assert.Equal(2, cfg.InterstitialsLevelStart.GetADStartShowOnLevel_GameNextLevel());
        Assert.Equal(0, cfg.LockGameIfNoInternetFeature.Active);
        Assert.Equal(new[] { 1, 2, 3, 4 }, cfg.DC_ChestDaysCounts);
        // The null chest and the chest with null rewards both have to read as a chest with an
        // empty reward list.
        Assert.All(cfg.DC_ChestRewards, chest => Assert.Empty(chest.rewards));
        Assert.Empty(cfg.NearItemsInGame_new);
        Assert.Equal(string.Empty, cfg.DailyChallenges_StartDate);
    }

    [Fact]
    public void Line_feeds_are_removed_before_reading_even_inside_quoted_values()
    {
        // A raw line feed inside a quoted value is not valid JSON, so this text only parses
        // because line feeds are taken out first. The date split as 2023, line feed, _07 then
        // joins up to 2023_07.
        UsePackagedConfigText("{\r\n  \"MaxLoopLevel\": 42,\n\n  \"DailyChallenges_StartDate\": \"2023\n_07\"\r\n}\n");

        Assert.Equal(42, GlobalGameData.MaxLoopLevel);
        Assert.Equal("2023_07", GlobalGameData.Cfg.DailyChallenges_StartDate);
        // The logged text is the one after removal: the line feeds are gone, while the carriage
        // returns remain, which JSON allows as white space between tokens.
        Assert.Contains(Logs, l => l.Text == "got GameConfig.json:{\r  \"MaxLoopLevel\": 42,  \"DailyChallenges_StartDate\": \"2023_07\"\r}");
    }

    /// <summary>
    /// Pairs a packaged text with the parse error expected in the log. A missing text, an empty one
    /// and one made only of line feeds, which is empty once these are removed, expect no parse
    /// error. The others are cut off, are not JSON, have a top level that is not an object, or hold
    /// a value of the wrong type for its field; one bad value is enough to reject the whole record.
    /// </summary>
    public static TheoryData<string?, string?> UnreadableRecords => new()
    {
        { null, null },
        { "", null },
        { "\n\n", null },
        { "{ \"MaxLoopLevel\": 12", "[LevelsData::CreateFromJSON] Wrong json format!!!" },
        { "garbage", "[LevelsData::CreateFromJSON] Wrong json format!!!" },
        { "null", "[LevelsData::CreateFromJSON] Wrong json format!!!" },
        { "[1, 2, 3]", "[LevelsData::CreateFromJSON] Wrong json format!!!" },
        { "{ \"MaxLoopLevel\": \"many\" }", "[LevelsData::CreateFromJSON] Wrong json format!!!" },
        { "{ \"DC_ChestDaysCounts\": 7 }", "[LevelsData::CreateFromJSON] Wrong json format!!!" },
    };

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void A_missing_empty_or_unreadable_record_is_logged_and_the_defaults_are_used(string? text, string? parseError)
    {
        UsePackagedConfigText(text);

        // The loader reports failure as null. Replacing that with a default record is the job of
        // GlobalGameData.Cfg, which is read next.
        Assert.Null(GameConfig.LoadCnfg());
        var cfg = GlobalGameData.Cfg;
        Assert.Equal(Json.ToJson(new GameConfig()), Json.ToJson(cfg));
        Assert.Contains(Logs, l => l.Text.StartsWith("got GameConfig.json:", StringComparison.Ordinal));
        // This message is expected in each case, also where no parse error is logged, so a game
        // running on defaults can be recognised from its log.
        Assert.Contains("[GlobalGameData::Cfg] no readable tuning record; the defaults are used", Errors);
        if (parseError != null)
        {
            Assert.Contains(parseError, Errors);
        }

        // Every reader keeps working on the defaults.
        GlobalGameData.Init();
        // These values come through GlobalGameData, which shows that its getters also cope with a
        // record that was never read. With the default record the daily challenges start on 1
        // January 2022.
        Assert.Equal(0, GlobalGameData.MaxLoopLevel);
        Assert.Equal(90, GlobalGameData.AdsShowInterval_Interstitial);
        Assert.True(GlobalGameData.CanShowBanner);
        Assert.Equal(new DateTime(2022, 1, 1), GlobalGameData.DailyChallenges_StartDate);
        Assert.Equal(0, GlobalGameData.BoosterHintCount);
    }

    /// <summary>One cohort-aware value: its group, how to fill base and shadows (-1 = not given), and its getter.</summary>
    public sealed record CohortValue(string Name, ParamGroup Group, bool HasD, Action<GameConfig, int, int, int, int> Fill, Func<GameConfig, int> Read)
    {
        /// <summary>
        /// The generated record text would print the delegates too; the bare name keeps the test
        /// case readable in the results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Lets getters that return a flag share the integer Read delegate with those that return a
    /// number.
    /// </summary>
    private static int AsInt(bool b) => b ? 1 : 0;

    /// <summary>
    /// Each row ties a value to the group that has to be selected before its shadows count. Fill
    /// takes base, B, C and D in that order, and rows without a D shadow ignore the last argument.
    /// Several values may share a group, as hintCount and previewCount do, so selecting
    /// ParamsOnStart_group switches both. A new cohort-aware value needs a row here to be covered
    /// by the theory below.
    /// </summary>
    public static TheoryData<CohortValue> CohortValues => new()
    {
        new("RatePopupShowInFirstSession", ParamGroup.RatePopupShowInFirstSession_group, false,
            (c, v, b, cc, _) => (c.RatePopupShowInFirstSession, c.RatePopupShowInFirstSession_B, c.RatePopupShowInFirstSession_C) = (v, b, cc),
            c => c.GetRatePopupShowInFirstSession()),
        new("RatePopupShowAfterWinCntForSession", ParamGroup.RatePopupShowAfterWinCntForSession_group, false,
            (c, v, b, cc, _) => (c.RatePopupShowAfterWinCntForSession, c.RatePopupShowAfterWinCntForSession_B, c.RatePopupShowAfterWinCntForSession_C) = (v, b, cc),
            c => c.GetRatePopupShowAfterWinCntForSession()),
        new("AdShowIntervalInterstitial", ParamGroup.AdShowIntervalInterstitial_group, false,
            (c, v, b, cc, _) => (c.AdShowIntervalInterstitial, c.AdShowIntervalInterstitial_B, c.AdShowIntervalInterstitial_C) = (v, b, cc),
            c => c.GetAdShowIntervalInterstitial()),
        new("AdShowIntervalInterstitialByRewarded", ParamGroup.AdShowIntervalInterstitialByRewarded_group, false,
            (c, v, b, cc, _) => (c.AdShowIntervalInterstitialByRewarded, c.AdShowIntervalInterstitialByRewarded_B, c.AdShowIntervalInterstitialByRewarded_C) = (v, b, cc),
            c => c.GetAdShowIntervalInterstitialByRewarded),
        new("BannerAdsShowAtLevel", ParamGroup.BannerAdsShowAtLevel_group, false,
            (c, v, b, cc, _) => (c.BannerAdsShowAtLevel, c.BannerAdsShowAtLevel_B, c.BannerAdsShowAtLevel_C) = (v, b, cc),
            c => c.GetBannerAdsShowAtLevel()),
        new("TutorEnabled", ParamGroup.TutorEnabled_group, false,
            (c, v, b, cc, _) => (c.TutorEnabled, c.TutorEnabled_B, c.TutorEnabled_C) = (v, b, cc),
            c => AsInt(c.GetTutorEnabled())),
        new("LevelsConfig", ParamGroup.LevelsConfig_group, true,
            (c, v, b, cc, d) => (c.LevelsConfig, c.LevelsConfig_B, c.LevelsConfig_C, c.LevelsConfig_D) = (v, b, cc, d),
            c => AsInt(c.GetLevelsConfig())),
        new("TutorLevel1_StupidPlayerInterval", ParamGroup.TutorLevel1_StupidPlayerInterval_group, false,
            (c, v, b, cc, _) => (c.TutorLevel1_StupidPlayerInterval, c.TutorLevel1_StupidPlayerInterval_B, c.TutorLevel1_StupidPlayerInterval_C) = (v, b, cc),
            c => c.GetTutorLevel1_StupidPlayerInterval()),
        new("SavesDisabled", ParamGroup.SavesDisabled_group, false,
            (c, v, b, cc, _) => (c.SavesDisabled, c.SavesDisabled_B, c.SavesDisabled_C) = (v, b, cc),
            c => AsInt(c.GetSavesDisabled())),
        new("HintForInAppOrAdsLogic", ParamGroup.HintForInAppOrAdsLogic_group, false,
            (c, v, b, cc, _) => (c.HintForInAppOrAdsLogic, c.HintForInAppOrAdsLogic_B, c.HintForInAppOrAdsLogic_C) = (v, b, cc),
            c => c.GetHintForInAppOrAdsLogic()),
        new("hintCount", ParamGroup.ParamsOnStart_group, false,
            (c, v, b, cc, _) => (c.ParamsOnStart.hintCount, c.ParamsOnStart.hintCount_B, c.ParamsOnStart.hintCount_C) = (v, b, cc),
            c => c.ParamsOnStart.GethintCount()),
        new("previewCount", ParamGroup.ParamsOnStart_group, false,
            (c, v, b, cc, _) => (c.ParamsOnStart.previewCount, c.ParamsOnStart.previewCount_B, c.ParamsOnStart.previewCount_C) = (v, b, cc),
            c => c.ParamsOnStart.GetPreviewCount()),
        new("ADStartShowOnLevel_PauseResumeRestart", ParamGroup.ADStartShowOnLevelParams_group, false,
            (c, v, b, cc, _) => (c.InterstitialsLevelStart.ADStartShowOnLevel_PauseResumeRestart, c.InterstitialsLevelStart.ADStartShowOnLevel_PauseResumeRestart_B, c.InterstitialsLevelStart.ADStartShowOnLevel_PauseResumeRestart_C) = (v, b, cc),
            c => c.InterstitialsLevelStart.GetADStartShowOnLevel_PauseResumeRestart()),
        new("ADStartShowOnLevel_GameNextLevel", ParamGroup.ADStartShowOnLevelParams_group, false,
            (c, v, b, cc, _) => (c.InterstitialsLevelStart.ADStartShowOnLevel_GameNextLevel, c.InterstitialsLevelStart.ADStartShowOnLevel_GameNextLevel_B, c.InterstitialsLevelStart.ADStartShowOnLevel_GameNextLevel_C) = (v, b, cc),
            c => c.InterstitialsLevelStart.GetADStartShowOnLevel_GameNextLevel()),
        new("ADStartShowOnLevel_GameRestart", ParamGroup.ADStartShowOnLevelParams_group, false,
            (c, v, b, cc, _) => (c.InterstitialsLevelStart.ADStartShowOnLevel_GameRestart, c.InterstitialsLevelStart.ADStartShowOnLevel_GameRestart_B, c.InterstitialsLevelStart.ADStartShowOnLevel_GameRestart_C) = (v, b, cc),
            c => c.InterstitialsLevelStart.GetADStartShowOnLevel_GameRestart()),
        new("ADStartShowOnLevel_StartLevelStart", ParamGroup.ADStartShowOnLevelParams_group, false,
            (c, v, b, cc, _) => (c.InterstitialsLevelStart.ADStartShowOnLevel_StartLevelStart, c.InterstitialsLevelStart.ADStartShowOnLevel_StartLevelStart_B, c.InterstitialsLevelStart.ADStartShowOnLevel_StartLevelStart_C) = (v, b, cc),
            c => c.InterstitialsLevelStart.GetADStartShowOnLevel_StartLevelStart()),
    };

    [Theory]
    [MemberData(nameof(CohortValues))]
    public void A_cohort_reads_its_shadow_only_in_the_selected_group_and_minus_one_means_the_base_value(CohortValue value)
    {
        // Flags can only tell 1 from "not 1", so base 0 and shadows 1 keep every case distinguishable for them too.
        var cfg = new GameConfig();
        value.Fill(cfg, 0, 1, 1, 1);
        // Any group other than the value's own will do. TutorEnabled_group is the usual choice,
        // and the TutorEnabled row itself takes BannerAdsShowAtLevel_group.
        var other = value.Group == ParamGroup.TutorEnabled_group ? ParamGroup.BannerAdsShowAtLevel_group : ParamGroup.TutorEnabled_group;

        // Sets both static values before each read, so no call depends on what an earlier one left
        // behind.
        int Read(ParamGroup group, CohortTypes cohort)
        {
            GameConfig.selectedGroupForCohort = group;
            GlobalGameData.CurrentCohortType = cohort;
            return value.Read(cfg);
        }

        Assert.Equal(1, Read(value.Group, CohortTypes.B));
        Assert.Equal(1, Read(value.Group, CohortTypes.C));
        // A value without a D shadow has to give cohort D its base value 0; only LevelsConfig has
        // one and gives 1.
        Assert.Equal(value.HasD ? 1 : 0, Read(value.Group, CohortTypes.D));
        // The remaining reads must ignore the shadows: cohort A has none, and the other two select
        // a group that is not the value's own.
        Assert.Equal(0, Read(value.Group, CohortTypes.A));
        Assert.Equal(0, Read(other, CohortTypes.B));
        Assert.Equal(0, Read(ParamGroup.not_in_cohort_group, CohortTypes.C));

        // Base and shadows now trade places. A getter that returned the -1 itself would fail here,
        // also for flags, where -1 is not 1 and would read as 0.
        value.Fill(cfg, 1, -1, -1, -1);
        Assert.Equal(1, Read(value.Group, CohortTypes.B));
        Assert.Equal(1, Read(value.Group, CohortTypes.C));
        Assert.Equal(1, Read(value.Group, CohortTypes.D));

        // The B and C shadows are not swapped.
        value.Fill(cfg, 1, 0, -1, -1);
        // B has a real 0 that overrides the base value 1, while C has -1 and falls back to 1. If
        // the two were swapped, B would read 1 and C 0, so both checks would fail.
        Assert.Equal(0, Read(value.Group, CohortTypes.B));
        Assert.Equal(1, Read(value.Group, CohortTypes.C));
    }

    [Fact]
    public void Group_two_cohort_C_reads_the_C_shadow_of_the_next_level_placement_else_its_base()
    {
        var cfg = GameConfig.CreateFromJSON("""{ "InterstitialsLevelStart": { "ADStartShowOnLevel_GameNextLevel_C": 7 } }""")!;
        // Selects the group through the setter method, where the theory above assigns the field
        // directly; the getter has to see the choice either way.
        GameConfig.SetParamsGroupForCohort(ParamGroup.ADStartShowOnLevelParams_group);
        GlobalGameData.CurrentCohortType = CohortTypes.C;
        Assert.Equal(7, cfg.InterstitialsLevelStart.GetADStartShowOnLevel_GameNextLevel());

        cfg.InterstitialsLevelStart.ADStartShowOnLevel_GameNextLevel_C = -1;
        // The text gave no base value, so the fallback is the default 2 and not a number from the
        // JSON.
        Assert.Equal(2, cfg.InterstitialsLevelStart.GetADStartShowOnLevel_GameNextLevel());
    }

    /// <summary>
    /// Shows what counts as a marker. hintCount_B alone offers the start group, even when it is 0,
    /// while previewCount_B alone or a C shadow alone offers nothing and leaves only
    /// not_in_cohort_group. Two interstitial markers still give their group once. The expected
    /// order differs from the key order in the text: HintForInAppOrAdsLogic_B comes first there,
    /// yet its group is last.
    /// </summary>
    public static TheoryData<string, ParamGroup[]> OfferedGroups => new()
    {
        { "{}", [ParamGroup.not_in_cohort_group] },
        { """{ "ParamsOnStart": { "hintCount_B": 0 } }""", [ParamGroup.ParamsOnStart_group] },
        { """{ "ParamsOnStart": { "previewCount_B": 2 } }""", [ParamGroup.not_in_cohort_group] },
        { """{ "TutorEnabled_C": 1 }""", [ParamGroup.not_in_cohort_group] },
        {
            """{ "HintForInAppOrAdsLogic_B": 3, "TutorEnabled_B": 1, "InterstitialsLevelStart": { "ADStartShowOnLevel_StartLevelStart_B": 5, "ADStartShowOnLevel_GameRestart_B": 4 } }""",
            [ParamGroup.ADStartShowOnLevelParams_group, ParamGroup.TutorEnabled_group, ParamGroup.HintForInAppOrAdsLogic_group]
        },
        {
            """{ "GDPRPopupShowOnFinishLevel1_B": 0, "ATTContextScreenEnabled_B": 1, "RatePopupShowLevel_B": 4, "LevelsConfig_B": 1, "SavesDisabled_B": 0 }""",
            [ParamGroup.RatePopupShowLevel_group, ParamGroup.LevelsConfig_group, ParamGroup.GDPRPopupShowOnFinishLevel1_group, ParamGroup.ATTContextScreenEnabled_group, ParamGroup.SavesDisabled_group]
        },
    };

    [Theory]
    [MemberData(nameof(OfferedGroups))]
    public void A_group_is_offered_when_its_B_marker_is_set(string json, ParamGroup[] expected)
    {
        // The order is compared as well as the content. It matters because a cohort draw picks a
        // group by its position in this list, so a changed order would give the same roll another
        // group.
        Assert.Equal(expected, GameConfig.CreateFromJSON(json)!.GetAvailableParamGroups());
    }

    [Fact]
    public void Every_key_of_the_packaged_record_is_a_field_and_its_values_make_a_released_game()
    {
        // Reads the file as plain text from the test output folder, because the keys themselves
        // are needed here and the parsed record no longer shows the ones it ignored.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "platforms", "android", "GameConfig.json"));
        using (var doc = JsonDocument.Parse(text))
        {
            AssertKeysAreFields(doc.RootElement, typeof(GameConfig));
        }

        var cfg = GameConfig.LoadCnfg();
        Assert.NotNull(cfg);
        // Compares by numeric value, so any log type numbered at or above Error fails the test,
        // not just Error itself.
        Assert.DoesNotContain(Logs, l => l.Type >= LogType.Error);
        Assert.Equal(150, cfg.MaxLoopLevel);
        Assert.True(cfg.ParamsOnStart.hintCount > 0 && cfg.ParamsOnStart.previewCount > 0);
        Assert.All(new[] { cfg.DailyQuestsActive, cfg.DailyChallenges_Active, cfg.AchievementsActive, cfg.RareKeys_Active, cfg.TutorEnabled, cfg.BoosterPreview_Active, cfg.InGameInterstitial_Enabled, cfg.Ads_AdaptiveBannerActive }, flag => Assert.Equal(1, flag));
        // The two arrays are read as pairs, a start level and its value, so they need the same
        // length. The next check asks the same of the day counts and their chests.
        Assert.Equal(cfg.NearItemsInGame_new_startsOnLevel.Length, cfg.NearItemsInGame_new.Length);
        Assert.Equal(cfg.DC_ChestDaysCounts.Length, cfg.DC_ChestRewards.Count);
        // The day counts have to rise or stay equal from one chest to the next. Order returns a
        // sorted sequence and leaves the array alone, so this compares the stored order with the
        // sorted one.
        Assert.Equal(cfg.DC_ChestDaysCounts.Order(), cfg.DC_ChestDaysCounts);
        // The four limits may not fall from mode 0 to mode 3; equal neighbours pass.
        int[] ladder = [cfg.InGameInterstitial_Count_levelSprites_max_mode0, cfg.InGameInterstitial_Count_levelSprites_max_mode1, cfg.InGameInterstitial_Count_levelSprites_max_mode2, cfg.InGameInterstitial_Count_levelSprites_max_mode3];
        Assert.Equal(ladder.Order(), ladder);
        // The last step lies StepsCount - 1 reductions below the maximum and still has to be
        // visible. With a maximum of 0.75 and 0.25 per step, 3 steps end at 0.25 and pass, while 4
        // steps end at 0 and fail.
        Assert.True(cfg.BoosterPreview_StepsCount > 0 && cfg.BoosterPreview_MaxAlpha - (cfg.BoosterPreview_StepsCount - 1) * cfg.BoosterPreview_AlphaForStep > 0f);

        // A player out of hints is led through the offers; a value outside the known variants would offer nothing.
        Assert.Equal((int)quillory.modules.hintforinapp.HintForInAppOrAdsLogicTypes.AdsLimited_AdsX3, cfg.HintForInAppOrAdsLogic);
        Assert.True(cfg.LimitedBoostersForAdsDaily_BoosterHint > 0);
        // With both shadows at -1 the variant checked above holds for cohorts B and C as well.
        Assert.All(new[] { cfg.HintForInAppOrAdsLogic_B, cfg.HintForInAppOrAdsLogic_C }, shadow => Assert.Equal(-1, shadow));

        UseConfig(cfg);
        // This date differs from the 2022 one that the default record gives, so it proves that the
        // packaged start date was readable.
        Assert.Equal(new DateTime(2026, 1, 1), GlobalGameData.DailyChallenges_StartDate);
    }

    /// <summary>
    /// Walks the JSON and the matching type side by side and calls itself for nested objects and
    /// for objects inside arrays. Only names are checked; whether a value fits its field is left to
    /// the real parse in the calling test.
    /// </summary>
    private static void AssertKeysAreFields(JsonElement obj, Type type)
    {
        foreach (var property in obj.EnumerateObject())
        {
            // The lookup is case-sensitive and finds public instance fields only, so a key that
            // differs in case or matches just a property is reported as missing.
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            Assert.True(field != null, $"{type.Name} has no field {property.Name}");
            var fieldType = field.FieldType;
            if (property.Value.ValueKind == JsonValueKind.Object)
            {
                AssertKeysAreFields(property.Value, fieldType);
            }
            else if (property.Value.ValueKind == JsonValueKind.Array)
            {
                // Finds the type of the array's items: int for an int[] field, the type argument
                // for a List. If the field is neither, its own type is used, so the names in the
                // items are still checked against something.
                var element = fieldType.IsArray ? fieldType.GetElementType()! : fieldType.GetGenericArguments().FirstOrDefault() ?? fieldType;
                // Numbers, texts and nulls have no keys to check, so an array such as [1, 20] is
                // passed over.
                foreach (var item in property.Value.EnumerateArray().Where(i => i.ValueKind == JsonValueKind.Object))
                {
                    AssertKeysAreFields(item, element);
                }
            }
        }
    }
}
