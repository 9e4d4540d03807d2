using quillory.analytics.adstargeting;
using Quillory.Engine.Diagnostics;
using Quillory.Sdks.Mediation;

namespace quillory.ads.mediation;

/// <summary>Hands the revenue of a shown ad to the monetisation fan-out; networks send exactly -1 for a revenue they do not know, which is dropped.</summary>
public static class MediationRevenue
{
    public const string CURRENCY = "USD";

    public static void Report(string tag, MediationAdInfo info, AdTypes adType)
    {
        if (info.Revenue == -1)
        {
            return;
        }

        var country = MediationSdks.Mediation.Configuration?.CountryCode ?? string.Empty;
        Log.Info(tag + " revenue " + info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", country " + country + ", network " + info.NetworkName + ", placement " + info.Placement);
        AdsTargetingAnalyticsManager.LOG_EVENT_AD_REVENUE(info.Revenue, CURRENCY, info.AdUnitIdentifier, info.NetworkName, country, info.AdFormat, adType);
    }
}
