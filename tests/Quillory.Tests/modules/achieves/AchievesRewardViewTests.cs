/*
 * Tests the reward popup's view, in which hint icons are thrown at a counter that rises as they
 * land. ShowAnim sets the texts, GetRewardAnim starts the throw and its callback reports the end,
 * so the two must be called in that order. The view is built on a bare canvas and the test bed
 * steps the frames.
 */
using quillory.modules.achieves;
using Quillory.Engine.Ui;
using Quillory.Tests.ui.screens;

namespace Quillory.Tests.modules.achieves;

public sealed class AchievesRewardViewTests : IDisposable
{
    private readonly ScreensBed mBed = new();
    private readonly AchievesRewardView mView;
    private int mCompleted;

    public AchievesRewardViewTests()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        mView = AchievesRewardView.Build(canvas);
        mBed.Step();
    }

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// Samples the counter before each frame and keeps its changes. The cap of 240 frames ends a
    /// throw that never completes, which the callers' check of mCompleted then reports. The text is
    /// read once more after the loop because the last change can come in the same frame as the
    /// callback; Distinct drops it if it was already listed.
    /// </summary>
    private List<string> ThrowAndWatch()
    {
        var counts = new List<string>();
        mView.GetRewardAnim(() => mCompleted++);
        for (var i = 0; i < 240 && mCompleted == 0; i++)
        {
            var c = mView.m_HintsCounterText!.Content;
            if (counts.Count == 0 || counts[^1] != c)
            {
                counts.Add(c);
            }

            mBed.Step();
        }

        counts.Add(mView.m_HintsCounterText!.Content);
        return counts.Distinct().ToList();
    }

    /// <summary>Each unit lands one after another; more units than resting places reuse them.</summary>
    [Theory]
    [InlineData(7, 3, new[] { "7", "8", "9", "10" })]
    [InlineData(2, 7, new[] { "2", "3", "4", "5", "6", "7", "8", "9" })]
    [InlineData(4, 0, new[] { "4" })]
    public void The_counter_counts_up_as_each_hint_lands(int hints, int reward, string[] counts)
    {
        mView.ShowAnim(hints, reward, null);
        mBed.Seconds(0.5);
        // Before the throw the reward reads "x3" and the counter still shows the old amount;
        // afterwards the reward reads "+3".
        Assert.Equal(("x" + reward, hints.ToString()), (mView.m_RewardCounterText!.Content, mView.m_HintsCounterText!.Content));

        Assert.Equal(counts, ThrowAndWatch());

        Assert.Equal(1, mCompleted);
        Assert.Equal("+" + reward, mView.m_RewardCounterText.Content);
        Assert.Equal(hints + reward, mView.HintsShown);
    }

    [Fact]
    public void Without_resting_places_the_counter_jumps_to_its_end_and_the_throw_completes()
    {
        mView.m_RewardIconsSettings.Clear();
        mView.ShowAnim(5, 3, null);

        // No frame runs before the check, so 5 + 3 and the callback must both happen inside this
        // call.
        mView.GetRewardAnim(() => mCompleted++);

        Assert.Equal((1, "8"), (mCompleted, mView.m_HintsCounterText!.Content));
    }

    [Fact]
    public void Counter_bumps_closer_together_than_its_delay_give_one_bump_after_the_last()
    {
        var panel = mView.m_HintCountPanel!;
        panel.ReceiveRewardAnim();
        mBed.Seconds(0.05);
        panel.ReceiveRewardAnim();
        mBed.Seconds(0.06);

        // At 0.11 s only 0.06 s have passed since the second bump, so nothing plays yet: that bump
        // restarted the wait. At 0.17 s the sequence is running.
        Assert.False(panel.m_Seq!.IsPlaying);
        mBed.Seconds(0.06);
        Assert.True(panel.m_Seq.IsPlaying);
    }
}
