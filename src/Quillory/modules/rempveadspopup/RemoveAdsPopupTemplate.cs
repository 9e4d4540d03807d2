/*
 * Builds the popup's object tree in code and registers the builder under the name that LoadAndShow
 * instantiates. Build creates the window, the watch section and the wait indicator, then adds the
 * view and fills its fields, through which the controller reaches the parts. Texts that depend on
 * the period are only placeholders here, since the controller writes them when it refreshes the
 * view.
 */
using System.Numerics;
using quillory.localization;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.modules.rempveadspopup;

/// <summary>
/// The offer's popup template "RemoveAdsPopup": a window with the crossed-out screen on its badge, the title,
/// the offer's text, and the watch section (the percentage bar and the watch button with its ad mark and wait
/// indicator), and a close button.
/// </summary>
internal static class RemoveAdsPopupTemplate
{
    private const int SPINNER_CELLS = 8;

    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>
    /// Called before every opening, so it registers only when the name is still free.
    /// </summary>
    public static void Register()
    {
        if (!Templates.Exists(RemoveAdsPopupController.PREFAB_PATH))
        {
            Templates.Register(RemoveAdsPopupController.PREFAB_PATH, Build);
        }
    }

    public static SceneObject Build(Transform? parent)
    {
        // Has to come before the GetLoca calls below, which need the texts.
        LocalizationManager.Init();
        var root = Node("RemoveAdsPopup", parent).Fill();
        // Built inactive, so the unfinished popup isn't seen; showing it is left to the view.
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = ScreenTemplates.windowOf(root, new Vector2(900f, 1160f), RemoveAdsSprites.IconNoAds, p => p.Accent, p => p.AccentLip, Vector2.Zero, 140f);
        // The body starts empty because its text depends on whether a period runs;
        // UpdateSectionsState fills it in.
        var (_, body) = ScreenTemplates.textsOf(window, LocalizationManager.GetLoca("key_removeadspopup_title"), string.Empty);
        body.Rt().Fill(80f, 560f, 80f, 290f);
        var close = ScreenTemplates.closeButtonOf(window);

        var section = Node("WatchSection", window).Fill();
        // One group over the bar and the watch button, so the controller dims both with a single
        // alpha.
        var cg = section.SceneObject.AddComponent<CanvasGroup>();

        var (slider, rim, groove, fill) = ProgressBar(section, "Progress", new Vector2(680f, 56f));
        slider.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 430f), new Vector2(680f, 56f));
        Tint(rim, p => p.Window);
        Tint(groove, p => p.Track);
        Tint(fill, p => p.Accent);
        var percent = Label(section, "Percent", "0%", 44f, Color.White, true);
        percent.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 500f), new Vector2(400f, 70f));
        Tint(percent, p => p.Title);
        // Sits on the slider's own object, because the component looks its slider up with
        // GetComponent.
        var bar = slider.SceneObject.AddComponent<RemoveAdsPopupSliderFillImageControll>();
        bar.sliderText = percent;

        var watch = PillButton(section, "WatchButton", new Vector2(600f, 150f), p => p.Info, p => p.InfoLip, LocalizationManager.GetLoca("key_removeadspopup_ads_btn_watch_text"), out var label);
        watch.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(600f, 150f));
        // The icon and the spinner become siblings of the label on the button's face, so each can
        // be switched on or off by itself.
        var face = (RectTransform)label.Transform.Parent!;
        // The same margins as ArrangeWatchButton sets with the icon shown: 120 on the left for the
        // ad mark, 24 on the right.
        label.Rt().Fill(120f, 4f, 24f, 0f);
        var icon = Node("AdIcon", face).Place(new Vector2(0f, 0.5f), new Vector2(80f, 2f), new Vector2(86f, 54f));
        var mark = Capsule(icon, "Mark", 54f, new Color(0.98f, 0.8f, 0.25f, 1f));
        mark.Rt().Fill();
        var markText = Label(icon, "Text", LocalizationManager.GetLoca("key_fakead_sponsored"), 30f, new Color(0.2f, 0.15f, 0.1f, 1f), true);
        markText.Rt().Fill();

        var spinnerRt = Node("Spinner", face).Place(sCentre, new Vector2(0f, 2f), new Vector2(96f, 96f));
        var spinnerCg = spinnerRt.SceneObject.AddComponent<CanvasGroup>();
        var cells = new SceneObject[SPINNER_CELLS];
        for (var i = 0; i < SPINNER_CELLS; i++)
        {
            // Starts at a quarter turn and steps back 45 degrees per cell, which runs clockwise
            // from the top: cell 0 is at (0, 36), cell 2 at (36, 0) and cell 4 at (0, -36).
            var angle = MathF.PI / 2f - i * 2f * MathF.PI / SPINNER_CELLS;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 36f;
            // The dim dot stays visible under its lit twin, so the ring keeps its shape whichever
            // cells are lit.
            var dim = Picture(spinnerRt, "Dot" + i, UiSprites.Dot, new Color(1f, 1f, 1f, 0.3f));
            dim.Rt().Place(sCentre, at, new Vector2(20f, 20f));
            var lit = Picture(spinnerRt, "Cell" + i, UiSprites.Dot, Color.White);
            lit.Rt().Place(sCentre, at, new Vector2(20f, 20f));
            lit.SceneObject.SetActive(false);
            // The order in the array is the order around the ring, so keep it when changing the
            // layout.
            cells[i] = lit.SceneObject;
        }

        var spinner = spinnerRt.SceneObject.AddComponent<RemoveAdsPopupCirclePreloader>();
        spinner.cg = spinnerCg;
        spinner.activeCells = cells;
        // Hidden until WatchAd calls ShowAnimate on it.
        spinnerRt.SceneObject.SetActive(false);

        // Added last, when all the parts it refers to exist. A part left unassigned here stays
        // null, and the controller then skips it without an error.
        var view = root.SceneObject.AddComponent<RemoveAdsPopupView>();
        view.isPopup = true;
        view.backgroundFaderImg = backdrop;
        view.windowRt = window;
        view.m_CloseBtn = close;
        view.m_AdsBtn = watch;
        view.m_AdsCG = cg;
        view.m_ProgressSlider = bar;
        view.m_CirclePreloaderAds = spinner;
        view.m_AdsBtnText = label.SceneObject;
        view.m_AdsBtnIcon = icon.SceneObject;
        view.m_DescrText = body;
        return root.SceneObject;
    }
}
