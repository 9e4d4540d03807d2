using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;
using Quillory.Sdks.HeaderBidding;

namespace quillory.ads.mediation;

/// <summary>
/// Pre-bids of the header-bidding SDK ahead of the mediation SDK's loads: before every start of the banner
/// and before the first interstitial and the first rewarded load of a run. The bid (or its error) reaches
/// the mediation unit as a local extra parameter; the caller only waits for the completion, which comes
/// exactly once per request: on the answer, or after <see cref="PREBID_TIMEOUT_SECS"/> when the bidder never
/// answers, so that the unit still loads. An answer after that is dropped.
/// </summary>
public static class HeaderBiddingAds
{
    public const float PREBID_TIMEOUT_SECS = 5f;

    /// <summary>The local extra parameters under which the mediation SDK expects the bidder's answer.</summary>
    public const string RESPONSE_PARAMETER = "hb_prebid_response";
    public const string ERROR_PARAMETER = "hb_prebid_error";

    /// <summary>The bidder's identifier for the mediation SDK that carries its bids.</summary>
    public const string MEDIATION_NETWORK = "mediation";

    public const int BANNER_WIDTH = 320;
    public const int BANNER_HEIGHT = 50;
    public const int VIDEO_WIDTH = 320;
    public const int VIDEO_HEIGHT = 480;

    private static readonly string[] sMraidVersions = { "1.0", "2.0", "3.0" };

    private static State S => GameContext.Current.Get<State>();

    /// <summary>The last banner pre-bid request, or null.</summary>
    public static IHeaderBiddingRequest? bannerAdRequest => S.bannerAdRequest;

    public static IHeaderBiddingRequest? interstitialAdRequest => S.interstitialAdRequest;

    public static IHeaderBiddingRequest? rewardedVideoAdRequest => S.rewardedVideoAdRequest;

    public static bool interIsFirstLoad => S.interIsFirstLoad;

    public static bool isFirstRewardedVideoRequest => S.isFirstRewardedVideoRequest;

    public static void Init()
    {
        var sdk = MediationSdks.HeaderBidding;
        sdk.Init(AdsSettings.Current.HeaderBiddingAppKey);
        sdk.SetTestingEnabled(false);
        sdk.SetLoggingEnabled(false);
        sdk.SetMediationNetwork(MEDIATION_NETWORK);
        sdk.SetMraidPolicy(HeaderBiddingMraidPolicy.Custom);
        sdk.SetSupportedMraidVersions(sMraidVersions);
    }

    public static void RequestBanner(string unitId, Action? complete)
    {
        var s = S;
        s.bannerAdRequest?.ReleaseFetchManager();
        var request = MediationSdks.HeaderBidding.CreateBannerRequest(AdsSettings.Current.BannerSlotId, BANNER_WIDTH, BANNER_HEIGHT);
        s.bannerAdRequest = request;
        start(request, unitId, complete, "banner", true);
    }

    public static void RequestInterstitial(string unitId, Action? complete)
    {
        var s = S;
        if (!s.interIsFirstLoad)
        {
            done(complete);
            return;
        }

        s.interIsFirstLoad = false;
        var request = MediationSdks.HeaderBidding.CreateVideoRequest(AdsSettings.Current.InterstitialSlotId, VIDEO_WIDTH, VIDEO_HEIGHT);
        s.interstitialAdRequest = request;
        start(request, unitId, complete, "interstitial", true);
    }

    public static void RequestRewardedVideo(string unitId, Action? complete)
    {
        var s = S;
        if (!s.isFirstRewardedVideoRequest)
        {
            done(complete);
            return;
        }

        s.isFirstRewardedVideoRequest = false;
        var request = MediationSdks.HeaderBidding.CreateVideoRequest(AdsSettings.Current.RewardedSlotId, VIDEO_WIDTH, VIDEO_HEIGHT);
        s.rewardedVideoAdRequest = request;
        start(request, unitId, complete, "rewarded", false);
    }

    private static void start(IHeaderBiddingRequest request, string unitId, Action? complete, string what, bool logged)
    {
        var finished = false;
        void finish()
        {
            if (finished)
            {
                return;
            }

            finished = true;
            done(complete);
        }

        request.OnFailure = error =>
        {
            if (finished)
            {
                return;
            }

            if (logged)
            {
                Log.Info("[HeaderBiddingAds] " + what + " pre-bid failed: " + error.Code + " " + error.Message);
            }

            MediationSdks.Mediation.SetLocalExtraParameter(unitId, ERROR_PARAMETER, error);
            finish();
        };
        request.OnSuccess = response =>
        {
            if (finished)
            {
                return;
            }

            if (logged)
            {
                Log.Info("[HeaderBiddingAds] " + what + " pre-bid answered");
            }

            MediationSdks.Mediation.SetLocalExtraParameter(unitId, RESPONSE_PARAMETER, response.Payload);
            finish();
        };
        request.Start();
        _ = timeoutAsync(() => finished, () =>
        {
            Log.Warning("[HeaderBiddingAds] the " + what + " pre-bid got no answer within " + PREBID_TIMEOUT_SECS + " s; the ad loads without it");
            finish();
        });
    }

    private static async Task timeoutAsync(Func<bool> finished, Action expire)
    {
        try
        {
            await GameTask.Delay(PREBID_TIMEOUT_SECS);
            if (!finished())
            {
                expire();
            }
        }
        catch (Exception e)
        {
            Log.Exception("[HeaderBiddingAds] time-out:", e);
        }
    }

    private static void done(Action? complete)
    {
        try
        {
            complete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception("[HeaderBiddingAds] completion:", e);
        }
    }

    private sealed class State
    {
        public IHeaderBiddingRequest? bannerAdRequest;
        public IHeaderBiddingRequest? interstitialAdRequest;
        public IHeaderBiddingRequest? rewardedVideoAdRequest;
        public bool interIsFirstLoad = true;
        public bool isFirstRewardedVideoRequest = true;
    }
}
