/*
 * Builds the whole tree of the scene "main" in code, in one pass of Build. A root that stays
 * inactive takes two cameras, then one canvas after another, each filled with screens made from
 * registered templates. The order of creation matters, since later siblings on a canvas draw over
 * earlier ones. At the end a UIManager on the root is handed the references, and only then is the
 * root switched on.
 */
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.ui;

/// <summary>
/// The user interface of the scene "main", from the back to the front: the UI camera with the main canvas
/// (the menu's background, its top container and the run-time screens) and the back canvas; the game camera
/// with the in-game canvas; then, over every camera, the fader, the popups with the placed screens, and the
/// two input blockers.
/// </summary>
public static class MainSceneLayout
{
    /// <summary>
    /// The three overlay canvases are sorted by these numbers, so popups (200) cover the fader
    /// (100) and the blockers (300) cover both. Keep them rising in this order.
    /// </summary>
    public const int FADER_ORDER = 100;
    public const int POPUPS_ORDER = 200;
    public const int BLOCKERS_ORDER = 300;

    /// <summary>Builds the tree with its <see cref="UIManager"/> and returns the registry.</summary>
    public static UIManager Build()
    {
        // Templates are instantiated by key, so each Register call has to come before the first
        // use of its keys.
        ScreenTemplates.Register();
        var root = new SceneObject("UI");
        // Keeps everything built below inactive in the hierarchy until the UIManager has its
        // references.
        root.SetActive(false);

        var uiCamera = new SceneObject("UICamera", root.Transform).AddComponent<Camera>();
        // Depth -10 draws before the game camera's 0. The empty culling mask leaves out all scene
        // layers, so this camera gives the background colour and carries the canvases bound to it.
        uiCamera.Depth = -10f;
        uiCamera.CullingMask = 0;
        Tint(uiCamera.SceneObject, p => uiCamera.BackgroundColor = p.BackBottom);

        var gameCamera = new SceneObject("GameCamera", root.Transform).AddComponent<Camera>();
        gameCamera.Depth = 0f;
        // Clearing nothing keeps what the UI camera has already drawn; the game is laid over it.
        gameCamera.ClearFlags = CameraClearFlags.Nothing;
        gameCamera.SceneObject.SetActive(false);

        var main = canvas(root, "CanvasMain", CanvasRenderMode.ScreenSpaceCamera, uiCamera, 0);
        Templates.Instantiate(ScreenTemplates.MAIN_BACKGROUND, main.Transform)?.SetActive(true);
        var top = Node("MainUITopContainer", main.Transform).Fill();
        ChooserTemplates.Register();
        var chooser = Templates.Instantiate(ChooserTemplates.CHOOSER, top)!.GetComponent<ChooseLevelScreenV2>();
        var dailyChallenges = quillory.modules.dc.DailyChallengesTemplates.AddScreen(top);
        // Made after the two screens it switches between, so the bar lies over them as a later
        // sibling.
        var tabBar = Templates.Instantiate(ChooserTemplates.BOTTOM_PANEL, top)!.GetComponent<SectionMainDCSelectorBottomPanel>();
        tabBar!.AssignScreen(SectionMainDCSelectorBottomPanel.ScreenTypes.ChooseLevel, chooser!.SceneObject);
        // The daily challenges screen may be null, and its tab is then assigned null; a missing
        // chooser throws on the line before.
        tabBar.AssignScreen(SectionMainDCSelectorBottomPanel.ScreenTypes.DailyChallenges, dailyChallenges?.SceneObject);
        quillory.modules.achieves.AchievesTemplates.AttachTo(tabBar, top);
        var screens = Node("DynamicScreens", main.Transform).Fill();

        // Shares the UI camera with the main canvas; order 10 against 0 puts it in front.
        var back = canvas(root, "CanvasBack", CanvasRenderMode.ScreenSpaceCamera, uiCamera, 10);
        var backScreens = Node("DynamicScreensBack", back.Transform).Fill();
        // Disables only the canvas component: nothing on it is drawn, while its objects stay
        // active in themselves.
        back.Enabled = false;

        var gameUi = canvas(root, "CanvasGameUI", CanvasRenderMode.ScreenSpaceCamera, gameCamera, 0);
        gameUi.Enabled = false;

        var faderCanvas = canvas(root, "CanvasFader", CanvasRenderMode.ScreenSpaceOverlay, null, FADER_ORDER);
        var fader = Templates.Instantiate(ScreenTemplates.FADER, faderCanvas.Transform)!.GetComponent<GlobalBackground>();

        var popups = canvas(root, "CanvasPopups", CanvasRenderMode.ScreenSpaceOverlay, null, POPUPS_ORDER);
        // First child of the popup canvas, so popups placed in it lie under the fixed screens that
        // follow.
        var dynamicPopups = Node("DynamicPopups", popups.Transform).Fill();

        // Under the wait screen and the info popup, which its buttons bring up over it.
        OptionsTemplates.Register();
        var options = Templates.Instantiate(OptionsTemplates.OPTIONS, popups.Transform)!.GetComponent<OptionsScreen>();
        RateTemplates.Register();
        var rate = Templates.Instantiate(RateTemplates.RATE, popups.Transform)!.GetComponent<RateGameScreen>();
        var needLoad = Templates.Instantiate(ScreenTemplates.NEED_LOAD_LEVEL, popups.Transform)!.GetComponent<NeedLoadLevelScreen>();
        var info = Templates.Instantiate(ScreenTemplates.INFO_POPUP, popups.Transform)!.GetComponent<InfoPopupScreen>();
        var preloader = Templates.Instantiate(ScreenTemplates.PRELOADER, popups.Transform)!.GetComponent<PreloaderScreen>();
        // Uses a key of ChooserTemplates, which was registered above for the main canvas.
        var newSection = Templates.Instantiate(ChooserTemplates.NEW_SECTION, popups.Transform)!.GetComponent<NewLevelsSectionUnlockedScreen>();
        FlyingIconTemplates.AddEmitter(popups.Transform);

        var blockers = canvas(root, "CanvasBlockers", CanvasRenderMode.ScreenSpaceOverlay, null, BLOCKERS_ORDER);
        var blocker = InputBlocker.Create(blockers.Transform, "ScreenBlocker").SceneObject;
        blocker.SetActive(false);
        var adBlocker = InputBlocker.Create(blockers.Transform, "ScreenBlockerOnAd").SceneObject;
        adBlocker.SetActive(false);

        var ui = root.AddComponent<UIManager>();
        ui.gameCamera = gameCamera;
        ui.canvasGameUI = gameUi;
        ui.canvasBack = back;
        ui.dynamicPopupsContainer = dynamicPopups;
        ui.dynamicScreensContainer = screens;
        ui.dynamicScreensContainerBackCanvas = backScreens;
        ui.globalBack = fader;
        ui.needLoadLevelScreenUI = needLoad;
        ui.infoPopupScreenUI = info;
        ui.preloaderScreenUI = preloader;
        ui.mainUITopContainer = top;
        ui.chooseLevelScreenV3UI = chooser;
        ui.sectionMainDCSelectorBottomPanelUI = tabBar;
        ui.dailyChallengesScreenUI = dailyChallenges;
        ui.newLevelsSectionUnlockedScreenUI = newSection;
        ui.optionsScreenUI = options;
        ui.rateGameScreenUI = rate;
        ui.m_ScreenBlocker = blocker;
        ui.m_ScreenBlockerOnAd = adBlocker;
        // Has to stay after the assignments, so that code woken by the activation finds these
        // fields filled.
        root.SetActive(true);
        return ui;
    }

    /// <summary>
    /// Adds a canvas with its scaler under the root. Overlay canvases pass a null camera, as they
    /// draw straight to the screen.
    /// </summary>
    private static Canvas canvas(SceneObject root, string name, CanvasRenderMode mode, Camera? camera, int order)
    {
        var rt = Node(name, root.Transform);
        var c = rt.SceneObject.AddComponent<Canvas>();
        c.RenderMode = mode;
        c.WorldCamera = camera;
        c.SortingOrder = order;
        rt.SceneObject.AddComponent<CanvasScaler>();
        return c;
    }
}
