using quillory.ads;
using Quillory.Sdks.Ads;

namespace Quillory.Tests.ads;

public sealed class AdsSettingsTests
{
    // Named values as the host hands them over, and what the ads make of them; unreadable ones keep the default.
    [Theory]
    [InlineData(null, null, null, AdsProviderTypes.Fake, AdFillMode.Always, 1f, 0f)]
    [InlineData("fake", "never", "2.5", AdsProviderTypes.Fake, AdFillMode.Never, 1f, 2.5f)]
    [InlineData("Mediation", "0.25", "0", AdsProviderTypes.Mediation, AdFillMode.Ratio, 0.25f, 0f)]
    [InlineData("2", "1.5", "-1", AdsProviderTypes.Fake, AdFillMode.Always, 1f, 0f)]
    [InlineData("nonsense", "sometimes", "NaN", AdsProviderTypes.Fake, AdFillMode.Always, 1f, 0f)]
    public void Ad_settings_take_what_they_can_read(string? provider, string? fill, string? latency, AdsProviderTypes kind, AdFillMode mode, float ratio, float secs)
    {
        var values = new Dictionary<string, string>();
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

        var settings = AdsSettings.From(values, name => "key-of-" + name);

        Assert.Equal((kind, mode, ratio, secs), (settings.ProviderKind, settings.Fill, settings.FillRatio, settings.LatencySecs));
        Assert.Equal("key-of-ads_unit_rewarded", settings.UnitFor(AdTypes.Rewarded));
        Assert.DoesNotContain("key-of", settings.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("key-of", settings.NetworkConfig().ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_ad_facade_logs_its_settings_without_the_key_or_the_unit_ids()
    {
        using var bed = new AdsBed(settings: AdsSettings.From(new Dictionary<string, string>(), name => "secret-" + name), scripted: false);
        bed.StartAds();
        bed.Seconds(0.5);

        Assert.Contains(bed.Logs, l => l.Text.StartsWith("[AdsManager] provider Fake", StringComparison.Ordinal));
        Assert.DoesNotContain(bed.Logs, l => l.Text.Contains("secret-", StringComparison.Ordinal));
    }
}
