using quillory.analytics.gameevents;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>
/// The game's entry point for a host: runs the launch hooks that must precede every scene, registers the
/// three start-up scenes and loads the first. The debug and gallery scenes exist only where a host asks for
/// them (<see cref="RegisterToolScenes"/>).
/// </summary>
public static class GameBoot
{
    public const string FIRST_SCENE = ScenesPrestart.NAME;

    /// <summary>Call once, after the engine was initialised and before the first frame.</summary>
    /// <param name="sceneName">A registered scene to load instead of the normal boot; null boots normally.</param>
    public static void Start(string? sceneName = null)
    {
        MetricsSinkActivator.Activate();
        SceneManager.Register(ScenesPrestart.NAME, ScenesPrestart.Build);
        SceneManager.Register(ScenesInitializeServices.NAME, ScenesInitializeServices.Build);
        SceneManager.Register(ScenesMain.NAME, ScenesMain.Build);
        quillory.game.BoardSceneBuilders.Register();
        quillory.game.LevelServices.Register();

        var name = FIRST_SCENE;
        if (sceneName != null)
        {
            if (SceneManager.IsRegistered(sceneName))
            {
                name = sceneName;
            }
            else
            {
                Log.Error("[GameBoot::Start] unknown scene " + sceneName + "; booting normally");
            }
        }

        SceneManager.LoadSceneNow(name);
    }

    /// <summary>
    /// Registers the debug and gallery scenes; call before <see cref="Start"/> when one of them is to be loaded.
    /// <paramref name="requested"/>, the scene the command line names, may be a form of the board's or the level's debug
    /// scene that carries its level.
    /// </summary>
    public static void RegisterToolScenes(string? requested = null)
    {
        ScreenDebugScenes.Register();
        SettingsDebugScenes.Register();
        ChooserDebugScenes.Register();
        quillory.ui.gallery.GalleryScene.Register();
        quillory.ui.gallery.EffectsGalleryScene.Register();
        quillory.modules.chestreward.ChestDebugScene.Register();
        quillory.modules.achieves.AchievesDebugScenes.Register();
        quillory.modules.dq.DailyQuestsDebugScenes.Register();
        quillory.modules.hintforinapp.OfferDebugScenes.Register();
        quillory.modules.crosspromo.CrossPromoDebugScenes.Register();
        quillory.modules.dc.DailyChallengesDebugScenes.Register();
        quillory.ads.AdsDebugScenes.Register();
        quillory.modules.rempveadspopup.RemoveAdsDebugScene.Register();
        quillory.game.debug.BoardDebugScene.Register(requested);
        quillory.game.LevelDebugScene.Register(requested);
        quillory.modules.saves.SavesDebugScenes.Register();
    }
}
