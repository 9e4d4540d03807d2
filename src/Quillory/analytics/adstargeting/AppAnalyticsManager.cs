/*
 * Turns the fan-out's reports into app-analytics events and sends them from the frame callback.
 * The report methods only enqueue, so they work before the SDK has answered and need no lock, the
 * queue being concurrent. Init asks AppAnalyticsInitializer whether the SDK may be used, and a
 * positive answer sets isInited. From then on SecondsToNextUpdate returns 0 whenever the queue
 * holds something, and Update drains it in arrival order.
 */
using System.Collections.Concurrent;
using quillory.ads;
using quillory.services;
using Quillory.Engine.Scenes;
using Quillory.Sdks.AppAnalytics;

namespace quillory.analytics.adstargeting;

/// <summary>
/// The fan-out's app-analytics provider: every report becomes one or two events on a queue shared by the
/// process, which the frame callback sends once the initialiser has said the SDK is usable. Reports may come
/// from any thread.
/// </summary>
public class AppAnalyticsManager : Behaviour, IAnlyticsProvider
{
    /// <summary>The fixed name of the ad-mediation platform that serves the game's ads.</summary>
    public const string AD_PLATFORM = "local_mediation";

    /// <summary>
    /// Set only by a positive answer in checkSetup and not cleared here. While it is false, Update
    /// returns early and the events stay queued.
    /// </summary>
    private bool isInited;

    public static int QueuedCount => eventQueue.Count;

    /// <summary>
    /// The queue is looked up in the current GameContext at each use, so it belongs to the context
    /// and not to this component; events enqueued before a provider exists are still there for it
    /// to send.
    /// </summary>
    private static ConcurrentQueue<AppAnalyticsEvent> eventQueue => GameContext.Current.Get<ConcurrentQueue<AppAnalyticsEvent>>();

    public void Init() => checkSetup();

    public void LOG_EVENT_TUTORIAL_END() => eventQueue.Enqueue(new AppAnalyticsEvent("custom_tutorial_end"));

    public void LOG_EVENT_ADS_VIEWS_COUNT_1() => eventQueue.Enqueue(new AppAnalyticsEvent("custom_ads_views_count_1"));

    public void LOG_EVENT_ADS_VIEWS_COUNT_5() => eventQueue.Enqueue(new AppAnalyticsEvent("custom_ads_views_count_5"));

    public void LOG_EVENT_ADS_VIEWS_COUNT_10() => eventQueue.Enqueue(new AppAnalyticsEvent("custom_ads_views_count_10"));

    public void LOG_EVENT_ADS_VIEWS_COUNT_20() => eventQueue.Enqueue(new AppAnalyticsEvent("custom_ads_views_count_20"));

    public void LOG_EVENT_ADS_VIEWS_COUNT_40() => eventQueue.Enqueue(new AppAnalyticsEvent("custom_ads_views_count_40"));

    public void LOG_EVENT_ADS_VIEW(int cnt) => eventQueue.Enqueue(new AppAnalyticsEvent("custom_ad_view", "count", cnt));

    public void LOG_EVENT_LEVEL_COMPLETED_5() => eventQueue.Enqueue(new AppAnalyticsEvent("custom_level_completed_5"));

    public void LOG_EVENT_LEVEL_COMPLETED_10() => eventQueue.Enqueue(new AppAnalyticsEvent("custom_level_completed_10"));

    public void LOG_EVENT_LEVEL_COMPLETED_20() => eventQueue.Enqueue(new AppAnalyticsEvent("custom_level_completed_20"));

    public void LOG_EVENT_LEVEL_COMPLETED_40() => eventQueue.Enqueue(new AppAnalyticsEvent("custom_level_completed_40"));

    public void LOG_EVENT_AD_REVENUE(double revenue, string currencyCode, string adUnitIdentifier, string networkName, string countryCode, string adFormat, AdTypes adType)
    {
        // One lookup serves both events, so they land in the same queue with the purchase ahead of
        // the impression. The revenue arrives already in currency units: 2500 reported by a
        // network whose name contains "admob" reaches this method as 0.0025.
        var queue = eventQueue;
        queue.Enqueue(new AppAnalyticsEvent(IAppAnalyticsSdk.EventPurchase, new[]
        {
            new AppAnalyticsParameter("value", revenue),
            new AppAnalyticsParameter("currency", currencyCode ?? string.Empty),
            new AppAnalyticsParameter("adUnitIdentifier", adUnitIdentifier ?? string.Empty),
            new AppAnalyticsParameter("networkName", networkName ?? string.Empty),
            new AppAnalyticsParameter("location", countryCode ?? string.Empty),
        }));
        queue.Enqueue(new AppAnalyticsEvent(IAppAnalyticsSdk.EventAdImpression, new[]
        {
            new AppAnalyticsParameter("ad_platform", AD_PLATFORM),
            new AppAnalyticsParameter("ad_source", networkName ?? string.Empty),
            new AppAnalyticsParameter("ad_unit_name", adUnitIdentifier ?? string.Empty),
            new AppAnalyticsParameter("ad_format", adFormat ?? string.Empty),
            new AppAnalyticsParameter("value", revenue),
            new AppAnalyticsParameter("currency", "USD"),
        }));
    }

    // Events queued from any thread go out at the next frame.
    protected override double SecondsToNextUpdate => eventQueue.IsEmpty || !isInited ? double.PositiveInfinity : 0.0;

    protected override void Update()
    {
        if (!isInited)
        {
            return;
        }

        var queue = eventQueue;
        // The loop runs until the queue is empty, so events added by other threads during the
        // drain also go out in this frame.
        while (queue.TryDequeue(out var e))
        {
            // An event without a name is taken off the queue and dropped.
            if (e.eventName.Length > 0)
            {
                e.LogEvent();
            }
        }
    }

    private void checkSetup() => AppAnalyticsInitializer.CheckCanUseAppAnalytics(ok =>
    {
        if (ok)
        {
            isInited = true;
        }
    });
}
