namespace Quillory.Sdks.Consent;

/// <summary>
/// The consent-form SDK as the game uses it: an update of the consent information, the status it yields,
/// the consent form shown when required and the privacy-options form. Every callback comes once, on the
/// main thread, on a later frame, with an error or none.
/// </summary>
public interface IConsentFormSdk
{
    ConsentStatus Status { get; }

    /// <summary>Whether ads may be requested now.</summary>
    bool CanRequestAds { get; }

    void RequestConsentInfoUpdate(ConsentRequest request, Action<ConsentError?> onUpdated);

    /// <summary>Loads the consent form and shows it when the status requires it; the callback comes when it closed.</summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed);

    void ShowPrivacyOptionsForm(Action<ConsentError?> onDismissed);
}
