/*
 * Drives the achievements screen as a player would: it opens, scrolls, claims with or without an
 * ad, and leaves halfway. Progress is stored first, then the UI is built and opened, and Seconds
 * lets replays, popups and reward throws finish before the state is read. A blocker covers the
 * screen during replays and claims, so many tests check that it is lifted again. The asserts also
 * look behind the screen, at boosters, saved values and analytics events.
 */
using quillory.analytics.gameevents;
using quillory.modules.achieves;
using quillory.services.escapemanager;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.modules.achieves;

public sealed class AchievesScreenTests : AchievesUiFixture
{
    private const AchieveTypes Pieces = AchieveTypes.Puzzle_Pieces;

    public AchievesScreenTests()

    {
    }

    /// <summary>
    /// Sizes 3, 5, 10 unless told: newly completed first (model order), then waiting, in progress, finished.
    /// A row on its last stage that is not yet full counts as in progress.
    /// </summary>
    [Fact]
    public void The_cards_come_newly_completed_waiting_in_progress_and_finished_each_once()
    {
        Store(AchieveTypes.Vip_Levels_Total, 18, 18);        // finished
        Store(AchieveTypes.Rare_Levels_Total, 8, 3);          // waiting, already announced
        // Rare_Levels_Total is full at 8 with 3 claimed. Without this record it would count as
        // newly completed and join the first group instead of the waiting one.
        AchievesManager.SetShowedCompletedAchieves([AchieveTypes.Rare_Levels_Total, AchieveTypes.Vip_Levels_Total]);
        Store(Pieces, 3, 0);                                  // newly completed
        Store(AchieveTypes.Regular_Levels_Total, 3, 0);       // newly completed
        Store(AchieveTypes.Levels_With_Hints, 12, 8);         // last stage, 4 of 10
        BuildUi();

        Open();

        var order = Screen.DisplayOrder.Select(a => a.AchieveType).ToList();
        // Pieces was stored first yet comes second, which shows that the model's order decides and
        // not the order of storing.
        Assert.Equal([AchieveTypes.Regular_Levels_Total, Pieces, AchieveTypes.Rare_Levels_Total], order.Take(3));
        // This check proves that no type is missing, and the next one that none is listed twice.
        Assert.Equal(Enum.GetValues<AchieveTypes>().Length, order.Distinct().Count());
        Assert.Equal(order.Count, order.Distinct().Count());
        Assert.True(order.IndexOf(AchieveTypes.Levels_With_Hints) < order.IndexOf(AchieveTypes.Vip_Levels_Total));
        Assert.Equal(AchieveTypes.Vip_Levels_Total, order[^1]);
        Assert.Equal([AchieveTypes.Regular_Levels_Total, Pieces], Screen.CompletedAchieves);

        // Announced at once: the next opening replays nothing.
        Seconds(3);
        Close();
        Open();
        Assert.Empty(Screen.CompletedAchieves);
        Assert.False(Blocked(Screen));
    }

    [Fact]
    public void Scrolling_keeps_only_the_cards_in_view_plus_one_and_refills_them_from_their_rows()
    {
        Store(Pieces, 8, 3);
        BuildUi();
        Open();

        // The replay holds the list still behind its blocker; the player scrolls once it is over.
        Seconds(2);
        Assert.False(Blocked(Screen));
        var list = Screen.ScrollView!;
        var content = list.contentRT!;
        // A viewport 2.5 cards high gives 3 here. Scrolled by 0.9 of a card it covers 0.9 to 3.4
        // and touches four cards, hence the one extra allowed below.
        var inView = (int)MathF.Ceiling(list.mViewPortHeight / AchievesTemplates.CARD_HEIGHT);
        var end = content.Rect.height - list.mViewPortHeight;

        // Runs one step past the end and clamps the position, so the last pass stands exactly at
        // the end. With an end of 100 the positions are 0, 45, 90 and 100.
        for (var y = 0f; y <= end + 45f; y += 45f)
        {
            content.AnchoredPosition = new System.Numerics.Vector2(0f, Math.Min(y, end));
            // Frames have to run after each move so that the list can recycle its cards before
            // they are counted.
            Seconds(1.0 / 30);
            var cards = Cards();
            Assert.InRange(cards.Count, 1, inView + 1);
            // ElemID is the index into DisplayOrder. A recycled card that kept its former row
            // would fail here.
            Assert.All(list.Elems, e => Assert.Equal(Screen.DisplayOrder[e.ElemID].AchieveType, e.GetElementComponent<AchievesScreen_element>()!.AchieveType));
        }

        Assert.Contains(Cards(), c => c.AchieveType == Screen.DisplayOrder[^1].AchieveType);
    }

