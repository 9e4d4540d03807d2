/*
 * Checks how level progress is stored: one JSON list per level type, under a key that ends in the
 * type's number. SaveData replaces or appends a record, LoadData and ExistsSaveData look it up by
 * type, level and scene name, and the two remove calls take out one record or a whole type. The
 * tests write through the manager or put raw text straight into Saves, then read back the stored
 * string, the loaded records or the store's save count. LevelBed supplies the store and collects
 * the logged errors.
 */
using quillory.game;
using quillory.modules.saves;

namespace Quillory.Tests.game;

public sealed class GamePlaySaveManagerTests : IDisposable
{
    private readonly LevelBed mBed = new();

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// The whole string is compared, so renaming a key, changing the order or adding spaces breaks
    /// the test. Rare is stored as number 1, both in the record and at the end of the key.
    /// </summary>
    [Fact]
    public void A_record_is_written_as_compact_json_with_its_six_keys_in_order_and_flushed()
    {
        GamePlaySaveManager.SaveData(LevelTypes.Rare, 7, "rare_007", 0.25f, 12, new[] { 3, 0, 9 });

        Assert.Equal(
            "{\"SaveDatasList\":[{\"Level\":7,\"SceneName\":\"rare_007\",\"LevelType\":1,\"Timer\":12,\"Progress\":0.25,\"FoundItemsList\":[3,0,9]}]}",
            Saves.GetString("savedata_gameplay_data_ver2_1"));
        Assert.True(mBed.Store.SaveCount > 0);
    }

