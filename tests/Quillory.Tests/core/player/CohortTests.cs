/*
 * Checks how GlobalGameData.Init draws a player's cohort and parameter group, stores both, and
 * reads them back on later starts. A test installs a record with UseConfig and queues the random
 * results with ScriptRandom, in the order join roll, cohort, group index; both must happen before
 * Init or Restart consumes them. The outcome is then compared in three places: the stored keys,
 * the static values on GlobalGameData and GameConfig, and the logged Add and Remove reports. The
 * theory at the end fills the store by hand instead, to test reading without a draw.
 */
using quillory;
using Quillory.Engine;
using Quillory.Engine.Time;
using ParamGroup = GameConfig.ParamGroupTypes;

namespace Quillory.Tests.core.player;

public sealed class CohortTests : PlayerStateFixture
{
    private const string RemovedLine = "[COHORT] Main removed; last name:";
    private const string AddedLine = "[COHORT] Main Added; new name:";
    /// <summary>
    /// Number of reports at the head of the log that mAbEvents skips. The log itself is not
    /// cleared, so this offset is what separates one phase of a test from the next.
    /// </summary>
    private int mAbEventsSeen;

    /// <summary>The cohort pairs reported since the last <see cref="ForgetAbEvents"/>, in order (each report is logged as it is sent).</summary>
    private List<(string Action, string Name)> mAbEvents => Logs
        .Select(l => l.Text)
        .Where(t => t.StartsWith(RemovedLine, StringComparison.Ordinal) || t.StartsWith(AddedLine, StringComparison.Ordinal))
        .Select(t => t.StartsWith(RemovedLine, StringComparison.Ordinal) ? ("Remove", t[RemovedLine.Length..]) : ("Add", t[AddedLine.Length..]))
        .Skip(mAbEventsSeen)
        .ToList();

    /// <summary>
    /// mAbEvents has already skipped the old reports, so its count is added and not assigned. After
    /// 2 reports the offset is 2; after 4 more it becomes 6.
    /// </summary>
    private void ForgetAbEvents() => mAbEventsSeen += mAbEvents.Count;

    /// <summary>A record that puts <paramref name="percentage"/> % of installs into a test over the groups ParamsOnStart and TutorEnabled.</summary>
    private static GameConfig TwoGroupTest(int percentage, int configVersion = 1)
    {
        // A B shadow other than -1 is what offers a group, so TutorEnabled_B = 0 counts as set
        // even though it equals the base value. Together with hintCount_B = 5 below, this offers
        // exactly groups 1 and 7. The preview shadows stay at -1 and fall back to the base value.
        var cfg = new GameConfig
        {
            CohortAllTypes_UsersPercentage = percentage,
            CohortMainParamsCount = 3,
            ConfigVersion = configVersion,
            TutorEnabled = 0,
            TutorEnabled_B = 0,
            TutorEnabled_C = 1,
        };
        cfg.ParamsOnStart.hintCount = 2;
        cfg.ParamsOnStart.hintCount_B = 5;
        cfg.ParamsOnStart.previewCount = 1;
        return cfg;
    }

    [Fact]
    public void A_player_who_joins_the_test_gets_a_cohort_and_one_group_and_reads_that_groups_shadows()
    {
        UseConfig(TwoGroupTest(100));
        ScriptRandom(100, 1, 1); // roll 100 (joins at 100 %), cohort C, the second offered group

        GlobalGameData.Init();

        // Cohorts are stored as numbers: 0 is B, 1 is C and 2 is D, while a missing key reads as
        // A. The group is stored by its enum value, here 7 for TutorEnabled_group.
        Assert.Equal(1, Store.GetInt("quillory_tidewell_cohortmain_type", -1));
        Assert.Equal(7, Store.GetInt("quillory_tidewell_cohortmain_selectedgroup", -1));
        Assert.Equal("1;7", Store.GetString("quillory_orvane2_cohortmain_availablegroups", ""));
        Assert.Equal(CohortTypes.C, GlobalGameData.CurrentCohortType);
        Assert.Equal(ParamGroup.TutorEnabled_group, GameConfig.selectedGroupForCohort);
        // Both offered groups are named, but only the selected one carries the player's cohort
        // letter; the other is listed with A.
        Assert.Equal("ParamsOnStart_group:A/TutorEnabled_group:C", GlobalGameData.AvailableCohortGroupString);
        Assert.Equal(GlobalGameData.AvailableCohortGroupString, GlobalGameData.mAvailableCohortGroupsStr);
        Assert.Equal(new[] { ("Add", "ParamsOnStart_group:A"), ("Add", "TutorEnabled_group:C") }, mAbEvents);
        // The base value is 0, so true can only come from the C shadow.
        Assert.True(GlobalGameData.TutorEnabled);
        Assert.Equal(2, GlobalGameData.BoosterHintCount); // group 1 is not this player's group
    }

