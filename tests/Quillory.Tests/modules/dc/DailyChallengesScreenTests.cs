/*
 * Drives the daily challenges screen inside a built main scene: which month pages it offers, which
 * month it opens on, and how medal, chest and help play out after a win. The constructor fixes
 * config and clock, a test saves or selects days, and Open then shows the screen, so the stored
 * days are there when it appears. Seconds steps time, so a value read between two calls is a
 * snapshot of a running sequence.
 */
using quillory;
using quillory.analytics.gameevents;
using quillory.modules.chestreward;
using quillory.modules.dc;
using quillory.ui;
using static GameConfig;

namespace Quillory.Tests.modules.dc;

public sealed class DailyChallengesScreenTests : ProgressFixture
{
    private UIManager? mUi;

    public DailyChallengesScreenTests()
    {
        Config.DailyChallenges_Active = 1;
        Config.DailyChallenges_StartDate = "2026_01";
        Config.DC_ChestDaysCounts = [1, 2, 3, 4];
        Config.DC_ChestRewards = [Chest((RewardsTypes.Hint, 1)), Chest((RewardsTypes.Preview, 1)), Chest((RewardsTypes.Hint, 2)), Chest((RewardsTypes.RareKey, 1))];
        // Relaunch follows the config changes so that the game starts up with them, and the clock
        // is set last.
        Relaunch();
        SetLocal(2026, 3, 10);
    }

    /// <summary>
    /// Usable only after Open has filled mUi; before that the access throws.
    /// </summary>
    private DailyChallengesScreen Screen => mUi!.dailyChallengesScreenUI!;

    private static DCChestRewards Chest(params (RewardsTypes Type, int Count)[] rewards) =>
        new() { rewards = rewards.Select(r => new DCChestRewardData { reward_type = r.Type, reward_count = r.Count }).ToArray() };

    /// <summary>
    /// Searches afresh on each access and gives null once no chest popup is left in the container.
    /// </summary>
    private ChestRewardView? Popup => UIManager.DynamicPopupsContainer!.SceneObject.GetComponentsInChildren<ChestRewardView>().FirstOrDefault();

    private void Open(DailyChallengesScreen.ShowRequestTypes request, bool medal = false)
    {
        mUi ??= MainSceneLayout.Build();
        Seconds(0.05);
        UIManager.ShowDailyChallengesScreen(request, medal);
        // Long enough for the screen to appear, yet short enough to read the bar and the day cell
        // before a win sequence changes them.
        Seconds(0.6);
    }

