/*
 * Checks the mediation provider as the ads manager uses it, from start-up to shows, banners and
 * clicks. The start helper builds a bed and begins InitService without awaiting it, so a test can
 * look at the provider while the SDK is still starting and then step time until the task
 * completes. The SDK and pre-bid latencies decide which stage a request falls into: before the SDK
 * is ready, between that and the banner's creation, or after both.
 */
using quillory.ads;
using quillory.ads.mediation;
using Quillory.Sdks.Ads;
using Quillory.Sdks.HeaderBidding;
using Quillory.Sdks.Mediation;

namespace Quillory.Tests.ads.mediation;

/// <summary>The mediation provider behind the ad facade, over the local mediation and header-bidding SDKs.</summary>
public sealed class MediationAdsProviderTests
{
    /// <summary>
    /// Hands back the unfinished start task with the bed, since the start needs frames that the
    /// test itself has to step. The caller takes over disposing the bed.
    /// </summary>
    private static (MediationBed Bed, Task Start) start(float sdkLatency = 1f, float prebidLatency = 0f, AdFillMode fill = AdFillMode.Always)
    {
        var bed = new MediationBed(
            new MediationSdkConfig { LatencySecs = sdkLatency, Fill = fill, CountryCode = "de" },
            new HeaderBiddingSdkConfig { LatencySecs = prebidLatency },
            new AdsSettings { ProviderKind = AdsProviderTypes.Mediation, InterstitialUnitId = "0f1e2d3c4b5a6978", RewardedUnitId = "8796a5b4c3d2e1f0", BannerUnitId = "00aa11bb22cc33dd" },
            scripted: false);
        return (bed, bed.Ads.Ads.InitService(CancellationToken.None));
    }

    /// <summary>
    /// Looked up anew at each use, and fails the test if the current provider is of another type.
    /// </summary>
    private static MediationAdsProvider Provider => Assert.IsType<MediationAdsProvider>(AdsManager.CurrentProvider);

