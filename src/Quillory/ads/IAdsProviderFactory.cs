using Quillory.Engine.Scenes;

namespace quillory.ads;

public interface IAdsProviderFactory
{
    /// <summary>The provider of the kind on a new child of <paramref name="parent"/>; null for a kind that makes none.</summary>
    IAdsProvider? CreateAdsProvider(AdsProviderTypes needType, Transform? parent);
}
