namespace quillory.ads;

/// <summary>
/// The kind of ad a placement asks for. The mediation unit kinds are ordered differently, so the two are
/// mapped by name, never by number.
/// </summary>
public enum AdTypes
{
    Rewarded = 0,
    Interstitial = 1,
    Banner = 2,
}
