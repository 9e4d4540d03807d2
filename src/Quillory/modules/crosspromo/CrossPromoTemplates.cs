/*
 * Builds the cross-promotion's windows and rows in code and hands out popups by path. Register
 * ties each path to its builder; Create registers, instantiates a template under the popups'
 * container, stretches it to fill that container and returns the requested component with the
 * popup switched off. Each builder switches its root off first, lays out the children, then adds
 * the component that drives them and fills its fields. The carousel also uses BuildRow directly
 * for its element template.
 */
using System.Numerics;
using quillory.localization;
using quillory.modules.chestreward;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.modules.crosspromo;

/// <summary>
/// The cross-promotion's templates: the carousel (a tall window with its scrolling rows), a row (the game's
/// picture with its store badge and name, the reward and the step's button) and the confirmation popup.
/// </summary>
internal static class CrossPromoTemplates
{
    public const string ROW_PATH = "prefabs/CrossPromoScreen_Elem";
    /// <summary>
    /// The offsets in BuildRow are plain numbers fitted to this height: the centred picture, 270
    /// high, leaves (330 - 270) / 2 = 30 above and below. Changing the height alone does not move
    /// them.
    /// </summary>
    public const float ROW_HEIGHT = 330f;

    private static readonly Vector2 sCentre = new(0.5f, 0.5f);
    /// <summary>
    /// Fixed colours for the install and play buttons, whose lambdas ignore the palette; the claim
    /// button reads Accent from it instead.
    /// </summary>
    private static readonly Color sGreen = Color.FromHex("#3CC37A");
    private static readonly Color sGreenLip = Color.FromHex("#24945A");

    /// <summary>
    /// Create runs this before each instantiation, so its callers need not register first; it leans
    /// on RegisterOnce to make the repeats harmless.
    /// </summary>
    public static void Register()
    {
        RegisterOnce(CrossPromoScreen.PREFAB_PATH, BuildCarousel);
        RegisterOnce(CrossPromoConfirmScreen.PREFAB_PATH, BuildConfirm);
        RegisterOnce(ROW_PATH, BuildRow);
    }

    /// <summary>A popup of the template, filling the popups' container and switched off; null (logged) when it cannot be made.</summary>
    public static T? Create<T>(string path)
        where T : Component
    {
        Register();
        var container = UIManager.DynamicPopupsContainer;
        // Stays null both without a container and when instantiation throws, so the check below
        // handles the two alike.
        SceneObject? root = null;
        try
        {
            root = container == null ? null : Templates.Instantiate(path, container);
        }
        catch (Exception e)
        {
            Log.Exception("[CrossPromoTemplates] " + path + " could not be made:", e);
        }

        var screen = root?.GetComponent<T>();
        // A template without a T on its root fails too: its instance already exists under the
        // container, so it is destroyed rather than left there.
        if (root == null || screen == null)
        {
            Log.Warning("[CrossPromoTemplates] no place or no template for " + path);
            SceneObject.Destroy(root);
            return null;
        }

        // Corner anchors with zero offsets make the popup exactly as large as its container.
        // Offsets are measured from the anchors, so they are set after them.
        if (root.Transform is RectTransform rt)
        {
            rt.LocalPosition = Vector2.Zero;
            rt.LocalScale = Vector2.One;
            rt.SetAnchors(Vector2.Zero, Vector2.One, sCentre);
            rt.AnchoredPosition = Vector2.Zero;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }

        root.SetActive(false);
        return screen;
    }

