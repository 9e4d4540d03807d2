/*
 * Runs the ad facade with the fake provider and its local network, covering the ad overlay, the
 * banner, loading with fill and latency, and the network's key check. Each test begins with a bed
 * whose overlay counts down two seconds; tests needing other settings dispose it and call start
 * again. An ad is shown through AdsManager, the test steps the host and acts on the view, and the
 * answer comes back through the callback. Time passes only through the bed's host.
 */
using quillory.ads;
using quillory.analytics.gameevents;
using Quillory.Engine.Scenes;
using Quillory.Sdks.Ads;

namespace Quillory.Tests.ads;

/// <summary>The stand-in provider through the facade, as the desktop build runs it.</summary>
public sealed class FakeAdsProviderTests : IDisposable
{
    /// <summary>
    /// Not readonly, since several tests replace it; they dispose the old bed first, and Dispose
    /// then cleans up whichever one is current.
    /// </summary>
    private AdsBed mBed;

    public FakeAdsProviderTests() => mBed = start(new AdsSettings { ProviderKind = AdsProviderTypes.Fake, CountdownSecs = 2f });

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// Null when the current provider is not the fake one, and also when no overlay is open.
    /// </summary>
    private static FakeAdView? View => (AdsManager.CurrentProvider as FakeAdsProvider)?.CurrentView;

    [Theory]
    [InlineData(86, 'a', true)]
    [InlineData(86, '-', true)]
    [InlineData(86, '_', true)]
    [InlineData(85, 'a', false)]
    [InlineData(87, 'a', false)]
    [InlineData(86, '+', false)]
    [InlineData(86, 'é', false)]
    public void A_network_key_is_86_letters_digits_dashes_or_underscores(int length, char last, bool wellFormed)
    {
        // The filler, the 9 and the last character add up to the wanted length: 84 + 1 + 1 = 86.
        // The é row shows that a letter outside ASCII is refused, so a check by char.IsLetter
        // would be too wide.
        var key = new string('Z', length - 2) + "9" + last;

        Assert.Equal(wellFormed, LocalAdNetwork.IsWellFormedKey(key));
    }

    [Fact]
    public void Watching_the_ad_to_its_end_counts_a_view_and_closing_it_early_does_not()
    {
        var results = new List<AdShowResTypes>();
        // Starts one view short of a milestone, so the ad watched below brings the count to 5 and
        // sets off the matching report.
        mBed.Store.SetInt(AdsManager.SAVEDATA_ADS_VIEWS_COUNT, 4);
        Assert.True(AdsManager.AdIsReady(PlacementId.Hint, false));

        AdsManager.ShowAd(PlacementId.Hint, results.Add);
        mBed.Host.Step();
        var view = View!;
        Assert.Equal(FakeAdTemplates.CONTAINER, view.Transform.Parent!.SceneObject.Name);
        Assert.False(view.completeBtn!.SceneObject.ActiveSelf);
        // Calls the handler directly, past the hidden button, to show that completing before the
        // countdown ends has no effect.
        view.onComplete();
        mBed.Seconds(2.1);
        Assert.Empty(results);
        Assert.True(view.completeBtn.SceneObject.ActiveSelf);
        view.completeBtn.OnClick.Invoke();
        // A second click on the same ad must not deliver a second answer or count another view.
        view.completeBtn.OnClick.Invoke();
        mBed.Host.Step(2);

        Assert.Equal(new[] { AdShowResTypes.Watched }, results);
        Assert.Equal(5, AdsManager.AdsViewsCount);
        Assert.Contains("social LOG_EVENT_ADS_VIEWS_COUNT_5", mBed.Trail.Entries);
        Assert.False(SceneObject.IsAlive(view.SceneObject));

        AdsManager.ShowAd(PlacementId.Preview, results.Add);
        mBed.Host.Step();
        // Cancelled within the first frames of the countdown; the caller gets its answer, but the
        // view count stays at 5.
        View!.cancelBtn!.OnClick.Invoke();
        mBed.Host.Step(2);

        Assert.Equal(new[] { AdShowResTypes.Watched, AdShowResTypes.Canceled }, results);
        Assert.Equal(5, AdsManager.AdsViewsCount);
        Assert.False(AdsManager.NowShow);
    }

