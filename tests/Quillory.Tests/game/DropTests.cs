/*
 * Plays drops with a simulated pointer on a running board and checks what the playground counts,
 * where the slot ends up and whether a wrong drop glows. The constructor starts Regular level 9
 * and waits until it is idle, so a test begins with no drops of its own. Tests that need a wrong
 * drop call find, which searches the open slots through offsetWhere for a shift that suits the
 * case, and then drag the slot by that offset. Timing is part of what is checked: some asserts run
 * in the release frame, others after an exact number of steps.
 */
using System.Numerics;
using quillory;
using quillory.game;
using quillory.game.ui;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

public sealed class DropTests : IClassFixture<BuiltContent>, IDisposable
{
    private readonly BoardFixture mFx;
    private readonly ScriptedPlayer mPlayer;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the drop counters start afresh and the
    /// tests can compare them with 0 or 1. The assert stops the test here if the level does not
    /// start, before the player is built on a missing board.
    /// </summary>
    public DropTests(BuiltContent content)
    {
        mFx = new BoardFixture(content);
        Assert.True(mFx.Play(LevelTypes.Regular, 9, GameModes.Standard));
        mPlayer = new ScriptedPlayer(mFx.Host, mFx.Playground);
        mPlayer.WaitIdle();
    }

    public void Dispose() => mFx.Dispose();

    private GameSceneManager Board => mFx.Playground.Board!;

