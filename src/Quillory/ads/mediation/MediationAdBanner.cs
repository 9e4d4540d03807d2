/*
 * Drives the banner strip through two flags: mInited, set once the start routine has created and
 * configured the SDK's banner, and mBannerShowNow, which mirrors the last show or hide sent to the
 * SDK. Init has to run to its end before Show or Hide reaches the SDK; earlier calls are dropped,
 * not queued. The click and revenue handlers only log or report and leave both flags alone.
 */
using System.Collections;
using System.Globalization;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Sdks.Mediation;

namespace quillory.ads.mediation;

/// <summary>
/// The banner unit: after a pre-bid on every start it creates the SDK's banner at the bottom centre, adaptive
/// or not as the tuning says, with the tuning's refresh interval and a transparent background, then shows and
/// hides it on request. Loading and refreshing the banner is the SDK's work.
/// </summary>
public class MediationAdBanner : Behaviour, IMediationAd
{
    public const string ADAPTIVE_PARAMETER = "adaptive_banner";
    public const string REFRESH_PARAMETER = "ad_refresh_seconds";

    private bool mInited;
    private bool mBannerShowNow;
    /// <summary>
    /// Covers the click handler as well as the revenue one, so that a repeated Init does not attach
    /// either twice.
    /// </summary>
    private bool mRevenueSubscribed;

    public string NetworkName => string.Empty;

    public string CreativeID => string.Empty;

    public bool IsStarted => mInited;

    public bool IsShown => mBannerShowNow;

    private static IMediationSdk Sdk => MediationSdks.Mediation;

    private static string UnitId => AdsSettings.Current.BannerUnitId;

    public bool CanShow() => true;

    public void Init(Action? complete) => InitializeBannerAds(complete);

    public void InitializeBannerAds(Action? complete) => StartRoutine(startRoutine(complete), e => Log.Exception("[MediationAdBanner] start:", e));

    public void Show(string placement, Action<AdShowResTypes>? complete)
    {
        if (mInited && !mBannerShowNow)
        {
            Log.Info("[MediationAdBanner] show");
            Sdk.ShowBanner(UnitId);
            mBannerShowNow = true;
        }

        // A banner has no close to wait for, so the caller is answered at once with Watched, even
        // when the block above was skipped.
        complete?.Invoke(AdShowResTypes.Watched);
    }

    public void Hide()
    {
        if (mInited && mBannerShowNow)
        {
            Sdk.HideBanner(UnitId);
            mBannerShowNow = false;
        }
    }

    protected override void OnDestroy()
    {
        if (mRevenueSubscribed)
        {
            Sdk.Banner.OnAdRevenuePaidEvent -= onRevenue;
            Sdk.Banner.OnAdClickedEvent -= onClicked;
        }
    }

    private void onClicked(string unitId, MediationAdInfo info) => Log.Info("[MediationAdBanner] clicked");

    private IEnumerator startRoutine(Action? complete)
    {
        if (!mRevenueSubscribed)
        {
            Sdk.Banner.OnAdRevenuePaidEvent += onRevenue;
            Sdk.Banner.OnAdClickedEvent += onClicked;
            mRevenueSubscribed = true;
        }

        var prebid = false;
        HeaderBiddingAds.RequestBanner(UnitId, () => prebid = true);
        // This wait ends even when the bidder stays silent, because the request then completes
        // through its 5 second time-out.
        while (!prebid)
        {
            yield return null;
        }

        var sdk = Sdk;
        sdk.CreateBanner(UnitId, MediationBannerPosition.BottomCenter);
        sdk.SetBannerExtraParameter(UnitId, ADAPTIVE_PARAMETER, GlobalGameData.Ads_AdaptiveBannerActive ? "true" : "false");
        // An interval below 1 leaves the refresh parameter unset. The invariant culture keeps the
        // number's text the same in every device locale.
        if (GlobalGameData.BannerRefreshIntervalSecs >= 1)
        {
            sdk.SetBannerExtraParameter(UnitId, REFRESH_PARAMETER, GlobalGameData.BannerRefreshIntervalSecs.ToString(CultureInfo.InvariantCulture));
        }

        sdk.SetBannerBackgroundColor(UnitId, 0f, 0f, 0f, 0f);
        // Set only after the banner is created and configured, because Show and Hide take it as
        // proof that the SDK has a banner for this unit.
        mInited = true;
        complete?.Invoke();
    }

    private void onRevenue(string unitId, MediationAdInfo info) => MediationRevenue.Report("[MediationAdBanner]", info, AdTypes.Banner);
}
