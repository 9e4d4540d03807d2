/*
 * Checks the in-level panel that offers a booster for an ad when the player has made no correct
 * move for a while. The tuning sets a 10-second idle wait and a 5-second countdown, and the tests
 * step time to just before and just after those marks. OnNewLevelStarted begins the wait,
 * OnSuccessMove restarts it and OnLevelEnded withdraws the panel; the callbacks given to the first
 * two count the offers in mShown. The booster choice is fixed by Draw, which swaps the shared
 * random source.
 */
using quillory;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.modules.playerstupidpanel;
using quillory.ui;
using Quillory.Engine.Time;

namespace Quillory.Tests.modules.offers;

public sealed class IdleOfferTests : IDisposable
{
    private readonly OfferBed mBed;
    private readonly PlayerStupidPanel mPanel;
    private int mShown;

    public IdleOfferTests()
    {
        mBed = new OfferBed(new GameConfig
        {
            GamePlayHintOffer_Active = 1,
            GamePlayHintOffer_StartOnLevel = 5,
            GamePlayHintOffer_StupidSecs = 10,
            GamePlayHintOffer_ProgressSecs = 5,
        });
        GlobalGameData.AchievedLevel = 6;
        GlobalGameData.BoosterHintCount = 0;
        GlobalGameData.BoosterPreviewCount = 0;
        // The bed must exist first, since building the main scene provides the container the panel
        // is placed in. The step after it gives the new panel a frame before any level starts.
        mPanel = PlayerStupidPanelLayout.Build(UIManager.DynamicPopupsContainer!, 230f);
        mBed.Step();
        Draw(0);
    }

    public void Dispose() => mBed.Dispose();

    private static void Draw(int index) => GameRandom.Source = new Fixed(index);

    private void StartLevel() => PlayerStupidPanel.OnNewLevelStarted(() => mShown++);

    /// <summary>
    /// The state turns to Showed while the panel is still sliding, so checks of its position need a
    /// further wait.
    /// </summary>
    private bool Shown => mPanel.ShowState == PlayerStupidPanel.ShowStates.Showed;

    [Theory]
    [InlineData(0, false, BoosterTypes.Hint)]
    [InlineData(1, false, BoosterTypes.Preview)]
    [InlineData(1, true, null)]
    [InlineData(0, true, BoosterTypes.Hint)]
    public void The_drawn_booster_is_offered_only_when_its_own_ad_is_ready(int draw, bool previewUnfilled, BoosterTypes? offered)
    {
        Draw(draw);
        if (previewUnfilled)
        {
            // Only the preview ad is missing. A drawn preview is then not offered at all, with no
            // fallback to a hint, while a drawn hint is unaffected.
            mBed.Provider.Unfilled.Add(PlacementId.GameplayPreview);
        }

        StartLevel();
        mBed.Seconds(9.9);
        Assert.False(Shown);
        mBed.Seconds(0.2);

        Assert.Equal(offered != null, Shown);
        Assert.Equal(offered != null ? 1 : 0, mShown);
        if (offered is { } booster)
        {
            Assert.Equal(booster, mPanel.OfferedBooster);
            Assert.Equal(booster == BoosterTypes.Hint, mPanel.m_IconHintGO!.ActiveSelf);
            Assert.Equal(booster == BoosterTypes.Preview, mPanel.m_IconPreviewGO!.ActiveSelf);
            mBed.Seconds(0.5);
            Assert.Equal(mPanel.m_ShowPos, mPanel.m_MovePanel!.AnchoredPosition);
        }
    }

    /// <summary>
    /// The first row meets every condition and each later row breaks just one: the switch, level 4
    /// against a start at 5, a held hint, a held preview.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0, 0, true)]
    [InlineData(0, 6, 0, 0, false)]
    [InlineData(1, 4, 0, 0, false)]
    [InlineData(1, 6, 1, 0, false)]
    [InlineData(1, 6, 0, 1, false)]
    public void The_offer_needs_its_switch_its_level_and_no_booster_held(int active, int level, int hints, int previews, bool shows)
    {
        mBed.Config.GamePlayHintOffer_Active = active;
        GlobalGameData.AchievedLevel = level;
        GlobalGameData.BoosterHintCount = hints;
        GlobalGameData.BoosterPreviewCount = previews;

        StartLevel();
        mBed.Seconds(11);

        Assert.Equal(shows, Shown);
    }

    [Fact]
    public void Paused_time_counts_for_neither_the_idle_wait_nor_the_countdown()
    {
        StartLevel();
        mBed.Seconds(6);
        GlobalGameData.Pause = true;
        mBed.Seconds(30);
        GlobalGameData.Pause = false;
        // Unpaused time is now 6 + 3.8 = 9.8 seconds, still short of 10; the next 0.4 brings it to
        // 10.2. Counting the pause would have shown the panel long before.
        mBed.Seconds(3.8);
        Assert.False(Shown);
        mBed.Seconds(0.4);
        Assert.True(Shown);

        // After 0.3 seconds for the slide, 2.5 is half of the 5-second countdown, hence a fill
        // near 0.5.
        mBed.Seconds(0.3 + 2.5);
        var fill = mPanel.m_ProgressImg!.FillAmount;
        Assert.InRange(fill, 0.45f, 0.55f);
        GlobalGameData.Pause = true;
        mBed.Seconds(20);
        Assert.True(Shown);
        Assert.Equal(fill, mPanel.m_ProgressImg.FillAmount);
        GlobalGameData.Pause = false;
        mBed.Seconds(2.6);

        Assert.False(Shown);
        Assert.Equal(0f, mPanel.m_ProgressImg.FillAmount);
    }

