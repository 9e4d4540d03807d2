using System.Collections;
using quillory.localization;
using Quillory.Engine;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.ui;

/// <summary>
/// Scenes for looking at the screens one at a time (the desktop program's --scene flag): the boot splash held
/// half way, and the scene "main" with an info popup open. Each settles its animations at once, so that a
/// picture taken after any number of frames shows the same thing. The normal start never loads them.
/// </summary>
public static class ScreenDebugScenes
{
    public const string SPLASH = "debug_splash";
    public const string INFO_POPUP = "debug_info_popup";

    /// <summary>Where the held splash's bar stands.</summary>
    public const float SPLASH_PROGRESS = 0.55f;

    public static void Register()
    {
        SceneManager.Register(SPLASH, buildSplash);
        SceneManager.Register(INFO_POPUP, buildInfoPopup);
    }

    private static void buildSplash(Scene scene)
    {
        Application.TargetFrameRate = 60;
        // The held splash goes nowhere: its start-up scene is an empty one.
        SceneManager.Register(GamePrestartScreen.SERVICES_SCENE, _ => { });
        ScreenTemplates.Register();
        Templates.Instantiate(ScreenTemplates.SPLASH)?.SetActive(true);
        var holder = new SceneObject("SplashHolder");
        SceneObject.DontDestroyOnLoad(holder);
        holder.AddComponent<SplashHolder>();
    }

    private static void buildInfoPopup(Scene scene)
    {
        Application.TargetFrameRate = 60;
        ScenesMain.Build(scene);
        new SceneObject("InfoPopupOpener").AddComponent<InfoPopupOpener>();
    }

    private sealed class SplashHolder : Behaviour
    {
        protected override void Start() => StartRoutine(hold());

        private IEnumerator hold()
        {
            // Until the splash has moved on to its empty start-up scene and asked for its first step.
            while (SceneManager.ActiveScene.Name != GamePrestartScreen.SERVICES_SCENE)
            {
                yield return null;
            }

            yield return null;
            yield return null;
            var splash = GamePrestartScreen.Instance;
            if (splash == null)
            {
                yield break;
            }

            splash.SetProgressValue(SPLASH_PROGRESS, 0f, 0f, null);
            Tween.Kill(splash, true);
        }
    }

    private sealed class InfoPopupOpener : Behaviour
    {
        protected override void Start() => StartRoutine(open());

        private IEnumerator open()
        {
            // One frame, so that the main loop has covered the screen with the fader first.
            yield return null;
            var ui = UIManager.instance;
            if (ui?.globalBack == null || ui.infoPopupScreenUI == null)
            {
                yield break;
            }

            UIManager.HideFader(null);
            Tween.Kill(ui.globalBack, true);

            // The menu backdrop right under the popup, so that the picture does not change with the screens behind it.
            if (ui.infoPopupScreenUI.Transform.Parent is { } popups && Templates.Instantiate(ScreenTemplates.MAIN_BACKGROUND, popups) is { } backdrop)
            {
                backdrop.Transform.SetSiblingIndex(ui.infoPopupScreenUI.Transform.GetSiblingIndex());
                backdrop.SetActive(true);
            }

            ui.infoPopupScreenUI.Show(LocalizationManager.GetLoca("key_saves", true), LocalizationManager.GetLoca("key_saves_load_success", true), null);
            Tween.Kill(ui.infoPopupScreenUI, true);
        }
    }
}
