namespace Quillory.Sdks.Ads;

/// <summary>How the local ad network answers a load request.</summary>
public enum AdFillMode
{
    /// <summary>Every load fills.</summary>
    Always = 0,

    /// <summary>No load ever fills.</summary>
    Never = 1,

    /// <summary>A load fills with the configured probability, drawn from a seeded source.</summary>
    Ratio = 2,
}
