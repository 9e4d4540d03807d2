namespace Quillory.Sdks.HeaderBidding;

/// <summary>Which rich-media (MRAID) capabilities the SDK announces to its bidders.</summary>
public enum HeaderBiddingMraidPolicy
{
    /// <summary>The SDK's own list.</summary>
    Default = 0,

    /// <summary>The versions the host declares.</summary>
    Custom = 1,
}
