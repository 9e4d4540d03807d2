/*
 * Drives whole levels through the controller bed and checks what drops and boosters do to the
 * controller, the board, the HUD and the player's stocks. Most tests get a running level from
 * started, act through the scripted player, a button's click event or a direct controller call,
 * let game time pass, and then read the counters. Booster stocks, the pause flag and the vibration
 * switch live in the static GlobalGameData, so tests set them after building the bed and before
 * the action that depends on them.
 */
using quillory;
using quillory.game;
using quillory.modules.achieves;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

public sealed class LevelMovesAndBoostersTests : IClassFixture<BuiltContent>
{
    private readonly BuiltContent mContent;

    public LevelMovesAndBoostersTests(BuiltContent content) => mContent = content;

    /// <summary>
    /// Keeps the length of each enabled pulse. A call with enabled false leaves no trace, so a
    /// missing entry means no call or a muted one.
    /// </summary>
    private sealed class RecordingVibrator : IVibrator
    {
        public List<int> Pulses { get; } = new();

        public void Vibrate(bool enabled, int milliseconds)
        {
            if (enabled)
            {
                Pulses.Add(milliseconds);
            }
        }
    }

    /// <summary>
    /// Fails the test at once if the level cannot be initialised. The caller owns the returned bed
    /// and must dispose it.
    /// </summary>
    private ControllerBed started(int level = 6, GameConfig? cfg = null)
    {
        var bed = new ControllerBed(mContent, cfg);
        Assert.True(bed.Init(LevelTypes.Regular, level, GameModes.Standard));
        bed.Start();
        return bed;
    }

    [Fact]
    public void Wrong_drops_are_keyed_by_the_piece_and_the_placed_pieces_near_the_drop_and_grouped()
    {
        using var bed = started();
        var player = bed.Player;
        player.WaitIdle();
        var slot = player.NextSlot()!;
        var id = slot.ID;

        player.Drag(slot, new Vector2Int(1, 0));
        player.WaitIdle();
        // Looked up again by ID, so the second drag uses the element that holds the piece now,
        // whatever the first wrong drop did to the list.
        slot = bed.Hud.ItemsListUI!.m_CurItemsElements.First(e => e.ID == id);
        player.Drag(slot, new Vector2Int(1, 0));
        player.WaitIdle();

        // Two identical wrong drops must merge into one group with a count of 2, not two groups of
        // 1.
        var group = Assert.Single(bed.Controller.TopWrongItems);
        Assert.Equal(2, group.Count);
        // The name is a list of IDs joined by slashes: the dragged piece first, then placed
        // pieces. In a name such as 7/2/5, piece 7 was dropped near 2 and 5, and no ID may repeat.
        var parts = group.ItemName.Split('/').Select(int.Parse).ToList();
        Assert.Equal(id, parts[0]);
        Assert.Equal(parts.Count, parts.Distinct().Count());
        Assert.All(parts.Skip(1), p => Assert.Contains(p, bed.Board.FoundItemsIDs));
    }

