/*
 * Checks that a pre-bid request goes out ahead of an ad unit's load and that its completion
 * callback runs once, whether the bidder answers, refuses or stays silent. Each test builds its
 * own MediationBed with a chosen outcome and latency, sends a request through the helper or
 * directly, and moves time on with the bed. It then reads the bidder's recorded calls and
 * requests, and the extras that the answer or the error left on the mediation unit.
 */
using quillory.ads.mediation;
using Quillory.Sdks.HeaderBidding;

namespace Quillory.Tests.ads.mediation;

/// <summary>Pre-bids ahead of the mediation loads, over the local header-bidding SDK.</summary>
public sealed class HeaderBiddingAdsTests
{
    public enum Format
    {
        Banner,
        Interstitial,
        Rewarded,
    }

    /// <summary>
    /// Lets one theory cover the three formats by picking the matching request method; Rewarded is
    /// the default branch.
    /// </summary>
    private static void request(Format format, string unit, Action complete)
    {
        switch (format)
        {
            case Format.Banner:
                HeaderBiddingAds.RequestBanner(unit, complete);
                break;
            case Format.Interstitial:
                HeaderBiddingAds.RequestInterstitial(unit, complete);
                break;
            default:
                HeaderBiddingAds.RequestRewardedVideo(unit, complete);
                break;
        }
    }

    [Fact]
    public void Starting_switches_testing_and_logging_off_and_declares_the_mediation_network_and_the_mraid_versions()
    {
        using var bed = new MediationBed();

        HeaderBiddingAds.Init();

        // Compares the whole list, so an added, missing or reordered call fails the test.
        Assert.Equal(
            new[] { "init", "testing False", "logging False", "network " + HeaderBiddingAds.MEDIATION_NETWORK, "mraid policy Custom", "mraid versions 1.0,2.0,3.0" },
            bed.Bidder.Calls);
    }

    [Theory]
    [InlineData(Format.Banner, HeaderBiddingOutcome.Success, "320x50")]
    [InlineData(Format.Banner, HeaderBiddingOutcome.Failure, "320x50")]
    [InlineData(Format.Interstitial, HeaderBiddingOutcome.Success, "320x480")]
    [InlineData(Format.Interstitial, HeaderBiddingOutcome.Failure, "320x480")]
    [InlineData(Format.Rewarded, HeaderBiddingOutcome.Success, "320x480")]
    [InlineData(Format.Rewarded, HeaderBiddingOutcome.Failure, "320x480")]
    public void A_pre_bid_completes_once_on_its_answer_and_leaves_the_answer_or_the_error_on_the_unit(Format format, HeaderBiddingOutcome outcome, string size)
    {
        using var bed = new MediationBed(headerBidding: new HeaderBiddingSdkConfig { Outcome = outcome, LatencySecs = 0.5f });
        HeaderBiddingAds.Init();
        var completions = 0;

        request(format, "unit-x", () => completions++);
        // The answer is due after 0.5 seconds: at 0.4 nothing may have completed, and by 2.4 it
        // must have, exactly once.
        bed.Seconds(0.4);
        Assert.Equal(0, completions);
        bed.Seconds(2);

        Assert.Equal(1, completions);
        var sent = Assert.Single(bed.Bidder.Requests);
        Assert.Equal(size, sent.Width + "x" + sent.Height);
        // Both full-window formats ask for video and the banner does not. Each must also use its
        // own slot from the settings, so a mix-up between interstitial and rewarded, which share a
        // size, is caught by the slot.
        Assert.Equal(format != Format.Banner, sent.IsVideo);
        var slot = format switch
        {
            Format.Banner => bed.Settings.BannerSlotId,
            Format.Interstitial => bed.Settings.InterstitialSlotId,
            _ => bed.Settings.RewardedSlotId,
        };
        Assert.Equal(slot, sent.SlotId);
        // The answer and the error have separate keys on the unit, and just one of them may be
        // present: a success must leave no error there, and a failure no response.
        var extras = bed.Sdk.ExtrasOf("unit-x");
        if (outcome == HeaderBiddingOutcome.Success)
        {
            Assert.StartsWith("local-bid-", Assert.IsType<string>(extras[HeaderBiddingAds.RESPONSE_PARAMETER]));
            Assert.False(extras.ContainsKey(HeaderBiddingAds.ERROR_PARAMETER));
        }
        else
        {
            Assert.Equal(LocalHeaderBiddingSdk.NO_BID_CODE, Assert.IsType<HeaderBiddingError>(extras[HeaderBiddingAds.ERROR_PARAMETER]).Code);
            Assert.False(extras.ContainsKey(HeaderBiddingAds.RESPONSE_PARAMETER));
        }
    }

