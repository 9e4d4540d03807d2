/*
 * Supplies an ad network that is ready at once and reports each ad as watched, so that tests can
 * take the path of a doubled reward. One object serves as both factory and provider.
 */
using quillory;
using quillory.ads;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.modules.achieves;

/// <summary>An ad network whose rewarded ads are always loaded and always watched to the end, with the ad hub over it.</summary>
internal sealed class WatchingAds : IAdsProviderFactory, IAdsProvider
{
    public static void Install()
    {
        // The factory is registered before the ad hub starts, so the hub can find it. The task is
        // dropped, so callers must let time pass if the start has not finished.
        GameContext.Current.Set<IAdsProviderFactory>(new WatchingAds());
        var ads = new SceneObject("AdsManager").AddComponent<AdsManager>();
        _ = ads.InitService(CancellationToken.None);
    }

    public IAdsProvider? CreateAdsProvider(AdsProviderTypes needType, Transform? parent) => this;

    public void Init(Action? complete) => complete?.Invoke();

    public string GetNetworkName(AdTypes needAdType) => "test";

    public string GetCreativeID(AdTypes needAdType) => "test";

    public void ShowDebug()
    {
    }

    public bool AdIsReady(PlacementId needPlacement, AdTypes needAdType) => true;

    /// <summary>
    /// Reports within the call itself, so the caller gets its answer before ShowAd returns.
    /// </summary>
    public void ShowAd(PlacementId needPlacement, AdTypes needAdType, Action<AdShowResTypes>? completeShowCallback) =>
        completeShowCallback?.Invoke(AdShowResTypes.Watched);

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }
}
