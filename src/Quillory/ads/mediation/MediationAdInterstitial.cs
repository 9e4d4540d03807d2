/*
 * Supplies the interstitial format's SDK calls to the shared load and show logic, and keeps the
 * outcome of a show in mShowRes alone. A click stores Clicked, the close turns that into the final
 * value, and the show routine hands it to the caller once ShowAndWait returns.
 */
using System.Collections;
using quillory.analytics.gameevents;
using Quillory.Engine.Diagnostics;
using Quillory.Sdks.Mediation;

namespace quillory.ads.mediation;

/// <summary>The interstitial unit: a closed ad counts as watched, and as clicked and watched after a click.</summary>
public class MediationAdInterstitial : MediationAdFullscreen
{
    protected override string UnitId => AdsSettings.Current.InterstitialUnitId;

    protected override AdTypes AdType => AdTypes.Interstitial;

    protected override GameEventsAnalyticsManager.AdsError_AdType ErrorAdType => GameEventsAnalyticsManager.AdsError_AdType.Interstitial;

    protected override MediationAdEvents Events => Sdk.Interstitial;

    public override bool CanShow() => Sdk.IsInterstitialReady(UnitId);

    public override void Show(string placement, Action<AdShowResTypes>? complete) =>
        StartRoutine(showRoutine(complete), e => Log.Exception(Tag + " show:", e));

    protected override void RequestPrebid(string unitId, Action complete) => HeaderBiddingAds.RequestInterstitial(unitId, complete);

    protected override void SdkLoad(string unitId) => Sdk.LoadInterstitial(unitId);

    protected override void SdkShow(string unitId) => Sdk.ShowInterstitial(unitId);

    protected override void OnClicked() => mShowRes = AdShowResTypes.Clicked;

    /// <summary>
    /// Any value but Clicked becomes Watched, even one left from the previous show: after a
    /// ClickAndWatch, an ad closed without a click gives Watched. That is why showRoutine can start
    /// without resetting mShowRes.
    /// </summary>
    protected override void OnHidden() => mShowRes = mShowRes == AdShowResTypes.Clicked ? AdShowResTypes.ClickAndWatch : AdShowResTypes.Watched;

    private IEnumerator showRoutine(Action<AdShowResTypes>? complete)
    {
        mShowDone = false;
        yield return ShowAndWait();
        Answer(complete, mShowRes, Tag);
    }
}
