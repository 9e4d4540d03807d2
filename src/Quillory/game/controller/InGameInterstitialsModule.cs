/*
 * Paces interstitials inside a level with two gates that must both be open: a timer and a count of
 * placed pieces. The routine begun by Start counts seconds into mSecs and opens mCanShow; the
 * correct-move handler then looks for a threshold and shows the ad. Closing the ad resets both
 * fields, which lets the parked routine count again. The owner calls Start to begin timing and
 * Clear to detach the handler and stop the routine.
 */
using System.Collections;
using quillory.ads;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// Decides when an interstitial may interrupt a level: at evenly spread counts of placed pieces, and only
/// after a full interval of unpaused play since the level started or since the last such ad closed.
/// </summary>
public class InGameInterstitialsModule : IInGameInterstitials
{
    private readonly ICorrectMoveDispatcher mSuccessMoveDispatcher;
    private readonly Behaviour mBehavior;
    private bool mCanShow;
    private int mSecs;
    private Routine? mC;

    public InGameInterstitialsModule(Behaviour behavior, ICorrectMoveDispatcher successMoveDispatcher)
    {
        mBehavior = behavior;
        mSuccessMoveDispatcher = successMoveDispatcher;
        if (CanStart)
        {
            // Removing first keeps a single subscription, so one move is never handled twice. The
            // dispatcher must already know its starting piece count, because CanStart reads it.
            mSuccessMoveDispatcher.OnGameCorrectMoveEvent -= OnSuccessMove;
            mSuccessMoveDispatcher.OnGameCorrectMoveEvent += OnSuccessMove;
        }
    }

    /// <summary>The time gate is open: the next threshold may bring an ad.</summary>
    public bool CanShowNow => mCanShow;

    public int Secs => mSecs;

    /// <summary>
    /// Either level measure reaching the start level is enough, but a piece count that earns zero
    /// ads rules the level out.
    /// </summary>
    public bool CanStart =>
        GlobalGameData.InGameInterstitial_Enabled
        && GlobalGameData.GetInGameInterstitialAdsCount(mSuccessMoveDispatcher.GameItemsCntOnStart) != 0
        && (GlobalGameData.achievedLevel >= GlobalGameData.InGameInterstitial_StartOnLevel
            || GlobalGameData.CompletedLevelsCount >= GlobalGameData.InGameInterstitial_StartOnLevel);

    /// <summary>
    /// The placed-piece counts at which an ad may come for <paramref name="itemsCnt"/> pieces and
    /// <paramref name="adsCnt"/> ads: each float threshold rounded up.
    /// </summary>
    public static int[] Thresholds(int itemsCnt, int adsCnt)
    {
        if (adsCnt <= 0)
        {
            return [];
        }

        var result = new int[adsCnt];
        var step = (float)itemsCnt / (adsCnt + 1);
        var t = 0f;
        for (var k = 0; k < adsCnt; k++)
        {
            // The running sum is unrounded, so rounding up never accumulates: 10 pieces and 3 ads
            // give 2.5, 5 and 7.5, hence 3, 5 and 8.
            t = k == 0 ? step : t + step;
            result[k] = (int)MathF.Ceiling(t);
        }

        return result;
    }

    public void Start()
    {
        if (CanStart)
        {
            mC = mBehavior.StartRoutine(TimerProcess());
        }
    }

    public void Clear()
    {
        mSuccessMoveDispatcher.OnGameCorrectMoveEvent -= OnSuccessMove;
        if (mC != null)
        {
            mBehavior.StopRoutine(mC);
            mC = null;
        }
    }

    public void OnSuccessMove()
    {
        // With one piece or none left the level is about to end, so even a matching threshold
        // brings no ad.
        if (!mCanShow || mSuccessMoveDispatcher.CurrentActiveGameItemsCnt <= 1)
        {
            return;
        }

        var n = mSuccessMoveDispatcher.GameItemsCntOnStart;
        var c = GlobalGameData.GetInGameInterstitialAdsCount(n);
        if (c == 0)
        {
            return;
        }

        var placed = n - mSuccessMoveDispatcher.CurrentActiveGameItemsCnt;
        var step = (float)n / (c + 1);
        var t = 0f;
        var hit = false;
        for (var k = 0; k < c && !hit; k++)
        {
            t = k == 0 ? step : t + step;
            // Repeats the float additions of Thresholds, so both agree. Only an exact match
            // counts: a threshold passed while the time gate is shut is skipped, not made up
            // later.
            hit = (int)MathF.Ceiling(t) == placed;
        }

        var ads = InLevelAds.Current;
        if (!hit || !ads.AdIsReady(PlacementId.InGameInter, false))
        {
            return;
        }

        GlobalGameData.Pause = true;
        ads.ShowAd(PlacementId.InGameInter, _ =>
        {
            // Until this callback runs mCanShow stays true, which keeps the timer parked while the
            // ad is open.
            mSecs = 0;
            mCanShow = false;
            GlobalGameData.Pause = false;
        });
    }

    private IEnumerator TimerProcess()
    {
        var second = new GameSecondWait();
        while (true)
        {
            while (mCanShow)
            {
                yield return null;
            }

            while (GlobalGameData.Pause)
            {
                yield return null;
            }

            yield return second.Arm();
            // A pause that began during the second holds back its count until play resumes.
            while (GlobalGameData.Pause)
            {
                yield return null;
            }

            mSecs++;
            if (mSecs >= GlobalGameData.InGameInterstitial_SecsInterval)
            {
                mCanShow = true;
            }
        }
    }
}
