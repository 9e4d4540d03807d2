namespace Quillory.Sdks.HeaderBidding;

/// <summary>A bid: the payload the mediation SDK hands to its auction, and the bid's price in USD per thousand.</summary>
public sealed record HeaderBiddingResponse(string Payload, double PriceCpm);
