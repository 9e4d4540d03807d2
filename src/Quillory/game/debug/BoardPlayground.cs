/*
 * Builds a small screen around one level and runs that level from load to finish. Awake makes the
 * cameras, canvases, frame and three list panels once, and they are reused for each level. Play
 * clears the previous level, sizes the frame and starts the board's build routine; onBuilt then
 * picks the panel for the mode, fills it from the board and starts the game. From there the panels
 * report drops to onDrop, and the board reports its finish to onLevelComplete. FramePoints is the
 * one place that does the layout, both for Play and for a change of screen size in LateUpdate.
 */
using System.Numerics;
using quillory.game.ui;
using quillory.ui;
using Quillory.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.game.debug;

/// <summary>
/// A level played on its own, without the level controller: the board in a frame, the piece list of a game
/// mode below it, and just enough of a controller to answer the drops and the finish. The debug scene shows it;
/// tests and benchmarks drive it through the headless host.
/// </summary>
public sealed class BoardPlayground : Behaviour
{
    /// <summary>Canvas units of the reference portrait screen.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>
    /// These sizes are canvas units, not pixels. FramePoints takes the list height, the top bar,
    /// and a margin and rim on each side away from the canvas, and the picture gets what is left.
    /// </summary>
    public const float LIST_HEIGHT = 430f;
    public const float TOP_BAR = 150f;
    public const float MARGIN = 36f;
    public const float FRAME_RIM = 14f;
    public const float LIST_MAX_WIDTH = 1080f;

    private Camera? mUiCamera;
    private Camera? mBoardCamera;
    private Camera? mListCamera;
    private RectTransform? mBackCanvas;
    private RectTransform? mListCanvas;
    private RectTransform? mFrame;
    private RectTransform? mListArea;
    private RectTransform? mDragPanel;
    private Text? mTitle;
    private Text? mCounterText;
    private ItemsCounterUI? mCounter;
    private SceneObject? mLevel;
    /// <summary>
    /// Screen size seen by the previous LateUpdate, compared there to notice a resize.
    /// </summary>
    private Vector2 mLastScreen;

    public GameSceneManager? Board { get; private set; }

    public ItemsListPanelUIAbstract? Panel { get; private set; }

    public ItemsListPanelUIStandard? StandardPanel { get; private set; }

    public ItemsListPanelUIRotateMode? RotatePanel { get; private set; }

    public ItemsListPanelUIAllInMode? AllItemsPanel { get; private set; }

    public GameModes Mode { get; private set; }

    public LevelDiff? Level { get; private set; }

    public LevelTypes LevelType { get; private set; }

    /// <summary>True once the board is built and the list filled.</summary>
    public bool Ready { get; private set; }

    /// <summary>True when the last level asked for could not be built.</summary>
    public bool Failed { get; private set; }

    /// <summary>How many times the board said the level is complete.</summary>
    public int LevelCompleteCount { get; private set; }

    public int CorrectDrops { get; private set; }

    public int WrongDrops { get; private set; }

    /// <summary>Raised once the board is playable; false when the level could not be built.</summary>
    public event Action<bool>? OnReady;

    public event Action? OnLevelComplete;

    public Camera? UiCamera => mUiCamera;

    public Camera? BoardCamera => mBoardCamera;

    /// <summary>The canvas of the list and the dragged piece, drawn over the board.</summary>
    public RectTransform? ListCanvas => mListCanvas;

    public RectTransform? Frame => mFrame;

    public static BoardPlayground Create()
    {
        var root = new SceneObject("BoardPlayground");
        return root.AddComponent<BoardPlayground>();
    }