    /// <summary>An offset for the piece of <paramref name="slot"/> whose cells all land on board cells that satisfy <paramref name="accept"/>.</summary>
    private Vector2Int? offsetWhere(ItemsListPanelUIElement slot, Func<List<GameCell>, bool> accept)
    {
        var own = slot.ItemInGame!.Cells;
        // Shifts are tried in this order and the first that fits wins: one cell straight, two
        // cells straight, then the diagonals. (0, 0) is left out because it is the piece's right
        // place and would make a correct drop.
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1), (2, 0), (-2, 0), (0, 2), (0, -2), (1, 1), (-1, -1), (1, -1), (-1, 1) })
        {
            // A shifted cell with no board cell under it becomes null. With offset (2, 0), a cell
            // at X 3 looks for X 5 in the same row. The null check has to come before accept,
            // whose callers read ParentFigure without testing the cell.
            var targets = own.Select(c => Board.Cells.FirstOrDefault(b => b.X == c.X + dx && b.Y == c.Y + dy)).ToList();
            if (targets.All(t => t != null) && accept(targets!))
            {
                return new Vector2Int(dx, dy);
            }
        }

        return null;
    }

    /// <summary>
    /// Closed slots are passed over, since they offer no piece to drag. When nothing fits it throws
    /// instead of returning null, so a board that cannot pose the case fails the test with a clear
    /// message.
    /// </summary>
    private (ItemsListPanelUIElement Slot, Vector2Int Offset) find(Func<List<GameCell>, bool> accept)
    {
        foreach (var slot in mFx.Playground.Panel!.m_CurItemsElements.Where(e => !e.IsClosed))
        {
            if (offsetWhere(slot, accept) is { } offset)
            {
                return (slot, offset);
            }
        }

        throw new InvalidOperationException("no slot fits the case on this board");
    }

    [Fact]
    public void A_piece_dropped_exactly_on_its_cells_is_placed_at_once_and_its_slot_refilled_two_frames_later()
    {
        var panel = mFx.Playground.Panel!;
        var slot = mPlayer.NextSlot()!;
        // Kept before the drag because the slot lets go of its piece when the drop succeeds, and
        // the asserts below still need it.
        var piece = (GameFigure)slot.ItemInGame!;
        var panelRect = slot.SlotRect.Parent;
        var left = panel.ItemsLeftCount;
        var counts = new List<int>();
        panel.OnItemsCountChangedEvent += (n, _) => counts.Add(n);

        mPlayer.Drag(slot);

        // The frame it is let go: placed and booked, its slot empty, unseen and deaf to presses.
        Assert.True(piece.IsFound);
        Assert.Equal(1, mFx.Playground.CorrectDrops);
        Assert.Equal(left - 1, panel.ItemsLeftCount);
        Assert.DoesNotContain(piece, panel.m_CurItemsElements.Select(e => e.ItemInGame));
        Assert.Same(panelRect, slot.SlotRect.Parent);
        Assert.True(slot.IsClosed);
        Assert.False(slot.InputEnabled);
        Assert.Equal(0f, slot.m_CG!.Alpha);
        Assert.True(panel.IsListAnimating);
        // The count has already fallen in the panel, but listeners hear of it only in the next
        // step, once and with the new number.
        Assert.Empty(counts);

        mFx.Host.Step();
        Assert.Equal([left - 1], counts);
        Assert.True(slot.IsClosed);

        mFx.Host.Step();
        Assert.False(slot.IsClosed);
        Assert.True(slot.InputEnabled);
        // A different ID that is not negative shows the slot was filled with another piece, not
        // merely reopened with the old one.
        Assert.NotEqual(piece.ItemID, slot.ID);
        Assert.True(slot.ID >= 0);
        Assert.Equal(ItemsListPanelUIElement.AnimStates.InList, slot.CurAnimState);
        Assert.False(panel.IsListAnimating);
    }

    /// <summary>
    /// The search asks for target cells that all belong to unplaced pieces, which is the condition
    /// for the glow. The return is still running right after the drop, so the parent and ID are
    /// compared only after WaitIdle.
    /// </summary>
    [Fact]
    public void A_piece_one_cell_off_over_free_cells_fails_glows_where_it_fell_and_flies_back()
    {
        var (slot, offset) = find(cells => cells.All(c => c.ParentFigure is { IsFound: false }));
        var piece = (GameFigure)slot.ItemInGame!;
        var home = slot.SlotRect.Parent;

        mPlayer.Drag(slot, offset);

        Assert.False(piece.IsFound);
        Assert.Equal(1, mFx.Playground.WrongDrops);
        Assert.True(mFx.Playground.LastWrongDropGlowed);
        Assert.True(mFx.Playground.Panel!.IsReturning);
        mPlayer.WaitIdle();
        Assert.Same(home, slot.SlotRect.Parent);
        Assert.Equal(piece.ItemID, slot.ID);
    }

    public enum DropCase
    {
        Exact,
        OneCellOffOverFreeCells,
        PartlyOnAPlacedPiece,
        BackOverTheList,
    }

    [Theory]
    [InlineData(DropCase.Exact, true, false)]
    [InlineData(DropCase.OneCellOffOverFreeCells, false, true)]
    [InlineData(DropCase.PartlyOnAPlacedPiece, false, false)]
    [InlineData(DropCase.BackOverTheList, false, false)]
    public void A_drop_places_the_piece_only_on_its_own_cells_and_a_wrong_one_glows_only_over_free_cells(DropCase drop, bool placed, bool glows)
    {
        ItemsListPanelUIElement slot;
        switch (drop)
        {
            case DropCase.OneCellOffOverFreeCells:
                {
                    var (s, offset) = find(cells => cells.All(c => c.ParentFigure is { IsFound: false }));
                    slot = s;
                    mPlayer.Drag(slot, offset);
                    break;
                }

            case DropCase.PartlyOnAPlacedPiece:
                {
                    // Nothing has been dropped yet, so this case relies on the level starting with
                    // some pieces already placed. One such cell under the shifted piece is enough.
                    var (s, offset) = find(cells => cells.Any(c => c.ParentFigure!.IsFound));
                    slot = s;
                    mPlayer.Drag(slot, offset);
                    break;
                }

            case DropCase.BackOverTheList:
                slot = mPlayer.NextSlot()!;
                // The pointer goes down on the slot and comes up at the same point 0.3 seconds
                // later, so the release falls over the list. It still counts as a wrong drop, but
                // without a glow.
                mFx.Host.PointerDown(ScriptedPlayer.ScreenOf(slot.SlotRect));
                mFx.Host.StepSeconds(0.3);
                mFx.Host.PointerUp();
                mFx.Host.Step();
                break;
            default:
                slot = mPlayer.NextSlot()!;
                mPlayer.Drag(slot);
                break;
        }

        var piece = slot.ItemInGame;
        // Exactly one of the two counters moves: a placed piece gives 1 and 0, a wrong drop 0 and
        // 1.
        Assert.Equal(placed ? 1 : 0, mFx.Playground.CorrectDrops);
        Assert.Equal(placed ? 0 : 1, mFx.Playground.WrongDrops);
        if (!placed)
        {
            Assert.Equal(glows, mFx.Playground.LastWrongDropGlowed);
            Assert.False(((GameFigure)piece!).IsFound);
        }
    }

    /// <summary>
    /// A drop on a placed piece starts the flight back. The second press goes to a slot that is
    /// open, so only the running return can be what stops it from starting a drag.
    /// </summary>
    [Fact]
    public void A_press_on_another_slot_while_a_piece_flies_back_is_ignored()
    {
        var panel = mFx.Playground.Panel!;
        var (slot, offset) = find(cells => cells.Any(c => c.ParentFigure!.IsFound));
        mPlayer.Drag(slot, offset);
        Assert.True(panel.IsReturning);
        var other = panel.m_CurItemsElements.First(e => e != slot && !e.IsClosed);

        mFx.Host.PointerDown(ScriptedPlayer.ScreenOf(other.SlotRect));
        mFx.Host.Step();

        Assert.False(panel.ExistDraggedItem());
        mFx.Host.PointerUp();
        mFx.Host.Step();
    }

    [Fact]
    public void While_dragged_the_piece_grows_to_its_board_size_and_rises_above_the_pointer()
    {
        var slot = mPlayer.NextSlot()!;
        // The button stays down so that the drag state, scale and lift can be read; the test
        // releases it at its end.
        mPlayer.Drag(slot, release: false);

        Assert.Equal(ItemsListPanelUIElement.AnimStates.Drag, slot.CurAnimState);
        Assert.Equal(slot.GetFinalScale(), slot.m_MoveUpElem!.LocalScale.X, 3);
        Assert.Equal(GlobalGameData.CursorAddY, slot.m_MoveUpElem.AnchoredPosition.Y, 3);
        var onScreen = mPlayer.AimError(slot, default);
        Assert.True(onScreen.Length() < 2f, "the piece is " + onScreen + " away from its place");
        // The same grid cell is measured on the board and in the list, both in screen pixels. The
        // board height is the distance between two projected points. The list height is a world
        // height divided by the units per pixel, so 0.5 units at 0.01 per pixel would be 50
        // pixels.
        var boardCell = slot.ItemInGame!.Cells[0];
        var listCell = slot.m_FigureUI!.Cells.First(c => c.X == boardCell.X && c.Y == boardCell.Y);
        var listHeight = ((Quillory.Engine.Ui.RectTransform)listCell.Transform).WorldRect.height;
        var boardHeight = mFx.Playground.BoardCamera!.WorldToScreenPoint(boardCell.WorldPos + new Vector2(0, boardCell.Size.Y)).Y - mFx.Playground.BoardCamera.WorldToScreenPoint(boardCell.WorldPos).Y;
        var camera = mFx.Playground.ListCanvas!.Canvas!.EventCamera!;
        Assert.Equal(boardHeight, listHeight / camera.WorldUnitsPerPixel, 1);
        mFx.Host.PointerUp();
        mFx.Host.Step();
    }

    [Fact]
    public void With_the_dynamic_shift_upward_and_sideways_travel_is_amplified_and_downward_is_not()
    {
        var cfg = GlobalGameData.Cfg;
        (cfg.ItemDynamicShift_Active, cfg.ItemDynamicShift_XMultiplier, cfg.ItemDynamicShift_YMultiplier) = (1, 0.5f, 0.5f);
        var slot = mPlayer.NextSlot()!;
        var press = ScriptedPlayer.ScreenOf(slot.SlotRect);
        var drag = mFx.Playground.ListCanvas!.Find("DragPanel") as Quillory.Engine.Ui.RectTransform;
        var camera = mFx.Playground.ListCanvas.Canvas!.EventCamera;
        // FollowTarget is compared in the drag panel's local space, so expected screen points are
        // converted with the list canvas's camera first.
        Vector2 local(Vector2 screen)
        {
            Quillory.Engine.Ui.RectTransformUtility.ScreenPointToLocalPointInRectangle(drag!, screen, camera, out var p);
            return p;
        }

        mFx.Host.PointerDown(press);
        mFx.Host.Step(2);
        // With both multipliers at 0.5, travel grows by half: 40 sideways becomes 60 and 100
        // upward becomes 150.
        mFx.Host.PointerMove(press + new Vector2(40, 100));
        mFx.Host.Step();
        Assert.True(Vector2.Distance(local(press + new Vector2(60, 150)), slot.FollowTarget) < 0.01f);

        // Travel is measured from the press point, not from the last pointer position. The pointer
        // is now 100 below the press, and the target is expected at exactly -100.
        mFx.Host.PointerMove(press + new Vector2(0, -100));
        mFx.Host.Step();
        Assert.True(Vector2.Distance(local(press + new Vector2(0, -100)), slot.FollowTarget) < 0.01f);
        mFx.Host.PointerUp();
        mFx.Host.Step();
    }
}
