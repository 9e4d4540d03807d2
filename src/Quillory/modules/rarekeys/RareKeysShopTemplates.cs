/*
 * Builds the shop's objects in code and registers each builder under a path.
 * RareKeysShopScreenView instantiates AD_CARD once per enabled product, and ShopElement.Init then
 * picks one KEYS_PREFIX picture by price. The builders return their roots inactive, so the user of
 * an instance has to switch it on. They also fill the public fields of the view and card
 * components, which ties the layout to the logic.
 */
using System.Numerics;
using quillory.game.ui;
using quillory.localization;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.modules.rarekeys;

/// <summary>The rare-keys shop's templates: the popup, the card of an ad-priced product and its key pictures by price.</summary>
public static class RareKeysShopTemplates
{
    public const string SHOP = "rarekeys/prefabs/RareKeysShopScreen";
    public const string AD_CARD = "rarekeys/prefabs/ShopElementAds";
    /// <summary>
    /// The full path adds a name from sKeyPictures, as in ShopKeys200. BuildAdCard spells the same
    /// names out again, so a renamed picture has to change in both places.
    /// </summary>
    public const string KEYS_PREFIX = "rarekeys/prefabs/ShopKeys";

    public static readonly Vector2 CardSize = new(270f, 400f);

    private static readonly Color sGold = Color.FromHex("#F6B93B");
    private static readonly Vector2 sTop = new(0.5f, 1f);
    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>The key pictures: one key by default, more and bigger ones for the higher prices.</summary>
    private static readonly (string Name, int Keys)[] sKeyPictures =
    [
        ("Default", 1), ("100", 2), ("200", 3), ("300", 4), ("400", 5), ("500", 6),
    ];

    /// <summary>
    /// Has to run before a shop is instantiated, since the view and the cards know their templates
    /// by path alone.
    /// </summary>
    public static void Register()
    {
        RegisterOnce(SHOP, BuildShop);
        RegisterOnce(AD_CARD, BuildAdCard);
        foreach (var (name, keys) in sKeyPictures)
        {
            // The loop variable is fresh in each pass, so each builder keeps its own count: "300"
            // builds four keys.
            RegisterOnce(KEYS_PREFIX + name, parent => BuildKeys(parent, keys));
        }
    }

    public static SceneObject BuildShop(Transform? parent)
    {
        var root = Node("RareKeysShopScreen", parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = ScreenTemplates.windowOf(root, new Vector2(960f, 900f), ChooserSprites.Key, p => p.Accent, p => p.AccentLip, default, 130f);
        var title = Label(window, "Title", LocalizationManager.GetLoca("key_rarekeysshop_title", true), 64f, Color.White, true);
        title.Rt().Place(sTop, new Vector2(0f, -160f), new Vector2(800f, 100f), sTop);
        Tint(title, p => p.Title);
        var descr = Label(window, "Descr", LocalizationManager.GetLoca("key_rarekeysshop_descr", true), 42f, Color.White, false);
        descr.Rt().Place(sTop, new Vector2(0f, -262f), new Vector2(820f, 80f), sTop);
        Tint(descr, p => p.Body);
        var container = Node("Elems", window).Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(900f, CardSize.Y + 20f), new Vector2(0.5f, 0f));
        var layout = container.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Three cards fit the 900 wide row: 3 x 270 + 2 x 24 = 858. A fourth would need 1152.
        layout.Spacing = 24f;
        // With control and expansion off the group only positions its children, so the cards keep
        // the CardSize that BuildAdCard gives them instead of being stretched to the row.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var close = ScreenTemplates.closeButtonOf(window);

        var view = root.SceneObject.AddComponent<RareKeysShopScreenView>();
        view.isPopup = true;
        view.backgroundFaderImg = backdrop;
        view.windowRt = window;
        // The view attaches its close listener to this button in Awake, so the field has to be set
        // before Awake runs.
        view.m_closeBtn = close;
        view.m_adCardTemplate = AD_CARD;
        view.m_elemsContainer = container;
        return root.SceneObject;
    }

