/*
 * Builds the chest popup in code and registers it under the path that ChestRewardPopup
 * instantiates. Build lays out the backdrop, chest, rewards, counters and buttons, then hands the
 * parts to a ChestRewardView and describes the show and hide animations as lists of tween steps.
 * Receive and Counter each make one kind's display, and each receive animation is tied to the
 * counter its icons fly to. The tree stays inactive while it is wired up; ChestRewardPopup.Open
 * switches it on after placing it and then calls Show on the view.
 */
using System.Numerics;
using quillory.localization;
using quillory.modules.tweens;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.modules.chestreward;

/// <summary>
/// The chest popup's template: a dimmed screen with the title, the chest on its rays, the row of rewards above
/// it, the two buttons below, and the player's counters along the top edge that the icons fly to.
/// </summary>
internal static class ChestRewardTemplate
{
    /// <summary>
    /// Used for both the stage and the chest node, so the closed and open pictures that fill the
    /// chest share one square.
    /// </summary>
    private const float CHEST_SIDE = 560f;
    /// <summary>
    /// Must stay above the 280 width of a Receive node or neighbours overlap; three in a row reach
    /// 300 + 140 = 440 from the centre, inside the row's half width of 500.
    /// </summary>
    private const float ROW_SPACING = 300f;
    /// <summary>
    /// Leaves 40 between neighbouring counters, which are 250 wide.
    /// </summary>
    private const float COUNTER_SPACING = 290f;

    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>Registers the template unless it is registered already.</summary>
    public static void Register()
    {
        // ChestRewardPopup.Open calls this before each popup, so a repeated call has to be
        // harmless.
        if (!Templates.Exists(ChestRewardView.REWARD_VIEW_PREFAB_PATH))
        {
            Templates.Register(ChestRewardView.REWARD_VIEW_PREFAB_PATH, Build);
        }
    }

