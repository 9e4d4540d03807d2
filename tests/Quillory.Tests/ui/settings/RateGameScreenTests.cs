/*
 * Tests the rate popup: when it may appear, what each way of leaving it does, how the stars
 * animate, and which store page address is accepted. The popup's rules rest on values in Prefs and
 * on the bed's clock, so tests write the saved session count, show count and last time first, then
 * ask for the popup. The constructor swaps in a URL opener that records addresses in mOpened, and
 * mAnswers counts the callbacks. Both show whether a request ended once and whether the store was
 * opened.
 */
using System.Globalization;
using quillory;
using quillory.analytics.gameevents;
using quillory.ui;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Storage;
using Quillory.Tests.core;

namespace Quillory.Tests.ui.settings;

public sealed class RateGameScreenTests : IDisposable
{
    private readonly SettingsBed mBed = new();
    private readonly RateGameScreen mRate;
    private readonly List<string> mOpened = new();
    private int mAnswers;

    public RateGameScreenTests()
    {
        mRate = UIManager.GetRateGameScreen()!;
        HeadlessHost.Current!.UrlOpener = new FakeUrlOpener(uri =>
        {
            mOpened.Add(uri.AbsoluteUri);
            return true;
        });
    }

    public void Dispose()
    {
        mBed.Dispose();
    }

    /// <summary>
    /// Each row changes one rule from a showing case. A first session blocks unless the config
    /// allows it, and a don't-show-again value of 1 blocks. A last showing 23 hours ago blocks
    /// while 25 hours does not, and three earlier showings block even after 25 hours. A saved time
    /// that is no number, or is negative, does not block.
    /// </summary>
    [Theory]
    [InlineData(1, 0, -1, null, 0, false)]
    [InlineData(1, 1, -1, null, 0, true)]
    [InlineData(2, 0, -1, null, 0, true)]
    [InlineData(2, 0, 1, null, 0, false)]
    [InlineData(2, 0, -1, "23", 1, false)]
    [InlineData(2, 0, -1, "25", 1, true)]
    [InlineData(2, 0, -1, "25", 2, true)]
    [InlineData(2, 0, -1, "25", 3, false)]
    [InlineData(2, 0, -1, "not a time", 0, true)]
    [InlineData(2, 0, -1, "-5", 0, true)]
    public void The_main_loops_request_shows_the_popup_only_when_every_rule_allows_and_answers_at_once_otherwise(
        int sessions, int inFirstSession, int dontShowAgain, string? lastShownHoursAgo, int shownBefore, bool shows)
    {
        mBed.Menu.Config.RatePopupShowInFirstSession = inFirstSession;
        Prefs.SetInt("quillory_sessions_counter", sessions);
        Prefs.SetInt(RateGameScreen.SAVE_DATA_DONT_SHOW_AGAIN, dontShowAgain);
        Prefs.SetInt(RateGameScreen.SAVE_DATA_SHOW_COUNT, shownBefore);
        if (lastShownHoursAgo != null)
        {
            // A positive number of hours becomes the tick count of that moment. "not a time" and
            // "-5" fail this check and are saved as they stand, to play a damaged value.
            var text = double.TryParse(lastShownHoursAgo, CultureInfo.InvariantCulture, out var hours) && hours > 0
                ? (mBed.Menu.Clock.GetUtcNow().UtcDateTime - TimeSpan.FromHours(hours)).Ticks.ToString(CultureInfo.InvariantCulture)
                : lastShownHoursAgo;
            Prefs.SetString(RateGameScreen.SAVE_DATA_24HOURS_CHECK, text);
        }

        // Taken before the request, because the saved stamp must be the time of asking and not of
        // the end of the animation.
        var asked = mBed.Menu.Clock.GetUtcNow().UtcDateTime;
        new MainLoopPorts().ShowRatePopup(() => mAnswers++);
        mBed.Seconds(0.6);

        Assert.Equal(shows, mRate.SceneObject.ActiveSelf);
        // A shown popup holds its answer until the player acts; a refused one must answer, or the
        // main loop would wait for ever.
        Assert.Equal(shows ? 0 : 1, mAnswers);
        // Only a real showing uses up one of the allowed times, so a refusal leaves the count
        // alone.
        Assert.Equal(shows ? shownBefore + 1 : shownBefore, Prefs.GetInt(RateGameScreen.SAVE_DATA_SHOW_COUNT, 0));
        if (shows)
        {
            Assert.Equal(asked.Ticks.ToString(CultureInfo.InvariantCulture), Prefs.GetString(RateGameScreen.SAVE_DATA_24HOURS_CHECK, ""));
        }
    }