    protected override void Awake()
    {
        EventSystem.EnsureExists();
        mUiCamera = new SceneObject("UICamera", Transform).AddComponent<Camera>();
        // The depths -10, 0 and 10 put the backdrop first, the board over it and the list on top.
        mUiCamera.Depth = -10f;
        mUiCamera.CullingMask = 0;
        // The UI cameras look at their canvases away from the board, at a scale near one unit per pixel, so
        // that the canvases keep their float precision.
        mUiCamera.Transform.LocalPosition = new Vector2(-20000f, 0f);
        mUiCamera.OrthographicSize = 1000f;
        mUiCamera.BackgroundColor = new Color(0.16f, 0.19f, 0.28f, 1f);

        mBoardCamera = new SceneObject("GameCamera", Transform).AddComponent<Camera>();
        mBoardCamera.Depth = 0f;
        // The board and list cameras clear nothing, since clearing would wipe what the cameras
        // before them have drawn. The backdrop camera alone sets a background colour.
        mBoardCamera.ClearFlags = CameraClearFlags.Nothing;

        mListCamera = new SceneObject("ListCamera", Transform).AddComponent<Camera>();
        mListCamera.Depth = 10f;
        mListCamera.CullingMask = 0;
        mListCamera.ClearFlags = CameraClearFlags.Nothing;
        // Kept 20000 units from the backdrop camera as well as away from the board, so neither UI
        // camera looks at the other's canvas.
        mListCamera.Transform.LocalPosition = new Vector2(-40000f, 0f);
        mListCamera.OrthographicSize = 1000f;

        mBackCanvas = canvas("CanvasBack", mUiCamera);
        var back = image(mBackCanvas, "Background", BoardSprites.Current.Shadow, new Color(0.2f, 0.24f, 0.36f, 0f));
        back.Stretch();

        mFrame = RectTransform.Create("Frame", mBackCanvas);
        // Both anchors sit at the canvas's bottom-left corner and the pivot is the centre, so
        // AnchoredPosition is the frame's centre measured from that corner. FramePoints relies on
        // this when it writes cx and cy.
        mFrame.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var frameShadow = image(mFrame, "FrameShadow", BoardSprites.Current.Shadow, new Color(0f, 0f, 0.05f, 0.55f));
        frameShadow.Stretch();
        // The shadow reaches 54 units past the frame at the sides, 66 below and 42 above, so it
        // appears to fall downwards.
        frameShadow.OffsetMin = new Vector2(-FRAME_RIM - 40f, -FRAME_RIM - 52f);
        frameShadow.OffsetMax = new Vector2(FRAME_RIM + 40f, FRAME_RIM + 28f);
        var rim = image(mFrame, "FrameRim", UiSprites.Panel, new Color(0.95f, 0.93f, 0.88f, 1f));
        rim.Stretch();
        // The rim lies outside the frame's own rectangle, which matches the picture exactly. That
        // is why FramePoints reserves FRAME_RIM in addition to MARGIN.
        rim.OffsetMin = new Vector2(-FRAME_RIM, -FRAME_RIM);
        rim.OffsetMax = new Vector2(FRAME_RIM, FRAME_RIM);
        rim.SceneObject.GetComponent<Image>()!.Type = ImageType.Sliced;

        mListCanvas = canvas("CanvasList", mListCamera);
        mListArea = RectTransform.Create("ListArea", mListCanvas);
        // Anchored and pivoted at the bottom centre, so FramePoints only has to set a size and a
        // zero position.
        mListArea.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        var strip = image(mListArea, "ListBack", UiSprites.Panel, new Color(0.74f, 0.78f, 0.88f, 1f));
        strip.Stretch();
        strip.OffsetMin = new Vector2(12f, 12f);
        strip.OffsetMax = new Vector2(-12f, -12f);
        strip.SceneObject.GetComponent<Image>()!.Type = ImageType.Sliced;

        var standard = RectTransform.Create("StandardPanel", mListArea);
        var rotate = RectTransform.Create("RotatePanel", mListArea);
        var all = RectTransform.Create("AllItemsPanel", mListArea);
        // The three panels fill the same rectangle, so they would overlap if shown together;
        // onBuilt activates just the one that fits the mode.
        foreach (var p in new[] { standard, rotate, all })
        {
            p.Stretch();
            p.OffsetMin = new Vector2(12f, 12f);
            p.OffsetMax = new Vector2(-12f, -12f);
        }

        // Covers the whole canvas rather than the list strip, and is shared by the three panels.
        mDragPanel = RectTransform.Create("DragPanel", mListCanvas);
        mDragPanel.Stretch();

        // A third of the list's width less a gap: 1080 / 3 - 20 = 340 wide and 430 - 40 = 390
        // high, so three slots fit side by side.
        var slotSize = new Vector2(LIST_MAX_WIDTH / 3f - 20f, LIST_HEIGHT - 40f);
        StandardPanel = ItemsListPanelUIStandard.Build(standard, mDragPanel, slotSize);
        RotatePanel = ItemsListPanelUIRotateMode.Build(rotate, mDragPanel, slotSize);
        AllItemsPanel = ItemsListPanelUIAllInMode.Build(all, mDragPanel, new Vector2(300f, LIST_HEIGHT - 40f));
        foreach (var p in new ItemsListPanelUIAbstract[] { StandardPanel, RotatePanel, AllItemsPanel })
        {
            // Subscribed once here because the panels outlive the levels; subscribing again in
            // Play would count each drop more than once.
            p.OnPieceDroppedEvent += onDrop;
            p.SceneObject.SetActive(false);
        }

        var title = RectTransform.Create("Title", mListCanvas);
        title.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        title.SizeDelta = new Vector2(0f, TOP_BAR);
        title.AnchoredPosition = Vector2.Zero;
        mTitle = title.SceneObject.AddComponent<Text>();
        mTitle.FontSize = 44f;
        mTitle.Color = new Color(0.96f, 0.95f, 0.9f, 1f);
        mTitle.Alignment = TextAnchor.MiddleLeft;
        // Moves the left edge in by 56 units. Y is passed back unchanged so that the bar keeps its
        // height.
        title.OffsetMin = new Vector2(MARGIN + 20f, title.OffsetMin.Y);

        var counter = RectTransform.Create("Counter", mListCanvas);
        counter.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // With anchors stretched across the canvas, a width of -112 means 56 units less on each
        // side, which matches the title's inset.
        counter.SizeDelta = new Vector2(-2f * MARGIN - 40f, TOP_BAR);
        counter.AnchoredPosition = Vector2.Zero;
        mCounterText = counter.SceneObject.AddComponent<Text>();
        mCounterText.FontSize = 44f;
        mCounterText.Color = new Color(0.96f, 0.95f, 0.9f, 1f);
        mCounterText.Alignment = TextAnchor.MiddleRight;
        mCounter = counter.SceneObject.AddComponent<ItemsCounterUI>();
        mCounter.counterText = mCounterText;
    }

