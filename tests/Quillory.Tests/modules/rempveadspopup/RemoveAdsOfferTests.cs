/*
 * Tests the offer that trades a number of watched rewarded ads for a timed period without
 * interstitials and banner. A test usually opens the popup with open, lets it settle, and feeds it
 * ad results through watch; the popup counts them in the preference store and, at the required
 * number, stores the start and end of the period. IsInTimerNow is then checked against the bed's
 * hand-moved clock, where Later jumps the time and Seconds runs frames. Tests that need other
 * tuning dispose the bed and start a new one.
 */
using System.Globalization;
using quillory;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.modules.rempveadspopup;
using quillory.services;
using quillory.services.escapemanager;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.ads;

namespace Quillory.Tests.modules.rempveadspopup;

/// <summary>The ad-free period offer: its popup over the scene "main"'s user interface, the stored period and the in-game button.</summary>
public sealed class RemoveAdsOfferTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests replace the bed. The old one has to be disposed before the
    /// next is started, since the popup controller and the game data are reached through static
    /// members.
    /// </summary>
    private AdsBed mBed;

    public RemoveAdsOfferTests() => mBed = start(offer());

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// Several tests depend on these numbers: three ads buy 3600 seconds, the popup opens itself
    /// from level 10 after 4 wins, and the in-game button appears from level 6.
    /// </summary>
    private static GameConfig offer(int watches = 3) => new()
    {
        RemoveAdsPopup_Active = 1,
        RemoveAdsPopup_RewardWatchCount = watches,
        RemoveAdsPopup_RewardWatchTimerSecs = 3600,
        RemoveAdspopup_StartAutoShowOnLevel = 10,
        RemoveAdspopup_AutoShowLevelCountForSession = 4,
        BannerAdsShowAtLevel = 1,
        NoAdsInGameBtn_Active = 1,
        NoAdsInGameBtn_StartOnLevel = 6,
    };

    /// <summary>
    /// The order matters: the back-key manager and the scene come first, then beforeAds may fill
    /// the store, and only then do the ads start, so that they already find a period kept from an
    /// earlier launch.
    /// </summary>
    private static AdsBed start(GameConfig config, Action<AdsBed>? beforeAds = null)
    {
        var bed = new AdsBed(config);
        new SceneObject("EscapeManager").AddComponent<EscapeManager>();
        MainSceneLayout.Build();
        beforeAds?.Invoke(bed);
        bed.StartAds();
        bed.Host.Step();
        return bed;
    }

    private static RemoveAdsPopupView open()
    {
        RemoveAdsPopupController.OnNoAdClick();
        // Throwing here reports a popup that was refused as such, instead of as a null reference
        // later in the test.
        var view = RemoveAdsPopupController.sCurController?.View ?? throw new InvalidOperationException("the popup did not open");
        return view;
    }

    private void settle() => mBed.Seconds(1);

    private string buttonText(RemoveAdsPopupView view) => view.m_AdsBtnText!.GetComponent<Text>()!.Content;

    private List<string> shows() => mBed.Events(GameEventsNames.removeads_show).Select(e => e.Params).ToList();

    /// <summary>
    /// Presses the button through its click event, without a pointer. The result stays set on the
    /// provider for later ads too, and the 0.2 seconds let the popup handle it.
    /// </summary>
    private void watch(RemoveAdsPopupView view, AdShowResTypes result)
    {
        mBed.Provider.AnswerAtOnce = result;
        view.m_AdsBtn!.OnClick.Invoke();
        mBed.Seconds(0.2);
    }

    /// <summary>
    /// Counts from the bed's clock in UTC, so a stored moment stays in step with the simulated time
    /// and not with the machine's.
    /// </summary>
    private string ticks(double secsFromNow) => mBed.Clock.GetUtcNow().UtcDateTime.AddSeconds(secsFromNow).Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The halves show the rounding: 1 of 8 is 12.5 and gives 12, 3 of 8 is 37.5 and gives 38, 5 of
    /// 8 is 62.5 and gives 62. A required number of zero or less shows 0 percent, with no division
    /// by zero coming through.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 1, 33)]
    [InlineData(3, 2, 67)]
    [InlineData(8, 1, 12)]
    [InlineData(8, 3, 38)]
    [InlineData(8, 5, 62)]
    [InlineData(8, 4, 50)]
    [InlineData(0, 0, 0)]
    [InlineData(-2, 0, 0)]
    public void The_bar_shows_the_share_of_the_required_ads_rounded_half_to_even(int required, int watched, int percent)
    {
        mBed.Dispose();
        mBed = start(offer(required));
        // The count is stored before the popup opens, because the bar is expected to show progress
        // made earlier.
        mBed.Store.SetInt(RemoveAdsPeriod.SAVEDATA_WATCH_COUNT, watched);

        var view = open();
        settle();

        Assert.Equal(percent, view.m_ProgressSlider!.CurPercent);
        Assert.Equal(percent + "%", view.m_ProgressSlider.sliderText!.Content);
        Assert.True(view.m_AdsBtn!.Interactable);
    }

    [Fact]
    public void A_tuning_below_one_ad_starts_the_period_with_the_first_watched_ad()
    {
        mBed.Dispose();
        mBed = start(offer(0));
        var view = open();
        settle();

        // Zero required ads does not mean a free period: none runs until one ad has been watched.
        watch(view, AdShowResTypes.Watched);

        Assert.True(RemoveAdsPopupController.IsInTimerNow);
        Assert.Equal(100, view.m_ProgressSlider!.CurPercent);
    }

    [Fact]
    public void Three_watched_ads_fill_the_bar_and_start_a_period_without_interstitials_or_banner_that_ends_with_its_countdown()
    {
        // Counts the starts, so that a period begun too early or announced twice is caught.
        var started = 0;
        RemoveAdsPopupController.OnTimerStartedEvent += () => started++;
        AdsManager.ShowBannerAd();
        var view = open();
        settle();
        Assert.True(GlobalGameData.Pause);
        Assert.Equal(LocalizationManagerText("key_removeadspopup_ads_btn_watch_text"), buttonText(view));

        watch(view, AdShowResTypes.Watched);
        Assert.Equal(33, view.m_ProgressSlider!.CurPercent);
        // A cancelled ad leaves the bar at 33, while ClickAndWatch below counts just like Watched
        // and moves it to 67.
        watch(view, AdShowResTypes.Canceled);
        Assert.Equal(33, view.m_ProgressSlider.CurPercent);
        watch(view, AdShowResTypes.ClickAndWatch);
        Assert.Equal(67, view.m_ProgressSlider.CurPercent);
        Assert.Equal(0, started);
        watch(view, AdShowResTypes.Watched);

        Assert.Equal(1, started);
        Assert.True(RemoveAdsPopupController.IsInTimerNow);
        // The default of -1 tells a counter set back to 0 from a key that is missing.
        Assert.Equal(0, mBed.Store.GetInt(RemoveAdsPeriod.SAVEDATA_WATCH_COUNT, -1));
        Assert.Equal(100, view.m_ProgressSlider.CurPercent);
        Assert.False(view.m_AdsBtn!.Interactable);
        Assert.Equal(0.5f, view.m_AdsCG!.Alpha);
        Assert.False(view.m_AdsBtnIcon!.ActiveSelf);
        Assert.Equal("01:00:00", buttonText(view));
        Assert.Equal("banner off", mBed.Provider.Calls.Last(c => c.StartsWith("banner", StringComparison.Ordinal)));
        // Four ads were shown though only three counted; the cancelled one is the fourth.
        Assert.Equal(4, mBed.Provider.Calls.Count(c => c == "show RemoveAdPopup Rewarded"));

        // No interstitial and no banner while it runs; rewarded ads still come.
        GlobalGameData.AchievedLevel = 20;
        Assert.False(AdsManager.AdIsReady(PlacementId.game_next_level, true));
        Assert.True(AdsManager.AdIsReady(PlacementId.Hint, true));
        AdsManager.ShowBannerAd();
        Assert.Equal("banner off", mBed.Provider.Calls.Last(c => c.StartsWith("banner", StringComparison.Ordinal)));

        mBed.Later(1800);
        // The frames after the clock jump let the button text refresh. Half of 3600 seconds is
        // left, less the short steps taken since the start, hence the range of 1790 to 1800.
        mBed.Seconds(1.1);
        var left = TimeSpan.ParseExact(buttonText(view), @"hh\:mm\:ss", CultureInfo.InvariantCulture).TotalSeconds;
        Assert.InRange(left, 1790, 1800);

        mBed.Later(1800);
        mBed.Seconds(1.1);
        Assert.False(RemoveAdsPopupController.IsInTimerNow);
        Assert.Equal(0, view.m_ProgressSlider.CurPercent);
        Assert.True(view.m_AdsBtn.Interactable);
        Assert.Equal(1f, view.m_AdsCG.Alpha);
        Assert.Equal(LocalizationManagerText("key_removeadspopup_ads_btn_watch_text"), buttonText(view));
    }

    [Fact]
    public void The_period_is_kept_across_a_restart_and_setting_the_clock_back_ends_it()
    {
        var view = open();
        settle();
        for (var i = 0; i < 3; i++)
        {
            watch(view, AdShowResTypes.Watched);
        }

        // The values are copied out before the bed is disposed, because the next launch gets a bed
        // of its own that has to be filled by hand.
        var kept = new[] { RemoveAdsPeriod.SAVEDATA_WATCH_COUNT, RemoveAdsPeriod.SAVEDATA_WATCH_START, RemoveAdsPeriod.SAVEDATA_WATCH_NEXT }
            .ToDictionary(k => k, k => mBed.Store.GetString(k, mBed.Store.GetInt(k, 0).ToString(CultureInfo.InvariantCulture)));
        // The period must have been saved, not merely set, or a restart would lose it.
        Assert.True(mBed.Store.SaveCount > 0);
        mBed.Dispose();

        mBed = start(offer(), bed =>
        {
            bed.Store.SetString(RemoveAdsPeriod.SAVEDATA_WATCH_START, kept[RemoveAdsPeriod.SAVEDATA_WATCH_START]);
            bed.Store.SetString(RemoveAdsPeriod.SAVEDATA_WATCH_NEXT, kept[RemoveAdsPeriod.SAVEDATA_WATCH_NEXT]);
        });
        // Ten minutes into the hour the period still holds after the restart, with no popup opened
        // in this launch.
        mBed.Later(600);
        Assert.True(RemoveAdsPopupController.IsInTimerNow);
        GlobalGameData.AchievedLevel = 20;
        AdsManager.ShowBannerAd();
        Assert.DoesNotContain("banner on", mBed.Provider.Calls);
        Assert.False(AdsManager.AdIsReady(PlacementId.start_level_start, true));

        // Back before the period's start: over, not longer.
        mBed.Later(-700);
        Assert.False(RemoveAdsPopupController.IsInTimerNow);
        mBed.Later(700 + 3600);
        Assert.False(RemoveAdsPopupController.IsInTimerNow);
    }

    // Offsets in seconds from now; "x" a text that is no tick count, "-" a key that is not there.
    [Theory]
    [InlineData("-", "-", false)]
    [InlineData("-10", "10", true)]
    [InlineData("0", "10", true)]
    [InlineData("-10", "0", false)]
    [InlineData("1", "3600", false)]
    [InlineData("x", "10", true)]
    [InlineData("-10", "x", false)]
    [InlineData("-", "10", true)]
    [InlineData("-10", "-", false)]
    public void Inside_the_period_means_from_its_start_up_to_but_not_at_its_end(string start, string end, bool inside)
    {
        // The two ends treat bad input differently. A missing or unreadable start counts as
        // already past, so a valid end alone keeps the period running; a missing or unreadable end
        // means no period. A start even one second ahead is outside.
        foreach (var (key, value) in new[] { (RemoveAdsPeriod.SAVEDATA_WATCH_START, start), (RemoveAdsPeriod.SAVEDATA_WATCH_NEXT, end) })
        {
            if (value == "x")
            {
                mBed.Store.SetString(key, "yesterday");
            }
            else if (value != "-")
            {
                mBed.Store.SetString(key, ticks(double.Parse(value, CultureInfo.InvariantCulture)));
            }
        }

        Assert.Equal(inside, RemoveAdsPopupController.IsInTimerNow);
    }

    [Fact]
    public void The_popup_opens_itself_once_per_run_and_a_back_key_close_reports_no_close()
    {
        // Both values sit exactly on their thresholds, so this also proves that level 10 and 4
        // wins are enough.
        GlobalGameData.AchievedLevel = 10;
        GlobalGameData.LevelsPerSessionFinished = 4;
        var done = 0;

        RemoveAdsPopupController.CheckAutoShow(() => done++);
        settle();
        Assert.NotNull(RemoveAdsPopupController.sCurController);
        Assert.Equal(0, done);
        // A request while the popup is open must not build a second view over the first.
        RemoveAdsPopupController.OnNoAdClick();
        Assert.Single(SceneManager.FindObjectsOfType<RemoveAdsPopupView>());

        mBed.Host.PressBack();
        mBed.Seconds(1);
        Assert.Null(RemoveAdsPopupController.sCurController);
        Assert.Empty(SceneManager.FindObjectsOfType<RemoveAdsPopupView>());
        Assert.Equal(1, done);
        Assert.False(GlobalGameData.Pause);

        // With the one automatic showing used up, the callback runs at once, so whatever waits on
        // it can go on.
        RemoveAdsPopupController.CheckAutoShow(() => done++);
        Assert.Equal(2, done);
        Assert.Null(RemoveAdsPopupController.sCurController);
        Assert.Equal(new[] { "{\"ads_watched\":0,\"status\":\"autoshow\"}" }, shows());

        // On request it opens again, and its close button reports the close.
        var view = open();
        settle();
        view.m_CloseBtn!.OnClick.Invoke();
        mBed.Seconds(1);
        Assert.Null(RemoveAdsPopupController.sCurController);
        // Cutting the JSON at its quotes leaves the status value second from the end:
        // {"ads_watched":0,"status":"autoshow"} ends in the pieces autoshow and }. This works only
        // while status is the last property and a text.
        Assert.Equal(new[] { "autoshow", "show", "close" }, shows().Select(s => s.Split('"')[^2]));
    }

    /// <summary>
    /// Each row fails one condition only: level 9, 3 wins, the offer off, a period running.
    /// </summary>
    [Theory]
    [InlineData(9, 4, true, false)]
    [InlineData(10, 3, true, false)]
    [InlineData(10, 4, false, false)]
    [InlineData(10, 4, true, true)]
    public void The_popup_does_not_open_itself_before_its_level_and_wins_nor_during_a_period_nor_with_the_offer_off(int level, int wins, bool active, bool inPeriod)
    {
        if (!active)
        {
            mBed.Dispose();
            // The level and win thresholds are repeated here so that the missing active switch is
            // the only thing keeping the popup away.
            mBed = start(new GameConfig { RemoveAdspopup_StartAutoShowOnLevel = 10, RemoveAdspopup_AutoShowLevelCountForSession = 4, RemoveAdsPopup_RewardWatchTimerSecs = 3600 });
        }

        if (inPeriod)
        {
            RemoveAdsPopupController.StartPeriodNow();
        }

        GlobalGameData.AchievedLevel = level;
        GlobalGameData.LevelsPerSessionFinished = wins;
        var done = 0;

        RemoveAdsPopupController.CheckAutoShow(() => done++);

        // The callback must run even when nothing opens, and the refusal must not be recorded as
        // an automatic showing.
        Assert.Equal(1, done);
        Assert.Null(RemoveAdsPopupController.sCurController);
        Assert.False(RemoveAdsPopupController.IsAutoShowed);
    }

    [Fact]
    public void During_an_attempt_the_popup_cannot_be_closed_and_no_ad_after_four_polls_counts_nothing()
    {
        var view = open();
        settle();
        mBed.Provider.Ready.Remove(AdTypes.Rewarded);

        view.m_AdsBtn!.OnClick.Invoke();
        // One second in, the popup is still polling for an ad, so closing is blocked and the
        // preloader is visible. The further 4 seconds lead past the last poll.
        mBed.Seconds(1);
        Assert.False(view.m_CloseBtn!.Interactable);
        Assert.True(view.m_CirclePreloaderAds!.SceneObject.ActiveSelf);
        Assert.True(RemoveAdsPopupController.sCurController!.NowWatch);
        mBed.Seconds(4);

        Assert.False(RemoveAdsPopupController.sCurController.NowWatch);
        Assert.True(view.m_CloseBtn.Interactable);
        Assert.True(view.m_AdsBtn.Interactable);
        Assert.Equal(0, mBed.Store.GetInt(RemoveAdsPeriod.SAVEDATA_WATCH_COUNT, 0));
        // The provider was never asked to show anything, so the attempt ended in the polling
        // itself.
        Assert.DoesNotContain(mBed.Provider.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void The_in_game_button_shows_from_its_level_on_and_opens_the_popup()
    {
        GlobalGameData.AchievedLevel = 5;
        var holder = RectTransform.Create("NoAdsBtn", null).SceneObject;
        var button = holder.AddComponent<Button>();
        holder.AddComponent<NoAdsInGameBtn>();
        // The button hides itself only once its component has had a frame.
        mBed.Host.Step();
        Assert.False(holder.ActiveSelf);

        GlobalGameData.AchievedLevel = 6;
        // No frame is stepped after the level change, so the button has to react to the change
        // itself, even though its object was inactive.
        Assert.True(holder.ActiveSelf);
        button.OnClick.Invoke();
        Assert.NotNull(RemoveAdsPopupController.sCurController);

        var offer = GameContext.Current.Find<IRemoveAdsOffer>() ?? new RemoveAdsOffer();
        Assert.True(offer.IsActive);
        offer.Open();
        // Opening through the offer interface while the popup is already up leaves a single view.
        Assert.Single(SceneManager.FindObjectsOfType<RemoveAdsPopupView>());
    }

    [Fact]
    public void The_in_game_button_stays_away_when_the_tuning_has_it_off()
    {
        mBed.Dispose();
        mBed = start(new GameConfig { RemoveAdsPopup_Active = 1, NoAdsInGameBtn_StartOnLevel = 1 });
        var holder = RectTransform.Create("NoAdsBtn", null).SceneObject;
        holder.AddComponent<Button>();
        holder.AddComponent<NoAdsInGameBtn>();
        mBed.Host.Step();

        // Level 8 is well past the start level of 1, so only the unset button switch keeps it
        // hidden.
        GlobalGameData.AchievedLevel = 8;
        Assert.False(holder.ActiveSelf);
    }

    /// <summary>
    /// Expected texts come from the same localization lookup by key, so the tests do not depend on
    /// the wording or the language.
    /// </summary>
    private static string LocalizationManagerText(string key) => quillory.localization.LocalizationManager.GetLoca(key);
}
