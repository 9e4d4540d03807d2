/*
 * Checks what a FigureUI draws for a piece in a list slot, and the text of the piece counter. The
 * piece tests lay out a board with withRest, which makes the piece under test Figures[0], and show
 * it in a FigureUI, mostly through view. Turns and glows run over time, so the host is stepped
 * past their end before the result is read. Repeated Init calls on one FigureUI show that cells
 * and shadows are reused and carry nothing over from the piece shown before.
 */
using System.Numerics;
using quillory;
using quillory.game;
using quillory.game.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

public sealed class PieceViewTests : IDisposable
{
    private readonly TestBoards mBoards = new();

    public void Dispose() => mBoards.Dispose();

    /// <summary>
    /// Each Rotate advances one state, from DownCorrect through Left and Up to Right, so the loop
    /// needs at most three turns. The 0.4 seconds let one turn finish before the next begins.
    /// </summary>
    private FigureUI view(GameSceneManager board, int id, RotateStates state = RotateStates.DownCorrect, Vector2? cellSize = null)
    {
        var figure = FigureUI.Build(RectTransform.Create("holder"));
        figure.Init(board.Figures[id], cellSize ?? new Vector2(68, 68), false);
        if (state != RotateStates.DownCorrect)
        {
            while (figure.RotateState != state)
            {
                figure.Rotate(null);
                mBoards.Host.StepSeconds(0.4);
            }
        }

        return figure;
    }

    /// <summary>
    /// Left maps (x, y) to (y, -x), Up to (-x, -y) and Right to (-y, x). Results can be negative
    /// because the turn goes around the grid origin and nothing shifts them back.
    /// </summary>
    [Theory]
    [InlineData(RotateStates.DownCorrect, 3, 5, 3, 5)]
    [InlineData(RotateStates.Left, 3, 5, 5, -3)]
    [InlineData(RotateStates.Up, 3, 5, -3, -5)]
    [InlineData(RotateStates.Right, 3, 5, -5, 3)]
    public void A_turn_moves_every_cell_to_its_place_in_the_turned_grid(RotateStates state, int x, int y, int tx, int ty) =>
        Assert.Equal((tx, ty), FigureUI.Turn(x, y, state));

    [Fact]
    public void A_bar_turned_left_stands_upright_in_square_cells_with_its_slices_turned()
    {
        var board = mBoards.Make(withRest([(3, 5), (4, 5)]));
        var figure = view(board, 0, RotateStates.Left, new Vector2(60, 68));

        // Turned cells are square with the 68 side of the 60 by 68 cell, so two stacked ones
        // measure 68 by 136. Cell (3,5) goes to (5,-3) and (4,5) to (5,-4).
        Assert.Equal(new Vector2(68, 136), figure.Rect.SizeDelta);
        Assert.Equal([(5, -4), (5, -3)], figure.Cells.Select(c => (c.X, c.Y)).OrderBy(c => c.Item2));
        Assert.All(figure.Cells, c => Assert.Equal(-90f, c.m_MainImg!.Transform.LocalRotation));
        Assert.True(figure.IsRotated);
    }

    [Fact]
    public void Four_turns_bring_the_piece_back_upright_and_a_reset_of_an_upright_piece_does_nothing()
    {
        var board = mBoards.Make(withRest([(3, 5), (4, 5)]));
        var figure = view(board, 0);
        var states = new List<RotateStates>();
        for (var i = 0; i < 4; i++)
        {
            figure.Rotate(null);
            // Read before the host is stepped: the state changes with the call, not at the end of
            // the animation.
            states.Add(figure.RotateState);
            mBoards.Host.StepSeconds(0.4);
        }

        Assert.Equal([RotateStates.Left, RotateStates.Up, RotateStates.Right, RotateStates.DownCorrect], states);
        Assert.False(figure.IsRotated);
        // A copy, so that a reset that replaced or reordered the cells would show in the
        // comparison.
        var cells = figure.Cells.ToList();
        figure.ResetRotation();
        mBoards.Host.StepSeconds(0.4);
        Assert.Equal(cells, figure.Cells);
    }

    [Fact]
    public void The_final_scale_makes_the_list_piece_as_tall_as_its_cells_on_the_board()
    {
        var board = mBoards.Make(withRest([(0, 0), (0, 1), (0, 2)]), 500, 700);
        var figure = view(board, 0);

        Assert.Equal(204f, figure.Rect.SizeDelta.Y);
        // The 700 high board has 7 rows of 100, so three cells stand 300 high there against 3 * 68
        // = 204 in the list, a scale of about 1.47.
        Assert.Equal(300f / 204f, figure.FinalScale, 4);
    }

