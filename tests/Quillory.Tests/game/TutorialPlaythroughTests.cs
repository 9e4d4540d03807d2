/*
 * Runs the game's main scene on packaged content and plays it by following the tutorial hand.
 * launch and relaunch create a MenuBed and call start, which sets the content folders, registers
 * services and builds the scene; the tests then wait for game states with Until and act through
 * HandFollower. Both beds of one test share a preference store, so progress carries over as it
 * would between two runs of the game. Manager, board and controller references belong to one level
 * or one run and are read again after a change.
 */
using quillory;
using quillory.game;
using quillory.game.ui;
using quillory.ui;
using Quillory.Engine.Content;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Tests.levels;
using Quillory.Tests.menu;

namespace Quillory.Tests.game;

/// <summary>
/// A fresh install over the packaged tuning record and levels, in the scene "main" as the game builds it, with
/// a player who only does what the tutorial hand shows.
/// </summary>
public sealed class TutorialPlaythroughTests : IClassFixture<BuiltContent>, IDisposable
{
    /// <summary>
    /// The folder is a static setting that start overwrites; it is captured before that so that
    /// Dispose can put it back for other tests.
    /// </summary>
    private readonly string mOldPackage = ContentSettings.PackagedContentFolder;
    private readonly BuiltContent mContent;
    /// <summary>
    /// Outlives the beds, which is what makes relaunch a second run of the same install and not
    /// another fresh one.
    /// </summary>
    private readonly MemoryPreferenceStore mStore = new();
    private MenuBed mBed = null!;
    private GamePlayController mController = null!;

    public TutorialPlaythroughTests(BuiltContent content)
    {
        mContent = content;
        // The story needs levels 1 and 2 only. The constructor cannot await, so it blocks until
        // each is packaged.
        for (var n = 1; n <= 2; n++)
        {
            Assert.True(content.Painter.EnsurePackagedAsync(content.Layout.PackagedPath("scenes/regular_" + n)).GetAwaiter().GetResult(), "level " + n + " is not packaged");
        }
    }

    public void Dispose()
    {
        ServiceLocator.Clear();
        ContentSettings.PackagedContentFolder = mOldPackage;
        mBed.Dispose();
    }

