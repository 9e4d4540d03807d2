/*
 * Builds the menu's screens, rows, tiles, tabs and counters as scene objects in code and hands
 * their builders to the template registry under fixed paths. Register passes the builders on, and
 * a build nests others: the chooser makes a key counter and a sample row, a row makes two tiles,
 * and the tiles and the counter embed the key icon. A builder lays out nodes and pictures first,
 * then adds its controlling component and fills in its references. Several builders return an
 * inactive root, which the caller has to switch on. In the chooser, OrientationLayout receives a
 * second placement for the parts that move in landscape.
 */
using System.Numerics;
using quillory.localization;
using quillory.modules.dq;
using quillory.modules.rarekeys;
using quillory.modules.rarekeys.ui;
using quillory.modules.tweens;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.ui;

/// <summary>
/// The templates of the main menu: the level chooser with its tabs, rows and tiles, the rare-key counter, the
/// bottom tab bar and the new-section popup. Each builds its object tree inactive, so that the components'
/// creation hooks run once the tree is complete.
/// </summary>
public static class ChooserTemplates
{
    /// <summary>
    /// These paths are the keys the builders are registered under, so they must match what the rest
    /// of the program asks for. ROW, TAB and RARE_KEY_ICON are also handed to components as
    /// template paths, so changing one changes what those components load.
    /// </summary>
    public const string CHOOSER = "prefabs/chooselevel/ChooseLevelScreen";
    public const string ROW = "prefabs/chooselevel/LevelPreviewsBlock";
    public const string TAB = "prefabs/chooselevel/LevelToggle";
    public const string BOTTOM_PANEL = "prefabs/chooselevel/SectionMainDCSelectorBottomPanel";
    public const string NEW_SECTION = "prefabs/screens/NewLevelsSectionUnlockedScreen";
    public const string RARE_KEY_ICON = "rarekeys/prefabs/RareKeyIcon";
    public const string RARE_KEYS_PANEL = "rarekeys/prefabs/RareKeysPanel";

    /// <summary>Width of the chooser's column; wider windows centre it.</summary>
    public const float COLUMN_WIDTH = 1080f;
    public const float HEADER_HEIGHT = 190f;
    public const float TABS_HEIGHT = 120f;
    public const float TILE_WIDTH = 480f;
    public const float TILE_HEIGHT = 660f;
    /// <summary>
    /// Holds a 660 tall tile plus 40 of space below it, which is why the carousel's own element
    /// spacing is 0. Change this together with TILE_HEIGHT, or rows will touch or drift apart.
    /// </summary>
    public const float ROW_HEIGHT = 700f;
    public const float ROW_GAP = 40f;
    /// <summary>
    /// Room above the first row inside the scrolled content. The landscape fader's height is
    /// derived from it as well: 24 + 16 = 40.
    /// </summary>
    public const float LIST_PADDING_TOP = 24f;
    public const float LIST_PADDING_BOTTOM = 80f;

    /// <summary>Width of the pane beside the list in a landscape window.</summary>
    public const float LANDSCAPE_PANE = 1080f;

    /// <summary>
    /// Used as anchor and pivot together, so that a position is the offset of a part's top left
    /// corner and a negative y moves it down.
    /// </summary>
    private static readonly Vector2 sTopLeft = new(0f, 1f);

    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>
    /// Hands over builder delegates and builds nothing itself. It has to run before anything asks
    /// for one of these paths, and it passes on to NextLevelTemplates so that one call covers both
    /// sets.
    /// </summary>
    public static void Register()
    {
        RegisterOnce(CHOOSER, BuildChooser);
        RegisterOnce(ROW, BuildRow);
        RegisterOnce(TAB, BuildTab);
        RegisterOnce(BOTTOM_PANEL, BuildBottomPanel);
        RegisterOnce(NEW_SECTION, BuildNewSection);
        RegisterOnce(RARE_KEY_ICON, BuildRareKeyIcon);
        RegisterOnce(RARE_KEYS_PANEL, BuildRareKeysPanel);
        NextLevelTemplates.Register();
    }

