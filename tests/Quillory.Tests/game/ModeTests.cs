/*
 * Plays regular levels in the rotate and all-items modes on a board fixture and checks how pieces
 * turn, leave the row, return to it and scroll. Most tests call start, which loads the level and
 * waits until the intro has settled, then use the scripted player or raw pointer events on the
 * host. Pointer events need a host step to be handled, and animations need stepped seconds before
 * positions are read. Expected positions come from the row's own RowPosition, so the tests do not
 * depend on pixel values.
 */
using System.Numerics;
using quillory;
using quillory.game;
using quillory.game.ui;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

public sealed class ModeTests : IClassFixture<BuiltContent>, IDisposable
{
    /// <summary>
    /// Built in the constructor and disposed after the test. xUnit creates a new instance for each
    /// test case, so boards are not shared, while the built content is.
    /// </summary>
    private readonly BoardFixture mFx;

    public ModeTests(BuiltContent content) => mFx = new BoardFixture(content);

    public void Dispose() => mFx.Dispose();

    /// <summary>
    /// Returns only once the player is idle, so a test that watches the intro has to call Play
    /// itself.
    /// </summary>
    private ScriptedPlayer start(int level, GameModes mode)
    {
        Assert.True(mFx.Play(LevelTypes.Regular, level, mode));
        var player = new ScriptedPlayer(mFx.Host, mFx.Playground);
        player.WaitIdle();
        return player;
    }

    [Fact]
    public void A_turned_piece_dropped_exactly_over_its_place_fails_and_a_hint_turns_it_upright()
    {
        var player = start(9, GameModes.Rotate);
        var panel = mFx.Playground.RotatePanel!;
        var slot = panel.m_CurItemsElements[0];
        panel.SetRotatedElemToRight();
        Assert.Equal(RotateStates.Right, slot.m_FigureUI!.RotateState);
        var piece = (GameFigure)slot.ItemInGame!;

        // Dragging without an offset aims at the piece's own place, so its rotation is the only
        // reason left for the drop to fail.
        player.Drag(slot);

        Assert.False(piece.IsFound);
        Assert.Equal(1, mFx.Playground.WrongDrops);
        player.WaitIdle();

        panel.DoSomethingOnHintUse();
        // Turning takes time, so the piece is checked and dragged again only after half a second.
        mFx.Host.StepSeconds(0.5);
        Assert.False(slot.m_FigureUI.IsRotated);
        player.Drag(slot);
        Assert.True(piece.IsFound);
    }

    [Fact]
    public void One_press_of_the_rotate_button_after_the_tutorial_turn_makes_the_piece_upright()
    {
        start(9, GameModes.Rotate);
        var panel = mFx.Playground.RotatePanel!;
        panel.SetRotatedElemToRight();

        // Right is one turn short of upright, so a single press has to finish the job.
        panel.RotateItem(null);
        mFx.Host.StepSeconds(0.5);

        Assert.False(panel.m_CurItemsElements[0].m_FigureUI!.IsRotated);
    }

    /// <summary>
    /// Offsets from the press point, with positive y as up. Moving 30 sideways and 10 up is too
    /// flat, 20 and 100 is steep enough, and 170 straight up goes beyond the band although 100 is
    /// still within it.
    /// </summary>
    [Theory]
    [InlineData(0, 30, true)]
    [InlineData(30, 10, false)]
    [InlineData(120, 40, false)]
    [InlineData(0, -30, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, 170, false)]
    [InlineData(20, 100, true)]
    public void A_piece_leaves_the_row_only_when_dragged_upward_within_the_band(float dx, float dy, bool pulled) =>
        Assert.Equal(pulled, ItemsListPanelUIAllInMode.IsDragOut(new Vector2(200, 100), new Vector2(200 + dx, 100 + dy)));

    [Fact]
    public void A_pulled_out_piece_closes_the_gap_and_a_wrong_drop_puts_it_back_in_its_place()
    {
        var player = start(9, GameModes.AllItems);
        var row = mFx.Playground.AllItemsPanel!;
        var slot = row.m_CurItemsElements[1];
        var before = row.m_CurItemsElements.ToList();

        var press = ScriptedPlayer.ScreenOf(slot.SlotRect);
        mFx.Host.PointerDown(press);
        mFx.Host.Step();
        // Moves 40 straight up, which counts as pulling the piece out; the time after it lets the
        // neighbours close the gap.
        mFx.Host.PointerMove(press + new Vector2(0, 40));
        mFx.Host.Step();
        mFx.Host.StepSeconds(0.4);

        Assert.DoesNotContain(slot, row.m_CurItemsElements);
        // The old index is kept while the piece is held, so a wrong drop can put it back in the
        // same place.
        Assert.Equal(1, row.DraggedIndex);
        // The piece that stood at index 2 is now at index 1 and must have slid to that position.
        Assert.Equal(row.RowPosition(1), row.m_CurItemsElements[1].SlotRect.AnchoredPosition);
        Assert.False(row.scrollPanel!.Enabled);

        // Returns to the press point before release, so the piece is let go over the row and not
        // over its place on the board.
        mFx.Host.PointerMove(press);
        mFx.Host.StepSeconds(0.2);
        mFx.Host.PointerUp();
        mFx.Host.Step();
        player.WaitIdle();

        // Compares the elements in order, so the piece must be back at index 1 and not appended at
        // the end.
        Assert.Equal(before, row.m_CurItemsElements);
        Assert.Equal(row.RowPosition(2), row.m_CurItemsElements[2].SlotRect.AnchoredPosition);
        Assert.True(row.scrollPanel.Enabled);
    }

