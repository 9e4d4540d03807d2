/*
 * Runs the mediation ads behind one start routine and a set of gated requests. Init launches
 * startRoutine, which subscribes to the SDK, starts it and waits until onSdkInitialized sets
 * mSDKInited. It then passes on consent, builds the three units and sets mInited. Requests check
 * mInited before they touch a unit, so callers may use the provider at any time. SetupDI has to be
 * called before the routine reaches unit creation, or the default factory is used.
 */
using System.Collections;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Sdks.Mediation;

namespace quillory.ads.mediation;

/// <summary>
/// The game's ad provider over the ad-mediation SDK: it starts the SDK and the header bidding, hands the SDK
/// the player's consent once it has started, then creates and starts the interstitial, rewarded and banner
/// units and routes the facade's requests to them by ad type. Until then nothing is ready, every show is
/// answered <see cref="AdShowResTypes.NotReady"/> at once and a banner request is remembered for the banner
/// unit's start.
/// </summary>
public class MediationAdsProvider : Behaviour, IAdsProvider, IBannerSpace
{
    private bool mInited;
    /// <summary>
    /// Set by the SDK's started event and ends the wait in startRoutine; it turns true before
    /// mInited, while the units are still to be made.
    /// </summary>
    private bool mSDKInited;
    private IMediationAd? mAdInterstitial;
    private IMediationAd? mAdRewarded;
    private IMediationAd? mAdBanner;
    /// <summary>
    /// Holds a banner request made before mInited. BannerHeight counts it too, so the layout
    /// reserves the strip before the unit can draw anything.
    /// </summary>
    private bool mShowBannerAfterInit;
    /// <summary>
    /// While false, ShowBanner drops the request altogether instead of remembering it.
    /// </summary>
    private bool mCanShowBanner = true;
    private IMediationAdsFactory? mAdsTypesFactory;
    /// <summary>
    /// The very object the handler was added to, kept so that OnDestroy unsubscribes from that one.
    /// </summary>
    private IMediationSdk? mSubscribedSdk;

    /// <summary>The provider last created.</summary>
    public static MediationAdsProvider? s_Instance => GameContext.Current.Instance<MediationAdsProvider>();

    /// <summary>Raised with the country code the SDK reports when it has started.</summary>
    public static event Action<string>? OnConsentInitedEvent
    {
        // The delegate lives in the context's Events object rather than a static field, so
        // subscribers belong to the current context.
        add => GameContext.Current.Get<Events>().ConsentInited += value;
        remove => GameContext.Current.Get<Events>().ConsentInited -= value;
    }

    /// <summary>The units exist and requests are served.</summary>
    public bool IsReady => mInited;

    public bool SdkStarted => mSDKInited;

    public IMediationAd? Interstitial => mAdInterstitial;

    public IMediationAd? Rewarded => mAdRewarded;

    public IMediationAd? BannerUnit => mAdBanner;

    /// <summary>The strip is kept clear from the moment the banner is asked for.</summary>
    public float BannerHeight => mShowBannerAfterInit || mAdBanner is MediationAdBanner { IsShown: true } ? FakeAdTemplates.BANNER_HEIGHT : 0f;

    public void SetupDI(IMediationAdsFactory adsTypesFactory) => mAdsTypesFactory = adsTypesFactory;

    public virtual void Init(Action? complete) => StartRoutine(startRoutine(complete), e => Log.Exception("[MediationAdsProvider] start:", e));

    public virtual string GetNetworkName(AdTypes needAdType) => !mInited ? string.Empty : needAdType switch
    {
        AdTypes.Rewarded => mAdRewarded?.NetworkName ?? string.Empty,
        AdTypes.Interstitial => mAdInterstitial?.NetworkName ?? string.Empty,
        _ => string.Empty,
    };

    public virtual string GetCreativeID(AdTypes needAdType) => !mInited ? string.Empty : needAdType switch
    {
        AdTypes.Rewarded => mAdRewarded?.CreativeID ?? string.Empty,
        AdTypes.Interstitial => mAdInterstitial?.CreativeID ?? string.Empty,
        _ => string.Empty,
    };

    public virtual void ShowDebug()
    {
        if (mInited)
        {
            MediationSdks.Mediation.ShowMediationDebugger();
        }
    }

    /// <summary>
    /// Only the ad type decides; needPlacement is not consulted.
    /// </summary>
    public virtual bool AdIsReady(PlacementId needPlacement, AdTypes needAdType) => mInited && needAdType switch
    {
        AdTypes.Rewarded => mAdRewarded?.CanShow() ?? false,
        AdTypes.Interstitial => mAdInterstitial?.CanShow() ?? false,
        AdTypes.Banner => mAdBanner?.CanShow() ?? false,
        _ => false,
    };