    [Fact]
    public void An_ad_destroyed_before_the_player_chose_still_answers_once_as_cancelled()
    {
        var results = new List<AdShowResTypes>();
        AdsManager.ShowAd(PlacementId.Hint, results.Add);
        mBed.Host.Step();

        // Removes the overlay without any button being used. If this gave no answer, the caller
        // would wait for good and NowShow would stay set.
        SceneObject.Destroy(View!.SceneObject);
        mBed.Host.Step(3);

        Assert.Equal(new[] { AdShowResTypes.Canceled }, results);
        Assert.False(AdsManager.NowShow);
        Assert.Contains(mBed.Events(GameEventsNames.video_ads_watch), e => e.Params.Contains("canceled", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_closes_the_ad_as_cancelled_and_reaches_no_screen_below_it()
    {
        new SceneObject("EscapeManager").AddComponent<quillory.services.escapemanager.EscapeManager>();
        var below = new Below();
        // Registered before the ad opens, so the ad lies above it and must take the first back
        // press; the second press reaches it once the ad has gone.
        quillory.services.escapemanager.EscapeManager.Register(below);
        var results = new List<AdShowResTypes>();
        AdsManager.ShowAd(PlacementId.Hint, results.Add);
        mBed.Host.Step();

        mBed.Host.PressBack();
        mBed.Host.Step(3);

        Assert.Equal(new[] { AdShowResTypes.Canceled }, results);
        Assert.Equal(0, below.Escapes);
        mBed.Host.PressBack();
        mBed.Host.Step();
        Assert.Equal(1, below.Escapes);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_out_of_focus()
    {
        AdsManager.ShowAd(PlacementId.Hint, null);
        mBed.Host.Step();
        var view = View!;
        mBed.Seconds(0.5);

        Quillory.Engine.Engine.SetFocus(false);
        mBed.Seconds(5);
        // Half a second of the two has run, so about 1.5 remain after five seconds out of focus;
        // the range leaves room for frame rounding. The 1.6 seconds that follow are enough to
        // finish.
        Assert.InRange(view.Remaining, 1.4f, 1.6f);
        Quillory.Engine.Engine.SetFocus(true);
        mBed.Seconds(1.6);

        Assert.Equal(0f, view.Remaining);
        Assert.True(view.completeBtn!.SceneObject.ActiveSelf);
    }

    // Fill and latency of the local network (its start and each load take the latency): whether a rewarded ad is
    // ready right after start-up, and three seconds later.
    [Theory]
    [InlineData(AdFillMode.Always, 0f, true, true)]
    [InlineData(AdFillMode.Always, 1.5f, false, true)]
    [InlineData(AdFillMode.Never, 0f, false, false)]
    public void Fill_and_latency_decide_when_an_ad_is_ready(AdFillMode fill, float latency, bool readyAtOnce, bool readyLater)
    {
        // The bed from the constructor has to go before another is built, because the facade under
        // test is static.
        mBed.Dispose();
        mBed = start(new AdsSettings { ProviderKind = AdsProviderTypes.Fake, Fill = fill, LatencySecs = latency });

        Assert.Equal(readyAtOnce, AdsManager.AdIsReady(PlacementId.Hint, true));
        // With a latency of 1.5 the network's start and the first load take 1.5 + 1.5 = 3 seconds,
        // so 3.2 is just past the moment the ad is ready.
        mBed.Seconds(3.2);
        Assert.Equal(readyLater, AdsManager.AdIsReady(PlacementId.Hint, true));
        Assert.Equal(!readyLater, AdsManager.CheckIsNoFill(PlacementId.Preview));
    }

    [Fact]
    public void Without_fill_the_rewarded_wait_gives_up_after_four_seconds_and_no_overlay_appears()
    {
        mBed.Dispose();
        mBed = start(new AdsSettings { ProviderKind = AdsProviderTypes.Fake, Fill = AdFillMode.Never });
        var results = new List<bool>();

        TryWatchRewardAd.TryWatch(true, null, PlacementId.Hint, results.Add);
        // Slightly more than the four seconds after which the wait gives up, so the answer must be
        // in by now.
        mBed.Seconds(4.2);

        Assert.Equal(new[] { false }, results);
        Assert.Null(View);
        Assert.Contains("\"result\":\"not_available\"", mBed.Events(GameEventsNames.video_ads_available).Single().Params, StringComparison.Ordinal);
    }

    [Fact]
    public void A_shown_ad_is_used_up_and_the_next_one_takes_the_latency_to_load()
    {
        mBed.Dispose();
        mBed = start(new AdsSettings { ProviderKind = AdsProviderTypes.Fake, LatencySecs = 1f, CountdownSecs = 0f });
        // Start and first load take one second each, so the ad is ready after 2 and is shown at
        // 2.2. The countdown of zero lets the view be completed at once.
        mBed.Seconds(2.2);
        AdsManager.ShowAd(PlacementId.Hint, null);
        mBed.Host.Step();
        View!.onComplete();
        mBed.Host.Step(2);

        Assert.False(AdsManager.AdIsReady(PlacementId.Preview, true));
        // The interstitial is loaded separately, so using up the rewarded ad leaves it ready.
        Assert.True(AdsManager.CurrentProvider!.AdIsReady(PlacementId.InGameInter, AdTypes.Interstitial));
        mBed.Seconds(1.2);
        Assert.True(AdsManager.AdIsReady(PlacementId.Preview, true));
    }

    [Fact]
    public void A_fill_ratio_draws_from_a_seeded_source_so_a_run_can_be_repeated()
    {
        // Returns, as text, the number of loads answered at each moment an ad was taken, so two
        // runs are equal only if hits and misses fell in the same order. Load is called once;
        // after a miss or a taken ad the network carries on by itself.
        string run(int seed)
        {
            var network = new LocalAdNetwork(new AdNetworkConfig { Fill = AdFillMode.Ratio, FillRatio = 0.5f, Seed = seed, RetrySecs = 0.25f });
            network.Start(null);
            network.Load("rewarded");
            var filled = new List<int>();
            for (var frame = 0; frame < 64 * 10; frame++)
            {
                mBed.Host.Step();
                if (network.TakeLoaded("rewarded") != null)
                {
                    filled.Add(network.LoadsAnswered);
                }
            }

            network.Shutdown();
            // Demands at least three fills and three misses; otherwise runs in which the ratio had
            // no effect could match and prove nothing.
            Assert.InRange(filled.Count, 3, network.LoadsAnswered - 3);
            return string.Join(",", filled);
        }

        Assert.Equal(run(5), run(5));
        Assert.NotEqual(run(5), run(6));
    }

    [Fact]
    public void The_banners_call_to_action_opens_the_advertisers_page_only_while_it_shows()
    {
        var opened = new List<string>();
        Quillory.Engine.Backends.Headless.HeadlessHost.Current!.UrlOpener = new Quillory.Tests.core.FakeUrlOpener(uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return true;
        });
        var provider = (FakeAdsProvider)AdsManager.CurrentProvider!;
        provider.ShowBanner();
        var banner = provider.Banner!;
        banner.playBtn!.OnClick.Invoke();
        provider.HideBanner();
        // Calls the handler directly after hiding, and the list must still hold just the one
        // address from the first click.
        banner.onClick();

        Assert.Equal(new[] { Quillory.Sdks.Mediation.MediationSdkConfig.DEFAULT_CLICK_URL }, opened);
    }

    [Fact]
    public void The_banner_is_a_strip_in_the_ad_container_while_it_is_on()
    {
        var provider = (FakeAdsProvider)AdsManager.CurrentProvider!;

        provider.ShowBanner();
        var banner = provider.Banner!;
        Assert.True(banner.IsShown);
        Assert.Equal(FakeAdTemplates.CONTAINER, banner.Transform.Parent!.SceneObject.Name);
        provider.HideBanner();
        Assert.False(banner.IsShown);
        provider.ShowBanner();

        // Hiding keeps the banner object, and showing it again reuses that object instead of
        // building a second strip.
        Assert.Same(banner, provider.Banner);
        Assert.True(banner.IsShown);
    }

    [Theory]
    [InlineData(AdsProviderTypes.AltMediation)]
    [InlineData(AdsProviderTypes.VendorAds)]
    public void A_kind_that_makes_no_provider_leaves_the_facade_without_ads(AdsProviderTypes kind)
    {
        mBed.Dispose();
        mBed = start(new AdsSettings { ProviderKind = kind });
        var results = new List<AdShowResTypes>();

        // The callback runs inside this call, as no frame is stepped before the check, so a caller
        // without ads is not left waiting.
        AdsManager.ShowAd(PlacementId.Hint, results.Add);

        Assert.Null(AdsManager.CurrentProvider);
        Assert.False(AdsManager.AdIsReady(PlacementId.Hint, false));
        Assert.Equal(new[] { AdShowResTypes.Canceled }, results);
        // The node named after the kind is created even though no provider comes out of it.
        Assert.NotNull(mBed.Ads.Transform.Find("AdsProvider_" + kind));
    }

    /// <summary>
    /// Plays a screen under the ad and counts the back presses that get through to it.
    /// </summary>
    private sealed class Below : quillory.services.escapemanager.IEscapeReactObject
    {
        public int Escapes { get; private set; }

        public void OnEscape() => Escapes++;
    }

    /// <summary>
    /// Builds a bed with the real provider choice instead of the scripted one and steps three
    /// frames for start-up to settle. For the fake kind the service must be done by then even with
    /// a latency set, so start-up does not wait for the network. For other kinds the task is left
    /// unchecked.
    /// </summary>
    private static AdsBed start(AdsSettings settings)
    {
        var bed = new AdsBed(settings: settings, scripted: false);
        var task = bed.Ads.InitService(CancellationToken.None);
        bed.Host.Step(3);
        if (settings.ProviderKind == AdsProviderTypes.Fake)
        {
            Assert.True(task.IsCompleted);
        }

        return bed;
    }
}
