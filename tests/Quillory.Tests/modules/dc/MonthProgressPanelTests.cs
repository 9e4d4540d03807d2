/*
 * Checks the segmented progress bar with its chests. Init sets the thresholds and a value at once,
 * while AnimateToValue fills over time and reports through a callback. A segment measures progress
 * from the previous threshold, or from 0 for the first, to its own, and its chest is open once the
 * value reaches that threshold.
 */
using quillory.modules.dc;
using Quillory.Engine.Ui;

namespace Quillory.Tests.modules.dc;

public sealed class MonthProgressPanelTests : ProgressFixture
{
    private readonly DailyChallengesScreen_MonthProgressPanel mPanel;

    public MonthProgressPanelTests()
    {
        var root = RectTransform.Create("Root");
        root.SceneObject.SetActive(false);
        mPanel = DailyChallengesTemplates.BuildProgressPanel(root);
        root.SceneObject.SetActive(true);
        Seconds(0.02);
    }

    /// <summary>
    /// Limited to the thresholds in use, so that sliders beyond them do not enter the comparison.
    /// </summary>
    private int[] Percents => mPanel.m_Sliders.Take(mPanel.m_MaxValues.Count).Select(s => s!.curPercent).ToArray();

    private bool[] Open => mPanel.m_ChestImagesOpened.Take(mPanel.m_MaxValues.Count).Select(i => i!.SceneObject.ActiveSelf).ToArray();

    private bool[] Closed => mPanel.m_ChestImagesClosed.Take(mPanel.m_MaxValues.Count).Select(i => i!.SceneObject.ActiveSelf).ToArray();

    /// <summary>
    /// With thresholds 3 and 7 a value of 5 fills the first segment and (5 - 3) / (7 - 3) = 50
    /// percent of the second. A value past the last threshold, such as 31 against 28, stays at 100.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 7, 14, 21 }, 9, new[] { 100, 100, 29, 0 })]
    [InlineData(new[] { 1, 2, 3, 4 }, 0, new[] { 0, 0, 0, 0 })]
    [InlineData(new[] { 1, 2, 3, 4 }, 4, new[] { 100, 100, 100, 100 })]
    [InlineData(new[] { 3, 7 }, 5, new[] { 100, 50 })]
    [InlineData(new[] { 8, 16 }, 1, new[] { 12, 0 })] // 12.5 rounds to even
    [InlineData(new[] { 8, 16 }, 3, new[] { 38, 0 })] // 37.5 rounds to even
    [InlineData(new[] { 7, 14, 21, 28 }, 31, new[] { 100, 100, 100, 100 })]
    public void A_segment_fills_between_its_neighbours_thresholds_and_its_chest_opens_at_its_own(int[] thresholds, int value, int[] percents)
    {
        mPanel.Init(value, thresholds);

        Assert.Equal(percents, Percents);
        Assert.Equal(thresholds.Select(t => value >= t).ToArray(), Open);
        Assert.Equal(thresholds.Select(t => value < t).ToArray(), Closed);
        Assert.Equal(thresholds.Select(t => t.ToString()).ToArray(), mPanel.m_CountTexts.Take(thresholds.Length).Select(t => t!.Content).ToArray());
    }

    [Fact]
    public void No_thresholds_draw_an_empty_bar()
    {
        mPanel.Init(5, []);
        mPanel.SetValue(9);
        var called = false;
        mPanel.AnimateToValue(3, () => called = true);

        // No time has passed since the call, so an empty bar must report at once; a caller waiting
        // for the callback would otherwise hang.
        Assert.True(called);
        Assert.DoesNotContain(Errors, e => e.Contains("MonthProgressPanel", StringComparison.Ordinal));
    }

    [Fact]
    public void Filling_to_a_threshold_ends_with_the_chest_open_after_its_opening()
    {
        mPanel.Init(3, [3, 7, 14]);
        var done = false;

        mPanel.AnimateToValue(7, () => done = true);
        // An early sample proves that the fill takes time and that the callback does not come
        // before it ends.
        Seconds(0.3);
        var midway = (mPanel.m_Sliders[1]!.curPercent, done);
        Seconds(3);

        Assert.True(midway.curPercent < 100 && !midway.done, $"still filling after 0.3 s: {midway}");
        Assert.True(done);
        Assert.Equal([100, 100, 0], Percents);
        Assert.True(mPanel.m_ChestImagesOpened[1]!.SceneObject.ActiveSelf);
        Assert.True(mPanel.m_ChestOpenFxContainers[1]!.ActiveSelf);
        // Only the chest reached plays its opening effect; the one at 14 stays untouched.
        Assert.False(mPanel.m_ChestOpenFxContainers[2]!.ActiveSelf);
    }

    [Fact]
    public void Filling_inside_a_segment_opens_nothing()
    {
        mPanel.Init(3, [3, 7]);
        var done = false;

        mPanel.AnimateToValue(5, () => done = true);
        Seconds(2);

        Assert.True(done);
        Assert.Equal([100, 50], Percents);
        // The value stops at 5, short of 7, so the fill ends and reports without opening the
        // chest.
        Assert.False(mPanel.m_ChestImagesOpened[1]!.SceneObject.ActiveSelf);
        Assert.False(mPanel.m_ChestOpenFxContainers[1]!.ActiveSelf);
    }

    [Fact]
    public void A_panel_hidden_while_filling_stops_the_fill_and_never_reports_it()
    {
        mPanel.Init(0, [4, 8]);
        var done = false;
        mPanel.AnimateToValue(4, () => done = true);
        Seconds(0.3);

        mPanel.SceneObject.SetActive(false);
        // Taken right after hiding and compared two seconds later, to show that the fill has
        // stopped for good and not merely gone out of sight.
        var stopped = mPanel.m_Sliders[0]!.curPercent;
        Seconds(2);

        Assert.False(done);
        Assert.Equal(stopped, mPanel.m_Sliders[0]!.curPercent);
        Assert.True(stopped < 100);
    }
}