    [Fact]
    public void A_placed_piece_leaves_the_row_for_good_and_the_row_shrinks()
    {
        var player = start(9, GameModes.AllItems);
        var row = mFx.Playground.AllItemsPanel!;
        var count = row.m_CurItemsElements.Count;
        var width = row.containerRT!.SizeDelta.X;
        var slot = row.m_CurItemsElements[0];

        player.Drag(slot);
        player.WaitIdle();

        Assert.Equal(count - 1, row.m_CurItemsElements.Count);
        Assert.True(slot.IsNull);
        // The row loses one pitch, the element width plus the gap, for the placed piece.
        Assert.Equal(width - (row.elementSize.X + ItemsListPanelUIAllInMode.GAP), row.containerRT.SizeDelta.X, 2);
        Assert.Equal(row.RowPosition(0), row.m_CurItemsElements[0].SlotRect.AnchoredPosition);
        Assert.Equal(count - 1, row.ItemsLeftCount);
    }

    [Fact]
    public void The_head_of_the_row_flies_in_first_one_then_the_rest_together()
    {
        // Calls Play directly, because start would wait until the fly-in is over.
        Assert.True(mFx.Play(LevelTypes.Regular, 9, GameModes.AllItems));
        var row = mFx.Playground.AllItemsPanel!;
        Assert.True(row.m_CurItemsElements.Count > row.m_startMoveItemsCnt);
        mFx.Host.StepSeconds(0.1);

        // Pieces wait at the first position after the head. After 0.1 seconds the first has left
        // it and the second has not, which proves the staggered start.
        var start = row.RowPosition(row.m_startMoveItemsCnt);
        Assert.NotEqual(start, row.m_CurItemsElements[0].SlotRect.AnchoredPosition);
        Assert.Equal(start, row.m_CurItemsElements[1].SlotRect.AnchoredPosition);
        Assert.True(row.IsListAnimating);

        mFx.Host.StepSeconds(0.5);
        Assert.False(row.IsListAnimating);
        for (var i = 0; i < row.m_CurItemsElements.Count; i++)
        {
            Assert.Equal(row.RowPosition(i), row.m_CurItemsElements[i].SlotRect.AnchoredPosition);
        }
    }

    [Fact]
    public void Scrolling_to_a_slot_brings_the_one_before_it_to_the_left_edge_and_a_short_row_does_not_scroll()
    {
        var player = start(131, GameModes.AllItems);
        var row = mFx.Playground.AllItemsPanel!;
        var viewport = row.scrollPanel!.ViewRect.Rect.width;
        Assert.True(row.RowWidth > viewport);

        Assert.Equal(0f, row.ScrollTargetFor(row.m_CurItemsElements[0]));
        var target = row.m_CurItemsElements[5];
        // Slot 5 puts slot 4 at the left edge, so the row moves four pitches. Dividing by the row
        // width beyond the viewport turns that into the 0 to 1 scroll position.
        var expected = (row.elementSize.X + ItemsListPanelUIAllInMode.GAP) * 4 / (row.RowWidth - viewport);
        Assert.Equal(expected, row.ScrollTargetFor(target), 4);
        var done = 0;
        row.MoveToItem(target, () => done++);
        mFx.Host.StepSeconds(0.6);
        Assert.Equal(1, done);
        Assert.Equal(expected, row.scrollPanel.HorizontalNormalizedPosition, 2);

        // Scrolled back to the start so that the first piece is in view for the drags below.
        row.scrollPanel.HorizontalNormalizedPosition = 0f;
        // The cap of 200 ends the loop if drags stop placing pieces, and the width check after it
        // then fails instead of the test hanging.
        for (var guard = 0; row.m_CurItemsElements.Count > 2 && guard < 200; guard++)
        {
            player.Drag(row.m_CurItemsElements[0]);
            player.WaitIdle();
        }

        Assert.True(row.RowWidth <= viewport);
        Assert.Equal(0f, row.ScrollTargetFor(row.m_CurItemsElements[1]));
    }

    [Fact]
    public void A_sideways_drag_on_a_piece_scrolls_the_row_and_pulls_nothing_out()
    {
        var player = start(131, GameModes.AllItems);
        var row = mFx.Playground.AllItemsPanel!;
        var before = row.containerRT!.AnchoredPosition.X;
        var count = row.m_CurItemsElements.Count;
        var press = ScriptedPlayer.ScreenOf(row.m_CurItemsElements[1].SlotRect);

        mFx.Host.PointerDown(press);
        mFx.Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            // Ten steps of 20 move the pointer 200 to the left. The test asks the row for more
            // than 100, so it need not follow one to one.
            mFx.Host.PointerMove(press - new Vector2(20f * i, 0f));
            mFx.Host.Step();
        }

        mFx.Host.PointerUp();
        mFx.Host.Step();
        player.WaitIdle();

        Assert.True(row.containerRT.AnchoredPosition.X < before - 100f, "the row did not scroll");
        Assert.Equal(count, row.m_CurItemsElements.Count);
        // Neither a right nor a wrong drop may be counted, so the gesture was treated purely as a
        // scroll.
        Assert.Equal(0, mFx.Playground.WrongDrops + mFx.Playground.CorrectDrops);
    }
}
