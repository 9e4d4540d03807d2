/*
 * Exercises the cloud provider through Saves, with real saved-game files in a temporary synced
 * folder. A test usually writes a file as another machine would, signs in, then saves, lists or
 * restores and reads the file back. The description, "id_level", drives the guard against
 * overwriting and the listing, while the body holds the JSON copy of the keys. Answers arrive on
 * later frames, so the helpers step the host until they come, and commits can be held back to let
 * something happen in between.
 */
using System.Text;
using quillory;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Sdks.CloudSave;

namespace Quillory.Tests.modules.saves;

/// <summary>The cloud provider over the synced-folder stand-in: sign-in, the copy, commits and their guard, listing and restore.</summary>
public sealed class SavesProviderTests : IDisposable
{
    private static readonly DateTime sOtherMachineCommit = new(2026, 3, 9, 18, 30, 0, DateTimeKind.Utc);

    private readonly CloudBed mBed = new();
    private readonly CloudFolder mCloud;

    public SavesProviderTests()
    {
        // Creating the folder also registers its SDK in the game context, so it has to come before
        // any sign-in.
        mCloud = new CloudFolder(mBed);
        // Differs from the 77 and 78 used for other machines, so the description in the file tells
        // whose commit is there.
        Prefs.SetInt(Saves.SAVEDATA_GENERATED_DEVICE_ID, 4242);
    }

    private SavesProviderAndroid Provider => (SavesProviderAndroid)Saves.CloudProvider!;

    public void Dispose()
    {
        mBed.Dispose();
        mCloud.Dispose();
    }

    /// <summary>
    /// The guard is strict: cloud level 12 refuses a player at 11 but gives way to one at 12 or 30.
    /// </summary>
    [Theory]
    [InlineData(12, 11, false)] // a higher level in the cloud is never overwritten
    [InlineData(12, 12, true)]
    [InlineData(12, 30, true)]
    public void A_save_commits_unless_the_cloud_holds_a_higher_level(int cloudLevel, int playerLevel, bool commits)
    {
        mCloud.Write("77_" + cloudLevel, sOtherMachineCommit);
        SignIn();
        GlobalGameData.AchievedLevel = playerLevel;

        Assert.Equal(commits, SaveAndWait());
        // A refused save must also leave the file as it was, so "77_12" is still there after the
        // save at level 11.
        Assert.Equal(commits ? "4242_" + playerLevel : "77_" + cloudLevel, mCloud.Read()!.Description);
    }

    [Fact]
    public void A_higher_level_that_synced_in_after_the_last_look_still_refuses_the_save()
    {
        SignIn();
        GlobalGameData.AchievedLevel = 10;
        Assert.True(SaveAndWait());

        // Stamped a minute after the first commit, so it is the newest version. The save must look
        // at the folder again; going by its own earlier commit at level 10, it would overwrite
        // level 50.
        mCloud.Write("77_50", mBed.Clock.GetUtcNow().UtcDateTime.AddMinutes(1));
        Saves.SetInt("qnuillory_tidewell_level", 10);

        Assert.False(SaveAndWait());
        Assert.Equal("77_50", mCloud.Read()!.Description);
    }

    [Fact]
    public void A_version_that_arrives_between_the_open_and_the_commit_is_not_overwritten()
    {
        SignIn();
        GlobalGameData.AchievedLevel = 10;
        mCloud.Sdk.HoldCommits = true;
        bool? answer = null;
        Saves.Save(ok => answer = ok);
        // Three frames take the save through its open, where the folder is still empty and the
        // guard has nothing to refuse, up to the commit that is now held.
        mBed.Host.Step(3);
        mCloud.Write("77_50", mBed.Clock.GetUtcNow().UtcDateTime.AddMinutes(1));
        // The commit runs only now, with a handle opened before the other version arrived. It has
        // to notice the change by itself, because the level check is already behind it.
        mCloud.Sdk.ReleaseHeld();
        mBed.Host.Step(3);

        Assert.False(answer);
        Assert.Equal("77_50", mCloud.Read()!.Description);
    }