    /// <summary>
    /// Returns the root still inactive. The order matters in places: counters come before the
    /// receive animations that point at them, and the tween steps come last because they name the
    /// finished objects.
    /// </summary>
    public static SceneObject Build(Transform? parent)
    {
        var root = Node("ChestReward", parent).Fill();
        // Kept off so that the rays' OnEnable sequence has its steps before it is enabled.
        root.SceneObject.SetActive(false);
        var backdrop = Picture(root, "Backdrop", null, Color.Clear, false, true);
        backdrop.Rt().Fill();
        // The palette supplies the colour only; the alpha belongs to the show and hide sequences,
        // which move it between 0 and 0.9.
        TintKeepAlpha(backdrop, p => p.Backdrop);

        var window = Node("Window", root).Place(sCentre, Vector2.Zero, new Vector2(1080f, 1920f));
        // Lets one tween fade the title, chest, rewards and buttons together; the counters hang on
        // the root and need steps of their own.
        window.SceneObject.AddComponent<CanvasGroup>();

        var title = Label(window, "Title", LocalizationManager.GetLoca("key_chest_title", true), 92f, Color.White, true);
        title.Rt().Place(sCentre, new Vector2(0f, 700f), new Vector2(1000f, 140f));

        // The chest with its rays and glow.
        var stage = Node("Stage", window).Place(sCentre, new Vector2(0f, -70f), new Vector2(CHEST_SIDE, CHEST_SIDE));
        // Rays and glow start at alpha 0 and appear only when the show sequence opens the chest.
        var rays = Picture(stage, "Rays", ChestSprites.Rays, Color.FromHex("#FFE08A").WithAlpha(0f));
        rays.Rt().Place(sCentre, new Vector2(0f, 40f), new Vector2(1250f, 1250f));
        var glow = Picture(stage, "Glow", UiSprites.Glow, Color.FromHex("#FFD36B").WithAlpha(0f));
        glow.Rt().Place(sCentre, new Vector2(0f, 30f), new Vector2(900f, 900f));
        // Parent of both the closed and the open chest, so the scale and wobble steps carry over
        // when one is swapped for the other.
        var chest = Node("Chest", stage).Place(sCentre, Vector2.Zero, new Vector2(CHEST_SIDE, CHEST_SIDE));
        // Look 0 is only the starting picture; the view receives the sprites of all looks further
        // down.
        var closed = Picture(chest, "ChestClosed", ChestSprites.Closed(0), Color.White);
        closed.Rt().Fill();
        var open = Node("ChestOpen", chest).Fill();
        // Back to front: the lid behind, what the chest holds, the body in front of it.
        var lid = Picture(open, "ChestOpenTop", ChestSprites.OpenTop(0), Color.White);
        lid.Rt().Fill();
        var content = Node("Content", open).Place(sCentre, new Vector2(0f, 40f), new Vector2(400f, 200f));
        var icons = BuildContent(content);
        var bottom = Picture(open, "ChestOpenBottom", ChestSprites.OpenBottom(0), Color.White);
        bottom.Rt().Fill();
        // The show sequence turns this on in the same place where it turns the closed picture off;
        // left on, both chests would be drawn at once.
        open.SceneObject.SetActive(false);

        // What the chest holds, side by side above it.
        var row = Node("Rewards", window).Place(sCentre, new Vector2(0f, 380f), new Vector2(1000f, 320f));
        // Gives the row its own alpha inside the window, so it can stay hidden until the chest is
        // open.
        row.SceneObject.AddComponent<CanvasGroup>();
        // A child of the root, not of the fixed 1080 by 1920 window, so that it follows the real
        // top edge of the screen. The anchors stretch it over the full width, and it sits 40 below
        // the top with a height of 150.
        var counters = Node("Counters", root);
        counters.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        counters.SizeDelta = new Vector2(0f, 150f);
        counters.AnchoredPosition = new Vector2(0f, -40f);
        var countersGroup = counters.SceneObject.AddComponent<CanvasGroup>();
        // The strip lies over the whole width, so it must not catch presses meant for what is
        // beneath it.
        countersGroup.BlocksRaycasts = false;

        var hintCounter = Counter(counters, "HintsCounter", ChestSprites.Hint);
        var previewCounter = Counter(counters, "PreviewsCounter", ChestSprites.Preview);
        var keyCounter = Counter(counters, "RareKeysCounter", ChestSprites.RareKey);
        // Each kind gets the counter made for it just above; mixing up the pairs would send icons
        // to, and count up, the wrong counter.
        var hint = Receive(row, "ReceiveHint", ChestSprites.Hint, hintCounter);
        var preview = Receive(row, "ReceivePreview", ChestSprites.Preview, previewCounter);
        var key = Receive(row, "ReceiveRareKey", ChestSprites.RareKey, keyCounter);

        // The buttons: double for a video on top, take it plainly below.
        var buttons = Node("Buttons", window).Place(sCentre, new Vector2(0f, -560f), new Vector2(1000f, 400f));
        // A separate group lets the buttons fade in last, after the rewards.
        buttons.SceneObject.AddComponent<CanvasGroup>();
        var doubleBtn = PillButton(buttons, "DoubleButton", new Vector2(600f, 160f), _ => Color.FromHex("#3CC37A"), _ => Color.FromHex("#24945A"), LocalizationManager.GetLoca("key_chest_double", true), out var doubleLabel);
        doubleBtn.Rt().Place(sCentre, new Vector2(0f, 80f), new Vector2(600f, 160f));
        // The uneven insets keep the text clear of the video icon at the button's left end.
        doubleLabel.Rt().Fill(130f, 4f, 40f, 0f);
        var video = Picture(doubleBtn.TargetGraphic!.Transform, "Video", ChestSprites.Video, Color.White);
        video.Rt().Place(new Vector2(0f, 0.5f), new Vector2(90f, 4f), new Vector2(84f, 84f));
        var spinner = Spinner(doubleBtn.Transform, "AdPreloader", 40f, 10, 18f);
        // Anchored to the button's right edge and pushed 80 outwards, so it shows beside the
        // button and not over its label.
        spinner.Rt().Place(new Vector2(1f, 0.5f), new Vector2(80f, 0f), spinner.Rt().SizeDelta);
        var getBtn = PillButton(buttons, "GetButton", new Vector2(460f, 130f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_chest_take", true), out _);
        getBtn.Rt().Place(sCentre, new Vector2(0f, -120f), new Vector2(460f, 130f));

        var view = root.SceneObject.AddComponent<ChestRewardView>();
        view.m_ChestClosed = closed;
        view.m_ChestOpenTop = lid;
        view.m_ChestOpenBottom = bottom;
        // The three lists grow in step, so one index means the same chest look in each of them.
        for (var look = 0; look < ChestSprites.ChestLooks; look++)
        {
            view.m_closedChestSprites.Add(ChestSprites.Closed(look));
            view.m_openedChestTopSprites.Add(ChestSprites.OpenTop(look));
            view.m_openedChestBottomSprites.Add(ChestSprites.OpenBottom(look));
        }

        // The same labels that the receive animations hold, so StartAnim later replaces whatever
        // amount was written here with "+N".
        view.m_RewardHintCountText = hint.m_RewardCountText;
        view.m_RewardPreviewCountText = preview.m_RewardCountText;
        view.m_RewardRareKeysCountText = key.m_RewardCountText;
        view.m_HintsCounterPanel = hintCounter;
        view.m_PreviewsCounterPanel = previewCounter;
        view.m_RareKeysCounterPanel = keyCounter;
        view.m_ReceiveAnimHint = hint;
        view.m_ReceiveAnimPreview = preview;
        view.m_ReceiveAnimRareKey = key;
        view.m_AdPreloader = spinner;
        view.m_GetRewardBtn = getBtn;
        view.m_DoubleRewardBtn = doubleBtn;
        view.m_RewardIcons = icons;
        // SideBySide looks only at active items, so this has to run after the kinds missing from
        // the chest are switched off, and before StartAnim reads the counters' positions. The
        // lambda takes the view as its argument and captures nothing.
        view.Arranged = static v =>
        {
            SideBySide(ROW_SPACING, v.m_ReceiveAnimHint, v.m_ReceiveAnimPreview, v.m_ReceiveAnimRareKey);
            SideBySide(COUNTER_SPACING, v.m_HintsCounterPanel, v.m_PreviewsCounterPanel, v.m_RareKeysCounterPanel);
        };

        var spin = rays.SceneObject.AddComponent<SequenceTween>();
        spin.m_StartType = SequenceTween.StartTypes.OnEnable;
        // Keeps the rays turning, one full turn every 14 seconds. ChestDebugScene finds sequences
        // to hold still by a loop count other than 0, which is how it catches this one.
        spin.m_LoopCount = -1;
        spin.m_Tweens.Add(Step(TweenAppendTypes.Append, TweenTypes.Rotation, rays.SceneObject, 14f, v3: (Vector3.Zero, new Vector3(0f, 0f, -360f))));

        var show = root.SceneObject.AddComponent<SequenceTween>();
        show.m_StartType = SequenceTween.StartTypes.Manual;
        // An Append opens a new block and the Joins after it run alongside. The blocks are: fade
        // in and chest growth (0.45 s), wobble (0.07 + 0.12 + 0.07 s), opening (0.35 s), rewards
        // (0.35 s) and buttons (0.2 s), about 1.6 s in all. The two 0.01 s steps from 0 to 0 hide
        // the rewards and buttons until their own blocks. The wobble's turns of 6, -12 and 6 add
        // up to 0, so a change to one needs a matching change in the others.
        show.m_Tweens.AddRange(
        [
            Step(TweenAppendTypes.Append, TweenTypes.ImageAlpha, backdrop.SceneObject, 0.25f, f: (0f, 0.9f)),
            Step(TweenAppendTypes.Join, TweenTypes.CanvasGroupAlpha, window.SceneObject, 0.25f, f: (0f, 1f)),
            Step(TweenAppendTypes.Join, TweenTypes.CanvasGroupAlpha, counters.SceneObject, 0.25f, f: (0f, 1f)),
            Step(TweenAppendTypes.Join, TweenTypes.Scale, chest.SceneObject, 0.45f, Ease.OutBack, f: (0.35f, 1f)),
            Step(TweenAppendTypes.Join, TweenTypes.CanvasGroupAlpha, row.SceneObject, 0.01f, f: (0f, 0f)),
            Step(TweenAppendTypes.Join, TweenTypes.CanvasGroupAlpha, buttons.SceneObject, 0.01f, f: (0f, 0f)),
            Step(TweenAppendTypes.Append, TweenTypes.Rotation, chest.SceneObject, 0.07f, Ease.OutQuad, v3: (Vector3.Zero, new Vector3(0f, 0f, 6f))),
            Step(TweenAppendTypes.Append, TweenTypes.Rotation, chest.SceneObject, 0.12f, Ease.InOutQuad, v3: (Vector3.Zero, new Vector3(0f, 0f, -12f))),
            Step(TweenAppendTypes.Append, TweenTypes.Rotation, chest.SceneObject, 0.07f, Ease.InQuad, v3: (Vector3.Zero, new Vector3(0f, 0f, 6f))),
            Activate(closed.SceneObject, false),
            Activate(open.SceneObject, true),
            Step(TweenAppendTypes.Append, TweenTypes.AnchoredPosition, lid.SceneObject, 0.3f, Ease.OutBack, v2: (new Vector2(0f, -60f), Vector2.Zero)),
            Step(TweenAppendTypes.Join, TweenTypes.Scale, content.SceneObject, 0.35f, Ease.OutBack, f: (0.2f, 1f)),
            Step(TweenAppendTypes.Join, TweenTypes.ImageAlpha, rays.SceneObject, 0.35f, f: (0f, 0.6f)),
            Step(TweenAppendTypes.Join, TweenTypes.ImageAlpha, glow.SceneObject, 0.35f, f: (0f, 0.85f)),
            Step(TweenAppendTypes.Append, TweenTypes.CanvasGroupAlpha, row.SceneObject, 0.25f, f: (0f, 1f)),
            Step(TweenAppendTypes.Join, TweenTypes.Scale, row.SceneObject, 0.35f, Ease.OutBack, f: (0.5f, 1f)),
            Step(TweenAppendTypes.Append, TweenTypes.CanvasGroupAlpha, buttons.SceneObject, 0.2f, f: (0f, 1f)),
        ]);
        view.m_ShowSeq = show;

        var hide = root.SceneObject.AddComponent<SequenceTween>();
        hide.m_StartType = SequenceTween.StartTypes.Manual;
        // The starting values repeat the show sequence's end values, above all 0.9 for the
        // backdrop; if they differ, the picture jumps when closing begins. The backdrop takes 0.3
        // s against 0.25 s for the rest, so the dimming goes last.
        hide.m_Tweens.AddRange(
        [
            Step(TweenAppendTypes.Append, TweenTypes.CanvasGroupAlpha, window.SceneObject, 0.25f, f: (1f, 0f)),
            Step(TweenAppendTypes.Join, TweenTypes.CanvasGroupAlpha, counters.SceneObject, 0.25f, f: (1f, 0f)),
            Step(TweenAppendTypes.Join, TweenTypes.ImageAlpha, backdrop.SceneObject, 0.3f, f: (0.9f, 0f)),
        ]);
        view.m_HideSeq = hide;
        return root.SceneObject;
    }

    /// <summary>The seven pictures of what the chest holds, peeking out of it.</summary>
    private static ChestRewardView.RewardIcons BuildContent(RectTransform content)
    {
        // Builds one arrangement as a node filling the content area, with a 150 by 150 picture per
        // item. Items are created in the order given, so a later one is drawn over an earlier one.
        SceneObject group(string name, params (Sprite Sprite, float X, float Y, float Turn)[] items)
        {
            var g = Node(name, content).Fill();
            foreach (var (sprite, x, y, turn) in items)
            {
                var img = Picture(g, "Item", sprite, Color.White);
                img.Rt().Place(sCentre, new Vector2(x, y), new Vector2(150f, 150f));
                img.Transform.LocalRotation = turn;
            }

            return g.SceneObject;
        }

        var h = ChestSprites.Hint;
        var p = ChestSprites.Preview;
        var k = ChestSprites.RareKey;
        // Three kinds give 2 x 2 x 2 - 1 = 7 combinations that are not empty, and each has its own
        // group. All are built here, and none is switched off. With all three kinds the preview is
        // listed last, so it stands in the middle in front of the others.
        return new ChestRewardView.RewardIcons
        {
            Hint = group("Hint", (h, -60f, 0f, 14f), (h, 60f, 10f, -12f)),
            Preview = group("Preview", (p, -60f, 6f, 10f), (p, 60f, 0f, -10f)),
            RareKey = group("RareKey", (k, -60f, 0f, 20f), (k, 60f, 8f, -6f)),
            PreviewAndHint = group("PreviewAndHint", (h, -70f, 0f, 14f), (p, 70f, 8f, -10f)),
            PreviewAndRareKey = group("PreviewAndRareKey", (p, -70f, 6f, 10f), (k, 70f, 0f, -12f)),
            HintAndRareKey = group("HintAndRareKey", (h, -70f, 4f, 14f), (k, 70f, 0f, -12f)),
            PreviewAndHintAndRareKey = group("PreviewAndHintAndRareKey", (h, -110f, 0f, 16f), (k, 110f, 0f, -14f), (p, 0f, 18f, 0f)),
        };
    }

    /// <summary>One kind of reward: its big icon on a glow and rays, and the amount under it.</summary>
    private static ChestRewardBoosterReceiveAnim Receive(RectTransform row, string name, Sprite icon, ChestRewardAnimBoosterCounterPanel counter)
    {
        // The X of 0 is provisional: all kinds lie on top of each other until SideBySide spreads
        // the active ones.
        var node = Node(name, row).Place(sCentre, Vector2.Zero, new Vector2(280f, 320f));
        var rays = Picture(node, "Rays", ChestSprites.Rays, Color.FromHex("#FFF2C4").WithAlpha(0.7f));
        rays.Rt().Place(sCentre, new Vector2(0f, 40f), new Vector2(360f, 360f));
        var glow = Picture(node, "Glow", UiSprites.Glow, Color.White.WithAlpha(0.8f));
        glow.Rt().Place(sCentre, new Vector2(0f, 40f), new Vector2(300f, 300f));
        var big = Picture(node, "Icon", icon, Color.White);
        // The icon, its rays and its glow share the centre (0, 40), which is also the first
        // gathering spot, so the first copy appears right where the big icon fades out.
        big.Rt().Place(sCentre, new Vector2(0f, 40f), new Vector2(190f, 190f));
        var amount = Label(node, "Amount", "x0", 72f, Color.White, true);
        amount.Rt().Place(sCentre, new Vector2(0f, -110f), new Vector2(280f, 100f));

        var anim = node.SceneObject.AddComponent<ChestRewardBoosterReceiveAnim>();
        anim.m_RewardIconImg = big;
        anim.m_RewardCountText = amount;
        anim.m_RewardGlowImg = glow;
        anim.m_RewardRaysImg = rays;
        anim.m_BoosterCountPanel = counter;
        // Where the copies gather around the big icon before they are thrown, the first ones nearest.
        (float X, float Y, float Turn)[] spots =
        [
            (0f, 40f, 0f), (-70f, 80f, -14f), (70f, 90f, 12f), (-85f, -5f, 18f), (85f, 0f, -16f),
            (0f, 135f, 8f), (-40f, -40f, -8f), (45f, -35f, 10f), (-120f, 60f, 22f), (120f, 55f, -20f),
        ];
        // The list order is the order of use: a reward of 3 fills only the first three spots. Ten
        // spots mean that larger rewards double up at random.
        foreach (var (x, y, turn) in spots)
        {
            anim.m_RewardIconsSettings.Add(new ChestRewardBoosterReceiveAnim.RewardIconStartPosAndRot
            {
                StartAnchoredPosition = new Vector2(x, y),
                StartRotation = new Vector3(0f, 0f, turn),
                StartScale = 0.6f,
            });
        }

        // These replace the component's defaults. Copies have the size of the 190 wide icon, so
        // they gather at 0.6 x 190 = 114 and land at 0.35 x 190 = 66.5. Throws run one after
        // another, so ten icons at 0.2 s each need 2 s.
        anim.m_RewardIconsFinalScale = 0.35f;
        anim.m_RewardIconsShowDuration = 0.22f;
        anim.m_RewardIconsThrowDuration = 0.2f;
        return anim;
    }

    /// <summary>One of the player's counters along the top edge: an icon and the count on a capsule.</summary>
    private static ChestRewardAnimBoosterCounterPanel Counter(RectTransform counters, string name, Sprite icon)
    {
        var node = Node(name, counters).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 100f));
        var back = Capsule(node, "Back", 100f, Color.White);
        back.Rt().Fill();
        Tint(back, p => p.Window.WithAlpha(0.95f));
        var iconImg = Picture(node, "Icon", icon, Color.White);
        iconImg.Rt().Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(120f, 120f));
        var count = Label(node, "Count", "0", 56f, Color.White, true);
        count.Rt().Fill(100f, 0f, 20f, 0f);
        Tint(count, p => p.Title);

