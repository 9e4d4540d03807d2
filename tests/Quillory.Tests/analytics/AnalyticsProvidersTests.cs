/*
 * Checks how ad revenue and game events travel through loggers, queues and providers to the
 * social, app-analytics and attribution SDKs, which are replaced by recorders that keep their
 * calls as text. The constructor launches a bed without the event bus over mStore, and launch
 * registers the three recorders in GameContext. A test sets the configuration or a recorder's
 * behaviour, acts, steps the headless host so that queued work runs, and compares the recorded
 * calls. A relaunch swaps the bed and the recorders but keeps the store, which is how buffered
 * revenue is followed from one process to the next.
 */
using quillory;
using quillory.ads;
using quillory.analytics;
using quillory.analytics.adstargeting;
using quillory.services;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Sdks.AppAnalytics;
using Quillory.Sdks.Attribution;
using Quillory.Sdks.Social;

namespace Quillory.Tests.analytics;

/// <summary>The social, app-analytics and attribution providers behind the ad-monetisation fan-out, over recording SDKs.</summary>
public sealed class AnalyticsProvidersTests : IDisposable
{
    /// <summary>
    /// Stays the same for the whole test while bed and recorders are replaced, so a relaunch finds
    /// what the launch before it wrote.
    /// </summary>
    private readonly MemoryPreferenceStore mStore = new();
    private AnalyticsTestBed mBed;
    private RecordingSocialSdk mSocial = new();
    private RecordingAppAnalyticsSdk mApp = new();
    private RecordingAttributionSdk mAttribution = new();

    /// <summary>
    /// Field initialisers run before this body, so launch finds the store and the recorders already
    /// set.
    /// </summary>
    public AnalyticsProvidersTests() => mBed = launch();

    public void Dispose() => mBed.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Without_a_buffer_every_impression_is_reported_at_once_and_the_stored_buffer_is_empty(int bufferCount)
    {
        GameContext.Current.Set(new GameConfig { SocialAdRevenueBufferCount = bufferCount });

        SocialAdRevenueLogger.LogAdRevenue("unit", "net", 0.25, "de", AdTypes.Rewarded);
        SocialAdRevenueLogger.LogAdRevenue("unit", "net", 0.5, "de", AdTypes.Interstitial);

        // An impression gives two calls, the event and then the purchase, so two impressions give
        // four, with num_items=1 in each.
        Assert.Equal(new[]
        {
            "event ad_revenue_max 0.25 {num_items=1,content_type=rewarded,content_id=net,currency=USD}",
            "purchase 0.25 USD {num_items=1,currency=USD,content_type=ad_revenue}",
            "event ad_revenue_max 0.5 {num_items=1,content_type=interstitial,content_id=net,currency=USD}",
            "purchase 0.5 USD {num_items=1,currency=USD,content_type=ad_revenue}",
        }, mSocial.Calls);
        // The key is written even though nothing is held back; were it missing, the empty default
        // would fail the comparison.
        Assert.Equal("{\"Value\":0,\"Count\":0}", mStore.GetString(SocialAdRevenueLogger.SAVEDATA_BUFFER, ""));
    }

    [Fact]
    public void A_buffer_of_three_sums_the_unrounded_revenues_across_launches_and_skips_banners()
    {
        GameContext.Current.Set(new GameConfig { SocialAdRevenueBufferCount = 3 });

        // Two impressions do not fill a buffer of three, so they wait in the store as a sum of
        // about 0.006 and a count of 2.
        SocialAdRevenueLogger.LogAdRevenue("unit", "net", 0.004, "de", AdTypes.Rewarded);
        SocialAdRevenueLogger.LogAdRevenue("unit", "net", 0.002, "de", AdTypes.Interstitial);
        var stored = mStore.GetString(SocialAdRevenueLogger.SAVEDATA_BUFFER, "");
        // A banner of 9 would swamp the sum, so the unchanged text shows that banners touch
        // neither value nor count.
        SocialAdRevenueLogger.LogAdRevenue("unit", "net", 9, "de", AdTypes.Banner);
        Assert.Equal(stored, mStore.GetString(SocialAdRevenueLogger.SAVEDATA_BUFFER, ""));

        relaunch();
        // The new bed has reset GameContext, so the configuration has to be set again before
        // logging.
        GameContext.Current.Set(new GameConfig { SocialAdRevenueBufferCount = 3 });
        SocialAdRevenueLogger.LogAdRevenue("unit", "net", 0.003, "de", AdTypes.Rewarded);

        // 0.004 + 0.002 + 0.003 = 0.009, which goes out as 0.01 with num_items=3; raising each
        // amount to a cent first would have given 0.03. The recorder is new since the relaunch, so
        // only the third impression's calls appear.
        Assert.Equal(new[]
        {
            "event ad_revenue_max 0.01 {num_items=1,content_type=rewarded,content_id=net,currency=USD}",
            "purchase 0.01 USD {num_items=3,currency=USD,content_type=ad_revenue}",
        }, mSocial.Calls);
        Assert.Equal(0, SocialAdRevenueLogger.ReadBuffer().Count);
    }

