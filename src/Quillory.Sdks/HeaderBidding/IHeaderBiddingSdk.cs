namespace Quillory.Sdks.HeaderBidding;

/// <summary>
/// A header-bidding SDK as the game's ad units use it: started once with its app key, it makes pre-bid
/// requests for ad slots whose answer (or error) the mediation SDK carries to its auction. Callbacks come on
/// the main thread.
/// </summary>
public interface IHeaderBiddingSdk
{
    /// <summary>Starts the SDK with the app key (a setting; never logged).</summary>
    void Init(string appKey);

    void SetTestingEnabled(bool enabled);

    void SetLoggingEnabled(bool enabled);

    /// <summary>Declares the mediation network that carries the bids to its auction.</summary>
    void SetMediationNetwork(string networkId);

    void SetMraidPolicy(HeaderBiddingMraidPolicy policy);

    void SetSupportedMraidVersions(IReadOnlyList<string> versions);

    /// <summary>A pre-bid request for a banner slot of the given size in points.</summary>
    IHeaderBiddingRequest CreateBannerRequest(string slotId, int width, int height);

    /// <summary>A pre-bid request for a video slot of the given player size in points.</summary>
    IHeaderBiddingRequest CreateVideoRequest(string slotId, int width, int height);
}
