using System.Numerics;
using quillory.localization;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.ui;

/// <summary>
/// The templates of the boot splash, the fader, the wait screen and the two popups of the scene "main". Each
/// builds its object tree inactive, so that the components' creation hooks run once the tree is complete.
/// </summary>
public static class ScreenTemplates
{
    public const string SPLASH = "prefabs/GamePrestartScreen";
    public const string FADER = "prefabs/GlobalBackground";
    public const string MAIN_BACKGROUND = "prefabs/MainBackground";
    public const string PRELOADER = "prefabs/screens/PreloaderScreen";
    public const string NEED_LOAD_LEVEL = "prefabs/screens/NeedLoadLevelScreen";
    public const string INFO_POPUP = "prefabs/screens/InfoPopupScreen";

    /// <summary>Sorting order of the splash's canvas: above everything of the scene "main".</summary>
    public const int SPLASH_ORDER = 1000;

    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>Registers the templates that are not registered yet (the engine forgets them when it restarts).</summary>
    public static void Register()
    {
        RegisterOnce(SPLASH, BuildSplash);
        RegisterOnce(FADER, BuildFader);
        RegisterOnce(MAIN_BACKGROUND, BuildMainBackground);
        RegisterOnce(PRELOADER, BuildPreloader);
        RegisterOnce(NEED_LOAD_LEVEL, BuildNeedLoadLevel);
        RegisterOnce(INFO_POPUP, BuildInfoPopup);
        quillory.modules.chestreward.ChestRewardTemplate.Register();
    }

