/*
 * Buffers social-SDK events in first-in, first-out order and empties the buffer in Update. Init
 * copies the SDK's readiness into inited, and the event methods enqueue whatever that flag says.
 * SecondsToNextUpdate returns 0 only while the flag is set and something is queued, otherwise
 * positive infinity. Ad revenue skips the queue and is passed to SocialAdRevenueLogger within the
 * call.
 */
using quillory.ads;
using Quillory.Engine.Scenes;

namespace quillory.analytics;

/// <summary>
/// The fan-out's social provider: ad-view and milestone reports become app events of the social SDK, sent
/// from the frame callback when the SDK was ready as the provider started; ad revenue goes to the logger.
/// </summary>
public class SocialAnalyticsProvider : Behaviour, IAnlyticsProvider
{
    /// <summary>
    /// A plain Queue has no locking, so events must be added on the thread that runs Update.
    /// </summary>
    private readonly Queue<SocialEvent> queueEvents = new();
    private bool inited;

    public int QueuedCount => queueEvents.Count;

    /// <summary>
    /// Init is the only place that sets the flag; Update and SecondsToNextUpdate read this copy
    /// rather than asking the SDK.
    /// </summary>
    public void Init() => inited = AnalyticsSdks.Social.IsInitialized;

    public void LOG_EVENT_TUTORIAL_END() => queueEvents.Enqueue(new SocialEvent("custom_tutorial_end", 1f));

    public void LOG_EVENT_ADS_VIEWS_COUNT_1() => queueEvents.Enqueue(new SocialEvent("custom_ads_views_count_1", 1f));

    public void LOG_EVENT_ADS_VIEWS_COUNT_5() => queueEvents.Enqueue(new SocialEvent("custom_ads_views_count_5", 1f));

    public void LOG_EVENT_ADS_VIEWS_COUNT_10() => queueEvents.Enqueue(new SocialEvent("custom_ads_views_count_10", 1f));

    public void LOG_EVENT_ADS_VIEWS_COUNT_20() => queueEvents.Enqueue(new SocialEvent("custom_ads_views_count_20", 1f));

    public void LOG_EVENT_ADS_VIEWS_COUNT_40() => queueEvents.Enqueue(new SocialEvent("custom_ads_views_count_40", 1f));

    /// <summary>
    /// The count travels as a parameter and the sum is 0, which SocialEvent.LogEvent turns into no
    /// sum.
    /// </summary>
    public void LOG_EVENT_ADS_VIEW(int cnt) => queueEvents.Enqueue(new SocialEvent("custom_ad_view", "count", cnt, 0f));

    public void LOG_EVENT_LEVEL_COMPLETED_5() => queueEvents.Enqueue(new SocialEvent("custom_level_completed_5", 1f));

    public void LOG_EVENT_LEVEL_COMPLETED_10() => queueEvents.Enqueue(new SocialEvent("custom_level_completed_10", 1f));

    public void LOG_EVENT_LEVEL_COMPLETED_20() => queueEvents.Enqueue(new SocialEvent("custom_level_completed_20", 1f));

    public void LOG_EVENT_LEVEL_COMPLETED_40() => queueEvents.Enqueue(new SocialEvent("custom_level_completed_40", 1f));

    public void LOG_EVENT_AD_REVENUE(double revenue, string currencyCode, string adUnitIdentifier, string networkName, string countryCode, string adFormat, AdTypes adType) =>
        SocialAdRevenueLogger.LogAdRevenue(adUnitIdentifier, networkName, revenue, countryCode, adType);

    // Events queued go out at the next frame.
    protected override double SecondsToNextUpdate => queueEvents.Count == 0 || !inited ? double.PositiveInfinity : 0.0;

    protected override void Update()
    {
        if (!inited)
        {
            return;
        }

        while (queueEvents.TryDequeue(out var e))
        {
            e.LogEvent();
        }
    }
}
