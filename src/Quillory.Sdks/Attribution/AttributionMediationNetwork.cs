namespace Quillory.Sdks.Attribution;

/// <summary>The ad-mediation platform a revenue report comes through.</summary>
public enum AttributionMediationNetwork
{
    Custom,
    Mediation,
}
