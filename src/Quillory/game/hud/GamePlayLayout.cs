using System.Numerics;
using quillory.game.ui;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.game;

/// <summary>
/// Builds the level controller with what it draws with: the board camera, the HUD (top bar with the back
/// button, the progress bar, the piece counter and the boosters; the picture frame; the piece list at the
/// bottom) and the backdrop behind the picture. The HUD is drawn over the board, the backdrop under it.
/// </summary>
public static class GamePlayLayout
{
    public const float TOP_BAR = 190f;
    public const float LIST_HEIGHT = 430f;
    public const float FRAME_GAP = 22f;
    public const float FRAME_RIM = 16f;

    /// <summary>The height between the bars on the shortest canvas (the reference height; the canvas only grows from it).</summary>
    public const float FRAME_ROOM = 1920f - TOP_BAR - LIST_HEIGHT - 2f * FRAME_GAP;

    /// <summary>
    /// The canvas of a landscape window: as many pixels per unit as the portrait window of the same width had,
    /// so text keeps its size; the picture takes the height and the bars move into a column at the side.
    /// </summary>
    public static readonly System.Numerics.Vector2 LandscapeReference = new(2400f, 1400f);

    /// <summary>Width of the side column holding the top bar and the list in a landscape window.</summary>
    public const float SIDE_COLUMN = 1080f;

    /// <summary>The largest frame: the pictures of every board size fit in it with their own proportions.</summary>
    public static readonly Vector2 FrameSize = new(930f, 1240f);

    /// <summary>The frame of a board size: a picture's cells are square, so it takes the grid's proportions.</summary>
    public static Vector2 FrameSizeFor(LevelSizeTypes sizeType)
    {
        var (columns, rows) = LevelPreset.Grid(sizeType);
        if (columns <= 0 || rows <= 0)
        {
            return FrameSize;
        }

        var aspect = columns / (float)rows;
        return aspect >= FrameSize.X / FrameSize.Y
            ? new Vector2(FrameSize.X, MathF.Round(FrameSize.X / aspect))
            : new Vector2(MathF.Round(FrameSize.Y * aspect), FrameSize.Y);
    }

    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>Registers the HUD's templates (the finish sparkle); safe to call again.</summary>
    public static void RegisterTemplates()
    {
        if (!Templates.Exists(FinishBlickAnim.TEMPLATE))
        {
            Templates.Register(FinishBlickAnim.TEMPLATE, BuildFinishBlick);
        }
    }

