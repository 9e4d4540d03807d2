using System.Numerics;
using quillory;
using quillory.game.debug;
using quillory.game.ui;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

/// <summary>
/// Plays a level through the pointer, as a player would: presses a piece in the list, lifts it, steers it
/// until its cells lie over its own board cells, and lets go.
/// </summary>
internal sealed class ScriptedPlayer
{
    private readonly HeadlessHost mHost;
    private readonly BoardPlayground mPlayground;

    public ScriptedPlayer(HeadlessHost host, BoardPlayground playground)
    {
        mHost = host;
        mPlayground = playground;
    }

    private ItemsListPanelUIAbstract Panel => mPlayground.Panel!;

    /// <summary>The screen point of a UI object's position, through its canvas camera.</summary>
    public static Vector2 ScreenOf(RectTransform rt) => RectTransformUtility.WorldToScreenPoint(rt.Canvas?.EventCamera, rt.Position);

    /// <summary>Waits until the list takes input again.</summary>
    public void WaitIdle() =>
        mHost.StepUntil(() => !Panel.IsReturning && !Panel.IsListAnimating && !Panel.ExistDraggedItem() && Panel.m_CurItemsElements.All(e => e.CurAnimState == ItemsListPanelUIElement.AnimStates.InList), 600);

    /// <summary>An open slot whose piece can be dragged now, the first in list order.</summary>
    public ItemsListPanelUIElement? NextSlot() => Panel.m_CurItemsElements.FirstOrDefault(e => !e.IsClosed && e.ItemInGame != null);

    /// <summary>Drags the piece of <paramref name="slot"/> so that its cells land <paramref name="offset"/> cells from its own, and drops it.</summary>
    public void Drag(ItemsListPanelUIElement slot, Vector2Int offset = default, bool release = true)
    {
        var press = ScreenOf(slot.SlotRect);
        mHost.PointerDown(press);
        mHost.Step();
        if (Panel is ItemsListPanelUIAllInMode)
        {
            // Out of the row: straight up, inside the pull-out band.
            mHost.PointerMove(press + new Vector2(0f, 40f));
            mHost.Step();
        }

        mHost.StepSeconds(0.2);
        for (var pass = 0; pass < 3; pass++)
        {
            var error = AimError(slot, offset);
            mHost.PointerMove(PointerPosition + error);
            // Every frame's follow starts again toward the pointer, so the piece closes in on it by a third
            // of the way per frame at 60 frames a second.
            mHost.StepSeconds(0.3);
        }

        if (release)
        {
            mHost.PointerUp();
            mHost.Step();
        }
    }

    public Vector2 PointerPosition => Quillory.Engine.Input.PointerInput.Position;

    /// <summary>How far the first list cell's centre is from the board cell it should cover, on the screen.</summary>
    public Vector2 AimError(ItemsListPanelUIElement slot, Vector2Int offset)
    {
        var figure = slot.m_FigureUI!;
        var source = figure.SourceFigure!;
        if (figure.IsRotated)
        {
            // A turned piece has no cell in its board place: its centre is brought over the centre of the place.
            var place = source.Cells.Aggregate(Vector2.Zero, (sum, c) => sum + mPlayground.CellScreenPoint(c)) / source.Cells.Count;
            var centre = figure.Cells.Aggregate(Vector2.Zero, (sum, c) => sum + ScreenOf((RectTransform)c.Transform)) / figure.Cells.Count;
            return place - centre;
        }

        var listCell = figure.Cells[0];
        var boardCell = source.Cells.First(c => c.X == listCell.X && c.Y == listCell.Y);
        var target = mPlayground.Board!.Cells.FirstOrDefault(c => c.X == boardCell.X + offset.x && c.Y == boardCell.Y + offset.y);
        var targetScreen = target != null
            ? mPlayground.CellScreenPoint(target)
            : mPlayground.CellScreenPoint(boardCell) + new Vector2(offset.x, offset.y) * boardCell.Size * mPlayground.BoardCamera!.PixelHeight / mPlayground.Board.SceneHeight;
        var cellScreen = ScreenOf((RectTransform)listCell.Transform);
        return targetScreen - cellScreen;
    }

    /// <summary>Places every piece of the level, turning rotated ones upright first; returns how many drops it made.</summary>
    public int PlayToEnd(int maxDrops = 1000)
    {
        var drops = 0;
        while (mPlayground.Board!.CurrentActiveGameItemsCnt > 0 && drops < maxDrops)
        {
            WaitIdle();
            var slot = NextSlot();
            if (slot == null)
            {
                break;
            }

            if (Panel is ItemsListPanelUIRotateMode rotate)
            {
                var turns = 0;
                while (slot.m_FigureUI!.IsRotated && turns++ < 4)
                {
                    rotate.RotateItem(null);
                    mHost.StepSeconds(0.5);
                }
            }

            Drag(slot);
            drops++;
        }

        WaitIdle();
        mHost.StepSeconds(1.0);
        return drops;
    }
}
