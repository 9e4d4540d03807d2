/*
 * Builds the popups of the hint offers in code and registers each builder under the PREFAB_PATH of
 * its controller, the key HintForAdPopupController hands to OfferPopups.Create. A builder takes
 * the switched-off root, backdrop and window from frame, fills the window with texts, icons and
 * buttons, then adds a view component to the root and stores in it the parts that are used after
 * building. The two ad offers share adButton and fill, while the two notes set their view fields
 * themselves. No state is kept between builds, so the views are the only link between these trees
 * and the code that runs them.
 */
using System.Numerics;
using quillory.localization;
using quillory.modules.chestreward;
using quillory.modules.playerstupidpanel;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.modules.hintforinapp;

/// <summary>
/// The templates of the hint offers: the two ad offers, the closing note and the note after the idle offer.
/// Each is a dimmed screen with a window that carries a round badge, a title, a line of text, what is
/// offered and its buttons.
/// </summary>
internal static class HintOfferTemplates
{
    private static readonly Vector2 sCentre = new(0.5f, 0.5f);
    private static readonly Vector2 sWindow = new(920f, 1000f);

    /// <summary>
    /// Ties each path to its builder by constant, so a renamed PREFAB_PATH stays in step here. The
    /// builders are passed as methods and none is run by this code itself.
    /// </summary>
    public static void Register()
    {
        RegisterOnce(HintForAdPopupController.PREFAB_PATH, BuildHintForAd);
        RegisterOnce(Hint3ForAdPopupController.PREFAB_PATH, BuildHint3ForAd);
        RegisterOnce(AfterHint3ForAdPopupController.PREFAB_PATH, BuildAfterHint3);
        RegisterOnce(AfterHint2ForAdPopupController.PREFAB_PATH, BuildAfterHint2);
    }

    /// <summary>
    /// The count and button label set here are starting values:
    /// HintForAdPopupController.InitAndShow writes both again, and in the limited variants the
    /// label then shows the hints left today.
    /// </summary>
    public static SceneObject BuildHintForAd(Transform? parent)
    {
        var (root, backdrop, window) = frame("HintForAdPopup", parent);
        // The texts get a node of their own because the controller names m_Titles, next to the ad
        // button, as a target of its layout fix.
        var titles = Node("Titles", window).Fill();
        texts(titles, "key_hintforadspopup_title", "key_hintforadspopup_descr");
        var count = offer(window, 1, out var countText);
        countText.Content = "1";
        var (ad, label, icon, dots) = adButton(window, LocalizationManager.GetLoca(HintForAdPopupController.WATCH_KEY, true));
        var view = root.SceneObject.AddComponent<HintForAdPopupView>();
        fill(view, backdrop, window, ad, label, icon, dots);
        view.m_CountText = countText;
        view.m_AdBtnLabel = label;
        view.m_Titles = titles.SceneObject;
        _ = count;
        return root.SceneObject;
    }

    public static SceneObject BuildHint3ForAd(Transform? parent)
    {
        var (root, backdrop, window) = frame("Hint3ForAdPopup", parent);
        texts(window, "key_hint3foradspopup_title", "key_hint3foradspopup_descr");
        offer(window, 3, out var countText);
        // The disc text is written by hand and does not follow the icon count. Three icons with
        // "+2" fit the chain, where one hint has already been earned before this offer opens; the
        // closing note then shows "3".
        countText.Content = "+2";
        var (ad, label, icon, dots) = adButton(window, LocalizationManager.GetLoca(HintForAdPopupController.WATCH_KEY, true));
        var view = root.SceneObject.AddComponent<Hint3ForAdPopupView>();
        fill(view, backdrop, window, ad, label, icon, dots);
        return root.SceneObject;
    }

