using System.Collections;
using quillory.modules.saves;
using quillory.ui;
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
        MenuBackdropOpener.Register(NAME, "RemoveAdsOpener", _ => show(false));
        MenuBackdropOpener.Register(PERIOD, "RemoveAdsOpener", _ => show(true));
    }

    private static IEnumerator show(bool period)
    {
        if (period)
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

        yield break;
    }
}
