using quillory.ads;
using quillory.localization;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.crosspromo;

/// <summary>
/// The cross-promotion popups in sequence: the carousel, and in reward mode the confirmation of an install
/// and its outcome, back to the carousel until the player closes it. Between levels the sequence may stand in,
/// once a process, for an interstitial that would be allowed but has no ad loaded.
/// </summary>
public static class CrossPromoPopupController
{
    private static State S => GameContext.Current.Get<State>();

    /// <summary>A carousel has been shown during the current request.</summary>
    public static bool sWasShown
    {
        get => S.WasShown;
        private set => S.WasShown = value;
    }

    /// <summary>Next-level replacements shown in this process.</summary>
    public static int sNextLevelShowCounter
    {
        get => S.NextLevelShowCounter;
        private set => S.NextLevelShowCounter = value;
    }

    /// <summary>Starts a request; <paramref name="complete"/> gets true once a carousel was shown and closed, false when nothing is promoted.</summary>
    public static void ShowPopup(CrossPromoPopupWhoRequested whoRequested, Action<bool>? complete)
    {
        sWasShown = false;
        ShowPopups(true, whoRequested, complete);
    }

    /// <summary>
    /// Between levels: shows the sequence in place of the interstitial when the rules allow; the callback always
    /// gets one answer, true when the carousel was shown, else false at once. The ad facade is asked last.
    /// </summary>
    public static void ShowPopupGameNextLevel(PlacementId placement, Action<bool>? complete)
    {
        sWasShown = false;
        if (sNextLevelShowCounter <= 0
            && GlobalGameData.CrossPromo_NextLevelLogic_Active
            && GlobalGameData.achievedLevel >= GlobalGameData.CrossPromo_NextLevelLogic_StartOnLevel
            && placement is PlacementId.game_next_level_before or PlacementId.game_next_level
            && CrossPromoManager.PromoActive
            && AdsManager.CheckIsNoFill(placement))
        {
            ShowPopups(true, CrossPromoPopupWhoRequested.NextLevel, shown =>
            {
                if (shown)
                {
                    sNextLevelShowCounter++;
                    AdsManager.UpdateInterstitalLastShowDT();
                }

                complete?.Invoke(shown);
            });
            return;
        }

        complete?.Invoke(false);
    }

    private static async void ShowPopups(bool isFirst, CrossPromoPopupWhoRequested whoRequested, Action<bool>? complete)
    {
        try
        {
            await run(isFirst, whoRequested, complete);
        }
        catch (Exception e)
        {
            Log.Exception("[CrossPromoPopupController] the popups stopped", e);
            answer(complete, sWasShown);
        }
    }

    private static async Task run(bool isFirst, CrossPromoPopupWhoRequested whoRequested, Action<bool>? complete)
    {
        while (true)
        {
            if (!CrossPromoManager.PromoActive)
            {
                answer(complete, sWasShown);
                return;
            }

            if (isFirst)
            {
                SendEvent__cross_promotion(whoRequested == CrossPromoPopupWhoRequested.NextLevel ? CrossPromotionStatus.autoshow : CrossPromotionStatus.show, PlacementOf(whoRequested), CrossPromotionShowReason.open_tab, string.Empty, string.Empty, 0);
                isFirst = false;
            }

            (CrossPromoScreen.ShowResults Result, CrossPromoGameData? Game)? closed = null;
            CrossPromoScreen.Show(whoRequested, (result, game) => closed = (result, game));
            await GameTask.WaitUntil(() => closed != null);
            sWasShown = true;
            if (closed!.Value.Result != CrossPromoScreen.ShowResults.GetReward || closed.Value.Game is not { } game)
            {
                answer(complete, true);
                return;
            }

            await claim(game, whoRequested);
        }
    }

    /// <summary>The confirmation for one game, again after each failed install test, until it is closed or paid.</summary>
    private static async Task claim(CrossPromoGameData game, CrossPromoPopupWhoRequested whoRequested)
    {
        while (true)
        {
            CrossPromoConfirmScreen.ShowRes? res = null;
            CrossPromoConfirmScreen.Show(game, r => res = r);
            await GameTask.WaitUntil(() => res != null);
            switch (res)
            {
                case CrossPromoConfirmScreen.ShowRes.Fail:
                    await info("key_crosspromo_rewardfail_title", "key_crosspromo_rewardfail_descr");
                    continue;
                case CrossPromoConfirmScreen.ShowRes.Success:
                    CrossPromoManager.RecieveReward(game);
                    SendEvent__cross_promotion(CrossPromotionStatus.get_reward, PlacementOf(whoRequested), CrossPromotionShowReason.open_tab, game.GameName, "hint", game.RewardCount);
                    await info("key_crosspromo_rewardsuccess_title", "key_crosspromo_rewardsuccess_descr");
                    return;
                default:
                    return;
            }
        }
    }

    private static async Task info(string title, string descr)
    {
        var popup = UIManager.GetInfoPopupScreen();
        if (popup == null)
        {
            return;
        }

        var hidden = false;
        popup.Show(LocalizationManager.GetLoca(title), LocalizationManager.GetLoca(descr), () => hidden = true);
        await GameTask.WaitUntil(() => hidden);
    }

    public static CrossPromotionPlacement PlacementOf(CrossPromoPopupWhoRequested whoRequested) => (CrossPromotionPlacement)(int)whoRequested;

    private static void answer(Action<bool>? complete, bool shown)
    {
        try
        {
            complete?.Invoke(shown);
        }
        catch (Exception e)
        {
            Log.Exception("[CrossPromoPopupController] callback:", e);
        }
    }

    private sealed class State
    {
        public bool WasShown;
        public int NextLevelShowCounter;
    }
}
