/*
 * Builds the object trees of the full-window ad and the banner in code and registers the two
 * builders under template names. FakeAdsProvider calls Register when it starts, then finds the
 * container by name and instantiates a template beneath it, so the container has to be in the
 * scene before an ad is shown. Each builder leaves its root inactive, lays out the pictures and
 * texts, and finally puts a view component on the root holding the buttons and labels it will
 * drive. Showing, the countdown and answering the caller are left to those views and the provider.
 */
using System.Numerics;
using quillory.localization;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.ads;

/// <summary>
/// The stand-in ad's templates and the canvas they are shown on: the full-window ad ("prefabs/FakeAd") and
/// the banner strip ("prefabs/FakeBanner"), both under the object "FakeAdsContainer", drawn over every screen
/// of the game and its input blockers.
/// </summary>
public static class FakeAdTemplates
{
    /// <summary>
    /// The three names are shared with FakeAdsProvider, which instantiates the templates by the
    /// first two and searches the scene for the third.
    /// </summary>
    public const string FAKE_AD = "prefabs/FakeAd";
    public const string FAKE_BANNER = "prefabs/FakeBanner";
    public const string CONTAINER = "FakeAdsContainer";

    /// <summary>Above the popups and the input blockers of the scene "main", below the boot splash.</summary>
    public const int CONTAINER_ORDER = 900;

    /// <summary>
    /// FakeAdsProvider also reports this as the space to keep clear, so the strip and the room left
    /// for it stay equal.
    /// </summary>
    public const float BANNER_HEIGHT = 170f;

    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>
    /// Can be called again, as FakeAdsProvider does on each Init: a name that already exists is
    /// left alone, so a template registered earlier under it wins.
    /// </summary>
    public static void Register()
    {
        if (!Templates.Exists(FAKE_AD))
        {
            Templates.Register(FAKE_AD, BuildFakeAd);
        }

        if (!Templates.Exists(FAKE_BANNER))
        {
            Templates.Register(FAKE_BANNER, BuildBanner);
        }
    }

    /// <summary>The canvas the stand-in ads are placed under, as a child of <paramref name="parent"/>.</summary>
    public static SceneObject BuildContainer(Transform? parent)
    {
        var rt = Node(CONTAINER, parent);
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = CONTAINER_ORDER;
        rt.SceneObject.AddComponent<CanvasScaler>();
        return rt.SceneObject;
    }

