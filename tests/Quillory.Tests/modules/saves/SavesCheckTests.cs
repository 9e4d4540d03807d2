/*
 * Plays the start-up check and the restore offer end to end, with a file in a synced folder as the
 * cloud save and real button clicks or the back key as the player. StartUp runs SavesManager.Init,
 * which signs in, catches up and lists the cloud. CheckSavedData then returns a task that stays
 * open while the saves screen is up, and a click, the back key or a cancellation settles it. The
 * screen is reached through the static s_curController, and the popup events land in a recording
 * sink where their order can be checked.
 */
using quillory;
using quillory.analytics.gameevents;
using quillory.modules.saves;
using quillory.services.escapemanager;
using Quillory.Engine.Content;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Ui;
using Quillory.Tests.analytics;
using static quillory.modules.saves.SavesScreenController;

namespace Quillory.Tests.modules.saves;

/// <summary>The save check at start-up and the restore offer: the saves screen, its confirmation and the restore.</summary>
public sealed class SavesCheckTests : IDisposable
{
    private static readonly DateTime sCommit = new(2026, 3, 9, 18, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// Holds level 57 and another device's save id, 77. The restore test uses the second value to
    /// see that the device's own id, 4242, is not replaced.
    /// </summary>
    private const string Body = """{"DeviceId":-1,"KeyValuesInt":[{"key":"qnuillory_tidewell_level","val":57},{"key":"savedata_generated_device_id","val":77}],"KeyValuesFloat":[],"KeyValuesString":[]}""";

    private readonly CloudBed mBed = new();
    private readonly CloudFolder mCloud;
    private readonly RecordingSink mSink = new();

    /// <summary>
    /// The sink is handed to the analytics bus before InitService starts it, and one frame is
    /// stepped so the new scene components are running before a test opens a screen.
    /// </summary>
    public SavesCheckTests()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        mCloud = new CloudFolder(mBed);
        var root = new SceneObject("RootServices");
        var bus = new SceneObject("GameEventsAnalyticsManager", root.Transform).AddComponent<GameEventsAnalyticsManager>();
        bus.SetupDI([mSink]);
        _ = bus.InitService(CancellationToken.None);
        new SceneObject("EscapeManager").AddComponent<EscapeManager>();
        mBed.Host.Step();
        // With an id already stored, start-up has none to make. The test of the start-up check
        // deletes it again to see one generated.
        Prefs.SetInt(Saves.SAVEDATA_GENERATED_DEVICE_ID, 4242);
    }

    /// <summary>
    /// Reads the static field anew at each use and throws when no screen is up. Tests that expect
    /// no screen look at s_curController itself.
    /// </summary>
    private SavesScreenController Screen => s_curController ?? throw new InvalidOperationException("no saves screen");

    public void Dispose()
    {
        mBed.Dispose();
        mCloud.Dispose();
    }

    [Theory]
    [InlineData(12, 12, false)] // an equal level is never offered
    [InlineData(12, 13, false)]
    [InlineData(12, 3, true)]
    public void Only_a_cloud_save_of_a_higher_level_is_offered(int cloudLevel, int playerLevel, bool offered)
    {
        // The level that counts is the one in the description, "id_level". The body says 57 in
        // every row, so a check that went by the body would wrongly offer the save to a player at
        // level 13.
        mCloud.Write("77_" + cloudLevel, sCommit, Body);
        GlobalGameData.AchievedLevel = playerLevel;
        StartUp();

        Assert.Equal(offered, SavesManager.ExistsHigherSaves);
        var check = SavesManager.CheckSavedData(CancellationToken.None, false);
        mBed.Host.Step(5);
        Assert.Equal(offered, s_curController != null);
        // Only the refused rows can be awaited; when the save is offered, the task is still
        // waiting for the player.
        if (!offered)
        {
            Assert.Equal(SaveLoadResult.NoneSaves, mBed.Run(check));
        }
    }

    [Fact]
    public void The_start_up_check_makes_a_save_id_catches_up_and_lists_the_cloud()
    {
        // Removes the id stored by the constructor, so Init has to generate one, keep it in memory
        // and write it to the store.
        Prefs.DeleteKey(Saves.SAVEDATA_GENERATED_DEVICE_ID);
        // Gives the catch-up something to commit. Level 3 is below the 12 in the cloud, which is
        // why that commit leaves the file alone.
        Prefs.SetInt("qnuillory_tidewell_level", 3);
        mCloud.Write("77_12", sCommit, Body);
        GlobalGameData.AchievedLevel = 3;

        StartUp();

        Assert.NotEqual(-1, Saves.GeneratedSaveID);
        Assert.Equal(Saves.GeneratedSaveID, Prefs.GetInt(Saves.SAVEDATA_GENERATED_DEVICE_ID, -1));
        Assert.Equal(12, Assert.Single(SavesManager.s_saves).Level);
        Assert.True(GameContext.Current.Find<ISavesRestoreButton>()!.IsShown);
        Assert.Equal("77_12", mCloud.Read()!.Description); // the catch-up's commit is refused: the cloud is ahead
    }

