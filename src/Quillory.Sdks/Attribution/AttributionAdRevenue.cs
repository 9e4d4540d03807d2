namespace Quillory.Sdks.Attribution;

/// <summary>One ad-revenue report: the amount is in <see cref="Currency"/>, never in micro-units.</summary>
public sealed record AttributionAdRevenue(
    string NetworkName,
    AttributionMediationNetwork MediationNetwork,
    double Revenue,
    string Currency,
    IReadOnlyDictionary<string, string> Parameters)
{
    /// <summary>The SDK's standard parameter of the number of items a report covers.</summary>
    public const string QUANTITY = "quantity";
}
