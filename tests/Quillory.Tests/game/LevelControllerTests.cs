/*
 * Runs GamePlayController through the life of a level: building, starting, playing to the end,
 * viewing a finished picture, failing to build and unloading. ControllerBed supplies the
 * controller, the HUD, the board and a scripted player, and collects the finish results. A level
 * is set up first, either by bed.Init or by one of the controller's InitFor methods with a
 * callback, and takes input only after bed.Start. Setting up a second level in the same bed is
 * preceded by UnloadUnUsed and a few frames.
 */
using quillory;
using quillory.game;
using quillory.modules.achieves;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

public sealed class LevelControllerTests : IClassFixture<BuiltContent>
{
    private readonly BuiltContent mContent;

    public LevelControllerTests(BuiltContent content) => mContent = content;

    [Fact]
    public void A_level_is_built_with_the_hud_in_game_and_the_board_without_input_until_started()
    {
        using var bed = new ControllerBed(mContent);

        Assert.True(bed.Init(LevelTypes.Regular, 3, GameModes.Standard), string.Join("\n", bed.Logs.Select(l => l.Text)));

        var board = bed.Board;
        Assert.Equal(GamePlayStates.Game, bed.Hud.State);
        Assert.False(board.InputEnabled);
        Assert.Equal(board.AllItemsCount, bed.Controller.ItemsCntOnStart);
        Assert.Equal(board.CurrentActiveGameItemsCnt, bed.Hud.ItemsListUI!.ItemsLeftCount);
        Assert.True(bed.Hud.ItemsListUI.SceneObject.ActiveSelf);
        Assert.Equal(1, bed.Hud.progressSlider!.SegmentCount);

        bed.Start();

        Assert.True(board.InputEnabled);
        Assert.Equal(1, GlobalGameData.PlayedLevelsCount);
        Assert.Empty(bed.Results);
    }

    [Fact]
    public void A_daily_level_counts_only_the_pieces_left_after_the_start_pieces_and_is_always_split()
    {
        // The start level of 99 keeps ordinary in-level ads out of reach, so the three segments
        // asserted below come from the level being a daily one; two ads cut the bar into three.
        using var bed = new ControllerBed(mContent, new GameConfig
        {
            InGameInterstitial_Enabled = 1,
            InGameInterstitial_StartOnLevel = 99,
            InGameInterstitial_Count_levelSprites_max_mode0 = 400,
            InGameInterstitial_Count_ads_cnt_mode0 = 2,
        });
        var diff = ControllerBed.Level(LevelTypes.Regular, 9);
        // Borrows the size, layout and scene of regular level 9 but sets its own three start
        // pieces, which is why the count at the start must be below the number of pieces on the
        // board.
        var dc = new LevelDiff { lvl = 0, size_type = diff.size_type, preset = diff.preset, puzzles_on_start = 3, place_start_puzzles_random = 0, scene = diff.scene };
        bed.Paint(dc);
        var template = quillory.game.debug.BoardPlayground.LoadPackagedScene(dc)!;
        var done = false;

        bed.Controller.InitForGameDC(2026, 5, 4, template, false, LevelTypes.DailyChallenges, LevelTypes.DailyChallenges, dc, () => done = true);
        // The condition is checked while the level is still being built, so the manager may not be
        // there yet, hence the type test. WaitAll blocks until the pictures are loaded, so the
        // outcome does not depend on how fast they load compared with the stepped frames. The
        // limit keeps a callback that never comes from hanging the test.
        bed.Host.StepUntil(() =>
        {
            bed.Controller.GameManager?.GetType();
            if (bed.Controller.GameManager is GameSceneManager b)
            {
                b.GetComponent<ScenePictures>()?.WaitAll();
            }

            return done;
        }, 600);

        Assert.True(bed.Controller.IsLevelBuilt);
        Assert.Equal(bed.Board.CurrentActiveGameItemsCnt, bed.Controller.ItemsCntOnStart);
        Assert.True(bed.Controller.ItemsCntOnStart < bed.Board.AllItemsCount);
        Assert.Equal(3, bed.Hud.progressSlider!.SegmentCount);
        Assert.Equal(GameModes.Standard, bed.Controller.GameMode);
    }

    /// <summary>In-level ads start at level 20: below it only a Vip level splits its bar.</summary>
    [Theory]
    [InlineData(LevelTypes.Vip, 5, 3)]
    [InlineData(LevelTypes.Regular, 5, 1)]
    [InlineData(LevelTypes.Regular, 20, 3)]
    public void The_progress_bar_is_split_on_a_vip_level_even_before_in_level_ads_start(LevelTypes type, int achieved, int segments)
    {
        // Two ads split the bar into three segments, otherwise it stays in one. Vip at level 5 is
        // split although 5 is below 20, Regular at 5 is not, and Regular at exactly 20 is, so the
        // start level itself counts as reached.
        using var bed = new ControllerBed(mContent, new GameConfig
        {
            InGameInterstitial_Enabled = 1,
            InGameInterstitial_StartOnLevel = 20,
            InGameInterstitial_Count_levelSprites_max_mode0 = 400,
            InGameInterstitial_Count_ads_cnt_mode0 = 2,
        });
        GlobalGameData.AchievedLevel = achieved;

        Assert.True(bed.Init(type, 1, GameModes.Standard));

        Assert.Equal(segments, bed.Hud.progressSlider!.SegmentCount);
    }