    /// <summary>
    /// An edge is drawn where the L has no adjoining cell. Cell (0,0) has neighbours above and to
    /// the right but none at (1,1), so it also gets TopRight for the inner corner.
    /// </summary>
    public static TheoryData<int, int, string[]> LOutline() => new()
    {
        { 0, 0, ["Left", "Bottom", "TopRight"] },
        { 1, 0, ["Top", "Bottom", "Right"] },
        { 0, 1, ["Top", "Left", "Right"] },
    };

    [Theory]
    [MemberData(nameof(LOutline))]
    public void A_list_cell_shows_the_outline_only_on_the_pieces_outer_edges_and_inner_corner(int x, int y, string[] shown)
    {
        var board = mBoards.Make(withRest([(0, 0), (1, 0), (0, 1)]));
        var cell = view(board, 0).Cells.Single(c => c.X == x && c.Y == y);
        var parts = new Dictionary<string, Quillory.Engine.Scenes.SceneObject?>
        {
            ["Top"] = cell.m_BorderTop,
            ["Bottom"] = cell.m_BorderBottom,
            ["Left"] = cell.m_BorderLeft,
            ["Right"] = cell.m_BorderRight,
            ["TopRight"] = cell.m_BorderTopRight,
            ["TopLeft"] = cell.m_BorderTopLeft,
            ["BottomRight"] = cell.m_BorderBottomRight,
            ["BottomLeft"] = cell.m_BorderBottomLeft,
        };

        Assert.Equal(shown.OrderBy(s => s), parts.Where(p => p.Value!.ActiveSelf).Select(p => p.Key).OrderBy(s => s));
    }

    [Fact]
    public void Every_cell_has_its_own_shadow_behind_the_whole_piece_and_a_glow_brings_it_back_afterwards()
    {
        var board = mBoards.Make(withRest([(0, 0), (1, 0), (0, 1)]));
        var figure = view(board, 0);
        // Each shadow must come before the first of all cells, not just before its own, or it
        // would be drawn over a neighbouring cell.
        var firstCell = figure.Cells.Min(c => c.Transform.GetSiblingIndex());

        Assert.All(figure.Cells, c =>
        {
            Assert.True(c.ShadowCopy!.ActiveSelf);
            Assert.True(c.ShadowCopy.Transform.GetSiblingIndex() < firstCell);
            Assert.False(c.GlowShadowCopy!.ActiveSelf);
        });

        var done = 0;
        // The glow swaps the plain shadow for the glow shadow at once. It lasts 0.2 seconds, so
        // after 0.25 the plain shadow is back and the callback has run once.
        figure.Cells[0].ShowGlow(0.2f, () => done++);
        Assert.False(figure.Cells[0].ShadowCopy!.ActiveSelf);
        Assert.True(figure.Cells[0].GlowShadowCopy!.ActiveSelf);
        mBoards.Host.StepSeconds(0.25);

        Assert.Equal(1, done);
        Assert.True(figure.Cells[0].ShadowCopy!.ActiveSelf);
        Assert.False(figure.Cells[0].m_GlowSprite!.SceneObject.ActiveSelf);
    }

