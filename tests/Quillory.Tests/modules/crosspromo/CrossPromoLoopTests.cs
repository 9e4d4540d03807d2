/*
 * Plays the cross promotion as a user would, from a popup request through the carousel and the
 * confirmation to the answer given to the requester. CrossPromoPopupController takes a request and
 * a callback; the callback gets false when nothing is shown, and true when the shown carousel is
 * closed or has run out of games. StartPromo has to run before a request that should show
 * something, and the host is then stepped so that screens can open and close. The tests follow the
 * flow through three lists: answers, opened addresses and logged promotion events.
 */
using quillory;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.modules.crosspromo;
using quillory.ui;
using Quillory.Engine.Backends.Headless;
using Quillory.Tests.core;
using Quillory.Tests.modules.offers;

namespace Quillory.Tests.modules.crosspromo;

public sealed class CrossPromoLoopTests : IDisposable
{
    private readonly OfferBed mBed;
    private readonly string mRoot = Directory.CreateTempSubdirectory("quillory-promo-loop-").FullName;
    private readonly PromoBed.InstalledApps mInstalled = new();
    private readonly List<string> mOpened = new();
    /// <summary>
    /// One entry for each callback, so comparing the whole list also catches a request that is
    /// answered twice or not at all.
    /// </summary>
    private readonly List<bool> mAnswers = new();

    public CrossPromoLoopTests()
    {
        mBed = new OfferBed(new GameConfig { CrossPromo_Active = 1, CrossPromo_NextLevelLogic_Active = 1, CrossPromo_NextLevelLogic_StartOnLevel = 3 });
        ContentSettings.PackagedContentFolder = Path.Combine(mRoot, "package");
        ContentSettings.PersistentDataFolder = Path.Combine(mRoot, "data");
        // Nothing listens there: the table's download is refused at once.
        ContentSettings.ServerBaseAddress = "http://127.0.0.1:9/";
        PromoBed.copyPainted(ContentSettings.PackagedContentFolder);
        GameContext.Current.Set<IInstalledPackages>(mInstalled);
        HeadlessHost.Current!.UrlOpener = new FakeUrlOpener(uri =>
        {
            // Records the address and reports success, so no browser opens and the code under test
            // carries on as after a real visit.
            mOpened.Add(uri.AbsoluteUri);
            return true;
        });
        // Above the start level of 3 set in the config, so the level gate is open unless a test
        // lowers this.
        GlobalGameData.AchievedLevel = 5;
        GlobalGameData.BoosterHintCount = 0;
    }

    public void Dispose()
    {
        mBed.Dispose();
        GameContext.ResetForTests();
        // The folder goes last, after the bed and the context that were set up to read from it.
        Directory.Delete(mRoot, recursive: true);
    }

    private void StartPromo()
    {
        var task = new Quillory.Engine.Scenes.SceneObject("CrossPromoManager").AddComponent<CrossPromoManager>().Init(CancellationToken.None);
        // Init completes as the host is stepped, so the test drives the host instead of awaiting
        // the task.
        mBed.Ads.Host.StepUntil(() => task.IsCompleted, 600);
        Assert.True(CrossPromoManager.PromoActive);
        // Drops what the start-up logged, so that the expected event lists begin with the request.
        mBed.Ads.Sink.Events.Clear();
    }

    private CrossPromoScreen Carousel()
    {
        // Gives a screen change time to finish. The type check also fails on null, so calling this
        // asserts that the carousel is up.
        mBed.Seconds(1);
        return Assert.IsType<CrossPromoScreen>(CrossPromoScreen.sCurScreen);
    }

    /// <summary>
    /// Looks the row up afresh on each use, because a row held from before a store visit or a
    /// reward may no longer be the one shown. Single fails if the game is missing or listed twice.
    /// </summary>
    private CrossPromoScreen_Elem Row(string game) => Carousel().Elems.Single(e => e.Data!.GameName == game);

    private List<string> Promotions() => mBed.Ads.Events(GameEventsNames.cross_promotion)
        .Select(e => OfferBed.field(e.Params, "status") + " " + OfferBed.field(e.Params, "game_id")).ToList();

    /// <summary>
    /// Expects the info popup to be open within a second, closes it with its button and waits for
    /// the screen that follows.
    /// </summary>
    private void OkInfo()
    {
        mBed.Seconds(1);
        var info = UIManager.GetInfoPopupScreen()!;
        Assert.True(info.SceneObject.ActiveSelf);
        mBed.Tap(info.okBtn);
        mBed.Seconds(1);
    }

