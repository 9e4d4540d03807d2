/*
 * Builds the settings popup as a tree of scene objects in code and registers that builder with
 * Templates under one path. BuildOptions makes the window, attaches OptionsScreen to the root,
 * then adds the rows, pills, banner slot and links, storing the controls in the screen's fields
 * for it to wire and fill in later. The stacked parts are created at height zero and appended to
 * stackedItems; that list's order is the order from top to bottom, because OptionsScreen.Relayout
 * works out the real positions from it. Switch and themedText do not depend on the popup, so other
 * templates can call them.
 */
using System.Numerics;
using quillory.localization;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.ui;

/// <summary>The settings popup's template and the on/off switch it shares with the in-game panel.</summary>
public static class OptionsTemplates
{
    public const string OPTIONS = "prefabs/screens/OptionsScreen";

    public const float WINDOW_WIDTH = 900f;
    public const float ROW_WIDTH = 760f;
    public const float ROW_HEIGHT = 128f;

    public static readonly Vector2 SwitchSize = new(176f, 92f);

    /// <summary>
    /// Serves as both anchor and pivot of the stacked parts. Relayout writes a part's top edge as
    /// its position, which holds only with the pivot on that edge.
    /// </summary>
    private static readonly Vector2 sTop = new(0.5f, 1f);
    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    public static void Register()
    {
        // A template already registered under this path is kept, so a repeated call changes
        // nothing.
        if (!Templates.Exists(OPTIONS))
        {
            Templates.Register(OPTIONS, BuildOptions);
        }
    }

