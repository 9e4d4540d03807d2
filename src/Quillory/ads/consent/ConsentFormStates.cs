namespace quillory;

/// <summary>The outcome of the consent-form step.</summary>
public enum ConsentFormStates
{
    /// <summary>No consent form applies, or the step failed or was cancelled.</summary>
    None = 0,

    /// <summary>Consent is settled: obtained before, or the form was shown and closed without error.</summary>
    Ready = 1,
}
