/*
 * Builds the idle offer's widgets in code and binds them to a PlayerStupidPanel. The outer area
 * fills the parent and stays put, while everything visible hangs under one inner node, the only
 * part that slides. The component is added last, once the widgets and both slide positions exist.
 */
using System.Numerics;
using quillory.localization;
using quillory.modules.chestreward;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.modules.playerstupidpanel;

/// <summary>
/// The idle offer's panel in the level's HUD: a card under the boosters at the right edge, out of sight
/// until it slides in, with a line of text, the ad button carrying the booster and "+2", and the draining bar.
/// </summary>
internal static class PlayerStupidPanelLayout
{
    private static readonly Vector2 sSize = new(430f, 330f);
    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <param name="top">How far below the top edge the card sits.</param>
    public static PlayerStupidPanel Build(Transform parent, float top)
    {
        var area = Node("PlayerStupidPanel", parent).Fill();
        var move = Node("MovePanel", area);
        // Anchors and pivot all sit at the top right, so a position is the offset of the card's
        // top right corner from that of the area.
        move.SetAnchors(Vector2.One, Vector2.One, Vector2.One);
        move.SizeDelta = sSize;
        var showPos = new Vector2(-28f, -top);
        // Shown, the card ends 28 units inside the right edge. Hidden, its right side is at 430 +
        // 80 = 510 beyond that edge, which puts its left side 80 units out of view. The height is
        // the same in both, so the slide is purely horizontal.
        var hidePos = new Vector2(sSize.X + 80f, -top);
        move.AnchoredPosition = hidePos;

        var shadow = Picture(move, "Shadow", UiSprites.PanelShadow, Color.White, true);
        shadow.Rt().Fill(-UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH - 16f, -UiSprites.SHADOW_REACH, -UiSprites.SHADOW_REACH + 8f);
        Tint(shadow, p => p.WindowShadow);
        shadow.FillCenter = false;
        var card = Picture(move, "Card", UiSprites.Panel, Color.White, true, true);
        card.Rt().Fill();
        Tint(card, p => p.Window);

        var text = Label(move, "Offer", LocalizationManager.GetLoca("key_playerstupidpanel_offer", true), 40f, Color.White, true);
        // Keeps 200 of the card's 330 units for the button and the bar, which leaves 330 - 200 -
        // 18 = 112 for the text; longer translations shrink from size 40 down to 26.
        text.Rt().Fill(24f, 200f, 24f, 18f);
        text.BestFit = true;
        text.MinSize = 26f;
        text.MaxSize = 40f;
        Tint(text, p => p.Title);

        var btnSize = new Vector2(350f, 130f);
        var btn = PillButton(move, "AdButton", btnSize, _ => Color.FromHex("#3CC37A"), _ => Color.FromHex("#24945A"), "+2", out var label);
        btn.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 122f), btnSize);
        label.Rt().Fill(190f, 4f, 24f, 0f);
        label.FontSize = 56f;
        var face = btn.TargetGraphic!.Transform;
        var video = Picture(face, "Video", ChestSprites.Video, Color.White);
        video.Rt().Place(new Vector2(0f, 0.5f), new Vector2(62f, 2f), new Vector2(70f, 70f));
        var hint = Picture(face, "IconHint", ChestSprites.Hint, Color.White);
        hint.Rt().Place(new Vector2(0f, 0.5f), new Vector2(150f, 4f), new Vector2(104f, 104f));
        var preview = Picture(face, "IconPreview", ChestSprites.Preview, Color.White);
        preview.Rt().Place(new Vector2(0f, 0.5f), new Vector2(150f, 4f), new Vector2(104f, 104f));
        // Both booster icons share one spot, so only one may be on; ShowPanel picks it for each
        // offer.
        preview.SceneObject.SetActive(false);

        var groove = Capsule(move, "BarGroove", 22f, Color.White);
        groove.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(350f, 22f));
        Tint(groove, p => p.Track);
        var fill = Capsule(groove.Transform, "BarFill", 22f, Color.White);
        fill.Rt().Fill();
        // A filled image is needed here because the panel drains the bar through FillAmount.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        Tint(fill, p => p.Accent);

        // Switched off while the panel builds, so that it wakes with its fields set.
        area.SceneObject.SetActive(false);
        var panel = area.SceneObject.AddComponent<PlayerStupidPanel>();
        panel.m_AddHint2Btn = btn;
        panel.m_ProgressImg = fill;
        panel.m_MovePanel = move;
        panel.m_HidePos = hidePos;
        panel.m_ShowPos = showPos;
        panel.m_IconHintGO = hint.SceneObject;
        panel.m_IconPreviewGO = preview.SceneObject;
        // Switching on must stay last: Awake hooks the ad button and moves the card to its hidden
        // position, and it would skip both if the fields were still null.
        area.SceneObject.SetActive(true);
        return panel;
    }
}
