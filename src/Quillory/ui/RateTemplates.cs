/*
 * Builds the rating popup in code and registers its builder under a prefab path. BuildRate lays
 * out the window, texts, stars and buttons, then connects them by filling the fields of
 * RateGameScreen_StarsController and RateGameScreen. The tree is built switched off and returned
 * that way, so whoever asks for it has to show it.
 */
using System.Numerics;
using quillory.game.ui;
using quillory.localization;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.ui;

/// <summary>The rate popup's template: a star badge, the question, five stars that fill in gold, the hint, Rate and "not now".</summary>
public static class RateTemplates
{
    public const string RATE = "prefabs/screens/RateGameScreen";
    /// <summary>
    /// Has to reach RateGameScreen.STARS_FOR_STORE: the controller reports 1 to this number, and
    /// with fewer stars no tap could lead to the store.
    /// </summary>
    public const int STARS = 5;

    public static readonly Color StarGold = Color.FromHex("#FFC23D");

    private static readonly Vector2 sTop = new(0.5f, 1f);
    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    public static void Register()
    {
        if (!Templates.Exists(RATE))
        {
            Templates.Register(RATE, BuildRate);
        }
    }

    public static SceneObject BuildRate(Transform? parent)
    {
        var root = Node("RateGameScreen", parent).Fill();
        // Switched off before the components are added: the stars controller's Awake walks
        // starBtns, which is assigned only after AddComponent returns, so the array must be in
        // place before Awake runs.
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = ScreenTemplates.windowOf(root, new Vector2(900f, 1040f), HudSprites.Star, p => p.Accent, p => p.AccentLip, default, 130f);
        var title = Label(window, "Title", LocalizationManager.GetLoca("key_rate_title", true), 64f, Color.White, true);
        title.Rt().Place(sTop, new Vector2(0f, -160f), new Vector2(780f, 100f), sTop);
        OptionsTemplates.themedText(title, p => p.Title);
        var descr = Label(window, "Descr", LocalizationManager.GetLoca("key_rate_descr", true), 44f, Color.White, false);
        descr.Rt().Place(sTop, new Vector2(0f, -262f), new Vector2(780f, 80f), sTop);
        OptionsTemplates.themedText(descr, p => p.Body);

        var row = Node("Stars", window).Place(sTop, new Vector2(0f, -380f), new Vector2(780f, 150f), sTop);
        var buttons = new Button[STARS];
        var fills = new Image[STARS];
        for (var i = 0; i < STARS; i++)
        {
            var star = Picture(row, "Star" + i, HudSprites.Star, Color.White, false, true);
            // The 780 wide row is cut into five steps of 156, starting half a step in: x is 78,
            // 234, 390, 546 and 702. A 138 wide star leaves 18 between neighbours.
            star.Rt().Place(new Vector2(0f, 0.5f), new Vector2(78f + i * 156f, 0f), new Vector2(138f, 138f));
            Tint(star, p => p.Track);
            var fill = Picture(star.Transform, "Fill", HudSprites.Star, StarGold);
            fill.Rt().Fill();
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillOrigin = 0;
            fill.FillAmount = 0f;
            var btn = star.SceneObject.AddComponent<Button>();
            btn.TargetGraphic = star;
            btn.Transition = SelectableTransition.None;
            star.SceneObject.AddComponent<ButtonAnim>().pointerDownSizeScale = 0.9f;
            buttons[i] = btn;
            fills[i] = fill;
        }

        var stars = row.SceneObject.AddComponent<RateGameScreen_StarsController>();
        // Both arrays run left to right with the same index for the same star; the controller
        // relies on this when it fills up to the tapped index.
        stars.starBtns = buttons;
        stars.starFillImgs = fills;

        var hint = Label(window, "Hint", LocalizationManager.GetLoca("key_rate_hint", true), 40f, Color.White, true);
        hint.Rt().Place(sTop, new Vector2(0f, -580f), new Vector2(780f, 70f));
        // The centre pivot lets the hint grow and pulse around its middle when RateGameScreen
        // scales it.
        hint.Rt().SetAnchors(sTop, sTop, sCentre);
        OptionsTemplates.themedText(hint, p => p.Accent);
        hint.Transform.LocalScale = Vector2.Zero;

        var rate = PillButton(window, "RateBtn", new Vector2(520f, 140f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_rate_btn", true), out _);
        rate.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(520f, 140f));
        // RateGameScreen listens to this handle instead of the button's own OnClick, so that a
        // press while Rate is disabled can bring up the hint.
        var handle = rate.SceneObject.AddComponent<ButtonHandleClick>();
        var later = Label(window, "CancelBtn", LocalizationManager.GetLoca("key_rate_later", true), 42f, Color.White, false);
        later.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(500f, 80f));
        // This button is a plain label, so the text itself has to catch the press.
        later.RaycastTarget = true;
        OptionsTemplates.themedText(later, p => p.Info);
        var cancel = later.SceneObject.AddComponent<Button>();
        cancel.TargetGraphic = later;
        cancel.Transition = SelectableTransition.None;

        var screen = root.SceneObject.AddComponent<RateGameScreen>();
        screen.isPopup = true;
        screen.backgroundFaderImg = backdrop;
        screen.windowRt = window;
        screen.CancelBtn = cancel;
        screen.rateBtn = rate;
        screen.rateBtnHandle = handle;
        screen.starsController = stars;
        screen.descrTextRT = hint.Rt();
        return root.SceneObject;
    }
}
