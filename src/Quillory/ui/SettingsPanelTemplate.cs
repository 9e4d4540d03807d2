using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.ui;

/// <summary>The in-game settings panel's template: a card of switches that drops from above the screen to just under its cog.</summary>
public static class SettingsPanelTemplate
{
    public const float PANEL_WIDTH = 320f;
    public const float ROW_HEIGHT = 116f;

    /// <summary>
    /// Builds the panel in <paramref name="bar"/> (anchored to the screen's top edge) around <paramref name="cog"/>,
    /// whose centre is <paramref name="cogAt"/> from the bar's top-left corner; the card slides out below the bar
    /// (<paramref name="barHeight"/> tall).
    /// </summary>
    public static SettingsPanel Build(RectTransform bar, Button cog, Vector2 cogAt, float barHeight)
    {
        var root = Node("SettingsPanel", bar).Fill();
        root.SceneObject.SetActive(false);

        var card = Node("SlidePanel", root);
        card.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 1f));
        card.SizeDelta = new Vector2(PANEL_WIDTH, 3f * ROW_HEIGHT + 80f);
        var shadow = Picture(card, "Shadow", UiSprites.PanelShadow, Color.White, true);
        shadow.Rt().Fill(-UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH - 18f, -UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH + 8f);
        shadow.FillCenter = false;
        Tint(shadow, p => p.WindowShadow);
        var plate = Picture(card, "Panel", UiSprites.Panel, Color.White, true, true);
        plate.Rt().Fill();
        Tint(plate, p => p.Window);

        var panel = root.SceneObject.AddComponent<SettingsPanel>();
        ToggleBtn row(string name, Sprite icon)
        {
            var rt = Node(name, card);
            rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            rt.SizeDelta = new Vector2(PANEL_WIDTH - 40f, ROW_HEIGHT);
            var glyph = Picture(rt, "Icon", icon, Color.White);
            glyph.Rt().Place(new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(68f, 68f));
            Tint(glyph, p => p.Accent);
            var toggle = OptionsTemplates.Switch(rt, "Switch");
            toggle.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-12f - OptionsTemplates.SwitchSize.X / 2f, 0f), OptionsTemplates.SwitchSize);
            panel.rows.Add(rt);
            return toggle;
        }

        panel.soundsToggle = row("SoundsRow", SettingsSprites.Speaker);
        panel.musicToggle = row("MusicRow", SettingsSprites.Note);
        panel.vibroToggle = row("VibroRow", SettingsSprites.Vibrate);

        // Above the top edge when hidden (the tallest card included), just under the bar when shown.
        var slide = card.SceneObject.AddComponent<SettingsSlidePanel>();
        slide.hidePos = new Vector2(cogAt.X, card.SizeDelta.Y + 60f);
        slide.showPos = new Vector2(cogAt.X, -barHeight + 6f);
        card.AnchoredPosition = slide.hidePos;

        // The cog is drawn over the card that comes out from under it.
        cog.Transform.SetParent(root, false);
        cog.Rt().Place(new Vector2(0f, 1f), new Vector2(cogAt.X, -cogAt.Y), cog.Rt().SizeDelta);
        var spinner = cog.SceneObject.AddComponent<SettingsBtn>();
        spinner.btn = cog;
        panel.settingsBtn = spinner;
        panel.settingsSlidePanel = slide;
        panel.InitBtns();
        root.SceneObject.SetActive(true);
        return panel;
    }
}