    /// <summary>The full-window ad: a dimmed backdrop that takes every touch, and the ad's card.</summary>
    public static SceneObject BuildFakeAd(Transform? parent)
    {
        var root = Node("FakeAd", parent).Fill();
        // Stays hidden until FakeAdView.Init has set the callback, the texts and the countdown,
        // and then activates it.
        root.SceneObject.SetActive(false);
        var backdrop = Picture(root, "Backdrop", null, Color.Clear, false, true);
        backdrop.Rt().Fill();
        Tint(backdrop, p => p.Backdrop.WithAlpha(0.9f));

        var card = Node("Card", root).Place(sCentre, Vector2.Zero, new Vector2(900f, 1440f));
        var shadow = Picture(card, "Shadow", UiSprites.PanelShadow, Color.White, true);
        // Negative insets push the shadow out past the card. One vertical side reaches 22 further
        // and the opposite one 10 less, so the shadow is 12 taller than an even one and sits 16
        // off centre.
        shadow.Rt().Fill(-UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH - 22f, -UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH + 10f);
        Tint(shadow, p => p.WindowShadow);

        // The opaque panel hides the shadow's middle; only its edges are drawn.
        shadow.FillCenter = false;
        var panel = Picture(card, "Panel", UiSprites.Panel, Color.White, true, true);
        panel.Rt().Fill();
        Tint(panel, p => p.Window);

        var art = Picture(card, "Art", FakeAdSprites.Art, Color.White, false, true);
        var artBtn = art.SceneObject.AddComponent<Button>();
        artBtn.TargetGraphic = art;
        artBtn.Transition = SelectableTransition.None;
        // Stretched across the card's top edge: the width is 900 - 60 = 840 and the height 760,
        // exactly twice the 420 x 380 picture, so it is not distorted. Change one size and the
        // other has to follow.
        art.Rt().SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        art.Rt().SizeDelta = new Vector2(-60f, 760f);
        art.Rt().AnchoredPosition = new Vector2(0f, -30f);

        var tag = adTag(art.Rt(), 38f);
        tag.Place(new Vector2(0f, 1f), new Vector2(78f, -50f), new Vector2(104f, 56f));

        // A child of the art, added after it, so it is drawn over the picture and has its own
        // button: a press here cancels, while a tap on the art counts as a click.
        var close = Node("CloseButton", art.Rt()).Place(new Vector2(1f, 1f), new Vector2(-62f, -62f), new Vector2(88f, 88f));
        var disc = Picture(close, "Disc", UiSprites.Dot, new Color(0.08f, 0.06f, 0.12f, 0.45f), false, true);
        disc.Rt().Fill();
        var x = Picture(disc.Transform, "X", UiSprites.IconClose, Color.White);
        x.Rt().Place(sCentre, Vector2.Zero, new Vector2(50f, 50f));
        var closeBtn = close.SceneObject.AddComponent<Button>();
        closeBtn.TargetGraphic = disc;
        closeBtn.Transition = SelectableTransition.ColorTint;
        close.SceneObject.AddComponent<ButtonAnim>();

        var iconRim = Picture(card, "IconRim", UiSprites.Panel, Color.White, true);
        // 790 is the art's lower edge (30 + 760), so the icon is placed by that edge. The rim is
        // added first to lie beneath, and being 176 against 156 it shows 10 units on each side.
        iconRim.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -790f), new Vector2(176f, 176f));
        iconRim.PixelsPerUnitMultiplier = 1.5f;
        Tint(iconRim, p => p.Window);
        var icon = Picture(card, "Icon", FakeAdSprites.Icon, Color.White);
        icon.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -790f), new Vector2(156f, 156f));

        var title = Label(card, "Title", LocalizationManager.GetLoca("key_fakead_title", true), 64f, Color.White, true);
        title.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -925f), new Vector2(800f, 90f));
        Tint(title, p => p.Title);
        var body = Label(card, "Body", LocalizationManager.GetLoca("key_fakead_descr", true), 42f, Color.White, false);
        body.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -1040f), new Vector2(760f, 130f));
        Tint(body, p => p.Body);

        // FakeAdView moves the slider by elapsed time over duration: 2 of 5 seconds gives 0.4.
        var (slider, rim, groove, fill) = ProgressBar(card, "Progress", new Vector2(720f, 26f));
        slider.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(720f, 26f));
        Tint(rim, p => p.Window);
        Tint(groove, p => p.Track);
        Tint(fill, p => p.Info);

        // Left empty because FakeAdView writes the seconds on its first refresh. It shares its
        // place with the finish button below, and refresh shows only one of the two at a time.
        var countdown = Label(card, "Countdown", string.Empty, 46f, Color.White, true);
        countdown.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(800f, 90f));
        Tint(countdown, p => p.Body);

        var complete = PillButton(card, "CompleteButton", new Vector2(600f, 150f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_fakead_claim", true), out var completeLabel);
        complete.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(600f, 150f));
        // Appears once the elapsed time reaches the duration, which for a countdown of 0 is
        // already during Init.
        complete.SceneObject.SetActive(false);

        // Has to sit on the root, where FakeAdsProvider looks for it; without it the show is
        // answered as NotReady. The view attaches its handlers to these buttons in Start and skips
        // any left null.
        var view = root.SceneObject.AddComponent<FakeAdView>();
        view.cancelBtn = closeBtn;
        view.clickBtn = artBtn;
        view.completeBtn = complete;
        view.completeText = completeLabel;
        view.countdownText = countdown;
        view.progressSlider = slider;
        return root.SceneObject;
    }

    /// <summary>The banner: a strip along the bottom edge with the advertised game, centred at the portrait width.</summary>
    public static SceneObject BuildBanner(Transform? parent)
    {
        var root = Node("FakeBanner", parent);
        root.SceneObject.SetActive(false);
        // Anchored to both bottom corners with no extra width, so the strip is as wide as its
        // parent and grows upwards from the edge.
        root.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        root.SizeDelta = new Vector2(0f, BANNER_HEIGHT);
        root.AnchoredPosition = Vector2.Zero;

        var shade = Picture(root, "TopShade", UiSprites.Gradient(new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0.16f)), Color.White);
        // Anchored to the strip's top edge with its pivot at its own bottom, so these 24 units lie
        // above the strip, outside BANNER_HEIGHT.
        shade.Rt().SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 0f));
        shade.Rt().SizeDelta = new Vector2(0f, 24f);
        shade.Rt().AnchoredPosition = Vector2.Zero;
        var back = Picture(root, "Back", null, Color.White, false, true);
        back.Rt().Fill();
        Tint(back, p => p.Window);

        // Texts start by the icon; a right-to-left canvas shows the whole strip mirrored.
        LocalizationManager.Init();
        Vector2 at(float anchorX, float anchorY) => new(anchorX, anchorY);
        Vector2 by(float x, float y) => new(x, y);
        var textAlign = TextAnchor.MiddleLeft;
        // With the pivot at the left middle, the offset is where a text begins: title and body
        // both run from 190 to 750.
        var textPivot = new Vector2(0f, 0.5f);

        // Keeps a fixed width of 1080 in the middle, while the background behind it stretches with
        // the window.
        var strip = Node("Content", root).Place(sCentre, Vector2.Zero, new Vector2(1080f, BANNER_HEIGHT));
        var icon = Picture(strip, "Icon", FakeAdSprites.Icon, Color.White);
        icon.Rt().Place(at(0f, 0.5f), by(100f, 0f), new Vector2(120f, 120f));
        var tag = adTag(strip, 30f);
        tag.Place(at(0f, 1f), by(55f, -32f), new Vector2(80f, 44f));

        var title = Label(strip, "Title", LocalizationManager.GetLoca("key_fakead_title", true), 44f, Color.White, true, textAlign);
        title.Rt().Place(at(0f, 0.5f), by(190f, 26f), new Vector2(560f, 60f), textPivot);
        Tint(title, p => p.Title);
        var body = Label(strip, "Body", LocalizationManager.GetLoca("key_fakead_banner", true), 32f, Color.White, false, textAlign);
        body.Rt().Place(at(0f, 0.5f), by(190f, -30f), new Vector2(560f, 50f), textPivot);
        Tint(body, p => p.Body);

        var play = PillButton(strip, "PlayButton", new Vector2(230f, 96f), p => p.Info, p => p.InfoLip, LocalizationManager.GetLoca("key_fakead_banner_btn", true), out _);
        play.Rt().Place(at(1f, 0.5f), by(-150f, 4f), new Vector2(230f, 96f));

        root.SceneObject.AddComponent<FakeBannerView>().playBtn = play;
        return root.SceneObject;
    }

    // The small "Ad" mark that every ad carries.
    private static RectTransform adTag(RectTransform parent, float size)
    {
        // Returned without a position or size, which the caller must set; pill and text fill
        // whatever it chooses. The size argument scales only the capsule and the lettering: 38
        // gives 55.1 and 30.4, close to the height of 56 used on the full ad.
        var tag = Node("AdTag", parent);
        var pill = Capsule(tag, "Pill", size * 1.45f, new Color(0.98f, 0.8f, 0.25f, 1f));
        pill.Rt().Fill();
        var text = Label(tag, "Text", LocalizationManager.GetLoca("key_fakead_sponsored", true), size * 0.8f, new Color(0.2f, 0.15f, 0.1f, 1f), true);
        text.Rt().Fill();
        return tag;
    }
}