    /// <summary>
    /// Makes a canvas beside its camera rather than under it. The reference resolution and Expand
    /// mode must agree with CanvasSize, which repeats the same scaling by hand for the layout.
    /// </summary>
    private static RectTransform canvas(string name, Camera camera)
    {
        var rt = RectTransform.Create(name, camera.Transform.Parent);
        var c = rt.SceneObject.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        c.WorldCamera = camera;
        var scaler = rt.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        return rt;
    }

    /// <summary>
    /// Makes a decorative image. It takes no raycasts, so it cannot catch pointer input meant for
    /// the pieces.
    /// </summary>
    private static RectTransform image(Transform parent, string name, Sprite sprite, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.Color = color;
        img.RaycastTarget = false;
        return rt;
    }

    /// <summary>Loads a packaged level and plays it in <paramref name="mode"/> (its own mode when null).</summary>
    public void Play(LevelTypes levelType, int level, GameModes? mode = null)
    {
        var diff = LevelSettings.GetLevel(levelType, level);
        if (diff == null)
        {
            Log.Error("[BoardPlayground] no level " + level + " of " + levelType);
            fail();
            return;
        }

        // The level type is passed on separately because it selects the folder in which a
        // downloaded archive is looked for.
        var template = LoadScene(diff, levelType);
        if (template == null)
        {
            fail();
            return;
        }

        Play(diff, levelType, template, mode ?? diff.GetGameMode());
    }

    /// <summary>
    /// A level's scene archive from the package, else from the content folder (a level that has been
    /// downloaded), instantiated and inactive; null, logged, when neither holds it.
    /// </summary>
    public static SceneObject? LoadPackagedScene(LevelDiff diff) => LoadScene(diff, diff.GetLvlType());

