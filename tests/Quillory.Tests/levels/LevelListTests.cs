/*
 * Checks how a level number turns into a level record and a scene name, using chunk files of fifty
 * levels that a CatalogueFixture writes. The constructor writes 600 regular levels and sets the
 * wrap bound to the same number; a test that needs other data overwrites a chunk or the bound
 * before its first lookup, since loaded chunks are cached. The cases cover wrapping past the
 * bound, the separate record and name caches, the type table that bounds the other lists, cohort
 * scene variants and the regular model.
 */
using quillory;
using Quillory.Tests.core.fakes;

namespace Quillory.Tests.levels;

public sealed class LevelListTests : IDisposable
{
    private readonly CatalogueFixture m_fx = new();

    public LevelListTests()
    {
        m_fx.WriteRegularChunks(600);
        // The bound equals the number of levels written, so 600 is the last number found as asked
        // and 601 is the first to wrap.
        ScriptedPlayerProgress.Installed.MaxLoopLevel = () => 600;
    }

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// A chunk's name carries its first and last level, the last being first + 49. The rare list
    /// uses the same names one folder deeper.
    /// </summary>
    [Theory]
    [InlineData(1, "platforms/android/diffs/LevelSettings_1_50")]
    [InlineData(51, "platforms/android/diffs/LevelSettings_51_100")]
    [InlineData(101, "platforms/android/diffs/LevelSettings_101_150")]
    public void Chunks_hold_fifty_levels_each(int first, string path)
    {
        Assert.Equal(path, LevelListCache.ChunkPath(LevelSettings.CHUNK_PATTERN, first));
        Assert.Equal(path.Replace("diffs/", "diffs/rare/"), LevelListCache.ChunkPath(LevelSettingsRare.CHUNK_PATTERN, first));
    }

    /// <summary>
    /// The results fit (asked - 1) % 600 + 1: for 1200 that is 1199 % 600 = 599, plus 1 = 600. A
    /// plain remainder would give level 0 there.
    /// </summary>
    [Theory]
    [InlineData(600, 600, false)]
    [InlineData(601, 1, true)]
    [InlineData(1200, 600, true)]
    [InlineData(1201, 1, true)]
    [InlineData(37, 37, false)]
    public void Numbers_past_the_bound_wrap(int asked, int found, bool wrapped)
    {
        var record = LevelSettings.GetLevel_(asked)!;

        Assert.Equal(found, record.lvl);
        Assert.Equal("regular_" + found, record.scene);
        if (wrapped)
        {
            // A wrapped level plays the picture of its number on the smallest board, standard mode.
            Assert.Equal((LevelSizeTypes.size_5x7, 0, GameModes.Standard, 1, false, LevelTypes.Regular, 0),
                (record.GetLvlSizeType(), record.preset, record.GetGameMode(), record.puzzles_on_start, record.PlaceStartPuzzlesRandom(), record.GetLvlType(), record.lvlorig));
        }
        else
        {
            // An unwrapped record keeps the size from its file, where the fixture puts the level
            // number modulo 9: 600 gives 6 and 37 gives 1.
            Assert.Equal(found % 9, record.size_type);
        }
    }

    /// <summary>
    /// Two lookups of level 5 return one shared object, so a change made through one reference is
    /// seen through the other. Wrapped lookups return separate objects.
    /// </summary>
    [Fact]
    public void Lookups_share_cached_records_but_a_wrapped_one_is_made_each_time()
    {
        Assert.Same(LevelSettings.GetLevel_(5), LevelSettings.GetLevel_(5));
        Assert.NotSame(LevelSettings.GetLevel_(601), LevelSettings.GetLevel_(601));
    }

    /// <summary>
    /// A miss is not remembered, so each of the two lookups loads the chunk again and the counter
    /// rises by 2. The counter is compared with its value at the start, which keeps earlier loads
    /// out of the result.
    /// </summary>
    [Fact]
    public void Level_zero_reads_the_first_chunk_again_every_time_and_finds_nothing()
    {
        var loads = LevelSettings.sCache.ChunkLoads;
        Assert.Null(LevelSettings.GetLevel_(0));
        Assert.Null(LevelSettings.GetLevel_(0));
        Assert.Equal(loads + 2, LevelSettings.sCache.ChunkLoads);
    }