    [Fact]
    public void Saves_asked_for_during_a_commit_share_one_more_commit_and_all_hear_its_result()
    {
        SignIn();
        mCloud.Sdk.HoldCommits = true;
        var answers = new List<string>();
        Saves.Save(ok => answers.Add("first " + ok));
        mBed.Host.Step(3);
        Assert.Equal(1, mCloud.Sdk.Commits);

        // Changed while the first commit is under way, so the value can only reach the cloud with
        // the second one. The last line checks that it did.
        Saves.SetInt("savedata_v2_Retention", 3);
        for (var i = 0; i < 3; i++)
        {
            // The loop variable is shared by all the callbacks, so each one needs its own copy to
            // report its own number.
            var n = i;
            Saves.Save(ok => answers.Add("queued " + n + " " + ok));
        }

        // Lets the first commit finish, which starts the shared second one. HoldCommits is still
        // on, so that one is held too and the queued callers have heard nothing yet.
        mCloud.Sdk.ReleaseHeld();
        mBed.Host.Step(3);
        Assert.Equal(["first True"], answers);
        Assert.Equal(2, mCloud.Sdk.Commits);

        mCloud.Sdk.ReleaseHeld();
        mBed.Host.Step(3);
        Assert.Equal(["first True", "queued 0 True", "queued 1 True", "queued 2 True"], answers);
        Assert.Equal(2, mCloud.Sdk.Commits);
        Assert.Contains("\"savedata_v2_Retention\"", Encoding.UTF8.GetString(mCloud.Read()!.Data));
    }

    [Fact]
    public void A_commit_cut_short_by_cancellation_answers_false_and_later_saves_commit_again()
    {
        // This token is passed only to the sign-in, yet cancelling it ends the commit: the
        // provider keeps it for the saves that follow.
        using var cancel = new CancellationTokenSource();
        SignIn(cancel.Token);
        mCloud.Sdk.HoldCommits = true;
        var answers = new List<bool>();
        Saves.Save(answers.Add);
        mBed.Host.Step(3);
        // Queued behind the held commit. Cancellation has to answer this caller as well as the
        // first, or it would wait for ever.
        Saves.Save(answers.Add);

        cancel.Cancel();
        mBed.Host.Step(2);

        Assert.Equal([false, false], answers);
        Assert.False(Provider.IsSaveInProcess);

        mCloud.Sdk.HoldCommits = false;
        bool? later = null;
        // Goes to the provider directly with a fresh token, since the one from the sign-in is
        // cancelled by now.
        Provider.Save(CancellationToken.None, ok => later = ok);
        mBed.Host.Step(4);
        Assert.True(later);
    }

    [Fact]
    public void The_copy_keeps_its_key_order_and_a_deleted_key_leaves_every_list()
    {
        SignIn();
        Saves.SetInt("a", 1);
        Saves.SetString("a", "x");
        Saves.SetCloudFloat("a", 0.5f);
        Saves.SetString("b", "y");
        // The same key sits in the int, float and text lists, and one delete must clear all three,
        // leaving only "b".
        Saves.DeleteKey("a");
        Assert.True(SaveAndWait());

        // Compared as text, so the order of the fields is fixed too. DeviceId stays -1 in the
        // body; the device's id, 4242, appears in the description only.
        const string expected = """{"DeviceId":-1,"KeyValuesInt":[],"KeyValuesFloat":[],"KeyValuesString":[{"key":"b","val":"y"}]}""";
        Assert.Equal(expected, Prefs.GetString(SavesProviderAndroid.LOCAL_SAVE_DATA_KEY));
        Assert.Equal(expected, Encoding.UTF8.GetString(mCloud.Read()!.Data));
        Assert.Equal("4242_1", mCloud.Read()!.Description);
    }

