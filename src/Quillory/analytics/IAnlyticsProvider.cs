/*
 * Sets the calls through which ad-monetisation reports reach an analytics service; an
 * implementation may leave empty those it has no use for, as AttributionAnalyticsProvider does.
 */
using quillory.ads;

namespace quillory.analytics;

/// <summary>One analytics service that receives the game's ad-monetisation reports.</summary>
public interface IAnlyticsProvider
{
    void Init();

    void LOG_EVENT_TUTORIAL_END();

    void LOG_EVENT_ADS_VIEWS_COUNT_1();

    void LOG_EVENT_ADS_VIEWS_COUNT_5();

    void LOG_EVENT_ADS_VIEWS_COUNT_10();

    void LOG_EVENT_ADS_VIEWS_COUNT_20();

    void LOG_EVENT_ADS_VIEWS_COUNT_40();

    void LOG_EVENT_ADS_VIEW(int cnt);

    void LOG_EVENT_LEVEL_COMPLETED_5();

    void LOG_EVENT_LEVEL_COMPLETED_10();

    void LOG_EVENT_LEVEL_COMPLETED_20();

    void LOG_EVENT_LEVEL_COMPLETED_40();

    /// <summary>
    /// The revenue is in whole currency units, so 0.01 with "USD" means one cent.
    /// </summary>
    void LOG_EVENT_AD_REVENUE(double revenue, string currencyCode, string adUnitIdentifier, string networkName, string countryCode, string adFormat, AdTypes adType);
}
