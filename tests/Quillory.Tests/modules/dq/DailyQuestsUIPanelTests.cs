/*
 * Covers the daily-quests panel on the level chooser, where it shows current values, and on the
 * level-complete screen, where it counts from the values last shown to the current ones. Both uses
 * meet in static fields holding the last quest data and the date it was shown, so the animation
 * tests fill those first, then raise the counters, build the panel and start the animation. The
 * completion callback matters in each of them, as it must come once and only after the last step.
 */
using quillory.modules.achieves;
using quillory.modules.dq;
using quillory.ui;
using Quillory.Engine.Ui;

namespace Quillory.Tests.modules.dq;

/// <summary>The daily-quests panel: its fill, the secret level's state, the countdown and the change animation of the level-complete screen.</summary>
public sealed class DailyQuestsUIPanelTests : ProgressFixture
{
    // Day 10: three levels today, two regular levels, five pieces.
    private const string Table = """
        {"Quests": [
          {"DayNum": 10, "TriggerAchieveType0": 8, "TriggerCounter0": 3, "TriggerAchieveType1": 0, "TriggerCounter1": 2,
           "TriggerAchieveType2": 9, "TriggerCounter2": 5, "RewardHintsCount": 1, "RewardPreviewsCount": 0, "RewardRareKeysCount": 1}
        ]}
        """;

    /// <summary>
    /// In the order of the table's triggers, so index i here is quest i on the panel.
    /// </summary>
    private static readonly AchieveTypes[] sTypes = [AchieveTypes.Any_Levels_Today, AchieveTypes.Regular_Levels_Total, AchieveTypes.Puzzle_Pieces];

    /// <summary>
    /// The table must be in place before Init, which looks up the row for day 10.
    /// </summary>
    public DailyQuestsUIPanelTests()
    {
        WriteResource(DailyQuestsConfig.CONFIG_PATH, Table);
        DailyQuestsManager.Init(null);
    }

    /// <summary>
    /// Builds quest data by hand from current and target pairs, for checks that need neither the
    /// saves nor the table.
    /// </summary>
    private static DailyQuestsManager.QuestData[] quests(params (int Cur, int Max)[] counts) =>
        counts.Select(c => new DailyQuestsManager.QuestData { AchiveName = "q", CurCount = c.Cur, MaxCount = c.Max }).ToArray();

    /// <summary>
    /// Adds to the counters rather than setting them: count(1, 0, 5) followed by count(1, 2, 0)
    /// leaves 2, 2 and 5. Zeros are skipped, so those counters are not touched.
    /// </summary>
    private static void count(params int[] adds)
    {
        for (var i = 0; i < adds.Length; i++)
        {
            if (adds[i] != 0)
            {
                DailyQuestsManager.SetCounter(sTypes[i], adds[i]);
            }
        }
    }

    /// <summary>
    /// InitPreShow fills the panel with the values last shown, so a test can look at the starting
    /// state before it calls ShowAnim.
    /// </summary>
    private static DailyQuestsUIPanel finishPanel()
    {
        var panel = DailyQuestsPanelTemplate.Build(RectTransform.Create("Screen"), DailyQuestsUIPanel.ScreenTypes.FinishScreen);
        panel.InitPreShow();
        return panel;
    }

    private static string[] counters(DailyQuestsUIPanel p) => p.m_CounterTexts.Select(t => t!.Content).ToArray();

    private static bool[] marks(DailyQuestsUIPanel p) => p.m_CheckMarks.Select(m => m!.SceneObject.ActiveSelf).ToArray();

    /// <summary>
    /// Each row after the first breaks one condition: another day, a secret level already won, no
    /// counter moved, or no quest left open.
    /// </summary>
    public static TheoryData<string, int, bool, bool> AnimateCases => new()
    {
        // last shown, days since, secret level won, animates
        { "1/3 0/2 5/5 -> 2/3 2/2 5/5", 0, false, true },
        { "1/3 0/2 5/5 -> 2/3 2/2 5/5", 1, false, false },
        { "1/3 0/2 5/5 -> 2/3 2/2 5/5", 0, true, false },
        { "1/3 0/2 5/5 -> 1/3 0/2 5/5", 0, false, false },
        { "3/3 2/2 5/5 -> 3/3 2/2 5/5", 0, false, false },
    };

