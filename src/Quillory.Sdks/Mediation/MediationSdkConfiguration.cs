namespace Quillory.Sdks.Mediation;

/// <summary>What the mediation SDK reports once it has started.</summary>
public sealed record MediationSdkConfiguration(string CountryCode);