    [Fact]
    public void Without_reward_mode_every_row_opens_its_store_page_and_the_carousel_stays_until_closed()
    {
        StartPromo();
        CrossPromoPopupController.ShowPopup(CrossPromoPopupWhoRequested.InSettingsBtn, mAnswers.Add);

        var carousel = Carousel();
        Assert.All(carousel.Elems, e => Assert.True(e.m_PlayBtn!.SceneObject.ActiveSelf));
        Assert.False(carousel.m_DescrText!.ActiveSelf);
        mBed.Tap(Row("Lantern Lane").m_PlayBtn);
        // The second tap shows that a visit uses nothing up: the row still works, the same
        // carousel instance stays and the address is opened twice.
        mBed.Tap(Row("Lantern Lane").m_PlayBtn);
        Assert.Same(carousel, CrossPromoScreen.sCurScreen);
        mBed.Tap(carousel.CloseBtn);
        mBed.Seconds(1);

        // Neither store visit answered the request; the one answer came from closing the carousel.
        Assert.Equal(new[] { true }, mAnswers);
        Assert.Null(CrossPromoScreen.sCurScreen);
        Assert.Equal(new[] { "https://quillory.example/games/lanternlane", "https://quillory.example/games/lanternlane" }, mOpened);
        // An event without a game leaves the id blank, hence "show " for the carousel itself. One
        // show for each of the three rows follows, then one get_app for each tap.
        Assert.Equal(
            new[] { "show ", "show tidepool_tiles", "show lantern_lane", "show starfield_sort", "get_app lantern_lane", "get_app lantern_lane" },
            Promotions());
    }

    [Fact]
    public void In_reward_mode_a_visit_to_the_store_then_an_installed_game_pays_once_and_leaves_the_list()
    {
        mBed.Config.CrossPromo_RewardMode_Active = 1;
        StartPromo();
        CrossPromoPopupController.ShowPopup(CrossPromoPopupWhoRequested.StartScreenBtn, mAnswers.Add);

        mBed.Tap(Row("Tidepool Tiles").m_DownloadBtn);
        mBed.Step(2);
        Assert.Equal(new[] { "https://quillory.example/games/tidepool" }, mOpened);
        // The visit is enough to swap the download button for the reward button, although the game
        // is not installed yet.
        Assert.True(Row("Tidepool Tiles").m_GetRewardBtn!.SceneObject.ActiveSelf);
        Assert.False(Row("Tidepool Tiles").m_DownloadBtn!.SceneObject.ActiveSelf);

        // Claimed before the game is there: the fail texts, then the confirmation again.
        mBed.Tap(Row("Tidepool Tiles").m_GetRewardBtn);
        mBed.Seconds(1);
        var confirm = CrossPromoConfirmScreen.sCurScreen!;
        Assert.Equal("+3", confirm.m_CounterText!.Content);
        mBed.Tap(confirm.m_GetRewardBtn);
        OkInfo();
        // Read again, because the confirmation that returns after the info popup need not be the
        // earlier instance.
        confirm = CrossPromoConfirmScreen.sCurScreen!;
        Assert.Equal(0, GlobalGameData.boosterHintCount);

        // The installed list is the one thing that changes between the failed claim and the paid
        // one; the same button now gives the 3 hints.
        mInstalled.Ids.Add("com.quillory.tidepool");
        mBed.Tap(confirm.m_GetRewardBtn);
        OkInfo();

        Assert.Equal(3, GlobalGameData.boosterHintCount);
        Assert.Equal(new[] { "Lantern Lane", "Starfield Sort" }, Carousel().GameDataList.Select(g => g.GameName));
        // Two games are left, so the reward returns the player to the carousel and the request
        // stays open until the back key closes it.
        Assert.Empty(mAnswers);
        Assert.Contains("get_reward tidepool_tiles", Promotions());
        mBed.Back();
        mBed.Seconds(1);
        Assert.Equal(new[] { true }, mAnswers);
    }

    [Fact]
    public void The_back_key_on_the_confirmation_returns_to_the_carousel_and_the_last_reward_ends_the_request()
    {
        mBed.Config.CrossPromo_RewardMode_Active = 1;
        // Marks two games as rewarded before the start, which leaves Starfield Sort as the last
        // one; the lines below make it visited and installed, ready to be claimed.
        foreach (var id in new[] { "com.quillory.tidepool", "com.quillory.lanternlane" })
        {
            quillory.modules.saves.Saves.SetInt("savedata_crosspromo_reward_recieved_" + id, 1);
        }

        quillory.modules.saves.Saves.SetInt("savedata_crosspromo_goes_to_store_com.quillory.starfield", 1);
        mInstalled.Ids.Add("com.quillory.starfield");
        StartPromo();
        CrossPromoPopupController.ShowPopup(CrossPromoPopupWhoRequested.InSettingsBtn, mAnswers.Add);

        mBed.Tap(Row("Starfield Sort").m_GetRewardBtn);
        mBed.Seconds(1);
        // Back closes just the confirmation. The Row call after it would fail if the carousel had
        // gone too.
        mBed.Back();
        mBed.Seconds(1);
        Assert.Null(CrossPromoConfirmScreen.sCurScreen);
        mBed.Tap(Row("Starfield Sort").m_GetRewardBtn);
        mBed.Seconds(1);
        mBed.Tap(CrossPromoConfirmScreen.sCurScreen!.m_GetRewardBtn);
        OkInfo();

        // Nobody closed the carousel: with the last reward the promotion ends, and that closes the
        // screen and answers the request.
        Assert.Equal(new[] { true }, mAnswers);
        Assert.Null(CrossPromoScreen.sCurScreen);
        Assert.False(CrossPromoManager.PromoActive);
        // The amount belongs to the game: this one pays 5 hints, while Tidepool Tiles pays 3.
        Assert.Equal(5, GlobalGameData.boosterHintCount);
    }

