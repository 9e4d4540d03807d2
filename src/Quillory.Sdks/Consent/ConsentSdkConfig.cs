namespace Quillory.Sdks.Consent;

/// <summary>How the local consent-form SDK answers: the status an update yields and the errors it reports.</summary>
public sealed class ConsentSdkConfig
{
    /// <summary>The status after a successful update.</summary>
    public ConsentStatus StatusAfterUpdate { get; init; } = ConsentStatus.NotRequired;

    /// <summary>When set, the update fails with it.</summary>
    public ConsentError? UpdateError { get; init; }

    /// <summary>When set, loading the consent form (and the privacy-options form) fails with it.</summary>
    public ConsentError? FormError { get; init; }

    /// <summary>The application id the SDK is set up with; never logged.</summary>
    public string AppId { get; init; } = string.Empty;

    public override string ToString() =>
        "status " + StatusAfterUpdate + (UpdateError != null ? ", update fails" : string.Empty) + (FormError != null ? ", form fails" : string.Empty);
}