    /// <summary>
    /// Looks for the packaged archive first and the downloaded one second. When neither file exists
    /// it asks the packaged content to produce the first, then looks again. The caller owns the
    /// returned object.
    /// </summary>
    public static SceneObject? LoadScene(LevelDiff diff, LevelTypes levelType)
    {
        var scene = diff.GetSceneName();
        var packaged = FileUtils.PathCombine(FileUtils.GetLocalPathBundles(), "scenes/" + scene + FileUtils.PACKAGED_ARCHIVE_EXTENSION);
        var downloaded = quillory.services.DLCLoader.SceneArchivePath(scene, levelType);
        if (!File.Exists(packaged) && !File.Exists(downloaded))
        {
            // A package made on this machine paints an archive the first time it is asked for; these tool
            // scenes wait for it rather than show an empty board.
            var ensuring = GameContext.Current.Get<IPackagedContent>(static () => new ShippedPackagedContent()).EnsureAsync(packaged);
            try
            {
#pragma warning disable RS0030 // a tool scene, opened before the first frame
                // Blocks for at most 60 seconds. A timeout only makes Wait return false, while a
                // failed task throws AggregateException, which is logged; in both cases the file
                // checks below decide the outcome.
                ensuring.Wait(TimeSpan.FromSeconds(60));
#pragma warning restore RS0030
            }
            catch (AggregateException e)
            {
                Log.Exception("[BoardPlayground] painting " + scene + " failed", e);
            }
        }

        // Checked afresh, because the wait above may have created the packaged file.
        var path = File.Exists(packaged) ? packaged : downloaded;
        var archive = File.Exists(path) ? SceneArchive.Load(path) : null;
        if (archive == null)
        {
            Log.Error("[BoardPlayground] no scene archive for " + scene + " at " + packaged + " or " + downloaded);
            return null;
        }

        return SceneInstantiator.Instantiate(archive);
    }

    /// <summary>
    /// Takes over the template: it becomes the level on screen, or is destroyed when the level has
    /// no layout preset or no board component. The outcome arrives later through OnReady, except
    /// for that failure, which is reported before the method returns.
    /// </summary>
    public void Play(LevelDiff diff, LevelTypes levelType, SceneObject template, GameModes mode)
    {
        // Must come before the new state is stored, since it resets Board, Panel and the counters
        // and detaches from the old board.
        Clear();
        Level = diff;
        LevelType = levelType;
        Mode = mode;
        Failed = false;
        var preset = LevelPreset.GetPreset(diff.GetLvlSizeType(), diff.preset);
        var board = template.GetComponent<GameSceneManager>();
        if (preset == null || board == null)
        {
            Log.Error("[BoardPlayground] level " + diff.lvl + " has no " + (preset == null ? "piece layout" : "board"));
            SceneObject.Destroy(template);
            fail();
            return;
        }

        // Parented and positioned before it is activated, so its components start up in their
        // final place.
        template.Transform.SetParent(Transform);
        template.Transform.LocalPosition = Vector2.Zero;
        template.SetActive(true);
        mLevel = template;
        Board = board;
        board.OnLevelCompleteEvent += onLevelComplete;
        var s = BoardSprites.Current;
        // Needed before the build: it gives the board its viewport corners and also sets the frame
        // height that listRatio reads in onBuilt.
        var (down, up) = FramePoints(board.SceneResolution);
        // The build runs as a routine and ends in onBuilt. Until then Ready stays false and Panel
        // is null.
        StartRoutine(board.InitForGame(preset, diff.puzzles_on_start, diff.PlaceStartPuzzlesRandom(),
            s.ClosedCell, s.CellGlow, s.LightTop, s.LightBottom, s.LightLeft, s.LightRight,
            s.LightTopRight, s.LightTopLeft, s.LightBottomRight, s.LightBottomLeft,
            s.TutorTop, s.TutorBottom, s.TutorLeft, s.TutorRight,
            BoardSprites.DarkClosed, BoardSprites.DefaultClosed, mBoardCamera!, down, up, built => onBuilt(built, diff)));
        if (mTitle != null)
        {
            mTitle.Content = levelType + " " + diff.lvl + "  " + diff.GetLvlSizeType().ToString().Replace("size_", string.Empty) + "  " + mode;
        }
    }

