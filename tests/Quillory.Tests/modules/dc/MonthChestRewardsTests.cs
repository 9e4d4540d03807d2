/*
 * Runs the chest reward sequence against a bare progress panel and popup container, without the
 * full screen. Saved days make chests pending once their thresholds are reached; Run hands the
 * month's four records to the controller, which fills the bar, opens a popup and waits for a
 * button. A chest is marked received when its reward is taken, and mCompleted counts how often a
 * whole run reports its end.
 */
using quillory;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.modules.chestreward;
using quillory.modules.dc;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.modules.chestreward;
using static GameConfig;

namespace Quillory.Tests.modules.dc;

public sealed class MonthChestRewardsTests : ProgressFixture
{
    private readonly DailyChallengesScreen_MonthProgressPanel mPanel;
    private readonly RectTransform mPopups;
    private readonly Host mHost;
    private int mCompleted;

    public MonthChestRewardsTests()
    {
        Config.DC_ChestDaysCounts = [3, 7, 14, 21];
        // The four chests match the thresholds by index. The first holds two hint entries that
        // must add up to 3, and the third is empty to cover a chest without a popup.
        Config.DC_ChestRewards =
        [
            Chest((RewardsTypes.Hint, 2), (RewardsTypes.Hint, 1)),
            Chest((RewardsTypes.Preview, 3)),
            Chest(),
            Chest((RewardsTypes.RareKey, 5)),
        ];
        Relaunch();
        SetLocal(2026, 3, 20);
        var root = RectTransform.Create("Root");
        root.SceneObject.SetActive(false);
        mPanel = DailyChallengesTemplates.BuildProgressPanel(root);
        mPopups = RectTransform.Create("Popups", root);
        mHost = root.SceneObject.AddComponent<Host>();
        root.SceneObject.SetActive(true);
        mPanel.Init(0, Config.DC_ChestDaysCounts);
        Seconds(0.02);
    }

    private static DCChestRewards Chest(params (RewardsTypes Type, int Count)[] rewards) =>
        new() { rewards = rewards.Select(r => new DCChestRewardData { reward_type = r.Type, reward_count = r.Count }).ToArray() };

    private static List<DailyChallengesDataManager.RewardData> Records(int year, int month) =>
        Enumerable.Range(0, 4).Select(i => DailyChallengesDataManager.GetRewardData(year, month, i)).ToList();

    private DCChestRewardAnimController Run(int year, int month)
    {
        var run = new DCChestRewardAnimController();
        // The callback counts instead of setting a flag, so that a run which reports its end
        // twice, or not at all after a cancel, is caught.
        run.StartAnim(mHost, mPopups, mPanel, Records(year, month), [], [], [], () => mCompleted++);
        return run;
    }

    /// <summary>
    /// Takes the newest child of the container, or null when it is empty.
    /// </summary>
    private ChestRewardView? Popup => mPopups.ChildCount == 0 ? null : mPopups.GetChild(mPopups.ChildCount - 1).SceneObject.GetComponent<ChestRewardView>();

    private void Complete(int year, int month, int days)
    {
        for (var d = 1; d <= days; d++)
        {
            DailyChallengesDataManager.SaveDay(year, month, d, 1f);
        }
    }

    [Fact]
    public void Two_pending_chests_open_one_after_another_with_the_bar_filling_to_each()
    {
        // The ads factory is registered before the ads manager starts, so that the double button
        // of the second popup has an ad to show.
        GameContext.Current.Set<IAdsProviderFactory>(new ChestRewardViewTests.WatchingAdsFactory());
        var ads = new SceneObject("AdsManager").AddComponent<AdsManager>();
        _ = ads.InitService(CancellationToken.None);
        Seconds(0.2);
        // Nine days pass the thresholds 3 and 7 but not 14, so two chests are pending.
        Complete(2026, 3, 9);
        var hints = GlobalGameData.BoosterHintCount;
        var previews = GlobalGameData.BoosterPreviewCount;

        Run(2026, 3);
        Seconds(0.02);
        var start = mPanel.m_Sliders[0]!.curPercent;
        Seconds(2);
        var first = Popup!;
        first.m_GetRewardBtn!.OnClick.Invoke();
        Seconds(6);
        var afterFirst = (DailyChallengesDataManager.GetRewardData(2026, 3, 0).IsReceived, DailyChallengesDataManager.GetRewardData(2026, 3, 1).IsReceived);
        var second = Popup!;
        // The third segment covers days 7 to 14, so nine days give 2 / 7, or 29 percent.
        var barAtSecond = mPanel.m_Sliders.Take(3).Select(s => s!.curPercent).ToArray();
        second.m_DoubleRewardBtn!.OnClick.Invoke();
        Seconds(8);

        Assert.Equal(67, start); // two days of the first three
        Assert.NotSame(first, second);
        Assert.Equal((true, false), afterFirst);
        Assert.Equal([100, 100, 29], barAtSecond);
        Assert.True(DailyChallengesDataManager.GetRewardData(2026, 3, 1).IsReceived);
        Assert.Equal(hints + 3, GlobalGameData.BoosterHintCount);
        // The second chest holds 3 previews and is taken through the double button, hence 6; the
        // first gave its plain 3 hints.
        Assert.Equal(previews + 6, GlobalGameData.BoosterPreviewCount);
        Assert.Equal(1, mCompleted);
        Assert.Null(Popup);
        var events = Events(GameEventsNames.dc_reward_receive);
        Assert.Equal(2, events.Count);
        // The event carries the threshold of its chest, 3 and then 7, not the nine days completed.
        Assert.Contains("\"days_completed\":3", events[0]);
        Assert.Contains("\"reward_hints_count\":3", events[0]);
        Assert.Contains("\"days_completed\":7", events[1]);
        Assert.Contains("\"reward_previews_count\":6", events[1]);
    }

    [Fact]
    public void A_run_cancelled_while_the_popup_waits_removes_it_and_leaves_the_chest_pending()
    {
        Complete(2026, 3, 3);

        var run = Run(2026, 3);
        Seconds(2.5);
        var shown = Popup != null;
        // The further three seconds after the cancel prove that nothing resumes: no popup returns
        // and the end is not reported.
        run.Cancel();
        Seconds(3);

        Assert.True(shown);
        Assert.Equal(0, mPopups.ChildCount);
        Assert.True(DCChestRewardAnimController.IsPending(DailyChallengesDataManager.GetRewardData(2026, 3, 0)));
        Assert.Equal(0, mCompleted);
    }

    [Fact]
    public void A_chest_with_nothing_in_it_never_opens_a_popup()
    {
        Complete(2026, 3, 14);
        // Fourteen days earn three chests; receiving the first two leaves the empty one as the
        // only chest pending.
        foreach (var r in Records(2026, 3).Where(r => r.ChestIndx < 2))
        {
            DailyChallengesDataManager.ReceiveReward(r, false);
        }

        Run(2026, 3);
        Seconds(3);

        Assert.Equal(0, mPopups.ChildCount);
        Assert.Equal(1, mCompleted);
        Assert.Empty(Events(GameEventsNames.dc_reward_receive));
    }

    /// <summary>
    /// An empty behaviour on the scene object, handed to the controller as the host of its run.
    /// </summary>
    private sealed class Host : Quillory.Engine.Scenes.Behaviour
    {
    }
}
