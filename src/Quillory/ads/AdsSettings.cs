using System.Globalization;
using Quillory.Engine.Diagnostics;
using Quillory.Sdks.Ads;

namespace quillory.ads;

/// <summary>
/// How ads are served on this installation: the provider kind, how the local network fills and how fast,
/// the stand-in ad's countdown, and the SDK key and unit ids. The defaults play offline with an ad always
/// ready. The host registers the installation's values in the game context; keys and ids are never logged.
/// </summary>
public sealed class AdsSettings
{
    public const string PROVIDER = "ads_provider";
    public const string FILL = "ads_fill";
    public const string LATENCY = "ads_latency_secs";
    public const string SEED = "ads_seed";
    public const string COUNTDOWN = "ads_countdown_secs";
    public const string SDK_KEY = "ads";
    public const string INTERSTITIAL_UNIT = "ads_unit_interstitial";
    public const string REWARDED_UNIT = "ads_unit_rewarded";
    public const string BANNER_UNIT = "ads_unit_banner";

    public AdsProviderTypes ProviderKind { get; init; } = AdsProviderTypes.Fake;

    public AdFillMode Fill { get; init; } = AdFillMode.Always;

    public float FillRatio { get; init; } = 1f;

    public float LatencySecs { get; init; }

    public int Seed { get; init; }

    /// <summary>Seconds the stand-in ad runs before it can be finished.</summary>
    public float CountdownSecs { get; init; } = 5f;

    public string SdkKey { get; init; } = string.Empty;

    public string InterstitialUnitId { get; init; } = "interstitial";

    public string RewardedUnitId { get; init; } = "rewarded";

    public string BannerUnitId { get; init; } = "banner";

    /// <summary>The settings of this run: those the host registered, else the defaults.</summary>
    public static AdsSettings Current => GameContext.Current.Get(static () => new AdsSettings());

    /// <summary>
    /// Reads the settings from the host's named values (<paramref name="values"/>) and SDK keys
    /// (<paramref name="sdkKey"/>); a value that cannot be read is logged and keeps its default.
    /// </summary>
    public static AdsSettings From(IReadOnlyDictionary<string, string> values, Func<string, string> sdkKey)
    {
        var defaults = new AdsSettings();
        var kind = defaults.ProviderKind;
        var fill = defaults.Fill;
        var ratio = defaults.FillRatio;
        if (values.TryGetValue(PROVIDER, out var provider) && provider.Length > 0)
        {
            if (Enum.TryParse<AdsProviderTypes>(provider, true, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(provider, out _))
            {
                kind = parsed;
            }
            else
            {
                bad(PROVIDER, provider, "fake, mediation, altmediation or vendorads");
            }
        }

        if (values.TryGetValue(FILL, out var fillText) && fillText.Length > 0)
        {
            if (fillText.Equals("always", StringComparison.OrdinalIgnoreCase))
            {
                fill = AdFillMode.Always;
            }
            else if (fillText.Equals("never", StringComparison.OrdinalIgnoreCase))
            {
                fill = AdFillMode.Never;
            }
            else if (float.TryParse(fillText, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && r is >= 0f and <= 1f)
            {
                fill = AdFillMode.Ratio;
                ratio = r;
            }
            else
            {
                bad(FILL, fillText, "always, never or a ratio from 0 to 1");
            }
        }

        return new AdsSettings
        {
            ProviderKind = kind,
            Fill = fill,
            FillRatio = ratio,
            LatencySecs = number(values, LATENCY, defaults.LatencySecs, 0f, 600f),
            Seed = values.TryGetValue(SEED, out var seed) && int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : defaults.Seed,
            CountdownSecs = number(values, COUNTDOWN, defaults.CountdownSecs, 0f, 120f),
            SdkKey = sdkKey(SDK_KEY),
            InterstitialUnitId = sdkKey(INTERSTITIAL_UNIT),
            RewardedUnitId = sdkKey(REWARDED_UNIT),
            BannerUnitId = sdkKey(BANNER_UNIT),
        };
    }

    /// <summary>The network configuration of the local ad network.</summary>
    public AdNetworkConfig NetworkConfig() => new()
    {
        SdkKey = SdkKey,
        Fill = Fill,
        FillRatio = FillRatio,
        LatencySecs = LatencySecs,
        Seed = Seed,
    };

    /// <summary>The unit id that serves an ad type.</summary>
    public string UnitFor(AdTypes type) => type switch
    {
        AdTypes.Interstitial => InterstitialUnitId,
        AdTypes.Rewarded => RewardedUnitId,
        _ => BannerUnitId,
    };

    /// <summary>Everything but the key and the unit ids.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "provider {0}, fill {1}{2}, latency {3:0.##} s, countdown {4:0.##} s",
            ProviderKind, Fill, Fill == AdFillMode.Ratio ? " " + FillRatio.ToString("0.##", CultureInfo.InvariantCulture) : string.Empty, LatencySecs, CountdownSecs);

    private static float number(IReadOnlyDictionary<string, string> values, string name, float fallback, float min, float max)
    {
        if (!values.TryGetValue(name, out var text) || text.Length == 0)
        {
            return fallback;
        }

        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
        {
            return v;
        }

        bad(name, text, "a number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static void bad(string name, string value, string expected) =>
        Log.Warning("[AdsSettings] " + name + "=" + value + " is not " + expected + "; using the default");
}
