/*
 * Builds the consent windows node by node in code. BuildGDPR makes the canvas and the game's own
 * popup at once and hands both to the manager, while BuildConsentForm is only registered, as the
 * builder behind the template that ConsentFormView instantiates on that canvas. Both windows start
 * inactive and share the same frame, text-link button and padlock, so a change to one of those
 * helpers shows in both.
 */
using System.Numerics;
using quillory.localization;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.SpritePainter;
using static quillory.ui.UiFactory;

namespace quillory;

/// <summary>
/// The consent canvas of the start-up scene with the game's consent popup, and the template of the
/// consent-form SDK's own form ("prefabs/ConsentForm"), which is shown on the same canvas.
/// </summary>
public static class ConsentTemplates
{
    public const string CONSENT_FORM = "prefabs/ConsentForm";
    public const string CANVAS = "GDPRCanvas";

    /// <summary>Over the boot splash, so the popup is seen while the game starts.</summary>
    public const int CANVAS_ORDER = 1100;

    /// <summary>
    /// Painted on the first read of LockIcon and then reused; painted again if its texture has been
    /// destroyed, since this static field can outlive the texture.
    /// </summary>
    private static Sprite? sLock;

    public static void Register()
    {
        // BuildGDPR and each showing of the form call this, so a repeat must leave the existing
        // registration alone.
        if (!Templates.Exists(CONSENT_FORM))
        {
            Templates.Register(CONSENT_FORM, BuildConsentForm);
        }
    }

    /// <summary>A padlock, white, for the consent badge.</summary>
    internal static Sprite LockIcon => sLock is { Texture.IsDestroyed: false } s ? s : sLock = paintLock();

    /// <summary>Builds the canvas with its (inactive) consent popup below <paramref name="parent"/> and fills the manager.</summary>
    public static void BuildGDPR(GDPRManager manager, Transform parent)
    {
        Register();
        var rt = Node(CANVAS, parent);
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        // No camera is assigned here; ConsentFormView has GDPRManager attach the canvas to one
        // before it shows a form.
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.SortingOrder = CANVAS_ORDER;
        rt.SceneObject.AddComponent<CanvasScaler>();

        var root = Node("GDPRScreen", rt).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = lockWindowOf(root, new Vector2(920f, 1180f));
        var title = Label(window, "Title", LocalizationManager.GetLoca("key_gdpr_title", true), 66f, Color.White, true);
        title.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(800f, 110f));
        Tint(title, p => p.Title);
        var body = Label(window, "Body", LocalizationManager.GetLoca("key_gdpr_descr", true), 44f, Color.White, false);
        // The insets hold the text between title and links. In the 1180-unit window the title ends
        // 215 + 55 = 270 below the top, so the text starts at 290; the links reach 400 + 50 = 450
        // above the bottom, so it stops at 500.
        body.Rt().Fill(80f, 500f, 80f, 290f);
        Tint(body, p => p.Body);

        // Terms first in reading order; a right-to-left canvas puts them on the right.
        const float first = -200f;
        var terms = linkButton(window, "TermsButton", LocalizationManager.GetLoca("key_gdpr_terms", true));
        // At 380 wide and centred on -200 and 200, the links span -390 to -10 and 10 to 390, which
        // leaves a gap of 20 between them.
        terms.Rt().Place(new Vector2(0.5f, 0f), new Vector2(first, 400f), new Vector2(380f, 100f));
        var privacy = linkButton(window, "PrivacyButton", LocalizationManager.GetLoca("key_gdpr_privacy", true));
        privacy.Rt().Place(new Vector2(0.5f, 0f), new Vector2(-first, 400f), new Vector2(380f, 100f));

        var yes = PillButton(window, "AcceptButton", new Vector2(600f, 160f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_gdpr_accept", true), out _);
        yes.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(600f, 160f));

        var screen = root.SceneObject.AddComponent<GDPRScreen>();
        screen.backgroundFaderImg = backdrop;
        screen.windowRt = window;
        screen.yesBtn = yes;
        screen.termsBtn = terms;
        screen.privacyBtn = privacy;
        manager.gdprPopup = screen;
        manager.gdprCanvas = canvas;
    }