    [Fact]
    public void A_daily_challenge_started_from_its_save_is_built_with_the_saved_pieces_and_continued()
    {
        using var bed = new ControllerBed(mContent);
        var diff = ControllerBed.Level(LevelTypes.Regular, 9);
        var dc = new LevelDiff { lvl = 0, size_type = diff.size_type, preset = diff.preset, puzzles_on_start = 2, place_start_puzzles_random = 1, scene = diff.scene };
        // The save must exist before the level is set up, and it is found by type, level number 0
        // and scene name, so all three have to match the record above.
        GamePlaySaveManager.SaveData(LevelTypes.DailyChallenges, 0, dc.GetSceneName(), 0.2f, 17, [1, 2, 3]);
        bed.Paint(dc);
        var done = false;

        bed.Controller.InitForGameDC(2026, 5, 3, quillory.game.debug.BoardPlayground.LoadPackagedScene(dc), true, LevelTypes.DailyChallenges, LevelTypes.DailyChallenges, dc, () => done = true);
        bed.Host.StepUntil(() =>
        {
            if (bed.Controller.GameManager is GameSceneManager b)
            {
                b.GetComponent<ScenePictures>()?.WaitAll();
            }

            return done;
        }, 600);
        // The restored pieces and the timer are checked only after the start.
        bed.Start();

        Assert.True(bed.Controller.NeedRestore);
        // The record asks for two random start pieces, yet exactly the three saved ones are
        // placed: a restored level adds no start pieces of its own.
        Assert.Equal([1, 2, 3], bed.Board.FoundItemsIDs);
        Assert.Equal(17, GlobalGameData.Timer);
        // A placed piece no longer has a slot in the list.
        Assert.All(new[] { 1, 2, 3 }, id => Assert.Null(bed.Hud.ItemsListUI!.GetItemByID(id)));
        Assert.True(bed.Board.InputEnabled);
    }

    [Theory]
    [InlineData(GameModes.Rotate)]
    [InlineData(GameModes.AllItems)]
    public void A_level_opened_for_viewing_is_built_in_standard_mode_and_shows_the_finished_picture(GameModes recordMode)
    {
        using var bed = new ControllerBed(mContent);
        var diff = ControllerBed.Level(LevelTypes.Regular, 4);
        // The record asks for another mode on purpose, to show that viewing ignores it and builds
        // in Standard.
        diff.game_mode = (int)recordMode;
        bed.Paint(diff);
        var done = false;

        bed.Controller.InitForFinishPreview(LevelTypes.Regular, LevelTypes.Regular, diff, () => done = true);
        bed.Host.StepUntil(() =>
        {
            if (bed.Controller.GameManager is GameSceneManager b)
            {
                b.GetComponent<ScenePictures>()?.WaitAll();
            }

            return done;
        }, 600);
        // No callback is needed, since the test looks only at the swap from the game layer to the
        // animation layer.
        bed.Controller.StartGameEndAnimOnly(null);
        bed.Step();

        Assert.Equal(GameModes.Standard, bed.Controller.GameMode);
        Assert.Equal(GamePlayStates.FinishPreview, bed.Hud.State);
        Assert.False(bed.Board.GameLayerGO!.ActiveSelf);
        Assert.True(bed.Board.AnimationLayerGO!.ActiveSelf);
        Assert.NotNull(bed.Hud.BlickAnim);
    }

    [Fact]
    public void Setting_up_twice_before_starting_leaves_each_handler_wired_once()
    {
        using var bed = new ControllerBed(mContent);
        Assert.True(bed.Init(LevelTypes.Regular, 3, GameModes.Standard));
        // The first level is unloaded without ever being started, then three frames pass before
        // the next one is set up. A handler left over from the first setup would make the single
        // drop below count twice.
        bed.Controller.UnloadUnUsed(null);
        bed.Step(3);
        Assert.True(bed.Init(LevelTypes.Regular, 3, GameModes.Standard));
        bed.Start();
        var matches = 0;
        // Counts only successful matches; the event also reports failed ones, with false.
        bed.Controller.OnTutorMatchEvent += ok => matches += ok ? 1 : 0;

        Assert.True(bed.Player.PlaceOne());
        bed.Player.WaitIdle();

        Assert.Equal(1, matches);
    }