    [Theory]
    [MemberData(nameof(AnimateCases))]
    public void The_level_complete_screen_counts_up_only_on_the_same_day_with_an_open_quest_that_moved(string change, int daysSince, bool won, bool animates)
    {
        var parts = change.Split(" -> ");
        // Turns "1/3 0/2 5/5" into the pairs (1, 3), (0, 2) and (5, 5).
        static DailyQuestsManager.QuestData[] parse(string s) => quests(s.Split(' ').Select(c => (int.Parse(c.Split('/')[0]), int.Parse(c.Split('/')[1]))).ToArray());
        var now = Local;

        Assert.Equal(animates, DailyQuestsUIPanel.ShouldAnimate(parse(parts[0]), now.AddDays(-daysSince), parse(parts[1]), now, won));
        // With nothing shown before there is no value to count from, so it must not animate.
        Assert.False(DailyQuestsUIPanel.ShouldAnimate(null, now, parse(parts[1]), now, false));
    }

    [Theory]
    [InlineData(1, 2, 5, false, DailyQuestsUIPanel.State.Locked)]
    [InlineData(3, 2, 5, false, DailyQuestsUIPanel.State.Open)]
    [InlineData(3, 2, 5, true, DailyQuestsUIPanel.State.Completed)]
    [InlineData(0, 0, 0, true, DailyQuestsUIPanel.State.Completed)]
    public void The_panel_shows_each_quest_and_the_secret_levels_state(int levels, int regular, int pieces, bool won, DailyQuestsUIPanel.State state)
    {
        // The counters and the won day are stored before the panel is built, because it reads them
        // when it fills. In the last case a won day gives Completed even with all quests at zero.
        count(levels, regular, pieces);
        if (won)
        {
            DailyQuestsManager.SetDayLevelCompleted(Local.Year, Local.Month, Local.Day);
        }

        var panel = DailyQuestsPanelTemplate.Build(RectTransform.Create("Chooser"), DailyQuestsUIPanel.ScreenTypes.ChooseLevel);
        panel.SceneObject.SetActive(true);

        Assert.Equal(state, panel.m_CurState);
        Assert.Equal((state == DailyQuestsUIPanel.State.Locked, state == DailyQuestsUIPanel.State.Open, state == DailyQuestsUIPanel.State.Completed),
            (panel.m_LockedStateGO!.ActiveSelf, panel.m_OpenedStateGO!.ActiveSelf, panel.m_CompletedStateGO!.ActiveSelf));
        // A finished quest shows its check mark in place of its counter, so the two lists must be
        // exact opposites.
        var done = new[] { levels == 3, regular == 2, pieces == 5 };
        Assert.Equal(done, marks(panel));
        Assert.Equal(done.Select(d => !d), panel.m_CounterTexts.Select(t => t!.SceneObject.ActiveSelf));
        Assert.Equal(levels + "/3", panel.m_CounterTexts[0]!.Content);
        Assert.Equal("Complete any levels", panel.m_NameTexts[0]!.Content);
        // The chooser's panel is what the player saw last.
        Assert.Equal(levels, DailyQuestsUIPanel.sLastQuestsData![0].CurCount);
    }

    [Fact]
    public void The_countdown_reads_the_time_to_local_midnight_and_a_new_day_refills_the_panel()
    {
        SetLocal(2026, 3, 10, 21, 15);
        // At 21:15:30 there are 2 h 44 min 30 s left. The spare seconds are dropped, not rounded
        // up to 45 minutes.
        Clock.AdjustTime(Clock.GetUtcNow().UtcDateTime.AddSeconds(30));
        Assert.Equal("2h 44m", DailyQuestsUIPanel.TimerText(Local));

        count(1, 0, 0);
        var panel = DailyQuestsPanelTemplate.Build(RectTransform.Create("Chooser"), DailyQuestsUIPanel.ScreenTypes.ChooseLevel);
        panel.SceneObject.SetActive(true);
        Seconds(0.1);
        Assert.Equal("2h 44m", panel.m_TimerText!.Content);
        Assert.Equal("1/3", panel.m_CounterTexts[0]!.Content);

        // The panel stays open across midnight. The saved 1 belongs to the 10th, so the refill
        // must read 0.
        SetLocal(2026, 3, 11, 0, 1);
        Seconds(1.2);
        Assert.Equal("0/3", panel.m_CounterTexts[0]!.Content);
        // Slightly more than a minute of the day has passed, so just under 23 h 59 min remain.
        Assert.Equal("23h 58m", panel.m_TimerText.Content);
    }