    public static SceneObject BuildAfterHint3(Transform? parent)
    {
        var (root, backdrop, window) = frame("AfterHint3ForAdPopup", parent);
        texts(window, "key_afterhint3foradspopup_title", "key_afterhint3foradspopup_descr");
        offer(window, 3, out var countText);
        countText.Content = "3";
        var next = PillButton(window, "NextButton", new Vector2(520f, 150f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_continue", true), out _);
        next.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(520f, 150f));
        var view = root.SceneObject.AddComponent<AfterHint3ForAdPopupView>();
        view.isPopup = true;
        view.backgroundFaderImg = backdrop;
        view.windowRt = window;
        view.m_CloseBtn = ScreenTemplates.closeButtonOf(window);
        view.m_NextBtn = next;
        return root.SceneObject;
    }

    /// <summary>
    /// The body starts empty and is handed over as m_BoosterNameText, so its text must be written
    /// after building.
    /// </summary>
    public static SceneObject BuildAfterHint2(Transform? parent)
    {
        var (root, backdrop, window) = frame("AfterHint2ForAdPopup", parent);
        var (_, body) = ScreenTemplates.textsOf(window, LocalizationManager.GetLoca("key_afterhint2foradspopup_title", true), string.Empty);
        body.Rt().Fill(80f, 560f, 80f, 290f);
        // Both icon pairs are built at the same spot and left switched on, so they overlap until
        // one is hidden through m_IconsHint or m_IconsPreview.
        var hints = offerIcons(window, ChestSprites.Hint);
        var previews = offerIcons(window, ChestSprites.Preview);
        var next = PillButton(window, "NextButton", new Vector2(520f, 150f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_continue", true), out _);
        next.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(520f, 150f));
        var view = root.SceneObject.AddComponent<AfterHint2ForAdPopupView>();
        view.isPopup = true;
        view.backgroundFaderImg = backdrop;
        view.windowRt = window;
        view.m_CloseBtn = ScreenTemplates.closeButtonOf(window);
        view.m_NextBtn = next;
        view.m_BoosterNameText = body;
        view.m_IconsHint = hints;
        view.m_IconsPreview = previews;
        return root.SceneObject;
    }

    /// <summary>
    /// The root is switched off before its content is added and is returned that way, so whoever
    /// opens the popup has to switch it on.
    /// </summary>
    private static (RectTransform Root, Image Backdrop, RectTransform Window) frame(string name, Transform? parent)
    {
        var root = Node(name, parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = ScreenTemplates.windowOf(root, sWindow, ChestSprites.Hint, p => p.Accent, p => p.AccentLip, iconSize: 160f);
        return (root, backdrop, window);
    }

    private static void texts(RectTransform parent, string title, string body)
    {
        var (_, text) = ScreenTemplates.textsOf(parent, LocalizationManager.GetLoca(title, true), LocalizationManager.GetLoca(body, true));
        // In a window 1000 high, the insets 570 and 270 leave a strip of 160 for the line of text,
        // between the title and the icons.
        text.Rt().Fill(80f, 570f, 80f, 270f);
    }

    /// <summary>What is offered: as many hint icons as <paramref name="icons"/>, fanned out, with the count on a disc.</summary>
    private static RectTransform offer(RectTransform window, int icons, out Text count)
    {
        var stage = Node("Offer", window).Place(sCentre, new Vector2(0f, -60f), new Vector2(520f, 240f));
        var glow = Picture(stage, "Glow", UiSprites.Glow, Color.FromHex("#FFD36B").WithAlpha(0.55f));
        glow.Rt().Place(sCentre, Vector2.Zero, new Vector2(420f, 420f));
        for (var i = 0; i < icons; i++)
        {
            // Spreads the icons evenly around the middle, 120 apart: three give -120, 0 and 120,
            // and a single one gives 0.
            var x = (i - (icons - 1) * 0.5f) * 120f;
            var icon = Picture(stage, "Hint" + i, ChestSprites.Hint, Color.White);
            // The integer division picks the middle icon, index 1 of three or 0 of one, and lifts
            // it to 10 while the others sit at -10.
            icon.Rt().Place(sCentre, new Vector2(x, i == (icons - 1) / 2 ? 10f : -10f), new Vector2(200f, 200f));
            // The tilt grows with the distance from the middle and has the opposite sign: x = -120
            // gives 9.6, x = 120 gives -9.6, and the middle icon stays upright.
            icon.Transform.LocalRotation = -x * 0.08f;
        }

        var disc = Picture(stage, "CountDisc", UiSprites.Dot, Color.White);
        // The disc moves right as the fan widens: 150 for one icon, 270 for three.
        disc.Rt().Place(sCentre, new Vector2(150f + (icons - 1) * 60f, -70f), new Vector2(110f, 110f));
        Tint(disc, p => p.Accent);
        count = Label(disc.Transform, "Count", string.Empty, 52f, Color.White, true);
        count.Rt().Fill();
        return stage;
    }

    private static SceneObject offerIcons(RectTransform window, Sprite sprite)
    {
        var stage = Node("Icons" + sprite.Name, window).Place(sCentre, new Vector2(0f, -20f), new Vector2(520f, 240f));
        var glow = Picture(stage, "Glow", UiSprites.Glow, Color.FromHex("#FFD36B").WithAlpha(0.55f));
        glow.Rt().Place(sCentre, Vector2.Zero, new Vector2(420f, 420f));
        // Two icons only, at x = -65 and 65, turned by 5 and -5.
        for (var i = 0; i < 2; i++)
        {
            var icon = Picture(stage, "Icon" + i, sprite, Color.White);
            icon.Rt().Place(sCentre, new Vector2((i - 0.5f) * 130f, 0f), new Vector2(210f, 210f));
            icon.Transform.LocalRotation = (0.5f - i) * 10f;
        }

        return stage.SceneObject;
    }

    private static (Button Button, Text Label, SceneObject Icon, HintForAdPopupCirclePreloader Dots) adButton(RectTransform window, string text)
    {
        var size = new Vector2(600f, 160f);
        var btn = PillButton(window, "AdButton", size, _ => Color.FromHex("#3CC37A"), _ => Color.FromHex("#24945A"), text, out var label);
        btn.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), size);
        // SetAdBtnInteractable looks for this group on the button's own object to dim it; without
        // it the button would still be disabled but would look unchanged.
        btn.SceneObject.AddComponent<CanvasGroup>();
        label.Rt().Fill(130f, 4f, 40f, 0f);
        // Icon and dots hang on the button's face, so they move with it. PillButton must have set
        // TargetGraphic, or this line throws.
        var face = btn.TargetGraphic!.Transform;
        var icon = Picture(face, "Video", ChestSprites.Video, Color.White);
        icon.Rt().Place(new Vector2(0f, 0.5f), new Vector2(90f, 4f), new Vector2(84f, 84f));
        return (btn, label, icon.SceneObject, dotsOf(face));
    }

    private static HintForAdPopupCirclePreloader dotsOf(Transform parent)
    {
        var root = Node("CirclePreloader", parent).Place(sCentre, new Vector2(0f, 4f), new Vector2(260f, 60f));
        var cg = root.SceneObject.AddComponent<CanvasGroup>();
        // The dots lie over the button, so their group lets presses through to it.
        cg.BlocksRaycasts = false;
        var dots = new SceneObject[5];
        for (var i = 0; i < dots.Length; i++)
        {
            var dim = Picture(root, "Dot" + i, UiSprites.Dot, Color.White.WithAlpha(0.35f));
            // The 2 is the middle index of five dots, giving x from -100 to 100; another dot count
            // needs another middle to stay centred.
            dim.Rt().Place(sCentre, new Vector2((i - 2) * 50f, 0f), new Vector2(34f, 34f));
            var lit = Picture(dim.Transform, "Lit", UiSprites.Dot, Color.White);
            lit.Rt().Fill();
            // Only the bright child goes into the array, so the dim dot beneath stays visible
            // while the preloader switches cells on and off. Array order is lighting order; with
            // five cells and 0.1 s a step, a full turn of lighting and darkening takes about one
            // second.
            dots[i] = lit.SceneObject;
        }

        var preloader = root.SceneObject.AddComponent<HintForAdPopupCirclePreloader>();
        preloader.cg = cg;
        preloader.activeCells = dots;
        // Stays off until ShowAnimate switches it on.
        root.SceneObject.SetActive(false);
        return preloader;
    }

    /// <summary>
    /// Sets only the fields both ad offers have; a builder whose view has more, such as
    /// m_CountText, must set those itself.
    /// </summary>
    private static void fill(HintAdPopupViewBase view, Image backdrop, RectTransform window, Button ad, Text label, SceneObject icon, HintForAdPopupCirclePreloader dots)
    {
        view.isPopup = true;
        view.backgroundFaderImg = backdrop;
        view.windowRt = window;
        view.m_CloseBtn = ScreenTemplates.closeButtonOf(window);
        view.m_AdBtn = ad;
        // The label is kept as an object here, enough to show or hide it; a view that rewrites the
        // text needs the Text component as well, as m_AdBtnLabel does.
        view.m_AdBtnText = label.SceneObject;
        view.m_AdBtnIcon = icon;
        view.m_CirclePreloader = dots;
    }
}