    [Fact]
    public void The_top_wrong_drops_are_the_three_largest_groups_with_ties_in_first_drop_order()
    {
        using var bed = started();
        // Fills the private list through reflection to get exact counts without playing the drops.
        // The field name is a string here, so renaming the field breaks this test at run time, not
        // at compile time.
        var list = (List<TopWrongItem>)typeof(GamePlayController).GetField("mTopWrongItems", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(bed.Controller)!;
        foreach (var (name, count) in new[] { ("1", 1), ("2/7", 3), ("3", 1), ("4/1/2", 3), ("5", 2) })
        {
            list.Add(new TopWrongItem { ItemName = name, Count = count });
        }

        // Counts 3, 3 and 2 win. The tie at 3 keeps list order, so 2/7 comes before 4/1/2, and the
        // two groups with count 1 fall out.
        Assert.Equal(["2/7", "4/1/2", "5"], bed.Controller.GetTopWrongItems());
        // Removes the last three entries and leaves 1 and 2/7, which shows that fewer than three
        // groups give a shorter result, still sorted by count.
        list.RemoveRange(2, 3);
        Assert.Equal(["2/7", "1"], bed.Controller.GetTopWrongItems());
    }

    [Theory]
    [InlineData(1, 0, true)] // over free cells: shown where dropped, with the sound and the pulse
    [InlineData(40, 0, false)] // off the board: straight back
    public void A_wrong_drop_over_free_cells_buzzes_and_one_off_the_board_just_flies_back(int dx, int dy, bool buzz)
    {
        var cfg = ControllerBed.QuietConfig();
        // A set length lets the mistake pulse be told apart from other pulses in the recorder.
        cfg.VibroMistakeMS = 60;
        using var bed = started(6, cfg);
        GlobalGameData.VibroEnabled = true;
        var vibrator = new RecordingVibrator();
        GameContext.Current.Set<IVibrator>(vibrator);
        var player = bed.Player;
        player.WaitIdle();
        // Picks an open piece whose cells, once shifted by dx and dy, each land on no board cell
        // or on one whose figure is not yet placed. An offset of 40 passes through the first
        // condition when it takes the cells off the board. First throws if no piece qualifies.
        var free = bed.Hud.ItemsListUI!.m_CurItemsElements.First(e => !e.IsClosed && ((GameFigure)e.ItemInGame!).Cells.All(c =>
        {
            var t = bed.Board.Cells.FirstOrDefault(o => o.X == c.X + dx && o.Y == c.Y + dy);
            return t == null || t.ParentFigure is { IsFound: false };
        }));
        // Counts failed matches only; a successful one adds 0.
        var ids = 0;
        bed.Controller.OnTutorMatchEvent += ok => ids += ok ? 0 : 1;

        player.Drag(free, new Vector2Int(dx, dy));
        player.WaitIdle();

        Assert.Equal(1, ids);
        Assert.Single(bed.Controller.TopWrongItems);
        Assert.Equal(buzz, vibrator.Pulses.Contains(60));
    }

    [Fact]
    public void The_last_correct_drop_fires_the_finish_triggers_once_and_fades_the_bars()
    {
        using var bed = started(3);
        var pieces = new List<int>();
        AchievesManager.OnTriggerPuzzlePiecesEvent += pieces.Add;
        // Copied to a list before the loop, because placing pieces changes IsFound, which the
        // filter reads.
        var ids = bed.Board.Figures.Where(f => !f.IsFound).Select(f => f.ItemID).ToList();

        foreach (var id in ids)
        {
            // Reports the match straight to the controller, so the level is finished without
            // pointer drags.
            bed.Controller.OnItemMatchDetected(id);
        }

        Assert.Equal(GamePlayStates.PreFinish, bed.Hud.State);
        Assert.True(bed.Controller.LastItemFound);
        // One entry, equal to the board's item count. The same check after the result shows that
        // the finish sequence does not raise the event again.
        Assert.Equal([bed.Board.AllItemsCount], pieces);
        bed.Seconds(1.1);
        Assert.Equal(0f, bed.Hud.topCG!.Alpha);
        Assert.True(bed.WaitResult());
        Assert.Equal([bed.Board.AllItemsCount], pieces);
        Assert.Equal([GamePlayController.FinishResults.Success], bed.Results);
    }

    /// <summary>
    /// In the first row a player holding 2 hints ends with 1, has used 1 and gains one placed
    /// piece. With no hints held, nothing is spent or placed under either offer logic.
    /// </summary>
    public static TheoryData<int, int, int, int, int> HintCases() => new()
    {
        // held hints, offer logic, hints left after, hints used, one more placed piece (1) or none (0)
        { 2, 0, 1, 1, 1 },
        { 1, 2, 0, 1, 1 },
        { 0, 0, 0, 0, 0 }, // waits for a rewarded ad; none comes
        { 0, 2, 0, 0, 0 }, // the offer chain instead
    };

    [Theory]
    [MemberData(nameof(HintCases))]
    public void The_hint_takes_one_from_the_stock_or_asks_for_an_ad_or_the_offers_at_zero(int held, int logic, int left, int used, int placedMore)
    {
        var cfg = ControllerBed.QuietConfig();
        cfg.HintForInAppOrAdsLogic = logic;
        using var bed = started(6, cfg);
        GlobalGameData.BoosterHintCount = held;
        bed.Player.WaitIdle();
        var before = bed.Board.FoundItemsIDs.Count;

        bed.Hud.hintBtn!.btn!.OnClick.Invoke();
        // Leaves time for the hint to place its piece, and in the zero-stock rows shows that
        // waiting brings nothing.
        bed.Seconds(6);

        Assert.Equal(left, GlobalGameData.BoosterHintCount);
        Assert.Equal(used, bed.Controller.HintUsed);
        Assert.Equal(before + placedMore, bed.Board.FoundItemsIDs.Count);
        // Checked in the zero-stock rows too: the button must not stay locked after an ad or offer
        // that gave no hint.
        Assert.Equal(0, bed.Hud.hintBtn.LockCount);
        Assert.True(bed.Hud.hintBtn.IsInteractable);
    }

    [Theory]
    [InlineData(true, false, 1)] // paused
    [InlineData(false, true, 1)] // not in play
    [InlineData(false, false, 0)]
    public void The_booster_gate_stays_shut_while_paused_or_outside_play(bool pause, bool outside, int hintsLeftTaken)
    {
        using var bed = started();
        GlobalGameData.Pause = pause;
        GlobalGameData.IsInGamePlayNow = !outside;

        bed.Hud.hintBtn!.btn!.OnClick.Invoke();
        bed.Seconds(1);

        // The stock starts at 3. An open gate spends one and leaves 2 + 0; a shut gate leaves 2 +
        // 1.
        Assert.Equal(2 + hintsLeftTaken, GlobalGameData.BoosterHintCount);
        // The flag is static and would otherwise stay set for whatever runs next.
        GlobalGameData.Pause = false;
    }

    [Fact]
    public void The_first_regular_level_of_a_new_player_offers_no_boosters()
    {
        using var bed = new ControllerBed(mContent);
        // Set before Init, so the level is set up for a player who has reached only level 1.
        GlobalGameData.AchievedLevel = 1;
        Assert.True(bed.Init(LevelTypes.Regular, 1, GameModes.Standard));
        bed.Start();

        Assert.False(bed.Hud.hintBtn!.SceneObject.ActiveSelf);
        Assert.False(bed.Hud.previewBtn!.SceneObject.ActiveSelf);
        Assert.False(bed.Controller.CanUseHint());
    }

    [Fact]
    public void The_preview_fades_the_picture_in_and_steps_it_back_over_the_next_drops()
    {
        using var bed = started(6);
        var preview = (PreviewItem)bed.Board.PreviewItem!;
        bed.Player.WaitIdle();

        bed.Hud.previewBtn!.btn!.OnClick.Invoke();
        bed.Seconds(1);

        Assert.Equal(2, GlobalGameData.BoosterPreviewCount);
        Assert.Equal(1, bed.Controller.PreviewUsed);
        Assert.True(preview.SceneObject.ActiveSelf);
        // The picture is half transparent after the fade, and the button stays disabled while it
        // is showing.
        Assert.Equal(0.5f, preview.CurrentAlpha, 3);
        Assert.False(bed.Hud.previewBtn.IsInteractable);
        // Four correct drops use up the preview; the extra time after the loop lets the last fade
        // end before the object is checked as inactive.
        for (var i = 0; i < 4; i++)
        {
            bed.Player.PlaceOne();
        }

        bed.Player.WaitIdle();
        bed.Seconds(0.6);
        Assert.False(preview.SceneObject.ActiveSelf);
        Assert.True(bed.Hud.previewBtn.IsInteractable);
    }

    [Fact]
    public void Rotate_turns_the_list_piece_behind_the_screen_blocker()
    {
        using var bed = new ControllerBed(mContent);
        Assert.True(bed.Init(LevelTypes.Regular, 6, GameModes.Rotate));
        bed.Start();
        bed.Player.WaitIdle();
        var figure = bed.Hud.ItemsListUI!.m_CurItemsElements[0].m_FigureUI!;
        var state = figure.RotateState;

        bed.Hud.m_rotateBtn!.OnClick.Invoke();
        // Checked without stepping the host, so the blocker must go up within the click itself,
        // before another input could reach the turning piece.
        Assert.True(quillory.ui.UIManager.IsScreenBlockerActive);
        bed.Seconds(1);

        Assert.NotEqual(state, figure.RotateState);
        Assert.False(quillory.ui.UIManager.IsScreenBlockerActive);
    }
}
