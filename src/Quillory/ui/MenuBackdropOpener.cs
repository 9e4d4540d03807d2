using System.Collections;
using Quillory.Engine;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.ui;

/// <summary>
/// The opener of a tool scene that shows one popup or widget on the menu's backdrop (the desktop program's
/// --scene flag): once the main loop has covered the screen with the fader, it uncovers the screen, lays the
/// menu backdrop in the popups' container, so that the picture does not change with the screens behind it, and
/// runs what the scene shows. The normal start never makes one.
/// </summary>
public sealed class MenuBackdropOpener : Behaviour
{
    /// <summary>What the scene shows over the backdrop, run as a routine of the opener.</summary>
    public Func<MenuBackdropOpener, IEnumerator>? Open;

    /// <summary>Registers the tool scene <paramref name="name"/>: the scene "main" with <paramref name="open"/> run over the menu backdrop.</summary>
    public static void Register(string name, string openerName, Func<MenuBackdropOpener, IEnumerator> open) => SceneManager.Register(name, scene =>
    {
        Application.TargetFrameRate = 60;
        ScenesMain.Build(scene);
        new SceneObject(openerName).AddComponent<MenuBackdropOpener>().Open = open;
    });

    protected override void Start() => StartRoutine(run());

    private IEnumerator run()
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
        if (Open != null)
        {
            yield return Open(this);
        }
    }
}
