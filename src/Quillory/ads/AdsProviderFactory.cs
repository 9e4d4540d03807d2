/*
 * Turns a provider kind into a component on a new scene object under the given parent; AdsManager
 * calls it while starting, then runs Init on the result.
 */
using quillory.ads.mediation;
using Quillory.Engine.Scenes;

namespace quillory.ads;

/// <summary>Makes the ad provider of a kind, each on its own scene object below the facade's.</summary>
public class AdsProviderFactory : IAdsProviderFactory
{
    private readonly IMediationAdsFactory mMediationAdsFactory = new MediationAdsFactory();

    public IAdsProvider? CreateAdsProvider(AdsProviderTypes needType, Transform? parent)
    {
        var holder = new SceneObject("AdsProvider_" + needType, parent);
        switch (needType)
        {
            case AdsProviderTypes.Fake:
                return holder.AddComponent<FakeAdsProvider>();
            case AdsProviderTypes.Mediation:
                var provider = holder.AddComponent<MediationAdsProvider>();
                // Must come before the return, because AdsManager calls Init as soon as it has the
                // provider.
                provider.SetupDI(mMediationAdsFactory);
                return provider;
            default:
                // AltMediation and VendorAds end here; while its provider is null, AdsManager
                // answers a show with Canceled.
                return null;
        }
    }
}