    /// <summary>
    /// The rows are an object cut short, valid JSON of the wrong shape and text that is no JSON at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("{\"DeviceId\":-1,\"KeyValuesInt\":[{\"key\":")]
    [InlineData("[1,2]")]
    [InlineData("not json at all")]
    public void A_local_copy_that_does_not_parse_is_replaced_by_a_fresh_one_and_the_player_stays_signed_in(string damaged)
    {
        // Has to be stored before the sign-in, because that is when the local copy is parsed.
        Prefs.SetString(SavesProviderAndroid.LOCAL_SAVE_DATA_KEY, damaged);
        SignIn();
        Saves.SetInt("k", 5);

        Assert.True(Provider.IsInited);
        Assert.True(SaveAndWait());
        Assert.Equal("""{"DeviceId":-1,"KeyValuesInt":[{"key":"k","val":5}],"KeyValuesFloat":[],"KeyValuesString":[]}""", Encoding.UTF8.GetString(mCloud.Read()!.Data));
        Assert.Contains(mBed.Logs, l => l.Type == LogType.Error && l.Text.StartsWith("[SavesProviderAndroid::Init]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row builds its bytes when the test calls it. The damaged files claim level 99, so
    /// reading one as a save would make the guard refuse the player's level 4. The last row's data
    /// alone fills the size limit, and the description and other fields push the file over it.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> ForeignFiles() => new()
    {
        { "another program's file", () => Encoding.UTF8.GetBytes("{\"level\":99}") },
        { "a description without its separator", () => encode("hello", "{}") },
        { "a description with words for numbers", () => encode("abc_def", "{}") },
        { "a file cut short by a sync", () => encode("77_99", "{\"DeviceId\":-1,\"KeyValuesInt\":[]}")[..^5] },
        { "a file with one byte changed", () => flip(encode("77_99", "{\"DeviceId\":-1}")) },
        { "a file over one mebibyte", () => encode("77_99", new string(' ', FolderSavedGamesConfig.MAX_FILE_BYTES)) },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_file_that_is_not_a_whole_saved_game_of_ours_counts_as_no_save(string what, Func<byte[]> file)
    {
        File.WriteAllBytes(mCloud.MainFile, file());
        SignIn();
        GlobalGameData.AchievedLevel = 4;

        // Such a file gives an empty list, not an error, and the save that follows replaces it
        // under the same name.
        Assert.Empty(mBed.Run(Saves.GetSaves(CancellationToken.None)));
        Assert.True(SaveAndWait(), what);
        Assert.Equal("4242_4", mCloud.Read()!.Description);
    }

    /// <summary>
    /// The later commit wins, and the level decides only a tie. The main file holds level 5 and the
    /// copy level 9: equal times list 9, a copy 60 seconds newer lists 9, and one 60 seconds older
    /// lists 5.
    /// </summary>
    [Theory]
    [InlineData(0, 9)] // committed at the same moment: the higher level wins
    [InlineData(60, 9)] // the copy is newer
    [InlineData(-60, 5)] // the main file is newer, whatever its level
    public void A_conflict_copy_beside_the_file_is_a_version_too(int copyLaterBySeconds, int listedLevel)
    {
        mCloud.Write("77_5", sOtherMachineCommit);
        var copy = mCloud.Write("78_9", sOtherMachineCommit.AddSeconds(copyLaterBySeconds), "{}", SavesProviderAndroid.CLOUD_SAVE_NAME + " (conflicted copy 2026-03-09).qsave");
        SignIn();

        var saves = mBed.Run(Saves.GetSaves(CancellationToken.None));

        Assert.Equal(listedLevel, Assert.Single(saves).Level);
        // Level 7 lies between the two versions, so the save goes through only when the level 5
        // file is the one that counts.
        GlobalGameData.AchievedLevel = 7;
        Assert.Equal(listedLevel < 7, SaveAndWait());
        // The copy is left in place whether or not the save was committed.
        Assert.True(File.Exists(copy));
    }

    [Fact]
    public void A_restore_of_a_conflict_copy_reads_that_copy()
    {
        mCloud.Write("77_5", sOtherMachineCommit, """{"DeviceId":-1,"KeyValuesInt":[{"key":"qnuillory_tidewell_level","val":5}]}""");
        // The copy is a minute newer, so it is the one listed. Its body holds 9 and the main
        // file's holds 5, so the restored level tells which file was read.
        mCloud.Write("78_9", sOtherMachineCommit.AddMinutes(1), """{"DeviceId":-1,"KeyValuesInt":[{"key":"qnuillory_tidewell_level","val":9}]}""", SavesProviderAndroid.CLOUD_SAVE_NAME + ".sync-conflict-20260309-183100.qsave");
        SignIn();
        var save = Assert.Single(mBed.Run(Saves.GetSaves(CancellationToken.None)));

        Assert.True(mBed.Run(Saves.Restore(CancellationToken.None, save)));
        Assert.Equal(9, Prefs.GetInt("qnuillory_tidewell_level", 0));
    }

    [Fact]
    public void The_save_date_is_the_commits_time_not_the_files()
    {
        var path = mCloud.Write("77_9", sOtherMachineCommit);
        // Gives the file a time years before its commit, as a sync that rewrites file times might,
        // so the two sources cannot be confused.
        File.SetLastWriteTimeUtc(path, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        SignIn();

        var save = Assert.Single(mBed.Run(Saves.GetSaves(CancellationToken.None)));

        Assert.Equal((77, 9), (save.ID, save.Level));
        Assert.Equal(new DateTime(2026, 3, 9, 21, 30, 0), save.SaveDate); // in the player's zone, three hours east
    }

    [Fact]
    public void A_saved_game_never_committed_lists_nothing()
    {
        SignIn();

        Assert.Empty(mBed.Run(Saves.GetSaves(CancellationToken.None)));
    }

    [Fact]
    public void A_missing_folder_is_not_created_and_the_player_stays_signed_out()
    {
        Directory.Delete(mCloud.Folder);
        Saves.SetInt("k", 1);
        SignIn();

        Assert.False(Provider.IsInited);
        // The callback must still come, with false; a save without an answer would leave its
        // caller waiting.
        Assert.False(SaveAndWait());
        Assert.Empty(mBed.Run(Saves.GetSaves(CancellationToken.None)));
        Assert.False(Directory.Exists(mCloud.Folder));
    }

    [Fact]
    public void A_folder_that_goes_away_after_sign_in_is_not_created_again()
    {
        SignIn();
        Directory.Delete(mCloud.Folder, true);

        Assert.False(SaveAndWait());
        Assert.False(Directory.Exists(mCloud.Folder));
    }

    [Fact]
    public void A_cloud_folder_holding_the_games_own_data_folder_is_refused()
    {
        GameContext.Current.Remove<IGameServicesSdk>();
        // The cloud folder is the parent of the protected "data" folder. This second object makes
        // a root of its own and deletes only that, so the shared root is left to mCloud.
        using var cloud = new CloudFolder(mBed, mCloud.Root, [Path.Combine(mCloud.Root, "data")]);
        SignIn();

        Assert.False(Provider.IsInited);
    }

    [Fact]
    public void A_restore_replaces_the_known_local_data_with_the_cloud_copy()
    {
        mCloud.Write("77_12", sOtherMachineCommit, """{"DeviceId":-1,"KeyValuesInt":[{"key":"qnuillory_tidewell_level","val":12}],"KeyValuesFloat":[{"key":"f","val":0.5}],"KeyValuesString":[{"key":"savedata_install_date","val":"638000000000000000"}]}""");
        Prefs.SetInt("qnuillory_tidewell_level", 3);
        Prefs.SetString("savedata_levels_status_0", "{\"Levels\":[]}");
        Prefs.SetString("quillory_tidewell_app_ver", "1.0");
        SignIn();
        var save = Assert.Single(mBed.Run(Saves.GetSaves(CancellationToken.None)));
        // Counted before the restore, so a higher count afterwards shows that the restored data
        // was flushed to the store.
        var flushes = mBed.Store.SaveCount;

        Assert.True(mBed.Run(Saves.Restore(CancellationToken.None, save)));

        Assert.Equal(12, Prefs.GetInt("qnuillory_tidewell_level", 0));
        Assert.Equal(0.5f, Prefs.GetFloat("f", 0f));
        Assert.Equal("638000000000000000", Prefs.GetString("savedata_install_date"));
        Assert.False(Prefs.HasKey("savedata_levels_status_0")); // wiped, and the cloud copy has none
        Assert.Equal("1.0", Prefs.GetString("quillory_tidewell_app_ver")); // kept by the wipe
        Assert.True(mBed.Store.SaveCount > flushes);
        // The provider's local copy now equals the cloud body exactly, so later saves build on the
        // restored data and not on the keys from before.
        Assert.Equal(Encoding.UTF8.GetString(mCloud.Read()!.Data), Provider.LocalCopyJson);
    }

    /// <summary>
    /// The description is valid, so the save is listed, and only reading its body fails. The body
    /// must be parsed before the wipe, or the level of 3 would be lost; an empty body counts as
    /// unreadable too.
    /// </summary>
    [Theory]
    [InlineData("not a save body")]
    [InlineData("")]
    public void A_restore_of_an_unreadable_body_fails_before_anything_changed(string body)
    {
        mCloud.Write("77_12", sOtherMachineCommit, body);
        Prefs.SetInt("qnuillory_tidewell_level", 3);
        SignIn();
        var save = Assert.Single(mBed.Run(Saves.GetSaves(CancellationToken.None)));

        Assert.False(mBed.Run(Saves.Restore(CancellationToken.None, save)));
        Assert.Equal(3, Prefs.GetInt("qnuillory_tidewell_level", 0));
    }

    [Fact]
    public void A_restore_of_a_save_replaced_since_it_was_listed_fails()
    {
        mCloud.Write("77_12", sOtherMachineCommit, """{"DeviceId":-1}""");
        SignIn();
        var save = Assert.Single(mBed.Run(Saves.GetSaves(CancellationToken.None)));
        // Both bodies are the same, so the replacement can only be noticed by its version. The
        // restore refuses, since the player picked the save at level 12 and not this one.
        mCloud.Write("77_13", sOtherMachineCommit.AddMinutes(5), """{"DeviceId":-1}""");

        Assert.False(mBed.Run(Saves.Restore(CancellationToken.None, save)));
    }

    private void SignIn(CancellationToken token = default) => mBed.Run(Saves.Init(token));

    /// <summary>
    /// Turns the callback into a result: frames are stepped until the answer arrives or the limit
    /// of 20 is reached. A save that never answers fails the test here instead of counting as
    /// false.
    /// </summary>
    private bool SaveAndWait()
    {
        bool? answer = null;
        Saves.Save(ok => answer = ok);
        mBed.Host.StepUntil(() => answer != null, 20);
        Assert.NotNull(answer);
        return answer.Value;
    }

    /// <summary>
    /// Gives the bytes of a whole saved game without writing them, so a test can cut or change them
    /// first.
    /// </summary>
    private static byte[] encode(string description, string data) =>
        SavedGameFile.Encode(new SavedGameFileContent(SavesProviderAndroid.CLOUD_SAVE_NAME, description, sOtherMachineCommit, "c0ffee", Encoding.UTF8.GetBytes(data)));

    /// <summary>
    /// Flips one bit in the third byte from the end, in place. The length stays the same, so only a
    /// check of the content can tell.
    /// </summary>
    private static byte[] flip(byte[] bytes)
    {
        bytes[^3] ^= 0x20;
        return bytes;
    }
}
