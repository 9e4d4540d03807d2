using System.Globalization;
using quillory.ads;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;
using Quillory.Engine.Storage;
using Quillory.Sdks.Social;

namespace quillory.analytics;

/// <summary>
/// Reports each rewarded or interstitial impression to the social SDK as an app event and, every N
/// impressions (the tuning value), their summed revenue as a purchase-style report. The running sum is kept
/// in the device preferences between launches.
/// </summary>
public static class SocialAdRevenueLogger
{
    public const string SAVEDATA_BUFFER = "savedata_social_ad_revenue_buffer";
    public const string EVENT_AD_REVENUE = "ad_revenue_max";
    private const double MIN_REPORTED = 0.01;

    public static void LogAdRevenue(string adUnitIdentifier, string networkName, double value, string location, AdTypes adType)
    {
        if (adType == AdTypes.Banner)
        {
            return;
        }

        var sdk = AnalyticsSdks.Social;
        var contentType = adType.ToString().ToLowerInvariant();
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [ISocialSdk.PARAM_NUM_ITEMS] = 1,
            [ISocialSdk.PARAM_CONTENT_TYPE] = contentType,
            [ISocialSdk.PARAM_CONTENT_ID] = networkName,
            [ISocialSdk.PARAM_CURRENCY] = "USD",
        };
        var amount = (float)reported(value);
        sdk.LogAppEvent(EVENT_AD_REVENUE, amount, parameters);
        Log.Info("[SocialAdRevenueLogger] " + EVENT_AD_REVENUE + " " + amount.ToString(CultureInfo.InvariantCulture) + " " + contentType + " " + networkName);

        var buffer = ReadBuffer();
        buffer.Value += value;
        buffer.Count += 1;
        if (buffer.Count >= GlobalGameData.SocialAdRevenueBufferCount)
        {
            var sum = (float)reported(buffer.Value);
            sdk.LogPurchase(sum, "USD", new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                [ISocialSdk.PARAM_NUM_ITEMS] = buffer.Count,
                [ISocialSdk.PARAM_CURRENCY] = "USD",
                [ISocialSdk.PARAM_CONTENT_TYPE] = "ad_revenue",
            });
            Log.Info("[SocialAdRevenueLogger] purchase " + sum.ToString(CultureInfo.InvariantCulture));
            buffer.Count = 0;
            buffer.Value = 0;
        }

        Prefs.SetString(SAVEDATA_BUFFER, Json.ToJson(buffer));
        Prefs.Save();
    }

    /// <summary>The stored buffer; a broken one is logged and starts over.</summary>
    public static AdRevenueBuffer ReadBuffer()
    {
        var text = Prefs.GetString(SAVEDATA_BUFFER, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return new AdRevenueBuffer();
        }

        try
        {
            return Json.FromJson<AdRevenueBuffer>(text) ?? new AdRevenueBuffer();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning("[SocialAdRevenueLogger] unreadable revenue buffer: " + e.Message);
            return new AdRevenueBuffer();
        }
    }

    // Amounts between nothing and a cent are raised to a cent; nothing and refunds stay as they are.
    private static double reported(double value) => value is > 0 and < MIN_REPORTED ? MIN_REPORTED : value;

    /// <summary>The impressions since the last purchase-style report.</summary>
    public sealed class AdRevenueBuffer
    {
        public double Value;
        public int Count;
    }
}