    /// <summary>The consent-form SDK's form: a title, a text and the two choices.</summary>
    public static SceneObject BuildConsentForm(Transform? parent)
    {
        var root = Node("ConsentForm", parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = lockWindowOf(root, new Vector2(920f, 1080f));
        // Title and body stay empty here because ConsentFormPopup.Show writes them for each
        // showing; the button labels are fixed when the form is built.
        var title = Label(window, "Title", string.Empty, 60f, Color.White, true);
        title.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(800f, 110f));
        Tint(title, p => p.Title);
        var body = Label(window, "Body", string.Empty, 42f, Color.White, false);
        body.Rt().Fill(80f, 440f, 80f, 290f);
        Tint(body, p => p.Body);

        var consent = PillButton(window, "ConsentButton", new Vector2(600f, 150f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_gdpr_form_consent", true), out _);
        // Consent covers 225 to 375 above the window's bottom and decline 90 to 190, both below
        // the text, which stops at 440.
        consent.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(600f, 150f));
        var decline = linkButton(window, "DeclineButton", LocalizationManager.GetLoca("key_gdpr_form_decline", true));
        decline.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(600f, 100f));

        // The button fields are filled only after the component is added, and
        // ConsentFormPopup.Awake skips null buttons. The root must therefore be inactive by now:
        // an Awake that ran at this point would leave both buttons without listeners.
        var form = root.SceneObject.AddComponent<ConsentFormPopup>();
        form.backgroundFaderImg = backdrop;
        form.windowRt = window;
        form.titleText = title;
        form.descrText = body;
        form.consentBtn = consent;
        form.declineBtn = decline;
        return root.SceneObject;
    }

    // The screens' window with the padlock on its badge.
    private static RectTransform lockWindowOf(RectTransform root, Vector2 size) =>
        ScreenTemplates.windowOf(root, size, LockIcon, p => p.Info, p => p.InfoLip, new Vector2(0f, 4f), 130f);

    // A text link: the label in the accent colour on a faint capsule that shows it can be pressed.
    private static Button linkButton(RectTransform parent, string name, string text)
    {
        var root = Node(name, parent);
        var face = Capsule(root, "Face", 100f, Color.White, true);
        // The face stretches with its root, so the caller sets the link's size by placing the
        // returned button.
        face.Rt().Fill();
        Tint(face, p => p.Subtle);
        var label = Label(face.Transform, "Label", text, 38f, Color.White, true);
        label.Rt().Fill(20f, 0f, 20f, 0f);
        Tint(label, p => p.Info);
        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = face;
        btn.Transition = SelectableTransition.ColorTint;
        root.SceneObject.AddComponent<ButtonAnim>();
        return btn;
    }

    /// <summary>
    /// Combines signed distances, negative inside a shape: Min joins shapes, Max keeps their
    /// overlap, and Max with a negated shape cuts it out. The origin is the tile's centre, and y
    /// grows upward.
    /// </summary>
    private static Sprite paintLock()
    {
        // Half the tile is 96, and the padlock reaches 56 to each side, 66 up and 70 down, so
        // nothing is clipped.
        const int size = 192;
        Shape body = p => RoundedBox(p - new Vector2(0f, -26f), new Vector2(56f, 44f), 14f);
        // A ring from radius 24 to 44, kept only above y = 14. At (34, 22) the terms are -10 and
        // -8, so the point is inside; at the ring's centre the first is 34 - 10 = 24, so it is
        // open.
        Shape shackle = p => MathF.Max(MathF.Abs(Circle(p, new Vector2(0f, 22f), 34f)) - 10f, -(p.Y - 14f));
        // The legs fill x from 24 to 44 on each side, the same band as the ring, and run from y =
        // 28 down to 4. They bridge the ring's cut at 14 and sink into the body, whose top is at
        // 18.
        Shape posts = p => MathF.Min(
            RoundedBox(p - new Vector2(-34f, 16f), new Vector2(10f, 12f), 2f),
            RoundedBox(p - new Vector2(34f, 16f), new Vector2(10f, 12f), 2f));
        Shape keyhole = p => MathF.Min(Circle(p, new Vector2(0f, -18f), 11f), Capsule(p, new Vector2(0f, -20f), new Vector2(0f, -44f), 5f));
        // The keyhole is cut last, out of the joined shape. At its centre (0, -18) its distance is
        // -11, so the result is at least 11 and the point stays empty.
        Shape whole = p => MathF.Max(MathF.Min(body(p), MathF.Min(shackle(p), posts(p))), -keyhole(p));
        return Sprite.FromTexture(Texture2D.AdoptRgba(size, size, Fill(size, size, whole)));
    }
}
