namespace quillory.ads.mediation;

/// <summary>The unit kinds of the mediation provider; mapped onto <see cref="AdTypes"/> by name, never by number.</summary>
public enum MediationAdsTypes
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}
