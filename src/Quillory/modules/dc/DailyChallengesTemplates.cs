/*
 * Builds the daily-challenge interface in code and registers the builders under prefab paths, from
 * which AddToChooser and AddScreen instantiate the banner and the screen. BuildScreen makes a page
 * through BuildPage as the carousel's template, and BuildPage in turn calls BuildCalendar,
 * BuildDay and BuildProgressPanel. The builders create nodes first and then hand them to behaviour
 * components through public fields, so those components rely on this wiring. Several positions are
 * worked out from the shared size constants and must agree between the screen and its pages.
 */
using System.Numerics;
using quillory.localization;
using quillory.modules.chestreward;
using quillory.modules.tweens;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.modules.dc;

/// <summary>
/// The daily-challenge templates: the month page with its calendar, cup and chest bar, the screen with its
/// carousel of pages, the help popup and the chooser's banner. Each builds its tree inactive.
/// </summary>
internal static class DailyChallengesTemplates
{
    /// <summary>
    /// These paths are the keys under which Register stores the builders, and Instantiate and the
    /// carousel's elemTemplatePath look them up by the same constants.
    /// </summary>
    public const string PAGE = "prefabs/dailychallenges/DailyChallengesMonthPage";
    public const string SCREEN = "prefabs/dailychallenges/DailyChallengesScreen";
    public const string BANNER = "prefabs/dailychallenges/DailyChallengesBanner";

    /// <summary>
    /// Seven columns of CELL_WIDTH take 924, which leaves 18 free on either side of the panel.
    /// Widening a cell means checking this sum.
    /// </summary>
    public const float PANEL_WIDTH = 960f;
    public const float CUP_BLOCK_HEIGHT = 290f;
    public const float CELL_WIDTH = 132f;
    public const float CELL_HEIGHT = 104f;
    /// <summary>
    /// Six rows are needed because a 31-day month that starts in the last column uses 6 + 31 = 37
    /// cells, more than the 35 of five rows.
    /// </summary>
    public const int GRID_ROWS = 6;
    public const float BAR_HEIGHT = 210f;
    public const float PLAY_HEIGHT = 140f;

    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so offsets from sTop are
    /// negative to go down and offsets from sBottom are positive to go up.
    /// </summary>
    private static readonly Vector2 sCentre = new(0.5f, 0.5f);
    private static readonly Vector2 sTop = new(0.5f, 1f);
    private static readonly Vector2 sBottom = new(0.5f, 0f);

    public const float BANNER_HEIGHT = 170f;

    /// <summary>The height of the bottom tab bar, which the chooser's list and the banner stand above.</summary>
    public const float TAB_BAR_HEIGHT = 170f;

    /// <summary>
    /// AddToChooser, AddScreen and BuildScreen call this first, so that the paths are known before
    /// anything is instantiated from them.
    /// </summary>
    public static void Register()
    {
        RegisterOnce(PAGE, BuildPage);
        RegisterOnce(BANNER, BuildBanner);
        RegisterOnce(SCREEN, BuildScreen);
        RegisterOnce(DailyChallenges_HelpScreenController.PREFAB_PATH, BuildHelp);
    }