    [Fact]
    public void A_correct_drop_restarts_the_wait_and_a_level_shows_one_offer_at_most()
    {
        StartLevel();
        mBed.Seconds(8);
        PlayerStupidPanel.OnSuccessMove(() => mShown++);
        // Sixteen seconds have passed since the level began but only 8 since the correct move, so
        // the offer is due 2 seconds later.
        mBed.Seconds(8);
        Assert.False(Shown);
        mBed.Seconds(2.2);
        Assert.True(Shown);

        // Not taken: the countdown ends, and idling on brings nothing more in this level.
        mBed.Seconds(6);
        Assert.False(Shown);
        // Once a level has had its offer, a correct move no longer starts a new wait; only the
        // next level start does.
        PlayerStupidPanel.OnSuccessMove(() => mShown++);
        mBed.Seconds(40);
        Assert.False(Shown);
        Assert.Equal(1, mShown);

        StartLevel();
        mBed.Seconds(10.2);
        Assert.True(Shown);
        Assert.Equal(2, mShown);
    }

    [Theory]
    [InlineData(0, "You got 2 hints!")]
    [InlineData(1, "You got 2 previews!")]
    public void A_watched_ad_grants_two_boosters_and_the_level_waits_for_the_note(int draw, string note)
    {
        Draw(draw);
        StartLevel();
        mBed.Seconds(11);
        mBed.Tap(mPanel.m_AddHint2Btn);
        mBed.Step(2);

        Assert.Equal(draw == 0 ? (2, 0) : (0, 2), (GlobalGameData.boosterHintCount, GlobalGameData.boosterPreviewCount));
        Assert.False(Shown);
        // The level stays paused from the reward until the note is closed with its button.
        Assert.True(GlobalGameData.Pause);
        var popup = AfterHint2ForAdPopupController.sCurController!;
        Assert.Equal(note, popup.View!.m_BoosterNameText!.Content);
        var booster = Assert.Single(mBed.Ads.Events(GameEventsNames.booster_action));
        // Both boosters are reported in a single event with value 2, not in one event each.
        Assert.Equal("2", OfferBed.field(booster.Params, "value"));

        mBed.Seconds(1);
        mBed.Tap(popup.View.m_NextBtn);
        mBed.Seconds(1);
        Assert.False(GlobalGameData.Pause);
        Assert.Null(AfterHint2ForAdPopupController.sCurController);
    }

    [Fact]
    public void An_ad_not_watched_leaves_the_panel_and_its_countdown_running()
    {
        mBed.Provider.AnswerAtOnce = AdShowResTypes.Canceled;
        StartLevel();
        mBed.Seconds(11);
        mBed.Tap(mPanel.m_AddHint2Btn);

        Assert.True(Shown);
        Assert.True(mPanel.m_AddHint2Btn!.Interactable);
        Assert.False(GlobalGameData.Pause);
        Assert.Equal(0, GlobalGameData.boosterHintCount + GlobalGameData.boosterPreviewCount);
        // The failed ad neither closes the panel nor restarts its countdown, so the rest of the 5
        // seconds runs out here.
        mBed.Seconds(5);
        Assert.False(Shown);
    }

    [Fact]
    public void The_level_ending_slides_a_shown_panel_out_at_once()
    {
        StartLevel();
        mBed.Seconds(11);
        Assert.True(Shown);

        PlayerStupidPanel.OnLevelEnded();
        mBed.Seconds(0.5);

        Assert.False(Shown);
        Assert.Equal(mPanel.m_HidePos, mPanel.m_MovePanel!.AnchoredPosition);
        // An unchanged fill two seconds later shows that the countdown stopped with the level and
        // does not run on behind the hidden panel.
        var fill = mPanel.m_ProgressImg!.FillAmount;
        mBed.Seconds(2);
        Assert.Equal(fill, mPanel.m_ProgressImg.FillAmount);
    }

    private sealed class Fixed(int index) : IRandomSource
    {
        /// <summary>
        /// The index counts up from the lower bound and is held inside the range: Range(0, 2) with
        /// index 1 gives 1, and index 5 gives 1 as well. For an empty range such as Range(3, 3) the
        /// inner Max keeps the upper limit at 3, so Clamp does not throw and 3 comes back.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => Math.Clamp(minInclusive + index, minInclusive, Math.Max(minInclusive, maxExclusive - 1));

        public float Value() => 0.5f;
    }
}