    [Fact]
    public void The_start_boosters_follow_the_cohort_when_its_group_is_the_start_group()
    {
        UseConfig(TwoGroupTest(100));
        ScriptRandom(1, 0, 0); // cohort B, group ParamsOnStart

        GlobalGameData.Init();

        // Hints come from hintCount_B = 5. previewCount_B was left at -1, so the preview count is
        // the base value 1.
        Assert.Equal((5, 1), (GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount));
        Assert.False(GlobalGameData.TutorEnabled);
    }

    [Fact]
    public void The_cohort_is_kept_while_the_versions_stay_and_drawn_again_after_an_update()
    {
        UseConfig(TwoGroupTest(100));
        ScriptRandom(1, 1, 1);
        GlobalGameData.Init();
        // A second Init and a restart with unchanged versions must not draw again; a new draw
        // would add reports to the two expected below.
        GlobalGameData.Init();
        Restart();
        Assert.Equal(2, mAbEvents.Count);
        Assert.Equal(CohortTypes.C, GlobalGameData.CurrentCohortType);
        Assert.Equal(ParamGroup.TutorEnabled_group, GameConfig.selectedGroupForCohort);
        Assert.Equal("ParamsOnStart_group:A/TutorEnabled_group:C", GlobalGameData.AvailableCohortGroupString);

        ForgetAbEvents();
        // The changed application version makes the next start draw anew, so fresh random results
        // are queued before Restart.
        Application.Version = "1.1.0";
        ScriptRandom(1, 0, 0);
        Restart();

        // The old names are withdrawn before the new ones are announced, and they are the names as
        // first reported, with the old cohort letters.
        Assert.Equal(
            new[]
            {
                ("Remove", "ParamsOnStart_group:A"), ("Remove", "TutorEnabled_group:C"),
                ("Add", "ParamsOnStart_group:B"), ("Add", "TutorEnabled_group:A"),
            },
            mAbEvents);
        Assert.Equal(CohortTypes.B, GlobalGameData.CurrentCohortType);

        // A new tuning version counts like an update.
        ForgetAbEvents();
        var cfg = TwoGroupTest(0, configVersion: 2);
        // The application version stays at 1.1.0, so the step from configuration version 1 to 2 is
        // the only trigger. With a 0 % share the player ends in cohort A.
        GameContext.ResetForTests().Set(cfg);
        GlobalGameData.Init();
        Assert.Equal(2, mAbEvents.Count(e => e.Action == "Remove"));
        Assert.Equal(CohortTypes.A, GlobalGameData.CurrentCohortType);
    }

    [Fact]
    public void With_no_test_share_a_new_draw_writes_only_the_empty_group()
    {
        UseConfig(TwoGroupTest(0));
        GlobalGameData.Init();

        // The stored 0 differs from the -1 default, which proves the key was written; the two keys
        // below must stay absent.
        Assert.Equal(0, Store.GetInt("quillory_tidewell_cohortmain_selectedgroup", -1));
        Assert.False(Store.HasKey("quillory_tidewell_cohortmain_type"));
        Assert.False(Store.HasKey("quillory_orvane2_cohortmain_availablegroups"));
        Assert.Equal(string.Empty, GlobalGameData.AvailableCohortGroupString);
        Assert.Equal(CohortTypes.A, GlobalGameData.CurrentCohortType);
        Assert.Empty(mAbEvents);
    }

