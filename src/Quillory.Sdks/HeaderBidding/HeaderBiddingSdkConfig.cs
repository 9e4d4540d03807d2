using System.Globalization;

namespace Quillory.Sdks.HeaderBidding;

/// <summary>How the local header-bidding SDK behaves.</summary>
public sealed class HeaderBiddingSdkConfig
{
    public HeaderBiddingOutcome Outcome { get; init; } = HeaderBiddingOutcome.Success;

    /// <summary>Seconds a pre-bid takes to be answered.</summary>
    public float LatencySecs { get; init; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "pre-bids {0}, latency {1:0.##} s", Outcome, LatencySecs);
}