    /// <summary>
    /// Level 75 lies in the chunk 51 to 100. The name lookup loads it once and the record lookup
    /// loads it again for its own cache, hence 2. Level 99 is in the same chunk, so the record
    /// cache answers without a third load.
    /// </summary>
    [Fact]
    public void Record_and_name_lookups_keep_caches_of_their_own()
    {
        var loads = LevelSettings.sCache.ChunkLoads;
        Assert.Equal("regular_75", LevelSettings.GetSceneNameByLevel(75));
        Assert.Equal(75, LevelSettings.GetLevel_(75)!.lvl);
        Assert.Equal(loads + 2, LevelSettings.sCache.ChunkLoads);

        Assert.Equal(99, LevelSettings.GetLevel_(99)!.lvl);
        Assert.Equal(loads + 2, LevelSettings.sCache.ChunkLoads);
    }

    /// <summary>
    /// With a bound of 0 there is no range to wrap into, so the number is used as asked and the log
    /// says so.
    /// </summary>
    [Fact]
    public void A_bound_below_one_is_logged_and_does_not_wrap()
    {
        ScriptedPlayerProgress.Installed.MaxLoopLevel = () => 0;

        Assert.Equal(75, LevelSettings.GetLevel_(75)!.lvl);
        Assert.Contains(m_fx.LogLines, l => l.Contains("is below 1: level 75 is not wrapped"));
    }

    /// <summary>
    /// The file names the type "vip", yet an unwrapped record from the rare list reads as Rare. The
    /// table allows 25 levels, so 27 wraps to 2, and the wrapped record has a blank type name,
    /// which reads as Regular.
    /// </summary>
    [Fact]
    public void Rare_records_are_rare_whatever_their_file_says_until_they_wrap()
    {
        m_fx.WriteTypesTable((1, 25, 0));
        m_fx.WriteChunk("rare/", 1, Enumerable.Range(1, 25), "rare", typename: "vip");

        Assert.Equal(LevelTypes.Rare, LevelSettingsRare.GetLevel(3)!.GetLvlType());
        var wrapped = LevelSettingsRare.GetLevel(27)!;
        Assert.Equal((2, "", LevelTypes.Regular), (wrapped.lvl, wrapped.typename, wrapped.GetLvlType()));
    }

    /// <summary>
    /// The table row sets the bound to 30, so 31 wraps to 1 and 60 lands on 30 rather than 0.
    /// </summary>
    [Fact]
    public void The_type_table_bounds_the_additional_lists()
    {
        m_fx.WriteTypesTable((3, 30, 0));
        m_fx.WriteChunk("fantasy/", 1, Enumerable.Range(1, 30), "fantasy", typename: "fantasy");

        Assert.Equal(30, LevelSettingsFantasy.MaxLevel);
        Assert.Equal(1, LevelSettingsFantasy.GetLevel(31)!.lvl);
        Assert.Equal("fantasy_30", LevelSettingsFantasy.GetSceneNameByLevel(60));
    }

    /// <summary>
    /// The comparison is case-sensitive: "Fantasy" with a capital falls back to Regular, as do
    /// blank and unknown names.
    /// </summary>
    [Theory]
    [InlineData("fantasy", LevelTypes.Fantasy)]
    [InlineData("Fantasy", LevelTypes.Regular)]
    [InlineData("rare", LevelTypes.Rare)]
    [InlineData("dailyquests", LevelTypes.DailyQuests)]
    [InlineData("dailychallenges", LevelTypes.DailyChallenges)]
    [InlineData("", LevelTypes.Regular)]
    [InlineData("something", LevelTypes.Regular)]
    public void Type_names_match_exactly(string typename, LevelTypes type) =>
        Assert.Equal(type, new LevelDiff { typename = typename }.GetLvlType());