    [Fact]
    public void A_request_with_nothing_to_promote_answers_false_at_once()
    {
        // StartPromo is left out, so nothing is active. No step follows either, so both callbacks
        // must run inside the calls.
        CrossPromoPopupController.ShowPopup(CrossPromoPopupWhoRequested.InSettingsBtn, mAnswers.Add);
        CrossPromoPopupController.ShowPopupGameNextLevel(PlacementId.game_next_level, mAnswers.Add);

        Assert.Equal(new[] { false, false }, mAnswers);
        Assert.Null(CrossPromoScreen.sCurScreen);
    }

    // The gates of the next-level replacement, in their order; the ad facade is asked only when all others pass.
    [Theory]
    [InlineData(1, 5, PlacementId.game_next_level, true, true)]
    [InlineData(1, 5, PlacementId.game_next_level_before, true, true)]
    [InlineData(0, 5, PlacementId.game_next_level, false, false)]
    [InlineData(1, 2, PlacementId.game_next_level, false, false)]
    [InlineData(1, 5, PlacementId.start_level_start, false, false)]
    [InlineData(1, 5, PlacementId.game_next_level, true, false, true)]
    public void The_next_level_replacement_needs_every_gate_and_asks_the_ad_facade_last(int logic, int level, PlacementId placement, bool asked, bool shows, bool adLoaded = false)
    {
        mBed.Config.CrossPromo_NextLevelLogic_Active = logic;
        GlobalGameData.AchievedLevel = level;
        StartPromo();
        if (!adLoaded)
        {
            // The bed starts with an interstitial ready. The replacement is meant for the case
            // without one, so the cases that should show it take the ad away.
            mBed.Provider.Ready.Remove(AdTypes.Interstitial);
        }

        // Forgets questions asked during the start-up, so the count below belongs to this request
        // alone.
        mBed.Provider.ReadyQuestions.Clear();
        CrossPromoPopupController.ShowPopupGameNextLevel(placement, mAnswers.Add);
        mBed.Step();

        // With level 2, below the start level of 3, the request ends before the ad question. With
        // an ad loaded the question is asked, but its answer keeps the carousel away.
        Assert.Equal(asked, mBed.Provider.ReadyQuestions.Count > 0);
        Assert.Equal(shows, CrossPromoScreen.sCurScreen != null);
        // A shown carousel leaves the request open until it is closed; a refused one has already
        // answered false.
        Assert.Equal(shows ? Array.Empty<bool>() : new[] { false }, mAnswers);
        if (shows)
        {
            mBed.Seconds(1);
            mBed.Tap(CrossPromoScreen.sCurScreen!.CloseBtn);
            mBed.Seconds(1);
            Assert.Equal(new[] { true }, mAnswers);
            // The replacement logs autoshow where a request by button logs show.
            Assert.Equal("autoshow ", Promotions()[0]);
        }
    }

    [Fact]
    public void The_replacement_is_shown_once_a_process()
    {
        StartPromo();
        mBed.Provider.Ready.Remove(AdTypes.Interstitial);
        CrossPromoPopupController.ShowPopupGameNextLevel(PlacementId.game_next_level, mAnswers.Add);
        mBed.Seconds(1);
        mBed.Back();
        mBed.Seconds(1);

        // Cleared so that the empty list below proves the second request was refused by the show
        // counter before the ad question, although the ad is still missing.
        mBed.Provider.ReadyQuestions.Clear();
        CrossPromoPopupController.ShowPopupGameNextLevel(PlacementId.game_next_level, mAnswers.Add);

        Assert.Equal(new[] { true, false }, mAnswers);
        Assert.Empty(mBed.Provider.ReadyQuestions);
        Assert.Equal(1, CrossPromoPopupController.sNextLevelShowCounter);
    }
}