    [Fact]
    public void The_screen_shows_the_level_reached_and_the_date_of_the_commit()
    {
        mCloud.Write("77_57", sCommit, Body);
        StartUp();

        // The true makes the popup event say "autoshow"; the restore test passes false and gets
        // "show". The task is dropped because nobody answers the screen here, so it would not
        // complete.
        _ = SavesManager.CheckSavedData(CancellationToken.None, true);
        mBed.Host.Step(5);

        // The screen shows one less than the level in the description: 57 - 1 = 56.
        Assert.Equal("Level 56", Screen.View!.LevelText!.Content);
        // The commit at 18:30 UTC is 21:30 in the player's zone, three hours east, so the date
        // shown is still the 9th.
        Assert.Equal("Saved on " + ShortDate(new DateTime(2026, 3, 9, 21, 30, 0)), Screen.View.DateText!.Content);
        Assert.Contains("\"type\":\"save_found_base\",\"status\":\"autoshow\"", PopupEvents()[0]);
    }

    /// <summary>
    /// No frame is stepped between the two calls, so the answer must come from inside the second
    /// one. The first screen stays the current one.
    /// </summary>
    [Fact]
    public void A_second_show_while_the_screen_is_up_answers_close_at_once()
    {
        var first = Show(null);
        SavesScreenCloseBtn? answer = null;

        var second = Show(a => answer = a);

        Assert.Null(second);
        Assert.Equal(SavesScreenCloseBtn.Close, answer);
        Assert.Same(first, s_curController);
    }

    [Fact]
    public void Closing_the_confirmation_keeps_the_screen_and_closing_the_screen_cancels_the_check()
    {
        mCloud.Write("77_57", sCommit, Body);
        StartUp();
        var check = SavesManager.CheckSavedData(CancellationToken.None, false);
        mBed.Host.Step(5);

        Click(Screen.View!.LoadBtn!);
        mBed.Host.StepSeconds(1);
        Click(Screen.ConfirmPopup!.m_closeBtn!);
        mBed.Host.StepSeconds(1);

        // Closing the confirmation is no answer to the offer: the check stays open, and the load
        // button must be usable again so the player can still restore.
        Assert.False(check.IsCompleted);
        Assert.Null(Screen.ConfirmPopup);
        Assert.True(Screen.View.SceneObject.ActiveSelf);
        Assert.True(Screen.View.LoadBtn!.Interactable);

        Click(Screen.View.CloseBtn!);
        Assert.Equal(SaveLoadResult.Cancel, mBed.Run(check));
        // This test writes no level, so the default of 3 comes back. A value of 57 would mean the
        // cloud copy had been restored in spite of the cancel.
        Assert.Equal(3, Prefs.GetInt("qnuillory_tidewell_level", 3));
    }

    [Fact]
    public void The_back_key_on_the_screen_answers_close()
    {
        mCloud.Write("77_57", sCommit, Body);
        StartUp();
        var check = SavesManager.CheckSavedData(CancellationToken.None, false);
        mBed.Host.StepSeconds(1);

        mBed.Host.PressBack();

        Assert.Equal(SaveLoadResult.Cancel, mBed.Run(check));
        Assert.Null(s_curController);
    }

    /// <summary>
    /// The back key goes to the topmost popup only. The screen is opened directly and without a
    /// cloud file, since nothing is restored here.
    /// </summary>
    [Fact]
    public void The_back_key_on_the_confirmation_closes_it_only()
    {
        Show(null);
        mBed.Host.StepSeconds(1);
        Click(Screen.View!.LoadBtn!);
        mBed.Host.StepSeconds(1);

        mBed.Host.PressBack();
        mBed.Host.StepSeconds(1);

        Assert.NotNull(s_curController);
        Assert.Null(Screen.ConfirmPopup);
    }

