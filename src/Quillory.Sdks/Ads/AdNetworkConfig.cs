using System.Globalization;

namespace Quillory.Sdks.Ads;

/// <summary>What the local ad network is started with. The key is never part of <see cref="ToString"/>.</summary>
public sealed class AdNetworkConfig
{
    public string SdkKey { get; init; } = string.Empty;

    public AdFillMode Fill { get; init; } = AdFillMode.Always;

    /// <summary>The chance of a fill in <see cref="AdFillMode.Ratio"/>, 0 to 1.</summary>
    public float FillRatio { get; init; } = 1f;

    /// <summary>Seconds the network takes to start and to answer each load.</summary>
    public float LatencySecs { get; init; }

    /// <summary>Seconds after a load without fill before the network tries again.</summary>
    public float RetrySecs { get; init; } = 3f;

    /// <summary>Seed of the fill draws, so a run with a ratio can be repeated.</summary>
    public int Seed { get; init; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "fill {0}{1}, latency {2:0.##} s, retry {3:0.##} s, seed {4}",
            Fill, Fill == AdFillMode.Ratio ? " " + FillRatio.ToString("0.##", CultureInfo.InvariantCulture) : string.Empty, LatencySecs, RetrySecs, Seed);
}
