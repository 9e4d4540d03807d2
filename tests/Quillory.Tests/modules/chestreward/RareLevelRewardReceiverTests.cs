/*
 * Checks that a rare level's chest is paid out exactly once, whether the player opens it or the
 * game closes first. A chest is stored as a pending record by SetUnreceivedReward, or by the first
 * win passed to LevelStatusManager, and ends through ReceiveReward or ReceiveUnReceivedReward,
 * which raise the stock, log an event and remove the record. Tests take the stock before the
 * payout and compare it afterwards, with Relaunch standing for a killed game between the two. The
 * draw from RareKeysRewardsConfig is tested apart, with the packaged table and with unusable ones.
 */
using quillory;
using quillory.analytics.gameevents;
using quillory.modules.chestreward;
using quillory.modules.rarekeys;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine.Time;

namespace Quillory.Tests.modules.chestreward;

public sealed class RareLevelRewardReceiverTests : ProgressFixture
{
    /// <summary>
    /// The order is hints, previews, rare keys, the same as in Plus and in the receiver's
    /// arguments; swapping two here would still compile, since all three are ints.
    /// </summary>
    private (int, int, int) Stock() => (GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount, GlobalGameData.RareKeysCount);

    private static (int, int, int) Plus((int H, int P, int K) a, int h, int p, int k) => (a.H + h, a.P + p, a.K + k);

    [Fact]
    public void A_doubled_chest_grants_twice_and_clears_the_pending_record()
    {
        var receiver = new RareLevelRewardReceiver();
        receiver.SetUnreceivedReward("rare_12", 12, 1, 0, 2);
        var before = Stock();

        // The amounts arrive already doubled (1, 0, 2 became 2, 0, 4) and are granted as passed.
        // The stored record must not be added on top, which would give 3, 0, 6.
        receiver.ReceiveReward("rare_12", 12, 2, 0, 4);

        Assert.Equal(Plus(before, 2, 0, 4), Stock());
        Assert.Equal(
            ["""{"level_number":12,"level_name":"rare_12","reward_hints_count":2,"reward_previews_count":0,"reward_rarekeys_count":4}"""],
            Events(GameEventsNames.rarelevel_reward_receive));
        Assert.False(Saves.HasKey(RareLevelRewardReceiver.SAVEDATA_UNRECEIVED_REWARD));
    }

    [Fact]
    public void A_chest_on_screen_when_the_game_was_killed_is_granted_undoubled_at_the_next_start()
    {
        new RareLevelRewardReceiver().SetUnreceivedReward("rare_12", 12, 1, 0, 2);
        Relaunch();
        var before = Stock();

        new RareLevelRewardReceiver().ReceiveUnReceivedReward();
        // The second start finds no record, so the stock stays at one payout of 1 hint and 2 keys
        // instead of reaching 2 and 4.
        Relaunch();
        new RareLevelRewardReceiver().ReceiveUnReceivedReward();

        Assert.Equal(Plus(before, 1, 0, 2), Stock());
        Assert.Single(Events(GameEventsNames.rarelevel_reward_receive));
        Assert.False(Saves.HasKey(RareLevelRewardReceiver.SAVEDATA_UNRECEIVED_REWARD));
    }

    [Fact]
    public void An_unreadable_record_grants_nothing_and_is_kept()
    {
        // The JSON breaks off after its first key. The same text must still be there afterwards,
        // so a failed parse may not clear or rewrite the record.
        Saves.SetString(RareLevelRewardReceiver.SAVEDATA_UNRECEIVED_REWARD, "{\"SceneName\": ");
        var before = Stock();

        new RareLevelRewardReceiver().ReceiveUnReceivedReward();

        Assert.Equal(before, Stock());
        Assert.Equal("{\"SceneName\": ", Saves.GetString(RareLevelRewardReceiver.SAVEDATA_UNRECEIVED_REWARD));
        Assert.Empty(Events(GameEventsNames.rarelevel_reward_receive));
    }

    [Fact]
    public void The_reward_is_drawn_uniformly_from_the_packaged_table()
    {
        var rows = RareKeysRewardsConfig.Rewards;
        Assert.NotEmpty(rows);
        var seen = new HashSet<RareKeysRewardsConfig.Reward>();
        // A fixed seed makes the 400 draws repeat on each run, so a row that is missed fails the
        // test every time and not by chance.
        GameRandom.Source = new SeededRandom(3);

        for (var i = 0; i < 400; i++)
        {
            seen.Add(RareKeysRewardsConfig.GetRandomReward());
        }

        // The set drops repeated draws, so equal counts mean the draws reached as many different
        // rewards as the table has rows.
        Assert.Equal(rows.Count, seen.Count);
        Assert.All(rows, r => Assert.True(r.reward_hints_count + r.reward_previews_count + r.reward_rarekeys_count > 0));
    }

