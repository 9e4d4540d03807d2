using Quillory.Engine.Scenes;

namespace quillory.ads.mediation;

/// <summary>Makes the mediation provider's ad units.</summary>
public interface IMediationAdsFactory
{
    IMediationAd? CreateAdInstance(MediationAdsTypes type, Transform? parent);
}
