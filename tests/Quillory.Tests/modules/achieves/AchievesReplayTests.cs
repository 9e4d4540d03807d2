/*
 * Tests how the achievements screen replays progress made since the player last looked at it. The
 * plan tests compare the current row with a saved snapshot string and check the list of bar
 * movements that results. The screen tests open the real screen, let frames run and check that the
 * cards animate, that the blocker lifts afterwards and that closing saves a new snapshot.
 */
using quillory.modules.achieves;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;

namespace Quillory.Tests.modules.achieves;

/// <summary>Sizes 3, 5, 10 (ends 3, 8, 18) for every achievement.</summary>
public sealed class AchievesReplayTests : AchievesUiFixture
{
    private const AchieveTypes Pieces = AchieveTypes.Puzzle_Pieces;

    /// <summary>
    /// Combines the row as it is now with the snapshot read from the saves, so both must be stored
    /// before the call.
    /// </summary>
    private static AnimationDataAchieve Plan(AchieveTypes type) =>
        AchievesScreenNewAchievesAnimator.InitAnimData(AchievesManager.AchievesModel.Find(type)!, AchievesScreenSnapshot.Load(AchievesManager.AchievesModel.Find(type)!));

    /// <summary>
    /// Each entry is the bar's maximum, its starting value and the stage index from zero: (5, 3, 1)
    /// is the second stage starting at 3 of 5.
    /// </summary>
    private static (int Max, int Cur, int Num)[] Entries(AnimationDataAchieve plan) =>
        plan.AnimStages.Select(s => (s.MaxValue, s.CurValue, s.StageNum)).ToArray();

    /// <summary>What the player saw (stored, missing or unreadable) decides where each stage's bar starts.</summary>
    [Theory]
    [InlineData("1_3_5_1", new[] { 5, 3, 1 })]                              // stage 2 seen at 3/5, now full
    [InlineData(null, new[] { 3, 0, 0, 5, 5, 1 })]                          // never seen: stage 1 from 0, stage 2 in full
    [InlineData("1_3", new[] { 3, 0, 0, 5, 5, 1 })]                          // unreadable: as never seen
    [InlineData("a_b_c_d", new[] { 3, 0, 0, 5, 5, 1 })]
    [InlineData("-1_0_3_0", new[] { 3, 0, 0, 5, 5, 1 })]
    [InlineData("2_5_5_1", new int[0])]                                    // nothing new since
    public void The_replay_starts_from_what_the_player_last_saw(string? stored, int[] flat)
    {
        Store(Pieces, 8, 3);
        if (stored != null)
        {
            Saves.SetString(AchievesScreenSnapshot.Key(Pieces), stored);
        }

        var plan = Plan(Pieces);

        // Attributes cannot hold tuples, so the expected entries come flat and are regrouped in
        // threes: 3, 0, 0, 5, 5, 1 becomes (3, 0, 0) and (5, 5, 1).
        Assert.Equal(Enumerable.Range(0, flat.Length / 3).Select(i => (flat[3 * i], flat[3 * i + 1], flat[3 * i + 2])), Entries(plan));
        Assert.Equal((3, 2), (plan.StagesCount, plan.CurStage));
        // Only a string that is present but cannot be parsed may log the warning; a missing one is
        // the normal first visit.
        Assert.Equal(stored != null && !AchievesScreenSnapshot.TryParse(stored, out _), Logs.Any(l => l.Type == LogType.Warning && l.Text.Contains("unreadable snapshot")));
    }

    [Fact]
    public void Never_seen_and_now_on_a_full_third_stage_replays_all_three_stages()
    {
        Store(Pieces, 18, 8);

        Assert.Equal([(3, 0, 0), (5, 5, 1), (10, 10, 2)], Entries(Plan(Pieces)));
    }

    [Fact]
    public void The_opening_replays_from_the_stored_state_and_ends_on_the_claim_button()
    {
        Store(Pieces, 3, 0);
        BuildUi();
        // This first visit leaves a built screen and older state behind. The saves are then
        // replaced, so the second opening has to start from them.
        Open();
        Close();
        Store(Pieces, 8, 3);
        Saves.SetString(AchievesScreenSnapshot.Key(Pieces), "1_3_5_1");

        Open();
        var card = CardOf(Pieces);
        Seconds(0.1);
        Assert.True(Blocked(Screen));
        Assert.True(card.m_Progress!.SceneObject.ActiveSelf);
        // The replay starts at the seen 3/5, or 0.6. The upper bound shows that it is still under
        // way after 0.1 s.
        Assert.InRange(card.m_Progress.Value, 0.6f, 0.99f);
        Seconds(1.5);

        Assert.False(Blocked(Screen));
        Assert.False(card.m_Progress.SceneObject.ActiveSelf);
        Assert.True(card.m_GetRewardBtn!.SceneObject.ActiveSelf);
        Assert.Equal("5/5", card.m_CounterTextProgress!.Content);
        Close();
        // Closing saves the full stage as seen; the theory above shows that this string yields no
        // replay.
        Assert.Equal("2_5_5_1", Saves.GetString(AchievesScreenSnapshot.Key(Pieces)));
    }

    [Fact]
    public void More_newly_completed_than_live_cards_announces_all_and_replays_the_live_ones()
    {
        foreach (var type in Enum.GetValues<AchieveTypes>())
        {
            Store(type, 3, 0);
        }

        BuildUi();
        Open();
        // The cards are captured right after opening, so the same ones are checked once the replay
        // is over.
        var live = Cards();
        Assert.True(live.Count < Enum.GetValues<AchieveTypes>().Length);
        Assert.All(live, c => Assert.True(c.IsAnimating));
        Seconds(3);

        Assert.False(Blocked(Screen));
        // Rows without a live card must be recorded as announced too, or they would count as new
        // on the next opening.
        Assert.Empty(AchievesManager.getNotShowedCompletedAchieves());
        Assert.All(live, c => Assert.True(c.m_GetRewardBtn!.SceneObject.ActiveSelf));
    }
}
