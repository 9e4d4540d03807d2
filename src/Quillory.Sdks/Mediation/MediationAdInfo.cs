namespace Quillory.Sdks.Mediation;

/// <summary>What the mediation SDK tells about one ad: its unit, format, the network that filled it, its creative and revenue.</summary>
public sealed record MediationAdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string CreativeIdentifier,
    string Placement,
    double Revenue,
    string WaterfallName);
