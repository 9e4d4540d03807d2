using System.Numerics;
using quillory.localization;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using static quillory.ui.UiFactory;

namespace quillory.modules.saves;

/// <summary>The templates of the saves screen and its confirmation; each builds its tree inactive.</summary>
public static class SavesTemplates
{
    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    /// <summary>Registers the templates that are not registered yet (the engine forgets them when it restarts).</summary>
    public static void Register()
    {
        RegisterOnce(SavesScreenController.PREFAB_PATH, BuildSavesScreen);
        RegisterOnce(SavesScreenController.PREFAB_CONFIRM_PATH, BuildConfirmPopup);
    }

    /// <summary>A cloud badge, the title and question, the saved level large with its date under it, "Load" and a close button.</summary>
    public static SceneObject BuildSavesScreen(Transform? parent)
    {
        var root = Node("SavesScreen", parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = ScreenTemplates.windowOf(root, new Vector2(900f, 1060f), UiSprites.IconCloud, p => p.Accent, p => p.AccentLip);
        var (title, body) = ScreenTemplates.textsOf(window, LocalizationManager.GetLoca("key_savesscreen_title", true), LocalizationManager.GetLoca("key_savesscreen_descr", true));
        _ = title;
        body.Rt().Fill(80f, 590f, 80f, 290f);

        // The saved progress on a soft card, so that it reads as the thing on offer.
        var card = Picture(window, "Card", UiSprites.Panel, Color.White, true);
        card.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 430f), new Vector2(700f, 260f));
        Tint(card, p => p.Track);
        var level = Label(card.Transform, "Level", string.Empty, 84f, Color.White, true);
        level.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(660f, 120f));
        Tint(level, p => p.Accent);
        var date = Label(card.Transform, "Date", string.Empty, 44f, Color.White, false);
        date.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 65f), new Vector2(660f, 70f));
        Tint(date, p => p.Body);

        var load = PillButton(window, "LoadButton", new Vector2(560f, 150f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_savesscreen_load", true), out _);
        load.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 150f));
        var close = ScreenTemplates.closeButtonOf(window);

        var view = root.SceneObject.AddComponent<SavesScreenView>();
        view.backgroundFaderImg = backdrop;
        view.windowRt = window;
        view.m_LevelText = level;
        view.m_DateText = date;
        view.m_CloseBtn = close;
        view.m_LoadBtn = load;
        return root.SceneObject;
    }

    /// <summary>An "i" badge, the question and what it means, "Replace" and a close button.</summary>
    public static SceneObject BuildConfirmPopup(Transform? parent)
    {
        var root = Node("SavesRestoreConfirmPopup", parent).Fill();
        root.SceneObject.SetActive(false);
        var backdrop = ScreenTemplates.backdropOf(root);
        var window = ScreenTemplates.windowOf(root, new Vector2(860f, 820f), UiSprites.IconInfo, p => p.Info, p => p.InfoLip);
        ScreenTemplates.textsOf(window, LocalizationManager.GetLoca("key_savesrestore_title", true), LocalizationManager.GetLoca("key_savesrestore_descr", true));
        var ok = PillButton(window, "OkButton", new Vector2(520f, 150f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_savesrestore_ok", true), out _);
        ok.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(520f, 150f));
        var close = ScreenTemplates.closeButtonOf(window);

        var popup = root.SceneObject.AddComponent<SavesRestoreConfirmPopupView>();
        popup.backgroundFaderImg = backdrop;
        popup.windowRt = window;
        popup.m_okBtn = ok;
        popup.m_closeBtn = close;
        return root.SceneObject;
    }
}
