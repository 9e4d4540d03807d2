/*
 * Builds the object trees of both level-complete screens in code and registers the two builders
 * under their screen ids. Each builder starts from an inactive root, lays out the children, then
 * adds the screen component and hands it the parts it works with. The second version also builds a
 * preview card and shares it between the screen and the hold-to-show controller. The first version
 * adds a key counter and a reward key, and prepares its fades as sequences that wait to be started
 * by hand. The small helpers at the end make the marks, sequences and tween steps the builders
 * share.
 */
using System.Numerics;
using quillory.localization;
using quillory.modules.rarekeys;
using quillory.modules.rarekeys.ui;
using quillory.modules.tweens;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.ui;

/// <summary>The templates of the two level-complete screens.</summary>
public static class NextLevelTemplates
{
    /// <summary>
    /// Anchor at the middle of the parent; (0, 0) is its bottom left corner and (1, 1) its top
    /// right, so offsets used with this one count from the centre.
    /// </summary>
    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>
    /// Hands over the builder methods themselves, not their results, so no screen is built by this
    /// call.
    /// </summary>
    public static void Register()
    {
        RegisterOnce(UIManager.SCREEN_NEXT_LEVEL_V2, BuildNextLevelScreenV2);
        RegisterOnce(UIManager.SCREEN_NEXT_LEVEL, BuildNextLevelScreen);
    }

    /// <summary>
    /// The second version: "Well done!" over the finished picture, Next with the offered level's marks, Home, and
    /// an info button that shows the offered level's card while held.
    /// </summary>
    public static SceneObject BuildNextLevelScreenV2(Transform? parent)
    {
        var root = Node("NextLevelScreenV2", parent).Fill();
        // The root is inactive before its first component is added and is returned that way, so
        // the fields assigned at the end are filled before a caller activates the screen.
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CanvasGroup>();
        // There is no sprite here: the image is a flat dark colour at 45% opacity, stretched over
        // the whole screen.
        var dim = Picture(root, "Dim", null, new Color(0.08f, 0.05f, 0.14f, 0.45f), false, true);
        dim.Rt().Fill();
        var title = Label(root, "Title", LocalizationManager.GetLoca("key_nextlevel_title"), 96f, Color.White, true);
        title.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(1000f, 150f));