    public virtual void ShowAd(PlacementId needPlacement, AdTypes needAdType, Action<AdShowResTypes>? completeShowCallback)
    {
        // A banner request ends up as null here and is answered NotReady, since banners go through
        // ShowBanner.
        var unit = !mInited ? null : needAdType switch
        {
            AdTypes.Rewarded => mAdRewarded,
            AdTypes.Interstitial => mAdInterstitial,
            _ => null,
        };
        if (unit == null)
        {
            completeShowCallback?.Invoke(AdShowResTypes.NotReady);
            return;
        }

        unit.Show(needPlacement.ToString(), completeShowCallback);
    }

    public virtual void ShowBanner()
    {
        if (!mCanShowBanner)
        {
            return;
        }

        if (!mInited)
        {
            mShowBannerAfterInit = true;
            return;
        }

        mShowBannerAfterInit = false;
        mAdBanner?.Show(nameof(PlacementId.banner), null);
    }

    public virtual void HideBanner()
    {
        // Cleared even before the units exist, so that a hide cancels an earlier remembered
        // request.
        mShowBannerAfterInit = false;
        if (mInited)
        {
            mAdBanner?.Hide();
        }
    }

    public virtual void ActivateBanner(bool activate)
    {
        // Passing true only lifts the block; the banner appears after a new ShowBanner call.
        mCanShowBanner = activate;
        if (!activate)
        {
            HideBanner();
        }
    }

    protected override void Awake() => GameContext.Current.SetInstance(this);

    protected override void OnDestroy()
    {
        if (mSubscribedSdk != null)
        {
            // Without this the SDK would go on holding and calling a destroyed provider.
            mSubscribedSdk.OnSdkInitializedEvent -= onSdkInitialized;
        }
    }

    private IEnumerator startRoutine(Action? complete)
    {
        var sdk = MediationSdks.Mediation;
        // Subscribed before InitializeSdk, because a start reported during that call would
        // otherwise be missed and the loop below would not end.
        sdk.OnSdkInitializedEvent += onSdkInitialized;
        mSubscribedSdk = sdk;
        sdk.SetVerboseLogging(false);
        HeaderBiddingAds.Init();
        sdk.SetSdkKey(AdsSettings.Current.SdkKey);
        sdk.SetIsAgeRestrictedUser(false);
        sdk.SetDoNotSell(false);
        sdk.InitializeSdk();
        // Checks once a frame with no time limit; until the event arrives no unit is made and
        // complete is not called.
        while (!mSDKInited)
        {
            yield return null;
        }

        Log.Info("[MediationAdsProvider] consent before: has " + sdk.HasUserConsent + ", set " + sdk.IsUserConsentSet);
        // The choice is read after the wait, so one made while the SDK was starting is still the
        // one passed on.
        sdk.SetHasUserConsent(ConsentFlowManager.ConsentAccepted);
        Log.Info("[MediationAdsProvider] consent after: has " + sdk.HasUserConsent + ", set " + sdk.IsUserConsentSet);

        var factory = mAdsTypesFactory ?? new MediationAdsFactory();
        mAdInterstitial = factory.CreateAdInstance(MediationAdsTypes.Interstitial, Transform);
        mAdRewarded = factory.CreateAdInstance(MediationAdsTypes.Rewarded, Transform);
        mAdBanner = factory.CreateAdInstance(MediationAdsTypes.Banner, Transform);
        mAdInterstitial?.Init(null);
        mAdRewarded?.Init(null);
        mAdBanner?.Init(() =>
        {
            if (mShowBannerAfterInit)
            {
                ShowBanner();
            }
        });

        // Opens the gate for requests; it does not mean an ad is loaded, which AdIsReady asks of
        // the unit.
        mInited = true;
        complete?.Invoke();
    }

    private void onSdkInitialized(MediationSdkConfiguration configuration)
    {
        Log.Info("[MediationAdsProvider] the SDK has started; country " + configuration.CountryCode);
        // Set before the event is raised, so a listener that reads SdkStarted sees true, though
        // the units do not exist yet.
        mSDKInited = true;
        GameContext.Current.Get<Events>().ConsentInited?.Invoke(configuration.CountryCode);
    }

    private sealed class Events
    {
        public Action<string>? ConsentInited;
    }
}
