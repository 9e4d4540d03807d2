/*
 * Tests a puzzle board from set-up to end animation: cutting the picture into cells, grouping
 * cells into pieces, placing pieces at the start, matching, hit testing, glows and the final fade.
 * A test describes a layout as a LevelPreset and lets TestBoards make the board, or creates the
 * scene and runs the set-up itself. It then acts through calls such as RestoreGame, MatchItem or
 * SetFoundState and reads the state back from Figures and Cells. Timed effects advance as the test
 * steps mBoards.Host. Throughout, a piece's id is its index in the layout, and cell coordinates
 * count from the bottom left.
 */
using System.Numerics;
using quillory;
using quillory.game;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;

namespace Quillory.Tests.game;

public sealed class BoardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so no board is shared between
    /// cases.
    /// </summary>
    private readonly TestBoards mBoards = new();

    public void Dispose() => mBoards.Dispose();

    [Fact]
    public void The_picture_is_cut_column_by_column_into_cells_of_equal_size()
    {
        // 1000 by 1400 over 5 by 7 gives cells of 200 pixels. Cells run up a column before moving
        // to the next, so index 7 is (1,0), and cell (4,6) starts at (800,1200) with its centre at
        // (900,1300).
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7), 1000, 1400);

        Assert.Equal(35, board.Cells.Count);
        Assert.Equal([(0, 0), (0, 1), (0, 2)], board.Cells.Take(3).Select(c => (c.X, c.Y)));
        Assert.Equal((1, 0), (board.Cells[7].X, board.Cells[7].Y));
        var last = board.Cells.Single(c => c.X == 4 && c.Y == 6);
        Assert.Equal("cell_4x6", last.SceneObject.Name);
        Assert.Equal(new Rect(800, 1200, 200, 200), last.UsedSprite!.Rect);
        Assert.Equal(new Vector2(900, 1300), last.Transform.LocalPosition);
        Assert.Equal(new Vector2(200, 200), last.Size);
    }

    [Fact]
    public void Cells_of_a_picture_that_does_not_divide_evenly_end_inside_it()
    {
        // 960 / 14 is about 68.57 and 1280 / 18 about 71.11, so cell edges fall between pixels.
        // The small tolerance absorbs float error, and the sum over one row shows that no width is
        // lost.
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_14x18), 960, 1280);

        Assert.All(board.Cells, c => Assert.True(c.UsedSprite!.Rect.xMax <= 960.001f && c.UsedSprite.Rect.yMax <= 1280.001f));
        Assert.Equal(960f, board.Cells.Where(c => c.Y == 0).Sum(c => c.UsedSprite!.Rect.width), 2);
    }

    [Fact]
    public void A_picture_placed_off_the_texture_origin_has_its_late_cells_cut_back_and_they_stay_cut_back()
    {
        // The picture's rectangle starts at texture x = 100, so its five columns of 100 pixels
        // start at 100, 200, 300, 400 and 500.
        var board = TestBoards.Scene(500, 700, new Rect(100, 0, 500, 700));
        Assert.True(mBoards.Build(board, TestBoards.SingleCells(LevelSizeTypes.size_5x7)));

        // The width test compares with the rectangle's width, not its right edge: column 4 starts at 500
        // and is cut to nothing, and that width is kept for the cells after it.
        Assert.Equal(100f, board.Cells.First(c => c.X == 3).UsedSprite!.Rect.width);
        Assert.All(board.Cells.Where(c => c.X == 4), c => Assert.Equal(0f, c.UsedSprite!.Rect.width));
    }

    [Fact]
    public void Two_stacked_bars_are_each_others_only_neighbour_with_two_shared_edges()
    {
        var board = mBoards.Make(TestBoards.Layout(LevelSizeTypes.size_5x7, barsAndRest()));
        var (a, b) = (board.Figures[0], board.Figures[1]);

        // Piece 0 also borders the single cell (2,0), so the test looks for the other bar among
        // the neighbours. The two shared edges are (0,0)-(0,1) and (1,0)-(1,1); a neighbour met
        // twice is listed once, with its count in the dictionary.
        Assert.Contains(b, a.NearFigures);
        Assert.Equal(2, a.NearFiguresWithContactsCountDictionary[b]);
        Assert.Equal(2, b.NearFiguresWithContactsCountDictionary[a]);
        Assert.DoesNotContain(a, a.NearFigures);
        Assert.Equal(a.NearFigures.Count, a.NearFiguresWithContactsCountDictionary.Count);
    }

    [Fact]
    public void Neighbours_come_in_the_order_their_first_shared_edge_is_met()
    {
        // Piece 0 is (1,1); around it, column by column: (0,1) piece 1, (1,0) piece 2, (1,2) piece 3, (2,1) piece 4.
        var cells = new List<(int, int)[]> { new[] { (1, 1) }, new[] { (2, 1) }, new[] { (1, 2) }, new[] { (1, 0) }, new[] { (0, 1) } };
        // Each cell not named above becomes a piece of its own, because a layout with an uncovered
        // cell is refused.
        var (columns, rows) = LevelPreset.Grid(LevelSizeTypes.size_5x7);
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                if (!cells.Any(f => f.Contains((x, y))))
                {
                    cells.Add([(x, y)]);
                }
            }
        }

        var board = mBoards.Make(TestBoards.Layout(LevelSizeTypes.size_5x7, cells.ToArray()));

        // Ids follow the list above: (2,1) is 1, (1,2) is 2, (1,0) is 3 and (0,1) is 4. Going
        // column by column, the board meets (0,1), (1,0), (1,2) and (2,1), hence 4, 3, 2, 1;
        // sorting by id would give the reverse.
        Assert.Equal([4, 3, 2, 1], board.Figures[0].NearFigures.Select(f => f.ItemID));
        Assert.Equal(new Vector3(300, 300, 0), board.Figures[0].WorldPos);
    }

    // An L of (0,0), (1,0), (0,1) in the corner of the grid; every other cell a piece of its own.
    public static TheoryData<int, int, string, bool> LBorders() => new()
    {
        { 0, 0, "light_right", false }, { 0, 0, "light_top", false }, { 0, 0, "tutor_right", false }, { 0, 0, "tutor_top", false },
        { 0, 0, "light_left", true }, { 0, 0, "light_bottom", true }, { 0, 0, "light_top_right", true },
        { 0, 0, "light_top_left", false }, { 0, 0, "light_bottom_left", false }, { 0, 0, "light_bottom_right", false },
        { 1, 0, "light_right", true }, { 1, 0, "light_top", true }, { 1, 0, "light_bottom", true }, { 1, 0, "light_left", false },
        { 1, 0, "light_top_right", false }, { 1, 0, "light_top_left", false }, { 1, 0, "light_bottom_left", false }, { 1, 0, "light_bottom_right", false },
        { 0, 1, "light_bottom", false }, { 0, 1, "light_top", true }, { 0, 1, "light_left", true }, { 0, 1, "light_right", true },
        { 2, 2, "light_top", true }, { 2, 2, "light_bottom", true }, { 2, 2, "light_left", true }, { 2, 2, "light_right", true },
        { 2, 2, "tutor_top", true }, { 2, 2, "tutor_Left", true }, { 2, 2, "light_top_right", false }, { 2, 2, "light_bottom_left", false },
    };

    /// <summary>
    /// A side border goes when the cell on that side belongs to the same piece: (0,0) loses right
    /// and top but keeps left, at the board's edge. A corner stays where both adjoining sides are
    /// in the piece and the diagonal cell is not: (0,0) keeps light_top_right because (1,1) is
    /// outside the L. The single cell (2,2) therefore has its sides and none of the corners listed.
    /// </summary>
    [Theory]
    [MemberData(nameof(LBorders))]
    public void Borders_stay_only_along_a_pieces_outline_and_at_its_inner_corners(int x, int y, string child, bool kept)
    {
        var board = mBoards.Make(withRest(new[] { (0, 0), (1, 0), (0, 1) }));
        var cell = board.Cells.Single(c => c.X == x && c.Y == y);

        // Keeps can be asked before the border objects exist; FindChild would still return null on
        // a closed cell straight after the set-up.
        Assert.Equal(kept, cell.Keeps(child));
    }

    [Fact]
    public void A_closed_cell_shows_the_closed_look_and_a_placed_one_its_slice_with_its_borders()
    {
        var board = mBoards.Make(withRest(new[] { (0, 0), (1, 0), (0, 1) }));
        var cell = board.Cells.Single(c => c.X == 1 && c.Y == 0);

        Assert.True(cell.ClosedRenderer!.SceneObject.ActiveSelf);
        Assert.False(cell.OpenRenderer!.SceneObject.ActiveSelf);
        // The border belongs to this cell's outline, yet its object is not made while the piece is
        // closed and the board has not been prepared.
        Assert.Null(cell.FindChild("light_right"));

        board.Figures[0].SetFoundState();

        Assert.False(cell.ClosedRenderer.SceneObject.ActiveSelf);
        Assert.True(cell.OpenRenderer.SceneObject.ActiveSelf);
        Assert.True(cell.FindChild("light_right")!.SceneObject.ActiveSelf);
        // The cell to the left is in the same piece, so this border is not made even for a placed
        // cell.
        Assert.Null(cell.FindChild("light_left"));
        Assert.Equal(Color.White, cell.ClosedRenderer.Color);
    }

    [Fact]
    public void The_frames_after_the_set_up_make_every_cells_placed_look_hidden_so_placing_a_piece_makes_nothing()
    {
        var board = mBoards.Make(withRest(new[] { (0, 0), (1, 0), (0, 1) }));
        var cell = board.Cells.Single(c => c.X == 1 && c.Y == 0);
        // Preparation goes on over later frames, so the hidden objects can be relied on only once
        // IsPrepared is true.
        while (!board.IsPrepared)
        {
            mBoards.Host.Step();
        }

        var right = cell.FindChild("light_right")!;
        Assert.False(right.SceneObject.ActiveSelf);
        Assert.False(cell.GlowRenderer!.SceneObject.ActiveSelf);
        Assert.Null(cell.FindChild("light_left"));
        // Tutorial borders are not part of the preparation, although this cell lies on the piece's
        // right side; they appear when the outline animation starts.
        Assert.Null(cell.FindChild("tutor_right"));
        // Baseline for the check below: the same total after the match and the first glow frame
        // means that placing the piece created no child under any cell.
        var objects = board.Cells.Sum(c => c.Transform.ChildCount);

        board.MatchItem(0);
        Assert.True(right.SceneObject.ActiveSelf);
        mBoards.Host.Step(); // the glow starts in the frame after the drop

        Assert.Equal(objects, board.Cells.Sum(c => c.Transform.ChildCount));
        Assert.Same(right, cell.FindChild("light_right"));
        Assert.True(right.SceneObject.ActiveSelf);
        Assert.True(cell.GlowRenderer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_set_up_of_the_largest_board_makes_every_cells_placed_look_before_it_calls_back()
    {
        var board = TestBoards.Scene(1400, 1800);
        var s = BoardSprites.Current;
        // Null means that the callback has not run yet, which keeps a set-up still in progress
        // apart from one that reported failure.
        bool? built = null;
        board.StartRoutine(board.InitForGame(TestBoards.SingleCells(LevelSizeTypes.size_14x18), 0, true, s.ClosedCell, s.CellGlow,
            s.LightTop, s.LightBottom, s.LightLeft, s.LightRight, s.LightTopRight, s.LightTopLeft, s.LightBottomRight, s.LightBottomLeft,
            s.TutorTop, s.TutorBottom, s.TutorLeft, s.TutorRight, BoardSprites.DarkClosed, BoardSprites.DefaultClosed,
            mBoards.Camera, Vector2.Zero, Vector2.One, ok => built = ok));

        // Stepping stops once the callback has run, so IsPrepared is read before any further frame
        // could finish the work late.
        Assert.True(mBoards.Host.StepUntil(() => built != null, 60));

        Assert.True(built);
        Assert.Equal(14 * 18, board.Cells.Count);
        Assert.True(board.IsPrepared);
    }

    [Fact]
    public void A_placed_cell_keeps_its_closed_look_white_through_a_theme_change_and_a_closed_one_follows_the_theme()
    {
        var board = mBoards.Make(withRest(new[] { (0, 0), (1, 0), (0, 1) }));
        var placed = board.Cells.Single(c => c.X == 1 && c.Y == 0);
        var closed = board.Cells.Single(c => c.X == 4 && c.Y == 6);
        board.Figures[0].SetFoundState();
        // Picks whichever theme is not current, so the assignment below is a real change whatever
        // theme the test starts with.
        var other = GlobalGameData.CurrentTheme == ThemeTypes.Dark ? ThemeTypes.Default : ThemeTypes.Dark;

        GlobalGameData.CurrentTheme = other;

        Assert.Equal(Color.White, placed.ClosedRenderer!.Color);
        Assert.Equal(other == ThemeTypes.Dark ? BoardSprites.DarkClosed : BoardSprites.DefaultClosed, closed.ClosedRenderer!.Color);
        // Closing the cell again gives it the colour of the new theme, not the one it had before
        // it was placed.
        placed.SetCloseState();
        Assert.Equal(closed.ClosedRenderer.Color, placed.ClosedRenderer.Color);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void The_random_rule_never_places_touching_pieces_and_stops_when_all_touch(int k, int expected)
    {
        // Three pieces that all touch one another: after the first, none qualifies.
        var board = mBoards.Make(TestBoards.Layout(LevelSizeTypes.size_5x7,
            [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (0, 1), (0, 2), (0, 3)],
            [(1, 1), (2, 1), (3, 1), (4, 1), (1, 2), (2, 2), (3, 2), (4, 2), (1, 3), (2, 3), (3, 3), (4, 3)],
            [(0, 4), (1, 4), (2, 4), (3, 4), (4, 4), (0, 5), (1, 5), (2, 5), (3, 5), (4, 5), (0, 6), (1, 6), (2, 6), (3, 6), (4, 6)]),
            puzzlesOnStart: k, random: true);

        // Pieces 0 and 2 touch only along the edge between (0,3) and (0,4). Moving either cell to
        // another piece would let both be placed, and the case with k = 3 would no longer end at
        // one.
        Assert.Equal(expected, board.Figures.Count(f => f.IsFound));
    }

    [Fact]
    public void The_random_rule_places_pieces_apart_from_each_other()
    {
        for (var seed = 0; seed < 20; seed++)
        {
            // The source is set before Make, because the start pieces are drawn during the set-up;
            // fixed seeds make each of the twenty layouts repeatable.
            Quillory.Engine.Time.GameRandom.Source = new Quillory.Engine.Time.SeededRandom(seed);
            var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7), puzzlesOnStart: 4, random: true);
            var found = board.Figures.Where(f => f.IsFound).ToList();

            // Four can be reached with any seed: a placed single cell rules out itself and at most
            // four neighbours, so three placed pieces block at most 15 of the 35.
            Assert.Equal(4, found.Count);
            Assert.All(found, f => Assert.DoesNotContain(f.NearFigures, n => found.Contains(n)));
            board.DestroyScene();
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    public void The_centre_rule_places_the_centre_piece_and_some_of_its_neighbours(int k, int expected)
    {
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7), puzzlesOnStart: k, random: false);
        // (2,3) is the centre that the fixed table gives for this size. The piece is placed even
        // for k = 0, and k = 9 stops at five because the centre has four neighbours.
        var centre = board.Cells.Single(c => c.X == 2 && c.Y == 3).ParentFigure!;
        var found = board.Figures.Where(f => f.IsFound).ToList();

        Assert.Equal(expected, found.Count);
        Assert.Contains(centre, found);
        Assert.All(found.Where(f => f != centre), f => Assert.Contains(f, centre.NearFigures));
    }

    /// <summary>
    /// The values cannot be worked out by halving the grid: 7x9 gives column 2, while the middle of
    /// seven columns is 3. A size outside the table gives (0,0).
    /// </summary>
    [Theory]
    [InlineData(LevelSizeTypes.size_5x7, 2, 3)]
    [InlineData(LevelSizeTypes.size_7x9, 2, 4)]
    [InlineData(LevelSizeTypes.size_8x10, 3, 4)]
    [InlineData(LevelSizeTypes.size_14x18, 6, 8)]
    [InlineData((LevelSizeTypes)42, 0, 0)]
    public void The_centre_cell_comes_from_the_fixed_table(LevelSizeTypes size, int x, int y) =>
        Assert.Equal(new Vector2Int(x, y), GameSceneManager.GetCenterCellCoords(size));

    [Fact]
    public void Progress_and_counts_follow_the_found_pieces_and_a_restore_skips_unknown_ids()
    {
        var board = mBoards.Make(TestBoards.Layout(LevelSizeTypes.size_5x7, twelve()));
        Assert.Equal(0f, board.Progress);

        // 12 is one past the last id and -1 lies below the first; both are passed over without
        // stopping the restore. Three of twelve pieces make 25 percent and leave nine active.
        board.RestoreGame([0, 5, 11, 12, -1]);

        Assert.Equal(25f, board.Progress);
        Assert.Equal(9, board.CurrentActiveGameItemsCnt);
        Assert.Equal([0, 5, 11], board.FoundItemsIDs);
        Assert.Equal(9, board.ActiveItems.Length);
        Assert.Null(board.GetActiveItemByID(12));
        Assert.Same(board.Figures[3], board.GetActiveItemByID(3));
    }

    [Fact]
    public void The_tutorial_target_is_the_first_unfound_neighbour_of_the_first_found_piece()
    {
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7));
        // With no piece found there is no neighbourhood to search, so the result is null.
        Assert.Null(board.GetActiveItem());

        board.RestoreGame([0]);

        // Piece 0 is (0,0): its neighbours are (0,1) then (1,0).
        Assert.Same(board.Figures[1], board.GetActiveItem());
    }

    [Fact]
    public void Pieces_near_a_point_are_the_closest_if_found_and_its_found_neighbours()
    {
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7));
        // With 200-pixel cells, this is the centre of cell (1,1).
        var point = new Vector2(300, 300);

        Assert.Empty(board.GetNearFigureIdsForGameWorldPos(point));

        board.RestoreGame([board.Cells.Single(c => c.X == 1 && c.Y == 2).ParentFigure!.ItemID]);
        // The closest piece, (1,1), is not found yet and is left out, but its found neighbour
        // (1,2) is still reported.
        Assert.Equal([board.Cells.Single(c => c.X == 1 && c.Y == 2).ParentFigure!.ItemID], board.GetNearFigureIdsForGameWorldPos(point));

        var closest = board.Cells.Single(c => c.X == 1 && c.Y == 1).ParentFigure!;
        board.RestoreGame([closest.ItemID]);
        // The second restore adds to the first, so (1,2) is still found. The closest piece comes
        // before its neighbours in the result.
        Assert.Equal([closest.ItemID, board.Cells.Single(c => c.X == 1 && c.Y == 2).ParentFigure!.ItemID], board.GetNearFigureIdsForGameWorldPos(point));
    }

    [Fact]
    public void The_hit_test_finds_the_cell_under_a_screen_point_through_the_board_camera()
    {
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7), 1000, 1400);
        var cell = board.Cells.Single(c => c.X == 3 && c.Y == 5);

        Assert.Same(cell, board.GetNearGameCellForScreenPos(mBoards.Camera.WorldToScreenPoint(cell.WorldPos)));
        // x = -50 lies left of the picture, where there is no cell to return.
        Assert.Null(board.GetNearGameCellForScreenPos(mBoards.Camera.WorldToScreenPoint(new Vector2(-50, 700))));
        board.Figures[cell.ParentFigure!.ItemID].SetFoundState();
        // The offset of 90 stays inside the cell, whose half size is 100, and a placed cell must
        // still answer the hit test.
        Assert.Same(cell, board.GetNearGameCellForScreenPos(mBoards.Camera.WorldToScreenPoint(cell.WorldPos + new Vector2(90, 90))));
    }

    /// <summary>
    /// Each row holds picture width, picture height and the layer's x and y offset. 997 by 1403
    /// gives cells of 199.4 by about 200.43 pixels, so edges miss whole pixels.
    /// </summary>
    public static TheoryData<int, int, float, float> HitBoards() => new()
    {
        { 1000, 1400, 0f, 0f },
        { 997, 1403, 0f, 0f },
        { 1000, 1400, 37f, -21f },
    };

    // The hit test looks up the cells around the point instead of testing every collider; it must still give
    // what the full ray cast gives, on cell edges and corners, off the board, and with the board's layer moved.
    [Theory]
    [MemberData(nameof(HitBoards))]
    public void The_hit_test_gives_the_cell_the_full_ray_cast_gives_everywhere_on_and_around_the_board(int width, int height, float layerX, float layerY)
    {
        var board = mBoards.Make(withRest(new[] { (0, 0), (1, 0), (0, 1) }), width, height);
        board.GameLayerGO!.Transform.LocalPosition = new Vector2(layerX, layerY);
        // With piece 0 placed, the scan crosses open cells as well as closed ones.
        board.Figures[0].SetFoundState();
        var cam = mBoards.Camera;
        var step = new Vector2(width / 5f, height / 7f);
        // The board spans quarter steps 0 to 20 across and 0 to 28 up, so both loops reach half a
        // cell beyond it on each side.
        for (var i = -2; i <= 22; i++)
        {
            for (var j = -2; j <= 30; j++)
            {
                // Quarter-cell steps land on every edge and corner as well as inside the cells.
                var world = new Vector2(layerX + i * step.X / 4f, layerY + j * step.Y / 4f);
                var screen = cam.WorldToScreenPoint(world);
                // The ray cast serves as the reference. The collider sits on a child of the cell,
                // so the GameCell is taken from the parent; a miss gives null, which the hit test
                // must return too.
                var expected = Quillory.Engine.Physics.Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, 1000f, cam.CullingMask)
                    ? hit.Transform.Parent?.SceneObject.GetComponent<GameCell>()
                    : null;
                Assert.Same(expected, board.GetNearGameCellForScreenPos(screen));
            }
        }
    }

    [Fact]
    public void The_camera_sees_the_whole_picture_height_in_the_frame()
    {
        var board = TestBoards.Scene(960, 1280);
        var s = BoardSprites.Current;
        board.Build(TestBoards.SingleCells(LevelSizeTypes.size_6x8), 0, true, s.ClosedCell, s.CellGlow,
            s.LightTop, s.LightBottom, s.LightLeft, s.LightRight, s.LightTopRight, s.LightTopLeft, s.LightBottomRight, s.LightBottomLeft,
            s.TutorTop, s.TutorBottom, s.TutorLeft, s.TutorRight, Color.White, Color.White, mBoards.Camera, new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.85f));

        Assert.Same(mBoards.Camera, GameSceneManager.GameCamera);
        // The orthographic size is half the visible height, 1280 / 2, and the camera stands over
        // the picture's middle. The viewport height is 0.85 - 0.3 = 0.55, compared to four
        // decimals because of float error.
        Assert.Equal(640f, mBoards.Camera.OrthographicSize);
        Assert.Equal(new Vector2(480, 640), mBoards.Camera.Transform.Position);
        Assert.Equal(0.1f, mBoards.Camera.Rect.x, 4);
        Assert.Equal(0.55f, mBoards.Camera.Rect.height, 4);
    }

    [Fact]
    public void A_match_glows_and_waits_half_a_second_alone_and_a_little_longer_beside_found_pieces()
    {
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7));
        var moves = 0;
        var completes = 0;
        board.OnGameCorrectMoveEvent += () => moves++;
        board.OnLevelCompleteEvent += () => completes++;

        board.MatchItem(0);
        Assert.True(board.Figures[0].IsFound);
        Assert.Equal(1, moves);
        // The move is counted within the call, but the glow object does not exist until the next
        // frame.
        Assert.Null(board.Cells[0].GlowRenderer);
        mBoards.Host.Step(); // the glow starts in the frame after the drop
        Assert.True(board.Cells[0].GlowRenderer!.SceneObject.ActiveSelf);
        mBoards.Host.StepSeconds(0.55);
        Assert.False(board.Cells[0].GlowRenderer!.SceneObject.ActiveSelf);

        // Piece 1 is (0,1), directly above piece 0, so the match makes the found piece 0 glow
        // again. Its glow is still on after 0.55 seconds, unlike the first, and off 0.1 seconds
        // later.
        board.MatchItem(1);
        mBoards.Host.StepSeconds(0.55);
        Assert.True(board.Cells[0].GlowRenderer!.SceneObject.ActiveSelf);
        mBoards.Host.StepSeconds(0.1);
        Assert.False(board.Cells[0].GlowRenderer!.SceneObject.ActiveSelf);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Overlapping_matches_of_the_last_pieces_complete_the_level_once()
    {
        // The last two pieces lie in opposite corners, so neither match waits on the other's glow: both
        // routines end after the last piece is found.
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7));
        var last = board.Figures.Count - 1;
        var completes = 0;
        board.OnLevelCompleteEvent += () => completes++;
        // Range takes a count as its second argument: with last = 34 it yields ids 1 to 33 and
        // leaves pieces 0 and 34 unfound.
        board.RestoreGame(Enumerable.Range(1, last - 1).ToList());

        board.MatchItem(0);
        // Three frames are short against the half second of a match, so the second match begins
        // while the first is still running.
        mBoards.Host.Step(3);
        board.MatchItem(last);
        mBoards.Host.StepSeconds(1.0);

        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_glow_started_again_drops_the_first_completion()
    {
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7));
        var cell = board.Cells[0];
        var first = 0;
        var second = 0;

        cell.StartGlowAnim(0.1f, 0.2f, 0.3f, () => first++);
        // The times add up to 0.6 seconds, so the first glow is cut off halfway. The second is
        // counted from its own start: not finished after 0.55 seconds, finished after 0.65, by
        // when a surviving first callback would have run too.
        mBoards.Host.StepSeconds(0.3);
        cell.StartGlowAnim(0.1f, 0.2f, 0.3f, () => second++);
        mBoards.Host.StepSeconds(0.55);
        Assert.Equal(0, second);
        mBoards.Host.StepSeconds(0.1);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void The_end_animation_fades_the_borders_then_shows_the_finish_layer()
    {
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7));
        board.RestoreGame(Enumerable.Range(0, board.Figures.Count).ToList());
        var done = 0;

        // The first argument and the callback aside, all pieces are already found here, so every
        // cell has its border objects to fade.
        board.StartEndGameAnimation(false, () => done++);
        Assert.False(board.AnimationLayerGO!.ActiveSelf);
        mBoards.Host.StepSeconds(0.35);

        Assert.Equal(1, done);
        Assert.False(board.GameLayerGO!.ActiveSelf);
        Assert.True(board.AnimationLayerGO.ActiveSelf);
        Assert.Equal(0f, board.Cells[0].FindChild("light_top")!.Color.a, 3);

        // The references held here outlive the scene objects; after one more frame IsNull reports
        // the board and its pieces as destroyed.
        board.DestroyScene();
        mBoards.Host.Step();
        Assert.True(board.IsNull);
        Assert.True(board.Figures[0].IsNull);
    }

    [Fact]
    public void The_end_fades_every_light_border_linearly_from_its_own_alpha_and_stops_a_glow_still_running()
    {
        var board = mBoards.Make(withRest(new[] { (0, 0), (1, 0), (0, 1) }));
        // Finding all pieces creates the borders, so the FindChild calls below return objects.
        board.RestoreGame(Enumerable.Range(0, board.Figures.Count).ToList());
        var full = board.Cells.Single(c => c.X == 4 && c.Y == 6).FindChild("light_top")!;
        var half = board.Cells.Single(c => c.X == 3 && c.Y == 6).FindChild("light_top")!;
        // Starting at half strength, this border must stay at half of the other's alpha for the
        // whole fade; a fade that began at a fixed alpha would break the ratio.
        half.Color = half.Color.WithAlpha(0.5f);
        var glowing = board.Cells.Single(c => c.X == 2 && c.Y == 2);
        // This glow would last 0.5 seconds. The end animation starts after 0.1, so an alpha
        // unchanged 0.15 seconds later shows that the glow was stopped and not merely finished.
        glowing.StartGlowAnim(0f, 0.2f, 0.3f, null);
        mBoards.Host.StepSeconds(0.1);
        var glowAlpha = glowing.GlowRenderer!.Color.a;
        var done = 0;

        board.StartEndGameAnimation(false, () => done++);
        mBoards.Host.StepSeconds(0.15);

        Assert.Equal(0, done);
        Assert.InRange(full.Color.a, 0.2f, 0.8f);
        Assert.Equal(full.Color.a * 0.5f, half.Color.a, 4);
        Assert.Equal(glowAlpha, glowing.GlowRenderer.Color.a);
        mBoards.Host.StepSeconds(0.2);
        Assert.Equal(1, done);
        Assert.Equal(0f, half.Color.a);
    }

    [Fact]
    public void The_tutorial_outline_pulses_on_the_pieces_outer_sides_until_stopped()
    {
        var board = mBoards.Make(withRest(new[] { (0, 0), (1, 0), (0, 1) }));
        var piece = board.Figures[0];

        piece.StartOutlineAnim();
        mBoards.Host.StepSeconds(0.25);
        var cell = board.Cells.Single(c => c.X == 1 && c.Y == 0);
        var right = cell.FindChild("tutor_right")!;
        Assert.True(right.SceneObject.ActiveSelf);
        Assert.InRange(right.Color.a, 0.3f, 0.7f);
        // (0,0) on the left is in the same piece, so no outline is made there. The child's name
        // has a capital L; since a missing child gives null, a misspelt name would pass here
        // unnoticed.
        Assert.Null(cell.FindChild("tutor_Left"));

        piece.StopOutlineAnim();
        // Stopping hides the outline within the call, with no frame in between.
        Assert.False(right.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each name selects a case in the switch below. "nopicture" has no label of its own and lands
    /// in the default branch, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> Refusals() => new() { "gap", "overlap", "outside", "empty", "nopicture" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_level_whose_layout_or_scene_is_broken_is_refused_and_logged(string fault)
    {
        var preset = TestBoards.SingleCells(LevelSizeTypes.size_5x7);
        var board = TestBoards.Scene(1000, 1400);
        switch (fault)
        {
            case "gap":
                preset.Figures.RemoveAt(3);
                break;
            case "overlap":
                // Cell (0,0) already belongs to piece 0, so two pieces now claim it.
                preset.Figures[3].Cells.Add(new Vector2Int(0, 0));
                break;
            case "outside":
                preset.Figures[3].Cells.Add(new Vector2Int(9, 9));
                break;
            case "empty":
                // Emptying the piece also leaves its cell uncovered, so this layout has a gap as
                // well as a piece without cells.
                preset.Figures[3].Cells.Clear();
                break;
            default:
                board.m_GameImg!.GetComponent<SpriteRenderer>()!.Sprite = null;
                break;
        }

        var lines = new List<string>();
        void onLog(string m, string s, LogType t) => lines.Add(m);
        Log.MessageReceived += onLog;
        bool? built = null;
        var s = BoardSprites.Current;
        var routine = board.InitForGame(preset, 1, true, s.ClosedCell, s.CellGlow,
            s.LightTop, s.LightBottom, s.LightLeft, s.LightRight, s.LightTopRight, s.LightTopLeft, s.LightBottomRight, s.LightBottomLeft,
            s.TutorTop, s.TutorBottom, s.TutorLeft, s.TutorRight, Color.White, Color.White, mBoards.Camera, Vector2.Zero, Vector2.One, ok => built = ok);
        board.StartRoutine(routine);
        mBoards.Host.Step(3);
        // The log event is static, so the handler is removed before the asserts; a failing assert
        // would otherwise leave it attached for later tests.
        Log.MessageReceived -= onLog;

        // Assert.False also fails on null, so the callback must have run within the three frames
        // and reported failure.
        Assert.False(built);
        Assert.Empty(board.Figures);
        Assert.Contains(lines, l => l.StartsWith("[GameSceneManager::InitForGame]", StringComparison.Ordinal));
    }

    // Piece 0 the bottom row's first two cells, piece 1 the two above; every other cell its own piece.
    private static (int, int)[][] barsAndRest() => withRest(new[] { (0, 0), (1, 0) }, new[] { (0, 1), (1, 1) }).Figures
        .Select(f => f.Cells.Select(c => (c.x, c.y)).ToArray()).ToArray();

    /// <summary>
    /// Completes a 5x7 layout: the given pieces keep their order and take the first ids, then the
    /// free cells follow column by column as single pieces. For the L of three cells, piece 0 is
    /// the L, piece 1 is (0,2), and there are 33 pieces in all. Cells repeated among the given
    /// pieces are not checked here.
    /// </summary>
    private static LevelPreset withRest(params (int, int)[][] pieces)
    {
        var figures = pieces.ToList();
        var (columns, rows) = LevelPreset.Grid(LevelSizeTypes.size_5x7);
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                if (!figures.Any(f => f.Contains((x, y))))
                {
                    figures.Add([(x, y)]);
                }
            }
        }

        return TestBoards.Layout(LevelSizeTypes.size_5x7, figures.ToArray());
    }

    // Twelve pieces: the 35 cells in column bars and pairs.
    private static (int, int)[][] twelve()
    {
        var figures = new List<(int, int)[]>();
        for (var x = 0; x < 5; x++)
        {
            figures.Add([(x, 0), (x, 1), (x, 2)]);
        }

        for (var x = 0; x < 5; x++)
        {
            figures.Add([(x, 3), (x, 4)]);
        }

        // The last two pieces are the whole rows 5 and 6, with ids 10 and 11, after the bars 0 to
        // 4 and the pairs 5 to 9. 15 + 10 + 5 + 5 cells cover the grid exactly once, as the set-up
        // requires.
        figures.Add([(0, 5), (1, 5), (2, 5), (3, 5), (4, 5)]);
        figures.Add([(0, 6), (1, 6), (2, 6), (3, 6), (4, 6)]);
        return figures.ToArray();
    }
}