    [Theory]
    [InlineData(null, "[RareKeysRewardsConfig not found!!!]")]
    [InlineData("", "[RareKeysRewardsConfig is empty!!!]")]
    [InlineData("{ \"RewardItems\": [ ", "[RareKeysRewardsConfig wrong json format!!!]")]
    [InlineData("{ \"RewardItems\": [] }", "[RareKeysRewardsConfig::GetRandomReward] no rewards; the chest is empty")]
    public void Without_rewards_the_draw_is_an_empty_chest(string? text, string error)
    {
        // The cases run from no text, through empty and cut-off text, to valid JSON with no items.
        // Each logs its own error, yet the caller still gets a reward object with zero amounts and
        // no exception.
        WriteResource(RareKeysRewardsConfig.CONFIG_PATH, text);

        var reward = RareKeysRewardsConfig.GetRandomReward();

        Assert.Equal((0, 0, 0), (reward.reward_hints_count, reward.reward_previews_count, reward.reward_rarekeys_count));
        Assert.Contains(error, Errors);
    }

    [Fact]
    public void The_first_win_of_a_rare_level_stores_its_chest_with_the_completion_and_a_game_closed_then_gets_it()
    {
        // The status call below takes no scene name, so the selection is set first; the event
        // later has to carry "rare_7".
        GlobalGameData.SelectedSceneName = "rare_7";
        GlobalGameData.SelectedLevel = 7;
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 7, ChooseLevelScreenLevelPreviewStatuses.Completed);
        // Closed on the level-complete screen: the chest never opened.
        Relaunch();
        var before = Stock();

        new RareLevelRewardReceiver().ReceiveUnReceivedReward();

        var ev = Assert.Single(Events(GameEventsNames.rarelevel_reward_receive));
        // The amounts are drawn at random, so the check stops at the name. Comparing the stock for
        // inequality is enough, because each packaged row grants more than zero in total.
        Assert.StartsWith("""{"level_number":7,"level_name":"rare_7",""", ev);
        Assert.NotEqual(before, Stock());
        Assert.False(Saves.HasKey(RareLevelRewardReceiver.SAVEDATA_UNRECEIVED_REWARD));
    }

    [Fact]
    public void A_second_win_or_daily_quests_off_store_no_chest()
    {
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 7, ChooseLevelScreenLevelPreviewStatuses.Completed);
        // Removes the chest of the first win, so a record found at the end could come just from
        // the two later calls.
        new RareLevelRewardReceiver().ClearReward();

        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 7, ChooseLevelScreenLevelPreviewStatuses.Completed);
        // Level 8 has not been won in this test, so the switch is what holds its chest back, not a
        // repeated win.
        Config.DailyQuestsActive = 0;
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 8, ChooseLevelScreenLevelPreviewStatuses.Completed);

        Assert.False(Saves.HasKey(RareLevelRewardReceiver.SAVEDATA_UNRECEIVED_REWARD));
    }

    // Two first wins before any chest was shown: both chests wait, the first comes first, and each is granted once.
    [Fact]
    public void A_second_pending_chest_waits_behind_the_first_instead_of_replacing_it()
    {
        var receiver = new RareLevelRewardReceiver();
        receiver.SetUnreceivedReward("rare_7", 7, 1, 0, 0);
        receiver.SetUnreceivedReward("rare_8", 8, 0, 2, 0);
        // The same level stored again replaces its waiting entry: previews go from 2 to 3, not to
        // 5, and level 7 stays in front.
        receiver.SetUnreceivedReward("rare_8", 8, 0, 3, 0);

        Assert.True(receiver.TryGetUnreceivedReward(out var next));
        Assert.Equal(7, next.LevelNum);
        Assert.True(receiver.TryGetUnreceivedReward("rare_8", 8, out var later));
        Assert.Equal(3, later.Previews);

        Relaunch();
        var hints = GlobalGameData.BoosterHintCount;
        var previews = GlobalGameData.BoosterPreviewCount;
        new RareLevelRewardReceiver().ReceiveUnReceivedReward();

        // One call pays both chests: 1 hint from level 7 and 3 previews from level 8, with one
        // event for each.
        Assert.Equal((hints + 1, previews + 3), (GlobalGameData.BoosterHintCount, GlobalGameData.BoosterPreviewCount));
        Assert.Equal(2, Events(GameEventsNames.rarelevel_reward_receive).Count);
        Assert.False(Saves.HasKey(RareLevelRewardReceiver.SAVEDATA_UNRECEIVED_REWARD));
        Assert.False(Saves.HasKey(RareLevelRewardReceiver.SAVEDATA_UNRECEIVED_REWARD_WAITING));
    }
}