    [Fact]
    public void After_each_cancel_the_popup_comes_again_only_a_day_later_and_three_times_in_all()
    {
        Prefs.SetInt("quillory_sessions_counter", 2);
        var shown = new List<double>();
        // Asks at hours 0, 6, 12 and so on up to 120, which makes 21 requests.
        for (var hour = 0.0; hour <= 24 * 5; hour += 6)
        {
            mRate.Show(() => mAnswers++);
            mBed.Seconds(0.6);
            if (mRate.SceneObject.ActiveSelf)
            {
                shown.Add(hour);
                mRate.CancelBtn!.OnClick.Invoke();
                mBed.Seconds(0.6);
                Assert.False(mRate.SceneObject.ActiveSelf);
            }

            mBed.Menu.Clock.Advance(TimeSpan.FromHours(6));
        }

        Assert.Equal(new[] { 0.0, 24.0, 48.0 }, shown);
        // Each request is answered once: 3 by the cancel button and 18 at once because the popup
        // was refused.
        Assert.Equal(21, mAnswers);
        Assert.Equal(new[] { ("0", "False"), ("0", "False"), ("0", "False") }, mBed.Events(GameEventsNames.rate_us, "rate_result", "native"));
        // Cancelling does not set the don't-show-again value. The popup stops after hour 48
        // because of the count of three.
        Assert.Equal(-1, Prefs.GetInt(RateGameScreen.SAVE_DATA_DONT_SHOW_AGAIN, -1));
    }

    /// <summary>
    /// What the player does after tapping a star. Nothing is for Ver2 with five stars, where the
    /// popup has to finish by itself.
    /// </summary>
    public enum Answer
    {
        Rate,
        Cancel,
        BackKey,
        Nothing,
    }

    /// <summary>
    /// The store opens only for five stars that are really sent. Cancel reports 0 whatever was
    /// tapped, but the back key reports the stars, and neither of them stops later showings; a sent
    /// rating does, even a low one.
    /// </summary>
    [Theory]
    [InlineData(RateGameScreenLogicTypes.Default, 5, Answer.Rate, true, 5, true)]
    [InlineData(RateGameScreenLogicTypes.Default, 3, Answer.Rate, false, 3, true)]
    [InlineData(RateGameScreenLogicTypes.Default, 5, Answer.Cancel, false, 0, false)]
    [InlineData(RateGameScreenLogicTypes.Default, 4, Answer.BackKey, false, 4, false)]
    [InlineData(RateGameScreenLogicTypes.Ver2, 5, Answer.Nothing, true, 5, true)]
    [InlineData(RateGameScreenLogicTypes.Ver2, 2, Answer.Rate, false, 2, true)]
    public void Each_way_out_reports_the_stars_calls_back_once_and_only_a_rating_ends_the_asking(
        RateGameScreenLogicTypes logic, int stars, Answer answer, bool store, int reported, bool neverAgain)
    {
        mBed.Menu.Config.RateUsPopupLogic = (int)logic;
        Prefs.SetInt("quillory_sessions_counter", 2);
        mRate.Show(() => mAnswers++);
        mBed.Seconds(0.6);

        mRate.starsController!.starBtns[stars - 1].OnClick.Invoke();
        if (logic == RateGameScreenLogicTypes.Ver2 && stars == 5)
        {
            // Five stars in Ver2 send themselves, so both buttons lock at the tap and cannot give
            // a second answer during the fill.
            Assert.False(mRate.CancelBtn!.Interactable);
            Assert.False(mRate.rateBtn!.Interactable);
        }

        // Stars fill one after another at 0.1 s each, with 0.1 s to spare: five stars wait 0.6 s.
        mBed.Seconds(0.1 * stars + 0.1);
        Assert.All(mRate.starsController.starFillImgs.Take(stars), f => Assert.Equal(1f, f.FillAmount));
        switch (answer)
        {
            case Answer.Rate:
                Assert.True(mRate.rateBtn!.Interactable);
                mRate.rateBtnHandle!.OnPointerClick(null!);
                // The second click comes before the popup has closed. It must be ignored, or the
                // callback, the event and the store page would each come twice.
                mRate.rateBtnHandle.OnPointerClick(null!);
                break;
            case Answer.Cancel:
                mRate.CancelBtn!.OnClick.Invoke();
                break;
            case Answer.BackKey:
                mBed.Menu.Back();
                break;
        }

        mBed.Seconds(0.8);

        Assert.False(mRate.SceneObject.ActiveSelf);
        Assert.Equal(1, mAnswers);
        Assert.Equal(store ? new[] { ConsentSettings.Current.GamePageUrl } : Array.Empty<string>(), mOpened);
        Assert.Equal(new[] { reported.ToString(CultureInfo.InvariantCulture) }, mBed.Events(GameEventsNames.rate_us, "rate_result", "native").Select(e => e.Item1));
        Assert.Equal(neverAgain ? 1 : -1, Prefs.GetInt(RateGameScreen.SAVE_DATA_DONT_SHOW_AGAIN, -1));
    }

