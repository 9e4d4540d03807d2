/*
 * Drives InGameInterstitialsModule with a fake piece dispatcher and a fake ad hub, while time
 * moves only by stepping the bed's frames. Pieces raises its event on each placed piece; when the
 * module then asks for an ad, Ads notes how many pieces had been placed and keeps the callback
 * until Close runs it. The constructor sets up the tuning record, the player's level and the ad
 * hub in the static game context, and started() must run before a test places pieces or reads the
 * timer.
 */
using quillory;
using quillory.ads;
using quillory.game;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.game;

public sealed class InLevelInterstitialTests : IDisposable
{
    private readonly LevelBed mBed;
    private readonly Pieces mPieces;
    private readonly Ads mAds = new();
    private readonly Behaviour mOwner;

    /// <summary>
    /// The default case puts its thresholds at 9 and 17 placed pieces, the numbers the tests below
    /// count towards.
    /// </summary>
    public InLevelInterstitialTests()
        : this(pieces: 25, ads: 2, interval: 60)
    {
    }

    /// <summary>
    /// The order matters: creating LevelBed resets the game context, so the achieved level and the
    /// ad hub can only be set after it, and the owner object needs the bed's engine. Tests that
    /// need other numbers build a second instance, whose bed resets the same static context again.
    /// </summary>
    private InLevelInterstitialTests(int pieces, int ads, int interval, int startOnLevel = 1)
    {
        mBed = new LevelBed(new GameConfig
        {
            InGameInterstitial_Enabled = 1,
            InGameInterstitial_StartOnLevel = startOnLevel,
            InGameInterstitial_SecsInterval = interval,
            InGameInterstitial_Count_levelSprites_max_mode0 = 400,
            InGameInterstitial_Count_ads_cnt_mode0 = ads,
        });
        GlobalGameData.AchievedLevel = 5;
        GameContext.Current.Set<IInLevelAds>(mAds);
        mPieces = new Pieces(pieces);
        mOwner = new SceneObject("board").AddComponent<Owner>();
    }

    public void Dispose() => mBed.Dispose();

    private sealed class Owner : Behaviour
    {
    }

    private sealed class Pieces : ICorrectMoveDispatcher
    {
        public Pieces(int all)
        {
            GameItemsCntOnStart = all;
            CurrentActiveGameItemsCnt = all;
        }

        public int CurrentActiveGameItemsCnt { get; set; }

        public int GameItemsCntOnStart { get; }

        public event Action? OnGameCorrectMoveEvent;

        /// <summary>
        /// A field-like event is null while it has no handlers, so this shows whether the module is
        /// attached.
        /// </summary>
        public bool Subscribed => OnGameCorrectMoveEvent != null;

        public void Place()
        {
            // The count drops before the event is raised, so a handler sees the state after the
            // move: with 25 pieces, the ninth call leaves 16 and reads as 9 placed.
            CurrentActiveGameItemsCnt--;
            OnGameCorrectMoveEvent?.Invoke();
        }
    }

    private sealed class Ads : IInLevelAds
    {
        public bool Ready = true;
        public List<int> ShownAtPlaced { get; } = new();
        public Action<AdShowResTypes>? Open;
        public Func<int>? Placed;

        public bool AdIsReady(PlacementId needPlacement, bool dontShowWarning) => Ready && needPlacement == PlacementId.InGameInter;

        public void ShowAd(PlacementId needPlacement, Action<AdShowResTypes> completeShowCallback)
        {
            // Records -1 if an ad is asked for before started() has set Placed.
            ShownAtPlaced.Add(Placed?.Invoke() ?? -1);
            Open = completeShowCallback;
        }

        public void Close()
        {
            // Open is emptied before the callback runs, so an ad opened from inside the callback
            // keeps its own one, and closing twice does nothing.
            var cb = Open;
            Open = null;
            cb?.Invoke(AdShowResTypes.Watched);
        }
    }

    private InGameInterstitialsModule started()
    {
        var module = new InGameInterstitialsModule(mOwner, mPieces);
        module.Start();
        mAds.Placed = () => mPieces.GameItemsCntOnStart - mPieces.CurrentActiveGameItemsCnt;
        return module;
    }

    /// <summary>
    /// The step is pieces / (ads + 1) and each sum is rounded up: 25 / 3 gives 8.33 and 16.67,
    /// hence 9 and 17. For 39 pieces and 8 ads the sixth sum would be exactly 26, but the float
    /// error lifts it to 27. No ads give an empty array.
    /// </summary>
    [Theory]
    [InlineData(30, 2, new[] { 10, 20 })]
    [InlineData(25, 2, new[] { 9, 17 })]
    [InlineData(39, 8, new[] { 5, 9, 13, 18, 22, 27, 31, 35 })] // the sixth sum is 26.000002 in single precision
    [InlineData(10, 0, new int[0])]
    public void Thresholds_spread_the_ads_evenly_and_round_their_float_sums_up(int pieces, int ads, int[] expected) =>
        Assert.Equal(expected, InGameInterstitialsModule.Thresholds(pieces, ads));

