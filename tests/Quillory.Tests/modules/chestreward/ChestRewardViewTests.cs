/*
 * Tests the chest popup from opening to closing: which pictures it shows, what choice it reports,
 * and how its counters rise. Open shows a popup with callbacks that fill mChoices and mCompleted,
 * where false means the plain reward and true the doubled one. Tap presses buttons through the
 * pointer, and the test bed passes time, so a test decides how far the animations have run when it
 * asserts. StartWatchingAds has to come before a popup whose double should succeed; without it the
 * ad never arrives.
 */
using quillory;
using quillory.ads;
using quillory.modules.chestreward;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.ui.screens;

namespace Quillory.Tests.modules.chestreward;

public sealed class ChestRewardViewTests : IDisposable
{
    private readonly ScreensBed mBed = new();
    private readonly List<bool> mChoices = new();
    private int mCompleted;

    /// <summary>
    /// The context is reset before the scene is built, and the balances are set after that. The
    /// counters start from 5 hints, 1 preview and 10 keys, and the expected end values below are
    /// sums on these.
    /// </summary>
    public ChestRewardViewTests()
    {
        GameContext.ResetForTests();
        mBed.BuildMain();
        GlobalGameData.BoosterHintCount = 5;
        GlobalGameData.BoosterPreviewCount = 1;
        GlobalGameData.RareKeysCount = 10;
    }

    public void Dispose()
    {
        mBed.Dispose();
        GameContext.ResetForTests();
    }

    /// <summary>
    /// Two seconds pass so that the opening is over and the buttons can be tapped when the view is
    /// returned.
    /// </summary>
    private ChestRewardView Open(RewardsData rewards, ChestTypes chest = ChestTypes.Purple)
    {
        var view = ChestRewardPopup.Open(rewards, chest, PlacementId.DQChestDouble, mChoices.Add, () => mCompleted++)!;
        mBed.Seconds(2);
        return view;
    }

    private static RewardsData Of(params (RewardsTypes Type, int Count)[] items) => new(items.Select(i => new RewardData(i.Type, i.Count)).ToArray());

    /// <summary>
    /// Gives null when no picture is active and fails when more than one is, so the name returned
    /// is that of the only one shown.
    /// </summary>
    private static string? ShownGroup(ChestRewardView view)
    {
        var shown = view.m_RewardIcons.All.Where(g => g!.ActiveSelf).ToList();
        return shown.Count == 0 ? null : Assert.Single(shown)!.Name;
    }

    /// <summary>
    /// Presses and releases at the centre of the button, with a step after each. Unlike calling the
    /// click listeners directly, this depends on the button really being able to take the press.
    /// </summary>
    private void Tap(Button? button)
    {
        var at = ((RectTransform)button!.Transform).WorldRect.center;
        mBed.Host.PointerDown(at);
        mBed.Step();
        mBed.Host.PointerUp();
        mBed.Step();
    }

