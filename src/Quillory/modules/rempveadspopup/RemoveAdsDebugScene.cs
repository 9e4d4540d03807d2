using System.Collections;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.modules.rempveadspopup;

/// <summary>
/// The ad-free offer's popup on its own over the menu's backdrop (the desktop program's --scene flag): after
/// one of the three ads, or during a running period with its countdown. The normal start never loads them.
/// </summary>
public static class RemoveAdsDebugScene
{
    public const string NAME = "debug_remove_ads";
    public const string PERIOD = "debug_remove_ads_period";

    public static void Register()
    {
        SceneManager.Register(NAME, scene => build(scene, false));
        SceneManager.Register(PERIOD, scene => build(scene, true));
    }

    private static void build(Scene scene, bool period)
    {
        Application.TargetFrameRate = 60;
        ScenesMain.Build(scene);
        new SceneObject("RemoveAdsOpener").AddComponent<Opener>().Period = period;
    }

    private sealed class Opener : Behaviour
    {
        public bool Period;

        protected override void Start() => StartRoutine(open());

        private IEnumerator open()
        {
            // One frame, so that the main loop has covered the screen with the fader first.
            yield return null;
            var ui = UIManager.instance;
            if (ui?.globalBack == null)
            {
                yield break;
            }

            UIManager.HideFader(null);
            Tween.Kill(ui.globalBack, true);
            Templates.Instantiate(ScreenTemplates.MAIN_BACKGROUND, UIManager.DynamicPopupsContainer)?.SetActive(true);
            if (Period)
            {
                RemoveAdsPopupController.StartPeriodNow();
            }
            else
            {
                Saves.SetInt(RemoveAdsPeriod.SAVEDATA_WATCH_COUNT, 1);
            }

            RemoveAdsPopupController.LoadAndShow(false, null);
            if (RemoveAdsPopupController.sCurController?.View is { } view)
            {
                Tween.Kill(view, true);
            }
        }
    }
}
