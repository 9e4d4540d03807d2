/*
 * Drives a level from the list to the board with pointer events alone. PlayToEnd repeats PlaceOne,
 * which waits until the list is at rest, takes the first filled slot, turns its piece upright in
 * rotate mode and hands it to Drag. Drag steers by measuring the remaining distance with aimError
 * and moving the pointer by it.
 */
using System.Numerics;
using quillory;
using quillory.game;
using quillory.game.ui;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

/// <summary>
/// Plays a level of the controller through the pointer: presses a piece in the list, lifts it, steers its cells
/// over their own board cells (or a given number of cells off) and lets go.
/// </summary>
internal sealed class ScriptedLevelPlayer
{
    private readonly ControllerBed mBed;

    public ScriptedLevelPlayer(ControllerBed bed) => mBed = bed;

    private ItemsListPanelUIAbstract Panel => mBed.Hud.ItemsListUI!;

    public static Vector2 ScreenOf(RectTransform rt) => RectTransformUtility.WorldToScreenPoint(rt.Canvas?.EventCamera, rt.Position);

    /// <summary>
    /// A press while a piece is returning, dragged or animating could miss its slot, so all of
    /// these must have ended.
    /// </summary>
    public void WaitIdle() =>
        mBed.Host.StepUntil(() => !Panel.IsReturning && !Panel.IsListAnimating && !Panel.ExistDraggedItem() && Panel.m_CurItemsElements.All(e => e.CurAnimState == ItemsListPanelUIElement.AnimStates.InList), 600);

    public ItemsListPanelUIElement? NextSlot() => Panel.m_CurItemsElements.FirstOrDefault(e => !e.IsClosed && e.ItemInGame != null);

    public void Drag(ItemsListPanelUIElement slot, Vector2Int offset = default)
    {
        var host = mBed.Host;
        var press = ScreenOf(slot.SlotRect);
        host.PointerDown(press);
        host.Step();
        // The row list needs a move along y first to lift the piece out of the row.
        if (Panel is ItemsListPanelUIAllInMode)
        {
            host.PointerMove(press + new Vector2(0f, 40f));
            host.Step();
        }

        host.StepSeconds(0.2);
        // Each pass corrects what the last one left over, since the piece may not follow the
        // pointer exactly.
        for (var pass = 0; pass < 3; pass++)
        {
            host.PointerMove(Quillory.Engine.Input.PointerInput.Position + aimError(slot, offset));
            host.StepSeconds(0.1);
        }

        host.PointerUp();
        host.Step();
    }

    /// <summary>Places one piece; false when the list has none.</summary>
    public bool PlaceOne()
    {
        WaitIdle();
        var slot = NextSlot();
        if (slot == null)
        {
            return false;
        }

        // Four turns make a full circle, so the limit only stops a piece that never comes upright.
        if (Panel is ItemsListPanelUIRotateMode rotate)
        {
            var turns = 0;
            while (slot.m_FigureUI!.IsRotated && turns++ < 4)
            {
                rotate.RotateItem(null);
                mBed.Host.StepSeconds(0.5);
            }
        }

        // True means that a drag was made; whether the board accepted the piece is not checked.
        Drag(slot);
        return true;
    }

    /// <summary>
    /// Refused drops count too, so maxDrops ends a level that makes no progress.
    /// </summary>
    public int PlayToEnd(int maxDrops = 1000)
    {
        var drops = 0;
        while (mBed.Board.CurrentActiveGameItemsCnt > 0 && drops < maxDrops && PlaceOne())
        {
            drops++;
        }

        return drops;
    }

    private Vector2 aimError(ItemsListPanelUIElement slot, Vector2Int offset)
    {
        var figure = slot.m_FigureUI!;
        var listCell = figure.Cells[0];
        var source = (GameFigure)figure.SourceFigure!;
        // Matches by grid position, which needs an upright piece, as a turn changes the list
        // cell's coordinates.
        var boardCell = source.Cells.First(c => c.X == listCell.X && c.Y == listCell.Y);
        var board = mBed.Board;
        var cam = mBed.Controller.sceneCamera!;
        var target = board.Cells.FirstOrDefault(c => c.X == boardCell.X + offset.x && c.Y == boardCell.Y + offset.y);
        // An offset that leads off the board has no cell to aim at, so the point is extrapolated
        // with PixelHeight / SceneHeight pixels per unit. For example, 1400 / 700 = 2, and one
        // cell of size 100 is 200 pixels.
        var targetScreen = target != null
            ? cam.WorldToScreenPoint(target.WorldPos)
            : cam.WorldToScreenPoint(boardCell.WorldPos) + new Vector2(offset.x, offset.y) * boardCell.Size * cam.PixelHeight / board.SceneHeight;
        return targetScreen - ScreenOf((RectTransform)listCell.Transform);
    }
}