    public static SceneObject BuildOptions(Transform? parent)
    {
        var root = Node("OptionsScreen", parent).Fill();
        // The popup is built hidden. OptionsScreen wires its buttons once and skips null ones, so
        // the button fields must be filled before that happens.
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        // The height of 1400 is provisional; the Relayout call at the end replaces it.
        var window = ScreenTemplates.windowOf(root, new Vector2(WINDOW_WIDTH, 1400f), ChooserSprites.Gear, p => p.Accent, p => p.AccentLip, default, 140f);
        var title = Label(window, "Title", LocalizationManager.GetLoca("key_options_title", true), 66f, Color.White, true);
        title.Rt().Place(sTop, new Vector2(0f, -160f), new Vector2(WINDOW_WIDTH - 240f, 110f), sTop);
        themedText(title, p => p.Title);
        var close = ScreenTemplates.closeButtonOf(window);

        var screen = root.SceneObject.AddComponent<OptionsScreen>();
        screen.isPopup = true;
        screen.backgroundFaderImg = backdrop;
        screen.windowRt = window;
        screen.closeBtn = close;

        // Adds its part to the stack itself, so the order of the calls below is the order of the
        // rows on screen.
        RectTransform row(string name, Sprite icon, string key, out ToggleBtn toggle)
        {
            var rt = Node(name, window).Place(sTop, Vector2.Zero, new Vector2(ROW_WIDTH, ROW_HEIGHT), sTop);
            var plate = Capsule(rt, "Plate", ROW_HEIGHT, Color.White);
            plate.Rt().Fill();
            Tint(plate, p => p.Subtle);
            var disc = Picture(rt, "IconDisc", UiSprites.Dot, Color.White);
            disc.Rt().Place(new Vector2(0f, 0.5f), new Vector2(68f, 0f), new Vector2(96f, 96f));
            Tint(disc, p => p.Window);
            var glyph = Picture(disc.Transform, "Icon", icon, Color.White);
            glyph.Rt().Place(sCentre, Vector2.Zero, new Vector2(68f, 68f));
            Tint(glyph, p => p.Accent);
            var label = Label(rt, "Label", LocalizationManager.GetLoca(key, true), 46f, Color.White, true, TextAnchor.MiddleLeft);
            // The left margin clears the icon disc, which ends at 68 + 48 = 116. The right margin
            // is 176 + 40 = 216, while the switch takes the last 200, so a gap of 16 remains.
            label.Rt().Fill(136f, 0f, SwitchSize.X + 40f, 0f);
            themedText(label, p => p.Title);
            toggle = Switch(rt, "Switch");
            toggle.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-24f - SwitchSize.X / 2f, 0f), SwitchSize);
            screen.stackedItems.Add(rt);
            return rt;
        }

        row("SoundsRow", SettingsSprites.Speaker, "key_options_sounds", out screen.soundsToggle!);
        row("MusicRow", SettingsSprites.Note, "key_options_music", out screen.musicToggle!);
        // The row object is kept because Show hides it on a device without a vibrator.
        screen.vibroRow = row("VibroRow", SettingsSprites.Vibrate, "key_options_vibro", out screen.vibroToggle!).SceneObject;
        row("ThemeRow", SettingsSprites.Moon, "key_options_theme", out screen.themeToggle!);

        // Unlike row, this leaves stacking to the caller, since the ad-free button sits in a panel
        // and the panel is the stacked part.
        Button pill(Transform holder, string name, string key, Func<UiPalette, Color> face, Func<UiPalette, Color> lip, Sprite icon)
        {
            var btn = PillButton(holder, name, new Vector2(640f, 112f), face, lip, LocalizationManager.GetLoca(key, true), out var text);
            btn.Rt().Place(sTop, Vector2.Zero, new Vector2(640f, 112f), sTop);
            text.Rt().Fill(110f, 4f, 40f, 0f);
            // Relies on PillButton naming a child "Face"; without that child the build fails here.
            var glyph = Picture(btn.Transform.Find("Face")!, "Icon", icon, Color.White);
            glyph.Rt().Place(new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(64f, 64f));
            return btn;
        }

        // Each button is a part of the stack itself, so a hidden one leaves no gap.
        screen.privacyOptionsBtn = pill(window, "PrivacyOptionsBtn", "key_options_privacy_options", p => p.Info, p => p.InfoLip, SettingsSprites.Shield);
        screen.stackedItems.Add(screen.privacyOptionsBtn.Rt());
        screen.savesBtn = pill(window, "SavesBtn", "key_options_saves", p => p.Info, p => p.InfoLip, UiSprites.IconCloud);
        screen.stackedItems.Add(screen.savesBtn.Rt());
        var removePanel = Node("RemoveAdBtnPanel", window).Place(sTop, Vector2.Zero, new Vector2(640f, 112f), sTop);
        screen.removeAdBtn = pill(removePanel, "RemoveAdBtn", "key_options_remove_ads", p => p.Accent, p => p.AccentLip, SettingsSprites.NoAds);
        screen.removeAdBtnPanel = removePanel.SceneObject;
        screen.stackedItems.Add(removePanel);

        var banner = Node("CrossPromoBanner", window).Place(sTop, Vector2.Zero, new Vector2(ROW_WIDTH, 220f), sTop);
        // Off until Show learns that there is a banner, so its 220 takes no room in the first
        // layout.
        banner.SceneObject.SetActive(false);
        screen.crossPromoBannerSlot = banner;
        screen.stackedItems.Add(banner);

        var links = Node("Links", window).Place(sTop, Vector2.Zero, new Vector2(ROW_WIDTH, 80f), sTop);
        screen.policyPrivacyBtn = link(links, "PolicyPrivacyBtn", "key_options_privacy_policy", new Vector2(0.25f, 0.5f));
        screen.policyTermsBtn = link(links, "PolicyTermsBtn", "key_options_terms", new Vector2(0.75f, 0.5f));
        var dot = Picture(links, "Separator", UiSprites.Dot, Color.White);
        dot.Rt().Place(sCentre, Vector2.Zero, new Vector2(12f, 12f));
        Tint(dot, p => p.Body);
        screen.stackedItems.Add(links);
        // Must be set before Relayout, which adds it below the last part.
        screen.stackBottom = 70f;
        // With the banner off, eight parts are stacked: 300 + 4 × 128 + 3 × 112 + 80 + 7 × 26 =
        // 1410, plus 70 below gives a window height of 1480.
        screen.Relayout();
        return root.SceneObject;
    }

    /// <summary>
    /// An on/off switch: the on face is a coloured track with the knob to the right, the off face a plain track
    /// with the knob to the left; a tap on the face shown flips it.
    /// </summary>
    public static ToggleBtn Switch(Transform parent, string name)
    {
        var root = Node(name, parent);
        root.SizeDelta = SwitchSize;
        Button face(string faceName, bool on)
        {
            var rt = Node(faceName, root).Fill();
            var track = Capsule(rt, "Track", SwitchSize.Y, Color.White, true);
            track.Rt().Fill();
            Tint(track, p => on ? p.Accent : p.Track);
            var knob = Picture(rt, "Knob", SettingsSprites.Knob, Color.White);
            // The knob is 92 - 16 = 76 across, which leaves 8 around it; its centre lies 8 + 38 =
            // 46 from the left end when off and from the right end when on.
            var d = SwitchSize.Y - 16f;
            knob.Rt().Place(new Vector2(on ? 1f : 0f, 0.5f), new Vector2(on ? -8f - d / 2f : 8f + d / 2f, 0f), new Vector2(d, d));
            Tint(knob, p => on ? p.OnAccent : p.Window);
            var btn = rt.SceneObject.AddComponent<Button>();
            btn.TargetGraphic = track;
            btn.Transition = SelectableTransition.ColorTint;
            return btn;
        }

        var off = face("Off", false);
        var onBtn = face("On", true);
        // No starting value is set here; OptionsScreen.Show sets it from the stored setting
        // through rebind.
        var toggle = root.SceneObject.AddComponent<ToggleBtn>();
        toggle.OnBtn = onBtn;
        toggle.OffBtn = off;
        root.SceneObject.AddComponent<ButtonAnim>().pointerDownSizeScale = 0.95f;
        return toggle;
    }

    /// <summary>A text colour for each theme, through the element's own theme changer.</summary>
    internal static void themedText(Text text, Func<UiPalette, Color> colour)
    {
        // Both colours are worked out now, one per palette, so the function should depend only on
        // the palette it is given.
        var changer = text.SceneObject.AddComponent<ThemeChanger>();
        changer.darkThemeColorTexts = colour(UiPalette.Dark);
        changer.defaultThemeColorTexts = colour(UiPalette.Light);
    }

    private static Button link(Transform parent, string name, string key, Vector2 anchor)
    {
        var text = Label(parent, name, LocalizationManager.GetLoca(key, true), 38f, Color.White, false);
        // Each link is 760 / 2 - 30 = 350 wide; centred at 190 and 570, the two leave 30 between
        // them for the separator dot.
        text.Rt().Place(anchor, Vector2.Zero, new Vector2(ROW_WIDTH / 2f - 30f, 80f));
        // The text is the link's only graphic, so it has to receive the pointer for the button to
        // be tapped.
        text.RaycastTarget = true;
        themedText(text, p => p.Info);
        var btn = text.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = text;
        btn.Transition = SelectableTransition.None;
        return btn;
    }
}