    /// <summary>
    /// A controller with cameras and canvases of its own, for a scene that has nothing else (the board debug
    /// scene, tests, benchmarks): a backdrop camera, the board camera and the HUD camera over it.
    /// </summary>
    public static GamePlayController BuildStandalone(Transform? parent = null)
    {
        RegisterTemplates();
        EventSystem.EnsureExists();
        var root = new SceneObject("GamePlay", parent);
        root.SetActive(false);
        var backCamera = new SceneObject("BackCamera", root.Transform).AddComponent<Camera>();
        backCamera.Depth = -10f;
        backCamera.CullingMask = 0;
        backCamera.Transform.LocalPosition = new Vector2(-100000f, 0f);
        Tint(backCamera.SceneObject, p => backCamera.BackgroundColor = p.BackBottom);
        var boardCamera = new SceneObject("BoardCamera", root.Transform).AddComponent<Camera>();
        boardCamera.Depth = 0f;
        boardCamera.ClearFlags = CameraClearFlags.Nothing;
        var hudCamera = new SceneObject("HudCamera", root.Transform).AddComponent<Camera>();
        hudCamera.Depth = 10f;
        hudCamera.CullingMask = 0;
        hudCamera.ClearFlags = CameraClearFlags.Nothing;
        hudCamera.Transform.LocalPosition = new Vector2(-200000f, 0f);

        var back = canvas(root.Transform, "CanvasBack", backCamera, 0);
        buildBackdrop(back.Transform);
        var hud = canvas(root.Transform, "CanvasGameUI", hudCamera, 0);
        var controller = build(root.Transform, boardCamera, hud);
        root.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The controller in the scene "main": the HUD goes on the in-game canvas and the backdrop on the back
    /// canvas, both switched with the game mode; the board camera rides on the game camera's object, between
    /// the menu's camera and the HUD's.
    /// </summary>
    public static GamePlayController BuildInMainScene(UIManager ui)
    {
        RegisterTemplates();
        var gameCamera = ui.gameCamera;
        var hud = ui.canvasGameUI;
        if (gameCamera == null || hud == null)
        {
            throw new InvalidOperationException("the scene \"main\" has no game camera or in-game canvas");
        }

        // The game camera carries only the HUD canvas; the level is drawn by the board camera.
        gameCamera.CullingMask = 0;
        gameCamera.Transform.LocalPosition = new Vector2(-200000f, 0f);
        var boardCamera = new SceneObject("BoardCamera", gameCamera.Transform.Parent).AddComponent<Camera>();
        boardCamera.Depth = -5f;
        boardCamera.ClearFlags = CameraClearFlags.Nothing;
        gameCamera.SceneObject.AddComponent<FollowActive>().Target = boardCamera.SceneObject;
        boardCamera.SceneObject.SetActive(gameCamera.SceneObject.ActiveSelf);
        if (ui.canvasBack != null)
        {
            buildBackdrop(ui.canvasBack.Transform);
        }

        var controller = build(null, boardCamera, hud);

        // The tutorial hand is drawn over the HUD and the dragged pieces.
        TutorialManager.Create(hud);

        // The main loop and the daily controllers find the scene's level controller here.
        GameContext.Current.Set(controller);
        return controller;
    }

    private static GamePlayController build(Transform? parent, Camera boardCamera, Canvas hud)
    {
        var obj = new SceneObject("GamePlayController", parent);
        obj.SetActive(false);
        var preview = obj.AddComponent<BoosterPreviewController>();
        var hudUi = BuildHud(hud);
        var controller = obj.AddComponent<GamePlayController>();
        controller.sceneCamera = boardCamera;
        controller.canvasUI = hud.SceneObject;
        controller.gamePlayUI = hudUi;
        controller.m_BoosterPreviewController = preview;
        controller.m_DarkThemeColor = BoardSprites.DarkClosed;
        controller.m_DefaultThemeColor = BoardSprites.DefaultClosed;
        hudUi.camAnimator = boardCamera.SceneObject.AddComponent<CameraSizeAnimator>();
        hudUi.camAnimator.cam = boardCamera;
        obj.SetActive(true);
        return controller;
    }

    /// <summary>The HUD on <paramref name="hud"/>, built inactive and switched on when complete.</summary>
    public static GamePlayUI BuildHud(Canvas hud)
    {
        var root = Node("GamePlayUI", hud.Transform).Fill();
        root.SceneObject.SetActive(false);
        if (hud.GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.LandscapeReferenceResolution = LandscapeReference;
        }

        // The frame between the bars (beside them in a landscape window); its size is set per board size.
        var area = Node("FrameArea", root).Fill(0f, LIST_HEIGHT + FRAME_GAP, 0f, TOP_BAR + FRAME_GAP);
        OrientationLayout.Attach(area, RectPlacement.Inset(FRAME_GAP, FRAME_GAP, SIDE_COLUMN + FRAME_GAP, FRAME_GAP));
        var dqBack = Picture(area, "DailyQuestsFinishBack", UiSprites.Glow, Color.White);
        dqBack.Rt().Place(sCentre, Vector2.Zero, new Vector2(1500f, 1500f));
        Tint(dqBack, p => p.Window.WithAlpha(0.8f));
        dqBack.SceneObject.SetActive(false);
        var dqRays = Picture(area, "DailyQuestsFinishRays", quillory.modules.chestreward.ChestSprites.Rays, Color.FromHex("#FFE6A0").WithAlpha(0f));
        dqRays.Rt().Place(sCentre, Vector2.Zero, new Vector2(1900f, 1900f));
        dqRays.SceneObject.SetActive(false);
        dqRays.SceneObject.AddComponent<quillory.modules.dq.DailyQuestsFinishScreenRays>();
        var frameRt = Node("GameFrame", area);
        frameRt.Place(sCentre, Vector2.Zero, FrameSize);
        var rim = Picture(frameRt, "Rim", HudSprites.FrameRim, Color.White, true);
        rim.Rt().Fill(-FRAME_RIM, -FRAME_RIM, -FRAME_RIM, -FRAME_RIM);
        rim.PixelsPerUnitMultiplier = HudSprites.FRAME_BORDER / (FRAME_RIM + 14f);
        Tint(rim, p => p.Window);
        var bottomLeft = Node("BottomLeft", frameRt);
        bottomLeft.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var topRight = Node("TopRight", frameRt);
        topRight.Place(Vector2.One, Vector2.Zero, Vector2.Zero);
        frameRt.SceneObject.SetActive(false);
        var frame = frameRt.SceneObject.AddComponent<GamePlayFrameUI>();
        frame.bottomLeftRT = bottomLeft;
        frame.topRightRT = topRight;
        foreach (var size in Enum.GetValues<LevelSizeTypes>())
        {
            setSize(frame.m_Sizes, size, FrameSizeFor(size));
        }

        // The top bar: back, progress with the piece counter, the two boosters.
        // As wide as the list at most, so that on a wide screen the buttons stay by the picture.
        var top = Node("TopBar", root);
        top.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        top.SizeDelta = new Vector2(1080f, TOP_BAR);
        top.AnchoredPosition = Vector2.Zero;
        OrientationLayout.Attach(top, RectPlacement.At(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(SIDE_COLUMN, TOP_BAR)));
        var topCG = top.SceneObject.AddComponent<CanvasGroup>();
        var back = roundButton(top, "BackBtn", HudSprites.IconBack, 124f, p => p.Window, p => p.Title);
        back.Rt().Place(new Vector2(0f, 1f), new Vector2(100f, -96f), new Vector2(124f, 124f));
        back.SceneObject.AddComponent<ButtonClickable>().button = back;
        back.Transform.Find("Face/Icon")!.SceneObject.GetComponent<Image>()!.MirrorInRightToLeft = true;
        back.SceneObject.AddComponent<quillory.services.escapemanager.EscapeReactBtn>();
        var cog = roundButton(top, "SettingsBtn", ChooserSprites.Gear, 108f, p => p.Window, p => p.Title);
        var settingsPanel = SettingsPanelTemplate.Build(top, cog, new Vector2(240f, 96f), TOP_BAR);
        var progressRt = Node("Progress", top);
        progressRt.Place(new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(440f, 34f));
        var layout = progressRt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        var progress = progressRt.SceneObject.AddComponent<GamePlayProgressPanel>();
        progress.m_SegmentBuilder = segment;
        progress.m_ProgressTemplate = segment(progressRt);
        var counterText = Label(top, "Counter", "0/0", 40f, Color.White, true);
        counterText.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -138f), new Vector2(400f, 56f));
        Tint(counterText, p => p.Title);
        var counter = counterText.SceneObject.AddComponent<ItemsCounterUI>();
        counter.counterText = counterText;
        var noAds = roundButton(top, "NoAdsBtn", quillory.modules.rempveadspopup.RemoveAdsSprites.IconNoAds, 124f, p => p.Window, p => p.Info);
        noAds.Rt().Place(new Vector2(0f, 1f), new Vector2(250f, -96f), new Vector2(124f, 124f));
        noAds.SceneObject.AddComponent<quillory.services.NoAdsInGameBtn>();
        var hint = booster<BoosterHintBtn>(top, "HintBtn", HudSprites.IconHint, out var hintSpinner);
        hint.Rt().Place(Vector2.One, new Vector2(-100f, -96f), new Vector2(124f, 124f));
        hint.m_AdPreloader = hintSpinner;
        var preview = booster<BoosterPreviewBtn>(top, "PreviewBtn", HudSprites.IconPreview, out var previewSpinner);
        preview.Rt().Place(Vector2.One, new Vector2(-250f, -96f), new Vector2(124f, 124f));
        preview.m_AdPreloader = previewSpinner;
        preview.m_CG = preview.SceneObject.AddComponent<CanvasGroup>();
        var fill = Picture(preview.Transform.Find("Face")!, "Fill", UiSprites.Dot, Color.White);
        fill.Rt().Fill();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 1f;
        Tint(fill, p => p.Accent.WithAlpha(0.22f));
        fill.Transform.SetAsFirstSibling();
        preview.m_EnableImg = fill;
        quillory.modules.playerstupidpanel.PlayerStupidPanelLayout.Build(root, TOP_BAR + 36f);

