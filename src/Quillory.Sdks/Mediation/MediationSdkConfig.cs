using System.Globalization;
using Quillory.Sdks.Ads;

namespace Quillory.Sdks.Mediation;

/// <summary>How the local mediation SDK behaves: its fill, latency, display failures, the revenue it reports and the country.</summary>
public sealed class MediationSdkConfig
{
    public AdFillMode Fill { get; init; } = AdFillMode.Always;

    /// <summary>The chance of a fill in <see cref="AdFillMode.Ratio"/>, 0 to 1.</summary>
    public float FillRatio { get; init; } = 1f;

    /// <summary>Seconds the SDK takes to start and each auction takes to end.</summary>
    public float LatencySecs { get; init; }

    /// <summary>The chance that a loaded full-window ad fails to display, 0 to 1.</summary>
    public float DisplayFailRatio { get; init; }

    /// <summary>Revenue in USD reported for each shown ad; exactly -1 is how networks report an unknown revenue.</summary>
    public double Revenue { get; init; } = 0.012;

    /// <summary>The two-letter country the SDK reports; empty means the system locale's region.</summary>
    public string CountryCode { get; init; } = string.Empty;

    public int Seed { get; init; }

    /// <summary>The advertiser's page a click on an ad opens in the browser.</summary>
    public string ClickUrl { get; init; } = DEFAULT_CLICK_URL;

    public const string DEFAULT_CLICK_URL = "https://quillory.example/ads/pebble-garden";

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "fill {0}{1}, latency {2:0.##} s, display failures {3:0.##}, revenue {4}",
            Fill, Fill == AdFillMode.Ratio ? " " + FillRatio.ToString("0.##", CultureInfo.InvariantCulture) : string.Empty,
            LatencySecs, DisplayFailRatio, Revenue.ToString(CultureInfo.InvariantCulture));
}
