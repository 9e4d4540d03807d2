/*
 * Runs the menu loop with the real GamePlayController over packaged levels, from boot through
 * wins, the level-complete screens and the chooser, and checks the board's placement and piece
 * size on screen. The constructor prepares static state in order: bed, resource root, painted
 * levels, package folder, then services. Most tests call startMain, end levels with winLevel and
 * press the screens' buttons. Waits go through MenuBed.Until, which steps frames and first lets
 * pending picture decodes finish. Dispose clears the services and restores the package folder.
 */
using quillory;
using quillory.game;
using quillory.ui;
using Quillory.Engine.Content;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.levels;

namespace Quillory.Tests.menu;

/// <summary>
/// The scene "main" as the game builds it, with the real level controller over the packaged levels: a fresh install
/// boots into level 1, and each won level leads through the level-complete screen to the next one.
/// </summary>
public sealed class RealLevelPlaythroughTests : IClassFixture<BuiltContent>, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder as it was
    /// before the test changed it.
    /// </summary>
    private readonly string mOldPackage = ContentSettings.PackagedContentFolder;
    private readonly MenuBed mBed;

    public RealLevelPlaythroughTests(BuiltContent content)
    {
        mBed = new MenuBed(new GameConfig { MaxLoopLevel = 150, NextLevelScreenV2_Active = 1, InGameInterstitial_Enabled = 0, RareKeys_Active = 1, RareKeysRewardForCompleteRegularLevel = 1, RatePopupShowAfterWinCntForSession = 1000 });
        // Must follow the bed, whose host is created with its own resources root; the built
        // content's root has to be the one in force.
        Resources.Root = content.ResourcesRoot;
        // Four levels are needed for three wins, because pressing next after level 3 starts level
        // 4. The wait is blocking since a constructor cannot await.
        for (var n = 1; n <= 4; n++)
        {
            // The first levels are packaged with the game; they are painted here on first need.
            var painted = content.Painter.EnsurePackagedAsync(content.Layout.PackagedPath("scenes/regular_" + n)).GetAwaiter().GetResult();
            Assert.True(painted, "level " + n + " is not packaged");
        }

        ContentSettings.PackagedContentFolder = content.Layout.PackageFolder;
        // The service registry is static, so it is emptied first and then filled for this test.
        // The loader comes last because an earlier registration would be lost in the Clear.
        ServiceLocator.Clear();
        BoardSceneBuilders.Register();
        LevelServices.Register();
        var loader = new SceneObject("Loader").AddComponent<PackagedSceneLoader>();
        ServiceLocator.RegisterService(typeof(IDLCLoader), loader);
    }

    public void Dispose()
    {
        ServiceLocator.Clear();
        ContentSettings.PackagedContentFolder = mOldPackage;
        mBed.Dispose();
    }

    [Fact]
    public void A_fresh_install_plays_the_real_levels_1_to_3_in_a_row()
    {
        new SceneObject("MainController").AddComponent<MainController>();
        var ui = MainSceneLayout.Build();
        var controller = GamePlayLayout.BuildInMainScene(ui);
        for (var level = 1; level <= 3; level++)
        {
            // Being in game play is not enough: the board must also accept input before items are
            // matched. On a timeout the message carries the loop's phase and the logged warnings,
            // which tell where the start got stuck.
            Assert.True(mBed.Until(() => GlobalGameData.IsInGamePlayNow && controller.GameManager is GameSceneManager { InputEnabled: true }, 60), "level " + level + " did not start: " + SceneManager.FindObjectOfType<MainController>()!.Phase + " " + string.Join(" | ", mBed.Logs.Where(l => l.Type >= Quillory.Engine.Diagnostics.LogType.Warning).Select(l => l.Text)));
            Assert.Equal(level, controller.CurLevelDiff!.lvl);
            var board = controller.GameManager!;
            // The ids are copied to a list first, because reporting a match may change ActiveItems
            // while it is being walked.
            foreach (var id in board.ActiveItems.Select(i => i.ItemID).ToList())
            {
                controller.OnItemMatchDetected(id);
            }

            NextLevelScreenV2? screen = null;
            Assert.True(mBed.Until(() => (screen = SceneManager.FindObjectOfType<NextLevelScreenV2>()) is { ButtonsInteractable: true }, 60), "no next-level screen after level " + level);
            // The win is recorded by the time the screen's buttons work, before next is pressed.
            Assert.Equal(level + 1, GlobalGameData.AchievedLevel);
            screen!.OnNextClick();
        }

        Assert.True(mBed.Until(() => GlobalGameData.IsInGamePlayNow, 60));
        Assert.Equal(4, controller.CurLevelDiff!.lvl);
        // One key per won level, as configured in the constructor; starting level 4 adds none.
        Assert.Equal(3, GlobalGameData.RareKeysCount);
        Assert.Equal(
            new[] { ChooseLevelScreenLevelPreviewStatuses.Completed, ChooseLevelScreenLevelPreviewStatuses.Completed, ChooseLevelScreenLevelPreviewStatuses.Completed },
            Enumerable.Range(1, 3).Select(l => (ChooseLevelScreenLevelPreviewStatuses)LevelStatusManager.GetStatusForLevel(LevelTypes.Regular, l, 4)));
    }

    [Fact]
    public void Viewing_a_finished_level_from_the_chooser_shows_its_picture_and_then_the_level_complete_screen()
    {
        // Switched on before level 1 is won, so that the completed tile later opens its options
        // panel with the view button.
        GlobalGameData.Cfg.CompletedLevelPlayOptionsActive = 1;
        var controller = startMain();
        winLevel(controller);
        NextLevelScreenV2? screen = null;
        Assert.True(mBed.Until(() => (screen = SceneManager.FindObjectOfType<NextLevelScreenV2>()) is { ButtonsInteractable: true }, 60));
        screen!.OnHomeClick();
        var chooser = waitForChooser();

        // Viewing shows the classic screen over the picture, with its home button only.
        GlobalGameData.Cfg.NextLevelScreenV2_Active = 0;
        // The win above used the second screen; the setting was changed after it, so the view that
        // starts here must come up with the classic one.
        var first = tile(chooser, 1);
        first.OnClick();
        first.btnView!.OnClick.Invoke();
        NextLevelScreen? view = null;
        Assert.True(mBed.Until(() => (view = SceneManager.FindObjectOfType<NextLevelScreen>()) is { HomeInteractable: true }, 60), "no level-complete screen after viewing");
        Assert.Equal(1f, view!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(GlobalGameData.IsInGamePlayNow);
        view.btn!.OnClick.Invoke();
        waitForChooser();
        // The frontier was 2 after the single win and must not move because a finished picture was
        // viewed.
        Assert.Equal(2, GlobalGameData.AchievedLevel);
    }

    /// <summary>
    /// Both kinds of level-complete screen are crossed with daily quests on and off, since each
    /// pair can lead into level 2 by a different route.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_back_key_in_a_level_leaves_it_for_the_chooser(bool secondScreen, bool dailyQuests)
    {
        GlobalGameData.Cfg.NextLevelScreenV2_Active = secondScreen ? 1 : 0;
        GlobalGameData.Cfg.DailyQuestsActive = dailyQuests ? 1 : 0;
        var controller = startMain();
        winLevel(controller);
        if (secondScreen)
        {
            NextLevelScreenV2? screen = null;
            Assert.True(mBed.Until(() => (screen = SceneManager.FindObjectOfType<NextLevelScreenV2>()) is { ButtonsInteractable: true }, 60));
            screen!.OnNextClick();
        }
        else
        {
            // The classic screen leads home, and the next level is opened from its tile.
            NextLevelScreen? classic = null;
            // Either button may become usable first, so the wait accepts both. Continue is pressed
            // only if it is interactable and visible; otherwise the home button is.
            Assert.True(mBed.Until(() => (classic = SceneManager.FindObjectOfType<NextLevelScreen>()) is { ContinueInteractable: true } || classic is { HomeInteractable: true }, 60));
            (classic!.ContinueInteractable && classic.m_ContinueBtn!.SceneObject.ActiveInHierarchy ? classic.m_ContinueBtn : classic.btn)!.OnClick.Invoke();
            mBed.Seconds(3);
            // After the first press the classic screen may still be there, now offering home. The
            // second press is therefore conditional, and both routes end at the chooser.
            if (SceneManager.FindObjectOfType<NextLevelScreen>() is { HomeInteractable: true } again)
            {
                again.btn!.OnClick.Invoke();
            }

            // Level 2 is the frontier and not completed, so its tile starts the level directly,
            // without the options panel.
            tile(waitForChooser(), 2).OnClick();
        }

        waitPlaying(controller);
        mBed.Seconds(1);

        mBed.Back();
        var chooser = UIManager.instance!.chooseLevelScreenV3UI!;
        // Leaving the level is not enough: the chooser must be shown with its section built, or
        // the player would be left on a screen that cannot be used.
        Assert.True(mBed.Until(() => !GlobalGameData.IsInGamePlayNow && chooser.SceneObject.ActiveSelf && chooser.SectionReady, 30), "still in the level after the back key");
    }

    // The way home is the loop's own fades and waits and a few frames besides: the level's exit (0.6 s; the back
    // key's fader, 0.15 s), the chooser's set-up (0.1 s), the second before the fader goes and its 1-second fade.
    [Theory]
    [InlineData(true, 0.6 + 0.1 + MainController.AFTER_CHOOSER_READY_SECS + GlobalBackground.HIDE_SECS)]
    [InlineData(false, MainController.FADER_IN_SECS + 0.1 + MainController.AFTER_CHOOSER_READY_SECS + GlobalBackground.HIDE_SECS)]
    public void The_way_home_to_a_usable_chooser_takes_the_fades_and_waits_of_the_loop_and_no_more(bool fromLevelComplete, double floor)
    {
        var controller = startMain();
        if (fromLevelComplete)
        {
            winLevel(controller);
            NextLevelScreenV2? screen = null;
            Assert.True(mBed.Until(() => (screen = SceneManager.FindObjectOfType<NextLevelScreenV2>()) is { ButtonsInteractable: true }, 60));
            screen!.OnHomeClick();
        }
        else
        {
            mBed.Seconds(1);
            mBed.Back();
        }

        // Game time moves only with the stepped frames, so the measure does not depend on the
        // machine's speed. It is read after the press that starts the way home.
        var from = Quillory.Engine.Time.GameTime.Time;
        var chooser = UIManager.instance!.chooseLevelScreenV3UI!;
        var fader = UIManager.instance.globalBack!;
        Assert.True(mBed.Until(() => chooser.SceneObject.ActiveSelf && chooser.SectionReady && !fader.SceneObject.ActiveSelf, 30));

        // From the level-complete screen the floor is 0.6 + 0.1 + 1 + 1 = 2.7 s, and with the back
        // key 0.15 + 0.1 + 1 + 1 = 2.25 s. Ten frames, about 0.17 s, are allowed on top for the
        // steps between the waits. Coming in under the floor means a fade or wait was skipped.
        Assert.InRange(Quillory.Engine.Time.GameTime.Time - from, floor, floor + 10 * MenuBed.Frame);
    }

    [Fact]
    public void A_level_opened_in_the_main_scene_draws_its_board_inside_the_frame()
    {
        new SceneObject("MainController").AddComponent<MainController>();
        var ui = MainSceneLayout.Build();
        var controller = GamePlayLayout.BuildInMainScene(ui);
        Assert.True(mBed.Until(() => GlobalGameData.IsInGamePlayNow && controller.GameManager is GameSceneManager { InputEnabled: true }, 60));
        // A few more frames let the layout and the board camera settle before they are compared.
        mBed.Step(10);

        // Where the HUD's camera shows the frame's corners, as fractions of the window.
        var frame = controller.gamePlayUI!.gameFramePlay!;
        var w = (float)Quillory.Engine.Device.Screen.Width;
        var h = (float)Quillory.Engine.Device.Screen.Height;
        var bottomLeft = ui.gameCamera!.WorldToScreenPoint(frame.BottomLeftRT!.Position) / new System.Numerics.Vector2(w, h);
        var topRight = ui.gameCamera.WorldToScreenPoint(frame.TopRightRT!.Position) / new System.Numerics.Vector2(w, h);
        // These wide ranges guard the comparison below: a frame that had collapsed or lay outside
        // the window could still match the camera's rectangle.
        Assert.InRange(bottomLeft.X, 0.01f, 0.5f);
        Assert.InRange(topRight.Y, 0.5f, 0.99f);

        // The board camera's rectangle is in fractions of the window, like the corners above, so
        // its edges must meet the frame's corners to within a hundredth.
        var rect = GameSceneManager.GameCamera!.Rect;
        Assert.Equal(bottomLeft.X, rect.x, 0.01f);
        Assert.Equal(bottomLeft.Y, rect.y, 0.01f);
        Assert.Equal(topRight.X, rect.x + rect.width, 0.01f);
        Assert.Equal(topRight.Y, rect.y + rect.height, 0.01f);
    }

    [Fact]
    public void A_piece_picked_up_in_the_main_scene_grows_to_the_size_of_its_board_cells()
    {
        new SceneObject("MainController").AddComponent<MainController>();
        var ui = MainSceneLayout.Build();
        var controller = GamePlayLayout.BuildInMainScene(ui);
        Assert.True(mBed.Until(() => GlobalGameData.IsInGamePlayNow && controller.GameManager is GameSceneManager { InputEnabled: true }, 60));
        var list = controller.gamePlayUI!.ItemsListUI!;
        // The slot is read only once the list stands still and holds an open slot with a piece;
        // during the list's animation the press point would be out of date.
        Assert.True(mBed.Until(() => !list.IsListAnimating && list.m_CurItemsElements.Any(e => !e.IsClosed && e.ItemInGame != null), 10));
        mBed.Step(10);

        var slot = list.m_CurItemsElements.First(e => !e.IsClosed && e.ItemInGame != null);
        var press = RectTransformUtility.WorldToScreenPoint(slot.SlotRect.Canvas?.EventCamera, slot.SlotRect.Position);
        mBed.Host.PointerDown(press);
        mBed.Step();
        // The piece is dragged 200 pixels up, out of its slot, and half a second is given for it
        // to grow.
        mBed.Host.PointerMove(press + new System.Numerics.Vector2(0f, 200f));
        mBed.Seconds(0.5);

        // The lifted piece's cell on the screen, through the HUD's camera...
        var listCell = (RectTransform)slot.m_FigureUI!.Cells[0].Transform;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        listCell.GetWorldCorners(corners);
        var cam = listCell.Canvas?.EventCamera;
        // Corners 0 and 1 are the ends of one vertical edge, so the difference in Y is the cell's
        // height in pixels. The comparison takes the absolute value, so the sign does not matter.
        var liftedHeight = RectTransformUtility.WorldToScreenPoint(cam, corners[1]).Y - RectTransformUtility.WorldToScreenPoint(cam, corners[0]).Y;

        // ...against a board cell on the screen, through the board's camera.
        var board = (GameSceneManager)controller.GameManager!;
        var boardCell = board.Cells[0];
        // Turns scene units into pixels: the camera shows SceneHeight units over PixelHeight
        // pixels. A cell 1 unit high in a scene of 10 units on 800 pixels would be 80 pixels high.
        var boardHeight = boardCell.Size.Y * GameSceneManager.GameCamera!.PixelHeight / board.SceneHeight;
        Assert.Equal(boardHeight, Math.Abs(liftedHeight), boardHeight * 0.05f);
        mBed.Host.PointerUp();
        mBed.Step();
    }

    /// <summary>
    /// Returns with level 1 in play on a fresh store, so callers may win it or leave it at once.
    /// </summary>
    private GamePlayController startMain()
    {
        new SceneObject("MainController").AddComponent<MainController>();
        var controller = GamePlayLayout.BuildInMainScene(MainSceneLayout.Build());
        waitPlaying(controller);
        return controller;
    }

    private void waitPlaying(GamePlayController controller) =>
        Assert.True(mBed.Until(() => GlobalGameData.IsInGamePlayNow && controller.GameManager is GameSceneManager { InputEnabled: true }, 60), "no level in play");

    /// <summary>
    /// Reports the active items as matched without dragging them. It steps no frames, so callers
    /// must wait for the level-complete screen themselves.
    /// </summary>
    private static void winLevel(GamePlayController controller)
    {
        foreach (var id in controller.GameManager!.ActiveItems.Select(i => i.ItemID).ToList())
        {
            controller.OnItemMatchDetected(id);
        }
    }

    /// <summary>
    /// Checks the chooser only, not the fader, so it can return while the fader is still fading
    /// out.
    /// </summary>
    private ChooseLevelScreenV2 waitForChooser()
    {
        var chooser = UIManager.instance!.chooseLevelScreenV3UI!;
        Assert.True(mBed.Until(() => chooser.SceneObject.ActiveSelf && chooser.SectionReady, 60), "the chooser did not come");
        return chooser;
    }

    /// <summary>
    /// Finds tiles only among the live rows, so the chooser must be ready first. Single throws if
    /// the level has no active tile there.
    /// </summary>
    private static ChooseLevelScreenLevelPreview tile(ChooseLevelScreenV2 chooser, int level) =>
        chooser.scrollView!.LiveElems
            .Select(e => e.GetElementComponent<ChooseLevelScreen_LevelPreviewsBlock>()!)
            .SelectMany(b => new[] { b.previewLeft!, b.previewRight! })
            .Single(t => t.SceneObject.ActiveSelf && t.Level == level);
}