    [Theory]
    [InlineData(false, 2, 1)]
    [InlineData(true, 4, 2)]
    public void A_claim_grants_the_stage_once_and_moves_the_card_on(bool watchAd, int hints, int keys)
    {
        Store(Pieces, 3, 0);
        // Recording the stage as announced keeps the opening free of a replay, so the claim button
        // can be clicked at once.
        AchievesManager.SetShowedCompletedAchieves([Pieces]);
        if (watchAd)
        {
            WatchingAds.Install();
        }

        BuildUi();
        var (h0, k0) = (GlobalGameData.BoosterHintCount, GlobalGameData.RareKeysCount);
        Open();
        var card = CardOf(Pieces);

        Click(card.m_GetRewardBtn);
        Assert.True(Blocked(Screen));
        // The second click falls while the first claim holds the blocker. It must not start
        // another claim, which the single popup and the single event below confirm.
        Click(card.m_GetRewardBtn);
        Seconds(1.5);
        var popup = Popups().Single();
        Click(watchAd ? popup.m_DoubleRewardBtn : popup.m_GetRewardBtn);
        // Leaves time for the throw, the total's count from 0 to 1 and the card's move to an empty
        // stage 2.
        Seconds(8);

        Assert.Equal((h0 + hints, k0 + keys), (GlobalGameData.BoosterHintCount, GlobalGameData.RareKeysCount));
        Assert.Single(Events(GameEventsNames.achievement_receive));
        Assert.Equal((1, 3, 0, 5, false), card.State);
        Assert.Equal(("0/5", true), (card.m_CounterTextProgress!.Content, card.m_Progress!.SceneObject.ActiveSelf));
        Assert.Equal(1, Screen.MainProgressPanel!.ShownValue);
        Assert.Contains(">1<", Screen.MainProgressPanel.m_LeftCounterText!.Content);
        Assert.False(Blocked(Screen));
        Assert.False(Ui!.m_ScreenBlocker!.ActiveSelf);
        Assert.Empty(Popups());
    }

    [Fact]
    public void A_stage_without_rewards_is_still_claimed_and_reported()
    {
        WriteZeroRewardTable();
        BuildUi();
        var hints = GlobalGameData.BoosterHintCount;
        Open();

        Click(CardOf(AchieveTypes.Retention).m_GetRewardBtn);
        Seconds(1.5);
        var popup = Popups().SingleOrDefault();
        // The test accepts the claim with or without a popup when there is nothing to grant; if
        // one appears, it has to be confirmed.
        if (popup != null)
        {
            Click(popup.m_GetRewardBtn);
        }

        Seconds(6);

        Assert.Equal(hints, GlobalGameData.BoosterHintCount);
        var receive = Assert.Single(Events(GameEventsNames.achievement_receive));
        Assert.Contains("\"reward_hints_count\":0,\"reward_previews_count\":0", receive);
        // The row has a single stage of 3, so this claim finishes it: the claimed value is 3, one
        // stage is complete and the card shows its check mark.
        Assert.Equal((3, 1), (AchievesManager.GetSaveDataRewarded(AchieveTypes.Retention), AchievesManager.AchievesModel.Find(AchieveTypes.Retention)!.CompletedStages));
        Assert.True(CardOf(AchieveTypes.Retention).m_CheckMark!.ActiveSelf);
        Assert.False(Blocked(Screen));
    }

    [Fact]
    public void Leaving_the_tab_before_the_choice_cancels_the_claim_and_gives_everything_back()
    {
        Store(Pieces, 3, 0);
        AchievesManager.SetShowedCompletedAchieves([Pieces]);
        BuildUi();
        var hints = GlobalGameData.BoosterHintCount;
        Open();

        Click(CardOf(Pieces).m_GetRewardBtn);
        Seconds(1.5);
        Assert.NotEmpty(Popups());
        // Closes the screen while the popup still waits for a choice. Nothing may be granted, and
        // the stage must still be waiting for its claim.
        Close();
        Seconds(0.2);

        Assert.Empty(Popups());
        Assert.False(Ui!.m_ScreenBlocker!.ActiveSelf);
        Assert.Equal(hints, GlobalGameData.BoosterHintCount);
        Assert.True(AchievesManager.AchievesModel.Find(Pieces)!.NeedReward);
        // Tests the back key through a listener of its own: if the cancelled popup still held the
        // key, the press would not reach the probe.
        var escape = new SceneObject("Probe").AddComponent<EscapeProbe>();
        escape.Register();
        EngineHost.PressBack();
        Seconds(0.05);
        Assert.Equal(1, escape.Presses);
        Open();
        var card = CardOf(Pieces);
        Assert.True(card.m_GetRewardBtn!.SceneObject.ActiveSelf);
        Assert.False(Blocked(Screen));
        // The claim has to be startable again after the cancel, so the card and the blocker cannot
        // be left in their mid-claim state.
        Click(card.m_GetRewardBtn);
        Seconds(1.5);
        Assert.NotEmpty(Popups());
    }

    /// <summary>
    /// Gives Retention one stage of size 3 and sets that stage's rewards to zero in the parsed
    /// JSON, leaving the other rows alone. It then stores the stage as full, unclaimed and already
    /// announced, so the screen opens with its claim button ready.
    /// </summary>
    private void WriteZeroRewardTable()
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(AchievesTestTable.Json((AchieveTypes.Retention, [3])))!;
        foreach (var row in json["Achievements"]!.AsArray())
        {
            if ((int)row!["AchieveTypeEnum"]! == (int)AchieveTypes.Retention)
            {
                row["RewardHintStage1"] = 0;
                row["RewardRareKeysStage1"] = 0;
            }
        }

        WriteResource(AchievesConfig.CONFIG_PATH, json.ToJsonString());
        Store(AchieveTypes.Retention, 3, 0);
        AchievesManager.SetShowedCompletedAchieves([AchieveTypes.Retention]);
    }

    /// <summary>
    /// Counts the back presses that reach it, and does so only once Register has been called.
    /// </summary>
    private sealed class EscapeProbe : EscapeReactObjAbstract
    {
        public int Presses;

        public override void EscapeRequest() => Presses++;
    }
}