    [Fact]
    public void Rate_before_a_star_pops_the_hint_which_keeps_pulsing_and_the_popup_stays()
    {
        Prefs.SetInt("quillory_sessions_counter", 2);
        mRate.Show(() => mAnswers++);
        mBed.Seconds(0.6);

        mRate.rateBtnHandle!.OnPointerClick(null!);
        mBed.Seconds(0.5);
        // The hint has finished popping in by now and is back at its normal size, which is where
        // the pulsing starts from.
        Assert.Equal(1f, mRate.descrTextRT!.LocalScale.X, 2);
        var scales = new List<float>();
        // Forty samples three steps apart cover 120 steps, enough to catch the pulse near both its
        // largest and its smallest size.
        for (var i = 0; i < 40; i++)
        {
            mBed.Step(3);
            scales.Add(mRate.descrTextRT.LocalScale.X);
        }

        Assert.InRange(scales.Max(), 1.08f, 1.1f);
        Assert.InRange(scales.Min(), 1f, 1.02f);
        Assert.True(mRate.SceneObject.ActiveSelf);
        // Without a star the click is no answer, so the callback waits and nothing is saved.
        Assert.Equal(0, mAnswers);
        Assert.Equal(-1, Prefs.GetInt(RateGameScreen.SAVE_DATA_DONT_SHOW_AGAIN, -1));
    }

    [Fact]
    public void The_stars_fill_up_to_the_tapped_one_empty_down_to_it_and_the_highest_filled_one_does_nothing()
    {
        var stars = mRate.starsController!;
        mRate.Show(null);
        mBed.Seconds(0.6);
        var starts = 0;
        stars.OnStarAnimStartEvent += () => starts++;
        float[] fills() => stars.starFillImgs.Select(f => f.FillAmount).ToArray();

        stars.starBtns[3].OnClick.Invoke();
        mBed.Seconds(0.15);
        // At 0.1 s a star, 0.15 s fills the first and half of the second. The loose comparer
        // allows for the frame on which the reading falls.
        Assert.Equal(new[] { 1f, 0.5f, 0f, 0f, 0f }, fills(), new ApproxComparer());
        // All stars are locked during the fill, so a second tap cannot start another run over this
        // one.
        Assert.All(stars.starBtns, b => Assert.False(b.Interactable));
        mBed.Seconds(0.3);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 0f }, fills());

        stars.starBtns[3].OnClick.Invoke();
        // Star 4 is already the highest filled, so tapping it starts no animation and the rate
        // button stays usable.
        Assert.Equal(1, starts);
        Assert.True(mRate.rateBtn!.Interactable);

        stars.starBtns[1].OnClick.Invoke();
        mBed.Seconds(0.3);
        // Tapping star 2 empties stars 4 and 3, which takes about 0.2 s of the 0.3 s waited, and
        // keeps star 2 itself filled.
        Assert.Equal(new[] { 1f, 1f, 0f, 0f, 0f }, fills());
        Assert.Equal(2, mRate.StarsChosen);
        Assert.Equal(2, starts);
    }

    /// <summary>
    /// The first two addresses differ only in their scheme: the http one is replaced by the default
    /// and not turned into https. The store and file schemes and an empty value end the same way.
    /// </summary>
    [Theory]
    [InlineData("https://games.example/quillory", "https://games.example/quillory")]
    [InlineData("http://games.example/quillory", ConsentSettings.DEFAULT_GAME_PAGE)]
    [InlineData("market://details?id=quillory", ConsentSettings.DEFAULT_GAME_PAGE)]
    [InlineData("file:///etc/passwd", ConsentSettings.DEFAULT_GAME_PAGE)]
    [InlineData("", ConsentSettings.DEFAULT_GAME_PAGE)]
    public void The_game_page_is_an_https_setting_and_anything_else_keeps_the_default(string value, string expected)
    {
        var settings = ConsentSettings.From(new Dictionary<string, string> { [ConsentSettings.GAME_PAGE] = value }, _ => string.Empty);

        Assert.Equal(expected, settings.GamePageUrl);
    }

    private sealed class ApproxComparer : IEqualityComparer<float>
    {
        /// <summary>
        /// The limit is an absolute 0.1, a tenth of a full star, so a half-filled star cannot pass
        /// for an empty or a full one.
        /// </summary>
        public bool Equals(float a, float b) => Math.Abs(a - b) < 0.1f;

        /// <summary>
        /// Values that count as equal must share a hash, and two floats within the limit can differ
        /// in their bits, so one constant serves them all.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