    /// <summary>A card: the key picture and "+N" on a soft plate, the ad price below, the bonus ribbon on its corner.</summary>
    public static SceneObject BuildAdCard(Transform? parent)
    {
        var root = Node("ShopElementAds", parent);
        root.SizeDelta = CardSize;
        root.SceneObject.SetActive(false);
        var plate = Picture(root, "Plate", UiSprites.Panel, Color.White, true, true);
        plate.Rt().Fill();
        plate.PixelsPerUnitMultiplier = 1.6f;
        Tint(plate, p => p.Subtle);

        // What hangs under Elems disappears while the spinner shows; the plate, the ribbon and the
        // spinner hang on the root and are not affected.
        var elems = Node("Elems", root).Fill();
        var icons = Node("KeyIcons", elems).Place(sTop, new Vector2(0f, -120f), new Vector2(180f, 150f));
        // A point without size at the centre of the key picture; the controller reads its position
        // as the start of the keys' flight.
        var fly = Node("FlyFrom", icons).Place(sCentre, Vector2.Zero, Vector2.Zero);
        var add = Label(elems, "AddKeys", "+0", 62f, Color.White, true);
        add.Rt().Place(sTop, new Vector2(0f, -238f), new Vector2(240f, 80f));
        Tint(add, p => p.Title);
        // The "0" stays on the pill for a product priced 0 or less, because ShopElement.Init
        // writes only positive prices.
        var price = PillButton(elems, "Price", new Vector2(220f, 96f), p => p.Info, p => p.InfoLip, "0", out var priceText);
        price.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(220f, 96f));
        priceText.Rt().Fill(96f, 4f, 24f, 0f);
        // Relies on PillButton naming a child "Face". The icon has to be added before the loop
        // below, or it would miss having its raycasts switched off.
        var adIcon = Picture(price.Transform.Find("Face")!, "AdIcon", HudSprites.IconAd, Color.White);
        adIcon.Rt().Place(new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(56f, 56f));

        // The price pill passes its taps to the card: a pill that took the hit would swallow the tap, pressable or not.
        price.Interactable = false;
        price.Transition = SelectableTransition.None;
        foreach (var graphic in price.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.RaycastTarget = false;
        }
        var profit = Node("Profit", root).Place(Vector2.One, new Vector2(-20f, -6f), new Vector2(150f, 64f));
        var ribbon = Capsule(profit, "Ribbon", 64f, Color.White);
        ribbon.Rt().Fill();
        Tint(ribbon, p => p.Accent);
        var profitText = Label(profit, "Text", "+0%", 34f, Color.White, true);
        profitText.Rt().Fill();
        // Off until ShopElement.Init finds a bonus above 0%.
        profit.SceneObject.SetActive(false);
        var spinner = Spinner(root, "Spinner", 54f, 10, 20f);
        spinner.Rt().Place(sCentre, Vector2.Zero, spinner.Rt().SizeDelta);
        spinner.SceneObject.SetActive(false);

        // The button sits on the root with the plate as its graphic, so a tap anywhere on the
        // plate counts for the card.
        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = plate;
        btn.Transition = SelectableTransition.ColorTint;
        root.SceneObject.AddComponent<ButtonAnim>().pointerDownSizeScale = 0.95f;
        var card = root.SceneObject.AddComponent<ShopElement>();
        // ShopElement.Awake hooks the click to this button; if it were still null then, taps on
        // the card would raise no event.
        card.m_btn = btn;
        card.m_AddKeysText = add;
        card.m_priceText = priceText;
        card.m_profitText = profitText;
        card.m_profitPanelGO = profit.SceneObject;
        card.m_KeyIconsContainer = icons;
        card.m_elemsToHide = elems.SceneObject;
        card.m_preloader = spinner;
        card.m_iconStartFlyPointTR = fly;
        card.m_keyIcons = new ShopElement.KeyIcons
        {
            Default = KEYS_PREFIX + "Default",
            Price100 = KEYS_PREFIX + "100",
            Price200 = KEYS_PREFIX + "200",
            Price300 = KEYS_PREFIX + "300",
            Price400 = KEYS_PREFIX + "400",
            Price500 = KEYS_PREFIX + "500",
        };
        return root.SceneObject;
    }

    /// <summary>A fan of <paramref name="keys"/> golden keys.</summary>
    public static SceneObject BuildKeys(Transform? parent, int keys)
    {
        var root = Node("Keys" + keys, parent).Fill();
        root.SceneObject.SetActive(false);
        var glow = Picture(root, "Glow", UiSprites.Glow, Color.FromHex("#FFE08A").WithAlpha(0.7f));
        // Glow and keys both grow with the count: one key gives sizes 234 and 118, six keys give
        // 304 and 158.
        glow.Rt().Place(sCentre, Vector2.Zero, new Vector2(220f + 14f * keys, 220f + 14f * keys));
        var size = 110f + 8f * keys;
        for (var i = 0; i < keys; i++)
        {
            // Spreads t evenly from -0.5 to 0.5; a single key takes 0, which avoids dividing by
            // zero. With three keys t is -0.5, 0 and 0.5, so x is -35, 0 and 35, y is -8, 0 and
            // -8, and the rotations are -5, -35 and -65.
            var t = keys == 1 ? 0f : i / (keys - 1f) - 0.5f;
            var key = Picture(root, "Key" + i, ChooserSprites.Key, sGold);
            key.Rt().Place(sCentre, new Vector2(t * 70f, -MathF.Abs(t) * 16f), new Vector2(size, size));
            key.Transform.LocalRotation = -35f - t * 60f;
        }

        return root.SceneObject;
    }
}
