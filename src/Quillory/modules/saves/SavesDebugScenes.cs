using System.Collections;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.modules.saves;

/// <summary>
/// Scenes for looking at the saves screen and its confirmation over the scene "main" (the desktop program's
/// --scene flag), with a save of level 57 from a fixed date. Their animations settle at once.
/// </summary>
public static class SavesDebugScenes
{
    public const string SAVES = "debug_saves";
    public const string CONFIRM = "debug_saves_confirm";

    public static readonly DateTime SaveDate = new(2026, 12, 27, 18, 40, 0, DateTimeKind.Local);

    public static void Register()
    {
        SceneManager.Register(SAVES, scene => build(scene, false));
        SceneManager.Register(CONFIRM, scene => build(scene, true));
    }

    private static void build(Scene scene, bool confirm)
    {
        Application.TargetFrameRate = 60;
        ScenesMain.Build(scene);
        new SceneObject("SavesScreenOpener").AddComponent<Opener>().Confirm = confirm;
    }

    private sealed class Opener : Behaviour
    {
        public bool Confirm;

        protected override void Start() => StartRoutine(open());

        private IEnumerator open()
        {
            // One frame, so that the main loop has covered the screen with the fader first.
            yield return null;
            var ui = UIManager.instance;
            if (ui?.globalBack == null || UIManager.DynamicPopupsContainer is not { } popups)
            {
                yield break;
            }

            UIManager.HideFader(null);
            Tween.Kill(ui.globalBack, true);
            if (Templates.Instantiate(ScreenTemplates.MAIN_BACKGROUND, popups) is { } backdrop)
            {
                backdrop.SetActive(true);
            }

            var controller = SavesScreenController.Show(false, 57, SaveDate, popups, null);
            if (controller?.View == null)
            {
                yield break;
            }

            Tween.Kill(controller.View, true);
            if (Confirm)
            {
                controller.OnLoadClick();
                if (controller.ConfirmPopup != null)
                {
                    Tween.Kill(controller.ConfirmPopup, true);
                }
            }
        }
    }
}
