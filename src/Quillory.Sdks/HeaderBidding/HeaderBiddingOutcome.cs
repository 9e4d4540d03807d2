namespace Quillory.Sdks.HeaderBidding;

/// <summary>How the local header-bidding SDK answers its pre-bids.</summary>
public enum HeaderBiddingOutcome
{
    /// <summary>Every pre-bid gets a bid.</summary>
    Success = 0,

    /// <summary>Every pre-bid fails with a no-bid error.</summary>
    Failure = 1,

    /// <summary>No pre-bid is ever answered, as with a bidder that hangs.</summary>
    NoAnswer = 2,
}