        // The bottom bar: the three list panels and the rotate button.
        var bottom = Node("BottomBar", root);
        bottom.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        bottom.SizeDelta = new Vector2(0f, LIST_HEIGHT);
        bottom.AnchoredPosition = Vector2.Zero;
        OrientationLayout.Attach(bottom, RectPlacement.At(new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(SIDE_COLUMN, LIST_HEIGHT)));
        var bottomCG = bottom.SceneObject.AddComponent<CanvasGroup>();
        var list = Node("ListArea", bottom);
        list.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f));
        list.SizeDelta = new Vector2(1080f, 0f);
        list.AnchoredPosition = Vector2.Zero;

        // The pieces show parts of the picture, which reads the same in every language.
        list.SceneObject.AddComponent<LeftToRightArea>();
        var strip = Picture(list, "ListBack", UiSprites.Panel, Color.White, true);
        strip.Rt().Fill(18f, 18f, 18f, 10f);
        strip.PixelsPerUnitMultiplier = 1.4f;
        Tint(strip, p => p.Window.WithAlpha(0.72f));
        var standardRt = Node("StandardPanel", list).Fill();
        var rotateRt = Node("RotatePanel", list).Fill();
        var allRt = Node("AllItemsPanel", list).Fill();
        var dragPanel = Node("DragPanel", root).Fill();
        dragPanel.SceneObject.AddComponent<LeftToRightArea>();
        var slotSize = new Vector2(1080f / 3f - 24f, LIST_HEIGHT - 48f);
        var standard = ItemsListPanelUIStandard.Build(standardRt, dragPanel, slotSize);
        var rotatePanel = ItemsListPanelUIRotateMode.Build(rotateRt, dragPanel, slotSize);
        var all = ItemsListPanelUIAllInMode.Build(allRt, dragPanel, new Vector2(300f, LIST_HEIGHT - 48f));
        foreach (var p in new ItemsListPanelUIAbstract[] { standard, rotatePanel, all })
        {
            p.SceneObject.SetActive(false);
        }

        // Beside the pieces, on their side of a mirrored layout too.
        var rotate = roundButton(list, "RotateBtn", HudSprites.IconRotate, 140f, p => p.Accent, p => p.OnAccent);
        rotate.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(330f, 0f), new Vector2(140f, 140f));
        rotate.SceneObject.SetActive(false);

        var ui = root.SceneObject.AddComponent<GamePlayUI>();
        ui.canvas = hud;
        ui.topCG = topCG;
        ui.bottomCG = bottomCG;
        ui.itemsListPanelUIStandard = standard;
        ui.itemsListPanelUIRotate = rotatePanel;
        ui.itemsListPanelUIAllIn = all;
        ui.itemsCounterUI = counter;
        ui.m_rotateBtn = rotate;
        ui.progressSlider = progress;
        ui.hintBtn = hint;
        ui.previewBtn = preview;
        ui.backBtn = back;
        ui.settingsPanel = settingsPanel;
        ui.gameFramePlay = frame;
        ui.m_DailyQuestsFinishBack = dqBack.SceneObject;
        ui.m_DailyQuestsFinishRays = dqRays.SceneObject;
        ui.m_dqChestRewardPanel = quillory.modules.dq.DailyQuestsNextLevelChestRewardPanel.Build(root);
        root.SceneObject.SetActive(true);
        ui.SetState(GamePlayStates.Menu);
        return ui;
    }

    /// <summary>The finish sparkle: a soft flash, a bright star in the middle, one at each corner, and small stars about.</summary>
    public static SceneObject BuildFinishBlick(Transform? parent)
    {
        var root = Node("FinishBlickAnim", parent).Fill();
        root.SceneObject.SetActive(false);
        var warm = Color.FromHex("#FFF6D8");
        Image star(string name, Vector2 anchor, Vector2 at, float size, Sprite sprite)
        {
            var img = Picture(root, name, sprite, warm.WithAlpha(0f));
            img.Rt().Place(anchor, at, new Vector2(size, size));
            return img;
        }

        var anim = root.SceneObject.AddComponent<FinishBlickAnim>();
        anim.imgBigCentral = star("BigCentral", sCentre, Vector2.Zero, 1400f, UiSprites.Glow);
        anim.imgMediumCentral = star("MediumCentral", sCentre, Vector2.Zero, 420f, HudSprites.Star);
        anim.imgMediumTopLeft = star("MediumTopLeft", new Vector2(0f, 1f), new Vector2(24f, -24f), 220f, HudSprites.Star);
        anim.imgMediumTopRight = star("MediumTopRight", Vector2.One, new Vector2(-24f, -24f), 220f, HudSprites.Star);
        anim.imgMediumBottomRight = star("MediumBottomRight", new Vector2(1f, 0f), new Vector2(-24f, 24f), 220f, HudSprites.Star);
        anim.imgMediumBottomLeft = star("MediumBottomLeft", Vector2.Zero, new Vector2(24f, 24f), 220f, HudSprites.Star);
        (float X, float Y, float Size)[] small =
        [
            (0.22f, 0.78f, 90f), (0.74f, 0.66f, 70f), (0.35f, 0.30f, 80f), (0.82f, 0.24f, 96f), (0.12f, 0.48f, 64f), (0.58f, 0.88f, 72f),
        ];
        var stars = new List<Image>();
        foreach (var (x, y, size) in small)
        {
            stars.Add(star("SmallStar", new Vector2(x, y), Vector2.Zero, size, HudSprites.Star));
        }

        anim.smallStars = stars.ToArray();
        return root.SceneObject;
    }

    private static void buildBackdrop(Transform parent)
    {
        var back = Node("GameBackdrop", parent).Fill();
        var img = back.SceneObject.AddComponent<Image>();
        img.RaycastTarget = false;
        Tint(back.SceneObject, p => img.Sprite = UiSprites.Gradient(p.BackTop, p.BackBottom));
        var glow = Picture(back, "Glow", UiSprites.Glow, Color.White);
        glow.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(1700f, 1700f));
        Tint(glow, p => p.Window.WithAlpha(0.5f));
    }

    private static Canvas canvas(Transform parent, string name, Camera camera, int order)
    {
        var rt = Node(name, parent);
        var c = rt.SceneObject.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        c.WorldCamera = camera;
        c.SortingOrder = order;
        rt.SceneObject.AddComponent<CanvasScaler>();
        return c;
    }

    private static SceneObject segment(Transform? parent)
    {
        var (slider, rim, groove, fillImg) = ProgressBar(parent!, "Segment", new Vector2(100f, 34f));
        rim.Color = Color.White.WithAlpha(0.9f);
        Tint(groove, p => p.Track);
        Tint(fillImg, p => p.Accent);
        var control = slider.SceneObject.AddComponent<SliderFillImageControl2>();
        control.typeLess = ImageType.Sliced;
        control.typeGreater = ImageType.Sliced;
        control.value = 0f;
        slider.SceneObject.SetActive(false);
        return slider.SceneObject;
    }

    private static Button roundButton(Transform parent, string name, Sprite icon, float size, Func<UiPalette, Color> face, Func<UiPalette, Color> iconColour)
    {
        var root = Node(name, parent);
        root.SizeDelta = new Vector2(size, size);
        var shadow = Picture(root, "Shadow", UiSprites.Glow, new Color(0.2f, 0.08f, 0.1f, 0.3f));
        shadow.Rt().Fill(-22f, -30f, -22f, -14f);
        var faceImg = Picture(root, "Face", UiSprites.Dot, Color.White, raycast: true);
        faceImg.Rt().Fill();
        Tint(faceImg, face);
        var iconImg = Picture(faceImg.Transform, "Icon", icon, Color.White);
        iconImg.Rt().Fill(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        Tint(iconImg, iconColour);
        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = faceImg;
        btn.Transition = SelectableTransition.ColorTint;
        btn.Colors = new ColorBlock(Color.White, new Color(1f, 0.97f, 0.95f, 1f), new Color(0.86f, 0.82f, 0.82f, 1f), new Color(0.75f, 0.75f, 0.75f, 0.7f), 1f, 0.08f);
        root.SceneObject.AddComponent<ButtonAnim>().pointerDownSizeScale = 0.92f;
        return btn;
    }

    private static T booster<T>(Transform parent, string name, Sprite icon, out CirclePreloader spinner)
        where T : BoosterBaseBtn, new()
    {
        var btn = roundButton(parent, name, icon, 124f, p => p.Window, p => p.Accent);
        var root = (RectTransform)btn.Transform;
        var b = root.SceneObject.AddComponent<T>();
        b.btn = btn;
        var iconImg = root.Find("Face/Icon")!.SceneObject.GetComponent<Image>()!;

        // The icon's colour comes from the palette; only the face dims when the button is locked.
        b.ImagesReactToInteractableChanges = [];
        var badge = Picture(root, "CounterBG", UiSprites.Dot, Color.White);
        badge.Rt().Place(Vector2.One, new Vector2(-14f, -14f), new Vector2(54f, 54f));
        Tint(badge, p => p.Accent);
        var count = Label(badge.Transform, "Count", "0", 32f, Color.White, true);
        count.Rt().Fill();
        var ads = Picture(root, "AdsPanel", HudSprites.IconAd, Color.White);
        ads.Rt().Place(Vector2.One, new Vector2(-14f, -14f), new Vector2(54f, 54f));
        Tint(ads, p => p.Info);
        ads.SceneObject.SetActive(false);
        b.m_counterBG = badge.SceneObject;
        b.counterText = count;
        b.adsPanel = ads.SceneObject;
        spinner = Spinner(root, "Spinner", 46f, 10, 16f);
        spinner.Rt().Place(sCentre, Vector2.Zero, spinner.Rt().SizeDelta);
        spinner.SceneObject.SetActive(false);
        _ = iconImg;
        return b;
    }

    private static void setSize(GameFrameUIAbstract.Sizes sizes, LevelSizeTypes type, Vector2 size)
    {
        switch (type)
        {
            case LevelSizeTypes.size_5x7: sizes.Size5x7 = size; break;
            case LevelSizeTypes.size_6x8: sizes.Size6x8 = size; break;
            case LevelSizeTypes.size_7x9: sizes.Size7x9 = size; break;
            case LevelSizeTypes.size_8x10: sizes.Size8x10 = size; break;
            case LevelSizeTypes.size_9x12: sizes.Size9x12 = size; break;
            case LevelSizeTypes.size_10x13: sizes.Size10x13 = size; break;
            case LevelSizeTypes.size_11x14: sizes.Size11x14 = size; break;
            case LevelSizeTypes.size_12x16: sizes.Size12x16 = size; break;
            case LevelSizeTypes.size_14x18: sizes.Size14x18 = size; break;
        }
    }

    /// <summary>Keeps another object's active state equal to this object's (the board camera follows the game camera).</summary>
    private sealed class FollowActive : Behaviour
    {
        public SceneObject? Target;

        protected override void OnEnable() => Target?.SetActive(true);

        protected override void OnDisable()
        {
            if (Target is { IsDestroyed: false })
            {
                Target.SetActive(false);
            }
        }
    }
}
