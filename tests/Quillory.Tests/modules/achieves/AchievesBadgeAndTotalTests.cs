/*
 * Covers two displays fed by the achievement state: the menu badge with its number and sparkles,
 * and the panel that shows claimed stages over the stage total. Tests write progress with Store,
 * build the badge or the whole screen, then run frames with Seconds, because sparkles and bars
 * move only as frames pass. Progress has to be stored before the display is built, as the first
 * asserts read what it shows on start.
 */
using quillory.modules.achieves;
using Quillory.Engine.Ui;

namespace Quillory.Tests.modules.achieves;

public sealed class AchievesBadgeAndTotalTests : AchievesUiFixture
{
    /// <summary>
    /// Activates the built badge explicitly and runs a few frames, so callers see it after its
    /// start-up. A badge that hides itself does so in spite of that SetActive call.
    /// </summary>
    private AchieveMenuIcon Badge()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var badge = AchievesTemplates.BuildBadge(canvas);
        badge.SceneObject.SetActive(true);
        Seconds(0.05);
        return badge;
    }

    private static int Sparkles(AchieveMenuIcon badge) => badge.m_NewAchieveAnimator!.m_Particles.Count(p => p.ActiveSelf);

    [Fact]
    public void Two_waiting_claims_show_2_with_sparkles_until_both_are_claimed()
    {
        // Puzzle_Pieces is at the end of stage 1 (3, nothing claimed) and Retention at the end of
        // stage 2 (8, 3 claimed), so exactly two claims wait.
        Store(AchieveTypes.Puzzle_Pieces, 3, 0);
        Store(AchieveTypes.Retention, 8, 3);
        var badge = Badge();

        Assert.Equal(("2", true), (badge.m_CounterText!.Content, badge.m_CounterGO!.ActiveSelf));
        Seconds(2);
        Assert.Equal(2, Sparkles(badge));

        AchievesManager.GetReward(AchieveTypes.Puzzle_Pieces, false);
        // No frame runs between the claim and this check, so the number has to change within the
        // GetReward call.
        Assert.Equal("1", badge.m_CounterText.Content);
        AchievesManager.GetReward(AchieveTypes.Retention, false);
        Seconds(2);

        Assert.False(badge.m_CounterGO.ActiveSelf);
        Assert.Equal(0, Sparkles(badge));
        Assert.False(badge.m_NewAchieveAnimator!.IsAnimating);
    }

    [Fact]
    public void Nothing_waiting_shows_no_number_and_no_sparkles()
    {
        var badge = Badge();
        Seconds(3);

        Assert.False(badge.m_CounterGO!.ActiveSelf);
        Assert.Equal(0, Sparkles(badge));
    }

    [Fact]
    public void With_achievements_off_the_badge_hides_for_good()
    {
        Config.AchievementsActive = 0;
        // Config is the same object that Relaunch puts into the new context, so the flag set above
        // is already off when the game data starts.
        Relaunch();
        Store(AchieveTypes.Puzzle_Pieces, 3, 0);
        var badge = Badge();

        Assert.False(badge.SceneObject.ActiveSelf);
        // A claim changes the number of waiting rewards, and that change must not bring the hidden
        // badge back.
        AchievesManager.GetReward(AchieveTypes.Puzzle_Pieces, false);
        Assert.False(badge.SceneObject.ActiveSelf);
        Assert.False(badge.m_CounterGO!.ActiveSelf);
    }

    [Fact]
    public void A_badge_with_no_sparkles_gives_every_frame_back()
    {
        Store(AchieveTypes.Puzzle_Pieces, 3, 0);
        var badge = Badge();
        // With no particle to wait for, the animation loop still has to yield on each pass;
        // otherwise the Seconds call below would not return.
        badge.m_NewAchieveAnimator!.m_Particles.Clear();

        badge.Init();
        Seconds(1);

        Assert.True(badge.m_NewAchieveAnimator.IsAnimating);
    }

    /// <summary>Claimed stages over all stages; with no table there are no stages and the bar stays empty.</summary>
    [Theory]
    [InlineData(7, 39, "<color=#ffc21d>7</color>", "/39", 7f / 39f)]
    [InlineData(0, 39, "0", "/39", 0f)]
    public void The_total_shows_claimed_stages_over_all(int claimedStages, int all, string left, string right, float bar)
    {
        var claimedTypes = Enum.GetValues<AchieveTypes>().Take(claimedStages).ToList();
        foreach (var type in claimedTypes)
        {
            // Counter 3 with 3 claimed is exactly one claimed stage per type, so seven types give
            // 7 of 39.
            Store(type, 3, 3);
        }

        BuildUi();
        Open();

        var total = Screen.MainProgressPanel!;
        Assert.Equal((left, right, all), (total.m_LeftCounterText!.Content, total.m_RightCounterText!.Content, total.AllStages));
        Assert.Equal(bar, total.m_Progress!.Value, 4);
    }

    [Fact]
    public void Without_a_table_the_total_reads_0_of_0_with_an_empty_bar()
    {
        // Null deletes the table file and relaunches, leaving no rows. The bar must then be a
        // plain 0, since dividing 0 by 0 in floats gives NaN and would fail the check below.
        WriteResource(AchievesConfig.CONFIG_PATH, null);
        BuildUi();
        Open();

        var total = Screen.MainProgressPanel!;
        Assert.Equal(("0", "/0"), (total.m_LeftCounterText!.Content, total.m_RightCounterText!.Content));
        Assert.Equal(0f, total.m_Progress!.Value);
        Assert.Empty(Screen.DisplayOrder);
    }

    [Fact]
    public void A_raised_total_counts_up_after_a_short_pause_then_calls_back()
    {
        foreach (var type in Enum.GetValues<AchieveTypes>().Take(7))
        {
            Store(type, 3, 3);
        }

        BuildUi();
        Open();
        var total = Screen.MainProgressPanel!;
        var done = 0;

        total.AnimateProgress(8, 0.5f, () => done++);
        // After 0.15 s the bar must still stand at 7/39. By 0.95 s it has reached 8/39 and the
        // callback has run once.
        Seconds(0.15);
        Assert.Equal(7f / 39f, total.m_Progress!.Value, 4);
        Seconds(0.8);

        Assert.Equal(1, done);
        Assert.Equal("<color=#ffc21d>8</color>", total.m_LeftCounterText!.Content);
        Assert.Equal(8f / 39f, total.m_Progress.Value, 4);
    }
}