    [Fact]
    public void A_player_outside_the_test_has_the_groups_named_with_cohort_A()
    {
        UseConfig(TwoGroupTest(50));
        // One result is enough: 51 is above the 50 % share, so neither a cohort nor a group is
        // drawn. A roll equal to the share still joins, as 100 does at 100 %.
        ScriptRandom(51);
        GlobalGameData.Init();

        Assert.False(Store.HasKey("quillory_tidewell_cohortmain_type"));
        Assert.Equal("1;7", Store.GetString("quillory_orvane2_cohortmain_availablegroups", ""));
        Assert.Equal("ParamsOnStart_group:A/TutorEnabled_group:A", GlobalGameData.AvailableCohortGroupString);
        Assert.Equal(CohortTypes.A, GlobalGameData.CurrentCohortType);
        Assert.Equal(ParamGroup.not_in_cohort_group, GameConfig.selectedGroupForCohort);
        Assert.Equal(new[] { ("Add", "ParamsOnStart_group:A"), ("Add", "TutorEnabled_group:A") }, mAbEvents);
        Assert.Equal(2, GlobalGameData.BoosterHintCount);
    }

    [Fact]
    public void A_record_that_offers_no_group_puts_a_joining_player_in_no_group()
    {
        // Only a C shadow is set and no B marker, so there is no group to offer although each
        // player joins. The shadow TutorEnabled_C = 0 must then have no effect, and TutorEnabled
        // stays true from its base value.
        UseConfig(new GameConfig { CohortAllTypes_UsersPercentage = 100, CohortMainParamsCount = 2, TutorEnabled = 1, TutorEnabled_C = 0 });
        ScriptRandom(7, 1, 0);
        GlobalGameData.Init();

        Assert.Equal(ParamGroup.not_in_cohort_group, GameConfig.selectedGroupForCohort);
        Assert.Equal(CohortTypes.C, GlobalGameData.CurrentCohortType);
        Assert.Equal("not_in_cohort_group:C", GlobalGameData.AvailableCohortGroupString);
        Assert.True(GlobalGameData.TutorEnabled);
    }

    [Fact]
    public void Every_draw_of_a_full_test_joins_it_with_a_seeded_source()
    {
        UseConfig(TwoGroupTest(100));
        GameRandom.Source = new SeededRandom(99);
        for (var update = 0; update < 20; update++)
        {
            // A new version on each pass forces a new draw; without it the first cohort would be
            // kept and the loop would test one draw only.
            Application.Version = "2." + update;
            Restart();
            Assert.InRange((int)GlobalGameData.CurrentCohortType, 0, 2);
            Assert.Contains(GameConfig.selectedGroupForCohort, new[] { ParamGroup.ParamsOnStart_group, ParamGroup.TutorEnabled_group });
        }
    }

    /// <summary>
    /// The rows cover the parsing rules. A repeated group is named once, and a selected group
    /// missing from the list is appended, as 5 is after "7;1;7". Empty and non-numeric parts are
    /// skipped, so "1;;x;13" gives groups 1 and 13. A list with no usable number gives an empty
    /// text, even with a selected group stored.
    /// </summary>
    [Theory]
    [InlineData("1;7", 7, 1, "ParamsOnStart_group:A/TutorEnabled_group:C")]
    [InlineData("1;7", 1, 0, "ParamsOnStart_group:B/TutorEnabled_group:A")]
    [InlineData("7;1;7", 5, 2, "TutorEnabled_group:A/ParamsOnStart_group:A/AdShowIntervalInterstitial_group:D")]
    [InlineData("1;;x;13", 13, -1, "ParamsOnStart_group:A/SavesDisabled_group:A")]
    [InlineData(";", 1, 0, "")]
    public void The_analytics_text_is_read_back_from_the_stored_groups(string groups, int selected, int cohort, string expected)
    {
        // Both stored versions have to match the running ones, otherwise Init would draw again and
        // overwrite the values under test. The check for no reports at the end confirms that no
        // draw took place.
        Store.SetString("quillory_tidewell_app_ver", Application.Version);
        Store.SetInt("quillory_tidewell_ver", 0);
        Store.SetString("quillory_orvane2_cohortmain_availablegroups", groups);
        Store.SetInt("quillory_tidewell_cohortmain_selectedgroup", selected);
        // A row with -1 leaves the cohort key out, which reads back as cohort A.
        if (cohort >= 0)
        {
            Store.SetInt("quillory_tidewell_cohortmain_type", cohort);
        }

        GlobalGameData.Init();

        Assert.Equal(expected, GlobalGameData.AvailableCohortGroupString);
        Assert.Empty(mAbEvents);
    }
}