    /// <summary>The chooser: its own backdrop, the header with the keys and settings, the tab strip and the list.</summary>
    public static SceneObject BuildChooser(Transform? parent)
    {
        var root = Node("ChooseLevelScreen", parent).Fill();
        // The root goes inactive before any component is added and is still inactive on return.
        // Parts that are switched on below, such as the key counter and the quest panel, therefore
        // stay asleep until the caller activates the root.
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<LandscapeZoom>();
        var back = Picture(root, "Back", null, Color.White);
        back.Rt().Fill();
        // The gradient's colours are baked into the sprite, so this callback replaces the sprite
        // from the palette instead of tinting the picture.
        Tint(back.SceneObject, p => back.Sprite = UiSprites.Gradient(p.BackTop, p.BackBottom));

        // A landscape window puts the header, the tabs, the quests and the challenge in a pane beside the list.
        var column = Node("Column", root);
        // Both anchors sit at half the width and span the full height, so SizeDelta.X is the real
        // width while a Y of 0 means as tall as the root. Portrait gives 1080 wide; the landscape
        // placement gives 1080 + 1080 = 2160, the pane on the left and the list on the right.
        column.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        column.SizeDelta = new Vector2(COLUMN_WIDTH, 0f);
        column.AnchoredPosition = Vector2.Zero;
        OrientationLayout.Attach(column, new RectPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), sCentre, Vector2.Zero, new Vector2(LANDSCAPE_PANE + COLUMN_WIDTH, 0f)));

        // The list fills the column below the header, the tabs and, with daily quests on, the quest bar.
        var dq = GlobalGameData.DailyQuestsActive;
        // The distance from the column's top to the list: 190 + 120 = 310 without quests, more by
        // the quest bar's height and margin with them. The flag is read once per build, so a
        // chooser that already exists keeps its layout when the flag changes later.
        var listTop = HEADER_HEIGHT + TABS_HEIGHT + (dq ? ChooserDailyQuestsBarTemplate.HEIGHT + ChooserDailyQuestsBarTemplate.MARGIN : 0f);
        var listArea = Node("ListArea", column).Fill(0f, 0f, 0f, listTop);
        // The outer of two nested scroll areas. Its content merely fills its viewport, so it has
        // no travel of its own; the rows live in the inner list, which refers to this one as its
        // parent.
        var outer = listArea.SceneObject.AddComponent<UIScrollRect2>();
        outer.Horizontal = false;
        var outerView = Node("Viewport", listArea).Fill();
        var outerContent = Node("Content", outerView).Fill();
        outer.Viewport = outerView;
        outer.Content = outerContent;

        var list = Node("LevelsList", outerContent).Fill();
        var listCg = list.SceneObject.AddComponent<CanvasGroup>();
        var inner = list.SceneObject.AddComponent<ScrollRectDependOnParentScrollRect>();
        inner.Horizontal = false;
        inner.parentScrollRect = outer;
        inner.ScrollSensitivity = 90f;

        // Nothing scrolls above the list yet, so the list scrolls on its own.
        inner.IgnoreParent();
        var view = Node("Viewport", list).Fill();
        view.SceneObject.AddComponent<RectMask2D>();
        // A transparent image that still takes raycasts, so that a drag starting in the gaps
        // between tiles, where nothing else is drawn, lands on the list.
        var hit = view.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var content = Node("Content", view);
        // Stretched across the width and pinned by its top edge. The height starts at 0, and any
        // height set later grows downwards from the top of the viewport.
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        content.SizeDelta = new Vector2(0f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        inner.Viewport = view;
        inner.Content = content;
        var bar = scrollbarOf(list);
        inner.VerticalScrollbar = bar;

        var carousel = list.SceneObject.AddComponent<CarouselScrollViewDependOnParentScrollRect>();
        carousel.viewPortRT = view;
        carousel.contentRT = content;
        carousel.paddingTop = LIST_PADDING_TOP;
        carousel.paddingBottom = LIST_PADDING_BOTTOM;
        // Zero because ROW_HEIGHT already contains the gap between rows; a value here would be
        // added to those 40 units.
        carousel.elSpacing = 0f;
        carousel.elemTemplatePath = ROW;
        // A complete row built under the list to serve as the carousel's sample element. It stays
        // inactive, so it is neither shown nor woken, while elemTemplatePath names the same kind
        // of row by path.
        var template = BuildRow(list);
        template.SetActive(false);
        carousel.elemTemplate = template;

        quillory.modules.dc.DailyChallengesTemplates.AddToChooser(column, listArea);
        var tabBarRoom = quillory.modules.dc.DailyChallengesTemplates.TAB_BAR_HEIGHT;
        // In landscape the list leaves the 1080 wide pane free on its left and the tab bar's room
        // free at the bottom. Nothing is kept free at the top, since the header, tabs and quests
        // have moved into the pane.
        OrientationLayout.Attach(listArea, RectPlacement.Inset(LANDSCAPE_PANE, tabBarRoom, 0f, 0f));
        // The chooser's message for a list with nothing in it. It starts hidden and without text;
        // the chooser component receives its object and decides when to show it.
        var empty = Label(listArea, "EmptyText", string.Empty, 54f, Color.White, true);
        empty.Rt().Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(860f, 300f));
        Tint(empty, p => p.Body);
        empty.SceneObject.SetActive(false);

        // Created after the list and before the header, so that it covers rows scrolling up
        // underneath while the header and tabs stay on top of it.
        var topFade = Picture(column, "TopFader", null, Color.White);
        topFade.Rt().SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // Stretched anchors make the 400 an addition to the column's width, 200 past either side.
        // The height reaches 40 below the list's top edge, for example 310 + 40 = 350 without
        // quests, so rows fade out instead of being cut off.
        topFade.Rt().SizeDelta = new Vector2(400f, listTop + 40f);
        topFade.Rt().AnchoredPosition = Vector2.Zero;
        // In landscape the fader covers the list's half alone. With a column of 2160 its width is
        // 2160 - 1080 = 1080, and moving the centre by 540 puts its left edge at 1080, where the
        // pane ends.
        OrientationLayout.Attach(topFade.Rt(), new RectPlacement(sTopLeft, Vector2.One, new Vector2(0.5f, 1f), new Vector2(LANDSCAPE_PANE * 0.5f, 0f), new Vector2(-LANDSCAPE_PANE, LIST_PADDING_TOP + 16f)));
        Tint(topFade.SceneObject, p => topFade.Sprite = UiSprites.Gradient(p.BackTop, p.BackTop.WithAlpha(0f)));
        // The fader overlaps the top of the list, so without this it would swallow touches meant
        // for the first row.
        topFade.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var fader = topFade.SceneObject.AddComponent<ChooseLevelScreenV2_BGTopFader>();
        fader.m_Scrollrect = inner;

        // Header: the key counter on the left, the settings button on the right.
        var header = Node("Header", column);
        header.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        header.SizeDelta = new Vector2(0f, HEADER_HEIGHT);
        header.AnchoredPosition = Vector2.Zero;
        // The portrait anchors stretch with the column, which doubles in width in landscape. A
        // fixed size of 1080 by 190 keeps the header inside the pane; the tab strip and the quest
        // bar get fixed placements for the same reason.
        OrientationLayout.Attach(header, RectPlacement.At(sTopLeft, sTopLeft, Vector2.Zero, new Vector2(LANDSCAPE_PANE, HEADER_HEIGHT)));
        var keys = BuildRareKeysPanel(header).GetComponent<RareKeysPanelUI>()!;
        keys.Rt().Place(new Vector2(0f, 0.5f), new Vector2(184f, -6f), new Vector2(300f, 110f));
        var title = Label(header, "Title", "Quillory", 70f, Color.White, true);
        title.Rt().Place(sCentre, new Vector2(30f, -6f), new Vector2(400f, 110f));
        Tint(title, p => p.Title);
        var settings = roundIconButton(header, "SettingsButton", ChooserSprites.Gear, 112f);
        settings.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-100f, -6f), new Vector2(112f, 112f));
        var morePromo = quillory.modules.crosspromo.CrossPromoWidgets.BuildPauseScreenBtn(header, 112f);
        ((RectTransform)morePromo.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-232f, -6f), new Vector2(112f, 112f));

        // Tabs: a horizontal strip under the header.
        var strip = Node("SectionsStrip", column);
        strip.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // 40 narrower than the column, which leaves 20 on either side. The landscape placement
        // repeats this with x = 20 and a width of 1080 - 40 = 1040, so the strip is equally wide
        // both ways in a full column.
        strip.SizeDelta = new Vector2(-40f, TABS_HEIGHT);
        strip.AnchoredPosition = new Vector2(0f, -HEADER_HEIGHT);
        OrientationLayout.Attach(strip, RectPlacement.At(sTopLeft, sTopLeft, new Vector2(20f, -HEADER_HEIGHT), new Vector2(LANDSCAPE_PANE - 40f, TABS_HEIGHT)));
        var (stripScroll, _, tabs) = ScrollArea(strip, "Tabs", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), touchSurface: false);
        stripScroll.Vertical = false;
        var layout = tabs.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // With child control and forced expansion off, the group positions the tabs but leaves
        // them the size they were built with, 196 by 100.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var group = tabs.SceneObject.AddComponent<ToggleGroupAdvanced>();
        // Tabs are not built here. The panel receives the template path, the toggle group, the
        // layout and the scroll area it needs to make and arrange them.
        var sections = strip.SceneObject.AddComponent<ChooseLevelScreenV2_LevelsSectionPanel>();
        sections.m_ToggleGroup = group;
        sections.m_ToggleTemplatePath = TAB;
        sections.m_LayoutGroup = layout;
        sections.m_ScrollRect = stripScroll;

        // Stays null when daily quests are off, and the chooser is handed that null, so code using
        // m_DailyQuestsPanel has to allow for it.
        DailyQuestsUIPanel? quests = null;
        if (dq)
        {
            quests = ChooserDailyQuestsBarTemplate.Build(column);
            var questsRt = quests.Rt();
            questsRt.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
            questsRt.SizeDelta = new Vector2(-2f * ChooserDailyQuestsBarTemplate.MARGIN, ChooserDailyQuestsBarTemplate.HEIGHT);
            // Directly below the header and tabs, at 190 + 120 = 310 from the top. The list's top
            // offset was computed from the same constants, so a change of height here must go
            // through them or the bar will cover rows.
            questsRt.AnchoredPosition = new Vector2(0f, -(HEADER_HEIGHT + TABS_HEIGHT));
            var margin = ChooserDailyQuestsBarTemplate.MARGIN;
            OrientationLayout.Attach(questsRt, RectPlacement.At(sTopLeft, sTopLeft, new Vector2(margin, -(HEADER_HEIGHT + TABS_HEIGHT)), new Vector2(LANDSCAPE_PANE - (2f * margin), ChooserDailyQuestsBarTemplate.HEIGHT)));
        }

        // Added last, when the parts it refers to exist. The root is still inactive, so the
        // component wakes with its references in place.
        var chooser = root.SceneObject.AddComponent<ChooseLevelScreenV2>();
        chooser.settingsBtn = settings;
        chooser.scrollView = carousel;
        chooser.m_ToggleGroup = group;
        chooser.m_ScrollViewCG = listCg;
        chooser.m_LevelsSectionsPanel = sections;
        chooser.m_EmptyText = empty.SceneObject;
        chooser.m_rareKeysPanel = keys;
        chooser.m_DailyQuestsPanel = quests;
        quests?.SceneObject.SetActive(true);
        return root.SceneObject;
    }

    /// <summary>One row: two tiles side by side and the text of a row past the last level.</summary>
    public static SceneObject BuildRow(Transform? parent)
    {
        var root = Node("LevelPreviewsBlock", parent);
        root.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // Anchored along its parent's top edge with a fixed height of 700; the width follows the
        // parent, so the row fits whatever width the list has.
        root.SizeDelta = new Vector2(0f, ROW_HEIGHT);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CarouselScrollViewElement>();
        // Lies behind the tiles and starts active. The block component gets it together with both
        // tiles, so that it can switch between showing the text and showing the levels.
        var empty = Label(root, "EmptyText", LocalizationManager.GetLoca("key_chooselevelscreen_emptyrow"), 50f, Color.White, true);
        empty.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(900f, 200f));
        Tint(empty, p => p.Body);
        var left = BuildTile(root, "PreviewLeft");
        // The tile centres lie (480 + 40) / 2 = 260 left and right of the row's middle. The left
        // tile spans -500 to -20 and the right one 20 to 500, which leaves 40 free at either side
        // of a 1080 wide column.
        left.Rt().Place(new Vector2(0.5f, 1f), new Vector2(-(TILE_WIDTH + ROW_GAP) * 0.5f, -TILE_HEIGHT * 0.5f), new Vector2(TILE_WIDTH, TILE_HEIGHT));
        var right = BuildTile(root, "PreviewRight");
        right.Rt().Place(new Vector2(0.5f, 1f), new Vector2((TILE_WIDTH + ROW_GAP) * 0.5f, -TILE_HEIGHT * 0.5f), new Vector2(TILE_WIDTH, TILE_HEIGHT));
        var block = root.SceneObject.AddComponent<ChooseLevelScreen_LevelPreviewsBlock>();
        block.emptyTextGO = empty.SceneObject;
        block.previewLeft = left;
        block.previewRight = right;
        return root.SceneObject;
    }

    /// <summary>A level tile: a rounded card with the picture, its frame, the number, the status icons and the type marks.</summary>
    public static ChooseLevelScreenLevelPreview BuildTile(Transform parent, string name)
    {
        var root = Node(name, parent);
        root.SizeDelta = new Vector2(TILE_WIDTH, TILE_HEIGHT);

        // Built inactive, so that the tile wakes with its references set.
        root.SceneObject.SetActive(false);
        var cg = root.SceneObject.AddComponent<CanvasGroup>();
        var shadow = Picture(root, "Shadow", UiSprites.PanelShadow, Color.White, true);
        // Negative insets push the shadow out past the card. It reaches 6 beyond SHADOW_REACH at
        // the bottom but 16 short of it at the top, so it sits 11 lower than the card and looks
        // lit from above.
        shadow.Rt().Fill(-UiSprites.SHADOW_REACH + 10f, -UiSprites.SHADOW_REACH - 6f, -UiSprites.SHADOW_REACH + 10f, -UiSprites.SHADOW_REACH + 16f);
        Tint(shadow, p => p.WindowShadow.WithAlpha(p.WindowShadow.a * 0.7f));

        // The opaque card hides the shadow's middle; only its edges are drawn.
        shadow.FillCenter = false;
        var card = Picture(root, "Card", UiSprites.Panel, Color.White, true, true);
        card.Rt().Fill();
        Tint(card, p => p.Window);

        // The inset of 12 is smaller than the frame's ring of 14, so the frame, drawn later over
        // the whole tile, covers the picture's edge and rounds its corners off. The area is 456 by
        // 636, nearly the proportions of the 256 by 358 placeholder, which is therefore hardly
        // stretched.
        var pictureArea = Node("Picture", root).Fill(12f, 12f, 12f, 12f);
        var placeholder = Picture(pictureArea, "Placeholder", ChooserSprites.Placeholder, Color.White);
        placeholder.Rt().Fill();
        placeholder.SceneObject.SetActive(false);
        // Has no sprite and is fully transparent until a picture is set, so whoever sets the
        // sprite must also give it a visible colour.
        var preview = Picture(pictureArea, "Preview", null, Color.Clear);
        preview.Rt().Fill();
        var frame = Picture(root, "Frame", ChooserSprites.Frame, Color.White, true);
        frame.Rt().Fill();
        frame.PixelsPerUnitMultiplier = 1f;
        frame.FillCenter = false;

        var number = Label(root, "LevelNum", string.Empty, 76f, Color.White, true, TextAnchor.MiddleLeft);
        number.Rt().Place(new Vector2(0f, 1f), new Vector2(150f, -80f), new Vector2(240f, 100f));

        // The lock, play, crown, chest, mode, ads and price parts are built active, while the
        // ribbons, progress bar, options panel and placeholder start hidden. A fresh tile
        // therefore shows a mixture of states until code sets these parts for its level.
        var lockIcon = Picture(root, "LockIcon", ChooserSprites.Lock, new Color(1f, 1f, 1f, 0.9f));
        lockIcon.Rt().Place(sCentre, new Vector2(0f, 10f), new Vector2(150f, 150f));
        // The disc is on the node itself and the glyph is its child, so hiding or scaling this one
        // object moves both. The tile refers to it through the disc's image.
        var play = Node("PlayIcon", root).Place(sCentre, new Vector2(0f, -10f), new Vector2(170f, 170f));
        var playDisc = play.SceneObject.AddComponent<Image>();
        playDisc.Sprite = UiSprites.Dot;
        Tint(playDisc, p => p.Accent);
        var playGlyph = Picture(play, "Glyph", ChooserSprites.Play, Color.White);
        // Moved 6 to the right because a triangle's weight lies towards its flat side, which would
        // make an exactly centred glyph look too far left.
        playGlyph.Rt().Place(sCentre, new Vector2(6f, 0f), new Vector2(100f, 100f));
        play.SceneObject.AddComponent<ScaleTweenAnim>().m_ToScale = 1.12f;

        // Both ribbons take the same spot in the top left corner, over the level number; the crown
        // and the ads icon share the top right one. Showing two parts of one corner together would
        // stack them.
        var rarePanel = ribbon(root, "RarePanel", LocalizationManager.GetLoca("levels_type_rare"), Color.FromHex("#8B5CF6"));
        var vipPanel = ribbon(root, "VipPanel", LocalizationManager.GetLoca("levels_type_vip"), Color.FromHex("#E0A526"));
        var crown = Picture(root, "CrownIcon", ChooserSprites.Crown, Color.FromHex("#FFCE4A"));
        crown.Rt().Place(new Vector2(1f, 1f), new Vector2(-70f, -66f), new Vector2(96f, 96f));
        var chest = Picture(root, "ChestIcon", ChooserSprites.Chest, Color.FromHex("#FFB547"));
        chest.Rt().Place(new Vector2(1f, 0f), new Vector2(-70f, 70f), new Vector2(96f, 96f));
        var mode = Picture(root, "ModeIcon", null, Color.White);
        mode.Rt().Place(new Vector2(0f, 0f), new Vector2(70f, 70f), new Vector2(80f, 80f));
        var ads = Picture(root, "AdsIcon", ChooserSprites.Play, Color.White);
        ads.Rt().Place(new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(60f, 60f));

        // Price of a locked rare level: a capsule with the key and the number.
        var price = Node("RareKeysPrice", root).Place(new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(200f, 86f));
        var priceBack = Capsule(price, "Back", 86f, Color.White);
        priceBack.Rt().Fill();
        Tint(priceBack, p => p.Window);
        var keyIcon = BuildRareKeyIcon(price).GetComponent<RareKeyAnimatedIcon>()!;
        keyIcon.Rt().Place(new Vector2(0f, 0.5f), new Vector2(54f, 0f), new Vector2(72f, 72f));
        // BuildRareKeyIcon returns its object inactive, so the icon has to be switched on here or
        // the price would appear without its key.
        keyIcon.SceneObject.SetActive(true);
        var priceText = Label(price, "Price", "0", 52f, Color.White, true);
        priceText.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-62f, 0f), new Vector2(100f, 80f));
        Tint(priceText, p => p.Title);

        // The tile needs only the control that drives the bar; the bar's rectangle is already
        // placed, so it is dropped.
        var (progressRoot, progress) = progressOf(root);
        _ = progressRoot;
        var spinner = Spinner(root, "AdPreloader", 54f, 10, 22f);
        spinner.Rt().Place(sCentre, Vector2.Zero, spinner.Rt().SizeDelta);

        // The View/Play panel of a completed level.
        var options = Node("OptionsPanel", root).Fill(12f, 12f, 12f, 12f);
        // The frame's sprite is a ring with a clear middle, so the dimming takes two pictures of
        // one colour: this ring for the rounded outline, and DimFill, inset by RING, for the
        // inside.
        var dim = Picture(options, "Dim", ChooserSprites.Frame, new Color(0.1f, 0.06f, 0.16f, 0.55f), true);
        dim.Rt().Fill();
        dim.FillCenter = false;
        var dimFill = Picture(options, "DimFill", null, new Color(0.1f, 0.06f, 0.16f, 0.55f), false, true);
        dimFill.Rt().Fill(ChooserSprites.RING, ChooserSprites.RING, ChooserSprites.RING, ChooserSprites.RING);
        var view = PillButton(options, "ViewButton", new Vector2(330f, 116f), p => p.Info, p => p.InfoLip, LocalizationManager.GetLoca("key_chooselevelscreen_view"), out _);
        view.Rt().Place(sCentre, new Vector2(0f, 80f), new Vector2(330f, 116f));
        var replay = PillButton(options, "PlayButton", new Vector2(330f, 116f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_chooselevelscreen_replay"), out _);
        replay.Rt().Place(sCentre, new Vector2(0f, -80f), new Vector2(330f, 116f));
        var cancel = ScreenTemplates.closeButtonOf(options);
        cancel.Rt().Place(new Vector2(1f, 1f), new Vector2(-58f, -58f), new Vector2(86f, 86f));
        options.SceneObject.SetActive(false);

        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = card;
        // The colour transition is off because the card's colour comes from the palette; pressing
        // is shown by ButtonAnim, which shrinks the tile to 97 percent.
        btn.Transition = SelectableTransition.None;
        root.SceneObject.AddComponent<ButtonAnim>().pointerDownSizeScale = 0.97f;

        var tile = root.SceneObject.AddComponent<ChooseLevelScreenLevelPreview>();
        tile.btn = btn;
        tile.previewImg = preview;
        tile.cardImg = card;
        tile.placeholderImg = placeholder;
        tile.levelNumText = number;
        tile.lockIconImg = lockIcon;
        tile.playIconImg = playDisc;
        tile.bordersFrameImg = frame;
        tile.cg = cg;
        tile.progressIcon = progress;
        tile.AdsIcon = ads.SceneObject;
        tile.CrownIcon = crown.SceneObject;
        tile.VipPanel = vipPanel;
        tile.RarePanel = rarePanel;
        tile.m_rareKeysPanel = price.SceneObject;
        tile.m_rareKeysPriceText = priceText;
        tile.m_rareKeyIcon = keyIcon;
        tile.m_chestIcon = chest.SceneObject;
        tile.m_modeIcon = mode;
        tile.optionsPanel = options.SceneObject;
        tile.btnView = view;
        tile.btnPlay = replay;
        tile.btnCancel = cancel;
        tile.m_AdPreloader = spinner;
        tile.borderColors = new ChooseLevelScreenLevelPreview.BorderColors { LockedColor = Color.FromHex("#D9CFE3"), PlayColor = Color.White };
        tile.m_LockedLevelNumColor = new Color(1f, 1f, 1f, 0.55f);
        tile.m_AvailableLevelNumColor = Color.White;
        // Switches the tile itself on again. Inside a row that is still inactive this wakes
        // nothing yet; the tile wakes together with the row.
        root.SceneObject.SetActive(true);
        return tile;
    }

    /// <summary>A section tab: a coral pill with white text while on, plain text while off.</summary>
    public static SceneObject BuildTab(Transform? parent)
    {
        var root = Node("LevelToggle", parent);
        root.SizeDelta = new Vector2(196f, 100f);
        root.SceneObject.SetActive(false);
        // The on and off halves fill the same rectangle and both start active, each with its own
        // button and text. ToggleBtn receives the two buttons to switch between them.
        var off = Node("OffBtn", root).Fill();
        var offBack = Capsule(off, "Back", 100f, Color.White, true);
        offBack.Rt().Fill();
        Tint(offBack, p => p.Window.WithAlpha(0.55f));
        var offText = Label(off, "Text", string.Empty, 38f, Color.White, true);
        offText.Wrap = false;
        offText.Rt().Fill(8f, 0f, 8f, 0f);
        Tint(offText, p => p.Body);
        var offBtn = off.SceneObject.AddComponent<Button>();
        offBtn.TargetGraphic = offBack;
        var on = Node("OnBtn", root).Fill();
        var onBack = Capsule(on, "Back", 100f, Color.White, true);
        onBack.Rt().Fill();
        Tint(onBack, p => p.Accent);
        var onText = Label(on, "Text", string.Empty, 38f, Color.White, true);
        onText.Wrap = false;
        onText.Rt().Fill(8f, 0f, 8f, 0f);
        var onBtn = on.SceneObject.AddComponent<Button>();
        onBtn.TargetGraphic = onBack;
        var key = Picture(root, "RareKeyMark", ChooserSprites.Key, Color.FromHex("#FFCE4A"));
        key.Rt().Place(new Vector2(1f, 1f), new Vector2(-18f, -14f), new Vector2(46f, 46f));
        key.Transform.LocalRotation = -30f;

        var toggle = root.SceneObject.AddComponent<ToggleBtn>();
        toggle.OnBtn = onBtn;
        toggle.OffBtn = offBtn;
        toggle.m_IgnoreOffClick = true;
        var lt = root.SceneObject.AddComponent<ChooseLevelScreenV2_LevelToggle>();
        lt.toggle = toggle;
        lt.m_ToggledText = onText;
        lt.m_UntoggledText = offText;
        // This OffBtn takes the whole scene object, whereas the toggle's field of the same name
        // above takes the Button component on it.
        lt.OffBtn = off.SceneObject;
        lt.m_rareKeyIcons = [key.SceneObject];
        return root.SceneObject;
    }

    /// <summary>The rare-key counter: a capsule with the key, the count and a plus button.</summary>
    public static SceneObject BuildRareKeysPanel(Transform? parent)
    {
        var root = Node("RareKeysPanel", parent);
        root.SizeDelta = new Vector2(300f, 110f);
        root.SceneObject.SetActive(false);
        var back = Capsule(root, "Back", 110f, Color.White);
        back.Rt().Fill();
        Tint(back, p => p.Window);
        var icon = BuildRareKeyIcon(root).GetComponent<RareKeyAnimatedIcon>()!;
        icon.Rt().Place(new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(84f, 84f));
        icon.SceneObject.SetActive(true);
        var count = Label(root, "Count", "0", 58f, Color.White, true);
        count.Rt().Place(sCentre, new Vector2(6f, 0f), new Vector2(130f, 90f));
        Tint(count, p => p.Title);
        var plus = Node("Plus", root).Place(new Vector2(1f, 0.5f), new Vector2(-56f, 0f), new Vector2(84f, 84f));
        var plusDisc = plus.SceneObject.AddComponent<Image>();
        plusDisc.Sprite = UiSprites.Dot;
        plusDisc.RaycastTarget = true;
        Tint(plusDisc, p => p.Accent);
        var plusText = Label(plus, "Text", "+", 66f, Color.White, true);
        plusText.Rt().Fill(0f, 6f, 0f, 0f);
        var plusBtn = plus.SceneObject.AddComponent<Button>();
        plusBtn.TargetGraphic = plusDisc;
        plus.SceneObject.AddComponent<ButtonAnim>();

        var animator = root.SceneObject.AddComponent<RareKeysChangeCounterAnimator>();
        var plusCount = Label(root, "PlusText", string.Empty, 50f, Color.FromHex("#2FBFAD"), true);
        // Both change labels share one place, 90 below the counter's centre. The panel is 110
        // tall, so its lower edge is at -55 and the labels hang clear of the count.
        plusCount.Rt().Place(sCentre, new Vector2(0f, -90f), new Vector2(200f, 70f));
        plusCount.SceneObject.SetActive(false);
        var minusCount = Label(root, "MinusText", string.Empty, 50f, Color.FromHex("#F0573D"), true);
        minusCount.Rt().Place(sCentre, new Vector2(0f, -90f), new Vector2(200f, 70f));
        minusCount.SceneObject.SetActive(false);
        animator.m_plusCounterText = plusCount;
        animator.m_minusCounterText = minusCount;
        // The sequences belong to the panel's root, not to the labels, which start inactive. Their
        // steps change nothing but the text's alpha, over 0.2 + 0.8 + 0.4 = 1.4 seconds, so making
        // the label active is left to other code.
        animator.m_plusSeq = floatAway(root.SceneObject, plusCount.SceneObject);
        animator.m_minusSeq = floatAway(root.SceneObject, minusCount.SceneObject);

        var panel = root.SceneObject.AddComponent<RareKeysPanelUI>();
        panel.m_counterText = count;
        panel.m_plusBtn = plusBtn;
        panel.m_icon = icon;
        panel.m_counterAnimator = animator;
        panel.m_iconTemplatePath = RARE_KEY_ICON;
        // Unlike the chooser, row, tab and icon builders, this one returns its object active. That
        // is done after the references are set, so the components find them whether they wake here
        // or later with an inactive parent.
        root.SceneObject.SetActive(true);
        return root.SceneObject;
    }

    /// <summary>A change of the count under the counter: it fades in, stays a moment and fades out again.</summary>
    private static SequenceTween floatAway(SceneObject owner, SceneObject text) => Seq(
        owner,
        Step(TweenAppendTypes.Append, TweenTypes.TextAlpha, text, 0.2f, Ease.Linear, 0f, 1f),
        new TweenData { AppendType = TweenAppendTypes.AppendInterval, Duration = 0.8f },
        Step(TweenAppendTypes.Append, TweenTypes.TextAlpha, text, 0.4f, Ease.Linear, 1f, 0f));

    /// <summary>A golden key with its glow, as the counter, the tiles and the flying keys show it.</summary>
    public static SceneObject BuildRareKeyIcon(Transform? parent)
    {
        var root = Node("RareKeyIcon", parent);
        root.SizeDelta = new Vector2(84f, 84f);
        // Returned inactive; the tile and the counter place the icon first and then switch it on
        // themselves.
        root.SceneObject.SetActive(false);
        var glow = Picture(root, "Glow", UiSprites.Glow, Color.FromHex("#FFE08A"));
        glow.Rt().Place(sCentre, Vector2.Zero, new Vector2(180f, 180f));
        var key = Picture(root, "Key", ChooserSprites.Key, Color.FromHex("#F6B93B"));
        key.Rt().Fill();
        key.Transform.LocalRotation = -35f;
        var icon = root.SceneObject.AddComponent<RareKeyAnimatedIcon>();
        icon.m_glowImg = glow;
        // Hidden until the icon component, which holds the glow's image, or other code shows it.
        glow.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>The bottom tab bar: levels, daily challenges and achievements.</summary>
    public static SceneObject BuildBottomPanel(Transform? parent)
    {
        var root = Node("SectionMainDCSelectorBottomPanel", parent);
        root.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        root.SizeDelta = new Vector2(0f, 170f);
        root.AnchoredPosition = Vector2.Zero;
        root.SceneObject.SetActive(false);
        // At the text size of portrait in a landscape window, as tall as the room the screens above keep for it.
        root.SceneObject.AddComponent<LandscapeZoom>();
        var back = Picture(root, "Back", UiSprites.Panel, Color.White, true, true);
        // The panel reaches 40 past both sides and 60 below the bar, which pushes its rounded
        // corners and lower edge outwards and leaves a straight upper edge across the window.
        back.Rt().Fill(-40f, -60f, -40f, 0f);
        Tint(back, p => p.Window);
        var groupRt = Node("Tabs", root).Fill(0f, 10f, 0f, 10f);
        var layout = groupRt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 20f;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var group = groupRt.SceneObject.AddComponent<ToggleGroupAdvanced>();
        // The order of the keys sets the order on screen and in m_TogglesList: levels 0, daily
        // challenges 1, achievements 2. Code that picks a tab by index depends on it. Three tabs
        // of 300 with two gaps of 20 take 940, which fits a 1080 wide bar.
        foreach (var key in new[] { "key_bottommenu_levels", "key_bottommenu_daily", "key_bottommenu_achievements" })
        {
            var tab = BuildTab(groupRt);
            tab.Transform.As<RectTransform>().SizeDelta = new Vector2(300f, 110f);
            var lt = tab.GetComponent<ChooseLevelScreenV2_LevelToggle>()!;
            // Written to both labels, because the tab shows a different one when it is on than
            // when it is off.
            lt.m_ToggledText!.Content = LocalizationManager.GetLoca(key);
            lt.m_UntoggledText!.Content = LocalizationManager.GetLoca(key);
            // BuildTab adds a key mark for the level sections; the tabs of this bar have no use
            // for it, so it is hidden before the tab is switched on.
            foreach (var mark in lt.m_rareKeyIcons)
            {
                mark.SetActive(false);
            }

            tab.SetActive(true);
            group.m_TogglesList.Add(tab.GetComponent<ToggleBtn>()!);
        }

        var bar = root.SceneObject.AddComponent<SectionMainDCSelectorBottomPanel>();
        bar.m_ToggleGroup = group;
        return root.SceneObject;
    }

    /// <summary>The new-section popup: the section's picture, a title, a line and "Let's go".</summary>
    public static SceneObject BuildNewSection(Transform? parent)
    {
        var root = Node("NewLevelsSectionUnlockedScreen", parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = ScreenTemplates.windowOf(root, new Vector2(900f, 1100f), ChooserSprites.Key, p => p.Accent, p => p.AccentLip);
        var (title, body) = ScreenTemplates.textsOf(window, LocalizationManager.GetLoca("key_newsection_title"), LocalizationManager.GetLoca("key_newsection_descr"));
        // Insets from the window's edges in the order left, bottom, right, top. Of the 1100 tall
        // window this leaves 1100 - 280 - 690 = 130 for the text, between the button below and the
        // section's picture above.
        body.Rt().Fill(80f, 280f, 80f, 690f);
        _ = title;
        var img = Picture(window, "SectionImage", null, Color.White);
        img.Rt().Place(sCentre, new Vector2(0f, 60f), new Vector2(300f, 300f));

        // The section pictures are white glyphs: on the white window they take the accent colour.
        Tint(img, p => p.Accent);
        var ok = PillButton(window, "OkButton", new Vector2(560f, 150f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_newsection_btn"), out _);
        ok.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 150f));
        var close = ScreenTemplates.closeButtonOf(window);
        var screen = root.SceneObject.AddComponent<NewLevelsSectionUnlockedScreen>();
        screen.isPopup = true;
        screen.backgroundFaderImg = backdrop;
        screen.windowRt = window;
        screen.okBtn = ok;
        screen.closeBtn = close;
        screen.m_Img = img;
        // One picture per section, from which the screen component can fill m_Img, built above
        // without a sprite.
        screen.m_Sprites = new NewLevelsSectionUnlockedScreen.NeLevelsSectionSprites
        {
            Rare = ChooserSprites.Key,
            Fantasy = UiSprites.Logo,
            Mistery = ChooserSprites.Lock,
        };
        return root.SceneObject;
    }

    /// <summary>
    /// The disc receives the touches and is the button's target graphic, so the press colour shows
    /// on it. The glyph is its child at 62 percent of the size, for example about 69 for a button
    /// of 112.
    /// </summary>
    internal static Button roundIconButton(Transform parent, string name, Sprite icon, float size)
    {
        var root = Node(name, parent);
        root.SizeDelta = new Vector2(size, size);
        var disc = Picture(root, "Disc", UiSprites.Dot, Color.White, false, true);
        disc.Rt().Fill();
        Tint(disc, p => p.Window);
        var glyph = Picture(disc.Transform, "Icon", icon, Color.White);
        glyph.Rt().Place(sCentre, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        Tint(glyph, p => p.Body);
        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = disc;
        btn.Transition = SelectableTransition.ColorTint;
        root.SceneObject.AddComponent<ButtonAnim>();
        return btn;
    }

    /// <summary>The thin loading bar of a picture, at the foot of the picture.</summary>
    internal static (RectTransform Root, SliderFillImageControl2 Control) progressOf(Transform parent)
    {
        var (slider, rim, groove, fill) = ProgressBar(parent, "Progress", new Vector2(300f, 26f));
        var rt = slider.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(300f, 26f));
        Tint(rim, p => p.Window.WithAlpha(0.8f));
        Tint(groove, p => p.Track);
        Tint(fill, p => p.Accent);
        var control = rt.SceneObject.AddComponent<SliderFillImageControl2>();
        // Starts hidden, after the control has been added, so the bar does not show before a
        // picture is loading.
        rt.SceneObject.SetActive(false);
        return (rt, control);
    }

    /// <summary>A thin scroll bar along the right edge that shows itself while the list moves.</summary>
    private static Scrollbar scrollbarOf(Transform list)
    {
        var root = Node("Scrollbar", list);
        root.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f));
        // The height is relative to the list: 60 shorter, so 30 is left free at either end. The
        // width is a fixed 14, set 8 in from the right edge.
        root.SizeDelta = new Vector2(14f, -60f);
        root.AnchoredPosition = new Vector2(-8f, 0f);
        var area = Node("SlidingArea", root).Fill();
        var handle = Capsule(area, "Handle", 14f, Color.White);
        handle.Rt().Fill();
        Tint(handle, p => p.Body.WithAlpha(0.45f));
        var bar = root.SceneObject.AddComponent<ScrollbarAdvanced>();
        bar.m_MinSize = 0.08f;
        bar.HandleRect = handle.Rt();
        bar.Direction = ScrollbarDirection.BottomToTop;
        // The bar shows the position and cannot be dragged, so it does not compete with the list
        // for touches.
        bar.Interactable = false;
        root.SceneObject.AddComponent<ScrollBarHideOnIdle>();
        return bar;
    }

    /// <summary>
    /// Builds a coloured capsule with a text in the tile's top left corner and returns it hidden;
    /// the tile shows the one that suits its level type.
    /// </summary>
    private static SceneObject ribbon(Transform parent, string name, string text, Color color)
    {
        var root = Node(name, parent).Place(new Vector2(0f, 1f), new Vector2(110f, -62f), new Vector2(170f, 70f));
        var back = Capsule(root, "Back", 70f, color);
        back.Rt().Fill();
        var t = Label(root, "Text", text, 40f, Color.White, true);
        t.Rt().Fill();
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// A plain cast in call form, so that it can be chained in BuildBottomPanel. A transform of
    /// another type throws InvalidCastException instead of giving null.
    /// </summary>
    private static T As<T>(this Transform t)
        where T : Transform => (T)t;
}