    /// <summary>
    /// Puts today's banner at the foot of the chooser's column, above the tab bar, and raises the list's lower
    /// edge over both while daily challenges are on.
    /// </summary>
    public static void AddToChooser(RectTransform column, RectTransform listArea)
    {
        Register();
        var room = listArea.SceneObject.AddComponent<DailyChallenges_BottomOffsetChanger>();
        // The sum is 170 + 170 + 30 = 370. The banner's lower edge stands at 180 and its top at
        // 350, so the list ends 20 above it.
        room.m_OffsetFeatureOnAddon = TAB_BAR_HEIGHT + BANNER_HEIGHT + 30f;
        if (Templates.Instantiate(BANNER, column) is { } banner)
        {
            // Beside the list in a landscape window, under the header, the tabs and the quests.
            var top = ChooserTemplates.HEADER_HEIGHT + ChooserTemplates.TABS_HEIGHT + 30f
                + (GlobalGameData.DailyQuestsActive ? ChooserDailyQuestsBarTemplate.HEIGHT + ChooserDailyQuestsBarTemplate.MARGIN : 0f);
            // The landscape place hangs from the top left corner, with 30 free on both sides of
            // the pane. The offset is worked out once, here, so the room for the quests bar
            // depends on whether quests are active at this call.
            OrientationLayout.Attach((RectTransform)banner.Transform, RectPlacement.At(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -top), new Vector2(ChooserTemplates.LANDSCAPE_PANE - 60f, BANNER_HEIGHT)));
            // The banner is built inactive and is shown only after its landscape placement is
            // attached.
            banner.SetActive(true);
        }
    }

    /// <summary>The daily-challenges screen, placed (inactive) under <paramref name="parent"/>; the tab bar shows it.</summary>
    public static DailyChallengesScreen? AddScreen(Transform parent)
    {
        Register();
        // The result is null when no screen could be instantiated or when it lacks the component,
        // so the caller has to check it.
        return Templates.Instantiate(SCREEN, parent)?.GetComponent<DailyChallengesScreen>();
    }

    /// <summary>The screen: the header with the title and settings, the carousel of month pages, the medal, the blocker and the cover.</summary>
    public static SceneObject BuildScreen(Transform? parent)
    {
        Register();
        var root = Node("DailyChallengesScreen", parent).Fill();
        // The root goes inactive before any component is added, so that none is enabled while the
        // fields set further down are still empty.
        root.SceneObject.SetActive(false);
        var back = Picture(root, "Back", null, Color.White, false, true);
        back.Rt().Fill();
        // The gradient depends on the palette, so the sprite is set in the tint callback and the
        // picture above is created with none.
        Tint(back.SceneObject, p => back.Sprite = UiSprites.Gradient(p.BackTop, p.BackBottom));

        var column = Node("Column", root);
        // The column stretches from the bottom to the top of the screen. With both anchors at x
        // 0.5, the size's x is the real width and its y of 0 means no difference from the parent's
        // height.
        column.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), sCentre);
        column.SizeDelta = new Vector2(ChooserTemplates.COLUMN_WIDTH, 0f);
        column.AnchoredPosition = Vector2.Zero;

        var header = Node("Header", column);
        header.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), sTop);
        header.SizeDelta = new Vector2(0f, ChooserTemplates.HEADER_HEIGHT);
        header.AnchoredPosition = Vector2.Zero;
        var title = Label(header, "Title", LocalizationManager.GetLoca("key_dailychallenge_title"), 66f, Color.White, true);
        title.Rt().Place(sCentre, new Vector2(0f, -6f), new Vector2(700f, 110f));
        Tint(title, p => p.Title);
        var settings = ChooserTemplates.roundIconButton(header, "SettingsButton", ChooserSprites.Gear, 112f);
        settings.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-100f, -6f), new Vector2(112f, 112f));

        // The insets run left, bottom, right, top, so the pages fill the space between the tab bar
        // and the header.
        var body = Node("Body", column).Fill(0f, TAB_BAR_HEIGHT, 0f, ChooserTemplates.HEADER_HEIGHT);
        // The content hangs from the left edge at full height and grows to the right, with the
        // same anchors and pivot as the root that BuildPage makes.
        var (scroll, view, content) = ScrollArea(body, "Content", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        scroll.Vertical = false;
        // This lines the arrows up with the month's title inside the page: the card starts 290
        // down, the calendar 16 below that, and the title's centre lies 65 further, which gives
        // -371. A change to any of these in BuildPage or BuildCalendar has to be repeated here.
        var arrowY = -(CUP_BLOCK_HEIGHT + 16f + 65f);
        // The arrows belong to the body and not to a page, so they stay in place while the pages
        // scroll. Their centres are 480 - 90 = 390 from the middle.
        var left = arrow(body, "PrevMonth", new Vector2(-((PANEL_WIDTH * 0.5f) - 90f), arrowY), 0f);
        var right = arrow(body, "NextMonth", new Vector2((PANEL_WIDTH * 0.5f) - 90f, arrowY), 180f);
        var carousel = body.SceneObject.AddComponent<CarouselScrollViewHorizontalAdvanced>();
        carousel.viewPortRT = view;
        carousel.contentRT = content;
        carousel.m_LeftBtn = left;
        carousel.m_RightBtn = right;
        // The pages take the viewport's width, so the 1080 that BuildPage sets is only their
        // starting width.
        carousel.mSetElemWidthAsViewPort = true;
        carousel.m_CenterElemsAfterMove = true;
        carousel.elemTemplatePath = PAGE;
        // The carousel gets both the path and a ready page as its template. That page is a child
        // of the body and stays inactive, so it does not show beside the real pages.
        var template = BuildPage(body);
        template.SetActive(false);
        carousel.elemTemplate = template;

        // The medal flies over the pages, from under the cup through the middle onto its day.
        var medalRoot = Node("MedalAnim", root).Fill();
        var medal = Picture(medalRoot, "Medal", DailyChallengesSprites.Medal, Color.White);
        // Anchored at the top middle, the medal has its position measured from there, which is
        // what m_StartPos below counts on.
        medal.Rt().SetAnchors(sTop, sTop, sCentre);
        medal.Rt().SizeDelta = new Vector2(110f, 110f);
        var waypoint = Node("Waypoint", medalRoot).Place(sCentre, new Vector2(0f, 160f), new Vector2(10f, 10f));
        var medalAnim = medalRoot.SceneObject.AddComponent<DailyChallengesScreen_MedalAnim>();
        medalAnim.m_MedalIconTr = medal.Rt();
        medalAnim.m_FirstPointTr = waypoint;
        // This is the centre of the cup as BuildPage places it: 170 left of the middle, and half
        // the cup block's height below the header. Moving the cup means changing this too.
        medalAnim.m_StartPos = new Vector2(-170f, -(ChooserTemplates.HEADER_HEIGHT + (CUP_BLOCK_HEIGHT * 0.5f)));
        medalAnim.m_StartScale = 0.4f;
        medalAnim.m_FirstPointScale = 2.4f;
        // The picture is 110 wide, and 110 * 0.87 is about 96, the width of the medal in a day
        // cell, so the flying medal lands at the size of the one it reaches.
        medalAnim.m_EndScale = 0.87f;
        medalAnim.m_ToFirstPointDurationSec = 0.45f;
        medalAnim.m_ToEndDurationSec = 0.4f;
        medalAnim.m_StartDelaySec = 0.15f;
        medalRoot.SceneObject.SetActive(false);

        // Added after the pages and the medal, this clear picture lies over both. It starts hidden
        // and is handed to the screen below as m_Blocker.
        var blocker = Picture(root, "Blocker", null, Color.Clear, false, true);
        blocker.Rt().Fill();
        blocker.SceneObject.SetActive(false);

        var cover = Node("ContentPreloader", root).Fill();
        // The cover repeats the screen's own gradient, so that while it hides the pages it looks
        // like the plain background.
        var coverBack = Picture(cover, "Back", null, Color.White, false, true);
        coverBack.Rt().Fill();
        Tint(coverBack.SceneObject, p => coverBack.Sprite = UiSprites.Gradient(p.BackTop, p.BackBottom));
        // The hide sequence below tweens the alpha of this group, which fades the background and
        // the spinner as one.
        cover.SceneObject.AddComponent<CanvasGroup>();
        var spinner = Spinner(cover, "Spinner", 78f, 10, 32f);
        // Passing the spinner's own size back keeps the size that Spinner gave it and changes only
        // its place.
        spinner.Rt().Place(sCentre, Vector2.Zero, spinner.Rt().SizeDelta);
        var preloader = cover.SceneObject.AddComponent<DailyChallengesScreen_ContentPreloader>();
        preloader.m_circlePreloader = spinner;
        preloader.m_hideSeq = Seq(cover.SceneObject, Step(TweenAppendTypes.Append, TweenTypes.CanvasGroupAlpha, cover.SceneObject, 0.25f, Ease.Linear, 1f, 0f));
        cover.SceneObject.SetActive(false);

        // The screen component comes last, when the nodes it refers to exist, and the fields below
        // are its only link to them from here.
        var screen = root.SceneObject.AddComponent<DailyChallengesScreen>();
        screen.mDontRegisterForEscape = true;
        screen.settingsBtn = settings;
        screen.m_ScrollView = carousel;
        screen.m_MedalAnim = medalAnim;
        screen.m_BodyGO = body.SceneObject;
        screen.m_Blocker = blocker.SceneObject;
        screen.m_ContentPreloader = preloader;
        // The three lists are filled in step, so index i means the same chest look in each, and
        // the same look that BuildProgressPanel uses for its chest i.
        for (var i = 0; i < ChestSprites.ChestLooks; i++)
        {
            screen.m_ClosedChestSpritesBig.Add(ChestSprites.Closed(i));
            screen.m_OpenChestSpritesBigTop.Add(ChestSprites.OpenTop(i));
            screen.m_OpenChestSpritesBigBottom.Add(ChestSprites.OpenBottom(i));
        }

        return root.SceneObject;
    }

    /// <summary>
    /// The sprite points left, so a turn of 0 makes the previous arrow and 180 the next one. The
    /// position is measured from the top middle of the parent.
    /// </summary>
    private static Button arrow(Transform parent, string name, Vector2 at, float turn)
    {
        var root = Node(name, parent);
        root.SetAnchors(sTop, sTop, sCentre);
        root.SizeDelta = new Vector2(110f, 110f);
        root.AnchoredPosition = at;
        var disc = Picture(root, "Disc", UiSprites.Dot, Color.White, false, true);
        disc.Rt().Fill();
        Tint(disc, p => p.Subtle);
        var glyph = Picture(disc.Transform, "Arrow", DailyChallengesSprites.Arrow, Color.White);
        glyph.Rt().Place(sCentre, Vector2.Zero, new Vector2(64f, 64f));
        glyph.Transform.LocalRotation = turn;
        glyph.MirrorInRightToLeft = true;
        Tint(glyph, p => p.Accent);
        var btn = root.SceneObject.AddComponent<Button>();
        // The disc is the graphic that the button tints. The glyph is its child and keeps its own
        // accent colour.
        btn.TargetGraphic = disc;
        btn.Transition = SelectableTransition.ColorTint;
        root.SceneObject.AddComponent<ButtonAnim>();
        return btn;
    }

    /// <summary>Today's banner: a gold cup, "Today's challenge" over the date, and Play or Completed.</summary>
    public static SceneObject BuildBanner(Transform? parent)
    {
        var root = Node("DailyChallengesBanner", parent);
        root.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f), sBottom);
        // With the anchors at both sides, -60 means 60 narrower than the parent, which is 30 free
        // on either side.
        root.SizeDelta = new Vector2(-60f, BANNER_HEIGHT);
        root.AnchoredPosition = new Vector2(0f, TAB_BAR_HEIGHT + 10f);
        root.SceneObject.SetActive(false);
        var shadow = Picture(root, "Shadow", UiSprites.PanelShadow, Color.White, true);
        // Negative insets let the shadow reach outside the banner. Ten more at the bottom and ten
        // less at the top move it down by 10 without changing its height.
        shadow.Rt().Fill(-UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH - 10f, -UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH + 10f);
        Tint(shadow, p => p.WindowShadow.WithAlpha(p.WindowShadow.a * 0.6f));
        // Only the border of the shadow is drawn, since the face covers the middle.
        shadow.FillCenter = false;
        var face = Picture(root, "Face", UiSprites.Panel, Color.White, true, true);
        face.Rt().Fill();
        Tint(face, p => p.Window);
        // The whole face is a button too, so a tap beside the Play button can also be handled. Its
        // transition is None, so the banner does not change colour when pressed.
        var back = root.SceneObject.AddComponent<Button>();
        back.TargetGraphic = face;
        back.Transition = SelectableTransition.None;

        // The cup and texts at the start, the button at the end; right to left mirrors the canvas.
        const float side = 1f;
        var startAnchor = new Vector2(0f, 0.5f);
        var endAnchor = new Vector2(1f, 0.5f);
        // The month is read when the banner is built, and nothing here changes the picture after
        // that.
        var cup = Picture(root, "Cup", DailyChallengesSprites.GoldCup(DailyChallengesDataManager.NowDate.Month), Color.White);
        cup.Rt().Place(startAnchor, new Vector2(side * 95f, 4f), new Vector2(124f, 124f));
        var title = Label(root, "Title", LocalizationManager.GetLoca("key_dailychallenge_banner_title"), 38f, Color.White, false, TextAnchor.MiddleLeft);
        // The offset is the label's centre: 420 minus half of 480 starts the text at 180, clear of
        // the cup, which ends at 95 + 62 = 157. The date below uses the same numbers so that both
        // lines start together.
        title.Rt().Place(startAnchor, new Vector2(side * 420f, 36f), new Vector2(480f, 52f));
        Tint(title, p => p.Body);
        var date = Label(root, "Date", string.Empty, 52f, Color.White, true, TextAnchor.MiddleLeft);
        date.Rt().Place(startAnchor, new Vector2(side * 420f, -24f), new Vector2(480f, 70f));
        // A long date stays on one line, since the label has the height of a single line.
        date.Wrap = false;
        Tint(date, p => p.Title);

        var active = PillButton(root, "PlayButton", new Vector2(300f, 112f), p => p.Accent, p => p.AccentLip, string.Empty, out var activeText);
        active.Rt().Place(endAnchor, new Vector2(-side * 180f, 6f), new Vector2(300f, 112f));
        // This button has exactly the place and size of the Play button, so only one of the two
        // should be shown at a time. The banner starts with Play.
        var done = PillButton(root, "CompletedButton", new Vector2(300f, 112f), p => p.Track, p => p.Decor, string.Empty, out var doneText);
        done.Rt().Place(endAnchor, new Vector2(-side * 180f, 6f), new Vector2(300f, 112f));
        Tint(doneText, p => p.Body);
        done.SceneObject.SetActive(false);

        var banner = root.SceneObject.AddComponent<DailyChallenges_InChooseLevelPanel>();
        banner.m_DateText = date;
        banner.m_BtnActive = active;
        banner.m_BtnActiveText = activeText;
        banner.m_BtnNotActive = done;
        banner.m_BtnNotActiveText = doneText;
        banner.m_BackBtn = back;
        return root.SceneObject;
    }

    /// <summary>The help popup: a picture with sparkles, a line of text, two page dots and the next button.</summary>
    public static SceneObject BuildHelp(Transform? parent)
    {
        var root = Node("DailyChallengesHelpScreen", parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = ScreenTemplates.windowOf(root, new Vector2(900f, 1200f), DailyChallengesSprites.Medal, p => p.Accent, p => p.AccentLip, default, 140f);
        var (title, body) = ScreenTemplates.textsOf(window, LocalizationManager.GetLoca("key_dailychallenge_helpscreen_title"), string.Empty);
        _ = title;
        // The text gets the 1200 - 330 - 680 = 190 between the picture and the page dots. The
        // stage ends 600 below the top, and the dots reach 320 above the bottom.
        body.Rt().Fill(80f, 330f, 80f, 680f);
        // The stage is 300 high around a centre 450 down, so it spans 300 to 600 below the
        // window's top.
        var stage = Node("Stage", window).Place(sTop, new Vector2(0f, -450f), new Vector2(300f, 300f));
        var glow = Picture(stage, "Glow", UiSprites.Glow, Color.FromHex("#FFE08A").WithAlpha(0.6f));
        glow.Rt().Place(sCentre, Vector2.Zero, new Vector2(420f, 420f));
        var icon = Picture(stage, "Icon", DailyChallengesSprites.Medal, Color.White);
        icon.Rt().Fill(20f, 20f, 20f, 20f);
        icon.PreserveAspect = true;
        // The two sets have the same spots and both start inactive. The view gets them separately,
        // so that it can run one without the other.
        var p0 = sparklesOf(stage, "Sparkles0");
        var p1 = sparklesOf(stage, "Sparkles1");

        var dots = Node("Dots", window).Place(sBottom, new Vector2(0f, 300f), new Vector2(120f, 40f));
        var d0 = pageDot(dots, new Vector2(-30f, 0f));
        var d1 = pageDot(dots, new Vector2(30f, 0f));
        var next = PillButton(window, "NextButton", new Vector2(520f, 150f), p => p.Accent, p => p.AccentLip, string.Empty, out var nextText);
        next.Rt().Place(sBottom, new Vector2(0f, 150f), new Vector2(520f, 150f));

        var view = root.SceneObject.AddComponent<DailyChallenges_HelpScreenView>();
        view.isPopup = true;
        view.backgroundFaderImg = backdrop;
        view.windowRt = window;
        view.m_IconImg = icon;
        view.m_DescrText = body;
        view.m_BtnText = nextText;
        view.m_SectionIndicator0 = d0;
        view.m_SectionIndicator1 = d1;
        view.m_NextBtn = next;
        // The first page's icon is the medal, the same sprite the icon was created with, and the
        // second page's is the cup of month 1.
        view.m_Icons.FirstScreen = DailyChallengesSprites.Medal;
        view.m_Icons.SecondScreen = DailyChallengesSprites.GoldCup(1);
        view.m_Particles0 = p0;
        view.m_Particles1 = p1;
        return root.SceneObject;
    }

    /// <summary>
    /// Makes five sparkles around the middle of the parent, some of them outside its 300 square.
    /// The third number of a spot is the full size, which the animation reaches halfway through its
    /// turn, when the scale is 1.
    /// </summary>
    private static DailyChallengesScreen_ParticlesAnim sparklesOf(Transform parent, string name)
    {
        var holder = Node(name, parent).Fill();
        var imgs = new List<Image>();
        foreach (var (x, y, s) in new[] { (-140f, 110f, 50f), (132f, 128f, 62f), (-150f, -70f, 40f), (150f, -40f, 46f), (10f, 168f, 36f) })
        {
            var sp = Picture(holder, "Sparkle", ChestSprites.Sparkle, Color.FromHex("#FFF4C2"));
            sp.Rt().Place(sCentre, new Vector2(x, y), new Vector2(s, s));
            imgs.Add(sp);
        }

        var anim = holder.SceneObject.AddComponent<DailyChallengesScreen_ParticlesAnim>();
        // The list has to be set before the holder is activated, because the animation's OnEnable
        // starts nothing on an empty list.
        anim.m_Particles = imgs;
        // Activating the holder later is enough to start the sparkles, and deactivating it stops
        // them.
        holder.SceneObject.SetActive(false);
        return anim;
    }

    /// <summary>
    /// A dot is two full-size pictures on the same spot, one for each state, between which
    /// ToggleBtn can switch.
    /// </summary>
    private static ToggleBtn pageDot(Transform parent, Vector2 at)
    {
        var root = Node("Dot", parent).Place(sCentre, at, new Vector2(30f, 30f));
        var on = Picture(root, "On", UiSprites.Dot, Color.White);
        on.Rt().Fill();
        Tint(on, p => p.Accent);
        var off = Picture(root, "Off", UiSprites.Dot, Color.White);
        off.Rt().Fill();
        Tint(off, p => p.SpinnerDim);
        var onBtn = on.SceneObject.AddComponent<Button>();
        // The buttons exist because ToggleBtn's fields take them. They are not interactable, so
        // tapping a dot does not turn the page.
        onBtn.Interactable = false;
        var offBtn = off.SceneObject.AddComponent<Button>();
        offBtn.Interactable = false;
        var toggle = root.SceneObject.AddComponent<ToggleBtn>();
        toggle.OnBtn = onBtn;
        toggle.OffBtn = offBtn;
        return toggle;
    }

    /// <summary>A month page: the cup and counter on top, then the card with the calendar, the chest bar and Play.</summary>
    public static SceneObject BuildPage(Transform? parent)
    {
        var root = Node("DailyChallengesMonthPage", parent);
        // The page hangs from the left edge and stretches over the full height, so that the
        // carousel can place it by its x alone.
        root.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        root.SizeDelta = new Vector2(1080f, 0f);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CarouselScrollViewElement>();

        // The cup, its sparkles and the counter.
        var cupBlock = Node("CupBlock", root);
        cupBlock.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), sTop);
        cupBlock.SizeDelta = new Vector2(PANEL_WIDTH, CUP_BLOCK_HEIGHT);
        cupBlock.AnchoredPosition = Vector2.Zero;
        // The cups, the glow and the sparkles are children of this holder, so the cup animation
        // scales them together by scaling the holder. Its -170 is also the medal's start in
        // BuildScreen.
        var cupHolder = Node("Cup", cupBlock).Place(new Vector2(0.5f, 0.5f), new Vector2(-170f, 0f), new Vector2(240f, 240f));
        // The sparkles and the glow stand behind the cups and show only with the gold one.
        var sparkles = Node("Sparkles", cupHolder).Fill();
        var glow = Picture(sparkles, "Glow", UiSprites.Glow, Color.FromHex("#FFE08A").WithAlpha(0.55f));
        glow.Rt().Place(sCentre, Vector2.Zero, new Vector2(330f, 330f));
        var sparkleImgs = new List<Image>();
        (float X, float Y, float S)[] spots = [(-112f, 92f, 46f), (108f, 110f, 58f), (-126f, -42f, 36f), (124f, -20f, 42f), (0f, 136f, 34f), (70f, -104f, 30f)];
        foreach (var (x, y, s) in spots)
        {
            var sp = Picture(sparkles, "Sparkle", ChestSprites.Sparkle, Color.FromHex("#FFF4C2"));
            sp.Rt().Place(sCentre, new Vector2(x, y), new Vector2(s, s));
            sparkleImgs.Add(sp);
        }

        // Both cups fill the same holder, with the gold one on top. They start with the pictures
        // of month 1, and the lists filled below hold those of all twelve months.
        var grey = Picture(cupHolder, "CupGrey", DailyChallengesSprites.GreyCup(1), Color.White);
        grey.Rt().Fill();
        var gold = Picture(cupHolder, "CupGold", DailyChallengesSprites.GoldCup(1), Color.White);
        gold.Rt().Fill();

        var particles = sparkles.SceneObject.AddComponent<DailyChallengesScreen_ParticlesAnim>();
        particles.m_Particles = sparkleImgs;
        // The sparkles stay off until something activates them, as the last step of the cup
        // animation does. Activation starts them through OnEnable.
        sparkles.SceneObject.SetActive(false);

        var caption = Label(cupBlock, "CounterCaption", LocalizationManager.GetLoca("key_dailychallenge_month_progress"), 44f, Color.White, false);
        caption.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 58f), new Vector2(480f, 70f));
        Tint(caption, p => p.Body);
        var counter = Label(cupBlock, "Counter", "0/31", 110f, Color.White, true);
        counter.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(150f, -36f), new Vector2(480f, 130f));
        Tint(counter, p => p.Title);

        // The card from under the cup to the bottom of the page; the page sizes it on every fill.
        var card = Node("CalendarPanel", root);
        card.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), sTop);
        card.SizeDelta = new Vector2(PANEL_WIDTH, 1200f);
        card.AnchoredPosition = new Vector2(0f, -CUP_BLOCK_HEIGHT);
        var shadow = Picture(card, "Shadow", UiSprites.PanelShadow, Color.White, true);
        // As with the banner's shadow, the uneven bottom and top insets move the shadow down, here
        // by 12.
        shadow.Rt().Fill(-UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH - 12f, -UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH + 12f);
        Tint(shadow, p => p.WindowShadow);
        var face = Picture(card, "Face", UiSprites.Panel, Color.White, true);
        face.Rt().Fill(0f, 24f, 0f, 0f);
        Tint(face, p => p.Window);

        var calendar = BuildCalendar(card);
        var bar = BuildProgressPanel(card);
        // The bar and the Play button hang from the card's bottom and the calendar from its top,
        // so a new card height changes only the gap between them. The calendar ends 16 + 824 = 840
        // below the top.
        bar.Rt().SetAnchors(sBottom, sBottom, sBottom);
        bar.Rt().SizeDelta = new Vector2(PANEL_WIDTH - 80f, BAR_HEIGHT);
        // The bar's lower edge is at 140 + 95 = 235. The Play button spans 60 to 200, which leaves
        // 35 for the chest counts that hang below the bar's chests.
        bar.Rt().AnchoredPosition = new Vector2(0f, PLAY_HEIGHT + 95f);

        var play = PillButton(card, "PlayButton", new Vector2(520f, PLAY_HEIGHT), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_dailychallenge_play"), out _);
        play.Rt().Place(sBottom, new Vector2(0f, 60f + (PLAY_HEIGHT * 0.5f)), new Vector2(520f, PLAY_HEIGHT));

        var page = root.SceneObject.AddComponent<DailyChallengesScreen_ChallengeElem>();
        page.ElemRT = root;
        page.CalendarPanelRT = card;
        page.m_Calendar = calendar;
        page.m_PlayBtn = play;
        page.m_CompletedCounterText = counter;
        page.m_IconNonCompleted = grey;
        page.m_IconCompleted = gold;
        page.m_IconParticlesAnim = particles;
        page.m_ChestsProgressPanel = bar;
        // Months run from 1 to 12 but the lists start at 0, so the cup of month m is at index m -
        // 1. The sprites come from a cache, so further pages reuse those painted for the first.
        for (var m = 1; m <= 12; m++)
        {
            page.m_CupSprites.Add(DailyChallengesSprites.GoldCup(m));
            page.m_CupSpritesDisabled.Add(DailyChallengesSprites.GreyCup(m));
        }

        // The grey cup gives way to the gold one, which fades in over 0.25 seconds while the
        // holder grows to 1.25, and then the holder settles back in 0.35. The sparkles are
        // activated last, so they begin only when the cup is at rest, after 0.6 seconds.
        page.m_CupAnimator = Seq(cupHolder.SceneObject,
            new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = grey.SceneObject, Active = false },
            new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = gold.SceneObject, Active = true },
            Step(TweenAppendTypes.Append, TweenTypes.Scale, cupHolder.SceneObject, 0.25f, Ease.OutQuad, 1f, 1.25f),
            Step(TweenAppendTypes.Join, TweenTypes.ImageAlpha, gold.SceneObject, 0.25f, Ease.Linear, 0f, 1f),
            Step(TweenAppendTypes.Append, TweenTypes.Scale, cupHolder.SceneObject, 0.35f, Ease.OutBack, 1.25f, 1f),
            new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = sparkles.SceneObject, Active = true });
        return root.SceneObject;
    }

    /// <summary>
    /// The calendar: the month's title, the weekday header and a grid of six weeks. The columns run right to
    /// left in a right-to-left language, so that the week reads the way its texts do.
    /// </summary>
    public static DailyChallengesScreen_Calendar BuildCalendar(Transform parent)
    {
        var root = Node("Calendar", parent);
        root.SetAnchors(sTop, sTop, sTop);
        // The height is 130 for the title, 70 for the weekday row and 6 * 104 = 624 for the grid,
        // 824 together. The offsets below follow the same split.
        root.SizeDelta = new Vector2(PANEL_WIDTH, 130f + 70f + (GRID_ROWS * CELL_HEIGHT));
        root.AnchoredPosition = new Vector2(0f, -16f);
        var title = Label(root, "Title", string.Empty, 60f, Color.White, true);
        title.Rt().Place(sTop, new Vector2(0f, -65f), new Vector2(620f, 100f));
        Tint(title, p => p.Title);

        // The week runs from the start of the row; a right-to-left canvas is mirrored as a whole.
        var left = -(CELL_WIDTH * 3f);
        // Gives the centre of a column. Column 0 is at -396, column 3 at 0 and column 6 at 396, so
        // the row is centred in the panel.
        float columnX(int c) => left + (c * CELL_WIDTH);
        var calendar = root.SceneObject.AddComponent<DailyChallengesScreen_Calendar>();
        for (var c = 0; c < 7; c++)
        {
            var wd = Label(root, "WeekDay" + c, string.Empty, 38f, Color.White, true);
            wd.Rt().Place(sTop, new Vector2(columnX(c), -165f), new Vector2(CELL_WIDTH, 60f));
            Tint(wd, p => p.Body);
            // The texts are added in column order, so index 0 heads the first column of the grid.
            calendar.m_WeekDaysTexts.Add(wd);
        }

        // The cells are added row by row, so the cell at row r and column c has index r * 7 + c.
        // The first cell of the third row, for example, is 14, and the last of the 42 is 41.
        // Swapping the loops would break this order.
        for (var r = 0; r < GRID_ROWS; r++)
        {
            for (var c = 0; c < 7; c++)
            {
                var cell = BuildDay(root);
                // The grid starts 200 down, under the title and the weekdays. The first row's
                // centre is at -252 and the last one's at -772. Making a cell 10 smaller than its
                // pitch leaves a gap between neighbours.
                cell.Rt().Place(sTop, new Vector2(columnX(c), -200f - (CELL_HEIGHT * 0.5f) - (r * CELL_HEIGHT)), new Vector2(CELL_WIDTH - 10f, CELL_HEIGHT - 10f));
                calendar.m_DaysList.Add(cell);
            }
        }

        calendar.m_MontAndYearText = title;
        return calendar;
    }

    /// <summary>A day cell: the open looks with their rings, the completed medal and the future look.</summary>
    public static DailyChallenges_CalendarDay BuildDay(Transform parent)
    {
        var root = Node("Day", parent);
        // The clear picture covers the whole cell and serves as the button's graphic, so the touch
        // area does not depend on which look is shown.
        var hit = Picture(root, "Hit", null, Color.Clear, false, true);
        hit.Rt().Fill();
        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = hit;
        btn.Transition = SelectableTransition.None;
        root.SceneObject.AddComponent<ButtonAnim>().pointerDownSizeScale = 0.92f;
        var day = root.SceneObject.AddComponent<DailyChallenges_CalendarDay>();

        // The looks are separate nodes on top of one another and are all created active.
        // DailyChallenges_CalendarDay receives them below as state objects, to be switched on and
        // off.
        var unselected = Node("Unselected", root).Fill();
        var uBack = Picture(unselected, "Back", UiSprites.Dot, Color.White);
        uBack.Rt().Place(sCentre, Vector2.Zero, new Vector2(94f, 94f));
        Tint(uBack, p => p.Subtle);
        var uRing = ring(unselected, p => p.Accent, out var uRingImg);
        var uText = Label(unselected, "Text", "1", 44f, Color.White, true);
        uText.Rt().Fill();
        Tint(uText, p => p.Title);

        var selected = Node("Selected", root).Fill();
        var sBack = Picture(selected, "Back", UiSprites.Dot, Color.White);
        sBack.Rt().Place(sCentre, Vector2.Zero, new Vector2(100f, 100f));
        Tint(sBack, p => p.Accent);
        var sRing = ring(selected, p => p.OnAccent, out var sRingImg);
        var sText = Label(selected, "Text", "1", 46f, Color.White, true);
        sText.Rt().Fill();

        var completed = Node("Completed", root).Fill();
        var medal = Picture(completed, "Medal", DailyChallengesSprites.Medal, Color.White);
        medal.Rt().Place(sCentre, Vector2.Zero, new Vector2(96f, 96f));
        var cText = Label(completed, "Text", "1", 36f, Color.FromHex("#8A4B00"), true);
        cText.Rt().Place(sCentre, new Vector2(0f, -2f), new Vector2(90f, 60f));

        // This look holds only a halo and has no medal or number of its own, so it adds to the
        // completed look and does not replace it. At 112 its ring lies just around the 96 medal.
        var completedSelected = Node("CompletedSelected", root).Fill();
        var halo = Picture(completedSelected, "Halo", DailyChallengesSprites.Ring, Color.White);
        halo.Rt().Place(sCentre, Vector2.Zero, new Vector2(112f, 112f));
        Tint(halo, p => p.Accent);

        var future = Node("Future", root).Fill();
        var fText = Label(future, "Text", "1", 42f, Color.White, false);
        fText.Rt().Fill();
        Tint(fText, p => p.Body.WithAlpha(0.45f));

        day.m_UnselectedState = unselected.SceneObject;
        day.m_SelectedState = selected.SceneObject;
        day.m_CompletedState = completed.SceneObject;
        day.m_CompletedSelectedState = completedSelected.SceneObject;
        day.m_FutureState = future.SceneObject;
        day.m_UnSelectedProgressObj = uRing;
        day.m_SelectedProgressObj = sRing;
        day.m_UnselectedProgressImg = uRingImg;
        day.m_SelectedProgressImg = sRingImg;
        // The list has the number label of four looks, so one pass over it can write the day into
        // all of them. The halo look has no label to add.
        day.m_TextsList.AddRange([uText, sText, cText, fText]);
        return day;
    }

    /// <summary>The chest bar: one segment, chest and threshold per month chest.</summary>
    public static DailyChallengesScreen_MonthProgressPanel BuildProgressPanel(Transform parent)
    {
        var root = Node("MonthProgressPanel", parent);
        root.SizeDelta = new Vector2(PANEL_WIDTH - 80f, BAR_HEIGHT);
        var panel = root.SceneObject.AddComponent<DailyChallengesScreen_MonthProgressPanel>();
        var caption = Label(root, "Caption", LocalizationManager.GetLoca("key_dailychallenge_month_rewards"), 40f, Color.White, true);
        caption.Rt().Place(sTop, new Vector2(0f, -20f), new Vector2(700f, 56f));
        Tint(caption, p => p.Body);

        // The number of chest looks sets the number of segments, and one turn of the loop adds one
        // entry to the panel's lists. Index i therefore means the same chest in all of them, and a
        // skipped Add would shift the rest.
        var chests = ChestSprites.ChestLooks;
        var width = PANEL_WIDTH - 80f;
        // A margin of 20 on either side leaves 840 for the segments. With three chests, for
        // example, a segment would be 280 wide and the left edges would be at -420, -140 and 140.
        var seg = (width - 40f) / chests;
        for (var i = 0; i < chests; i++)
        {
            var x = -(width * 0.5f) + 20f + (seg * i);
            var (slider, rim, groove, fill) = ProgressBar(root, "Segment" + i, new Vector2(seg - 60f, 30f));
            // The slider is 60 shorter than its segment to make room for the chest. Half its width
            // is added because the position is that of its centre, while x is the segment's left
            // edge.
            slider.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(x + ((seg - 60f) * 0.5f), -30f), new Vector2(seg - 60f, 30f));
            Tint(rim, p => p.Window);
            Tint(groove, p => p.Track);
            Tint(fill, p => p.Accent);
            var control = slider.SceneObject.AddComponent<SliderFillImageControl2>();
            panel.m_Sliders.Add(control);

            var highlight = Capsule(slider.Transform, "Highlight", 54f, Color.FromHex("#FFE08A").WithAlpha(0f));
            highlight.Rt().Fill(-12f, -12f, -12f, -12f);
            // The highlight is 12 larger than the slider all round. As the first child it is drawn
            // behind the bar, so that only its edge shows as a glow.
            highlight.Transform.SetAsFirstSibling();
            // Showing ends at an alpha of 0.9 and hiding begins there, so the two sequences join
            // without a jump. Change both together.
            panel.m_ShowFXSeqs.Add(Seq(highlight.SceneObject, Step(TweenAppendTypes.Append, TweenTypes.ImageAlpha, highlight.SceneObject, 0.15f, Ease.Linear, 0f, 0.9f)));
            panel.m_HideFXSeqs.Add(Seq(highlight.SceneObject, Step(TweenAppendTypes.Append, TweenTypes.ImageAlpha, highlight.SceneObject, 0.25f, Ease.Linear, 0.9f, 0f)));
            // There is no colour change for these bars. The null entries keep the two lists as
            // long as the others, so code that reads them by index has to accept null.
            panel.m_ChangeColorSeqs.Add(null);
            panel.m_ResetColorSeqs.Add(null);

            // With three chests, the first would be centred at -420 + 280 - 40 = -180, while its
            // slider ends at -200, so the chest covers the bar's end.
            var chest = Node("Chest" + i, root).Place(new Vector2(0.5f, 0.5f), new Vector2(x + seg - 40f, -20f), new Vector2(110f, 110f));
            // The effects are the chest's first child and so lie behind its pictures. They are off
            // until their container in m_ChestOpenFxContainers is activated.
            var fx = Node("OpenFx", chest).Fill();
            var ellipse = Picture(fx, "Glow", UiSprites.Glow, Color.FromHex("#FFE08A").WithAlpha(0f));
            ellipse.Rt().Place(sCentre, Vector2.Zero, new Vector2(220f, 220f));
            var stars = Node("Stars", fx).Fill();
            foreach (var (sx, sy, ss) in new[] { (-60f, 52f, 30f), (58f, 60f, 36f), (-66f, -30f, 24f), (64f, -20f, 28f) })
            {
                var star = Picture(stars, "Star", ChestSprites.Sparkle, Color.FromHex("#FFF4C2"));
                star.Rt().Place(sCentre, new Vector2(sx, sy), new Vector2(ss, ss));
            }

            fx.SceneObject.SetActive(false);
            var closed = Picture(chest, "Closed", ChestSprites.Closed(i), Color.White);
            closed.Rt().Fill();
            var opened = Picture(chest, "Opened", ChestSprites.Open(i), Color.White);
            opened.Rt().Fill();
            var count = Label(chest, "Count", string.Empty, 36f, Color.White, true);
            count.Rt().Place(sBottom, new Vector2(0f, -30f), new Vector2(120f, 50f));
            Tint(count, p => p.Title);

            panel.m_ChestImagesClosed.Add(closed);
            panel.m_ChestImagesOpened.Add(opened);
            panel.m_CountTexts.Add(count);
            panel.m_ChestOpenFxContainers.Add(fx.SceneObject);
            // The glow brightens while it grows, then fades once both are done. It ends at an
            // alpha of 0, as it began, and can be played again.
            panel.m_ChestOpenEllipsFxSeqs.Add(Seq(ellipse.SceneObject,
                Step(TweenAppendTypes.Append, TweenTypes.ImageAlpha, ellipse.SceneObject, 0.3f, Ease.Linear, 0f, 0.9f),
                Step(TweenAppendTypes.Join, TweenTypes.Scale, ellipse.SceneObject, 0.45f, Ease.OutQuad, 0.4f, 1f),
                Step(TweenAppendTypes.Append, TweenTypes.ImageAlpha, ellipse.SceneObject, 0.6f, Ease.Linear, 0.9f, 0f)));
            // Scaling the container moves the stars outwards from the chest as they grow, and back
            // in as they shrink. They end at scale 0 and leave nothing to see.
            panel.m_ChestOpenStarsFxSeqs.Add(Seq(stars.SceneObject,
                Step(TweenAppendTypes.Append, TweenTypes.Scale, stars.SceneObject, 0.45f, Ease.OutBack, 0f, 1f),
                Step(TweenAppendTypes.Append, TweenTypes.Scale, stars.SceneObject, 0.4f, Ease.InQuad, 1f, 0f)));
            // The chest shakes for 0.07 + 0.12 + 0.07 = 0.26 seconds, loses its closed picture,
            // and then swells to 1.2 and back. Only the closed picture is switched here; the
            // opened one's state is left as it was. Rotation and scale return to 0 and 1, so the
            // chest rests as before.
            panel.m_ChestOpenSeqs.Add(Seq(chest.SceneObject,
                Step(TweenAppendTypes.Append, TweenTypes.Rotation, chest.SceneObject, 0.07f, Ease.OutQuad, 0f, 8f),
                Step(TweenAppendTypes.Append, TweenTypes.Rotation, chest.SceneObject, 0.12f, Ease.InOutQuad, 8f, -8f),
                Step(TweenAppendTypes.Append, TweenTypes.Rotation, chest.SceneObject, 0.07f, Ease.InQuad, -8f, 0f),
                new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = closed.SceneObject, Active = false },
                Step(TweenAppendTypes.Append, TweenTypes.Scale, chest.SceneObject, 0.12f, Ease.OutQuad, 1f, 1.2f),
                Step(TweenAppendTypes.Append, TweenTypes.Scale, chest.SceneObject, 0.25f, Ease.OutBack, 1.2f, 1f)));
        }

        return panel;
    }

    /// <summary>
    /// Returns the node, for showing or hiding the ring, and gives the image through img, for
    /// setting how much of it is filled. The colour is a function so that it can be taken from the
    /// palette.
    /// </summary>
    private static SceneObject ring(Transform parent, Func<UiPalette, Color> colour, out Image img)
    {
        img = Picture(parent, "Ring", DailyChallengesSprites.Ring, Color.White);
        img.Rt().Place(sCentre, Vector2.Zero, new Vector2(100f, 100f));
        // The sprite is a whole ring. The filled type cuts it to an arc, clockwise from the fill
        // origin, and so turns it into a progress display.
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillClockwise = true;
        Tint(img, colour);
        return img.SceneObject;
    }
}