        var panel = node.SceneObject.AddComponent<ChestRewardAnimBoosterCounterPanel>();
        panel.m_CountText = count;
        // The flying copies aim at this object's position, so they land on the icon and not on the
        // middle of the capsule.
        panel.m_Icon = iconImg.SceneObject;
        // Grows the whole counter to 1.14 and back to exactly 1, so repeated bumps leave no
        // lasting change in size. At 0.06 + 0.1 = 0.16 s it is over before the next throw, 0.2 s
        // later, plays it again.
        var bump = node.SceneObject.AddComponent<SequenceTween>();
        bump.m_StartType = SequenceTween.StartTypes.Manual;
        bump.m_Tweens.Add(Step(TweenAppendTypes.Append, TweenTypes.Scale, node.SceneObject, 0.06f, Ease.OutQuad, f: (1f, 1.14f)));
        bump.m_Tweens.Add(Step(TweenAppendTypes.Append, TweenTypes.Scale, node.SceneObject, 0.1f, Ease.InQuad, f: (1.14f, 1f)));
        panel.m_Sequence = bump;
        return panel;
    }

    /// <summary>Places the shown ones of <paramref name="items"/> in a centred row.</summary>
    private static void SideBySide(float spacing, params Component?[] items)
    {
        // Null items are skipped. ActiveSelf reads the item's own switch, so the result doesn't
        // depend on whether the popup's root is active yet.
        var shown = items.Where(i => i != null && i.SceneObject.ActiveSelf).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            var rt = (RectTransform)shown[i]!.Transform;
            // Centres the row around 0 and keeps each item's height. With a spacing of 300, three
            // items stand at -300, 0 and 300, two at -150 and 150, and a single one at 0.
            rt.AnchoredPosition = new Vector2((i - (shown.Count - 1) * 0.5f) * spacing, rt.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Pass the one value pair that suits the tween type: f for alpha and scale, v2 for anchored
    /// position, v3 for rotation. Pairs left out become default value objects, not null, so a pair
    /// passed in the wrong slot raises no error here.
    /// </summary>
    private static TweenData Step(TweenAppendTypes append, TweenTypes type, SceneObject target, float duration, Ease ease = Ease.Linear,
        (float From, float To)? f = null, (Vector2 From, Vector2 To)? v2 = null, (Vector3 From, Vector3 To)? v3 = null) => new()
        {
            AppendType = append,
            TweenType = type,
            TargetObject = target,
            Duration = duration,
            Easing = ease,
            ValuesFloat = f is { } ff ? new TweenValuesFloat { From = ff.From, To = ff.To } : new TweenValuesFloat(),
            ValuesVector2 = v2 is { } vv ? new TweenValuesVector2 { From = vv.From, To = vv.To } : new TweenValuesVector2(),
            ValuesVector3 = v3 is { } v ? new TweenValuesVector3 { From = v.From, To = v.To } : new TweenValuesVector3(),
        };

    /// <summary>
    /// A step that switches an object on or off at its place in the sequence; it carries no
    /// duration or values. The show sequence uses two in a row to swap the closed chest for the
    /// open one.
    /// </summary>
    private static TweenData Activate(SceneObject target, bool active) => new()
    {
        AppendType = TweenAppendTypes.ActivateObject,
        TargetObject = target,
        Active = active,
    };
}
