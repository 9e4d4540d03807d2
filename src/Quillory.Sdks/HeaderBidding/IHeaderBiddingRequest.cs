namespace Quillory.Sdks.HeaderBidding;

/// <summary>One pre-bid for one slot. It answers at most once, success or failure; a released request answers nothing.</summary>
public interface IHeaderBiddingRequest
{
    string SlotId { get; }

    int Width { get; }

    int Height { get; }

    /// <summary>True for a video request, false for a banner request.</summary>
    bool IsVideo { get; }

    Action<HeaderBiddingResponse>? OnSuccess { get; set; }

    Action<HeaderBiddingError>? OnFailure { get; set; }

    /// <summary>Sends the request; the answer comes on a later frame.</summary>
    void Start();

    /// <summary>Lets go of what the SDK holds for this request; it answers nothing afterwards.</summary>
    void ReleaseFetchManager();
}
