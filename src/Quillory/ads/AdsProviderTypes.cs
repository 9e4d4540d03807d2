namespace quillory.ads;

/// <summary>The kinds of ad provider. Only <see cref="Fake"/> and <see cref="Mediation"/> make a provider.</summary>
public enum AdsProviderTypes
{
    Fake = 0,
    AltMediation = 1,
    Mediation = 2,
    VendorAds = 3,
}
