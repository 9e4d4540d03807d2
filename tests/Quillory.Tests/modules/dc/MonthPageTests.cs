/*
 * Checks one month page as a whole: cup, counter, selected day, Play button, progress bar and
 * sparkles. Init loads a month into the same page object, so tests call it again to switch months
 * and see what is kept. Plays are recorded from the page's event, which carries the year, month
 * and day.
 */
using System.Numerics;
using quillory.modules.dc;
using Quillory.Engine.Ui;

namespace Quillory.Tests.modules.dc;

public sealed class MonthPageTests : ProgressFixture
{
    private readonly DailyChallengesScreen_ChallengeElem mPage;
    private readonly List<(int Year, int Month, int Day)> mPlays = new();

    public MonthPageTests()
    {
        Config.DC_ChestDaysCounts = [3, 7, 14, 21];
        Relaunch();
        // In May both March and April are past, so all their days can be chosen.
        SetLocal(2026, 5, 20);
        var root = RectTransform.Create("Root");
        root.SizeDelta = new Vector2(1080f, 1560f);
        root.SceneObject.SetActive(false);
        mPage = DailyChallengesTemplates.BuildPage(root).GetComponent<DailyChallengesScreen_ChallengeElem>()!;
        root.SceneObject.SetActive(true);
        mPage.SceneObject.SetActive(true);
        mPage.OnPlayClickedEvent += (y, m, d) => mPlays.Add((y, m, d));
        Seconds(0.02);
    }

    private static void Complete(int year, int month, IEnumerable<int> days)
    {
        foreach (var d in days)
        {
            DailyChallengesDataManager.SaveDay(year, month, d, 1f);
        }
    }

    /// <summary>
    /// April has 30 days, so 29 is the closest miss: the plain cup stays and the sparkles do not
    /// run.
    /// </summary>
    [Theory]
    [InlineData(30, "30/30", true)]
    [InlineData(29, "29/30", false)]
    public void A_full_month_shows_its_gold_cup_with_sparkles(int done, string counter, bool gold)
    {
        Complete(2026, 4, Enumerable.Range(1, done));

        mPage.Init(2026, 4, false);
        Seconds(0.1);

        Assert.Equal(counter, mPage.m_CompletedCounterText!.Content);
        Assert.Equal(gold, mPage.m_IconCompleted!.SceneObject.ActiveSelf);
        Assert.Equal(!gold, mPage.m_IconNonCompleted!.SceneObject.ActiveSelf);
        Assert.Equal(gold, mPage.m_IconParticlesAnim!.IsAnimating);
        Assert.Same(mPage.m_CupSprites[3], mPage.GoldCupSprite);
        if (gold)
        {
            Assert.Equal(1f, mPage.m_IconCompleted.Color.a);
        }
    }

    [Fact]
    public void A_chosen_day_comes_back_with_its_month_and_stays_out_of_other_months()
    {
        mPage.Init(2026, 3, false);
        mPage.GetDay(12)!.OnClick();
        mPage.Init(2026, 4, false);
        // April has no choice of its own and offers its first open day, 1; the 12 chosen in March
        // must not leak into it.
        var april = mPage.SelectedDayNum;
        mPage.Init(2026, 3, false);
        var march = mPage.SelectedDayNum;
        mPage.m_PlayBtn!.OnClick.Invoke();

        Assert.Equal(1, april);
        Assert.Equal(12, march);
        Assert.Equal([(2026, 3, 12)], mPlays);
        Assert.True(mPage.m_PlayBtn.Interactable);
    }

    [Fact]
    public void A_month_with_nothing_to_play_shows_play_but_not_pressable()
    {
        Complete(2026, 4, Enumerable.Range(1, 30));

        mPage.Init(2026, 4, false);

        Assert.True(mPage.m_PlayBtn!.SceneObject.ActiveSelf);
        // With no open day there is nothing to start, so the button stays visible but cannot be
        // pressed.
        Assert.False(mPage.m_PlayBtn.Interactable);
    }

    /// <summary>
    /// Nine days lie 2 / 7 into the segment from 7 to 14, which is 29 percent. After a win the page
    /// counts eight, 1 / 7 or 14 percent, and leaves the last day for the animation to add.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 100, 100, 29, 0 })]
    [InlineData(true, new[] { 100, 100, 14, 0 })]
    public void Just_after_a_win_the_bar_stands_one_day_short(bool afterWin, int[] percents)
    {
        Complete(2026, 4, Enumerable.Range(1, 9));

        mPage.Init(2026, 4, afterWin);

        Assert.Equal(percents, mPage.ChestsProgressPanel!.m_Sliders.Take(4).Select(s => s!.curPercent).ToArray());
    }

    [Fact]
    public void Each_sparkle_grows_in_then_fades_out_while_turning_once()
    {
        var particles = mPage.m_IconParticlesAnim!;
        particles.StartAnimate();
        var sparkle = particles.m_Particles[0];

        Seconds(1.5);
        var middle = (sparkle.Color.a, sparkle.Transform.LocalScale.X);
        // Stops 2.99 s into the sparkle, when it has almost faded and almost completed its turn,
        // so the angle is still near 360 and has not started over.
        Seconds(1.49);
        var end = (sparkle.Color.a, MathF.Abs(sparkle.Transform.LocalRotation));
        particles.SceneObject.SetActive(false);

        Assert.Equal(1f, middle.a, 1);
        Assert.Equal(1f, middle.X, 1);
        Assert.Equal(0f, end.a, 1);
        Assert.InRange(end.Item2, 340f, 360f);
        Assert.False(particles.IsAnimating);
    }
}
