using System.Collections;
using quillory.ui;
using Quillory.Engine.Tweens;
using static quillory.ui.UiFactory;

namespace quillory.modules.crosspromo;

/// <summary>
/// Scenes for looking at the cross-promotion (the desktop program's --scene flag): the scene "main" with the
/// promotion started from the packaged table and the carousel or the confirmation open, its show animation
/// settled. The normal start never loads them.
/// </summary>
public static class CrossPromoDebugScenes
{
    public const string CAROUSEL = "debug_crosspromo";
    public const string CONFIRM = "debug_crosspromo_confirm";

    /// <summary>The three entry widgets on the menu backdrop: the settings banner, the round button and the sliding banner.</summary>
    public const string WIDGETS = "debug_crosspromo_widgets";

    public static void Register()
    {
        add(CAROUSEL, () => CrossPromoPopupController.ShowPopup(CrossPromoPopupWhoRequested.InSettingsBtn, null));
        add(WIDGETS, () =>
        {
            if (UIManager.DynamicPopupsContainer is not { } parent)
            {
                return;
            }

            var banner = CrossPromoWidgets.BuildSettingsBanner(parent, new System.Numerics.Vector2(820f, 170f));
            ((Quillory.Engine.Ui.RectTransform)banner.Transform).Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, 200f), new System.Numerics.Vector2(820f, 170f));
            var btn = CrossPromoWidgets.BuildPauseScreenBtn(parent, 140f);
            ((Quillory.Engine.Ui.RectTransform)btn.Transform).Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, -40f), new System.Numerics.Vector2(140f, 140f));
            CrossPromoWidgets.BuildPauseScreenBanner(parent, 60f)?.StartInit();
        });
        add(CONFIRM, () =>
        {
            if (CrossPromoManager.GetAllGameData() is [{ } first, ..])
            {
                CrossPromoConfirmScreen.Show(first, null);
            }
        });
    }

    private static void add(string name, Action open) => MenuBackdropOpener.Register(name, "CrossPromoOpener", opener => show(opener, open));

    private static IEnumerator show(MenuBackdropOpener opener, Action open)
    {
        var init = opener.SceneObject.AddComponent<CrossPromoManager>().Init(opener.DestroyCancellation);
        while (!init.IsCompleted)
        {
            yield return null;
        }

        open();
        for (var i = 0; i < 60; i++)
        {
            yield return null;
            foreach (var screen in BaseScreen.ActivePopups.ToList())
            {
                Tween.Kill(screen, true);
            }
        }
    }
}