    [Fact]
    public void After_the_interval_the_ads_come_at_the_thresholds_and_each_needs_a_new_interval()
    {
        started();
        mBed.Seconds(61);
        for (var i = 0; i < 9; i++)
        {
            mPieces.Place();
        }

        Assert.Equal([9], mAds.ShownAtPlaced);
        Assert.True(GlobalGameData.Pause);
        // The game is paused while the ad is open, so these 30 seconds do not count towards the
        // next interval.
        mBed.Seconds(30);
        mAds.Close();
        Assert.False(GlobalGameData.Pause);
        for (var i = 0; i < 8; i++)
        {
            mPieces.Place();
        }

        Assert.Equal([9], mAds.ShownAtPlaced); // 17 came 0 s after the last ad closed
    }

    [Fact]
    public void A_threshold_reached_before_the_interval_passes_without_an_ad_and_a_later_one_may_show()
    {
        started();
        mBed.Seconds(5);
        for (var i = 0; i < 9; i++)
        {
            mPieces.Place();
        }

        // 5 + 56 = 61 seconds have passed by the time piece 17 is placed; the threshold missed at
        // 9 is not made up for in between.
        mBed.Seconds(56);
        for (var i = 0; i < 8; i++)
        {
            mPieces.Place();
        }

        Assert.Equal([17], mAds.ShownAtPlaced);
    }

    [Fact]
    public void The_interval_counts_only_unpaused_seconds()
    {
        var module = started();
        mBed.Seconds(30);
        GlobalGameData.Pause = true;
        mBed.Seconds(100);
        GlobalGameData.Pause = false;
        // 30 + 29 = 59 unpaused seconds stay just under the interval of 60, and two more pass it.
        mBed.Seconds(29);

        Assert.False(module.CanShowNow);
        mBed.Seconds(2);
        Assert.True(module.CanShowNow);
    }

    [Fact]
    public void An_interval_of_zero_opens_the_gate_after_the_first_second_not_at_once()
    {
        using var t = new InLevelInterstitialTests(25, 2, 0);
        var module = t.started();
        t.mBed.Step();
        Assert.False(module.CanShowNow);

        // 1.05 s rounds to 67 frames, or about 1.047 s, just past the first full second.
        t.mBed.Seconds(1.05);

        Assert.True(module.CanShowNow);
    }

    [Fact]
    public void No_ad_when_one_piece_is_left_or_the_hub_has_none_ready()
    {
        // Three pieces and two ads make a step of 1, so the thresholds are 1 and 2, and the second
        // leaves a single piece on the board.
        using var t = new InLevelInterstitialTests(3, 2, 0);
        t.started();
        t.mBed.Seconds(2);
        t.mAds.Ready = false;
        t.mPieces.Place(); // threshold 1, no ad ready
        t.mAds.Ready = true;
        t.mPieces.Place(); // threshold 2, one piece left

        Assert.Empty(t.mAds.ShownAtPlaced);
    }

    [Theory]
    [InlineData(0, 5, 1)] // in-level ads switched off
    [InlineData(1, 5, 10)] // the player below the start level by achieved and completed levels
    public void A_module_that_cannot_start_never_subscribes(int enabled, int achieved, int startOnLevel)
    {
        // Replaces the record set by the constructor; it must happen before the module is created.
        GameContext.Current.Set(new GameConfig
        {
            InGameInterstitial_Enabled = enabled,
            InGameInterstitial_StartOnLevel = startOnLevel,
            InGameInterstitial_Count_levelSprites_max_mode0 = 400,
            InGameInterstitial_Count_ads_cnt_mode0 = 2,
        });
        GlobalGameData.AchievedLevel = achieved;

        var module = new InGameInterstitialsModule(mOwner, mPieces);

        Assert.False(module.CanStart);
        Assert.False(mPieces.Subscribed);
    }

    [Fact]
    public void Clearing_stops_the_timer_and_unsubscribes()
    {
        var module = started();
        Assert.True(mPieces.Subscribed);

        module.Clear();
        // Longer than the 60 s interval, so a timer still running would show in Secs.
        mBed.Seconds(70);

        Assert.False(mPieces.Subscribed);
        Assert.Equal(0, module.Secs);
    }
}