    [Fact]
    public void Start_up_sets_the_sdk_up_starts_it_and_only_then_passes_the_consent_and_makes_the_three_units()
    {
        var (bed, task) = start();
        using var _ = bed;
        var countries = new List<string>();
        MediationAdsProvider.OnConsentInitedEvent += countries.Add;

        // Half of the SDK's one-second latency: the set-up calls and "initialize" have been made,
        // but neither the consent nor the ad units may be there yet.
        bed.Seconds(0.5);
        Assert.False(task.IsCompleted);
        Assert.Equal(new[] { "verbose False", "key", "age restricted False", "do not sell False", "initialize" }, bed.Sdk.Calls);
        Assert.Equal("init", bed.Bidder.Calls[0]);
        Assert.Empty(Provider.Transform.Children);
        bed.Seconds(1);

        Assert.True(task.IsCompleted);
        // The SDK is configured with "de", and the event must deliver it in upper case.
        Assert.Equal(new[] { "DE" }, countries);
        // The five calls listed above fill indexes 0 to 4, so index 5 means that the consent is
        // the first call after "initialize".
        Assert.Equal("consent False", bed.Sdk.Calls[5]);
        Assert.True(bed.Sdk.IsUserConsentSet);
        Assert.Equal("AdsProvider_Mediation", Provider.SceneObject.Name);
        Assert.Equal(
            new[] { "MediationAd_Interstitial", "MediationAd_Rewarded", "MediationAd_Banner" },
            Provider.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.IsType<MediationAdInterstitial>(Provider.Interstitial);
        Assert.IsType<MediationAdRewarded>(Provider.Rewarded);
        Assert.IsType<MediationAdBanner>(Provider.BannerUnit);
        var ids = new[] { bed.Settings.InterstitialUnitId, bed.Settings.RewardedUnitId, bed.Settings.BannerUnitId };
        // None of the three unit ids may appear in any log line.
        Assert.DoesNotContain(bed.Logs, l => ids.Any(id => l.Text.Contains(id, StringComparison.Ordinal)));
    }

    [Fact]
    public void Before_the_sdk_has_started_nothing_is_ready_and_a_show_is_answered_not_ready_once()
    {
        // The long latency keeps the SDK in its starting state for the whole test.
        var (bed, _) = start(sdkLatency: 60f);
        using var __ = bed;
        bed.Seconds(1);
        var results = new List<AdShowResTypes>();

        Provider.ShowAd(PlacementId.Hint, AdTypes.Rewarded, results.Add);
        Provider.ShowAd(PlacementId.start_level_start, AdTypes.Interstitial, results.Add);
        Provider.ShowDebug();
        bed.Seconds(1);

        // Two shows give exactly two answers, even after another second; a request made too early
        // is refused, not queued for later.
        Assert.Equal(new[] { AdShowResTypes.NotReady, AdShowResTypes.NotReady }, results);
        Assert.False(Provider.AdIsReady(PlacementId.Hint, AdTypes.Rewarded));
        // Even the banner type is not ready at this stage, unlike after the start, when it is
        // ready whatever the fill.
        Assert.False(Provider.AdIsReady(PlacementId.banner, AdTypes.Banner));
        Assert.Equal(string.Empty, Provider.GetNetworkName(AdTypes.Rewarded));
        Assert.Equal(0, bed.Sdk.DebuggerShown);
        Assert.DoesNotContain(bed.Sdk.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tap_on_the_banners_call_to_action_is_a_click_and_opens_the_advertisers_page()
    {
        var opened = new List<string>();
        var view = new LocalMediationAdView();
        using var bed = new MediationBed(new MediationSdkConfig(), null, new AdsSettings { ProviderKind = AdsProviderTypes.Mediation }, scripted: false, view: view);
        // Records the address and reports success, so no browser is opened by the test.
        bed.Host.UrlOpener = new Quillory.Tests.core.FakeUrlOpener(uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return true;
        });
        var clicks = new List<string>();
        bed.Sdk.Banner.OnAdClickedEvent += (unit, _) => clicks.Add(unit);
        var task = bed.Ads.Ads.InitService(CancellationToken.None);
        // StepUntil gives up after its step limit, and the assertion turns a start that does not
        // finish into a failure instead of an endless loop.
        Assert.True(bed.Host.StepUntil(() => task.IsCompleted, 200));
        Provider.ShowBanner();
        Assert.True(bed.Host.StepUntil(() => bed.Sdk.BannerVisible, 200));
        bed.Seconds(0.2);

        var play = view.Banner!.playBtn!.RectTransform;
        // Finds the button's centre in screen coordinates through its canvas's camera, so the tap
        // takes the same route as a real pointer.
        var at = Quillory.Engine.Ui.RectTransformUtility.ScreenRect(play, play.Canvas?.EventCamera).center;
        bed.Host.PointerDown(at);
        // A frame between press and release lets the input handling see them as two separate
        // states.
        bed.Host.Step();
        bed.Host.PointerUp();
        bed.Host.Step(2);

        Assert.Equal(new[] { bed.Settings.BannerUnitId }, clicks);
        Assert.Equal(new[] { MediationSdkConfig.DEFAULT_CLICK_URL }, opened);

        // A banner taken down hears no more taps.
        Provider.HideBanner();
        // Calls the handler directly, as the banner has been taken down; the two counts must stay
        // at the one earlier tap.
        view.Banner.onClick();
        Assert.Single(clicks);
        Assert.Single(opened);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_banner_asked_for_before_ready_shows_once_its_pre_bid_is_answered_unless_it_was_hidden_again(bool hideAgain, bool shown)
    {
        // The SDK is ready after about a second and the pre-bid, which starts after that, takes
        // another.
        var (bed, task) = start(sdkLatency: 1f, prebidLatency: 1f);
        using var _ = bed;
        Provider.ShowBanner();
        // The height is already known before the SDK has started.
        Assert.Equal(FakeAdTemplates.BANNER_HEIGHT, Provider.BannerHeight);
        if (hideAgain)
        {
            Provider.HideBanner();
        }

        Assert.True(bed.Host.StepUntil(() => task.IsCompleted, 200));
        // Half a second into the pre-bid the banner must still be hidden; the next second takes it
        // past the answer.
        bed.Seconds(0.5);
        Assert.False(bed.Sdk.BannerVisible);
        bed.Seconds(1);

        Assert.Equal(shown, bed.Sdk.BannerVisible);
        bed.Seconds(5);
        Assert.Equal(shown, bed.Sdk.BannerVisible);
        // Counting the calls also catches a banner that was shown and hidden again, or shown
        // twice, which the visible state alone would miss.
        Assert.Equal(shown ? 1 : 0, bed.Sdk.Calls.Count(c => c == "banner show"));
    }

    [Fact]
    public void A_banner_asked_for_between_ready_and_the_banner_units_start_is_not_kept()
    {
        // No SDK latency but a one-second pre-bid opens the stage this test is about: the start is
        // complete while the banner unit is not.
        var (bed, task) = start(sdkLatency: 0f, prebidLatency: 1f);
        using var _ = bed;
        Assert.True(bed.Host.StepUntil(() => task.IsCompleted, 200));

        Provider.ShowBanner();
        bed.Seconds(3);
        // Confirms that the banner has been created by now, so its being hidden means that the
        // request was dropped, not that it is still waiting.
        Assert.True(Provider.BannerUnit is MediationAdBanner { IsStarted: true });
        Assert.False(bed.Sdk.BannerVisible);

        Provider.ShowBanner();
        // Once the unit has started, a request takes effect inside the call, without a frame in
        // between.
        Assert.True(bed.Sdk.BannerVisible);
    }

    [Fact]
    public void Ready_requests_go_to_the_unit_of_their_ad_type_and_the_banner_type_is_always_ready()
    {
        var (bed, task) = start(sdkLatency: 0f, fill: AdFillMode.Never);
        using var _ = bed;
        Assert.True(bed.Host.StepUntil(() => task.IsCompleted, 200));
        var results = new List<AdShowResTypes>();

        Assert.True(Provider.AdIsReady(PlacementId.banner, AdTypes.Banner));
        Assert.False(Provider.AdIsReady(PlacementId.Hint, AdTypes.Rewarded));
        // The banner type is reported ready, yet a show through ShowAd is answered NotReady;
        // banners are shown with ShowBanner.
        Provider.ShowAd(PlacementId.banner, AdTypes.Banner, results.Add);
        Assert.Equal(new[] { AdShowResTypes.NotReady }, results);

        bed.Sdk.Fill = AdFillMode.Always;
        // The failed units load again at their next retry, and waits between retries reach at most
        // 64 seconds, so 70 covers any of them.
        bed.Seconds(70);
        Assert.True(Provider.AdIsReady(PlacementId.Hint, AdTypes.Rewarded));
        Assert.True(Provider.AdIsReady(PlacementId.start_level_start, AdTypes.Interstitial));
        Assert.Equal(LocalMediationSdk.NETWORK_NAME, Provider.GetNetworkName(AdTypes.Rewarded));
        Assert.Equal(string.Empty, Provider.GetNetworkName(AdTypes.Banner));
        Assert.Equal(string.Empty, Provider.GetCreativeID(AdTypes.Banner));

        Provider.ShowAd(PlacementId.Hint, AdTypes.Rewarded, results.Add);
        bed.Host.Step(2);
        // Banner calls are recorded as "banner show", so the "show" prefix picks out full-window
        // ads alone.
        Assert.Equal("show REWARDED", bed.Sdk.Calls.Last(c => c.StartsWith("show", StringComparison.Ordinal)));
        Assert.True(bed.Sdk.CurrentAd!.IsRewarded);
        // The SDK gets no placement name.
        Assert.Equal(string.Empty, bed.Sdk.CurrentAd.Info.Placement);
        bed.Sdk.CurrentAd.EarnReward();
        bed.Sdk.CurrentAd.Close();
        bed.Host.Step(2);
        Assert.Equal(AdShowResTypes.Watched, results[^1]);

        Provider.ShowAd(PlacementId.start_level_start, AdTypes.Interstitial, results.Add);
        bed.Host.Step(2);
        Assert.Equal("show INTER", bed.Sdk.Calls.Last(c => c.StartsWith("show", StringComparison.Ordinal)));
        Provider.ShowDebug();
        // The debugger opens now that the SDK has started; the same call before the start does
        // nothing.
        Assert.Equal(1, bed.Sdk.DebuggerShown);
    }
}