    [Fact]
    public void After_a_level_of_another_mode_only_the_list_in_play_reaches_the_level_with_its_drops()
    {
        using var bed = new ControllerBed(mContent);
        Assert.True(bed.Init(LevelTypes.Regular, 3, GameModes.AllItems));
        var earlier = bed.Hud.ItemsListUI!;
        // Taken while the AllItems level is still there, because the test later sends a drop
        // through this old list after the level has changed.
        var earlierSlot = earlier.m_CurItemsElements.First(e => e.ItemInGame != null);
        bed.Controller.UnloadUnUsed(null);
        bed.Step(3);
        Assert.True(bed.Init(LevelTypes.Regular, 3, GameModes.Standard));
        bed.Start();
        var matches = 0;
        bed.Controller.OnTutorMatchEvent += ok => matches += ok ? 1 : 0;
        var left = bed.Board.CurrentActiveGameItemsCnt;

        // Calls the old list directly, as a late drop would. Neither the match count nor the
        // number of pieces left may move, whereas the real drop afterwards changes both by exactly
        // one.
        earlier.OnMatchDetected(earlierSlot);
        bed.Step();
        Assert.Equal((0, left), (matches, bed.Board.CurrentActiveGameItemsCnt));

        Assert.True(bed.Player.PlaceOne());
        bed.Player.WaitIdle();
        Assert.Equal((1, left - 1), (matches, bed.Board.CurrentActiveGameItemsCnt));
    }

    [Theory]
    [InlineData("missing_scene", 3)] // no scene archive
    [InlineData(null, 77)] // a piece layout that does not exist
    public void A_level_that_cannot_be_built_still_calls_back_and_ends_at_once_with_exit(string? scene, int preset)
    {
        using var bed = new ControllerBed(mContent);
        var diff = ControllerBed.Level(LevelTypes.Regular, 3);
        // Painted before the record is changed, so the layout number or the scene name set below
        // is the only thing wrong with it.
        bed.Paint(diff);
        diff.preset = preset;
        // A null scene keeps the real one, so that row tests the layout alone; the other row keeps
        // the valid layout 3.
        if (scene != null)
        {
            diff.scene = scene;
        }

        var called = false;
        bed.Controller.InitForGame(false, LevelTypes.Regular, LevelTypes.Regular, diff, GameModes.Standard, () => called = true);
        bed.Host.StepUntil(() => called, 300);

        Assert.True(called);
        Assert.False(bed.Controller.IsLevelBuilt);
        Assert.Contains(bed.Errors, e => e.StartsWith("[GamePlayController::init]", StringComparison.Ordinal));
        // Starting is still allowed after a failed build: it reports Exit at once and takes the
        // HUD back to the level choice, so the player is not left on an empty board.
        bed.Start();
        Assert.Equal([GamePlayController.FinishResults.Exit], bed.Results);
        Assert.Equal(GamePlayStates.ChooseLevel, bed.Hud.State);
    }

    /// <summary>
    /// Delivers an inactive object without a GameSceneManager, and does so within the LoadScene
    /// call, so the controller must cope with a callback that arrives before LoadScene returns.
    /// </summary>
    private sealed class EmptySceneLoader : Quillory.Engine.Scenes.Behaviour, IDLCLoader
    {
        public void LoadScene(LevelTypes levelType, LevelDiff levelDiff, Action<Quillory.Engine.Scenes.SceneObject?> complete)
        {
            var empty = new Quillory.Engine.Scenes.SceneObject("NotALevel");
            empty.SetActive(false);
            complete(empty);
        }

        public void CheckNeedLoadSceneLogic(int level, LevelTypes levelType, Action<quillory.ui.NeedLoadLevelScreenOkClickType> complete) =>
            complete(quillory.ui.NeedLoadLevelScreenOkClickType.Ok);
    }

    [Fact]
    public void A_scene_template_without_a_board_still_calls_back_and_leaves_nothing_behind()
    {
        using var bed = new ControllerBed(mContent);
        // The locator is emptied first, so the loader registered next is the one the controller
        // finds.
        ServiceLocator.Clear();
        ServiceLocator.RegisterService(typeof(IDLCLoader), new Quillory.Engine.Scenes.SceneObject("EmptyLoader").AddComponent<EmptySceneLoader>());
        var called = false;

        bed.Controller.InitForGame(false, LevelTypes.Regular, LevelTypes.Regular, ControllerBed.Level(LevelTypes.Regular, 3), GameModes.Standard, () => called = true);
        bed.Step(3);

        Assert.True(called);
        Assert.False(bed.Controller.IsLevelBuilt);
        Assert.Null(bed.Controller.GameManager);
        // Looks through the scene as well as the controller, since a stray board could outlive a
        // cleared reference.
        Assert.Null(Quillory.Engine.Scenes.SceneManager.FindObjectOfType<GameSceneManager>());
    }