    /// <summary>
    /// Cohort 0 takes scene_B, 1 takes scene_C and 2 takes scene_D. The base scene is used when
    /// cohorts are off, when the chosen variant is blank and for a cohort without a variant, such
    /// as 100.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "level_c", "base")]
    [InlineData(true, 1, "level_c", "level_c")]
    [InlineData(true, 1, "", "base")]
    [InlineData(true, 0, "level_c", "level_b")]
    [InlineData(true, 2, "level_c", "level_d")]
    [InlineData(true, 100, "level_c", "base")]
    public void Cohorts_pick_their_scene_variant(bool enabled, int cohort, string sceneC, string expected)
    {
        ScriptedPlayerProgress.Installed.LevelsConfigCohortEnabled = () => enabled;
        ScriptedPlayerProgress.Installed.CurrentCohortType = () => cohort;
        // scene_D is written with capitals, so the row for cohort 2 also shows that a variant's
        // name comes out in lower case.
        var record = new LevelDiff { scene = "base", scene_B = "level_b", scene_C = sceneC, scene_D = "Level_D" };

        Assert.Equal(expected, record.GetSceneName());
    }

    [Fact]
    public void A_wrapped_level_gets_the_base_scene_whatever_the_cohort()
    {
        // This replaces the first chunk from the constructor before any lookup has loaded it.
        // Level 601 wraps to 1 and so reads the same entry, but ignores its scene_C.
        m_fx.Write("platforms/android/diffs/LevelSettings_1_50", "{\"LevelsDiff\":[{\"lvl\":1,\"scene\":\"regular_1\",\"scene_C\":\"other_1\"}]}");
        ScriptedPlayerProgress.Installed.LevelsConfigCohortEnabled = () => true;
        ScriptedPlayerProgress.Installed.CurrentCohortType = () => 1;

        Assert.Equal("other_1", LevelSettings.GetSceneNameByLevel(1));
        Assert.Equal("regular_1", LevelSettings.GetSceneNameByLevel(601));
    }

    [Fact]
    public void Scene_names_come_out_in_lower_case()
    {
        m_fx.Write("platforms/android/diffs/LevelSettings_1_50", "{\"LevelsDiff\":[{\"lvl\":1,\"scene\":\"Regular_1\"}]}");

        Assert.Equal("regular_1", LevelSettings.GetSceneNameByLevel(1));
        Assert.Equal("regular_1", LevelSettings.GetLevel_(1)!.GetSceneName());
    }

    /// <summary>
    /// An undefined enum value formats as its number, which is why the second log line ends in 7.
    /// </summary>
    [Fact]
    public void Only_the_five_listed_types_have_records()
    {
        Assert.Null(LevelSettings.GetLevel(LevelTypes.DailyQuests, 1));
        Assert.Null(LevelSettings.GetLevel((LevelTypes)7, 1));
        Assert.Contains("[LevelSettings::GetLevel] lvl not found for DailyQuests", m_fx.LogLines);
        Assert.Contains("[LevelSettings::GetLevel] lvl not found for 7", m_fx.LogLines);
    }

    /// <summary>
    /// The JSON stops in the middle of an entry. The parse error is logged and the caller gets null
    /// instead of an exception.
    /// </summary>
    [Fact]
    public void A_chunk_that_cannot_be_read_yields_no_record()
    {
        m_fx.Write("platforms/android/diffs/LevelSettings_1_50", "{\"LevelsDiff\": [ {\"lvl\": ");

        Assert.Null(LevelSettings.GetLevel(LevelTypes.Regular, 1));
        Assert.Contains("[LevelsData::CreateFromJSON] Wrong json format!!!", m_fx.LogLines);
    }

    [Fact]
    public void The_regular_model_ends_at_the_first_missing_chunk()
    {
        // The shared fixture holds 600 levels without a gap, so this test needs a catalogue of its
        // own. Levels 101 to 150 are left out.
        using var fx = new CatalogueFixture();
        fx.WriteChunk("", 1, Enumerable.Range(1, 50), "regular");
        fx.WriteChunk("", 51, Enumerable.Range(51, 50), "regular");
        fx.WriteChunk("", 151, Enumerable.Range(151, 50), "regular");

        LevelsRegularModel.Init();
        Assert.Equal(Enumerable.Range(1, 100), LevelsRegularModel.LevelDiffs.Select(r => r.lvl));
        // A second Init must rebuild the list and not append to it, so the count stays at 100.
        LevelsRegularModel.Init();
        Assert.Equal(100, LevelsRegularModel.LevelDiffs.Count);
    }
}
