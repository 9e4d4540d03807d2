using Quillory.Sdks.HeaderBidding;
using Quillory.Sdks.Mediation;

namespace quillory.ads.mediation;

/// <summary>
/// The ad-mediation and header-bidding SDKs of this run. The host or a test may register its own; otherwise
/// the local stand-ins are made from the installation's ad settings, the mediation SDK drawing its ads
/// through <see cref="LocalMediationAdView"/>.
/// </summary>
public static class MediationSdks
{
    public static IMediationSdk Mediation => GameContext.Current.Get<IMediationSdk>(static () =>
    {
        var sdk = new LocalMediationSdk(AdsSettings.Current.MediationConfig(), new LocalMediationAdView());
        GameContext.Current.OnDispose(sdk.Shutdown);
        return sdk;
    });

    public static IHeaderBiddingSdk HeaderBidding => GameContext.Current.Get<IHeaderBiddingSdk>(static () =>
    {
        var sdk = new LocalHeaderBiddingSdk(AdsSettings.Current.HeaderBiddingConfig());
        GameContext.Current.OnDispose(sdk.Shutdown);
        return sdk;
    });
}