    // What a slot draws: its cells and their shadows that are active in the hierarchy.
    private static (int Cells, int Shadows, int GlowShadows) drawn(FigureUI figure)
    {
        // Spare cells remain children of the figure but are inactive, so the hierarchy check
        // leaves them out.
        var children = figure.Transform.Children.Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.SceneObject.Name).ToList();
        return (children.Count(n => n == "cell"), children.Count(n => n == "shadowCell"), children.Count(n => n == "glowShadowCell"));
    }

    [Fact]
    public void A_slot_showing_pieces_one_after_another_draws_only_the_cells_and_shadows_of_the_piece_it_shows()
    {
        var board = mBoards.Make(withRest([(0, 0), (1, 0), (0, 1)]));
        var figure = view(board, 0);
        var three = figure.Cells.ToList();

        figure.Init(board.Figures[1], new Vector2(68, 68), false);
        Assert.Equal((1, 1, 0), drawn(figure));
        Assert.Single(figure.Cells);
        Assert.Contains(figure.Cells[0], three);

        // Counted while one cell is shown and two are spare. The same count after the return to
        // three cells proves that no object was added.
        var children = figure.Transform.ChildCount;
        figure.Init(board.Figures[0], new Vector2(68, 68), false);
        Assert.Equal((3, 3, 0), drawn(figure));
        Assert.Equal(children, figure.Transform.ChildCount);
        var firstCell = figure.Cells.Min(c => c.Transform.GetSiblingIndex());
        Assert.All(figure.Cells, c => Assert.True(c.ShadowCopy!.Transform.GetSiblingIndex() < firstCell));

        figure.ClearFigure();
        Assert.Equal((0, 0, 0), drawn(figure));
    }

    [Fact]
    public void A_cell_that_showed_a_turned_piece_shows_the_next_upright_piece_unturned_and_at_full_glow()
    {
        var board = mBoards.Make(withRest([(3, 5), (4, 5)]));
        var figure = view(board, 0, RotateStates.Left);
        // Together with the turn this leaves a rotation of -90 and a finished glow on the cells,
        // which the next Init has to undo.
        figure.Cells[0].ShowGlow(0.2f, null);
        mBoards.Host.StepSeconds(0.25);

        figure.Init(board.Figures[0], new Vector2(68, 68), false);

        Assert.All(figure.Cells, c => Assert.Equal(0f, c.m_MainImg!.Transform.LocalRotation));
        Assert.All(figure.Cells, c => Assert.Equal(Color.White, c.m_GlowSprite!.Color));
        Assert.Equal((2, 2, 0), drawn(figure));
    }

    [Fact]
    public void Cells_reserved_ahead_are_used_by_a_larger_piece_without_making_more()
    {
        var board = mBoards.Make(withRest([(0, 0), (1, 0), (0, 1)]));
        var figure = FigureUI.Build(RectTransform.Create("holder"));
        figure.Init(board.Figures[1], new Vector2(68, 68), false);
        // Reserve takes a total, not an extra amount: with one cell in use, 3 leaves 2 spare.
        figure.Reserve(3);
        Assert.Equal(2, figure.SpareCount);

        figure.Init(board.Figures[0], new Vector2(68, 68), false);

        Assert.Equal(0, figure.SpareCount);
        Assert.Equal((3, 3, 0), drawn(figure));
        Assert.Equal(3, figure.Transform.Children.Count(t => t.SceneObject.Name == "cell"));
    }

    [Fact]
    public void The_counter_shows_pieces_placed_out_of_pieces_listed_and_follows_the_list_once()
    {
        var counter = RectTransform.Create("counter").SceneObject.AddComponent<ItemsCounterUI>();
        counter.counterText = counter.SceneObject.AddComponent<Text>();
        var list = new CountingList { ItemsLeftCount = 20, ItemsAllCount = 24 };

        counter.Init(list);
        // The repeated Init must not subscribe again, which the Subscribers check at the end
        // confirms. The text shows all minus left, here 24 - 20 = 4.
        counter.Init(list);
        Assert.Equal("4/24", counter.counterText.Content);
        list.Raise(19, 24);

        Assert.Equal("5/24", counter.counterText.Content);
        Assert.Equal(1, list.Subscribers);
    }

    private sealed class CountingList : IFoundItemsCountChecker
    {
        /// <summary>
        /// Own storage for the event, so that its handlers can be counted; it is null while there
        /// are none, which counts as 0.
        /// </summary>
        private Action<int, int>? mEvent;

        public int ItemsLeftCount { get; set; }

        public int ItemsAllCount { get; set; }

        public int Subscribers => mEvent?.GetInvocationList().Length ?? 0;

        public event Action<int, int> OnItemsCountChangedEvent
        {
            add => mEvent += value;
            remove => mEvent -= value;
        }

        /// <summary>
        /// Leaves the two properties as they are, so the 5/24 in the test can only come from the
        /// event's arguments.
        /// </summary>
        public void Raise(int left, int all) => mEvent?.Invoke(left, all);
    }

    /// <summary>
    /// The piece becomes Figures[0] and the uncovered cells follow as single pieces, column by
    /// column. Figures[1] is thus the first uncovered cell, (0,2) for the L.
    /// </summary>
    internal static LevelPreset withRest((int, int)[] piece)
    {
        var figures = new List<(int, int)[]> { piece };
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 7; y++)
            {
                if (!piece.Contains((x, y)))
                {
                    figures.Add([(x, y)]);
                }
            }
        }

        return TestBoards.Layout(LevelSizeTypes.size_5x7, figures.ToArray());
    }
}
