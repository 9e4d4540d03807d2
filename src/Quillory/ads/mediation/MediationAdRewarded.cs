/*
 * Supplies the rewarded format's SDK calls and records click and reward in two separate flags,
 * since either can come without the other. Each show clears the flags, waits in ShowAndWait, then
 * combines them into one result for the caller.
 */
using System.Collections;
using quillory.analytics.gameevents;
using Quillory.Engine.Diagnostics;
using Quillory.Sdks.Mediation;

namespace quillory.ads.mediation;

/// <summary>
/// The rewarded unit: the result is settled from the click and the reward seen by the first frame after the
/// close; a close with neither is a cancel.
/// </summary>
public class MediationAdRewarded : MediationAdFullscreen
{
    private bool mWasClick;
    private bool mWasReward;

    protected override string UnitId => AdsSettings.Current.RewardedUnitId;

    protected override AdTypes AdType => AdTypes.Rewarded;

    protected override GameEventsAnalyticsManager.AdsError_AdType ErrorAdType => GameEventsAnalyticsManager.AdsError_AdType.Rewarded;

    protected override MediationAdEvents Events => Sdk.Rewarded;

    public override bool CanShow() => Sdk.IsRewardedAdReady(UnitId);

    public override void Show(string placement, Action<AdShowResTypes>? complete) =>
        StartRoutine(showRoutine(complete), e => Log.Exception(Tag + " show:", e));

    protected override void RequestPrebid(string unitId, Action complete) => HeaderBiddingAds.RequestRewardedVideo(unitId, complete);

    protected override void SdkLoad(string unitId) => Sdk.LoadRewardedAd(unitId);

    protected override void SdkShow(string unitId) => Sdk.ShowRewardedAd(unitId);

    protected override void OnClicked() => mWasClick = true;

    protected override void OnRewardReceived() => mWasReward = true;

    protected override void OnHidden()
    {
        // Not final: a reward that arrives after the close but before the show routine resumes
        // still wins, because the routine reads the flags again.
        if (!mWasClick && !mWasReward)
        {
            mShowRes = AdShowResTypes.Canceled;
        }
    }

    private IEnumerator showRoutine(Action<AdShowResTypes>? complete)
    {
        mShowDone = false;
        // Without this reset, a reward from the previous show would make a cancelled one count as
        // Watched.
        mWasClick = false;
        mWasReward = false;
        mShowRes = AdShowResTypes.NotReady;
        yield return ShowAndWait();
        // With neither flag set, mShowRes decides: Canceled after a close, NotReady when no ad was
        // ready or its display failed.
        var result = (mWasClick, mWasReward) switch
        {
            (true, true) => AdShowResTypes.ClickAndWatch,
            (true, false) => AdShowResTypes.Clicked,
            (false, true) => AdShowResTypes.Watched,
            _ => mShowRes,
        };
        Answer(complete, result, Tag);
    }
}