    [Theory]
    [InlineData(0.0, "0", 0.0)]
    [InlineData(0.004, "0.01", 0.004)]
    [InlineData(-0.5, "-0.5", -0.5)]
    [InlineData(0.01, "0.01", 0.01)]
    public void Small_amounts_are_reported_as_a_cent_but_buffered_as_they_are(double revenue, string reported, double buffered)
    {
        // A buffer of five keeps one impression waiting, so no purchase joins the event.
        GameContext.Current.Set(new GameConfig { SocialAdRevenueBufferCount = 5 });

        SocialAdRevenueLogger.LogAdRevenue("unit", "net", revenue, "de", AdTypes.Rewarded);

        // Of the four amounts only 0.004 is raised to a cent; zero, the negative amount and 0.01
        // itself keep their value.
        Assert.Equal("event ad_revenue_max " + reported + " {num_items=1,content_type=rewarded,content_id=net,currency=USD}", Assert.Single(mSocial.Calls));
        var buffer = SocialAdRevenueLogger.ReadBuffer();
        // The buffer takes 0.004 and not the reported 0.01, so the rounding cannot pile up over
        // several impressions.
        Assert.Equal((buffered, 1), (buffer.Value, buffer.Count));
    }

    [Fact]
    public void A_broken_stored_buffer_starts_over_and_is_overwritten()
    {
        GameContext.Current.Set(new GameConfig { SocialAdRevenueBufferCount = 3 });
        // JSON cut off in the middle, so it cannot be parsed.
        mStore.SetString(SocialAdRevenueLogger.SAVEDATA_BUFFER, "{\"Value\":");

        SocialAdRevenueLogger.LogAdRevenue("unit", "net", 0.2, "de", AdTypes.Rewarded);

        // The sum restarts with this impression alone and valid JSON replaces the broken text. The
        // failure goes to the log instead of being thrown at the caller.
        Assert.Equal("{\"Value\":0.2,\"Count\":1}", mStore.GetString(SocialAdRevenueLogger.SAVEDATA_BUFFER, ""));
        Assert.Contains(mBed.Logs, l => l.StartsWith("[SocialAdRevenueLogger] unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void Social_events_go_out_from_the_frame_callback_only_when_the_SDK_was_ready_as_the_provider_started()
    {
        // The helper calls Init, and the SDK's flag counts at that moment: the first provider sees
        // a ready SDK, the second does not, and turning the flag back on afterwards does not help
        // the second.
        mSocial.IsInitialized = true;
        var ready = provider<SocialAnalyticsProvider>("ready");
        mSocial.IsInitialized = false;
        var late = provider<SocialAnalyticsProvider>("late");
        mSocial.IsInitialized = true;

        foreach (var p in new[] { ready, late })
        {
            p.LOG_EVENT_ADS_VIEW(7);
            p.LOG_EVENT_ADS_VIEWS_COUNT_5();
        }

        // Logging only queues, so nothing may reach the SDK before a frame has run.
        Assert.Empty(mSocial.Calls);
        mBed.Host.Step();

        // Two providers were given the same two events, yet only two calls arrive: they are the
        // ready provider's, and the late one still holds both of its own.
        Assert.Equal(new[] { "event custom_ad_view - {count=7}", "event custom_ads_views_count_5 1 {}" }, mSocial.Calls);
        Assert.Equal(2, late.QueuedCount);
    }

    [Fact]
    public void Callers_during_a_running_social_start_are_answered_together_and_the_SDK_can_pause_the_game()
    {
        // With null the start stays open until Finish is called below, which leaves time for a
        // second caller to join it.
        mSocial.StartsAs = null;
        var answers = new List<string>();

        SocialSdkInitializer.InitSocialSdk(ok => answers.Add("first " + ok));
        mBed.Host.Step(2);
        SocialSdkInitializer.InitSocialSdk(ok => answers.Add("second " + ok));
        mBed.Host.Step(3);
        Assert.Empty(answers);

        // False stops game time and true lets it run again at scale 1.
        mSocial.HideGame!(false);
        Assert.Equal(0f, GameTime.TimeScale);
        mSocial.HideGame(true);
        Assert.Equal(1f, GameTime.TimeScale);

        mSocial.Finish(true);
        mBed.Host.Step(2);
        // The start has finished by now, so the answer comes within the call; no frame is stepped
        // before the assertion.
        SocialSdkInitializer.InitSocialSdk(ok => answers.Add("after " + ok));

        Assert.Equal(new[] { "first True", "second True", "after True" }, answers);
        Assert.Equal(new[] { "init", "activate" }, mSocial.Calls);
    }

    [Fact]
    public void A_failed_social_start_answers_false_and_the_next_ask_starts_again()
    {
        mSocial.StartsAs = false;
        var answers = new List<bool>();

        SocialSdkInitializer.InitSocialSdk(answers.Add);
        mBed.Host.Step(3);
        mSocial.StartsAs = true;
        SocialSdkInitializer.InitSocialSdk(answers.Add);
        mBed.Host.Step(3);

        Assert.Equal(new[] { false, true }, answers);
        // A failure is not remembered: the second ask runs init again, and activate follows only
        // the start that succeeded.
        Assert.Equal(new[] { "init", "init", "activate" }, mSocial.Calls);
    }

    [Fact]
    public void Asks_made_before_the_initialiser_exists_and_revenue_reported_before_the_answer_are_delivered_in_order()
    {
        var answers = new List<string>();
        // No initialiser exists yet, so this callback has to be held until one has its answer.
        AppAnalyticsInitializer.CheckCanUseAppAnalytics(ok => answers.Add("early " + ok));
        var manager = provider<AppAnalyticsManager>("app");
        // The helper has already called Init, so this is a second call; the list at the end still
        // shows no event twice.
        manager.Init();
        manager.LOG_EVENT_AD_REVENUE(0.25, "EUR", "unit-1", "net", "de", "REWARDED", AdTypes.Rewarded);
        manager.LOG_EVENT_ADS_VIEW(3);
        manager.LOG_EVENT_LEVEL_COMPLETED_5();

        var initializer = new SceneObject("AppAnalyticsInitializer", mBed.Root.Transform).AddComponent<AppAnalyticsInitializer>();
        AppAnalyticsInitializer.CheckCanUseAppAnalytics(ok => answers.Add("waiting " + ok));
        var task = initializer.InitService(CancellationToken.None);
        mBed.Host.Step(3);
        // The service is running but the SDK's dependency check is unanswered, so events and
        // callbacks both keep waiting.
        Assert.Empty(mApp.Calls);
        Assert.Empty(answers);

        mApp.Answer(AppAnalyticsDependencyStatus.Available);
        mBed.Host.Step(4);
        AppAnalyticsInitializer.CheckCanUseAppAnalytics(ok => answers.Add("late " + ok));

        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(mApp.Collecting);
        Assert.Equal(new[] { "early True", "waiting True", "late True" }, answers);
        // Queued events leave in the order they were logged, and the one revenue call becomes a
        // purchase followed by an ad_impression. The type stands after each value, so sending a
        // float where a double is expected breaks the comparison.
        Assert.Equal(new[]
        {
            "purchase {value=0.25:Double,currency=EUR:String,adUnitIdentifier=unit-1:String,networkName=net:String,location=de:String}",
            "ad_impression {ad_platform=" + AppAnalyticsManager.AD_PLATFORM + ":String,ad_source=net:String,ad_unit_name=unit-1:String,ad_format=REWARDED:String,value=0.25:Double,currency=USD:String}",
            "custom_ad_view {count=3:Int32}",
            "custom_level_completed_5",
        }, mApp.Calls);
    }

    [Theory]
    [InlineData(AppAnalyticsDependencyStatus.UnavailableMissing)]
    [InlineData(AppAnalyticsDependencyStatus.UnavailableOther)]
    public void A_status_other_than_available_sends_nothing_and_leaves_collection_off(AppAnalyticsDependencyStatus status)
    {
        var initializer = new SceneObject("AppAnalyticsInitializer", mBed.Root.Transform).AddComponent<AppAnalyticsInitializer>();
        var manager = provider<AppAnalyticsManager>("app");
        manager.Init();
        var answers = new List<bool>();
        AppAnalyticsInitializer.CheckCanUseAppAnalytics(answers.Add);
        _ = initializer.InitService(CancellationToken.None);

        // An unavailable status is still an answer, so the waiting callback gets false instead of
        // hanging.
        mApp.Answer(status);
        mBed.Host.Step(4);
        manager.LOG_EVENT_TUTORIAL_END();
        mBed.Host.Step(2);

        Assert.Equal(new[] { false }, answers);
        Assert.False(mApp.Collecting);
        Assert.Empty(mApp.Calls);
        // The event logged after the refusal stays in the queue, neither sent nor dropped.
        Assert.Equal(1, AppAnalyticsManager.QueuedCount);
    }

    [Theory]
    [InlineData("admob", 2500, 0.0025)]
    [InlineData("  AdMob Bidding ", 2500, 0.0025)]
    [InlineData("ADMOB", 250_000, 0.25)]
    [InlineData("local", 0.25, 0.25)]
    public void One_impression_reaches_every_provider_with_the_same_amount_in_currency_units(string network, double reported, double expected)
    {
        GameContext.Current.Set(new GameConfig { SocialAdRevenueBufferCount = 1 });
        // Has to be set before startFanOut, because the social provider looks at it as it starts.
        mSocial.IsInitialized = true;
        startFanOut();
        AdsTargetingAnalyticsManager.LOG_EVENT_AD_REVENUE(reported, "USD", "unit", network, "de", "INTER", AdTypes.Interstitial);
        mBed.Host.Step(2);

        // AdMob amounts come in millionths: 2500 / 1,000,000 = 0.0025 and 250,000 / 1,000,000 =
        // 0.25. The name is recognised in any of the spellings listed, with other case, outer
        // spaces or Bidding after it, while the amount for local passes unchanged.
        var amount = expected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The social SDK gets at least a cent for any paid impression.
        var social = (float)Math.Max(expected, 0.01);
        Assert.StartsWith("event ad_revenue_max " + social.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", mSocial.Calls[0]);
        Assert.StartsWith("purchase {value=" + amount + ":Double", mApp.Calls[0]);
        // Attribution receives the network name as it was passed in, with its case and spaces.
        Assert.Equal("revenue " + network + " " + amount + " USD {quantity=1,adUnitIdentifier=unit,location=de}", Assert.Single(mAttribution.Calls, c => c.StartsWith("revenue ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_banner_impression_reaches_app_analytics_and_attribution_but_not_the_social_SDK()
    {
        startFanOut();

        AdsTargetingAnalyticsManager.LOG_EVENT_AD_REVENUE(0.3, "USD", "unit", "net", "de", "BANNER", AdTypes.Banner);
        AdsTargetingAnalyticsManager.LOG_EVENT_ADS_VIEW(2);
        mBed.Host.Step(2);

        Assert.DoesNotContain(mSocial.Calls, c => c.Contains("ad_revenue", StringComparison.Ordinal));
        // The banner does not even create an empty buffer, unlike an unbuffered impression, which
        // writes zeros.
        Assert.False(mStore.HasKey(SocialAdRevenueLogger.SAVEDATA_BUFFER));
        Assert.Contains(mApp.Calls, c => c.StartsWith("ad_impression {", StringComparison.Ordinal) && c.Contains("ad_format=BANNER", StringComparison.Ordinal));
        // The whole list is compared, so the view event logged above adds nothing for attribution.
        Assert.Equal(new[] { "revenue net 0.3 USD {quantity=1,adUnitIdentifier=unit,location=de}" }, mAttribution.Calls);
    }

    [Fact]
    public void The_attribution_start_announces_itself_once_and_a_later_listener_reads_the_flag()
    {
        var controller = new SceneObject("AttributionController", mBed.Root.Transform).AddComponent<AttributionController>();
        var second = new SceneObject("Second", mBed.Root.Transform).AddComponent<AttributionController>();
        var heard = new List<bool>();
        AttributionController.OnInitEvent += heard.Add;

        var task = controller.InitService(CancellationToken.None);
        // Subscribed after the start and inverting the value, this listener would add false if the
        // event came late or a second time; the single true in heard rules out both.
        AttributionController.OnInitEvent += ok => heard.Add(!ok);
        mBed.Host.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(second.IsDestroyed);
        Assert.True(AttributionController.IsInited);
        Assert.Equal(new[] { true }, heard);
        Assert.Equal(new[] { "debug False", "init", "start", "revenue module" }, mAttribution.Calls);
    }

    [Fact]
    public void An_attribution_start_that_throws_leaves_the_flag_unset_and_the_service_waits_for_its_token()
    {
        mAttribution.ThrowOnStart = true;
        var controller = new SceneObject("AttributionController", mBed.Root.Transform).AddComponent<AttributionController>();
        using var cancel = new CancellationTokenSource();

        var task = controller.InitService(cancel.Token);
        mBed.Host.Step(3);
        // The exception does not surface through the task, which stays open until the token is
        // cancelled and then ends as completed, not as cancelled or faulted.
        Assert.False(task.IsCompleted);
        cancel.Cancel();
        mBed.Host.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(AttributionController.IsInited);
    }

    private void startFanOut()
    {
        // Providers are registered and app analytics has its answer before the fan-out component
        // starts; the four frames let the initialiser pass that answer on. The tasks are dropped,
        // and the caller steps the host to let queued events out.
        AdsTargetingProviders.Current.AddStandardWhenEmpty();
        var initializer = new SceneObject("AppAnalyticsInitializer", mBed.Root.Transform).AddComponent<AppAnalyticsInitializer>();
        _ = initializer.InitService(CancellationToken.None);
        mApp.Answer(AppAnalyticsDependencyStatus.Available);
        mBed.Host.Step(4);
        var fanOut = new SceneObject("AdsTargetingAnalyticsManager", mBed.Root.Transform).AddComponent<AdsTargetingAnalyticsManager>();
        _ = fanOut.InitService(CancellationToken.None);
    }

    /// <summary>
    /// Puts a provider on an object of its own and starts it by hand, without the fan-out, so a
    /// test decides what state the SDK is in at that moment.
    /// </summary>
    private T provider<T>(string name)
        where T : Behaviour, IAnlyticsProvider, new()
    {
        var p = new SceneObject(name, mBed.Root.Transform).AddComponent<T>();
        p.Init();
        return p;
    }

    private AnalyticsTestBed launch()
    {
        // The bed's constructor resets GameContext, so the SDKs are registered after it; set
        // earlier, they would be cleared.
        var bed = new AnalyticsTestBed(mStore, withBus: false);
        GameContext.Current.Set<ISocialSdk>(mSocial);
        GameContext.Current.Set<IAppAnalyticsSdk>(mApp);
        GameContext.Current.Set<IAttributionSdk>(mAttribution);
        return bed;
    }

    private void relaunch()
    {
        // The old bed goes first, because its Dispose resets GameContext and would otherwise wipe
        // what the new launch registers.
        mBed.Dispose();
        mSocial = new RecordingSocialSdk();
        mApp = new RecordingAppAnalyticsSdk();
        mAttribution = new RecordingAttributionSdk();
        mBed = launch();
    }
}
