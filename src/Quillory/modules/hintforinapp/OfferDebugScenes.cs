using System.Collections;
using quillory.modules.playerstupidpanel;
using quillory.ui;
using Quillory.Engine.Tweens;

namespace quillory.modules.hintforinapp;

/// <summary>
/// Scenes for looking at the hint offers (the desktop program's --scene flag): the scene "main" with one
/// offer popup open over the menu backdrop and its show animation settled. The normal start never loads them.
/// </summary>
public static class OfferDebugScenes
{
    public const string HINT_FOR_AD = "debug_hint_offer";
    public const string HINT3_FOR_AD = "debug_hint_offer_more";
    public const string AFTER_HINT3 = "debug_hint_offer_note";
    public const string AFTER_HINT2 = "debug_idle_offer_note";

    public static void Register()
    {
        add(HINT_FOR_AD, () => HintForAdPopupController.Show(null));
        add(HINT3_FOR_AD, () => Hint3ForAdPopupController.Show(null));
        add(AFTER_HINT3, () => AfterHint3ForAdPopupController.Show(null));
        add(AFTER_HINT2, () => AfterHint2ForAdPopupController.Show(BoosterTypes.Preview, null));
    }

    private static void add(string name, Action open) => MenuBackdropOpener.Register(name, "OfferOpener", _ => settle(open));

    private static IEnumerator settle(Action open)
    {
        open();
        yield return null;
        foreach (var screen in BaseScreen.ActivePopups.ToList())
        {
            Tween.Kill(screen, true);
        }
    }
}
