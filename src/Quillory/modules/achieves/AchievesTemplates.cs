/*
 * Builds the achievements screen, one card of its list and the badge on the menu's tab as trees of
 * nodes, then hands the parts that change at run time to the components that drive them. AttachTo
 * is the way in from the menu: it registers the builders, instantiates the screen by its key,
 * gives it to the tab bar and hangs a badge on the matching tab. BuildScreen calls buildTotal for
 * the summary panel and BuildCard for the card its list uses as a template. Screen, card and badge
 * come back with an inactive root, so activating them is left to whoever asked for them. Siblings
 * are created from back to front, so moving a creation line can change what covers what.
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

namespace quillory.modules.achieves;

/// <summary>The achievements screen, its card and the tab's badge, built in code as the other screens are.</summary>
public static class AchievesTemplates
{
    /// <summary>
    /// Used both to register the builder and to instantiate the screen, so the two uses must keep
    /// the same string.
    /// </summary>
    public const string SCREEN = "prefabs/achieves/AchievesScreen";
    /// <summary>
    /// The carousel receives this key as its elemTemplatePath, so it must stay the one BuildCard is
    /// registered under.
    /// </summary>
    public const string CARD = "prefabs/achieves/AchievesScreen_element";
    public const float CARD_HEIGHT = 330f;
    /// <summary>
    /// Header and total heights also set the offsets of what lies below them in the upright layout:
    /// the total starts at -190 and the list's top inset adds both heights.
    /// </summary>
    public const float HEADER_HEIGHT = 190f;
    public const float TOTAL_HEIGHT = 230f;
    public const float BOTTOM_BAR_HEIGHT = 170f;

    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>
    /// Runs again on each AttachTo and each BuildScreen, so it relies on RegisterOnce accepting a
    /// key that is already registered.
    /// </summary>
    public static void Register()
    {
        RegisterOnce(SCREEN, BuildScreen);
        RegisterOnce(CARD, BuildCard);
    }

    /// <summary>
    /// Puts the screen under the menu's container, below the tab bar, as the bar's achievements screen, and the
    /// badge on the bar's achievements tab.
    /// </summary>
    public static AchievesScreen? AttachTo(SectionMainDCSelectorBottomPanel tabBar, Transform container)
    {
        // Must come before Instantiate, which finds the screen's builder by its key.
        Register();
        var screen = Templates.Instantiate(SCREEN, container)?.GetComponent<AchievesScreen>();
        // Covers both a failed instantiation and a result without the component. The tab bar is
        // left as it was: no screen assigned and no badge built.
        if (screen == null)
        {
            return null;
        }

        // Takes over the bar's own index, which presumes that both have the same parent. With the
        // bar at 3 and the new screen last, the screen lands at 3 and the bar moves to 4, after
        // it.
        screen.Transform.SetSiblingIndex(tabBar.Transform.GetSiblingIndex());
        tabBar.AssignScreen(SectionMainDCSelectorBottomPanel.ScreenTypes.Achieves, screen.SceneObject);
        var tabs = tabBar.m_ToggleGroup?.m_TogglesList;
        // The enum value doubles as the index into the toggle list. A bar with no list, or with
        // too few toggles, still gets its screen but goes without a badge.
        if (tabs != null && tabs.Count > (int)SectionMainDCSelectorBottomPanel.ScreenTypes.Achieves)
        {
            BuildBadge(tabs[(int)SectionMainDCSelectorBottomPanel.ScreenTypes.Achieves].Transform).SceneObject.SetActive(true);
        }

        return screen;
    }

    /// <summary>The screen: the header, the total panel and the list, over the menu's backdrop; built inactive.</summary>
    public static SceneObject BuildScreen(Transform? parent)
    {
        // Makes the card's key known even when the screen is built directly, since the carousel
        // below is given that key.
        Register();
        var root = Node("AchievesScreen", parent).Fill();
        // Switched off before anything is added, so the tree is put together and its fields are
        // filled while hidden. Nothing in this method switches it on again.
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<LandscapeZoom>();
        var back = Picture(root, "Back", null, Color.White);
        back.Rt().Fill();
        // The backdrop needs two palette colours, so the callback makes a gradient sprite from
        // them instead of setting one tint. Until it has run, the picture has no sprite.
        Tint(back.SceneObject, p => back.Sprite = UiSprites.Gradient(p.BackTop, p.BackBottom));

        var column = Node("Column", root);
        // Anchored to the parent's middle line and stretched over its full height, so the zero in
        // SizeDelta means "as tall as the parent", while the width is fixed.
        column.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), sCentre);
        column.SizeDelta = new Vector2(ChooserTemplates.COLUMN_WIDTH, 0f);
        column.AnchoredPosition = Vector2.Zero;
        // A landscape window puts the header and the total in a pane beside the list.
        var pane = ChooserTemplates.LANDSCAPE_PANE;
        var topLeft = new Vector2(0f, 1f);
        // The landscape column is wider by the pane. Its children then measure from its left edge:
        // the pane comes first and exactly COLUMN_WIDTH remains for the list.
        OrientationLayout.Attach(column, new RectPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), sCentre, Vector2.Zero, new Vector2(pane + ChooserTemplates.COLUMN_WIDTH, 0f)));

        var header = Node("Header", column);
        header.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        header.SizeDelta = new Vector2(0f, HEADER_HEIGHT);
        header.AnchoredPosition = Vector2.Zero;
        // Upright, the header spans the column; in landscape it is pinned to the top left corner
        // and only as wide as the pane.
        OrientationLayout.Attach(header, RectPlacement.At(topLeft, topLeft, Vector2.Zero, new Vector2(pane, HEADER_HEIGHT)));
        // The text is looked up once, while the screen is built; only the colour comes through a
        // callback.
        var title = Label(header, "Title", LocalizationManager.GetLoca("key_achievements_title"), 70f, Color.White, true);
        title.Rt().Place(sCentre, new Vector2(0f, -6f), new Vector2(700f, 110f));
        Tint(title, p => p.Title);
        var settings = ChooserTemplates.roundIconButton(header, "SettingsButton", ChooserSprites.Gear, 112f);
        settings.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-100f, -6f), new Vector2(112f, 112f));

        var total = buildTotal(column);
        var totalRt = total.Rt();
        totalRt.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // With anchors stretched across the column, -80 leaves a margin of 40 on each side. The
        // landscape placement uses a single anchor point, so there the same margins are spelled
        // out as an offset of 40 and a width of pane - 80.
        totalRt.SizeDelta = new Vector2(-80f, TOTAL_HEIGHT);
        totalRt.AnchoredPosition = new Vector2(0f, -HEADER_HEIGHT);
        OrientationLayout.Attach(totalRt, RectPlacement.At(topLeft, topLeft, new Vector2(40f, -HEADER_HEIGHT), new Vector2(pane - 80f, TOTAL_HEIGHT)));

        // Upright, the list starts 190 + 230 + 16 = 436 below the top, clear of header and total,
        // and stops 170 above the bottom. In landscape those two sit in the pane, so the top inset
        // drops to 0 and the left inset becomes the pane's width.
        var listArea = Node("List", column).Fill(0f, BOTTOM_BAR_HEIGHT, 0f, HEADER_HEIGHT + TOTAL_HEIGHT + 16f);
        OrientationLayout.Attach(listArea, RectPlacement.Inset(pane, BOTTOM_BAR_HEIGHT, 0f, 0f));
        var (scroll, view, content) = ScrollArea(listArea, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 90f;
        var carousel = listArea.SceneObject.AddComponent<CarouselScrollView>();
        carousel.viewPortRT = view;
        carousel.contentRT = content;
        carousel.paddingTop = 12f;
        carousel.paddingBottom = 40f;
        // The gap between cards is part of the card itself: its panel is inset by 18 above and
        // below, so neighbours placed edge to edge show 36 between their panels.
        carousel.elSpacing = 0f;
        carousel.elemTemplatePath = CARD;
        // Parented to the list area and not to the scrolled content, so the template is not one of
        // the content's children. It stays inactive.
        var template = BuildCard(listArea);
        template.SetActive(false);
        carousel.elemTemplate = template;

        // Created after the column, so it covers the whole screen once active. It starts inactive
        // and is handed to the screen component, which holds it as m_Blocker.
        var blocker = Picture(root, "Blocker", null, Color.Clear, false, true);
        blocker.Rt().Fill();
        blocker.SceneObject.SetActive(false);

        // Added once the tree is complete, so each part it is given already exists; the root is
        // still inactive while the fields are filled.
        var screen = root.SceneObject.AddComponent<AchievesScreen>();
        screen.mDontRegisterForEscape = true;
        screen.m_MainProgressPanel = total;
        screen.settingsBtn = settings;
        screen.m_ScrollView = carousel;
        screen.m_Blocker = blocker.SceneObject;
        root.SceneObject.AddComponent<AchievesScreenNewAchievesAnimator>();
        return root.SceneObject;
    }

    /// <summary>One card of the list.</summary>
    public static SceneObject BuildCard(Transform? parent)
    {
        var root = Node("AchievesScreen_element", parent);
        // Stretched along the top edge of its parent: the width follows the list and only the
        // height is the card's own.
        root.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        root.SizeDelta = new Vector2(0f, CARD_HEIGHT);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CarouselScrollViewElement>();

        var shadow = Picture(root, "Shadow", UiSprites.PanelShadow, Color.White, true);
        // Starts from the panel's insets (40 and 18) and grows outward by the shadow's reach. The
        // sides are then drawn in by 10, the top by 16, and the bottom is let out by 6, so the
        // shadow appears to fall downwards. Change these together with the panel's insets.
        shadow.Rt().Fill(40f - UiSprites.SHADOW_REACH + 10f, 18f - UiSprites.SHADOW_REACH - 6f, 40f - UiSprites.SHADOW_REACH + 10f, 18f - UiSprites.SHADOW_REACH + 16f);
        // The panel covers the middle, so only the border of the shadow is drawn.
        shadow.FillCenter = false;
        Tint(shadow, p => p.WindowShadow.WithAlpha(p.WindowShadow.a * 0.6f));
        var panel = Picture(root, "Panel", UiSprites.Panel, Color.White, true);
        panel.Rt().Fill(40f, 18f, 40f, 18f);
        Tint(panel, p => p.Window);

        var medal = Picture(panel.Transform, "Medal", null, Color.White);
        medal.Rt().Place(new Vector2(0f, 0.5f), new Vector2(125f, 30f), new Vector2(180f, 180f));

        var counter = Node("Counter", panel.Transform).Place(new Vector2(0f, 0.5f), new Vector2(125f, -95f), new Vector2(200f, 60f));
        // A count reads left to right in every language.
        counter.SceneObject.AddComponent<LeftToRightArea>();
        // Gives the card one alpha for both halves of the counter; the group is also kept from
        // catching pointer input meant for what lies beneath.
        var counterCg = counter.SceneObject.AddComponent<CanvasGroup>();
        counterCg.BlocksRaycasts = false;
        var left = Label(counter, "Left", "0", 40f, Color.White, true, TextAnchor.MiddleRight);
        left.RichText = true;
        left.Wrap = false;
        // Each half is 100 wide with its centre 50 from the middle, so the right-aligned left text
        // and the left-aligned right text meet at 0: "3" and "/5" read as "3/5". Widths and
        // offsets must change together.
        left.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(-50f, 0f), new Vector2(100f, 60f));
        Tint(left, p => p.Title);
        var right = Label(counter, "Right", "/5", 40f, Color.White, true, TextAnchor.MiddleLeft);
        right.Wrap = false;
        right.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(100f, 60f));
        Tint(right, p => p.Body);

        var descr = Label(panel.Transform, "Descr", string.Empty, 44f, Color.White, true, TextAnchor.MiddleLeft);
        descr.Rt().Place(new Vector2(0f, 1f), new Vector2(505f, -80f), new Vector2(530f, 110f));
        Tint(descr, p => p.Title);

        // Shared by the progress bar and the claim button, which are centred on the same spot; the
        // button starts inactive, so a new card shows the bar.
        var barArea = Node("BarArea", panel.Transform).Place(new Vector2(0f, 0f), new Vector2(500f, 90f), new Vector2(520f, 110f));
        var glow = Picture(barArea, "Glow", UiSprites.Glow, Color.FromHex("#FFE08A").WithAlpha(0f));
        // Negative insets let the glow reach 60 past the sides and 50 past the top and bottom of
        // the area. It is created before the bar and so lies behind it.
        glow.Rt().Fill(-60f, -50f, -60f, -50f);
        glow.SceneObject.SetActive(false);
        var (slider, rim, groove, fill) = ProgressBar(barArea, "Progress", new Vector2(500f, 58f));
        slider.Rt().Place(sCentre, Vector2.Zero, new Vector2(500f, 58f));
        // Rim and groove follow the palette, while the fill keeps one fixed colour under every
        // palette.
        Tint(rim, p => p.Subtle);
        Tint(groove, p => p.Track);
        fill.Color = Color.FromHex("#FFB547");
        var progressText = Label(slider.Transform, "Value", "0/0", 36f, Color.White, true);
        progressText.Wrap = false;
        progressText.Rt().Fill();
        Tint(progressText, p => p.Title);
        // Created after the value label, so the white flash covers the number as well as the bar.
        var white = Capsule(slider.Transform, "WhiteFill", 58f, Color.White);
        white.Rt().Fill();
        white.SceneObject.SetActive(false);

        var claimGlow = Picture(barArea, "ClaimGlow", UiSprites.Glow, Color.FromHex("#FFD36B").WithAlpha(0.75f));
        claimGlow.Rt().Fill(-50f, -46f, -50f, -46f);
        // The two colour callbacks ignore the palette they are given, so the button stays green
        // throughout.
        var claim = PillButton(barArea, "ClaimButton", new Vector2(460f, 110f), p => Color.FromHex("#3CC27A"), p => Color.FromHex("#23985A"), LocalizationManager.GetLoca("key_achievements_claim"), out _);
        claim.Rt().Place(sCentre, Vector2.Zero, new Vector2(460f, 110f));
        claim.SceneObject.AddComponent<CanvasGroup>();
        // Moves the glow under the button, keeping its local rect, so the insets of -50 and -46
        // now count from the button: 560 by 202 around 460 by 110. It also appears and disappears
        // with the button. Index 0 then puts it behind the button's other children.
        claimGlow.Transform.SetParent(claim.Transform, false);
        claimGlow.Transform.SetSiblingIndex(0);
        claimGlow.SceneObject.AddComponent<ScaleTweenAnim>().m_ToScale = 1.08f;
        claim.SceneObject.SetActive(false);

        var reward = Node("RewardPanel", panel.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-125f, 0f), new Vector2(190f, 190f));
        // Created before the chest, so glow and stars shine from behind it.
        var fx = Node("FX", reward).Fill();
        var fxGlow = Picture(fx, "Glow", UiSprites.Glow, Color.FromHex("#FFE08A").WithAlpha(0.9f));
        fxGlow.Rt().Place(sCentre, Vector2.Zero, new Vector2(330f, 330f));
        // One node for the stars lets a single scale step move them all: at half scale the star at
        // (-90, 80) stands at (-45, 40), so they fly out from the centre as they grow.
        var stars = Node("Stars", fx).Fill();
        (float X, float Y, float S)[] spots = [(-90f, 80f, 44f), (85f, 95f, 54f), (-100f, -60f, 36f), (95f, -50f, 40f)];
        foreach (var (x, y, s) in spots)
        {
            var star = Picture(stars, "Star", ChestSprites.Sparkle, Color.FromHex("#FFF4C2"));
            star.Rt().Place(sCentre, new Vector2(x, y), new Vector2(s, s));
        }

        fx.SceneObject.SetActive(false);
        // Holds both chest pictures, so shaking or scaling this node acts on whichever one is
        // showing.
        var chestNode = Node("Chest", reward).Fill();
        // The pictures of medals and chests are painted when a card first shows them, not with the menu at start.
        var closed = Picture(chestNode, "Closed", null, Color.White);
        closed.Rt().Fill();
        var opened = Picture(chestNode, "Opened", null, Color.White);
        opened.Rt().Fill();
        opened.SceneObject.SetActive(false);

        // Has the same anchor and position as the reward panel, and starts inactive so that the
        // two do not overlap on a new card.
        var check = Node("CheckMark", panel.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-125f, 0f), new Vector2(150f, 150f));
        var checkDisc = check.SceneObject.AddComponent<Image>();
        checkDisc.Sprite = UiSprites.Dot;
        checkDisc.Color = Color.FromHex("#3CC27A");
        var checkGlyph = Picture(check, "Glyph", ChooserSprites.Check, Color.White);
        checkGlyph.Rt().Place(sCentre, Vector2.Zero, new Vector2(96f, 96f));
        check.SceneObject.SetActive(false);

        // Added last, when every part it refers to exists. A field left out here would leave the
        // card without that part, as the nodes are passed by reference and not looked up by name.
        var card = root.SceneObject.AddComponent<AchievesScreen_element>();
        card.m_CounterCG = counterCg;
        card.m_CounterTextLeft = left;
        card.m_CounterTextRight = right;
        card.m_CounterTextProgress = progressText;
        card.m_DescrText = descr;
        card.m_Progress = slider;
        card.m_MedalImg = medal;
        card.m_CheckMark = check.SceneObject;
        card.m_RewardPanel = reward.SceneObject;
        card.m_RewardIconClosed = closed;
        card.m_RewardIconOpened = opened;
        card.m_RewardFXContainer = fx.SceneObject;
        card.m_GetRewardBtn = claim;
        card.m_ProgressGlow = glow;
        card.m_ProgressWhiteFill = white;
        card.NotActiveAlpha = 0.55f;

        // The shake goes 0, 8, -8, 0, each step starting where the one before ended so the chest
        // does not jump; its lengths add up to 0.26. Only then is the closed picture switched off
        // and the opened one scaled from 0.85 to 1.
        card.m_ChestOpenSeq = Seq(chestNode.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.Rotation, chestNode.SceneObject, 0.07f, Ease.OutQuad, 0f, 8f),
            Step(TweenAppendTypes.Append, TweenTypes.Rotation, chestNode.SceneObject, 0.12f, Ease.InOutQuad, 8f, -8f),
            Step(TweenAppendTypes.Append, TweenTypes.Rotation, chestNode.SceneObject, 0.07f, Ease.InQuad, -8f, 0f),
            new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = closed.SceneObject, Active = false },
            Step(TweenAppendTypes.Append, TweenTypes.Scale, opened.SceneObject, 0.25f, Ease.OutBack, 0.85f, 1f));
        // Glow and stars have sequences of their own, both 0.45 long, so they can run beside the
        // chest's. They only scale; switching on the FX container, which starts inactive, is not
        // one of their steps.
        card.m_ChestOpenFxSeq = Seq(fxGlow.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.Scale, fxGlow.SceneObject, 0.45f, Ease.OutQuad, 0.3f, 1f));
        card.m_ChestStarsSeq = Seq(stars.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.Scale, stars.SceneObject, 0.45f, Ease.OutBack, 0f, 1f));
        // Leaves the chest node at scale 0, the value from which the show sequence starts. Played
        // without it, the chest stays invisible even while its node is active.
        card.m_ChestHideSeq = Seq(chestNode.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.Scale, chestNode.SceneObject, 0.25f, Ease.InBack, 1f, 0f));
        // The sequence is created on the reward panel, yet the object it scales is the chest node.
        card.m_ChestShowSeq = Seq(reward.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.Scale, chestNode.SceneObject, 0.35f, Ease.OutBack, 0f, 1f));
        // The overlay is built inactive, so it has to be switched on before its fade can be seen.
        card.m_ProgressWhiteShowSeq = Seq(white.SceneObject,
            new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = white.SceneObject, Active = true },
            Step(TweenAppendTypes.Append, TweenTypes.ImageAlpha, white.SceneObject, 0.2f, Ease.Linear, 0f, 1f));
        // Fades the overlay out but leaves it active at alpha 0. The show sequence sets both the
        // active state and the starting alpha, so the pair can be repeated.
        card.m_ProgressWhiteHideSeq = Seq(slider.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.ImageAlpha, white.SceneObject, 0.25f, Ease.Linear, 1f, 0f));
        return root.SceneObject;
    }

    /// <summary>The badge over a tab: the count of waiting claims in a red disc, with sparkles around it.</summary>
    public static AchieveMenuIcon BuildBadge(Transform parent)
    {
        // Hangs on the tab's top right corner, shifted 30 left and 20 down. The root is returned
        // inactive, and AttachTo activates it once everything is wired.
        var root = Node("AchieveMenuIcon", parent).Place(new Vector2(1f, 1f), new Vector2(-30f, -20f), new Vector2(70f, 70f));
        root.SceneObject.SetActive(false);
        var sparkles = Node("Sparkles", root).Fill();
        var particles = new List<SceneObject>();
        (float X, float Y, float S)[] spots = [(-44f, 30f, 34f), (40f, 40f, 28f), (44f, -34f, 32f), (-40f, -38f, 26f)];
        foreach (var (x, y, s) in spots)
        {
            var star = Picture(sparkles, "Particle", ChestSprites.Sparkle, Color.FromHex("#FFD23F"));
            star.Rt().Place(sCentre, new Vector2(x, y), new Vector2(s, s));
            star.SceneObject.AddComponent<AchieveMenuIcon_NewAchieveAnimator_Particle>();
            // Particles start hidden and are handed to the animator as a list, in the order of the
            // spots above.
            star.SceneObject.SetActive(false);
            particles.Add(star.SceneObject);
        }

        // The red disc sits on the counter node itself, so switching this node off hides disc and
        // number together while the sparkles stay independent. Created after them, it is drawn in
        // front.
        var counter = Node("Counter", root).Fill();
        var disc = counter.SceneObject.AddComponent<Image>();
        disc.Sprite = UiSprites.Dot;
        disc.Color = Color.FromHex("#F0445A");
        var text = Label(counter, "Text", "0", 40f, Color.White, true);
        text.Wrap = false;
        text.Rt().Fill();
        counter.SceneObject.SetActive(false);

        // Lives on the sparkles node, while the icon component sits on the root and reaches it
        // through m_NewAchieveAnimator.
        var animator = sparkles.SceneObject.AddComponent<AchieveMenuIcon_NewAchieveAnimator>();
        animator.m_Particles = particles;
        var icon = root.SceneObject.AddComponent<AchieveMenuIcon>();
        icon.m_CounterGO = counter.SceneObject;
        icon.m_CounterText = text;
        icon.m_NewAchieveAnimator = animator;
        return icon;
    }

    /// <summary>
    /// Returns the component and leaves the root's rect unset: BuildScreen places it for both
    /// orientations. Unlike the other builders it does not switch its root off, since the screen
    /// around it is already inactive.
    /// </summary>
    private static AchieveScreenMainProgressPanel buildTotal(Transform parent)
    {
        var root = Node("TotalProgress", parent);
        var shadow = Picture(root, "Shadow", UiSprites.PanelShadow, Color.White, true);
        // The same shape of shadow as on the cards, but the panel fills its root here, so there
        // are no insets to start from.
        shadow.Rt().Fill(-UiSprites.SHADOW_REACH + 10f, -UiSprites.SHADOW_REACH - 6f, -UiSprites.SHADOW_REACH + 10f, -UiSprites.SHADOW_REACH + 16f);
        shadow.FillCenter = false;
        Tint(shadow, p => p.WindowShadow.WithAlpha(p.WindowShadow.a * 0.6f));
        var panel = Picture(root, "Panel", UiSprites.Panel, Color.White, true);
        panel.Rt().Fill();
        Tint(panel, p => p.Window);
        var caption = Label(panel.Transform, "Caption", LocalizationManager.GetLoca("key_achievements_total"), 46f, Color.White, true);
        caption.Rt().Place(new Vector2(0.5f, 1f), new Vector2(-110f, -62f), new Vector2(620f, 80f));
        Tint(caption, p => p.Title);
        var count = Node("Count", panel.Transform).Place(new Vector2(1f, 1f), new Vector2(-135f, -62f), new Vector2(310f, 80f));
        count.SceneObject.AddComponent<LeftToRightArea>();
        var left = Label(count, "Left", "0", 56f, Color.White, true, TextAnchor.MiddleRight);
        left.RichText = true;
        left.Wrap = false;
        // The halves differ in width but still meet at one point: -75 + 160 / 2 = 5 for the left
        // and 75 - 140 / 2 = 5 for the right. Changing one width means moving its offset too.
        left.Rt().Place(sCentre, new Vector2(-75f, 0f), new Vector2(160f, 80f));
        Tint(left, p => p.Title);
        var right = Label(count, "Right", "/0", 56f, Color.White, true, TextAnchor.MiddleLeft);
        right.Wrap = false;
        right.Rt().Place(sCentre, new Vector2(75f, 0f), new Vector2(140f, 80f));
        Tint(right, p => p.Body);
        var (slider, rim, groove, fill) = ProgressBar(panel.Transform, "Progress", new Vector2(860f, 54f));
        slider.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(860f, 54f));
        Tint(rim, p => p.Subtle);
        Tint(groove, p => p.Track);
        fill.Color = Color.FromHex("#FFB547");
        // A child of the slider and created after the bar's own parts, so it glows over them. It
        // starts both transparent and inactive, as the show sequence expects.
        var fx = Picture(slider.Transform, "FX", UiSprites.Glow, Color.FromHex("#FFE08A").WithAlpha(0f));
        fx.Rt().Fill(-60f, -50f, -60f, -50f);
        fx.SceneObject.SetActive(false);

        var total = root.SceneObject.AddComponent<AchieveScreenMainProgressPanel>();
        total.m_Progress = slider;
        total.m_LeftCounterText = left;
        total.m_RightCounterText = right;
        // Despite the field names, these two sequences change no colour: the first enlarges the
        // left number to 1.12 and the second brings it back to 1. They belong together, because
        // the second starts from 1.12 and would make a number at rest jump.
        total.m_ChangeColorSeq = Seq(left.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.Scale, left.SceneObject, 0.12f, Ease.OutSine, 1f, 1.12f));
        total.m_ResetColorSeq = Seq(right.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.Scale, left.SceneObject, 0.12f, Ease.InSine, 1.12f, 1f));
        total.m_ShowFXSeq = Seq(fx.SceneObject,
            new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = fx.SceneObject, Active = true },
            Step(TweenAppendTypes.Append, TweenTypes.ImageAlpha, fx.SceneObject, 0.2f, Ease.Linear, 0f, 0.8f));
        // Mirrors the show sequence: the fade from 0.8 comes first and switching off comes last,
        // or the glow would vanish at once. It is created on the slider, which stays active when
        // the glow is switched off.
        total.m_HideFXSeq = Seq(slider.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.ImageAlpha, fx.SceneObject, 0.25f, Ease.Linear, 0.8f, 0f),
            new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = fx.SceneObject, Active = false });
        return total;
    }
}
