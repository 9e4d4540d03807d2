namespace quillory.ads;

/// <summary>
/// The one ad network behind <see cref="AdsManager"/>. Its <see cref="ShowAd"/> answers exactly once, on the
/// main thread, also when the ad cannot be shown: the facade waits for that answer and shows nothing meanwhile.
/// </summary>
public interface IAdsProvider
{
    /// <summary>Starts the network; <paramref name="complete"/> is called once when ads can be requested.</summary>
    void Init(Action? complete);

    /// <summary>The network that filled the loaded ad of the type, for analytics; empty without one.</summary>
    string GetNetworkName(AdTypes needAdType);

    /// <summary>The creative of the loaded ad of the type, for analytics; empty without one.</summary>
    string GetCreativeID(AdTypes needAdType);

    void ShowDebug();

    /// <summary>An ad of the type is loaded and can be shown now; the placement is for information.</summary>
    bool AdIsReady(PlacementId needPlacement, AdTypes needAdType);

    void ShowAd(PlacementId needPlacement, AdTypes needAdType, Action<AdShowResTypes>? completeShowCallback);

    void ShowBanner();

    void HideBanner();
}
