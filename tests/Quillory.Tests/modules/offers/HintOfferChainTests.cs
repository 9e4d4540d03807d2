/*
 * Plays the chains of hint offers, from the first popup to the completion callback, against a bed
 * with simulated frames and a fake ad provider. The configured logic number decides which popups
 * open and in what order; each popup publishes itself in a static current controller, through
 * which the tests find its buttons. The tests check the hints granted, the pause flag, the flag
 * for a hint earned by an ad, and that the callback comes exactly once. The automatic start has
 * gates of its own, which are tried one at a time.
 */
using quillory.ads;
using quillory.modules.hintforinapp;
using Quillory.Engine.Ui;

namespace Quillory.Tests.modules.offers;

public sealed class HintOfferChainTests : IDisposable
{
    private readonly OfferBed mBed;
    private readonly List<string> mSeen = new();
    private int mCompleted;

    /// <summary>
    /// Opens the gates of the automatic offer: it is on from level 5 and the player is at 10.
    /// Starting with no hints makes the final count equal to what was granted.
    /// </summary>
    public HintOfferChainTests()
    {
        mBed = new OfferBed(new GameConfig { HintForInApp_Autoshow = 1, HintForInApp_Autoshow_StartOnLevel = 5, LimitedBoostersForAdsDaily_BoosterHint = 5 });
        GlobalGameData.AchievedLevel = 10;
        GlobalGameData.BoosterHintCount = 0;
    }

    public void Dispose() => mBed.Dispose();

    private void UseLogic(int logic) => mBed.Config.HintForInAppOrAdsLogic = logic;

    /// <summary>Plays the chain as a player who takes every offer; each popup is named once, in the order it opened.</summary>
    private void TakeEveryOffer(int seconds = 20)
    {
        // Stops when the chain calls back, or after 20 × 64 = 1280 frames, so a chain that hangs
        // fails an assertion instead of looping forever.
        for (var frame = 0; frame < seconds * 64 && mCompleted == 0; frame++)
        {
            mBed.Step();
            Button? next = null;
            string? name = null;
            // A popup counts as ready only once it has a view, has stopped animating and its ad
            // button can be pressed.
            if (HintForAdPopupController.sCurController is { View: { } a } && !a.IsAnimating && a.m_AdBtn!.Interactable)
            {
                (name, next) = ("HintForAd", a.m_AdBtn);
            }
            else if (Hint3ForAdPopupController.sCurController is { View: { } b } && !b.IsAnimating && b.m_AdBtn!.Interactable)
            {
                (name, next) = ("Hint3ForAd", b.m_AdBtn);
            }
            else if (AfterHint3ForAdPopupController.sCurController is { View: { } c } && !c.IsAnimating)
            {
                (name, next) = ("AfterHint3", c.m_NextBtn);
            }

            // A popup can remain the current one for some frames after the tap. Comparing with the
            // last name keeps it from being tapped and listed twice.
            if (next != null && (mSeen.Count == 0 || mSeen[^1] != name))
            {
                mSeen.Add(name!);
                mBed.Tap(next);
            }
        }
    }

    [Theory]
    [InlineData(1, 0, false, "")]
    [InlineData(2, 3, true, "HintForAd Hint3ForAd AfterHint3")]
    [InlineData(3, 1, true, "HintForAd")]
    [InlineData(4, 3, true, "Hint3ForAd AfterHint3")]
    [InlineData(5, 1, true, "HintForAd")]
    [InlineData(6, 3, true, "HintForAd Hint3ForAd AfterHint3")]
    [InlineData(7, 1, true, "HintForAd")]
    [InlineData(42, 0, false, "")]
    public void Each_logic_runs_its_chain_and_grants_its_hints(int logic, int hints, bool earnedByAd, string popups)
    {
        // Logics 1 and 42 open nothing, yet must still call back. In 2 and 6 the two offers
        // together bring the count from 0 to 3.
        UseLogic(logic);

        HintForInAppOrAdsManager.ShowPopups(null, false, () => mCompleted++);
        TakeEveryOffer();
        // One more second lets the last popup go away and would reveal a second callback.
        mBed.Seconds(1);

        Assert.Equal(1, mCompleted);
        Assert.Equal(popups, string.Join(' ', mSeen));
        Assert.Equal(hints, GlobalGameData.boosterHintCount);
        Assert.Equal(earnedByAd, HintForInAppOrAdsManager.sHintForRewardedAdded);
        Assert.False(GlobalGameData.Pause);
        Assert.Null(HintForAdPopupController.sCurController);
        Assert.Null(Hint3ForAdPopupController.sCurController);
        Assert.Null(AfterHint3ForAdPopupController.sCurController);
    }

    // The player takes the first offer, then closes the second: what was granted stays, no note follows.
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Closing_the_second_offer_keeps_the_first_hint_and_skips_the_note(int logic)
    {
        UseLogic(logic);
        HintForInAppOrAdsManager.ShowPopups(null, false, () => mCompleted++);
        mBed.Seconds(1);
        // Taking the first offer grants one hint, which is the one expected at the end.
        mBed.Tap(HintForAdPopupController.sCurController!.View!.m_AdBtn);
        mBed.Seconds(1.5);
        mBed.Tap(Hint3ForAdPopupController.sCurController!.View!.m_CloseBtn);
        mBed.Seconds(1.5);

        Assert.Equal(1, mCompleted);
        Assert.Equal(1, GlobalGameData.boosterHintCount);
        Assert.True(HintForInAppOrAdsManager.sHintForRewardedAdded);
        Assert.Null(AfterHint3ForAdPopupController.sCurController);
        Assert.False(GlobalGameData.Pause);
    }