    /// <summary>The boot splash: its own canvas, a warm gradient, the logo, the name and the progress bar.</summary>
    public static SceneObject BuildSplash(Transform? parent)
    {
        var root = Node("GamePrestartScreen", parent);
        root.SceneObject.SetActive(false);
        var canvas = root.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = SPLASH_ORDER;
        root.SceneObject.AddComponent<CanvasScaler>();
        var cg = root.SceneObject.AddComponent<CanvasGroup>();

        var back = Picture(root, "Back", UiSprites.Gradient(Color.FromHex("#FFFFFF"), Color.FromHex("#FFE3D4")), Color.White, false, true);
        back.Rt().Fill();
        var glow = Picture(root, "Glow", UiSprites.Glow, Color.FromHex("#FFC9B5").WithAlpha(0.75f));
        glow.Rt().Place(sCentre, new Vector2(0f, 200f), new Vector2(1100f, 1100f));
        // The splash is up while the logo paints, so a quit asked for meanwhile is not held up by it.
        var logo = Picture(root, "Logo", null, Color.White);
        logo.Rt().Place(sCentre, new Vector2(0f, 210f), new Vector2(640f, 640f));
        logo.Enabled = false;
        UiSprites.LogoLater(sprite =>
        {
            if (!logo.IsDestroyed)
            {
                logo.Sprite = sprite;
                logo.Enabled = true;
            }
        });
        var title = Label(root, "Title", "Quillory", 128f, Color.FromHex("#3B2D4F"), true);
        title.Rt().Place(sCentre, new Vector2(0f, -170f), new Vector2(1000f, 170f));

        var (slider, rim, groove, fill) = ProgressBar(root, "ProgressBar", new Vector2(660f, 52f));
        slider.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 430f), new Vector2(660f, 52f));
        rim.Color = Color.White;
        groove.Color = Color.FromHex("#F1D3C4");
        fill.Color = Color.FromHex("#FF7A59");
        var loading = Label(root, "Loading", LocalizationManager.GetLoca("key_prestart_loading", true), 40f, Color.FromHex("#8A7B92"), false);
        loading.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 340f), new Vector2(1000f, 70f));

        var splash = root.SceneObject.AddComponent<GamePrestartScreen>();
        splash.cg = cg;
        splash.backImg = back;
        splash.progressSlider = slider;
        splash.loadingLabel = loading.SceneObject;
        return root.SceneObject;
    }

    /// <summary>The fader: the theme's background, opaque, taking every touch, with the spinner in the middle.</summary>
    public static SceneObject BuildFader(Transform? parent)
    {
        var root = Node("GlobalBackground", parent).Fill();
        root.SceneObject.SetActive(false);
        var img = root.SceneObject.AddComponent<Image>();
        img.RaycastTarget = true;
        Tint(root.SceneObject, p => img.Sprite = UiSprites.Gradient(p.BackTop, p.BackBottom));
        var fader = root.SceneObject.AddComponent<GlobalBackground>();
        fader.m_Preloader = Spinner(root, "Spinner", 78f, 10, 32f);
        fader.m_Preloader.Rt().Place(sCentre, new Vector2(0f, -40f), fader.m_Preloader.Rt().SizeDelta);
        fader.m_Preloader.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>What the scene "main" shows behind its screens until the level chooser takes the place.</summary>
    public static SceneObject BuildMainBackground(Transform? parent)
    {
        var root = Node("MainBackground", parent).Fill();
        root.SceneObject.SetActive(false);
        var back = root.SceneObject.AddComponent<Image>();
        Tint(root.SceneObject, p => back.Sprite = UiSprites.Gradient(p.BackTop, p.BackBottom));

        // Pieces drifting about the backdrop: x, y (fractions of the screen), size, turn, strength.
        (float X, float Y, float Size, float Turn, float Alpha)[] pieces =
        [
            (0.08f, 0.93f, 300f, 18f, 0.45f), (0.86f, 0.86f, 380f, -24f, 0.35f), (0.62f, 0.70f, 170f, 40f, 0.30f),
            (0.16f, 0.62f, 220f, -12f, 0.28f), (0.92f, 0.47f, 260f, 8f, 0.40f), (0.05f, 0.30f, 360f, 30f, 0.35f),
            (0.42f, 0.20f, 190f, -35f, 0.25f), (0.78f, 0.12f, 330f, 14f, 0.45f), (0.30f, 0.04f, 240f, -4f, 0.38f),
            (0.55f, 0.44f, 140f, 62f, 0.20f),
        ];
        foreach (var (x, y, size, turn, alpha) in pieces)
        {
            var piece = Picture(root, "Piece", UiSprites.Piece, Color.White);
            piece.Rt().Place(new Vector2(x, y), Vector2.Zero, new Vector2(size, size));
            piece.Transform.LocalRotation = turn;
            Tint(piece, p => p.Decor.WithAlpha(alpha));
        }

        var glow = Picture(root, "Glow", UiSprites.Glow, Color.White);
        glow.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(1000f, 1000f));
        Tint(glow, p => p.Window.WithAlpha(0.55f));
        var logo = Picture(root, "Logo", UiSprites.Logo, Color.White);
        logo.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(500f, 500f));
        var title = Label(root, "Title", "Quillory", 112f, Color.White, true);
        title.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -750f), new Vector2(1000f, 150f));
        Tint(title, p => p.Title);
        return root.SceneObject;
    }

    /// <summary>The wait screen: a dimmed screen with the spinner, the percent bar and the "ad loading" line.</summary>
    public static SceneObject BuildPreloader(Transform? parent)
    {
        var root = Node("PreloaderScreen", parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = backdropOf(root);

        var spinner = Spinner(root, "Spinner", 78f, 10, 32f);
        spinner.Rt().Place(sCentre, new Vector2(0f, 40f), spinner.Rt().SizeDelta);
        spinner.SceneObject.SetActive(false);

        var (slider, rim, groove, fill) = ProgressBar(root, "Progress", new Vector2(640f, 48f));
        var bar = slider.Rt().Place(sCentre, new Vector2(0f, -20f), new Vector2(640f, 48f));
        Tint(rim, p => p.Window.WithAlpha(0.9f));
        Tint(groove, p => p.Track);
        Tint(fill, p => p.Accent);
        var percent = Label(bar, "Percent", "0%", 52f, Color.White, true);
        percent.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, 70f), new Vector2(400f, 80f));
        var bar2 = bar.SceneObject.AddComponent<SliderFillImageControl2>();
        bar2.sliderText = percent;
        bar.SceneObject.SetActive(false);

        var adText = Label(root, "AdLoading", LocalizationManager.GetLoca("key_preloader_ad_loading", true), 46f, Color.White, true);
        adText.Rt().Place(sCentre, new Vector2(0f, -130f), new Vector2(960f, 80f));
        adText.SceneObject.SetActive(false);

        var screen = root.SceneObject.AddComponent<PreloaderScreen>();
        screen.backgroundFaderImg = backdrop;
        screen.backFadeValue = 0.55f;
        screen.preloader = spinner;
        screen.progressSlider = bar2;
        screen.m_AdLoadingTextGO = adText.SceneObject;
        return root.SceneObject;
    }

    /// <summary>The download and offline popup: a cloud badge, the texts, "try again" and a close button.</summary>
    public static SceneObject BuildNeedLoadLevel(Transform? parent)
    {
        var root = Node("NeedLoadLevelScreen", parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = backdropOf(root);
        var window = windowOf(root, new Vector2(900f, 900f), UiSprites.IconCloud, p => p.Accent, p => p.AccentLip);
        var (title, body) = textsOf(window, LocalizationManager.GetLoca("key_needloadlevel_title", true), LocalizationManager.GetLoca("key_needloadlevel_descr", true));
        _ = title;
        _ = body;
        var ok = PillButton(window, "OkButton", new Vector2(560f, 150f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_needloadlevel_btn", true), out _);
        ok.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 150f));
        var close = closeButtonOf(window);

        var screen = root.SceneObject.AddComponent<NeedLoadLevelScreen>();
        screen.isPopup = true;
        screen.backgroundFaderImg = backdrop;
        screen.windowRt = window;
        screen.okBtn = ok;
        screen.closeBtn = close;
        return root.SceneObject;
    }

    /// <summary>The info popup: an "i" badge, a title, a text and OK.</summary>
    public static SceneObject BuildInfoPopup(Transform? parent)
    {
        var root = Node("InfoPopupScreen", parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = backdropOf(root);
        var window = windowOf(root, new Vector2(900f, 820f), UiSprites.IconInfo, p => p.Info, p => p.InfoLip);
        var (title, body) = textsOf(window, string.Empty, string.Empty);
        var ok = PillButton(window, "OkButton", new Vector2(480f, 150f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_ok", true), out _);
        ok.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(480f, 150f));

        var screen = root.SceneObject.AddComponent<InfoPopupScreen>();
        screen.isPopup = true;
        screen.backgroundFaderImg = backdrop;
        screen.windowRt = window;
        screen.titleText = title;
        screen.descrText = body;
        screen.okBtn = ok;
        return root.SceneObject;
    }

    /// <summary>The dimming backdrop: it takes every touch below the window, and starts clear.</summary>
    internal static Image backdropOf(RectTransform root)
    {
        var img = Picture(root, "Backdrop", null, Color.Clear, false, true);
        img.Rt().Fill();
        TintKeepAlpha(img, p => p.Backdrop);
        return img;
    }

    /// <summary>
    /// A rounded window with its shadow and a round badge that sits on its top edge; the badge's icon is
    /// <paramref name="iconSize"/> square (150 unless given), moved by <paramref name="iconOffset"/> from the centre.
    /// </summary>
    internal static RectTransform windowOf(RectTransform root, Vector2 size, Sprite icon, Func<UiPalette, Color> badge, Func<UiPalette, Color> badgeLip, Vector2 iconOffset = default, float iconSize = 150f)
    {
        // A landscape window shows the popup at the size of portrait, as far as the window's height allows.
        var zoom = root.SceneObject.GetComponent<LandscapeZoom>() ?? root.SceneObject.AddComponent<LandscapeZoom>();
        zoom.ContentHeight = MathF.Max(zoom.ContentHeight, size.Y + 260f);

        var window = Node("Window", root).Place(sCentre, new Vector2(0f, -30f), size);
        var shadow = Picture(window, "Shadow", UiSprites.PanelShadow, Color.White, true);
        shadow.Rt().Fill(-UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH - 22f, -UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH + 10f);
        Tint(shadow, p => p.WindowShadow);

        // The opaque panel hides the shadow's middle; only its edges are drawn.
        shadow.FillCenter = false;
        var panel = Picture(window, "Panel", UiSprites.Panel, Color.White, true, true);
        panel.Rt().Fill();
        Tint(panel, p => p.Window);

        var badgeAt = new Vector2(0f, 10f);
        var ring = Picture(window, "BadgeRing", UiSprites.Dot, Color.White);
        ring.Rt().Place(new Vector2(0.5f, 1f), badgeAt, new Vector2(250f, 250f));
        Tint(ring, p => p.Window);
        var lip = Picture(window, "BadgeLip", UiSprites.Dot, Color.White);
        lip.Rt().Place(new Vector2(0.5f, 1f), badgeAt - new Vector2(0f, 8f), new Vector2(200f, 200f));
        Tint(lip, badgeLip);
        var disc = Picture(window, "Badge", UiSprites.Dot, Color.White);
        disc.Rt().Place(new Vector2(0.5f, 1f), badgeAt + new Vector2(0f, 2f), new Vector2(200f, 200f));
        Tint(disc, badge);
        var glyph = Picture(disc.Transform, "Icon", icon, Color.White);
        glyph.Rt().Place(sCentre, iconOffset, new Vector2(iconSize, iconSize));
        return window;
    }

    internal static (Text Title, Text Body) textsOf(RectTransform window, string title, string body)
    {
        var t = Label(window, "Title", title, 66f, Color.White, true);
        t.Rt().SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        t.Rt().SizeDelta = new Vector2(-120f, 110f);
        t.Rt().AnchoredPosition = new Vector2(0f, -160f);
        Tint(t, p => p.Title);
        var b = Label(window, "Body", body, 46f, Color.White, false);
        b.Rt().Fill(80f, 270f, 80f, 290f);
        Tint(b, p => p.Body);
        return (t, b);
    }

    internal static Button closeButtonOf(RectTransform window)
    {
        var root = Node("CloseButton", window).Place(new Vector2(1f, 1f), new Vector2(-72f, -72f), new Vector2(96f, 96f));
        var disc = Picture(root, "Disc", UiSprites.Dot, Color.White, false, true);
        disc.Rt().Fill();
        Tint(disc, p => p.Subtle);
        var x = Picture(disc.Transform, "X", UiSprites.IconClose, Color.White);
        x.Rt().Place(sCentre, Vector2.Zero, new Vector2(56f, 56f));
        Tint(x, p => p.Body);
        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = disc;
        btn.Transition = SelectableTransition.ColorTint;
        root.SceneObject.AddComponent<ButtonAnim>();
        return btn;
    }
}
