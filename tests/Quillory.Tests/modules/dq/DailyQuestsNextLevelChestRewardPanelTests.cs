/*
 * Drives the chest panel of the level-complete flow through simulated time and checks both ends of
 * its show: it either runs through and calls back once, or is cancelled by hiding and never calls
 * back. The bed supplies the clock and the panel is built on a fresh canvas for each test.
 */
using quillory;
using quillory.modules.chestreward;
using quillory.modules.dq;
using Quillory.Engine.Ui;
using Quillory.Tests.ui.screens;

namespace Quillory.Tests.modules.dq;

public sealed class DailyQuestsNextLevelChestRewardPanelTests : IDisposable
{
    private readonly ScreensBed mBed = new();
    private readonly DailyQuestsNextLevelChestRewardPanel mPanel;
    private int mCompleted;

    public DailyQuestsNextLevelChestRewardPanelTests()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        mPanel = DailyQuestsNextLevelChestRewardPanel.Build(canvas);
    }

    public void Dispose() => mBed.Dispose();

    [Fact]
    public void The_chest_of_the_asked_type_opens_and_then_reports()
    {
        // For the blue chest both pictures come from sprite index 1. They are set at once, while
        // the closed one is visible until the opening.
        mPanel.ShowChestReward(ChestTypes.Blue, () => mCompleted++);

        Assert.Same(ChestSprites.Closed(1), mPanel.m_closedChestImg!.Sprite);
        Assert.Same(ChestSprites.Open(1), mPanel.m_openedChestImg!.Sprite);
        Assert.True(mPanel.m_closedChestImg.SceneObject.ActiveSelf);
        // Half a second is still before the opening, so no report yet; at two seconds in total the
        // show is over.
        mBed.Seconds(0.5);
        Assert.Equal(0, mCompleted);
        mBed.Seconds(1.5);

        Assert.Equal(1, mCompleted);
        Assert.False(mPanel.m_closedChestImg.SceneObject.ActiveSelf);
        Assert.True(mPanel.m_openedChestImg.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.1)] // while it pops in
    [InlineData(0.5)] // while it waits to open
    public void Hiding_the_panel_cancels_the_show_for_good(double after)
    {
        mPanel.ShowChestReward(ChestTypes.Purple, () => mCompleted++);
        mBed.Seconds(after);

        mPanel.DeactivatePanel();
        mBed.Seconds(0.1);
        // Activating the panel again must not resume the old show. The two seconds that follow
        // would be enough for a whole one to finish.
        mPanel.SceneObject.SetActive(true);
        mBed.Seconds(2);

        Assert.Equal(0, mCompleted);
    }
}
