using System.Globalization;
using Quillory.Engine.Diagnostics;
using Quillory.Sdks.Ads;
using Quillory.Sdks.HeaderBidding;
using Quillory.Sdks.Mediation;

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
    public const string DISPLAY_FAIL = "ads_display_fail";
    public const string REVENUE = "ads_revenue";
    public const string PREBID = "hb_prebid";
    public const string PREBID_LATENCY = "hb_latency_secs";
    public const string HB_APP_KEY = "hb_app";
    public const string HB_SLOT_BANNER = "hb_slot_banner";
    public const string HB_SLOT_INTERSTITIAL = "hb_slot_interstitial";
    public const string HB_SLOT_REWARDED = "hb_slot_rewarded";

    public AdsProviderTypes ProviderKind { get; init; } = AdsProviderTypes.Mediation;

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

    /// <summary>The chance that a loaded full-window ad of the mediation SDK fails to display, 0 to 1.</summary>
    public float DisplayFailRatio { get; init; }

    /// <summary>Revenue in USD the mediation SDK reports per shown ad; -1 is a network's "unknown".</summary>
    public double Revenue { get; init; } = 0.012;

    public HeaderBiddingOutcome Prebid { get; init; } = HeaderBiddingOutcome.Success;

    /// <summary>Seconds a header-bidding pre-bid takes to be answered.</summary>
    public float PrebidLatencySecs { get; init; }

    public string HeaderBiddingAppKey { get; init; } = string.Empty;

    public string BannerSlotId { get; init; } = "banner-slot";

    public string InterstitialSlotId { get; init; } = "interstitial-slot";

    public string RewardedSlotId { get; init; } = "rewarded-slot";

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

        var displayFail = defaults.DisplayFailRatio;
        if (values.TryGetValue(DISPLAY_FAIL, out var failText) && failText.Length > 0)
        {
            if (failText.Equals("never", StringComparison.OrdinalIgnoreCase))
            {
                displayFail = 0f;
            }
            else if (failText.Equals("always", StringComparison.OrdinalIgnoreCase))
            {
                displayFail = 1f;
            }
            else if (float.TryParse(failText, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && r is >= 0f and <= 1f)
            {
                displayFail = r;
            }
            else
            {
                bad(DISPLAY_FAIL, failText, "always, never or a ratio from 0 to 1");
            }
        }

        var prebid = defaults.Prebid;
        if (values.TryGetValue(PREBID, out var prebidText) && prebidText.Length > 0)
        {
            prebid = prebidText.ToLowerInvariant() switch
            {
                "success" => HeaderBiddingOutcome.Success,
                "failure" => HeaderBiddingOutcome.Failure,
                "none" => HeaderBiddingOutcome.NoAnswer,
                _ => badPrebid(prebidText, prebid),
            };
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
            DisplayFailRatio = displayFail,
            Revenue = revenue(values, defaults.Revenue),
            Prebid = prebid,
            PrebidLatencySecs = number(values, PREBID_LATENCY, defaults.PrebidLatencySecs, 0f, 600f),
            HeaderBiddingAppKey = sdkKey(HB_APP_KEY),
            BannerSlotId = sdkKey(HB_SLOT_BANNER),
            InterstitialSlotId = sdkKey(HB_SLOT_INTERSTITIAL),
            RewardedSlotId = sdkKey(HB_SLOT_REWARDED),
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

    /// <summary>The configuration of the local mediation SDK.</summary>
    public MediationSdkConfig MediationConfig() => new()
    {
        Fill = Fill,
        FillRatio = FillRatio,
        LatencySecs = LatencySecs,
        Seed = Seed,
        DisplayFailRatio = DisplayFailRatio,
        Revenue = Revenue,
    };

    /// <summary>The configuration of the local header-bidding SDK.</summary>
    public HeaderBiddingSdkConfig HeaderBiddingConfig() => new() { Outcome = Prebid, LatencySecs = PrebidLatencySecs };

    /// <summary>The unit id that serves an ad type.</summary>
    public string UnitFor(AdTypes type) => type switch
    {
        AdTypes.Interstitial => InterstitialUnitId,
        AdTypes.Rewarded => RewardedUnitId,
        _ => BannerUnitId,
    };

    /// <summary>Everything but the key and the unit ids.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "provider {0}, fill {1}{2}, latency {3:0.##} s, countdown {4:0.##} s, display failures {5:0.##}, revenue {6}, pre-bids {7} after {8:0.##} s",
            ProviderKind, Fill, Fill == AdFillMode.Ratio ? " " + FillRatio.ToString("0.##", CultureInfo.InvariantCulture) : string.Empty, LatencySecs, CountdownSecs,
            DisplayFailRatio, Revenue.ToString(CultureInfo.InvariantCulture), Prebid, PrebidLatencySecs);

    // Any amount a network could pay for one ad, and exactly -1, which networks send for an unknown revenue.
    private static double revenue(IReadOnlyDictionary<string, string> values, double fallback)
    {
        if (!values.TryGetValue(REVENUE, out var text) || text.Length == 0)
        {
            return fallback;
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && (v == -1 || v is >= 0 and <= 1000))
        {
            return v;
        }

        bad(REVENUE, text, "-1 or an amount from 0 to 1000");
        return fallback;
    }

    private static HeaderBiddingOutcome badPrebid(string text, HeaderBiddingOutcome fallback)
    {
        bad(PREBID, text, "success, failure or none");
        return fallback;
    }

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
