using System.Collections;
using quillory.ads;
using quillory.analytics.gameevents;

namespace quillory.modules.hintforinapp;

/// <summary>
/// Which hint offers the player sees when the hint booster runs dry, and the chain of popups that makes
/// them. The chain keeps the level paused while it runs and gives the pause back as it found it; its routine
/// lives on the shared routine host, so it outlives every popup it opens.
/// </summary>
public static class HintForInAppOrAdsManager
{
    private static State S => GameContext.Current.Get<State>();

    /// <summary>A hint was earned through a rewarded-ad offer of a chain during the current level.</summary>
    public static bool sHintForRewardedAdded
    {
        get => S.HintForRewardedAdded;
        private set => S.HintForRewardedAdded = value;
    }

    /// <summary>Forgets that a hint was earned by an ad in the previous level.</summary>
    public static void OnNewLevelStarted() => sHintForRewardedAdded = false;

    /// <summary>
    /// Starts the chain on its own when the player is about to use the last hint (whichever booster the
    /// caller spends) and the rules allow; otherwise <paramref name="complete"/> runs at once.
    /// </summary>
    public static void AutoShowPopups(IAdPreloader? adPreloader, Action? complete)
    {
        var logic = GlobalGameData.HintForInAppOrAdsLogic;
        if (logic != (int)HintForInAppOrAdsLogicTypes.Standard
            && logic != (int)HintForInAppOrAdsLogicTypes.Standard_AdsX3
            && GlobalGameData.HintForInApp_Autoshow
            && GlobalGameData.achievedLevel >= GlobalGameData.HintForInApp_Autoshow_StartOnLevel
            && GlobalGameData.boosterHintCount == 1
            && !sHintForRewardedAdded)
        {
            ShowPopups(adPreloader, true, complete);
            return;
        }

        complete?.Invoke();
    }

    /// <summary>
    /// Runs the chain of the configured logic with the level paused; <paramref name="complete"/> runs once when
    /// it ends, after the pause state seen at the start is restored. A logic the game does not know ends at once.
    /// </summary>
    public static void ShowPopups(IAdPreloader? adPreloader, bool auto, Action? complete)
    {
        var s = S;
        s.WasPause = GlobalGameData.Pause;
        GlobalGameData.Pause = true;
        s.CompleteCallback = complete;
        var chain = GlobalGameData.HintForInAppOrAdsLogic switch
        {
            (int)HintForInAppOrAdsLogicTypes.HintForInApp_Ads_AdsX3 or (int)HintForInAppOrAdsLogicTypes.AdsLimited_AdsX3 => adsX3(),
            (int)HintForInAppOrAdsLogicTypes.HintForInApp_AdsLimited or (int)HintForInAppOrAdsLogicTypes.AdsLimited_HintForInApp
                or (int)HintForInAppOrAdsLogicTypes.HintForInApp_Ads => singleOffer(),
            (int)HintForInAppOrAdsLogicTypes.Standard_AdsX3 => standardAdsX3(adPreloader),
            _ => null,
        };
        if (chain == null)
        {
            OnComplete();
            return;
        }

        Coroutiner.StartCoroutine(run(chain));
    }

    private static IEnumerator run(IEnumerator chain)
    {
        // Whatever becomes of the steps, the chain ends through OnComplete exactly once.
        try
        {
            while (chain.MoveNext())
            {
                yield return chain.Current;
            }
        }
        finally
        {
            OnComplete();
        }
    }

    private static IEnumerator singleOffer()
    {
        var step = new Step();
        HintForAdPopupController.Show(step.Done);
        while (!step.IsDone)
        {
            yield return null;
        }

        if (step.Ok)
        {
            sHintForRewardedAdded = true;
        }
    }

    private static IEnumerator adsX3()
    {
        var first = new Step();
        HintForAdPopupController.Show(first.Done);
        while (!first.IsDone)
        {
            yield return null;
        }

        if (!first.Ok)
        {
            yield break;
        }

        sHintForRewardedAdded = true;
        yield return moreAndNote();
    }

    private static IEnumerator standardAdsX3(IAdPreloader? adPreloader)
    {
        var ad = new Step();
        TryWatchRewardAd.TryWatch(false, adPreloader, PlacementId.Hint, ad.Done);
        while (!ad.IsDone)
        {
            yield return null;
        }

        if (!ad.Ok)
        {
            yield break;
        }

        GlobalGameData.IncreaseBoosterHint();
        GameEventsAnalyticsManager.SendEvent__booster_action(GameEventsAnalyticsManager.BoosterActionTypes.get, GameEventsAnalyticsManager.BoosterActionReasonTypes.ads, 1, GameEventsAnalyticsManager.BoosterActionNameTypes.hint);
        sHintForRewardedAdded = true;
        yield return moreAndNote();
    }

    private static IEnumerator moreAndNote()
    {
        var more = new Step();
        Hint3ForAdPopupController.Show(more.Done);
        while (!more.IsDone)
        {
            yield return null;
        }

        if (!more.Ok)
        {
            yield break;
        }

        var note = new Step();
        AfterHint3ForAdPopupController.Show(() => note.Done(true));
        while (!note.IsDone)
        {
            yield return null;
        }
    }

    private static void OnComplete()
    {
        var s = S;
        GlobalGameData.Pause = s.WasPause;
        var callback = s.CompleteCallback;
        s.CompleteCallback = null;
        OfferPopups.Answer(callback, nameof(HintForInAppOrAdsManager));
    }

    private sealed class Step
    {
        public bool IsDone;
        public bool Ok;

        public void Done(bool ok)
        {
            Ok = ok;
            IsDone = true;
        }
    }

    private sealed class State
    {
        public bool HintForRewardedAdded;
        public bool WasPause;
        public Action? CompleteCallback;
    }
}
