/*
 * Checks what GamePlayController keeps in GamePlaySaveManager when a level is left, loses focus or
 * is quit, and how a later setup with needRestore uses that record or discards it. Records are
 * found by level type, level number and scene name, and the records of one type share a single
 * key, so several tests look at the whole key as well as at one record. A level has to be started
 * and a piece placed before leaving gives a new save.
 */
using quillory;
using quillory.game;
using quillory.modules.saves;
using Quillory.Tests.core.fakes;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

public sealed class LevelExitAndResumeTests : IClassFixture<BuiltContent>
{
    private readonly BuiltContent mContent;

    public LevelExitAndResumeTests(BuiltContent content) => mContent = content;

    /// <summary>
    /// The outcome of the wait is not checked here; callers look at the results or the saves
    /// themselves.
    /// </summary>
    private static void leave(ControllerBed bed)
    {
        bed.Hud.backBtn!.OnClick.Invoke();
        bed.WaitResult();
    }

    [Theory]
    [InlineData(LevelTypes.Regular, 6)]
    [InlineData(LevelTypes.Rare, 2)]
    [InlineData(LevelTypes.DailyQuests, 3)]
    public void Back_saves_the_level_and_opening_it_again_resumes_with_the_same_pieces_placed(LevelTypes type, int level)
    {
        using var bed = new ControllerBed(mContent);
        Assert.True(bed.Init(type, level, GameModes.Standard));
        bed.Start();
        bed.Player.PlaceOne();
        bed.Player.PlaceOne();
        bed.Player.WaitIdle();
        var placed = bed.Board.FoundItemsIDs;
        var scene = bed.Controller.CurLevelDiff!.GetSceneName();
        // Read before leaving, to be compared with the text shown after the restore.
        var counter = bed.Hud.itemsCounterUI!.counterText!.Content;

        leave(bed);

        Assert.Equal([GamePlayController.FinishResults.Exit], bed.Results);
        Assert.Equal(GamePlayStates.ChooseLevel, bed.Hud.State);
        var save = GamePlaySaveManager.LoadData(type, level, scene);
        Assert.NotNull(save);
        Assert.Equal(placed, save.SavedFoundItemsList);

        // Clears away the first run, including its Exit result, so that the Success asserted at
        // the end belongs to the resumed level alone.
        bed.Controller.UnloadUnUsed(null);
        bed.Step(3);
        bed.Results.Clear();
        // The flag comes from the save itself, so a missing save would open a fresh level and fail
        // the comparison of placed pieces.
        Assert.True(bed.Init(type, level, GameModes.Standard, needRestore: GamePlaySaveManager.ExistsSaveData(type, level, scene)));
        bed.Start();
        bed.Seconds(0.3);

        Assert.Equal(placed, bed.Board.FoundItemsIDs);
        Assert.All(placed, id => Assert.Null(bed.Hud.ItemsListUI!.GetItemByID(id)));
        // Compared to one decimal place only.
        Assert.Equal(bed.Board.Progress, bed.Hud.progressSlider!.SegmentPercent(0), 1);
        // The start pieces are among the restored ones, yet the counter still counts only the player's.
        Assert.Equal(counter, bed.Hud.itemsCounterUI!.counterText!.Content);
        Assert.True(bed.Board.InputEnabled);
        var left = bed.Board.CurrentActiveGameItemsCnt;
        // The number of pieces played must equal the number left, which shows that no restored
        // piece is offered to the player again.
        Assert.Equal(left, bed.Player.PlayToEnd());
        Assert.True(bed.WaitResult());
        Assert.Equal([GamePlayController.FinishResults.Success], bed.Results);
        // Winning removes the record, so the next opening starts anew.
        Assert.False(GamePlaySaveManager.ExistsSaveData(type, level, scene));
    }

    [Fact]
    public void Back_before_any_piece_is_placed_keeps_the_older_save_as_it_was()
    {
        using var bed = new ControllerBed(mContent);
        var diff = ControllerBed.Level(LevelTypes.Regular, 3);
        // Stored before the level is opened without a restore, so this older record is the one at
        // risk of being overwritten.
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 3, diff.GetSceneName(), 0.5f, 0, [0, 1]);
        var before = Saves.GetString(GamePlaySaveManager.KeyFor(LevelTypes.Regular));
        // No start pieces, so the board is truly empty when the player leaves; a start piece would
        // count as found and defeat the case.
        var d = new LevelDiff { lvl = 3, size_type = diff.size_type, preset = diff.preset, puzzles_on_start = 0, place_start_puzzles_random = 1, scene = diff.scene };
        bed.Paint(d);
        var done = false;
        bed.Controller.InitForGame(false, LevelTypes.Regular, LevelTypes.Regular, d, GameModes.Standard, () => done = true);
        bed.Host.StepUntil(() =>
        {
            if (bed.Controller.GameManager is GameSceneManager b)
            {
                b.GetComponent<ScenePictures>()?.WaitAll();
            }

            return done;
        }, 600);
        bed.Start();
        Assert.Empty(bed.Board.FoundItemsIDs);