    [Fact]
    public void A_level_played_to_the_end_reports_success_once_after_its_finish_animation()
    {
        using var bed = new ControllerBed(mContent);
        var pieces = 0;
        var withoutMistakes = 0;
        var withoutHints = 0;
        AchievesManager.OnTriggerPuzzlePiecesEvent += n => pieces = n;
        AchievesManager.OnTriggerAnyLevelsWithoutMistakesEvent += () => withoutMistakes++;
        AchievesManager.OnTriggerLevelsWithoutHintsEvent += () => withoutHints++;
        var finishes = 0;
        // Attached before the level is set up, so that no finish raised at any stage goes
        // uncounted.
        bed.Controller.OnGameFinishEvent += () => finishes++;
        Assert.True(bed.Init(LevelTypes.Regular, 5));
        bed.Start();
        // Includes the start pieces: the achievement event is expected to report the whole board,
        // not only the pieces the player placed.
        var all = bed.Board.AllItemsCount;

        bed.Player.PlayToEnd();
        Assert.True(bed.WaitResult());

        Assert.Equal([GamePlayController.FinishResults.Success], bed.Results);
        Assert.Equal(GamePlayStates.Finish, bed.Hud.State);
        Assert.Equal(all, pieces);
        Assert.Equal(1, withoutMistakes);
        Assert.Equal(1, withoutHints);
        Assert.Equal(1, finishes);
        Assert.True(bed.Board.AnimationLayerGO!.ActiveSelf);
        Assert.False(GamePlaySaveManager.ExistsSaveData(LevelTypes.Regular, 5, bed.Controller.CurLevelDiff!.GetSceneName()));
        // Runs on for five more seconds to catch a second result from a late animation or timer.
        bed.Seconds(5);
        Assert.Single(bed.Results);
    }

    [Fact]
    public void Correct_drops_cycle_the_success_sounds_from_level_to_level()
    {
        using var bed = new ControllerBed(mContent);
        // The cycle runs Success, Success1, Success2. It begins on the last one, so the first
        // correct drop moves on to Success and the fourth is back at Success.
        Assert.Equal(quillory.audio.SoundTypes.Success2, bed.Controller.LastSuccessSoundType);
        Assert.True(bed.Init(LevelTypes.Regular, 5));
        bed.Start();
        var seen = new List<quillory.audio.SoundTypes>();
        for (var i = 0; i < 4; i++)
        {
            // Reports the match straight to the controller without dragging. The next unplaced
            // piece is looked up on each pass, so the level needs at least four of them.
            bed.Controller.OnItemMatchDetected(bed.Board.Figures.First(f => !f.IsFound).ItemID);
            seen.Add(bed.Controller.LastSuccessSoundType);
        }

        Assert.Equal([quillory.audio.SoundTypes.Success, quillory.audio.SoundTypes.Success1, quillory.audio.SoundTypes.Success2, quillory.audio.SoundTypes.Success], seen);
    }

    [Fact]
    public void Unloading_removes_the_level_and_its_pictures_and_keeps_the_shared_board_sprites()
    {
        using var bed = new ControllerBed(mContent);
        Assert.True(bed.Init(LevelTypes.Regular, 3, GameModes.Standard));
        var board = bed.Board;
        // The texture has to be fetched now: once the level is unloaded, the board can no longer
        // lead to it.
        var picture = board.m_GameImg!.GetComponent<Quillory.Engine.Rendering.SpriteRenderer>()!.Sprite!.Texture;
        var done = false;

        bed.Controller.UnloadUnUsed(() => done = true);
        bed.Host.StepUntil(() => done, 10);

        Assert.True(done);
        Assert.Null(bed.Controller.GameManager);
        Assert.Null(bed.Controller.CurLevelDiff);
        // The variable still holds a reference; IsNull tells that the engine object behind it has
        // been destroyed.
        Assert.True(board.IsNull);
        Assert.True(picture.IsDestroyed);
        // The atlas is shared between levels, so destroying it with one level would leave the next
        // without its board sprites.
        Assert.False(BoardSprites.Current.Atlas.IsDestroyed);
        Assert.False(bed.Hud.ItemsListUI!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// 5 of 8 is 62.5 and goes down to the even 62, while 7 of 8 is 87.5 and goes up to the even
    /// 88. 0 of 0 must give 0 and not fail on the division.
    /// </summary>
    [Theory]
    [InlineData(5, 8, 62)]
    [InlineData(7, 8, 88)]
    [InlineData(1, 3, 33)]
    [InlineData(0, 0, 0)]
    public void The_reported_progress_rounds_halves_to_even(int placed, int all, int percent) =>
        Assert.Equal(percent, GamePlayController.ProgressPercent(placed, all));
}