    [Theory]
    [InlineData(Format.Interstitial)]
    [InlineData(Format.Rewarded)]
    public void Only_the_first_full_window_load_of_a_run_makes_a_pre_bid_and_later_ones_complete_before_they_return(Format format)
    {
        using var bed = new MediationBed();
        var first = 0;
        var later = new List<int>();

        request(format, "unit", () => first++);
        for (var i = 0; i < 3; i++)
        {
            var done = 0;
            request(format, "unit", () => done++);
            // The count is read as soon as the request returns, with no time passed, so a 1 here
            // proves that the callback ran inside the call.
            later.Add(done);
        }

        bed.Seconds(1);
        Assert.Equal(new[] { 1, 1, 1 }, later);
        Assert.Equal(1, first);
        // Four requests were made for this format, yet the bidder saw one.
        Assert.Single(bed.Bidder.Requests);

        // The other full-window format still makes its own first pre-bid.
        request(format == Format.Interstitial ? Format.Rewarded : Format.Interstitial, "other", () => { });
        // One request from the first format plus one from the other makes 2, which shows that the
        // first-load mark is kept per format.
        Assert.Equal(2, bed.Bidder.Requests.Count);
    }

    [Fact]
    public void Every_banner_start_makes_a_new_pre_bid_after_releasing_the_one_before()
    {
        using var bed = new MediationBed();
        var completions = 0;

        for (var i = 0; i < 3; i++)
        {
            HeaderBiddingAds.RequestBanner("banner-unit", () => completions++);
            bed.Seconds(0.1);
        }

        Assert.Equal(3, completions);
        // Init is not called here, so the list holds nothing but the banner traffic. The first
        // request has nothing to release; the second and third each release the one before them.
        Assert.Equal(new[] { "banner 320x50", "release", "banner 320x50", "release", "banner 320x50" }, bed.Bidder.Calls);
        // The newest request is the one still held, while the first has been released.
        Assert.Same(bed.Bidder.Requests[^1], HeaderBiddingAds.bannerAdRequest);
        Assert.True(bed.Bidder.Requests[0].Released);
    }

    [Theory]
    [InlineData(Format.Banner, HeaderBiddingOutcome.NoAnswer, 0f)]
    [InlineData(Format.Interstitial, HeaderBiddingOutcome.NoAnswer, 0f)]
    [InlineData(Format.Rewarded, HeaderBiddingOutcome.NoAnswer, 0f)]
    [InlineData(Format.Interstitial, HeaderBiddingOutcome.Success, 8f)]
    [InlineData(Format.Banner, HeaderBiddingOutcome.Failure, 8f)]
    public void A_bidder_that_does_not_answer_in_time_lets_the_unit_load_and_its_late_answer_is_dropped(Format format, HeaderBiddingOutcome outcome, float latency)
    {
        // The 8-second latency must stay above PREBID_TIMEOUT_SECS, or those rows would be
        // answered in time and no longer test a late answer.
        using var bed = new MediationBed(headerBidding: new HeaderBiddingSdkConfig { Outcome = outcome, LatencySecs = latency });
        var completions = 0;

        request(format, "unit", () => completions++);
        // Stepping to 0.2 seconds before the limit and then 0.4 further puts the completion within
        // a narrow window around the timeout.
        bed.Seconds(HeaderBiddingAds.PREBID_TIMEOUT_SECS - 0.2);
        Assert.Equal(0, completions);
        bed.Seconds(0.4);
        Assert.Equal(1, completions);
        Assert.Contains(bed.Logs, l => l.Text.StartsWith("[HeaderBiddingAds]", StringComparison.Ordinal) && l.Text.Contains("no answer", StringComparison.Ordinal));

        // Long enough for the 8-second answers to arrive. They must neither complete the request a
        // second time nor write anything to the unit, which may already be loading.
        bed.Seconds(10);
        Assert.Equal(1, completions);
        Assert.Empty(bed.Sdk.ExtrasOf("unit"));
    }
}