    /// <summary>The kinds present, a zero count included, choose one of the seven content pictures.</summary>
    [Theory]
    [InlineData(1, 0, 0, "Hint")]
    [InlineData(0, 1, 0, "Preview")]
    [InlineData(0, 0, 1, "RareKey")]
    [InlineData(1, 1, 0, "PreviewAndHint")]
    [InlineData(0, 1, 1, "PreviewAndRareKey")]
    [InlineData(1, 0, 1, "HintAndRareKey")]
    [InlineData(1, 1, 1, "PreviewAndHintAndRareKey")]
    [InlineData(0, 0, 0, null)]
    public void The_content_picture_matches_the_kinds_present(int h, int p, int k, string? group)
    {
        // The preview is added with a count of 0 on purpose: being in the list decides the
        // picture, not the amount.
        var items = new List<(RewardsTypes, int)>();
        if (h == 1) items.Add((RewardsTypes.Hint, 2));
        if (p == 1) items.Add((RewardsTypes.Preview, 0));
        if (k == 1) items.Add((RewardsTypes.RareKey, 3));

        var view = Open(Of(items.ToArray()));

        Assert.Equal(group, ShownGroup(view));
        Assert.Equal((h == 1, p == 1, k == 1), (view.m_ReceiveAnimHint!.SceneObject.ActiveSelf, view.m_ReceiveAnimPreview!.SceneObject.ActiveSelf, view.m_ReceiveAnimRareKey!.SceneObject.ActiveSelf));
        Assert.Equal((h == 1, p == 1, k == 1), (view.m_HintsCounterPanel!.SceneObject.ActiveSelf, view.m_PreviewsCounterPanel!.SceneObject.ActiveSelf, view.m_RareKeysCounterPanel!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_hint_chest_shows_its_amount_and_zero_for_the_absent_kinds()
    {
        var view = Open(Of((RewardsTypes.Hint, 2)));

        Assert.Equal(("x2", "x0", "x0"), (view.m_RewardHintCountText!.Content, view.m_RewardPreviewCountText!.Content, view.m_RewardRareKeysCountText!.Content));
        // The panel shows the player's balance of 5, not the amount in the chest.
        Assert.Equal("5", view.m_HintsCounterPanel!.m_CountText!.Content);
    }

    [Fact]
    public void Get_reports_once_and_the_counters_count_up_before_the_popup_closes()
    {
        var view = Open(Of((RewardsTypes.Hint, 3), (RewardsTypes.Preview, 0), (RewardsTypes.RareKey, 2)));

        Tap(view.m_GetRewardBtn);
        // A second tap on the other button must not add a report, so mChoices holds a single
        // false.
        Tap(view.m_DoubleRewardBtn);

        Assert.Equal([false], mChoices);
        Assert.False(view.m_GetRewardBtn!.SceneObject.ActiveSelf);
        Assert.False(view.m_DoubleRewardBtn!.Interactable);
        // The choice is reported at once, but completion waits until the counters have finished.
        Assert.Equal(0, mCompleted);
        mBed.Seconds(4);
        Assert.Equal(1, mCompleted);
        // 5 + 3 = 8 hints, 1 + 0 = 1 preview and 10 + 2 = 12 keys.
        Assert.Equal(("8", "1", "12"), (view.m_HintsCounterPanel!.m_CountText!.Content, view.m_PreviewsCounterPanel!.m_CountText!.Content, view.m_RareKeysCounterPanel!.m_CountText!.Content));
        // Three copies of the hint icon are hidden again at the end, as many as there were hints
        // in the chest.
        Assert.Equal(3, view.m_ReceiveAnimHint!.mCopies.Count(c => !c.SceneObject.ActiveSelf));
        Assert.False(SceneObject.IsAlive(view.SceneObject));
    }

    /// <summary>Kinds start one after another, 0.05 s apart, in the order hint, preview, key; absent kinds take no turn.</summary>
    [Theory]
    [InlineData(2, 2, 2, new[] { 0.0, 0.05, 0.1 })]
    [InlineData(0, 2, 2, new[] { 0.0, 0.05 })]
    [InlineData(2, 0, 2, new[] { 0.0, 0.05 })]
    public void The_receive_animations_start_a_twentieth_of_a_second_apart(int hints, int previews, int keys, double[] starts)
    {
        // One kind alone starts at once; with equal counts every animation is as long, plus its start delay.
        var alone = Open(Of((RewardsTypes.RareKey, 2)));
        Tap(alone.m_GetRewardBtn);
        // Read right after the tap, when the sequence already exists. This is the length without a
        // start delay, which is subtracted from the others below.
        var length = alone.m_ReceiveAnimRareKey!.m_Seq!.Duration;
        // Lets the first popup run to its end before the second one opens.
        mBed.Seconds(5);

        var items = new List<(RewardsTypes, int)>();
        // A kind with 0 is left out of the list here, not added with a zero count, because the
        // test is about absent kinds.
        if (hints > 0) items.Add((RewardsTypes.Hint, hints));
        if (previews > 0) items.Add((RewardsTypes.Preview, previews));
        items.Add((RewardsTypes.RareKey, keys));
        var view = Open(Of(items.ToArray()));
        Tap(view.m_GetRewardBtn);

        // A kind that is absent has no sequence and is skipped. For previews and keys alone, two
        // delays remain: 0 for the preview and 0.05 for the key.
        var anims = new[] { view.m_ReceiveAnimHint!, view.m_ReceiveAnimPreview!, view.m_ReceiveAnimRareKey! }.Where(a => a.m_Seq != null);
        // Rounding to milliseconds removes floating-point noise from the difference.
        Assert.Equal(starts, anims.Select(a => Math.Round(a.m_Seq!.Duration - length, 3)));
    }

    [Fact]
    public void A_chest_with_nothing_to_count_closes_right_after_get()
    {
        // With only a zero count there is nothing to animate, so half a second is enough, where
        // other chests are given several.
        var view = Open(Of((RewardsTypes.Preview, 0)));

        Tap(view.m_GetRewardBtn);
        mBed.Seconds(0.5);

        Assert.Equal([false], mChoices);
        Assert.Equal(1, mCompleted);
    }

    [Fact]
    public void A_double_without_an_ad_gives_both_buttons_back_and_get_still_reports_plain()
    {
        var view = Open(Of((RewardsTypes.Hint, 1)));

        Tap(view.m_DoubleRewardBtn);
        // While the ad is awaited, get is locked as well, so the plain reward cannot be taken
        // alongside a pending double.
        Assert.False(view.m_GetRewardBtn!.Interactable);
        mBed.Seconds(5); // the wait for an ad gives up

        // The failed attempt reports nothing and leaves the amount at x1, so the player can still
        // choose.
        Assert.Empty(mChoices);
        Assert.True(view.m_DoubleRewardBtn!.Interactable);
        Assert.True(view.m_GetRewardBtn!.Interactable);
        Assert.Equal("x1", view.m_RewardHintCountText!.Content);
        Tap(view.m_GetRewardBtn);
        Assert.Equal([false], mChoices);
    }

    [Fact]
    public void The_back_key_leaves_the_chest_open()
    {
        var view = Open(Of((RewardsTypes.Hint, 1)));

        // Neither closes the popup nor counts as a choice; one of the buttons has to be used.
        mBed.Back();
        mBed.Seconds(1);

        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Empty(mChoices);
    }

    [Theory]
    [InlineData(ChestTypes.Green, 0)]
    [InlineData(ChestTypes.Red, 3)]
    [InlineData((ChestTypes)7, 0)]
    public void The_chest_pictures_are_those_of_its_type(ChestTypes chest, int look)
    {
        // The number of the type is the index into the three picture lists. Type 7 lies outside
        // them and is drawn with the pictures at index 0.
        var view = Open(Of((RewardsTypes.Hint, 1)), chest);

        Assert.Same(view.m_closedChestSprites[look], view.m_ChestClosed!.Sprite);
        Assert.Same(view.m_openedChestTopSprites[look], view.m_ChestOpenTop!.Sprite);
        Assert.Same(view.m_openedChestBottomSprites[look], view.m_ChestOpenBottom!.Sprite);
        // Checks both ways: the error must appear for type 7 and must not appear for the known
        // types.
        Assert.Equal((int)chest > 3, mBed.Errors.Any(e => e.StartsWith("[ChestRewardView::Show] no chest picture for chest type 7", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_container_the_reward_is_taken_plainly_and_the_flow_goes_on()
    {
        // The instance is static, so it is put back in the finally block even if an assert fails.
        var ui = UIManager.instance;
        UIManager.instance = null;
        try
        {
            // Calls the popup directly and passes no time: with no container, the plain choice and
            // the completion are both reported before Open returns.
            var view = ChestRewardPopup.Open(Of((RewardsTypes.Hint, 1)), ChestTypes.Blue, PlacementId.RareLevelChestDouble, mChoices.Add, () => mCompleted++);

            Assert.Null(view);
            Assert.Equal([false], mChoices);
            Assert.Equal(1, mCompleted);
            Assert.Contains("[ChestRewardPopup::Open] no place for the chest popup; the reward is taken as it is", mBed.Errors);
        }
        finally
        {
            UIManager.instance = ui;
        }
    }

    [Fact]
    public void A_watched_double_shows_twice_the_amounts_and_the_counters_end_at_twice_the_reward()
    {
        // Must come before the tap on double, or the wait for an ad would run out and give the
        // buttons back.
        StartWatchingAds();
        var view = Open(Of((RewardsTypes.Hint, 2), (RewardsTypes.RareKey, 1)));

        Tap(view.m_DoubleRewardBtn);
        mBed.Seconds(3);

        Assert.Equal([true], mChoices);
        Assert.False(view.m_GetRewardBtn!.SceneObject.ActiveSelf);
        Assert.False(view.m_DoubleRewardBtn!.SceneObject.ActiveSelf);
        mBed.Seconds(5);
        // Twice 2 hints and twice 1 key. The prefix is now a plus, where the amounts stand with an
        // x before the choice.
        Assert.Equal(("+4", "+2"), (view.m_RewardHintCountText!.Content, view.m_RewardRareKeysCountText!.Content));
        Assert.Equal(1, mCompleted);
        // The counters rise by the doubled amounts: 5 + 4 = 9 and 10 + 2 = 12.
        Assert.Equal(("9", "12"), (view.m_HintsCounterPanel!.m_CountText!.Content, view.m_RareKeysCounterPanel!.m_CountText!.Content));
    }

    /// <summary>After a watched double the counters wait 0.3 s, then count up as after get with the doubled amounts.</summary>
    [Fact]
    public void A_watched_double_starts_the_receive_animations_three_tenths_of_a_second_later_than_get()
    {
        StartWatchingAds();
        // The plain chest holds 4 and 2, exactly what the other chest of 2 and 1 gives when
        // doubled. Equal amounts make equally long animations, so only the extra wait is left in
        // the difference.
        var plain = Open(Of((RewardsTypes.Hint, 4), (RewardsTypes.RareKey, 2)));
        Tap(plain.m_GetRewardBtn);
        var plainLengths = new[] { plain.m_ReceiveAnimHint!.m_Seq!.Duration, plain.m_ReceiveAnimRareKey!.m_Seq!.Duration };
        mBed.Seconds(5);

        var doubled = Open(Of((RewardsTypes.Hint, 2), (RewardsTypes.RareKey, 1)));
        Tap(doubled.m_DoubleRewardBtn);
        // A short wait lets the ad's answer come through, so that the sequences exist when they
        // are measured.
        mBed.Seconds(0.1);

        var lengths = new[] { doubled.m_ReceiveAnimHint!.m_Seq!.Duration, doubled.m_ReceiveAnimRareKey!.m_Seq!.Duration };
        Assert.Equal(new[] { 0.3, 0.3 }, lengths.Zip(plainLengths, (d, p) => Math.Round(d - p, 3)));
    }

    /// <summary>
    /// Registers the factory before the hub starts, then lets 0.2 s pass for the start to finish,
    /// since its task is not awaited.
    /// </summary>
    private void StartWatchingAds()
    {
        GameContext.Current.Set<IAdsProviderFactory>(new WatchingAdsFactory());
        var ads = new SceneObject("AdsManager").AddComponent<AdsManager>();
        _ = ads.InitService(CancellationToken.None);
        mBed.Seconds(0.2);
    }

    /// <summary>An ad network whose rewarded ads are always loaded and always watched to the end.</summary>
    internal sealed class WatchingAdsFactory : IAdsProviderFactory, IAdsProvider
    {
        /// <summary>
        /// Factory and provider are the same object, so no state has to be passed between them.
        /// </summary>
        public IAdsProvider? CreateAdsProvider(AdsProviderTypes needType, Transform? parent) => this;

        public void Init(Action? complete) => complete?.Invoke();

        public string GetNetworkName(AdTypes needAdType) => "test";

        public string GetCreativeID(AdTypes needAdType) => "test";

        public void ShowDebug()
        {
        }

        public bool AdIsReady(PlacementId needPlacement, AdTypes needAdType) => true;

        /// <summary>
        /// Answers inside the call, as if the ad had been watched with no time passing.
        /// </summary>
        public void ShowAd(PlacementId needPlacement, AdTypes needAdType, Action<AdShowResTypes>? completeShowCallback) =>
            completeShowCallback?.Invoke(AdShowResTypes.Watched);

        public void ShowBanner()
        {
        }

        public void HideBanner()
        {
        }
    }
}
