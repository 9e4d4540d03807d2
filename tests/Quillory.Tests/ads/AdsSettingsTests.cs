/*
 * Checks how AdsSettings.From turns a map of named strings and a key lookup into typed ad
 * settings, and that the looked-up keys stay out of printed text. Both theories fill the map the
 * same way, then compare the parsed values as one tuple, together with the configs derived from
 * them. The lookup puts a recognisable prefix before the name it is asked for, so a substring
 * search can tell whether a key was printed. The last test starts the ad facade with such settings
 * and searches its log in the same manner.
 */
using quillory.ads;
using Quillory.Sdks.Ads;
using Quillory.Sdks.HeaderBidding;

namespace Quillory.Tests.ads;

public sealed class AdsSettingsTests
{
    // Named values as the host hands them over, and what the ads make of them; unreadable ones keep the default.
    [Theory]
    [InlineData(null, null, null, AdsProviderTypes.Mediation, AdFillMode.Always, 1f, 0f)]
    [InlineData("fake", "never", "2.5", AdsProviderTypes.Fake, AdFillMode.Never, 1f, 2.5f)]
    [InlineData("Mediation", "0.25", "0", AdsProviderTypes.Mediation, AdFillMode.Ratio, 0.25f, 0f)]
    [InlineData("2", "1.5", "-1", AdsProviderTypes.Mediation, AdFillMode.Always, 1f, 0f)]
    [InlineData("nonsense", "sometimes", "NaN", AdsProviderTypes.Mediation, AdFillMode.Always, 1f, 0f)]
    public void Ad_settings_take_what_they_can_read(string? provider, string? fill, string? latency, AdsProviderTypes kind, AdFillMode mode, float ratio, float secs)
    {
        var values = new Dictionary<string, string>();
        // A null input adds no entry, so those rows cover an absent name, not an empty value.
        void put(string name, string? value)
        {
            if (value != null)
            {
                values[name] = value;
            }
        }

        put(AdsSettings.PROVIDER, provider);
        put(AdsSettings.FILL, fill);
        put(AdsSettings.LATENCY, latency);

        // A fill of "0.25" becomes the mode Ratio with 0.25, while "1.5" ends as Always with 1,
        // the same pair as no fill at all. A latency of "-1" or "NaN" likewise ends as 0.
        var settings = AdsSettings.From(values, name => "key-of-" + name);

        Assert.Equal((kind, mode, ratio, secs), (settings.ProviderKind, settings.Fill, settings.FillRatio, settings.LatencySecs));
        Assert.Equal("key-of-ads_unit_rewarded", settings.UnitFor(AdTypes.Rewarded));
        Assert.DoesNotContain("key-of", settings.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("key-of", settings.NetworkConfig().ToString(), StringComparison.Ordinal);
    }

    // The scripts of the mediation stand-ins: display failures, the revenue paid per ad and the pre-bids.
    [Theory]
    [InlineData(null, null, null, null, 0f, 0.012, HeaderBiddingOutcome.Success, 0f)]
    [InlineData("always", "-1", "none", "2", 1f, -1.0, HeaderBiddingOutcome.NoAnswer, 2f)]
    [InlineData("0.3", "0", "failure", "0", 0.3f, 0.0, HeaderBiddingOutcome.Failure, 0f)]
    [InlineData("never", "2.5", "SUCCESS", null, 0f, 2.5, HeaderBiddingOutcome.Success, 0f)]
    [InlineData("1.5", "-2", "maybe", "-3", 0f, 0.012, HeaderBiddingOutcome.Success, 0f)]
    public void Mediation_scripts_take_what_they_can_read(string? displayFail, string? revenue, string? prebid, string? prebidLatency, float failRatio, double paid, HeaderBiddingOutcome outcome, float secs)
    {
        var values = new Dictionary<string, string>();
        foreach (var (name, value) in new[] { (AdsSettings.DISPLAY_FAIL, displayFail), (AdsSettings.REVENUE, revenue), (AdsSettings.PREBID, prebid), (AdsSettings.PREBID_LATENCY, prebidLatency) })
        {
            if (value != null)
            {
                values[name] = value;
            }
        }

        // Revenue accepts "-1" as a value, yet "-2" falls back to 0.012, so a range check that
        // refuses negatives altogether would break the second row.
        var settings = AdsSettings.From(values, name => "key-of-" + name);

        Assert.Equal((failRatio, paid, outcome, secs), (settings.DisplayFailRatio, settings.Revenue, settings.Prebid, settings.PrebidLatencySecs));
        // The parsed numbers must also arrive unchanged in the configs handed to the mediation and
        // header bidding code.
        Assert.Equal((failRatio, paid), (settings.MediationConfig().DisplayFailRatio, settings.MediationConfig().Revenue));
        Assert.Equal((outcome, secs), (settings.HeaderBiddingConfig().Outcome, settings.HeaderBiddingConfig().LatencySecs));
        Assert.Equal(("key-of-hb_app", "key-of-hb_slot_banner"), (settings.HeaderBiddingAppKey, settings.BannerSlotId));
        Assert.DoesNotContain("key-of", settings.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_ad_facade_logs_its_settings_without_the_key_or_the_unit_ids()
    {
        using var bed = new AdsBed(settings: AdsSettings.From(new Dictionary<string, string>(), name => "secret-" + name), scripted: false);
        bed.StartAds();
        bed.Seconds(0.5);

        // Proves that the settings line was logged at all; without it the next check would pass on
        // an empty log.
        Assert.Contains(bed.Logs, l => l.Text.StartsWith("[AdsManager] provider Mediation", StringComparison.Ordinal));
        Assert.DoesNotContain(bed.Logs, l => l.Text.Contains("secret-", StringComparison.Ordinal));
    }
}
