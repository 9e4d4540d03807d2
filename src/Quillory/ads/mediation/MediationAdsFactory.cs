using Quillory.Engine.Scenes;

namespace quillory.ads.mediation;

/// <summary>Makes each ad unit as a component on a scene object of its own under the provider's.</summary>
public sealed class MediationAdsFactory : IMediationAdsFactory
{
    public const string OBJECT_PREFIX = "MediationAd_";

    public IMediationAd? CreateAdInstance(MediationAdsTypes type, Transform? parent)
    {
        if (!Enum.IsDefined(type))
        {
            return null;
        }

        var holder = new SceneObject(OBJECT_PREFIX + type, parent);
        return type switch
        {
            MediationAdsTypes.Interstitial => holder.AddComponent<MediationAdInterstitial>(),
            MediationAdsTypes.Rewarded => holder.AddComponent<MediationAdRewarded>(),
            _ => holder.AddComponent<MediationAdBanner>(),
        };
    }
}