    public static SceneObject BuildCarousel(Transform? parent)
    {
        var root = Node("CrossPromoScreen", parent).Fill();
        // Off before any component is added, so that none wakes until the fields below are set and
        // the screen is switched on.
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = ScreenTemplates.windowOf(root, new Vector2(960f, 1500f), CrossPromoSprites.Games, p => p.Info, p => p.InfoLip, iconSize: 150f);
        var title = Label(window, "Title", LocalizationManager.GetLoca("key_crosspromo_title", true), 66f, Color.White, true);
        title.Rt().SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // The anchors span the window's width, so -160 means 160 less than the window: 960 - 160 =
        // 800. Hung by its top pivot at -150 with a height of 110, the title covers 150 to 260
        // below the top edge.
        title.Rt().SizeDelta = new Vector2(-160f, 110f);
        title.Rt().AnchoredPosition = new Vector2(0f, -150f);
        Tint(title, p => p.Title);
        var descr = Label(window, "Description", LocalizationManager.GetLoca("key_crosspromo_descr", true), 42f, Color.White, false);
        descr.Rt().SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        descr.Rt().SizeDelta = new Vector2(-140f, 110f);
        descr.Rt().AnchoredPosition = new Vector2(0f, -250f);
        Tint(descr, p => p.Body);

        // The 370 inset starts the list just below the description, which ends 250 + 110 = 360
        // under the window's top. A taller heading needs a larger inset.
        var list = Node("List", window).Fill(30f, 40f, 30f, 370f);
        var (scroll, view, content) = ScrollArea(list, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 90f;
        var carousel = list.SceneObject.AddComponent<CarouselScrollView>();
        carousel.viewPortRT = view;
        carousel.contentRT = content;
        carousel.paddingTop = 10f;
        carousel.paddingBottom = 20f;
        carousel.elSpacing = 24f;
        carousel.elemTemplatePath = ROW_PATH;
        // Parented to the list and not to its content, so the template is not itself one of the
        // scrolled rows.
        var template = BuildRow(list);
        template.SetActive(false);
        carousel.elemTemplate = template;

        var screen = root.SceneObject.AddComponent<CrossPromoScreen>();
        screen.isPopup = true;
        screen.backgroundFaderImg = backdrop;
        screen.windowRt = window;
        screen.CloseBtn = ScreenTemplates.closeButtonOf(window);
        screen.m_ScrollView = carousel;
        screen.m_DescrText = descr.SceneObject;
        return root.SceneObject;
    }

    public static SceneObject BuildRow(Transform? parent)
    {
        var root = Node("CrossPromoScreen_Elem", parent);
        // Stretched across the parent and hung from its top edge: the zero width delta keeps the
        // full width, and only the height is fixed.
        root.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        root.SizeDelta = new Vector2(0f, ROW_HEIGHT);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CarouselScrollViewElement>();
        var card = Picture(root, "Card", UiSprites.Panel, Color.White, true, true);
        card.Rt().Fill(10f, 0f, 10f, 0f);
        Tint(card, p => p.Subtle);

        // The picture, rounded by a rim of the card's colour, with the store badge on its corner.
        var frame = Node("Picture", root).Place(new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(480f, 270f));
        // Starts without a sprite and is passed to the row component as m_PreviewImg. With
        // PreserveAspect off, a picture that is not 16:9 is distorted to fill the 480 by 270
        // frame.
        var picture = Picture(frame, "Preview", null, Color.White);
        picture.Rt().Fill();
        picture.PreserveAspect = false;
        var badge = Picture(frame, "StoreBadge", CrossPromoSprites.Store, Color.White);
        badge.Rt().Place(new Vector2(1f, 0f), new Vector2(-44f, 44f), new Vector2(72f, 72f));

        var right = Node("Side", root).Place(new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(340f, 290f));
        var name = Label(right, "Name", string.Empty, 42f, Color.White, true);
        name.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(340f, 90f));
        name.BestFit = true;
        name.MinSize = 28f;
        name.MaxSize = 42f;
        Tint(name, p => p.Title);
        var icon = Picture(right, "RewardIcon", ChestSprites.Hint, Color.White);
        // Icon and count sit side by side: the icon ends at -44 + 48 = 4 and the count begins at
        // 70 - 65 = 5, so widening one means moving the other.
        icon.Rt().Place(sCentre, new Vector2(-44f, 6f), new Vector2(96f, 96f));
        var count = Label(right, "RewardCount", "+0", 52f, Color.White, true, TextAnchor.MiddleLeft);
        count.Rt().Place(sCentre, new Vector2(70f, 6f), new Vector2(130f, 80f));
        Tint(count, p => p.Accent);

        // The three buttons below share this size and one position, so they would cover one
        // another if more than one were on.
        var size = new Vector2(300f, 110f);
        var download = PillButton(right, "DownloadBtn", size, _ => sGreen, _ => sGreenLip, LocalizationManager.GetLoca("key_crosspromo_install", true), out _);
        download.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), size);
        var reward = PillButton(right, "GetRewardBtn", size, p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_crosspromo_claim", true), out _);
        reward.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), size);
        var play = PillButton(right, "PlayBtn", size, _ => sGreen, _ => sGreenLip, LocalizationManager.GetLoca("key_crosspromo_play", true), out _);
        play.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), size);

        var elem = root.SceneObject.AddComponent<CrossPromoScreen_Elem>();
        elem.m_PreviewImg = picture;
        elem.m_CounterText = count;
        elem.m_CounterIcon = icon;
        elem.m_StoreIcon = badge;
        elem.m_NameText = name;
        elem.m_DownloadBtn = download;
        elem.m_GetRewardBtn = reward;
        elem.m_PlayBtn = play;
        elem.m_StoreIcons.GoogleSpr = CrossPromoSprites.Store;
        elem.m_StoreIcons.AppleSpr = CrossPromoSprites.Store;
        elem.m_BoosterIcons.Hint = ChestSprites.Hint;
        return root.SceneObject;
    }

    public static SceneObject BuildConfirm(Transform? parent)
    {
        var root = Node("CrossPromoConfirmationScreen", parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = ScreenTemplates.windowOf(root, new Vector2(920f, 1080f), CrossPromoSprites.Games, p => p.Info, p => p.InfoLip, iconSize: 150f);
        var (_, body) = ScreenTemplates.textsOf(window, LocalizationManager.GetLoca("key_crosspromo_confirm_title", true), LocalizationManager.GetLoca("key_crosspromo_confirm_descr", true));
        // The text stops 640 above the window's bottom, where the icon begins: centred at 1080 / 2
        // = 540 and 200 high, it reaches up to 640.
        body.Rt().Fill(80f, 640f, 80f, 270f);
        var icon = Picture(window, "RewardIcon", ChestSprites.Hint, Color.White);
        icon.Rt().Place(sCentre, new Vector2(-60f, 0f), new Vector2(200f, 200f));
        var count = Label(window, "RewardCount", "+0", 80f, Color.White, true, TextAnchor.MiddleLeft);
        count.Rt().Place(sCentre, new Vector2(120f, 0f), new Vector2(200f, 120f));
        Tint(count, p => p.Accent);
        var size = new Vector2(600f, 140f);
        var download = PillButton(window, "NeedDownloadBtn", size, _ => sGreen, _ => sGreenLip, LocalizationManager.GetLoca("key_crosspromo_install", true), out _);
        // These two buttons have places of their own, so both can be on at once: 140 high and
        // centred at 310 and 130, they leave a gap of 40.
        download.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 310f), size);
        var reward = PillButton(window, "GetRewardBtn", size, p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_crosspromo_claim", true), out _);
        reward.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), size);

        var screen = root.SceneObject.AddComponent<CrossPromoConfirmScreen>();
        screen.isPopup = true;
        screen.backgroundFaderImg = backdrop;
        screen.windowRt = window;
        screen.CloseBtn = ScreenTemplates.closeButtonOf(window);
        screen.m_NeedDownloadBtn = download;
        screen.m_GetRewardBtn = reward;
        screen.m_CounterText = count;
        screen.m_CounterIcon = icon;
        screen.m_RewardIcons.Hint = ChestSprites.Hint;
        return root.SceneObject;
    }
}