    /// <summary>
    /// Finishes what Play started. Board is null here if Clear ran during the build, and that
    /// counts as a failure.
    /// </summary>
    private void onBuilt(bool built, LevelDiff diff)
    {
        if (!built || Board == null)
        {
            fail();
            return;
        }

        // Modes other than Rotate and AllItems share the standard panel.
        Panel = Mode switch
        {
            GameModes.Rotate => RotatePanel,
            GameModes.AllItems => AllItemsPanel,
            _ => StandardPanel,
        };
        Panel!.ActivatePanel();
        var ratio = listRatio();
        // The panel is filled from the board's active and found items, so this has to wait until
        // the board is built. The counter in turn reads from the filled panel.
        Panel.Init(Board, ratio, diff.GetLvlSizeType(), Board.ActiveItems, Board.FoundedItems);
        mCounter?.Init(Panel);
        Panel.ShowStartAnim(null);
        Board.StartGame();
        // Set before the event, so that a handler which checks Ready, or places pieces at once,
        // finds the level playable.
        Ready = true;
        OnReady?.Invoke(true);
    }

    /// <summary>
    /// Common end of the failure paths. The flags are set first, so OnReady handlers already see
    /// them.
    /// </summary>
    private void fail()
    {
        Failed = true;
        Ready = false;
        OnReady?.Invoke(false);
    }

    /// <summary>Places up to <paramref name="count"/> pieces from the list as correct drops would, without dragging them.</summary>
    public void PlaceFromList(int count)
    {
        (Panel as ItemsListPanelUIAllInMode)?.FinishStartAnim();
        // Panel is tested on each pass because a placement can complete the level, and a listener
        // may then call Clear.
        for (var i = 0; i < count && Panel != null; i++)
        {
            // Skips slots that are closed or hold no piece. When none is left the method stops
            // early, so asking for 10 with 4 available places 4.
            var slot = Panel.m_CurItemsElements.FirstOrDefault(e => !e.IsClosed && e.ItemInGame != null);
            if (slot == null)
            {
                return;
            }

            // Only the all-items row needs its gap closed, and this is done before the match is
            // reported.
            if (Panel is ItemsListPanelUIAllInMode row)
            {
                row.CloseGapOf(slot);
            }

            Panel.OnMatchDetected(slot);
            // Refills the slots at once rather than later, so the next pass can find a piece.
            Panel.FillPendingSlotsNow();
        }
    }

    /// <summary>Ends the level on screen: board and list gone.</summary>
    public void Clear()
    {
        // Does no harm when no level is loaded: the panels are deactivated again and the board
        // part is skipped. Level, Mode and Failed keep their values.
        Ready = false;
        foreach (var p in new ItemsListPanelUIAbstract?[] { StandardPanel, RotatePanel, AllItemsPanel })
        {
            p?.DeactivatePanel();
        }

        if (Board != null)
        {
            // Detached before the scene is destroyed, so a board on its way out cannot raise the
            // completion count.
            Board.OnLevelCompleteEvent -= onLevelComplete;
            Board.DestroyScene();
        }

        Board = null;
        Panel = null;
        mLevel = null;
        LevelCompleteCount = 0;
        CorrectDrops = 0;
        WrongDrops = 0;
    }

    /// <summary>
    /// Receives drops from the three panels. A correct one is passed to the board by item id; a
    /// wrong one goes back to the panel, whose answer says whether the piece glowed.
    /// </summary>
    private void onDrop(PieceDrop drop)
    {
        if (drop.Placed)
        {
            CorrectDrops++;
            Board?.MatchItem(drop.ItemId);
            return;
        }

        WrongDrops++;
        LastWrongDropGlowed = Panel?.AnswerWrongDrop(drop.Slot) ?? false;
    }

    /// <summary>Whether the last wrong drop glowed where it fell (true) or flew straight back.</summary>
    public bool LastWrongDropGlowed { get; private set; }