    /// <summary>
    /// Both end months count and the range crosses the year: November 2026 to January 2027 gives
    /// three pages. A current date before the start still leaves the start month, and the last page
    /// is the one opened.
    /// </summary>
    [Theory]
    [InlineData("2026_11", 2027, 1, 15, new[] { "2026-11", "2026-12", "2027-01" })]
    [InlineData("2026_11", 2026, 11, 1, new[] { "2026-11" })]
    [InlineData("2026_11", 2026, 9, 30, new[] { "2026-11" })] // the clock set back before the start
    [InlineData("2025_12", 2026, 2, 28, new[] { "2025-12", "2026-01", "2026-02" })]
    public void The_pages_run_from_the_start_month_to_the_current_one(string start, int year, int month, int day, string[] pages)
    {
        Config.DailyChallenges_StartDate = start;
        Relaunch();
        SetLocal(year, month, day);

        Open(DailyChallengesScreen.ShowRequestTypes.BottomMenu);

        Assert.Equal(pages, Screen.UsedMonthes.Select(m => m.ToString("yyyy-MM", System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        Assert.Equal(pages.Length, Screen.m_ScrollView!.mAllElemsCntCount);
        Assert.Equal(pages.Length - 1, Screen.GetCurIndx());
        Assert.NotNull(Screen.GetCurElem());
    }

    [Fact]
    public void The_tab_opens_the_current_month_and_a_day_of_a_past_month_keeps_its_month_open()
    {
        Open(DailyChallengesScreen.ShowRequestTypes.BottomMenu);
        var first = (Screen.GetCurElem()!.Month, Screen.GetCurElem()!.SelectedDayNum);
        // Choosing 6 February and returning from the game moves the screen to February; leaving by
        // the tab and reopening must keep it there, not jump to March.
        DailyChallengesDataManager.SelectDay(2026, 2, 6);
        UIManager.ShowDailyChallengesScreen(DailyChallengesScreen.ShowRequestTypes.ReturnFromGame, false);
        mUi!.sectionMainDCSelectorBottomPanelUI!.EscapeRequest();
        UIManager.ShowDailyChallengesScreen(DailyChallengesScreen.ShowRequestTypes.BottomMenu, false);
        Seconds(0.6);

        Assert.Equal((3, 10), first);
        Assert.Equal(2, Screen.GetCurElem()!.Month);
        // The screen is shown three times but logs two entries, as the return from the game adds
        // none.
        Assert.Equal(["{\"enter_type\":\"bottom_menu\"}", "{\"enter_type\":\"bottom_menu\"}"], Events(GameEventsNames.daily_challenges_screen_enter));
    }

    [Fact]
    public void After_the_first_win_of_a_month_the_medal_lands_and_the_first_chest_opens_then_the_help()
    {
        DailyChallengesDataManager.SaveDay(2026, 3, 4, 1f);
        DailyChallengesDataManager.SelectDay(2026, 3, 4);

        Open(DailyChallengesScreen.ShowRequestTypes.ReturnFromGame, true);
        var page = Screen.GetCurElem()!;
        // One completed day against a first threshold of 1 would read 100, but the page starts one
        // day short, at 0, so the fill can be played.
        var barBefore = page.ChestsProgressPanel!.m_Sliders[0]!.curPercent;
        var cellBefore = page.GetDay(4)!.m_CompletedState!.ActiveSelf;
        Seconds(3);
        var popup = Popup;
        var blocked = Screen.IsBlocked;
        popup!.m_GetRewardBtn!.OnClick.Invoke();
        Seconds(6);

        Assert.Equal(0, barBefore);
        Assert.False(cellBefore);
        Assert.True(page.GetDay(4)!.m_CompletedState!.ActiveSelf);
        Assert.True(blocked);
        Assert.False(Screen.IsBlocked);
        Assert.True(DailyChallengesDataManager.GetRewardData(2026, 3, 0).IsReceived);
        Assert.Equal(100, page.ChestsProgressPanel.m_Sliders[0]!.curPercent);
        Assert.True(Screen.SequencesDone);
        Assert.NotNull(DailyChallenges_HelpScreenController.sCurController);
    }

    [Fact]
    public void Leaving_the_tab_while_a_chest_waits_removes_the_popup_lifts_the_blocker_and_keeps_the_chest()
    {
        DailyChallengesDataManager.SaveDay(2026, 3, 4, 1f);

        Open(DailyChallengesScreen.ShowRequestTypes.BottomMenu);
        Seconds(3);
        var shown = Popup != null;
        mUi!.sectionMainDCSelectorBottomPanelUI!.EscapeRequest();
        Seconds(0.5);

        Assert.True(shown);
        Assert.Null(Popup);
        Assert.False(Screen.IsBlocked);
        Assert.False(Screen.SceneObject.ActiveSelf);
        // Closing the popup unclaimed must not count as receiving, or the player would lose the
        // chest.
        Assert.True(DCChestRewardAnimController.IsPending(DailyChallengesDataManager.GetRewardData(2026, 3, 0)));
        Assert.True(mUi.chooseLevelScreenV3UI!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_win_between_thresholds_fills_the_bar_without_a_chest()
    {
        Config.DC_ChestDaysCounts = [1, 3, 7, 14];
        Relaunch();
        DailyChallengesDataManager.SaveDay(2026, 3, 1, 1f);
        // The chest of the first day is received up front, so that the second win starts with
        // nothing pending.
        foreach (var r in Enumerable.Range(0, 4).Select(i => DailyChallengesDataManager.GetRewardData(2026, 3, i)).Where(DCChestRewardAnimController.IsPending))
        {
            DailyChallengesDataManager.ReceiveReward(r, false);
        }

        DailyChallengesDataManager.SaveDay(2026, 3, 2, 1f);
        DailyChallengesDataManager.SelectDay(2026, 3, 2);

        Open(DailyChallengesScreen.ShowRequestTypes.ReturnFromGame, true);
        var start = Screen.GetCurElem()!.ChestsProgressPanel!.m_Sliders[1]!.curPercent;
        Seconds(4);

        Assert.Equal(0, start);
        // The second segment runs from 1 to 3 days: one day gives 0 and two give (2 - 1) / (3 - 1)
        // = 50, still short of the chest at 3.
        Assert.Equal(50, Screen.GetCurElem()!.ChestsProgressPanel!.m_Sliders[1]!.curPercent);
        Assert.Null(Popup);
        Assert.True(Screen.SequencesDone);
    }

    [Fact]
    public void No_chest_thresholds_leave_a_plain_bar_and_the_sequences_still_end()
    {
        // With no segment to fill and no chest to open, the sequences must still reach their end,
        // or SequencesDone would stay false.
        Config.DC_ChestDaysCounts = [];
        Config.DC_ChestRewards = [];
        Relaunch();
        DailyChallengesDataManager.SaveDay(2026, 3, 2, 1f);
        DailyChallengesDataManager.SelectDay(2026, 3, 2);

        Open(DailyChallengesScreen.ShowRequestTypes.ReturnFromGame, true);
        Seconds(4);

        Assert.True(Screen.SequencesDone);
        Assert.DoesNotContain(Errors, e => e.Contains("DailyChallenges", StringComparison.Ordinal));
    }
}
