namespace Quillory.Sdks.Consent;

/// <summary>Where the device stands with consent, as the consent-form SDK reports it.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