    /// <summary>
    /// Writing levels 4, 5 and 4 again leaves 5, 4: the old record for 4 is dropped and the new one
    /// is added last. Nothing is merged, so the found list is the new 1, 6.
    /// </summary>
    [Fact]
    public void Writing_a_level_again_keeps_one_record_moved_to_the_end_with_the_new_values()
    {
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 4, "lvl_4", 0.1f, 0, new[] { 1 });
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 5, "lvl_5", 0.2f, 0, new[] { 2 });
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 4, "lvl_4", 0.5f, 3, new[] { 1, 6 });

        var list = GamePlaySaveManager.LoadData(LevelTypes.Regular)!.SaveDatasList;
        Assert.Equal(new[] { 5, 4 }, list.Select(d => d.Level));
        Assert.Equal(new[] { 1, 6 }, list[1].FoundItemsList);
        Assert.Equal(0.5f, list[1].Progress);
        Assert.Equal(3, list[1].Timer);
    }

    /// <summary>
    /// The caller goes on changing its list after saving, and the added 3 must not reach the
    /// record.
    /// </summary>
    [Fact]
    public void The_saved_list_is_a_copy_of_the_callers_list()
    {
        var found = new List<int> { 1, 2 };
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 4, "lvl_4", 0.1f, 0, found);
        found.Add(3);

        Assert.Equal(new[] { 1, 2 }, GamePlaySaveManager.LoadData(LevelTypes.Regular, 4, "lvl_4")!.SavedFoundItemsList);
    }

    /// <summary>
    /// One record is stored and the failing rows change a single part of the lookup, so a failing
    /// row names the part that was not compared.
    /// </summary>
    [Theory]
    [InlineData(LevelTypes.Regular, 4, "lvl_4", true)]
    [InlineData(LevelTypes.Regular, 4, "lvl_4_B", false)] // a cohort's scene variant is another record
    [InlineData(LevelTypes.Regular, 5, "lvl_4", false)]
    [InlineData(LevelTypes.Rare, 4, "lvl_4", false)] // another type's key
    [InlineData(LevelTypes.Regular, 4, "LVL_4", false)] // scene names compare ordinally
    public void A_record_matches_on_type_level_and_scene(LevelTypes type, int level, string scene, bool found)
    {
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 4, "lvl_4", 0.1f, 0, new[] { 1 });

        Assert.Equal(found, GamePlaySaveManager.ExistsSaveData(type, level, scene));
    }

    /// <summary>
    /// The text sits under the Vip key, but its LevelType is 0, the number of Regular. Finding the
    /// right key is not enough; the field in the record must agree too.
    /// </summary>
    [Fact]
    public void A_record_whose_type_field_differs_from_its_key_does_not_match()
    {
        Saves.SetString(GamePlaySaveManager.KeyFor(LevelTypes.Vip), "{\"SaveDatasList\":[{\"Level\":2,\"SceneName\":\"v\",\"LevelType\":0}]}");

        Assert.False(GamePlaySaveManager.ExistsSaveData(LevelTypes.Vip, 2, "v"));
    }

    /// <summary>
    /// The rows are text cut off halfway, text that is no JSON, a word where a number belongs, an
    /// object where the list belongs, and a bare null, which is valid JSON but holds no list. They
    /// all end in the same null result and the same logged line.
    /// </summary>
    [Theory]
    [InlineData("{\"SaveDatasList\":[{\"Level\":")]
    [InlineData("not json")]
    [InlineData("{\"SaveDatasList\":[{\"Level\":\"four\"}]}")]
    [InlineData("{\"SaveDatasList\":{\"Level\":4}}")]
    [InlineData("null")]
    public void Unreadable_text_logs_the_error_line_and_reads_as_no_list_that_the_next_write_replaces(string damaged)
    {
        var key = GamePlaySaveManager.KeyFor(LevelTypes.Regular);
        Saves.SetString(key, damaged);

        Assert.Null(GamePlaySaveManager.LoadData(LevelTypes.Regular));
        Assert.False(GamePlaySaveManager.ExistsSaveData(LevelTypes.Regular, 4, "lvl_4"));
        Assert.Contains("[GamePlaySaveManager::CreateFromJSON] Wrong json format!!!", mBed.Errors);

        // The write must not fail on the damaged value. It starts a new list, so exactly one
        // record is there afterwards.
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 4, "lvl_4", 0.1f, 0, new[] { 1 });
        Assert.Single(GamePlaySaveManager.LoadData(LevelTypes.Regular)!.SaveDatasList);
    }

    /// <summary>
    /// The null entry stands first, so the lookup has to get past it to reach the record. A null
    /// found list comes back as an empty one, which callers can walk without a check.
    /// </summary>
    [Fact]
    public void Null_entries_and_lists_in_a_stored_value_read_as_absent()
    {
        Saves.SetString(
            GamePlaySaveManager.KeyFor(LevelTypes.Regular),
            "{\"SaveDatasList\":[null,{\"Level\":4,\"SceneName\":null,\"LevelType\":0,\"FoundItemsList\":null}]}");

        var record = GamePlaySaveManager.LoadData(LevelTypes.Regular, 4, "");
        Assert.NotNull(record);
        Assert.Empty(record.SavedFoundItemsList);
    }

    /// <summary>
    /// Taking out the last record leaves an empty list under the key. Only RemoveSaveDataAll
    /// deletes the key itself.
    /// </summary>
    [Fact]
    public void Removing_a_record_rewrites_the_list_and_an_emptied_list_stays_stored()
    {
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 4, "lvl_4", 0.1f, 0, new[] { 1 });
        GamePlaySaveManager.RemoveSaveData(LevelTypes.Regular, 4, "lvl_4");

        Assert.Equal("{\"SaveDatasList\":[]}", Saves.GetString("savedata_gameplay_data_ver2_0"));
    }

    [Fact]
    public void Removing_a_missing_record_writes_nothing()
    {
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 4, "lvl_4", 0.1f, 0, new[] { 1 });
        // Taken after the first write, so a rise can only come from the removals. The first one
        // searches a list that lacks the record, the second a type with no list stored.
        var before = mBed.Store.SaveCount;

        GamePlaySaveManager.RemoveSaveData(LevelTypes.Regular, 9, "lvl_9");
        GamePlaySaveManager.RemoveSaveData(LevelTypes.Rare, 4, "lvl_4");

        Assert.Equal(before, mBed.Store.SaveCount);
    }

    /// <summary>
    /// Both daily records have level 0 and differ only in scene name, and they share the key ending
    /// in 255. One call removes them together, while the Regular record under its own key stays.
    /// </summary>
    [Fact]
    public void Removing_all_of_a_type_deletes_its_key_and_leaves_other_types()
    {
        GamePlaySaveManager.SaveData(LevelTypes.DailyChallenges, 0, "dc_2026_05_03", 0.3f, 0, new[] { 1 });
        GamePlaySaveManager.SaveData(LevelTypes.DailyChallenges, 0, "dc_2026_05_04", 0.3f, 0, new[] { 2 });
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 4, "lvl_4", 0.1f, 0, new[] { 1 });

        GamePlaySaveManager.RemoveSaveDataAll(LevelTypes.DailyChallenges);

        Assert.False(Saves.HasKey("savedata_gameplay_data_ver2_255"));
        Assert.False(GamePlaySaveManager.ExistsSaveData(LevelTypes.DailyChallenges, 0, "dc_2026_05_04"));
        Assert.True(GamePlaySaveManager.ExistsSaveData(LevelTypes.Regular, 4, "lvl_4"));
    }
}
