/*
 * Exercises the popup that gives a hint for a watched rewarded ad: its stored daily counter, the
 * answer to its caller and its behaviour while an ad is awaited. The constructor gives each test a
 * fresh OfferBed; a test then opens the popup, taps its buttons and steps simulated time, because
 * nothing moves between steps. Answers from the Show callback collect in mAnswers, so both their
 * value and their number can be checked. The open popup is reached through the static
 * sCurController, which is null again once the popup has closed.
 */
using System.Globalization;
using quillory.ads;
using quillory.modules.hintforinapp;
using quillory.modules.saves;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Engine.Ui;

namespace Quillory.Tests.modules.offers;

public sealed class HintOfferPopupTests : IDisposable
{
    /// <summary>
    /// The tests read and write these two keys directly, so they must match the keys the popup
    /// uses; renaming a key on one side alone breaks the counter checks.
    /// </summary>
    private const string COUNT = "savedata_limited_rewards_hints_count";
    private const string LAST = "savedata_limited_rewards_hints_last_dt";

    private readonly OfferBed mBed;
    private readonly List<bool> mAnswers = new();

    public HintOfferPopupTests()
    {
        // Logic 3 puts the counter in the button label, while logic 7, used in one test below,
        // shows the label without it. The limit of 5 is the number after the slash.
        mBed = new OfferBed(new GameConfig { HintForInAppOrAdsLogic = 3, LimitedBoostersForAdsDaily_BoosterHint = 5 });
        GlobalGameData.BoosterHintCount = 0;
    }

    public void Dispose() => mBed.Dispose();

    private HintForAdPopupView Open()
    {
        HintForAdPopupController.Show(mAnswers.Add);
        // One second lets the popup finish appearing before its buttons are tapped.
        mBed.Seconds(1);
        return HintForAdPopupController.sCurController!.View!;
    }

    private static string Label(HintForAdPopupView view) => view.m_AdBtnLabel!.Content;