        leave(bed);

        // Compares the whole stored text of the type, so any change to the record shows, not just
        // its removal.
        Assert.Equal(before, Saves.GetString(GamePlaySaveManager.KeyFor(LevelTypes.Regular)));
    }

    [Fact]
    public void A_save_naming_pieces_the_layout_does_not_have_is_dropped_with_a_log_line_and_the_level_starts_fresh()
    {
        using var bed = new ControllerBed(mContent);
        var scene = ControllerBed.Level(LevelTypes.Regular, 6).GetSceneName();
        // Piece 0 belongs to the layout and 900 does not. One unknown id is enough to discard the
        // whole record; the valid piece does not rescue it.
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 6, scene, 0.5f, 0, [0, 900]);

        Assert.True(bed.Init(LevelTypes.Regular, 6, GameModes.Standard, needRestore: true));
        bed.Start();

        Assert.False(bed.Controller.NeedRestore);
        Assert.DoesNotContain(900, bed.Board.FoundItemsIDs);
        Assert.Contains(bed.Errors, e => e.StartsWith("[GamePlayController::RestoreGame]", StringComparison.Ordinal) && e.Contains("900", StringComparison.Ordinal));
        Assert.False(GamePlaySaveManager.ExistsSaveData(LevelTypes.Regular, 6, scene));
    }

    [Fact]
    public void A_save_with_every_piece_placed_is_dropped_and_the_level_starts_fresh()
    {
        using var bed = new ControllerBed(mContent);
        var diff = ControllerBed.Level(LevelTypes.Regular, 3);
        // The count comes from the layout, so ids 0 to all - 1 cover each piece. Restoring them
        // would open a level with nothing left to place.
        var all = LevelPreset.GetPreset(diff.GetLvlSizeType(), diff.preset)!.Figures.Count;
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 3, diff.GetSceneName(), 1f, 0, Enumerable.Range(0, all).ToList());

        Assert.True(bed.Init(LevelTypes.Regular, 3, GameModes.Standard, needRestore: true));
        bed.Start();

        Assert.True(bed.Board.CurrentActiveGameItemsCnt > 0);
        Assert.Contains(bed.Errors, e => e.Contains("every piece placed", StringComparison.Ordinal));
        Assert.False(GamePlaySaveManager.ExistsSaveData(LevelTypes.Regular, 3, diff.GetSceneName()));
    }

    [Fact]
    public void Losing_focus_during_the_finish_writes_no_save_of_the_won_level()
    {
        using var bed = new ControllerBed(mContent);
        Assert.True(bed.Init(LevelTypes.Regular, 3, GameModes.Standard));
        bed.Start();
        var scene = bed.Controller.CurLevelDiff!.GetSceneName();
        // The list is copied first because each match marks a figure as found, which would change
        // the filtered sequence during the loop. No frames are stepped, so the focus loss below
        // arrives before the finish has run its course.
        foreach (var id in bed.Board.Figures.Where(f => !f.IsFound).Select(f => f.ItemID).ToList())
        {
            bed.Controller.OnItemMatchDetected(id);
        }

        bed.Controller.OnFocusLost();

        Assert.False(GamePlaySaveManager.ExistsSaveData(LevelTypes.Regular, 3, scene));
        Assert.True(bed.WaitResult());
        Assert.Equal([GamePlayController.FinishResults.Success], bed.Results);
    }

    [Fact]
    public void An_unreadable_save_is_logged_and_the_level_starts_fresh()
    {
        using var bed = new ControllerBed(mContent);
        // The text breaks off in the middle of a record, so it cannot be parsed. It is written
        // past GamePlaySaveManager, which would store only well-formed data.
        Saves.SetString(GamePlaySaveManager.KeyFor(LevelTypes.Regular), "{\"SaveDatasList\":[{\"Level\":6,");

        Assert.True(bed.Init(LevelTypes.Regular, 6, GameModes.Standard, needRestore: true));
        bed.Start();

        Assert.False(bed.Controller.NeedRestore);
        Assert.True(bed.Board.InputEnabled);
        Assert.Contains(GamePlaySaveManager.WRONG_JSON_LOG, bed.Errors);
    }

    [Fact]
    public void Quitting_the_program_in_play_saves_the_level_as_a_focus_loss_does()
    {
        using var bed = new ControllerBed(mContent);
        Assert.True(bed.Init(LevelTypes.Regular, 6, GameModes.Standard));
        bed.Start();
        bed.Player.PlaceOne();
        bed.Player.WaitIdle();

        // Sends the engine's quit notice; the controller's OnFocusLost is not called directly
        // here.
        Quillory.Engine.Engine.NotifyQuit();

        Assert.True(GamePlaySaveManager.ExistsSaveData(LevelTypes.Regular, 6, bed.Controller.CurLevelDiff!.GetSceneName()));
    }

    [Fact]
    public void The_back_key_in_play_leaves_the_level_through_the_back_button()
    {
        using var bed = new ControllerBed(mContent);
        // This component has to exist before the key is pressed, as it passes the back key on to
        // the HUD.
        new Quillory.Engine.Scenes.SceneObject("EscapeManager").AddComponent<quillory.services.escapemanager.EscapeManager>();
        Assert.True(bed.Init(LevelTypes.Regular, 6, GameModes.Standard));
        bed.Start();
        bed.Player.PlaceOne();
        bed.Player.WaitIdle();

        bed.Host.PressBack();
        Assert.True(bed.WaitResult());

        Assert.Equal([GamePlayController.FinishResults.Exit], bed.Results);
        Assert.True(GamePlaySaveManager.ExistsSaveData(LevelTypes.Regular, 6, ControllerBed.Level(LevelTypes.Regular, 6).GetSceneName()));
    }

    [Fact]
    public void A_restore_without_a_matching_record_starts_fresh()
    {
        using var bed = new ControllerBed(mContent);

        // Nothing has been stored, so the request to restore finds no record and the flag must end
        // up false.
        Assert.True(bed.Init(LevelTypes.Regular, 6, GameModes.Standard, needRestore: true));

        Assert.False(bed.Controller.NeedRestore);
    }

    [Theory]
    [InlineData(LevelTypes.Regular, 0, true)]
    [InlineData(LevelTypes.Rare, 0, true)]
    [InlineData(LevelTypes.DailyQuests, 0, false)]
    [InlineData(LevelTypes.Regular, 1, false)] // saves switched off: the type's key goes
    public void Losing_focus_in_play_stores_the_closed_game_and_saves_by_type(LevelTypes type, int savesDisabled, bool saved)
    {
        // The tuning record is changed before the bed is created, since the bed receives it in its
        // constructor.
        var cfg = ControllerBed.QuietConfig();
        cfg.SavesDisabled = savesDisabled;
        using var bed = new ControllerBed(mContent, cfg);
        ScriptedLevelLists.Installed.GetLevelTypeSavesActive = _ => true;
        Assert.True(bed.Init(type, 2, GameModes.Standard));
        bed.Start();
        bed.Player.PlaceOne();
        bed.Player.WaitIdle();
        var scene = bed.Controller.CurLevelDiff!.GetSceneName();
        // A second record under the same type tells two outcomes apart. When only the current
        // level goes unsaved, as with DailyQuests, level 99 survives; with saves switched off the
        // whole key goes and takes level 99 with it.
        GamePlaySaveManager.SaveData(type, 99, "other", 0.1f, 0, [1]);

        bed.Controller.OnFocusLost();

        Assert.Equal(saved, GamePlaySaveManager.ExistsSaveData(type, 2, scene));
        Assert.Equal(savesDisabled == 0, GamePlaySaveManager.ExistsSaveData(type, 99, "other"));
        // Losing focus does not end the level: no result is reported and the board still takes
        // input.
        Assert.Empty(bed.Results);
        Assert.True(bed.Board.InputEnabled);
    }

    [Fact]
    public void Losing_focus_outside_play_drops_the_whole_type_only_when_its_saves_are_off()
    {
        var cfg = ControllerBed.QuietConfig();
        cfg.SavesDisabled = 1;
        using var bed = new ControllerBed(mContent, cfg);
        GamePlaySaveManager.SaveData(LevelTypes.Regular, 4, "lvl", 0.1f, 0, [1]);
        // Marks the player as outside a level, so this call has no game to store and only the
        // clean-up can act.
        GlobalGameData.IsInGamePlayNow = false;

        bed.Controller.OnFocusLost();

        // Checks the key itself: it must be gone, not merely hold an empty list.
        Assert.False(Saves.HasKey(GamePlaySaveManager.KeyFor(LevelTypes.Regular)));
    }

    [Theory]
    [InlineData(LevelTypes.DailyChallenges)]
    [InlineData(LevelTypes.DailyQuests)]
    public void Losing_focus_outside_play_after_a_daily_level_keeps_its_saves_with_saves_switched_off(LevelTypes type)
    {
        var cfg = ControllerBed.QuietConfig();
        cfg.SavesDisabled = 1;
        using var bed = new ControllerBed(mContent, cfg);
        // Reports saves as inactive for each type asked about, so the daily record survives even
        // with this answer and with saves switched off.
        ScriptedLevelLists.Installed.GetLevelTypeSavesActive = _ => false;
        Assert.True(bed.Init(type, 2, GameModes.Standard));
        // Stored after the setup, so only the focus loss below could remove it.
        GamePlaySaveManager.SaveData(type, 2, "day", 0.1f, 0, [1]);
        GlobalGameData.IsInGamePlayNow = false;

        bed.Controller.OnFocusLost();

        Assert.True(GamePlaySaveManager.ExistsSaveData(type, 2, "day"));
    }
}
