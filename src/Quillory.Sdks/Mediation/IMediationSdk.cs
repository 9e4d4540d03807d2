namespace Quillory.Sdks.Mediation;

/// <summary>
/// An ad-mediation SDK as the game's provider and units use it: started asynchronously with its key, it runs
/// an auction per ad unit among its networks and reports every step through per-format callbacks, on the
/// main thread. Full-screen ads are loaded and shown by unit id; the banner is created once and shown or
/// hidden.
/// </summary>
public interface IMediationSdk
{
    bool IsInitialized { get; }

    /// <summary>Raised once the SDK has started, with its configuration.</summary>
    event Action<MediationSdkConfiguration>? OnSdkInitializedEvent;

    /// <summary>The configuration reported at start; null before.</summary>
    MediationSdkConfiguration? Configuration { get; }

    MediationAdEvents Interstitial { get; }

    MediationAdEvents Rewarded { get; }

    MediationAdEvents Banner { get; }

    bool HasUserConsent { get; }

    bool IsUserConsentSet { get; }

    void SetVerboseLogging(bool enabled);

    /// <summary>The SDK key (a setting; never logged).</summary>
    void SetSdkKey(string sdkKey);

    void SetIsAgeRestrictedUser(bool restricted);

    void SetDoNotSell(bool doNotSell);

    void SetHasUserConsent(bool consent);

    /// <summary>Starts the SDK; <see cref="OnSdkInitializedEvent"/> follows on a later frame.</summary>
    void InitializeSdk();

    void ShowMediationDebugger();

    /// <summary>A parameter the unit's next auction passes to its networks (a header-bidding answer, for instance).</summary>
    void SetLocalExtraParameter(string unitId, string key, object? value);

    void LoadInterstitial(string unitId);

    bool IsInterstitialReady(string unitId);

    void ShowInterstitial(string unitId, string? placement = null, string? customData = null);

    void LoadRewardedAd(string unitId);

    bool IsRewardedAdReady(string unitId);

    void ShowRewardedAd(string unitId, string? placement = null, string? customData = null);

    void CreateBanner(string unitId, MediationBannerPosition position);

    void SetBannerExtraParameter(string unitId, string key, string value);

    void SetBannerBackgroundColor(string unitId, float r, float g, float b, float a);

    void ShowBanner(string unitId);

    void HideBanner(string unitId);

    /// <summary>The SDK's state for a developer: start, consent, units and their extras; never a key or a unit id.</summary>
    string DebugDump();
}
