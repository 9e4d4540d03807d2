/*
 * Runs the interstitial, rewarded and banner units against the local mediation SDK, whose fill,
 * latency, revenue and display failures each test sets. The SDK is started first, then the unit is
 * taken from the bed and time is stepped so that its load can finish. For full-window ads the test
 * acts as the player on the SDK's CurrentAd and checks the single result, the reload that follows
 * and the events sent. Other tests cover the retry waits, the revenue reports and the banner,
 * which is created after its pre-bid.
 */
using quillory.ads;
using quillory.ads.mediation;
using quillory.analytics.gameevents;
using Quillory.Engine.Time;
using Quillory.Sdks.Ads;
using Quillory.Sdks.HeaderBidding;
using Quillory.Sdks.Mediation;

namespace Quillory.Tests.ads.mediation;

/// <summary>The interstitial, rewarded and banner units over the local mediation SDK.</summary>
public sealed class MediationAdUnitsTests
{
    public enum Kind
    {
        Interstitial,
        Rewarded,
        Banner,
    }

    private static IMediationAd unit(MediationBed bed, Kind kind) => kind switch
    {
        Kind.Interstitial => bed.Unit<MediationAdInterstitial>(),
        Kind.Rewarded => bed.Unit<MediationAdRewarded>(),
        _ => bed.Unit<MediationAdBanner>(),
    };

    /// <summary>
    /// Counts the load calls the SDK has recorded so far; tests compare the number before and after
    /// a show.
    /// </summary>
    private static int loads(MediationBed bed) => bed.Sdk.Calls.Count(c => c.StartsWith("load", StringComparison.Ordinal));