    /// <summary>
    /// The end animation is started before listeners are told, so it is already under way if they
    /// act on the event.
    /// </summary>
    private void onLevelComplete()
    {
        LevelCompleteCount++;
        Board?.StartEndGameAnimation(false, null);
        OnLevelComplete?.Invoke();
    }

    /// <summary>Canvas units per board unit: the frame's height on the canvas over the picture's height.</summary>
    private float listRatio()
    {
        // Without a frame or board there is nothing to measure, so the ratio is neutral. Otherwise
        // a frame 980 units high around a picture 9.8 board units high gives 100.
        if (mFrame == null || Board == null)
        {
            return 1f;
        }

        return mFrame.SizeDelta.Y / Board.SceneHeight;
    }

    /// <summary>Lays the frame out for the screen and the picture; returns its corners in viewport coordinates.</summary>
    public (Vector2 DownLeft, Vector2 UpRight) FramePoints(Vector2 picture)
    {
        // On a 1080 by 1920 canvas, 980 by 1240 units remain for the picture. A square picture
        // becomes 980 by 980, centred at (540, 1100), and the returned corners are about (0.046,
        // 0.318) and (0.954, 0.828).
        var size = CanvasSize();
        var listWidth = MathF.Min(size.X, LIST_MAX_WIDTH);
        if (mListArea != null)
        {
            mListArea.SizeDelta = new Vector2(listWidth, LIST_HEIGHT);
            mListArea.AnchoredPosition = Vector2.Zero;
        }

        var areaW = size.X - 2f * (MARGIN + FRAME_RIM);
        var areaH = size.Y - LIST_HEIGHT - TOP_BAR - 2f * (MARGIN + FRAME_RIM);
        // A picture without height is treated as square, which avoids a division by zero.
        var aspect = picture.Y <= 0f ? 1f : picture.X / picture.Y;
        // areaW / aspect is the height at which the picture would fill the width, so the smaller
        // value fits both ways. The floor of 1 keeps the size positive when the screen leaves no
        // room.
        var h = MathF.Max(1f, MathF.Min(areaH, areaW / aspect));
        var w = h * aspect;
        var cx = size.X * 0.5f;
        var cy = LIST_HEIGHT + MARGIN + FRAME_RIM + areaH * 0.5f;
        if (mFrame != null)
        {
            mFrame.SizeDelta = new Vector2(w, h);
            mFrame.AnchoredPosition = new Vector2(cx, cy);
        }

        var down = new Vector2((cx - w * 0.5f) / size.X, (cy - h * 0.5f) / size.Y);
        var up = new Vector2((cx + w * 0.5f) / size.X, (cy + h * 0.5f) / size.Y);
        return (down, up);
    }

    /// <summary>The canvas size in canvas units for the current screen.</summary>
    public static Vector2 CanvasSize()
    {
        // At least one pixel each way, so the scale below is never zero.
        var screen = new Vector2(Math.Max(1, Quillory.Engine.Device.Screen.Width), Math.Max(1, Quillory.Engine.Device.Screen.Height));
        // The smaller scale keeps the whole reference area visible and lets the other axis grow:
        // 1920 by 1080 pixels gives min(1.78, 0.5625), a canvas of about 3413 by 1920.
        var scale = MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        return screen / scale;
    }

    protected override void LateUpdate()
    {
        var screen = new Vector2(Quillory.Engine.Device.Screen.Width, Quillory.Engine.Device.Screen.Height);
        // Lays out again only after a size change with a board present. A change without a board
        // is merely remembered, since Play calls FramePoints itself.
        if (screen != mLastScreen && Board != null)
        {
            var (down, up) = FramePoints(Board.SceneResolution);
            Board.SetNewViewportSizes(down, up);
        }

        mLastScreen = screen;
    }

    /// <summary>The screen point of the centre of a board cell, through the board camera.</summary>
    public Vector2 CellScreenPoint(GameCell cell) => mBoardCamera!.WorldToScreenPoint(cell.WorldPos);

    /// <summary>Scroll-wheel passes to the all-items row.</summary>
    public static float WheelDelta => PointerInput.Scroll;
}
