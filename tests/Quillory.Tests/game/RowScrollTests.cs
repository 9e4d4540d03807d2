/*
 * Checks that a row list whose slots fit its viewport stays at scroll position 0, both in the
 * computed target and after a requested move.
 */
using quillory;
using quillory.game.ui;

namespace Quillory.Tests.game;

public sealed class RowScrollTests : IDisposable
{
    private readonly TestBoards mBoards = new();

    public void Dispose() => mBoards.Dispose();

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(-100f, 0f)]
    public void A_row_no_wider_than_its_viewport_never_scrolls(float padding, float expected)
    {
        // Two slots of 300 with paddings of 10 make a row exactly as wide as its 640 viewport: no room to scroll.
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7));
        var panel = Quillory.Engine.Ui.RectTransform.Create("row");
        panel.SizeDelta = new System.Numerics.Vector2(640f, 400f);
        var row = ItemsListPanelUIAllInMode.Build(panel, Quillory.Engine.Ui.RectTransform.Create("drag"), new System.Numerics.Vector2(300f, 380f));
        // Set before Init, which lays out the row. At -100 the row is narrower than the viewport,
        // so there is less than no room to scroll, and the target must still be 0.
        row.paddingLeft = padding;
        row.paddingRight = padding;
        row.Init(board, 1f, LevelSizeTypes.size_5x7, board.ActiveItems.Take(2).ToArray(), board.FoundedItems);

        Assert.True(row.RowWidth <= 640f);
        Assert.Equal(expected, row.ScrollTargetFor(row.m_CurItemsElements[1]));
        var done = 0;
        // The callback has to run once although nothing scrolls, or a caller waiting for the move
        // would never continue.
        row.MoveToItem(row.m_CurItemsElements[1], () => done++);
        mBoards.Host.StepSeconds(0.6);
        Assert.Equal(1, done);
        Assert.Equal(expected, row.scrollPanel!.HorizontalNormalizedPosition);
    }
}