    // What the player does with the ad on screen, in order: c click, r reward, x close; "none" when no ad is
    // loaded, "fail" when the SDK fails to display the loaded one.
    [Theory]
    [InlineData(Kind.Interstitial, "none", AdShowResTypes.NotReady)]
    [InlineData(Kind.Interstitial, "fail", AdShowResTypes.NotReady)]
    [InlineData(Kind.Interstitial, "c r x", AdShowResTypes.ClickAndWatch)]
    [InlineData(Kind.Interstitial, "c x", AdShowResTypes.ClickAndWatch)]
    [InlineData(Kind.Interstitial, "r x", AdShowResTypes.Watched)]
    [InlineData(Kind.Interstitial, "x", AdShowResTypes.Watched)]
    [InlineData(Kind.Rewarded, "none", AdShowResTypes.NotReady)]
    [InlineData(Kind.Rewarded, "fail", AdShowResTypes.NotReady)]
    [InlineData(Kind.Rewarded, "c r x", AdShowResTypes.ClickAndWatch)]
    [InlineData(Kind.Rewarded, "c x", AdShowResTypes.Clicked)]
    [InlineData(Kind.Rewarded, "r x", AdShowResTypes.Watched)]
    [InlineData(Kind.Rewarded, "x", AdShowResTypes.Canceled)]
    [InlineData(Kind.Rewarded, "r c x", AdShowResTypes.ClickAndWatch)]
    public void A_show_answers_once_with_the_result_of_what_happened_to_the_ad(Kind kind, string outcome, AdShowResTypes expected)
    {
        // The outcome word also configures the SDK: "none" leaves every load unfilled, and "fail"
        // loads an ad but makes each display fail.
        using var bed = new MediationBed(new MediationSdkConfig
        {
            Fill = outcome == "none" ? AdFillMode.Never : AdFillMode.Always,
            DisplayFailRatio = outcome == "fail" ? 1f : 0f,
        });
        bed.StartSdk();
        var ad = unit(bed, kind);
        bed.Seconds(0.5);
        Assert.Equal(outcome != "none", ad.CanShow());
        var results = new List<AdShowResTypes>();
        // Taken after the first load has had its half second, so a difference later on comes from
        // the show.
        var loadsBefore = loads(bed);

        ad.Show("Hint", results.Add);
        bed.Host.Step(2);
        if (outcome is not ("none" or "fail"))
        {
            var shown = bed.Sdk.CurrentAd ?? throw new InvalidOperationException("no ad on screen");
            foreach (var step in outcome.Split(' '))
            {
                // Checked before each action, so for "c r x" neither the click nor the reward may
                // answer; the result has to wait for the close.
                Assert.Empty(results);
                switch (step)
                {
                    case "c":
                        shown.Click();
                        break;
                    case "r":
                        shown.EarnReward();
                        break;
                    default:
                        shown.Close();
                        break;
                }

                bed.Host.Step();
            }
        }

        bed.Host.Step(2);
        // Closing an interstitial counts as watching it, so "x" gives Watched and "c x"
        // ClickAndWatch. A rewarded ad needs the reward: "x" gives Canceled and "c x" Clicked.
        // Click and reward may come in either order.
        Assert.Equal(new[] { expected }, results);
        // Another second of frames would bring out a second answer, for instance one triggered by
        // the reload.
        bed.Seconds(1);
        Assert.Equal(new[] { expected }, results);

        // Every close and every display failure loads the next ad at once; a show with nothing loaded loads nothing.
        if (outcome == "none")
        {
            Assert.Equal(loadsBefore, loads(bed));
        }
        else
        {
            Assert.Equal(loadsBefore + 1, loads(bed));
            Assert.True(ad.CanShow());
        }

        var showErrors = bed.Ads.Events(GameEventsNames.ads_error).Where(e => e.Params.Contains("\"showerror\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(outcome == "fail" ? 1 : 0, showErrors.Count);
        if (outcome == "fail")
        {
            // The event's parameters carry lower-case values, which is why the expected texts,
            // including the network name, are lower-case too.
            Assert.Contains(kind == Kind.Interstitial ? "\"adstype\":\"interstitial\"" : "\"adstype\":\"rewarded\"", showErrors[0].Params, StringComparison.Ordinal);
            Assert.Contains("\"errorcodedescr\":\"addisplayfailed\"", showErrors[0].Params, StringComparison.Ordinal);
            Assert.Contains("\"networkname\":\"" + LocalMediationSdk.NETWORK_NAME.ToLowerInvariant() + "\"", showErrors[0].Params, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.Rewarded)]
    public void Failed_loads_wait_2_4_8_16_32_64_and_64_seconds_and_a_loaded_ad_starts_the_waits_again(Kind kind)
    {
        using var bed = new MediationBed(new MediationSdkConfig { Fill = AdFillMode.Never });
        bed.StartSdk();
        var failures = new List<double>();
        var events = kind == Kind.Interstitial ? bed.Sdk.Interstitial : bed.Sdk.Rewarded;
        // The handler is attached before the unit is created, so that the failure of its very
        // first load is counted as well.
        events.OnAdLoadFailedEvent += (_, _) => failures.Add(GameTime.RealtimeSinceStartup);
        var ad = (MediationAdFullscreen)unit(bed, kind);

        // Failures fall at about 0, 2, 6, 14, 30, 62, 126 and 190 seconds: eight failures with
        // seven waits between them. The wait doubles up to 64 and then stays there; the extra
        // second lets the last failure arrive.
        bed.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        var waits = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, waits);
        Assert.Equal(8, ad.RetryAttempt);
        Assert.Equal(string.Empty, ad.NetworkName);

        bed.Sdk.Fill = AdFillMode.Always;
        // The eighth failure came about a second ago and its retry is due 64 seconds after it, so
        // this wait just covers it.
        bed.Seconds(64);
        Assert.True(ad.CanShow());
        Assert.Equal(0, ad.RetryAttempt);
        Assert.Equal(LocalMediationSdk.NETWORK_NAME, ad.NetworkName);
        Assert.StartsWith("creative-", ad.CreativeID, StringComparison.Ordinal);

        // The reload after a closed ad fails, and the next try comes after 2 seconds again.
        bed.Sdk.Fill = AdFillMode.Never;
        ad.Show("Hint", _ => { });
        bed.Host.Step(2);
        bed.Sdk.CurrentAd!.Close();
        failures.Clear();
        bed.Seconds(3);
        // The reload fails at once and the retry 2 seconds later; the next would come 4 seconds
        // after that, beyond the 3 seconds stepped. The list is cleared right after the close, so
        // this count needs the reload's failure to arrive in a later frame.
        Assert.Equal(2, failures.Count);
        Assert.Equal(2, Math.Round(failures[1] - failures[0]));

        // Load errors go out as "ads_error", at most as often as the bus lets them through.
        var loadErrors = bed.Ads.Events(GameEventsNames.ads_error).Where(e => e.Params.Contains("\"loaderror\"", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(loadErrors);
        Assert.Contains("\"errorcodedescr\":\"nofill\"", loadErrors[0].Params, StringComparison.Ordinal);
        Assert.Contains("\"networkname\":\"" + LocalMediationSdk.WATERFALL_NAME + "\"", loadErrors[0].Params, StringComparison.Ordinal);
    }

    [Fact]
    public void The_network_and_creative_are_those_of_the_ad_loaded_now_and_empty_right_after_a_show()
    {
        // The one-second latency leaves a stretch with no ad loaded, in which the empty names can
        // be observed.
        using var bed = new MediationBed(new MediationSdkConfig { LatencySecs = 1f });
        bed.StartSdk();
        var ad = bed.Unit<MediationAdInterstitial>();
        Assert.Equal((string.Empty, string.Empty), (ad.NetworkName, ad.CreativeID));
        bed.Seconds(1.5);
        var first = ad.CreativeID;
        Assert.Equal(LocalMediationSdk.NETWORK_NAME, ad.NetworkName);

        ad.Show("start_level_start", _ => { });
        bed.Host.Step(2);
        bed.Sdk.CurrentAd!.Close();
        bed.Host.Step(2);

        // The reload started by the close is still under way after two frames, so the closed ad's
        // names must be gone and the next ones not yet there.
        Assert.Equal((string.Empty, string.Empty), (ad.NetworkName, ad.CreativeID));
        bed.Seconds(1.5);
        Assert.NotEqual(first, ad.CreativeID);
        // An empty text would also differ from the first creative, so the comparison above is not
        // enough by itself.
        Assert.NotEqual(string.Empty, ad.CreativeID);
    }

    [Theory]
    [InlineData(Kind.Interstitial, -1.0)]
    [InlineData(Kind.Interstitial, 0.0)]
    [InlineData(Kind.Rewarded, -1.0)]
    [InlineData(Kind.Rewarded, 0.0)]
    [InlineData(Kind.Rewarded, 0.25)]
    [InlineData(Kind.Banner, -1.0)]
    [InlineData(Kind.Banner, 0.0)]
    public void The_revenue_of_a_shown_ad_reaches_the_fan_out_unless_the_network_sent_minus_one(Kind kind, double revenue)
    {
        using var bed = new MediationBed(new MediationSdkConfig { Revenue = revenue, CountryCode = "de" });
        bed.StartSdk();
        var ad = unit(bed, kind);
        bed.Seconds(0.5);

        ad.Show("banner", _ => { });
        bed.Host.Step(3);
        // A banner does not have to appear as the SDK's current ad, so the close is skipped when
        // there is none.
        bed.Sdk.CurrentAd?.Close();
        bed.Host.Step(3);

        var type = kind switch { Kind.Interstitial => AdTypes.Interstitial, Kind.Rewarded => AdTypes.Rewarded, _ => AdTypes.Banner };
        // Just the exact value -1 suppresses the report; a revenue of 0 still goes out. For 0.25
        // on a rewarded ad three entries are expected, "social", "app" and "attribution" in that
        // order, each with 0.25 and the ad type. The invariant culture keeps the decimal point on
        // any machine.
        var expected = revenue == -1
            ? Array.Empty<string>()
            : new[] { "social", "app", "attribution" }.Select(p => p + " LOG_EVENT_AD_REVENUE " + revenue.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + type).ToArray();
        Assert.Equal(expected, bed.Ads.Trail.Entries.Where(e => e.Contains("AD_REVENUE", StringComparison.Ordinal)).ToArray());
    }

    [Theory]
    [InlineData(0, 0, "false", null)]
    [InlineData(1, 0, "true", null)]
    [InlineData(1, 30, "true", "30")]
    [InlineData(0, 1, "false", "1")]
    public void The_banner_is_created_after_its_pre_bid_with_the_tunings_extras_and_a_clear_background(int adaptive, int refresh, string adaptiveText, string? refreshText)
    {
        using var bed = new MediationBed(headerBidding: new HeaderBiddingSdkConfig { LatencySecs = 1f }, config: new GameConfig { Ads_AdaptiveBannerActive = adaptive, BannerRefreshIntervalSecs = refresh });
        bed.StartSdk();
        var banner = bed.Unit<MediationAdBanner>();
        var results = new List<AdShowResTypes>();

        // Half of the one-second pre-bid latency, so the banner has not been created when the
        // first show is asked for.
        bed.Seconds(0.5);
        banner.Show("banner", results.Add);
        // The banner's callback is answered Watched at once, even though nothing is on screen yet.
        Assert.Equal(new[] { AdShowResTypes.Watched }, results);
        Assert.False(banner.IsStarted);
        Assert.DoesNotContain("banner create BottomCenter", bed.Sdk.Calls);
        bed.Seconds(1);

        Assert.True(banner.IsStarted);
        // The early show is not remembered: the banner now exists but stays hidden until it is
        // asked for again.
        Assert.False(bed.Sdk.BannerVisible);
        var extras = bed.Sdk.BannerExtrasOf(bed.Settings.BannerUnitId);
        Assert.Equal(adaptiveText, extras[MediationAdBanner.ADAPTIVE_PARAMETER]);
        // A refresh interval of 0 sends no refresh extra at all, which reads as null here, while 1
        // is sent as "1". The adaptive extra is sent either way, as "true" or "false".
        Assert.Equal(refreshText, extras.TryGetValue(MediationAdBanner.REFRESH_PARAMETER, out var r) ? r : null);
        Assert.Contains("banner background 0 0 0 0", bed.Sdk.Calls);
        Assert.StartsWith("local-bid-", (string)bed.Sdk.ExtrasOf(bed.Settings.BannerUnitId)[HeaderBiddingAds.RESPONSE_PARAMETER]!, StringComparison.Ordinal);

        banner.Show("banner", results.Add);
        banner.Show("banner", results.Add);
        Assert.True(bed.Sdk.BannerVisible);
        // The second show finds the banner visible and does not call the SDK again.
        Assert.Single(bed.Sdk.Calls, "banner show");
        banner.Hide();
        Assert.False(bed.Sdk.BannerVisible);
        Assert.Equal(string.Empty, banner.NetworkName);
    }
}
