namespace Quillory.Sdks.Mediation;

/// <summary>Where the SDK places its banner.</summary>
public enum MediationBannerPosition
{
    TopCenter = 0,
    BottomCenter = 1,
}