    // The chain gives the pause back as it found it, whether it ended at once, after a refused popup or after a missing ad.
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(7, false)]
    [InlineData(4, true)]
    [InlineData(4, false)]
    public void The_pause_seen_at_the_start_is_restored(int logic, bool pausedBefore)
    {
        UseLogic(logic);
        // No rewarded ad is available, so none of these chains can grant a hint.
        mBed.Provider.Ready.Remove(AdTypes.Rewarded);
        GlobalGameData.Pause = pausedBefore;
        var pausedDuring = false;

        HintForInAppOrAdsManager.ShowPopups(null, false, () => mCompleted++);
        // Logic 1 ends at once and need not pause, so it is excused here. The others must have the
        // game paused as soon as ShowPopups returns.
        pausedDuring = GlobalGameData.Pause || logic == 1;
        mBed.Seconds(1);
        // Not every logic here has this popup, so it is closed only if it is open. The longer wait
        // after it leaves time for the chain to end by itself.
        if (HintForAdPopupController.sCurController is { View: { } view })
        {
            mBed.Tap(view.m_CloseBtn);
        }

        mBed.Seconds(6);

        Assert.True(pausedDuring);
        Assert.Equal(1, mCompleted);
        Assert.Equal(pausedBefore, GlobalGameData.Pause);
        Assert.Equal(0, GlobalGameData.boosterHintCount);
        Assert.Null(Hint3ForAdPopupController.sCurController);
    }

    [Theory]
    [InlineData(2, 1, 10, 1, false, true)]
    [InlineData(7, 1, 5, 1, false, true)]
    [InlineData(4, 1, 10, 1, false, false)]
    [InlineData(0, 1, 10, 1, false, false)]
    [InlineData(2, 0, 10, 1, false, false)]
    [InlineData(2, 1, 4, 1, false, false)]
    [InlineData(2, 1, 10, 0, false, false)]
    [InlineData(2, 1, 10, 2, false, false)]
    [InlineData(2, 1, 10, 1, true, false)]
    public void The_automatic_offer_starts_only_at_exactly_one_hint_when_every_gate_is_open(int logic, int autoshow, int level, int hints, bool earnedThisLevel, bool starts)
    {
        // The first two rows start the offer, the second at level 5, exactly the configured start.
        // The others each close one gate: the logic, the switch, the level, the hint count or a
        // hint already earned.
        mBed.Config.HintForInApp_Autoshow = autoshow;
        GlobalGameData.AchievedLevel = level;
        GlobalGameData.BoosterHintCount = hints;
        if (earnedThisLevel)
        {
            // Earns a hint through a real offer to set the flag for this level. Its callback is
            // empty so that only the automatic call is counted, and the hint count is put back
            // because the grant changed it.
            UseLogic(7);
            HintForInAppOrAdsManager.ShowPopups(null, false, () => { });
            mBed.Seconds(1);
            mBed.Tap(HintForAdPopupController.sCurController!.View!.m_AdBtn);
            mBed.Seconds(2);
            GlobalGameData.BoosterHintCount = hints;
        }

        UseLogic(logic);

        // The preview button asks as well: the hint count decides either way.
        HintForInAppOrAdsManager.AutoShowPopups(null, () => mCompleted++);
        mBed.Step();

        // A refused offer must call back straight away, or the caller would wait for a popup that
        // never opens. A started one has not called back yet.
        Assert.Equal(starts ? 0 : 1, mCompleted);
        Assert.Equal(starts, HintForAdPopupController.sCurController != null);
    }

    [Fact]
    public void A_new_level_lets_the_automatic_offer_start_again()
    {
        UseLogic(7);
        GlobalGameData.BoosterHintCount = 1;
        HintForInAppOrAdsManager.AutoShowPopups(null, () => mCompleted++);
        mBed.Seconds(1);
        mBed.Tap(HintForAdPopupController.sCurController!.View!.m_AdBtn);
        mBed.Seconds(2);
        // Back to exactly one hint, so that the hint earned on this level is the only thing left
        // to refuse the next call.
        GlobalGameData.BoosterHintCount = 1;
        HintForInAppOrAdsManager.AutoShowPopups(null, () => mCompleted++);
        // The first callback came from the offer that was taken, the second at once from the
        // refusal.
        Assert.Equal(2, mCompleted);

        HintForInAppOrAdsManager.OnNewLevelStarted();
        HintForInAppOrAdsManager.AutoShowPopups(null, () => mCompleted++);
        mBed.Step();

        // The count stays at 2 because the third call has opened a popup that is still waiting for
        // the player.
        Assert.Equal(2, mCompleted);
        Assert.NotNull(HintForAdPopupController.sCurController);
    }
}
