using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace quillory.ads;

/// <summary>Makes the ad provider of a kind, each on its own scene object below the facade's.</summary>
public class AdsProviderFactory : IAdsProviderFactory
{
    public IAdsProvider? CreateAdsProvider(AdsProviderTypes needType, Transform? parent)
    {
        var holder = new SceneObject("AdsProvider_" + needType, parent);
        switch (needType)
        {
            case AdsProviderTypes.Fake:
                return holder.AddComponent<FakeAdsProvider>();
            case AdsProviderTypes.Mediation:
                // The mediation network is not part of this build; the game plays on without ads.
                Log.Warning("[AdsProviderFactory] no mediation provider in this build; no ads will be shown");
                return null;
            default:
                return null;
        }
    }
}