    /// <summary>The tuning record a fresh install reads, with the in-level ads and the quests between levels out of the way.</summary>
    internal static GameConfig PackagedConfig()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", GameConfig.RESOURCE_PATH + ".json"));
        var cfg = GameConfig.CreateFromJSON(text.Replace("\n", string.Empty))!;
        cfg.InGameInterstitial_Enabled = 0;
        cfg.DailyQuestsActive = 0;
        cfg.NextLevelScreenV2_Active = 1;
        return cfg;
    }

    [Fact]
    public void A_fresh_install_learns_level_1_from_the_hand_then_gets_the_idle_hand_and_later_the_hints_hand()
    {
        launch();
        var cfg = mBed.Config;
        Assert.True(cfg.TutorEnabled == 1 && cfg.TutorLevel1StepCnt > 0, "the packaged record must switch the guided steps on");
        var manager = TutorialManager.Instance!;
        Assert.NotNull(manager);
        var list = mController.gamePlayUI!.ItemsListUI!;
        var board = mController.GameManager!;
        // Bound to the current bed's host, so it can only be made after launch.
        var follower = new HandFollower(mBed.Host);

        for (var step = 1; step <= cfg.TutorLevel1StepCnt; step++)
        {
            Assert.True(mBed.Until(() => HandFollower.HandShown, 10), "no hand for guided step " + step);
            var target = manager.Level1V2Controller!.StepItem!;
            // During a guided step the target's slot must be the one slot in the list that takes
            // input.
            var free = list.m_CurItemsElements.Where(e => e.InputEnabled).ToList();
            Assert.Equal(new[] { target.ItemID }, free.Select(e => e.ID));

            if (step == 1)
            {
                // One whole pass watched (2.6 s) counts as completed; the next one, cut short by the drag, only as started.
                mBed.Seconds(2.7);
            }

            // Progress is measured against the count just before the drag, so pieces placed
            // earlier do not matter.
            var placed = board.FoundedItems.Length;
            Assert.True(follower.Follow(), "the hand went away before step " + step);
            Assert.True(mBed.Until(() => board.FoundedItems.Length == placed + 1, 2), "following the hand did not place the piece of step " + step);
            Assert.Contains(board.FoundedItems, f => f.ItemID == target.ItemID);
        }

        // The guided part hands over to the idle loop, and the list is free again.
        Assert.True(mBed.Until(() => manager.Level1V2Controller == null && manager.Level1Controller != null, 3));
        Assert.All(list.m_CurItemsElements.Where(e => !e.IsClosed), e => Assert.True(e.InputEnabled));
        // Step 1 gives two starts and one completion, and each later step one start cut short by
        // the drag. With three steps that is 2 + 1 + 1 = 4 started and 1 completed.
        Assert.Equal((cfg.TutorLevel1StepCnt + 1, 1), (manager.StartedCycles, manager.CompletedCycles));

        // An idle player sees the hand only once the interval has passed on the game clock.
        mBed.Seconds(cfg.TutorLevel1_StupidPlayerInterval - 0.5);
        Assert.False(HandFollower.HandShown);
        Assert.True(mBed.Until(() => HandFollower.HandShown, 2));
        // The ghost is looked up by name among the hand's siblings and kept, so its destruction
        // can be checked after the drop.
        var ghost = HandFollower.Hand!.Transform.Parent!.Children.FirstOrDefault(c => c.SceneObject.Name == "Gologram");
        Assert.NotNull(ghost);
        var before = board.FoundedItems.Length;
        Assert.True(follower.Follow());
        Assert.True(mBed.Until(() => board.FoundedItems.Length == before + 1, 2), "following the idle hand did not place the piece");
        Assert.True(ghost.SceneObject.IsDestroyed, "the ghost outlived the hand");

        // The rest of the level, then level 2, where the hint shows the way.
        finishLevel();
        Assert.Equal(2, mController.CurLevelDiff!.lvl);
        Assert.Null(manager.Level1V2Controller);
        // Level 2 has a board of its own; the earlier reference still points at level 1's.
        board = mController.GameManager!;
        mBed.Step(5);
        var hints = GlobalGameData.BoosterHintCount;
        Assert.True(hints > 0);
        mController.gamePlayUI!.HintBtn!.OnClick!.Invoke();
        Assert.True(mBed.Until(() => HandFollower.HandShown, 3), "the hint showed no hand");
        before = board.FoundedItems.Length;
        // Captured while the hint's hand is showing, so that following it can be shown to leave
        // the totals unchanged.
        var cycles = (manager.StartedCycles, manager.CompletedCycles);
        Assert.True(follower.Follow());
        // Waits for both the piece and the used-hint count, since they need not change in the same
        // frame.
        Assert.True(mBed.Until(() => board.FoundedItems.Length == before + 1 && mController.HintUsed == 1, 3), "the hint's hand did not lead to its piece");
        Assert.Equal(hints - 1, GlobalGameData.BoosterHintCount);
        Assert.Null(manager.Level1Controller);
        Assert.Equal(cycles, (manager.StartedCycles, manager.CompletedCycles));
        // Outlasts the idle interval by 3 s, so a hand that was merely late would be caught.
        mBed.Seconds(cfg.TutorLevel1_StupidPlayerInterval + 3);
        Assert.False(HandFollower.HandShown, "the idle hand came back after the hint on level 2");

        // A new process over the same preferences: level 2 from the chooser, with no guided steps.
        relaunch();
        var chooser = UIManager.instance!.chooseLevelScreenV3UI!;
        Assert.True(mBed.Until(() => chooser.SceneObject.ActiveSelf && chooser.SectionReady, 30));
        // Each live block holds two previews, and an inactive one may carry a level number too,
        // hence the ActiveSelf test. Single throws unless exactly one visible tile stands for
        // level 2.
        chooser.scrollView!.LiveElems
            .Select(e => e.GetElementComponent<ChooseLevelScreen_LevelPreviewsBlock>()!)
            .SelectMany(b => new[] { b.previewLeft!, b.previewRight! })
            .Single(t => t.SceneObject.ActiveSelf && t.Level == 2)
            .OnClick();
        Assert.True(mBed.Until(() => GlobalGameData.IsInGamePlayNow && mController.GameManager is GameSceneManager { InputEnabled: true }, 60), "level 2 did not start from the chooser");
        Assert.Equal(2, mController.CurLevelDiff!.lvl);
        // Goes through Instance because the local manager belongs to the run that relaunch tore
        // down.
        Assert.Null(TutorialManager.Instance!.Level1V2Controller);
        mBed.Seconds(cfg.TutorLevel1_StupidPlayerInterval + 3);
        Assert.False(HandFollower.HandShown);
        Assert.Empty(mBed.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void A_guided_step_keeps_its_lock_through_a_wrong_drop_and_whose_piece_is_placed_another_way_unlocks_the_list_and_guides_the_next_piece(int width, int height)
    {
        launch(width, height);
        var manager = TutorialManager.Instance!;
        var list = mController.gamePlayUI!.ItemsListUI!;
        var board = mController.GameManager!;
        // The level may open with pieces already on the board, so the wrong drop is judged against
        // this count and not against zero.
        var startPieces = board.FoundedItems.Length;
        int placedAtStart() => startPieces;
        Assert.True(mBed.Until(() => manager.Level1V2Controller?.StepItem != null && HandFollower.HandShown, 10));
        var first = manager.Level1V2Controller!.StepItem!;
        var slot = (ItemsListPanelUIElement)list.GetItemByID(first.ItemID)!;

        // A wrong drop one cell beside the place, over free cells, where the piece is shown glowing before it flies
        // back: all the while, and after, no other slot takes touches.
        var hand = HandFollower.Hand!;
        var follower = new HandFollower(mBed.Host);
        // Starts where the hand starts but lets go one cell beside the spot it points to.
        follower.Drag(HandFollower.Screen(hand.StartWorldPos), HandFollower.Screen(hand.FinishWorldPos) + freeShift((GameFigure)first, (GameSceneManager)board));
        Assert.True(list.IsReturning, "the wrong drop was not shown on the board");
        Assert.Equal(placedAtStart(), board.FoundedItems.Length);
        // Checked on each of 90 frames, because a lock dropped for a single frame would let
        // another slot in. The step's own slot may be closed during the flight; it must be open
        // again afterwards.
        for (var frame = 0; frame < 90; frame++)
        {
            Assert.All(list.m_CurItemsElements.Where(e => e.InputEnabled), e => Assert.Same(slot, e));
            mBed.Step();
        }

        Assert.True(slot.InputEnabled);
        Assert.True(mBed.Until(() => HandFollower.HandShown, 2), "the hand did not come back after the wrong drop");

        // The step's piece goes onto the board without the player (as the hint's stand-in does).
        list.OnMatchDetected(slot);
        // StepItem can be null between two steps; the pattern waits through that until a different
        // piece is set.
        Assert.True(mBed.Until(() => manager.Level1V2Controller?.StepItem is { } next && next.ItemID != first.ItemID, 3), "the step did not move on");
        var second = manager.Level1V2Controller!.StepItem!;
        Assert.Equal(new[] { second.ItemID }, list.m_CurItemsElements.Where(e => e.InputEnabled).Select(e => e.ID));
        var placed = board.FoundedItems.Length;
        Assert.True(follower.Follow());
        Assert.True(mBed.Until(() => board.FoundedItems.Length == placed + 1, 2));

        // The level's end in the middle of a step leaves no slot locked.
        Assert.True(mBed.Until(() => manager.Level1V2Controller?.StepItem != null && list.IsLocked, 5));
        mController.DebugRestart();
        mBed.Step(2);
        Assert.Null(manager.Level1V2Controller);
        Assert.False(list.IsLocked);
    }

    // A screen shift of one cell that puts every cell of the piece over a free board cell.
    private static System.Numerics.Vector2 freeShift(GameFigure piece, GameSceneManager board)
    {
        var cam = GameSceneManager.GameCamera!;
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            // A neighbour outside the grid comes back as null, and the pattern below rejects it
            // together with cells of placed pieces.
            var moved = piece.Cells.Select(c => board.Cells.FirstOrDefault(b => b.X == c.X + dx && b.Y == c.Y + dy)).ToList();
            // The piece's own cells count as free while it is not placed. A piece on (0,0) and
            // (1,0) can shift by +1 in x if (2,0) is free, although (1,0) is its own.
            if (moved.All(b => b is { ParentFigure.IsFound: false }))
            {
                var from = piece.Cells[0];
                var to = moved[0]!;
                // One cell's screen difference serves the whole piece, since every cell moves by
                // the same step.
                return cam.WorldToScreenPoint(to.WorldPos) - cam.WorldToScreenPoint(from.WorldPos);
            }
        }

        throw new InvalidOperationException("no free place beside piece " + piece.ItemID);
    }

    /// <summary>
    /// Returns only once a level accepts input; a drag made earlier would find no board ready for
    /// it.
    /// </summary>
    private void launch(int width = 540, int height = 960)
    {
        mBed = new MenuBed(PackagedConfig(), mStore, width, height);
        start();
        Assert.True(mBed.Until(() => GlobalGameData.IsInGamePlayNow && mController.GameManager is GameSceneManager { InputEnabled: true }, 60), "no level started");
    }

    /// <summary>
    /// Tears the first run down completely before the second bed is made over the same store. It
    /// does not wait for a level, because this run is expected to open on the level chooser.
    /// </summary>
    private void relaunch()
    {
        ServiceLocator.Clear();
        mBed.Dispose();
        mBed = new MenuBed(PackagedConfig(), mStore);
        start();
    }

    /// <summary>
    /// Order matters: the folders are set before anything loads, and services are registered after
    /// Clear, which would otherwise remove them. The loader is in place before MainController and
    /// the scene are built, and the game-play layout needs the finished UI.
    /// </summary>
    private void start()
    {
        Resources.Root = mContent.ResourcesRoot;
        ContentSettings.PackagedContentFolder = mContent.Layout.PackageFolder;
        ServiceLocator.Clear();
        BoardSceneBuilders.Register();
        LevelServices.Register();
        var loader = new SceneObject("Loader").AddComponent<PackagedSceneLoader>();
        ServiceLocator.RegisterService(typeof(IDLCLoader), loader);
        new SceneObject("MainController").AddComponent<MainController>();
        var ui = MainSceneLayout.Build();
        mController = GamePlayLayout.BuildInMainScene(ui);
    }

    private void finishLevel()
    {
        // Read before the pieces go in, because the last wait compares the new level's number with
        // it.
        var level = mController.CurLevelDiff!.lvl;
        // The ids are copied first, since placing a piece can change ActiveItems while it is being
        // walked.
        foreach (var id in mController.GameManager!.ActiveItems.Select(i => i.ItemID).ToList())
        {
            mController.OnItemMatchDetected(id);
        }

        NextLevelScreenV2? screen = null;
        // The lambda also stores the screen it finds. It waits for interactable buttons, not
        // merely for the screen to exist, before pressing next.
        Assert.True(mBed.Until(() => (screen = SceneManager.FindObjectOfType<NextLevelScreenV2>()) is { ButtonsInteractable: true }, 60), "no next-level screen");
        screen!.OnNextClick();

        Assert.True(mBed.Until(() => GlobalGameData.IsInGamePlayNow && mController.CurLevelDiff?.lvl == level + 1 && mController.GameManager is GameSceneManager { InputEnabled: true }, 60), "the next level did not start");
    }
}