    [Fact]
    public void After_a_level_the_moved_counters_count_up_together_and_a_finished_quest_gets_its_check_mark()
    {
        count(1, 0, 5);
        // Keeps 1/3, 0/2 and 5/5 as the values last shown. The count two lines below moves the
        // real ones to 2/3, 2/2 and 5/5 without changing this copy.
        DailyQuestsUIPanel.sLastQuestsData = DailyQuestsManager.GetQuestsData();
        DailyQuestsUIPanel.sLastShowDate = Local;
        count(1, 2, 0);
        var panel = finishPanel();
        Assert.Equal(["1/3", "0/2", "5/5"], counters(panel));
        Assert.Equal([false, false, true], marks(panel));

        var completed = 0;
        panel.ShowAnim(() => completed++);
        Assert.Equal(0, completed);
        Seconds(0.15);
        // Counting takes 0.3 s, so halfway through, a counter going from 0 to 2 reads 1.
        Assert.Equal("1/2", panel.m_CounterTexts[1]!.Content);
        Seconds(1);

        Assert.Equal(1, completed);
        Assert.Equal(["2/3", "2/2", "5/5"], counters(panel));
        Assert.Equal([false, true, true], marks(panel));
        // The finished counter is faded out to zero alpha, while its check mark has ended at full
        // alpha and normal size.
        Assert.Equal(0f, panel.m_CounterTexts[1]!.Color.a);
        Assert.Equal((1f, 1f), (panel.m_CheckMarks[1]!.Color.a, panel.m_CheckMarks[1]!.Transform.LocalScale.X));
        // Not every quest is done: the secret level stays locked.
        Assert.True(panel.m_LockedStateGO!.ActiveSelf);
        Assert.False(panel.m_OpenedStateGO!.ActiveSelf);
        // The new values become the last shown, so they would not be counted up a second time.
        Assert.Equal(2, DailyQuestsUIPanel.sLastQuestsData![0].CurCount);
    }

    [Fact]
    public void The_last_quest_finished_opens_the_secret_level_before_the_animation_completes()
    {
        count(2, 2, 5);
        DailyQuestsUIPanel.sLastQuestsData = DailyQuestsManager.GetQuestsData();
        DailyQuestsUIPanel.sLastShowDate = Local;
        // Takes the first quest from 2 to 3 of 3, the only one still open.
        count(1, 0, 0);
        var panel = finishPanel();
        var completed = 0;
        panel.ShowAnim(() => completed++);
        // Counting 0.3 s, then the check mark (0.1 s late, 0.2 s long); the opening follows.
        Seconds(0.7);
        Assert.Equal(0, completed);
        // Counting and check mark end at about 0.6 s, so at 0.7 s the opening is running and the
        // callback has to wait for it.
        Assert.True(panel.m_ShowOpenStateSeq!.IsPlaying);

        Seconds(1);
        Assert.Equal(1, completed);
        Assert.False(panel.m_LockedStateGO!.ActiveSelf);
        Assert.True(panel.m_OpenedStateGO!.ActiveSelf);
    }

    [Fact]
    public void Nothing_to_count_refills_the_panel_with_the_current_values_at_once()
    {
        count(1, 0, 0);
        DailyQuestsUIPanel.sLastQuestsData = DailyQuestsManager.GetQuestsData();
        // Last shown yesterday, so the step from 1 to 2 is not animated although the counter
        // moved.
        DailyQuestsUIPanel.sLastShowDate = Local.AddDays(-1);
        count(1, 0, 0);
        var panel = finishPanel();
        var completed = 0;

        panel.ShowAnim(() => completed++);

        // No time has been stepped: the callback must come from within ShowAnim itself.
        Assert.Equal(1, completed);
        Assert.Equal("2/3", panel.m_CounterTexts[0]!.Content);
        Assert.False(panel.IsAnimating);
    }
}