        var next = PillButton(root, "NextButton", new Vector2(600f, 170f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_next"), out var nextLabel);
        next.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(600f, 170f));
        var nextBtn = next.SceneObject.AddComponent<NextLevelScreenV2NextBtn>();
        // The regular variant is an empty node, so the field holds a real object while nothing is
        // drawn for it.
        nextBtn.m_RegularGraphics = Node("RegularGraphics", next.Transform).SceneObject;
        // The key and the crown both come back inactive and at the same spot by the button's left
        // edge, so they would overlap if both were switched on.
        nextBtn.m_RareGraphics = mark(next.Transform, "RareGraphics", ChooserSprites.Key, Color.FromHex("#FFCE4A"));
        nextBtn.m_VipGraphics = mark(next.Transform, "VipGraphics", ChooserSprites.Crown, Color.FromHex("#FFCE4A"));
        var adIcon = Picture(next.Transform, "AdIcon", ChooserSprites.Play, Color.White);
        // The ad icon and the crown below use the same anchor and offset at the right end of the
        // button, so only one of them can be read at a time.
        adIcon.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-70f, 10f), new Vector2(60f, 60f));
        var crown = Picture(next.Transform, "CrownIcon", ChooserSprites.Crown, Color.FromHex("#FFCE4A"));
        crown.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-70f, 10f), new Vector2(70f, 70f));
        var spinner = Spinner(next.Transform, "AdPreloader", 40f, 10, 16f);
        // Place also sets a size, so the spinner's own SizeDelta is passed back to keep the size
        // it was made with.
        spinner.Rt().Place(sCentre, new Vector2(0f, 6f), spinner.Rt().SizeDelta);

        var home = PillButton(root, "HomeButton", new Vector2(420f, 140f), p => p.Info, p => p.InfoLip, LocalizationManager.GetLoca("key_home"), out _);
        home.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(420f, 140f));

        var info = Node("InfoButton", root).Place(new Vector2(1f, 0f), new Vector2(-110f, 420f), new Vector2(140f, 140f));
        var infoDisc = info.SceneObject.AddComponent<Image>();
        infoDisc.Sprite = UiSprites.Dot;
        // The disc takes the pointer for the whole button. It sits on the info object itself, so a
        // press on it is one the preview controller recognises as its own.
        infoDisc.RaycastTarget = true;
        Tint(infoDisc, p => p.Window);
        var infoGlyph = Picture(info, "Icon", UiSprites.IconInfo, Color.White);
        infoGlyph.Rt().Place(sCentre, Vector2.Zero, new Vector2(100f, 100f));
        Tint(infoGlyph, p => p.Info);
        info.SceneObject.AddComponent<Button>().TargetGraphic = infoDisc;
        var infoBtn = info.SceneObject.AddComponent<NextLevelScreenInfoBtn>();
        // The shown x repeats the one given to Place above, so change both together. The hidden x
        // lies 200 past the right edge, more than the button's width of 140, so the button is then
        // fully off screen whatever its pivot.
        infoBtn.m_ShowAnchPosX = -110f;
        infoBtn.m_HideAnchPosX = 200f;
        infoBtn.m_RegularGraphics = Node("RegularGraphics", info).SceneObject;
        infoBtn.m_RareGraphics = mark(info, "RareGraphics", ChooserSprites.Key, Color.FromHex("#F6B93B"));
        infoBtn.m_VipGraphics = mark(info, "VipGraphics", ChooserSprites.Crown, Color.FromHex("#F6B93B"));

        var card = BuildPreviewCard(root);
        // Replaces the plain tile size set in BuildPreviewCard with one 1.2 times larger. The
        // parts that use Fill stretch with it, while the number, badges and icons keep their fixed
        // sizes.
        card.Rt().Place(sCentre, new Vector2(0f, 140f), new Vector2(ChooserTemplates.TILE_WIDTH * 1.2f, ChooserTemplates.TILE_HEIGHT * 1.2f));

        // The controller and the screen get the same info button and card instances, so whatever
        // one does to the card is seen by the other.
        var controller = root.SceneObject.AddComponent<NextLevelScreenV2ShowPreviewController>();
        controller.m_InfoBtn = infoBtn;
        controller.m_PreviewPanel = card;

        var screen = root.SceneObject.AddComponent<NextLevelScreenV2>();
        screen.m_HomeBtn = home;
        screen.m_NextBtn = nextBtn;
        screen.m_InfoBtn = infoBtn;
        screen.m_PreviewPanel = card;
        screen.m_BtnTextGO = [nextLabel.SceneObject];
        screen.m_AdIcon = adIcon.SceneObject;
        screen.m_CrownIcon = crown.SceneObject;
        screen.m_AdPreloader = spinner;
        return root.SceneObject;
    }

    /// <summary>The card of the offered level: the level's picture in a tile frame, with its number and marks.</summary>
    public static NextLevelScreenPreviewLevel BuildPreviewCard(Transform parent)
    {
        var root = Node("PreviewLevel", parent);
        root.SizeDelta = new Vector2(ChooserTemplates.TILE_WIDTH, ChooserTemplates.TILE_HEIGHT);
        var main = root.SceneObject.AddComponent<CanvasGroup>();
        // The card lies over the middle of the screen, so it lets the pointer through to what is
        // beneath it.
        main.BlocksRaycasts = false;
        var card = Picture(root, "Card", UiSprites.Panel, Color.White, true);
        card.Rt().Fill();
        Tint(card, p => p.Window);
        var pictureArea = Node("Picture", root).Fill(12f, 12f, 12f, 12f);
        // The picture has a group of its own inside the card's group, so it can be faded while the
        // frame, number and badges stay as they are.
        var pictureCg = pictureArea.SceneObject.AddComponent<CanvasGroup>();
        var placeholder = Picture(pictureArea, "Placeholder", ChooserSprites.Placeholder, Color.White);
        placeholder.Rt().Fill();
        placeholder.SceneObject.SetActive(false);
        // An image without a sprite would draw as a plain block of its colour, so it stays fully
        // transparent until it is given a picture.
        var preview = Picture(pictureArea, "Preview", null, Color.Clear);
        preview.Rt().Fill();
        var frame = Picture(root, "Frame", ChooserSprites.Frame, Color.White, true);
        frame.Rt().Fill();
        // Only the border of the frame sprite is drawn; with the centre filled it would cover the
        // picture.
        frame.FillCenter = false;
        var number = Label(root, "LevelNum", string.Empty, 80f, Color.White, true, TextAnchor.MiddleLeft);
        number.Rt().Place(new Vector2(0f, 1f), new Vector2(150f, -80f), new Vector2(240f, 100f));
        var play = Node("PlayIcon", root).Place(sCentre, Vector2.Zero, new Vector2(170f, 170f));
        var playDisc = play.SceneObject.AddComponent<Image>();
        playDisc.Sprite = UiSprites.Dot;
        Tint(playDisc, p => p.Accent);
        Picture(play, "Glyph", ChooserSprites.Play, Color.White).Rt().Place(sCentre, new Vector2(6f, 0f), new Vector2(100f, 100f));
        var ads = Picture(root, "AdsIcon", ChooserSprites.Play, Color.White);
        ads.Rt().Place(new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(60f, 60f));
        var crown = Picture(root, "CrownIcon", ChooserSprites.Crown, Color.FromHex("#FFCE4A"));
        crown.Rt().Place(new Vector2(1f, 1f), new Vector2(-70f, -66f), new Vector2(96f, 96f));
        // The rare and VIP badges share one rectangle at the top left, where the level number also
        // reaches, and both are left active here. The card component receives all three so that it
        // can choose between them.
        var rare = Node("RarePanel", root).Place(new Vector2(0f, 1f), new Vector2(110f, -62f), new Vector2(170f, 70f));
        Capsule(rare, "Back", 70f, Color.FromHex("#8B5CF6")).Rt().Fill();
        Label(rare, "Text", LocalizationManager.GetLoca("levels_type_rare"), 40f, Color.White, true).Rt().Fill();
        var vip = Node("VipPanel", root).Place(new Vector2(0f, 1f), new Vector2(110f, -62f), new Vector2(170f, 70f));
        Capsule(vip, "Back", 70f, Color.FromHex("#E0A526")).Rt().Fill();
        Label(vip, "Text", LocalizationManager.GetLoca("levels_type_vip"), 40f, Color.White, true).Rt().Fill();
        // Only the second item of the returned pair is needed, as the card component keeps the
        // progress icon.
        var (_, progress) = ChooserTemplates.progressOf(root);
        var spinner = Spinner(root, "AdPreloader", 54f, 10, 22f);
        spinner.Rt().Place(sCentre, Vector2.Zero, spinner.Rt().SizeDelta);
        spinner.SceneObject.SetActive(false);

        var c = root.SceneObject.AddComponent<NextLevelScreenPreviewLevel>();
        c.previewImg = preview;
        c.placeholderImg = placeholder;
        c.levelNumText = number;
        c.playIconImg = playDisc;
        c.bordersFrameImg = frame;
        // cg covers the picture area alone and m_mainCG the whole card; swapped, a fade would act
        // on the wrong part.
        c.cg = pictureCg;
        c.m_mainCG = main;
        c.progressIcon = progress;
        c.AdsIcon = ads.SceneObject;
        c.CrownIcon = crown.SceneObject;
        c.RarePanel = rare.SceneObject;
        c.VipPanel = vip.SceneObject;
        c.m_AdPreloader = spinner;
        c.borderColors = new ChooseLevelScreenLevelPreview.BorderColors { LockedColor = Color.FromHex("#D9CFE3"), PlayColor = Color.White };
        return c;
    }

    /// <summary>
    /// The first version: "Picture complete!" with the key counter, the continue button (with its key when the
    /// win earned keys) and the home button; the sequences fade and slide them in and out.
    /// </summary>
    public static SceneObject BuildNextLevelScreen(Transform? parent)
    {
        var root = Node("NextLevelScreen", parent).Fill();
        root.SceneObject.SetActive(false);
        // The screen's own group: shown at once after a win, faded in by the show when a finished picture is viewed.
        var rootCg = root.SceneObject.AddComponent<CanvasGroup>();
        var content = Node("Content", root).Fill();
        // Covers the shades, title, buttons and quest panel, so one fade takes them all away. The
        // key counter is outside it.
        var contentCg = content.SceneObject.AddComponent<CanvasGroup>();

        // Soft shade at the top and the foot, so the title and the buttons read over any picture.
        var topShade = Picture(content, "TopShade", UiSprites.Gradient(new Color(0.08f, 0.05f, 0.14f, 0.55f), new Color(0.08f, 0.05f, 0.14f, 0f)), Color.White);
        // The anchors span the full top edge and the pivot is at the top. A SizeDelta x of 0
        // therefore means the parent's full width, and the 560 of height hangs down from the edge.
        topShade.Rt().SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        topShade.Rt().SizeDelta = new Vector2(0f, 560f);
        topShade.Rt().AnchoredPosition = Vector2.Zero;
        var footShade = Picture(content, "FootShade", UiSprites.Gradient(new Color(0.08f, 0.05f, 0.14f, 0f), new Color(0.08f, 0.05f, 0.14f, 0.5f)), Color.White);
        // The same arrangement at the foot: full width, with the pivot at the bottom so that the
        // 620 of height grows upwards.
        footShade.Rt().SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        footShade.Rt().SizeDelta = new Vector2(0f, 620f);
        footShade.Rt().AnchoredPosition = Vector2.Zero;
        // A dark copy just below the title keeps its white letters clear of a light picture.
        var titleText = LocalizationManager.GetLoca("key_nextlevel_picture_complete");
        var titleShade = Label(content, "TitleShade", titleText, 92f, new Color(0.08f, 0.05f, 0.14f, 0.55f), true);
        // The box matches the title's except for y, -256 against -250, which leaves the copy 6
        // units lower. Move or resize the two together.
        titleShade.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -256f), new Vector2(1000f, 150f));
        var title = Label(content, "Title", titleText, 92f, Color.White, true);
        title.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(1000f, 150f));

        // The counter hangs from the root and not from Content, so the content fade does not touch
        // it and it needs its own group. The returned object must carry a RareKeysPanelUI, or the
        // next line fails on null.
        var keysPanel = ChooserTemplates.BuildRareKeysPanel(root).GetComponent<RareKeysPanelUI>()!;
        keysPanel.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(300f, 110f));
        var keysCg = keysPanel.SceneObject.AddComponent<CanvasGroup>();
        keysPanel.SetInteractable(false);

        var cont = PillButton(content, "ContinueButton", new Vector2(620f, 170f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_continue"), out var contText);
        cont.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(620f, 170f));
        var contCg = cont.SceneObject.AddComponent<CanvasGroup>();
        // As a child of the continue button, the key moves and fades with it. Place then enlarges
        // it from the 84 set by its builder to 96; the key image fills that, while its glows keep
        // their fixed sizes.
        var rewardKey = buildRewardKey(cont.Transform);
        rewardKey.Rt().Place(new Vector2(1f, 1f), new Vector2(-26f, -6f), new Vector2(96f, 96f));

        var home = PillButton(content, "HomeButton", new Vector2(520f, 160f), p => p.Info, p => p.InfoLip, LocalizationManager.GetLoca("key_home"), out _);
        home.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(520f, 160f));
        var homeCg = home.SceneObject.AddComponent<CanvasGroup>();

        var dqText = Label(content, "DailyQuestCompletedText", LocalizationManager.GetLoca("key_nextlevel_dq_completed"), 50f, Color.White, true);
        dqText.Rt().Place(sCentre, new Vector2(0f, -200f), new Vector2(900f, 220f));

        var questPanel = DailyQuestsPanelTemplate.Build(content, quillory.modules.dq.DailyQuestsUIPanel.ScreenTypes.FinishScreen);
        questPanel.Rt().Place(sCentre, new Vector2(0f, -10f), new Vector2(DailyQuestsPanelTemplate.WIDTH, DailyQuestsPanelTemplate.HEIGHT));

        var screen = root.SceneObject.AddComponent<NextLevelScreen>();
        screen.m_DQPanel = questPanel;
        // Repeats the offset given to Place above, so the two must stay equal. The rare position
        // is 30 units lower.
        screen.m_panelDQDefaultAnchPos = new Vector2(0f, -10f);
        screen.m_panelDQRareAnchPos = new Vector2(0f, -40f);
        screen.btn = home;
        screen.m_ContinueBtn = cont;
        screen.m_DailyQuestCompletedText = dqText.SceneObject;
        screen.m_rareKeysPanel = keysPanel;
        screen.m_rareKeyOnContinueBtn = rewardKey;
        screen.m_continueText = contText;
        // The sequences only describe fades at this point; none runs until it is started. Each has
        // its own holder object under the root.
        screen.m_ShowSeq = seq(root, "ShowSeq", fade(rootCg, 0f, 1f, 0.5f));
        // The last argument joins the counter's fade to the content's, so both end after 0.35
        // seconds instead of taking 0.7 one after the other.
        screen.m_HideSeq = seq(root, "HideSeq", fade(contentCg, 1f, 0f, 0.35f), fade(keysCg, 1f, 0f, 0.35f, true));
        screen.m_ShowNextBtnSeq = seq(root, "ShowNextBtnSeq", fade(homeCg, 0f, 1f, 0.3f));
        screen.m_ShowNextContinueBtnSeq = seq(root, "ShowNextContinueBtnSeq", fade(contCg, 0f, 1f, 0.3f), fade(homeCg, 0f, 1f, 0.3f, true));
        screen.m_ShowContinueBtnSeq = seq(root, "ShowContinueBtnSeq", fade(contCg, 0f, 1f, 0.3f));
        // This and the next sequence have the same single step, but they are separate objects, so
        // the screen can start either one on its own.
        screen.m_ShowDQModeSeq = seq(root, "ShowDQModeSeq", fade(contCg, 1f, 0f, 0.25f));
        screen.m_showDQPanelOnly = seq(root, "ShowDQPanelOnly", fade(contCg, 1f, 0f, 0.25f));
        screen.m_ShowRareKeysPanelSeq = seq(root, "ShowRareKeysPanelSeq", fade(keysCg, 0f, 1f, 0.3f));
        screen.m_hideContineBtnSeq = seq(root, "HideContinueBtnSeq", fade(contCg, 1f, 0f, 0.25f));
        // The counter starts invisible, which matches the 0 that ShowRareKeysPanelSeq fades it in
        // from.
        keysCg.Alpha = 0f;
        return root.SceneObject;
    }

    /// <summary>
    /// Builds the tilted key with two layers of light behind it. Both layers start inactive, so at
    /// first the key alone is visible; the returned component holds them along with the sequences
    /// that animate the rays.
    /// </summary>
    private static RareKeyAnimatedRewardIcon buildRewardKey(Transform parent)
    {
        var root = Node("RareKeyReward", parent);
        root.SizeDelta = new Vector2(84f, 84f);
        var fxs = Node("Fxs", root).Fill();
        var rays = Picture(fxs, "Glow", UiSprites.Glow, Color.FromHex("#FFE08A"));
        rays.Rt().Place(sCentre, Vector2.Zero, new Vector2(260f, 260f));
        // The group sits on the rays, so the fades below change only their opacity while the scale
        // step changes their size.
        var cg = rays.SceneObject.AddComponent<CanvasGroup>();
        fxs.SceneObject.SetActive(false);
        var glow = Picture(root, "KeyGlow", UiSprites.Glow, Color.FromHex("#FFF2B8"));
        glow.Rt().Place(sCentre, Vector2.Zero, new Vector2(170f, 170f));
        glow.SceneObject.SetActive(false);
        var key = Picture(root, "Key", ChooserSprites.Key, Color.FromHex("#F6B93B"));
        key.Rt().Fill();
        key.Transform.LocalRotation = -35f;
        var icon = root.SceneObject.AddComponent<RareKeyAnimatedRewardIcon>();
        icon.m_fxsGO = fxs.SceneObject;
        icon.m_glowImg = glow;
        // The two fades follow each other, up for 0.35 seconds and down for 0.35. That equals the
        // 0.7 seconds of the scale step below, so when started together the rays are brightest
        // halfway through their growth and gone at its end.
        icon.m_ellipsSeq = seq(root, "EllipsSeq", fade(cg, 0f, 1f, 0.35f), fade(cg, 1f, 0f, 0.35f));
        icon.m_starsSeq = seq(root, "StarsSeq", scaleStep(rays.SceneObject, 0.6f, 1.2f, 0.7f));
        return icon;
    }

    /// <summary>
    /// Adds a 70 by 70 icon near the parent's left edge and returns it inactive, for the caller to
    /// store as one of the level marks.
    /// </summary>
    private static SceneObject mark(Transform parent, string name, Sprite sprite, Color color)
    {
        var img = Picture(parent, name, sprite, color);
        img.Rt().Place(new Vector2(0f, 0.5f), new Vector2(70f, 8f), new Vector2(70f, 70f));
        img.SceneObject.SetActive(false);
        return img.SceneObject;
    }

    /// <summary>
    /// Puts the sequence on a new child of the owner, so one screen can hold many of them, each
    /// under its own name. The steps keep the order of the arguments, and the manual start type
    /// keeps them still until something starts them.
    /// </summary>
    private static SequenceTween seq(RectTransform owner, string name, params TweenData[] steps)
    {
        var holder = Node(name, owner);
        var s = holder.SceneObject.AddComponent<SequenceTween>();
        s.m_StartType = SequenceTween.StartTypes.Manual;
        s.m_Tweens.AddRange(steps);
        return s;
    }

    /// <summary>
    /// The tween works on the group's object, so the group has to be on that object already. With
    /// join left false the step waits for the one before it; with true it runs beside it.
    /// </summary>
    private static TweenData fade(CanvasGroup target, float from, float to, float secs, bool join = false) =>
        DailyQuestsPanelTemplate.fade(target.SceneObject, from, to, secs, join);

    /// <summary>
    /// Makes a step that scales the target evenly between two factors, after any step before it.
    /// From 0.6 to 1.2 in 0.7 seconds, the target doubles in size.
    /// </summary>
    private static TweenData scaleStep(SceneObject target, float from, float to, float secs)
    {
        var d = new TweenData
        {
            AppendType = TweenAppendTypes.Append,
            TweenType = TweenTypes.Scale,
            TargetObject = target,
            Duration = secs,
            Easing = Ease.OutSine,
        };
        d.ValuesFloat.From = from;
        d.ValuesFloat.To = to;
        return d;
    }
}
