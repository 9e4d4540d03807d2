using System.Numerics;
using quillory.localization;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.modules.crosspromo;

/// <summary>
/// The cross-promotion's entry widgets for the screens that hold them: the settings banner, the round button
/// and the sliding banner. Each is built switched off and wakes once its fields are set, so that it decides at
/// once whether it exists (it removes itself with the promotion off).
/// </summary>
public static class CrossPromoWidgets
{
    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>A wide card (icon, "more games", arrow) that opens the carousel; placed by the caller like any child of <paramref name="parent"/>.</summary>
    public static SceneObject BuildSettingsBanner(Transform parent, Vector2 size)
    {
        var root = Node("CrossPromoSettingsBanner", parent);
        root.SizeDelta = size;
        root.SceneObject.SetActive(false);
        var card = Picture(root, "Card", UiSprites.Panel, Color.White, true, true);
        card.Rt().Fill();
        Tint(card, p => p.Info);
        var icon = Picture(card.Transform, "Icon", CrossPromoSprites.Games, Color.White);
        icon.Rt().Place(new Vector2(0f, 0.5f), new Vector2(size.Y * 0.6f, 0f), new Vector2(size.Y * 0.8f, size.Y * 0.8f));
        var text = Label(card.Transform, "Text", LocalizationManager.GetLoca("key_crosspromo_title", true), size.Y * 0.36f, Color.White, true);
        text.Rt().Fill(size.Y * 1.1f, 0f, 30f, 0f);
        text.BestFit = true;
        text.MinSize = size.Y * 0.22f;
        text.MaxSize = size.Y * 0.36f;
        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = card;
        btn.Transition = SelectableTransition.ColorTint;
        root.SceneObject.AddComponent<ButtonAnim>();
        root.SceneObject.AddComponent<CrossPromoSettingsBanner>();
        root.SceneObject.SetActive(true);
        return root.SceneObject;
    }

    /// <summary>A round button with the game-pad icon that opens the carousel.</summary>
    public static SceneObject BuildPauseScreenBtn(Transform parent, float side)
    {
        var root = Node("CrossPromoPauseScreenBtn", parent);
        root.SizeDelta = new Vector2(side, side);
        root.SceneObject.SetActive(false);
        var disc = Picture(root, "Disc", UiSprites.Dot, Color.White, false, true);
        disc.Rt().Fill();
        Tint(disc, p => p.Info);
        var icon = Picture(disc.Transform, "Icon", CrossPromoSprites.Games, Color.White);
        icon.Rt().Place(sCentre, Vector2.Zero, new Vector2(side * 0.72f, side * 0.72f));
        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = disc;
        btn.Transition = SelectableTransition.ColorTint;
        root.SceneObject.AddComponent<ButtonAnim>();
        root.SceneObject.AddComponent<CrossPromoPauseScreenBtn>();
        root.SceneObject.SetActive(true);
        return root.SceneObject;
    }

    /// <summary>
    /// The sliding banner: a card with the game's picture and name, anchored to the bottom of <paramref name="parent"/>,
    /// out of sight below it until <see cref="CrossPromoPauseScreenBanner.StartInit"/> finds a game to show.
    /// </summary>
    public static CrossPromoPauseScreenBanner? BuildPauseScreenBanner(Transform parent, float bottom)
    {
        var size = new Vector2(860f, 240f);
        var root = Node("CrossPromoPauseScreenBanner", parent);
        root.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        root.SizeDelta = size;
        root.SceneObject.SetActive(false);
        var card = Picture(root, "Card", UiSprites.Panel, Color.White, true, true);
        card.Rt().Fill();
        Tint(card, p => p.Window);
        var picture = Picture(card.Transform, "Picture", null, Color.White);
        picture.Rt().Place(new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(200f, 200f));
        var name = Label(card.Transform, "Name", string.Empty, 50f, Color.White, true, TextAnchor.MiddleLeft);
        name.Rt().Fill(260f, 110f, 40f, 30f);
        Tint(name, p => p.Title);
        var tap = Label(card.Transform, "Tap", LocalizationManager.GetLoca("key_crosspromo_play", true), 40f, Color.White, false, TextAnchor.MiddleLeft);
        tap.Rt().Fill(260f, 40f, 40f, 130f);
        Tint(tap, p => p.Accent);
        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = card;
        btn.Transition = SelectableTransition.ColorTint;
        var banner = root.SceneObject.AddComponent<CrossPromoPauseScreenBanner>();
        banner.m_Img = picture;
        banner.m_GameNameText = name;
        banner.m_Btns.Add(btn);
        banner.m_ShowPos = new Vector2(0f, bottom);
        banner.m_HidePos = new Vector2(0f, -size.Y - 60f);
        root.AnchoredPosition = banner.m_HidePos;
        root.SceneObject.SetActive(true);
        return banner.SceneObject.IsDestroyed ? null : banner;
    }
}
