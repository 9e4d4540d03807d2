/*
 * Forwards ad revenue to the static AttributionController.LogAdRevenue and leaves the other
 * reports empty, as the interface requires them to exist. It keeps no state, and Init has no work
 * because AttributionController starts the SDK itself.
 */
using quillory.ads;
using Quillory.Engine.Scenes;

namespace quillory.analytics;

/// <summary>The fan-out's attribution provider: of all the reports it passes on only ad revenue, banners included.</summary>
public class AttributionAnalyticsProvider : Behaviour, IAnlyticsProvider
{
    public void Init()
    {
    }

    public void LOG_EVENT_TUTORIAL_END()
    {
    }

    public void LOG_EVENT_ADS_VIEWS_COUNT_1()
    {
    }

    public void LOG_EVENT_ADS_VIEWS_COUNT_5()
    {
    }

    public void LOG_EVENT_ADS_VIEWS_COUNT_10()
    {
    }

    public void LOG_EVENT_ADS_VIEWS_COUNT_20()
    {
    }

    public void LOG_EVENT_ADS_VIEWS_COUNT_40()
    {
    }

    public void LOG_EVENT_ADS_VIEW(int cnt)
    {
    }

    public void LOG_EVENT_LEVEL_COMPLETED_5()
    {
    }

    public void LOG_EVENT_LEVEL_COMPLETED_10()
    {
    }

    public void LOG_EVENT_LEVEL_COMPLETED_20()
    {
    }

    public void LOG_EVENT_LEVEL_COMPLETED_40()
    {
    }

    /// <summary>
    /// The network name moves to the front and countryCode becomes the controller's location;
    /// adFormat and adType are not passed on.
    /// </summary>
    public void LOG_EVENT_AD_REVENUE(double revenue, string currencyCode, string adUnitIdentifier, string networkName, string countryCode, string adFormat, AdTypes adType) =>
        AttributionController.LogAdRevenue(networkName, revenue, currencyCode, adUnitIdentifier, countryCode);
}
