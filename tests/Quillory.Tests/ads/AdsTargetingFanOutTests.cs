/*
 * Checks how the static report calls of AdsTargetingAnalyticsManager are fanned out to the
 * recording providers social, app and attribution. The bed leaves the fan-out unstarted, so each
 * test decides when InitService runs. Calls that reach a provider are noted in mBed.Trail in the
 * order they happen, and its Throwing field names the provider that is to throw. The tests cover
 * the order, a provider that fails in a report or in its Init, and a second manager in the scene.
 */
using quillory.ads;
using quillory.analytics;
using quillory.analytics.adstargeting;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.ads;

public sealed class AdsTargetingFanOutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no trail or provider carries
    /// over.
    /// </summary>
    private readonly AdsBed mBed = new(startFanOut: false);

    public void Dispose() => mBed.Dispose();

    [Fact]
    public void Reports_reach_the_providers_in_order_and_only_after_the_start_up_service_has_run()
    {
        AdsTargetingAnalyticsManager.LOG_EVENT_AD_REVENUE(0.02, "USD", "unit", "local", "de", "REWARDED", AdTypes.Rewarded);
        AdsTargetingAnalyticsManager.LOG_EVENT_ADS_VIEW(3);
        // Reports made before the start are dropped, not queued: the full list below holds the
        // view count 4 but not the 3 sent here.
        Assert.Empty(mBed.Trail.Entries);

        var task = mBed.FanOut.InitService(CancellationToken.None);
        Assert.True(task.IsCompleted);
        AdsTargetingAnalyticsManager.LOG_EVENT_ADS_VIEW(4);
        AdsTargetingAnalyticsManager.LOG_EVENT_AD_REVENUE(0.5, "USD", "unit", "local", "de", "BANNER", AdTypes.Banner);

        // One report visits all three providers before the next report begins, so the entries are
        // grouped by report and not by provider.
        Assert.Equal(new[]
        {
            "social Init", "app Init", "attribution Init",
            "social LOG_EVENT_ADS_VIEW 4", "app LOG_EVENT_ADS_VIEW 4", "attribution LOG_EVENT_ADS_VIEW 4",
            "social LOG_EVENT_AD_REVENUE 0.5 Banner", "app LOG_EVENT_AD_REVENUE 0.5 Banner", "attribution LOG_EVENT_AD_REVENUE 0.5 Banner",
        }, mBed.Trail.Entries);
        Assert.Equal(new[] { "social", "app", "attribution" }, mBed.FanOut.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_provider_that_throws_ends_the_walk_there_and_the_caller_gets_the_exception()
    {
        _ = mBed.FanOut.InitService(CancellationToken.None);
        mBed.Trail.Throwing = "app";

        Assert.Throws<InvalidOperationException>(() => AdsTargetingAnalyticsManager.LOG_EVENT_ADS_VIEWS_COUNT_10());

        // Skip(3) passes over the three Init entries. Social was reached before the throw, app
        // threw without leaving an entry, and attribution was not called.
        Assert.Equal(new[] { "social LOG_EVENT_ADS_VIEWS_COUNT_10" }, mBed.Trail.Entries.Skip(3));
    }

    [Fact]
    public void A_throwing_provider_does_not_stop_an_ad_show_half_way()
    {
        _ = mBed.FanOut.InitService(CancellationToken.None);
        mBed.StartAds();
        // Set after the start-up, so that the Init calls succeed and only the reports made during
        // the show throw.
        mBed.Trail.Throwing = "social";
        var results = new List<AdShowResTypes>();

        AdsManager.ShowAd(PlacementId.Hint, results.Add);
        mBed.Host.Step();
        mBed.Provider.Answer(AdShowResTypes.Watched);
        mBed.Host.Step(2);

        // The caller gets its one answer, the showing flag is cleared and the view is counted,
        // even though the first provider throws.
        Assert.Equal(new[] { AdShowResTypes.Watched }, results);
        Assert.False(AdsManager.NowShow);
        Assert.Equal(1, AdsManager.AdsViewsCount);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_reports_keep_reaching_the_first()
    {
        _ = mBed.FanOut.InitService(CancellationToken.None);
        var second = new SceneObject("Second").AddComponent<AdsTargetingAnalyticsManager>();
        mBed.Host.Step();

        AdsTargetingAnalyticsManager.LOG_EVENT_TUTORIAL_END();

        Assert.True(second.IsDestroyed);
        // Three entries mean one per provider; six would mean that both managers passed the report
        // on.
        Assert.Equal(3, mBed.Trail.Entries.Count(e => e.EndsWith("LOG_EVENT_TUTORIAL_END", StringComparison.Ordinal)));

        SceneObject.Destroy(mBed.FanOut.SceneObject);
        mBed.Host.Step();
        AdsTargetingAnalyticsManager.LOG_EVENT_TUTORIAL_END();
        // With the first manager destroyed the report goes nowhere and does not throw, so the
        // count stays at three.
        Assert.Equal(3, mBed.Trail.Entries.Count(e => e.EndsWith("LOG_EVENT_TUTORIAL_END", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_provider_whose_start_throws_stops_the_start_up_and_the_service_waits_for_its_token()
    {
        // Has to be in the list before InitService runs. Index 1 puts it between social and app,
        // so one Init succeeds before the failure and two would follow it.
        AdsTargetingProviders.Current.Entries.Insert(1, ("broken", _ => new BrokenInit()));
        using var cancel = new CancellationTokenSource();

        var task = mBed.FanOut.InitService(cancel.Token);
        mBed.Host.Step(5);
        Assert.False(task.IsCompleted);
        Assert.Equal(new[] { "social Init" }, mBed.Trail.Entries);
        // All four providers exist although only the first finished its Init, so the failure does
        // not undo their creation.
        Assert.Equal(4, mBed.FanOut.Providers.Count);

        cancel.Cancel();
        mBed.Host.Step(2);
        // Cancelling ends the wait as a normal completion, not as a cancelled task, so an awaiting
        // caller sees no exception.
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Fails in Init alone; the empty report methods are there only to satisfy the interface.
    /// </summary>
    private sealed class BrokenInit : IAnlyticsProvider
    {
        public void Init() => throw new InvalidOperationException("no SDK");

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

        public void LOG_EVENT_AD_REVENUE(double revenue, string currencyCode, string adUnitIdentifier, string networkName, string countryCode, string adFormat, AdTypes adType)
        {
        }
    }
}
