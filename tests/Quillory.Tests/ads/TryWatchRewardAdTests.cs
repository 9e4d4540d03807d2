/*
 * Follows a rewarded ad from the player's tap to the callback's true or false. The bed's scripted
 * provider says whether an ad is ready, records each time it is asked, and holds a started show in
 * Pending until the test answers it. A test calls TryWatch, moves time on through the bed, then
 * answers, stops the watch or removes its owner, and compares the callback results with the calls
 * the owner received. The nested Owner and Internet are recording doubles. The watch and the ads
 * manager are reached through static members, so the bed is started before each test and disposed
 * after it.
 */
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace Quillory.Tests.ads;

public sealed class TryWatchRewardAdTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the bed and the collected
    /// callback results start afresh each time.
    /// </summary>
    private readonly AdsBed mBed = new();
    private readonly List<bool> mResults = new();

    public TryWatchRewardAdTests()
    {
        mBed.StartAds();
        // Drops the events sent up to here, so that a test's count of reports covers its own watch
        // alone.
        mBed.Sink.Events.Clear();
    }

    public void Dispose() => mBed.Dispose();

    // When the rewarded ad gets loaded (seconds after the tap; null: never), when the show starts, and how
    // many questions were asked before it (silent ones and the last, reported one).
    [Theory]
    [InlineData(0.0, 0.0, 2)]
    [InlineData(2.5, 3.0, 5)]
    [InlineData(null, null, 5)]
    public void The_wait_asks_four_times_a_second_apart_and_then_once_aloud(double? loadedAfter, double? shownAt, int questions)
    {
        var owner = new Owner();
        var tapAt = GameTime.Time;
        // A null compares as different from 0.0, so the ad is taken away both in the late case and
        // in the one where it is not loaded at all.
        if (loadedAfter != 0.0)
        {
            mBed.Provider.Ready.Remove(AdTypes.Rewarded);
        }

        TryWatchRewardAd.TryWatch(false, owner, PlacementId.Hint, mResults.Add);
        // With an ad ready at the tap the show starts inside TryWatch itself, before any frame is
        // stepped, which gives a start time of zero and skips the loop below.
        double? showStart = mBed.Provider.Pending != null ? GameTime.Time - tapAt : null;
        // The cap on steps ends the case without an ad, where no show ever starts. It has to
        // outlast the four-second wait, because the false answer is asserted afterwards without
        // further stepping.
        for (var i = 0; i < 6 * 64 && showStart == null; i++)
        {
            // The pattern does not match null, so in that row the ad stays away. The tiny
            // tolerance absorbs rounding in the summed frame times, so that 2.5 seconds is not
            // missed by a frame.
            if (loadedAfter is { } after && GameTime.Time - tapAt >= after - 1e-9)
            {
                mBed.Provider.Ready.Add(AdTypes.Rewarded);
            }

            mBed.Host.Step();
            if (mBed.Provider.Pending != null)
            {
                showStart = GameTime.Time - tapAt;
            }
        }

        if (shownAt is { } at)
        {
            Assert.NotNull(showStart);
            // Questions come a second apart, so an ad loaded at 2.5 is first noticed at 3.0; the
            // tolerance allows for the length of a frame.
            Assert.InRange(showStart!.Value, at - 0.05, at + 0.05);
            mBed.Provider.Answer(AdShowResTypes.Watched);
            mBed.Host.Step(2);
        }

        // Ready at once: one silent question and the reported one make 2. Loaded at 2.5: silent
        // ones at 0, 1, 2 and 3, then the reported one, make 5. Without an ad: silent ones at 0 to
        // 3 and the reported one at 4, again 5.
        Assert.Equal(questions, mBed.Provider.ReadyQuestions.Count);
        var reports = mBed.Events(GameEventsNames.video_ads_available).ToList();
        // Assert.Single both demands exactly one report and returns it, so silent questions that
        // sent an event would fail here.
        Assert.Contains(shownAt != null ? "\"result\":\"success\"" : "\"result\":\"not_available\"", Assert.Single(reports).Params, StringComparison.Ordinal);
        Assert.Equal(new[] { shownAt != null }, mResults);
        // The restore mirrors the set-up in reverse order and is the same whether the ad was shown
        // or not.
        Assert.Equal(new[] { "Lock", "HideUI", "ShowPreloader", "HidePreloader", "ShowUI", "Unlock" }, owner.Calls);
        Assert.False(TryWatchRewardAd.IsWatching);
    }

    [Fact]
    public void Without_an_ad_the_last_question_comes_after_four_seconds_and_shows_the_warning()
    {
        var internet = new Internet();
        quillory.GameContext.Current.Set<IInternetStatus>(internet);
        mBed.Provider.Ready.Remove(AdTypes.Rewarded);
        var tapAt = GameTime.Time;

        TryWatchRewardAd.TryWatch(true, new Owner(), PlacementId.Preview, mResults.Add);
        // The two waits straddle the four-second mark: nothing may be answered at 3.99, and both
        // the answer and the warning must be there at 4.04.
        mBed.Seconds(3.99);
        Assert.Empty(mResults);
        Assert.Empty(internet.Warnings);
        mBed.Seconds(0.05);

        Assert.Equal(new[] { false }, mResults);
        Assert.Single(internet.Warnings);
        // Rounding to a tenth of a second hides the frame length but would still show a question
        // that came noticeably early or late.
        Assert.Equal(new[] { 0.0, 1.0, 2.0, 3.0, 4.0 }, mBed.Provider.ReadyQuestions.Select(t => Math.Round(t - tapAt, 1)));
    }

    [Theory]
    [InlineData(AdShowResTypes.Watched, true)]
    [InlineData(AdShowResTypes.ClickAndWatch, true)]
    [InlineData(AdShowResTypes.Clicked, false)]
    [InlineData(AdShowResTypes.Canceled, false)]
    public void Only_a_watched_ad_answers_true(AdShowResTypes answer, bool expected)
    {
        TryWatchRewardAd.TryWatch(true, new Owner(), PlacementId.UnlockLevelRare, mResults.Add);
        mBed.Provider.Answer(answer);
        mBed.Host.Step(2);

        Assert.Equal(new[] { expected }, mResults);
    }

    [Fact]
    public void Stopping_a_watch_answers_false_once_restores_the_owner_and_lifts_the_blocker()
    {
        var blocker = screenBlocker();
        var owner = new Owner();
        mBed.Provider.Ready.Remove(AdTypes.Rewarded);
        TryWatchRewardAd.TryWatch(true, owner, PlacementId.Hint, mResults.Add);
        mBed.Seconds(1.5);
        Assert.True(blocker.ActiveSelf);

        // The second stop finds no running watch and must not add another false to the results.
        TryWatchRewardAd.StopWatch();
        TryWatchRewardAd.StopWatch();
        // Five seconds outlast the whole wait, so a wait that survived the stop would show up as a
        // second answer or a pending show.
        mBed.Seconds(5);

        Assert.Equal(new[] { false }, mResults);
        Assert.False(blocker.ActiveSelf);
        Assert.Equal(new[] { "Lock", "HideUI", "ShowPreloader", "HidePreloader", "ShowUI", "Unlock" }, owner.Calls);
        Assert.Null(mBed.Provider.Pending);
    }

    [Fact]
    public void A_watch_stopped_while_its_ad_is_on_screen_is_told_false_once_and_the_ad_ends_normally()
    {
        TryWatchRewardAd.TryWatch(true, new Owner(), PlacementId.Hint, mResults.Add);
        // The provider has an ad ready unless a test removes it, so the show is already running
        // here without a step.
        Assert.True(AdsManager.NowShow);

        TryWatchRewardAd.StopWatch();
        mBed.Provider.Answer(AdShowResTypes.Watched);
        mBed.Host.Step(2);

        Assert.Equal(new[] { false }, mResults);
        // The view still counts although the watch was stopped: stopping ends the watch's interest
        // in the ad, not the ad itself.
        Assert.Equal(1, AdsManager.AdsViewsCount);
        Assert.False(AdsManager.NowShow);
    }

    [Fact]
    public void An_owner_destroyed_while_waiting_cancels_the_watch_and_is_not_touched_once_gone()
    {
        var owner = new Owner();
        mBed.Provider.Ready.Remove(AdTypes.Rewarded);
        TryWatchRewardAd.TryWatch(true, owner, PlacementId.DQChestDouble, mResults.Add);
        mBed.Seconds(1.2);

        // The event is raised while IsNull is still false, so the restore calls succeed. Any call
        // after that would throw in the owner's add method.
        owner.Destroy();
        mBed.Seconds(5);

        Assert.Equal(new[] { false }, mResults);
        Assert.Equal(new[] { "Lock", "HideUI", "ShowPreloader", "HidePreloader", "ShowUI", "Unlock" }, owner.Calls);
        Assert.False(TryWatchRewardAd.IsWatching);
    }

    [Fact]
    public void An_owner_that_goes_without_telling_still_gets_its_callback_but_no_restore()
    {
        var owner = new Owner();
        mBed.Provider.Ready.Remove(AdTypes.Rewarded);
        TryWatchRewardAd.TryWatch(true, owner, PlacementId.RareKeysFree, mResults.Add);
        // Sets the flag without raising the event, so the watch has to notice by itself that the
        // owner is gone and leave out the three restore calls.
        owner.IsNull = true;
        mBed.Seconds(5);

        Assert.Equal(new[] { false }, mResults);
        Assert.Equal(new[] { "Lock", "HideUI", "ShowPreloader" }, owner.Calls);
    }

    [Fact]
    public void A_second_tap_cancels_the_first_watch_before_its_owner_is_locked()
    {
        // Both owners and both callbacks write to one list, which makes the order between the two
        // watches visible, not just the order within each.
        var log = new List<string>();
        var first = new Owner("first", log);
        var second = new Owner("second", log);
        mBed.Provider.Ready.Remove(AdTypes.Rewarded);
        TryWatchRewardAd.TryWatch(true, first, PlacementId.Hint, r => log.Add("first answered " + r));

        TryWatchRewardAd.TryWatch(true, second, PlacementId.Preview, r => log.Add("second answered " + r));

        Assert.Equal(new[]
        {
            "first Lock", "first HideUI", "first ShowPreloader",
            "first HidePreloader", "first ShowUI", "first Unlock", "first answered False",
            "second Lock", "second HideUI", "second ShowPreloader",
        }, log);

        // The first owner's destruction no longer concerns the running watch.
        first.Destroy();
        Assert.True(TryWatchRewardAd.IsWatching);
    }

    [Fact]
    public void A_watch_without_the_blocker_switches_it_off_even_when_something_else_had_it_on()
    {
        var blocker = screenBlocker();
        // The blocker is built inactive, so it must be switched on first; otherwise the final
        // assertion would hold even if TryWatch did nothing to it.
        UIManager.ScreenBlockerEnable(true);

        TryWatchRewardAd.TryWatch(false, new Owner(), PlacementId.Hint, mResults.Add);

        Assert.False(blocker.ActiveSelf);
    }

    /// <summary>
    /// Builds a UIManager with an inactive blocker. The blocker is assigned while the parent is
    /// inactive, so whatever the manager runs on activation already finds it.
    /// </summary>
    private static SceneObject screenBlocker()
    {
        var ui = new SceneObject("UI");
        ui.SetActive(false);
        var manager = ui.AddComponent<UIManager>();
        manager.m_ScreenBlocker = new SceneObject("ScreenBlocker", ui.Transform);
        manager.m_ScreenBlocker.SetActive(false);
        ui.SetActive(true);
        return manager.m_ScreenBlocker;
    }

    /// <summary>
    /// Records the calls a watch makes on its owner. The name and the shared log are needed just
    /// where two owners have to be told apart.
    /// </summary>
    private sealed class Owner(string? name = null, List<string>? log = null) : IAdPreloader
    {
        public event Action<IAdPreloader>? OnDestroyedEvent;

        public List<string> Calls { get; } = new();

        public bool IsNull { get; set; }

        public void Lock() => add(nameof(Lock));

        public void HideUI() => add(nameof(HideUI));

        public void ShowPreloader() => add(nameof(ShowPreloader));

        public void HidePreloader() => add(nameof(HidePreloader));

        public void ShowUI() => add(nameof(ShowUI));

        public void Unlock() => add(nameof(Unlock));

        // As a scene object would: the event while it is still there, then it is gone.
        public void Destroy()
        {
            OnDestroyedEvent?.Invoke(this);
            IsNull = true;
        }

        private void add(string what)
        {
            // Throwing before anything is recorded makes a call on a gone owner stand out and
            // keeps it off the Calls list.
            if (IsNull)
            {
                throw new InvalidOperationException(what + " on a destroyed owner");
            }

            Calls.Add(what);
            log?.Add(name + " " + what);
        }
    }

    private sealed class Internet : IInternetStatus
    {
        public List<string> Warnings { get; } = new();

        /// <summary>
        /// The connection is reported as up, so the warning in the test comes from the missing ad
        /// and not from a lost connection.
        /// </summary>
        public bool InternetAvailable => true;

        public void ShowWarningPanel(string warningText) => Warnings.Add(warningText);
    }
}