    // The kept count and the day of its last use (days before today; null: no keys) against the daily limit.
    [Theory]
    [InlineData(null, null, 5, "5/5", true, false)]
    [InlineData(0, 1, 5, "5/5", true, false)]
    [InlineData(0, 31, 5, "5/5", true, false)]
    [InlineData(0, 0, 5, "0/5", false, true)]
    [InlineData(3, 0, 5, "3/5", true, true)]
    [InlineData(null, null, 0, "0/0", false, false)]
    public void The_daily_counter_starts_afresh_on_a_new_date(int? kept, int? daysAgo, int limit, string shown, bool pressable, bool keysKept)
    {
        mBed.Config.LimitedBoostersForAdsDaily_BoosterHint = limit;
        // The 4th of May at 10:00: 31 days before is the 4th of April, the same day of the month.
        if (kept is { } count)
        {
            Saves.SetInt(COUNT, count);
            // A row with a kept count must also give daysAgo, or Value throws. The 31-day row
            // would show 0/5 instead of 5/5 if only the day of the month were compared.
            Saves.SetString(LAST, GameTime.Now.AddDays(-daysAgo!.Value).Ticks.ToString(CultureInfo.InvariantCulture));
        }

        var view = Open();

        // The brackets make the match exact: without them "5/5" would also be found in "15/5".
        Assert.Contains("(" + shown + ")", Label(view), StringComparison.Ordinal);
        Assert.Equal(pressable, view.m_AdBtn!.Interactable);
        Assert.Equal(pressable ? 1f : 0.5f, view.m_AdBtn.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        // Opening drops both keys when they are from an earlier date, keeps them on the same date,
        // and creates none when there were none.
        Assert.Equal(keysKept, Prefs.HasKey(COUNT));
        Assert.Equal(keysKept, Prefs.HasKey(LAST));
    }

    [Theory]
    [InlineData(3, "Watch (4/5)")]
    [InlineData(7, "Watch")]
    public void A_watched_ad_grants_one_hint_lowers_the_counter_and_answers_after_the_hide(int logic, string nextLabel)
    {
        mBed.Config.HintForInAppOrAdsLogic = logic;
        var view = Open();
        var tappedAt = GameTime.Now.Ticks;
        mBed.Tap(view.m_AdBtn);
        mBed.Step(2);
        var rewardedBy = GameTime.Now.Ticks;

        Assert.Equal(1, GlobalGameData.boosterHintCount);
        // The hint is granted as soon as the ad is rewarded, but the caller hears of it only after
        // the popup has hidden, so two frames later there is still no answer.
        Assert.Empty(mAnswers);
        mBed.Seconds(1);
        Assert.Equal(new[] { true }, mAnswers);
        Assert.Null(HintForAdPopupController.sCurController);
        Assert.Equal(new[] { "hint_ad show", "hint_ad go", "hint_ad close" }, mBed.PopupEvents());
        // With no keys stored the count starts from the limit, so one ad leaves 5 - 1 = 4. This
        // holds for logic 7 too, although its label hides the number.
        Assert.Equal(4, Saves.GetInt(COUNT));
        Assert.InRange(long.Parse(Saves.GetString(LAST), CultureInfo.InvariantCulture), tappedAt, rewardedBy);

        // The next opening shows what is left.
        HintForAdPopupController.Show(mAnswers.Add);
        mBed.Seconds(1);
        Assert.Equal(nextLabel, Label(HintForAdPopupController.sCurController!.View!));
    }

    [Theory]
    [InlineData(AdShowResTypes.Canceled)]
    [InlineData(AdShowResTypes.NotReady)]
    public void An_ad_not_watched_grants_nothing_and_the_popup_stays(AdShowResTypes result)
    {
        mBed.Provider.AnswerAtOnce = result;
        var view = Open();
        mBed.Tap(view.m_AdBtn);
        mBed.Seconds(1);

        Assert.Equal(0, GlobalGameData.boosterHintCount);
        Assert.Same(view, HintForAdPopupController.sCurController?.View);
        Assert.True(view.m_AdBtn!.Interactable);
        Assert.True(view.m_CloseBtn!.Interactable);
        Assert.False(view.m_CirclePreloader!.SceneObject.ActiveSelf);

        mBed.Tap(view.m_CloseBtn);
        mBed.Seconds(1);
        Assert.Equal(new[] { false }, mAnswers);
    }

    [Fact]
    public void An_ad_loaded_at_the_third_check_shows_after_two_seconds_without_a_warning()
    {
        mBed.Provider.Ready.Remove(AdTypes.Rewarded);
        // With no instant answer set, a shown ad stays pending until the test calls Answer.
        mBed.Provider.AnswerAtOnce = null;
        var view = Open();
        mBed.Tap(view.m_AdBtn);
        Assert.True(view.m_CirclePreloader!.SceneObject.ActiveSelf);
        Assert.False(view.m_CloseBtn!.Interactable);

        // The ad becomes ready at 1.9 seconds, just before the check due at two, and the next 0.2
        // seconds carry the popup past that check.
        mBed.Seconds(1.9);
        mBed.Provider.Ready.Add(AdTypes.Rewarded);
        mBed.Seconds(0.2);

        Assert.NotNull(mBed.Provider.Pending);
        Assert.DoesNotContain(mBed.Ads.Events(quillory.analytics.gameevents.GameEventsNames.video_ads_available), e => e.Params.Contains("not_available", StringComparison.Ordinal));
        mBed.Provider.Answer(AdShowResTypes.Watched);
        mBed.Seconds(1);
        Assert.Equal(new[] { true }, mAnswers);
    }

    [Fact]
    public void The_back_key_during_the_wait_answers_once_and_a_late_ad_grants_nothing()
    {
        mBed.Provider.AnswerAtOnce = null;
        var chainDone = 0;
        HintForInAppOrAdsManager.ShowPopups(null, false, () => chainDone++);
        mBed.Seconds(1);
        mBed.Tap(HintForAdPopupController.sCurController!.View!.m_AdBtn);
        mBed.Step(3);
        Assert.NotNull(mBed.Provider.Pending);

        mBed.Back();
        mBed.Seconds(1);
        // The ad reports a full watch after the back key has closed the popup, so the reward must
        // be dropped and the chain must not be continued a second time.
        mBed.Provider.Answer(AdShowResTypes.Watched);
        mBed.Seconds(1);
        mBed.Back();
        mBed.Seconds(1);

        Assert.Equal(1, chainDone);
        Assert.False(GlobalGameData.Pause);
        Assert.Null(HintForAdPopupController.sCurController);
        Assert.Equal(0, GlobalGameData.boosterHintCount);
    }

    [Fact]
    public void A_second_popup_of_a_kind_is_refused_while_one_is_open()
    {
        var view = Open();
        HintForAdPopupController.Show(mAnswers.Add);
        Hint3ForAdPopupController.Show(mAnswers.Add);
        var closed = 0;
        AfterHint3ForAdPopupController.Show(() => closed++);
        AfterHint3ForAdPopupController.Show(() => closed++);
        mBed.Step();

        // The first popup is still open and has not answered, and the other kind opened normally,
        // so the single false comes from the refused call.
        Assert.Equal(new[] { false }, mAnswers);
        Assert.Equal(1, closed);
        Assert.Same(view, HintForAdPopupController.sCurController!.View);
        Assert.NotNull(Hint3ForAdPopupController.sCurController);
    }
}