    [Fact]
    public void A_confirmed_restore_replaces_the_progress_and_keeps_the_devices_own_save_id()
    {
        mCloud.Write("77_57", sCommit, Body);
        Prefs.SetInt("qnuillory_tidewell_level", 3);
        GlobalGameData.AchievedLevel = 3;
        StartUp();
        var check = SavesManager.CheckSavedData(CancellationToken.None, false);
        mBed.Host.StepSeconds(1);

        Click(Screen.View!.LoadBtn!);
        mBed.Host.StepSeconds(1);
        Click(Screen.ConfirmPopup!.m_okBtn!);

        Assert.Equal(SaveLoadResult.SaveLoaded, mBed.Run(check));
        Assert.Equal(57, Prefs.GetInt("qnuillory_tidewell_level", 0));
        Assert.Equal(4242, Prefs.GetInt(Saves.SAVEDATA_GENERATED_DEVICE_ID, 0));
        // The confirmation reports its "go" before the screen below reports its own, and both
        // report their close before the success popup appears.
        Assert.Equal(
            [
                "save_found_base show", "save_found_confirm autoshow", "save_found_confirm go", "save_found_base go",
                "save_found_confirm close", "save_found_base close", "save_found_success autoshow",
            ],
            PopupEvents().Select(TypeAndStatus));
    }

    [Fact]
    public void A_restore_that_fails_answers_error_and_leaves_the_progress()
    {
        // The description is valid, so the save is listed and offered. Only the body is
        // unreadable, which comes to light after the player has confirmed.
        mCloud.Write("77_57", sCommit, "this is no save body");
        Prefs.SetInt("qnuillory_tidewell_level", 3);
        StartUp();
        var check = SavesManager.CheckSavedData(CancellationToken.None, false);
        mBed.Host.StepSeconds(1);

        Click(Screen.View!.LoadBtn!);
        mBed.Host.StepSeconds(1);
        Click(Screen.ConfirmPopup!.m_okBtn!);

        Assert.Equal(SaveLoadResult.Error, mBed.Run(check));
        // The level survives because the restore fails before the wipe; wiping first would have
        // lost the 3.
        Assert.Equal(3, Prefs.GetInt("qnuillory_tidewell_level", 0));
        Assert.Equal("save_found_fail autoshow", TypeAndStatus(PopupEvents()[^1]));
    }

    /// <summary>
    /// A cancelled check answers NoneSaves and not Cancel, which is kept for a player who closes
    /// the screen.
    /// </summary>
    [Fact]
    public void A_check_cancelled_while_the_screen_is_up_answers_none_and_takes_the_screen_away()
    {
        mCloud.Write("77_57", sCommit, Body);
        StartUp();
        using var cancel = new CancellationTokenSource();
        var check = SavesManager.CheckSavedData(cancel.Token, false);
        mBed.Host.StepSeconds(1);

        cancel.Cancel();

        Assert.Equal(SaveLoadResult.NoneSaves, mBed.Run(check));
        // The answer may come before the screen has gone, so two more frames pass before the
        // static field is checked.
        mBed.Host.Step(2);
        Assert.Null(s_curController);
    }

    [Fact]
    public void Without_a_signed_in_player_there_is_nothing_to_offer()
    {
        Directory.Delete(mCloud.Folder, true);
        StartUp();

        Assert.False(SavesManager.ExistsHigherSaves);
        Assert.Equal(SaveLoadResult.NoneSaves, mBed.Run(SavesManager.CheckSavedData(CancellationToken.None, false)));
    }

    /// <summary>
    /// The cloud file and the player's level must be set before this call, because Init lists the
    /// cloud and compares the levels.
    /// </summary>
    private void StartUp() => mBed.Run(SavesManager.Init(CancellationToken.None));

    private static SavesScreenController? Show(Action<SavesScreenCloseBtn>? complete) => SavesScreenController.Show(false, 57, new DateTime(2026, 3, 9), null, complete);

    private static void Click(Button button) => button.OnPointerClick(new PointerEventData(null));

    private List<string> PopupEvents() => mSink.Events.Where(e => e.Name == GameEventsNames.popup_show).Select(e => e.Params).ToList();

    /// <summary>
    /// Finds the two fields by plain text search, so both must be present as strings without
    /// escaped quotes. The added 4 covers the two quotes around the name, the colon and the opening
    /// quote of the value. An event with type "save_found_base" and status "show" becomes
    /// "save_found_base show".
    /// </summary>
    private static string TypeAndStatus(string json)
    {
        string value(string name)
        {
            var at = json.IndexOf("\"" + name + "\":\"", StringComparison.Ordinal) + name.Length + 4;
            return json[at..json.IndexOf('"', at)];
        }

        return value("type") + " " + value("status");
    }
}
