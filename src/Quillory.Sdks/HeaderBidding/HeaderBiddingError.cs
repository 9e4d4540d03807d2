namespace Quillory.Sdks.HeaderBidding;

/// <summary>Why a pre-bid has no answer.</summary>
public sealed record HeaderBiddingError(int Code, string Message)
{
    public override string ToString() => "error " + Code + ": " + Message;
}
