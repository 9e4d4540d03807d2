/*
 * Checks how the standard three-slot list picks the pieces it offers: by the near rule, which
 * draws from unfound neighbours of found pieces, or at random, and when a slot closes instead. A
 * test usually sets the switches with configure, lays out a 5 by 7 board, marks pieces as found
 * and only then calls panel, because opening the list already fills the slots. The switches live
 * in the shared GlobalGameData.Cfg, so the constructor saves them and Dispose puts them back
 * around each test case.
 */
using System.Numerics;
using quillory;
using quillory.game;
using quillory.game.ui;
using Quillory.Engine.Time;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

public sealed class NextPieceTests : IDisposable
{
    private readonly TestBoards mBoards = new();
    /// <summary>
    /// Must list the settings in the same order as the tuple in Dispose; two swapped int entries
    /// would still compile.
    /// </summary>
    private readonly (int Contacts, int Cells, int Base, int[] Starts, int[] Values, int OnStart) mSaved;

    public NextPieceTests()
    {
        var c = GlobalGameData.Cfg;
        // Keeps references to the old arrays. They survive because the settings below get new
        // empty arrays instead of being cleared in place.
        mSaved = (c.NearItems_OrderByMaxContacts, c.NearItems_OrderByMaxCells, c.NearItemsInGame_Base, c.NearItemsInGame_new_startsOnLevel, c.NearItemsInGame_new, c.NearItemsOnStart);
        c.NearItemsInGame_new_startsOnLevel = [];
        c.NearItemsInGame_new = [];
    }

    public void Dispose()
    {
        var c = GlobalGameData.Cfg;
        (c.NearItems_OrderByMaxContacts, c.NearItems_OrderByMaxCells, c.NearItemsInGame_Base, c.NearItemsInGame_new_startsOnLevel, c.NearItemsInGame_new, c.NearItemsOnStart) = mSaved;
        mBoards.Dispose();
    }

    /// <summary>
    /// Writes into the shared settings, so a list that is already open sees the change too. cap
    /// limits the near picks of a refill; onStart sets how many opening picks follow the near rule.
    /// </summary>
    private static void configure(bool contacts, bool cells, int cap = 2, int onStart = 0)
    {
        var c = GlobalGameData.Cfg;
        c.NearItems_OrderByMaxContacts = contacts ? 1 : 0;
        c.NearItems_OrderByMaxCells = cells ? 1 : 0;
        c.NearItemsInGame_Base = cap;
        c.NearItemsOnStart = onStart;
    }

    // F1 is the bar (2,0)-(2,2), F2 the pair (0,1),(0,2); A (3 cells) shares 3 edges with F1; B (2 cells)
    // shares 2 with F1 and 2 with F2. Every other cell is its own piece.
    private GameSceneManager contactsBoard(out GameFigure a, out GameFigure b)
    {
        // withRest keeps this order, so the bar is Figures[0], the pair Figures[1], A Figures[2]
        // and B Figures[3].
        var preset = withRest([(2, 0), (2, 1), (2, 2)], [(0, 1), (0, 2)], [(3, 0), (3, 1), (3, 2)], [(1, 1), (1, 2)]);
        var board = mBoards.Make(preset);
        board.RestoreGame([0, 1]);
        a = board.Figures[2];
        b = board.Figures[3];
        return board;
    }

    /// <summary>
    /// Init fills the slots from the board's active and found pieces, so settings and found pieces
    /// that should affect the opening picks must be in place before this call.
    /// </summary>
    private static ItemsListPanelUIStandard panel(GameSceneManager board)
    {
        var list = ItemsListPanelUIStandard.Build(RectTransform.Create("panel"), RectTransform.Create("drag"), new Vector2(300, 300));
        list.Init(board, 1f, LevelSizeTypes.size_5x7, board.ActiveItems, board.FoundedItems);
        return list;
    }

    /// <summary>
    /// B touches found pieces along 2 + 2 = 4 edges against 3 for A, while A has 3 cells against 2
    /// for B. Contacts alone give B, cells alone give A, and the row with both shows that contacts
    /// are compared first.
    /// </summary>
    [Theory]
    [InlineData(true, false, "B")]
    [InlineData(false, true, "A")]
    [InlineData(true, true, "B")]
    public void The_ordering_switches_pick_the_neighbour_with_most_shared_edges_or_cells(bool contacts, bool cells, string expected)
    {
        configure(contacts, cells);
        var board = contactsBoard(out var a, out var b);

        var pick = panel(board).GetRandomNearFigure(null);

        Assert.Same(expected == "A" ? a : b, pick);
    }

    [Fact]
    public void With_both_switches_equal_tallies_go_to_the_larger_piece()
    {
        configure(true, true);
        // Found (2,3); (1,3) is a single cell and (3,3)-(4,3) a pair: both share one edge.
        var board = mBoards.Make(withRest([(2, 3)], [(3, 3), (4, 3)]));
        board.RestoreGame([0]);

        // The contact tally ties at 1, so the cell count decides: the pair has 2 cells and beats
        // the single-cell neighbours.
        Assert.Same(board.Figures[1], panel(board).GetRandomNearFigure(null));
    }

    /// <summary>
    /// Around (2,3) each neighbour is one cell with one shared edge, so neither tally separates
    /// them and the search order decides: (1,3) comes first and, once that is excluded, (2,2).
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Equal_candidates_go_to_the_first_met_and_exclusions_are_skipped(bool contacts, bool cells)
    {
        configure(contacts, cells);
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7));
        var centre = board.Cells.Single(c => c.X == 2 && c.Y == 3).ParentFigure!;
        board.RestoreGame([centre.ItemID]);
        var list = panel(board);
        var first = board.Cells.Single(c => c.X == 1 && c.Y == 3).ParentFigure!;
        var second = board.Cells.Single(c => c.X == 2 && c.Y == 2).ParentFigure!;

        Assert.Same(first, list.GetRandomNearFigure(null));
        Assert.Same(second, list.GetRandomNearFigure([first]));
    }

    [Fact]
    public void Without_switches_any_unfound_neighbour_of_the_found_pieces_may_come_and_nothing_else()
    {
        configure(false, false);
        var board = contactsBoard(out _, out _);
        var list = panel(board);
        // Six pieces share an edge with the bar or the pair: A, B and the single cells (0,0),
        // (0,3), (1,0) and (2,3).
        var expected = board.Figures.Where(f => !f.IsFound && (board.Figures[0].NearFigures.Contains(f) || board.Figures[1].NearFigures.Contains(f))).ToHashSet();

        var seen = new HashSet<IGameItemUI>();
        // Fixed seeds keep the run repeatable. The 200 draws have to bring up each candidate at
        // least once, or the comparison below fails.
        for (var seed = 0; seed < 200; seed++)
        {
            GameRandom.Source = new SeededRandom(seed);
            seen.Add(list.GetRandomNearFigure(null)!);
        }

        Assert.Equal(expected.OrderBy(f => f.ItemID), seen.Cast<GameFigure>().OrderBy(f => f.ItemID));
    }

    /// <summary>
    /// The near rule starts from found pieces; without one there are no neighbours, and the answer
    /// is null rather than a random piece.
    /// </summary>
    [Fact]
    public void With_nothing_found_the_near_rule_gives_none()
    {
        configure(true, true);
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7));

        Assert.Null(panel(board).GetRandomNearFigure(null));
    }

    /// <summary>
    /// Asking for 5 gives 3 because the list has three slots. That is also above the cap of 2, so
    /// the cap does not limit the opening picks.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_standard_start_takes_its_near_picks_and_fills_the_rest_at_random(int onStart, int nearPicks)
    {
        configure(false, false, cap: 2, onStart: onStart);
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7), puzzlesOnStart: 1, random: false);

        var list = panel(board);

        Assert.Equal(nearPicks, list.NearItemsInGameList.Count);
        Assert.Equal(3, list.m_CurItemsElements.Select(e => e.ID).Distinct().Count(id => id >= 0));
        // Of the 5 * 7 = 35 single cells one is placed at the start, which leaves 34 to list.
        Assert.Equal(34, list.ItemsLeftCount);
        Assert.Equal(34, list.ItemsAllCount);
    }

    [Fact]
    public void A_refill_with_the_cap_reached_is_random_and_below_it_follows_the_near_rule()
    {
        configure(false, false, cap: 0);
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7), puzzlesOnStart: 1, random: false);
        var list = panel(board);
        var slot = list.m_CurItemsElements[0];

        // Matching comes before the refill, so the piece already counts as found when the next one
        // is drawn.
        board.MatchItem(slot.ID);
        list.RemoveAndInsertNextItemToPanel(slot);

        Assert.Empty(list.NearItemsInGameList);
        Assert.True(slot.ID >= 0);
        Assert.Equal(33, list.ItemsLeftCount);

        // The cap is read at refill time: raising it from 0 to 5 on the open list switches the
        // next refill from random to near.
        GlobalGameData.Cfg.NearItemsInGame_Base = 5;
        var second = list.m_CurItemsElements[1];
        board.MatchItem(second.ID);
        list.RemoveAndInsertNextItemToPanel(second);

        Assert.Single(list.NearItemsInGameList);
        Assert.Contains(board.Figures.Where(f => f.IsFound), f => f.NearFigures.Contains((GameFigure)second.ItemInGame!));
    }

    [Fact]
    public void A_slot_closes_when_every_neighbour_of_the_placed_pieces_is_already_shown()
    {
        configure(false, false, cap: 5);
        // F, rows 0 to 5, is placed; the top row holds P (two cells), X, Q (two cells). P and Q are shown in
        // the other slots when X is placed, so no neighbour of a placed piece is free.
        var f = new List<(int, int)>();
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 6; y++)
            {
                f.Add((x, y));
            }
        }

        var board = mBoards.Make(TestBoards.Layout(LevelSizeTypes.size_5x7, f.ToArray(), [(0, 6), (1, 6)], [(2, 6)], [(3, 6), (4, 6)]));
        board.RestoreGame([0]);
        var list = panel(board);
        // The slots are set by hand because the test needs P and Q on show and X in the third
        // slot, whatever the opening fill dealt.
        list.m_CurItemsElements[0].Init(board, 1f, board.Figures[1], list.CellSize, false);
        list.m_CurItemsElements[1].Init(board, 1f, board.Figures[3], list.CellSize, false);
        var third = list.m_CurItemsElements[2];
        third.Init(board, 1f, board.Figures[2], list.CellSize, false);

        // With X placed, P and Q are the only unfound pieces and both are on show, so the refill
        // finds nothing. The list count goes from 3 to 2.
        board.Figures[2].SetFoundState();
        list.RemoveAndInsertNextItemToPanel(third);

        Assert.True(third.IsClosed);
        Assert.Equal(-1, third.ID);
        Assert.Equal(2, list.ItemsLeftCount);
    }

    /// <summary>
    /// Three pieces remain for three slots, so the opening fill uses them up and the random refill,
    /// forced by the cap of 0, has nothing to draw.
    /// </summary>
    [Fact]
    public void With_the_cap_reached_and_no_free_piece_left_the_slot_closes()
    {
        configure(false, false, cap: 0, onStart: 0);
        var board = mBoards.Make(TestBoards.Layout(LevelSizeTypes.size_5x7, fourPieces()));
        board.RestoreGame([0]);
        var list = panel(board);
        Assert.All(list.m_CurItemsElements, e => Assert.False(e.IsClosed));
        var slot = list.m_CurItemsElements.First(e => e.ID >= 0);

        board.Figures[slot.ID].SetFoundState();
        list.RemoveAndInsertNextItemToPanel(slot);

        Assert.True(slot.IsClosed);
        Assert.Equal(2, list.ItemsLeftCount);
    }

    [Fact]
    public void A_restore_books_the_placed_pieces_skips_unknown_ids_and_fills_every_slot()
    {
        configure(false, false, cap: 5);
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7), puzzlesOnStart: 1, random: false);
        var list = panel(board);
        list.m_CurItemsElements[2].SetCloseState();
        var placed = list.m_CurItemsElements.Take(2).Select(e => e.ID).ToList();
        var centre = board.FoundItemsIDs.Single();
        board.RestoreGame(placed);

        // The start piece was not among the 34 listed and 99 lies beyond the 35 pieces, so only
        // the two placed ones lower the count: 34 - 2 = 32. The found pieces are those two and the
        // start piece. The slot closed above must open again.
        list.RestoreData([.. placed, centre, 99]);

        Assert.Equal(32, list.ItemsLeftCount);
        Assert.Equal(3, list.FoundedItems.Count);
        Assert.All(list.m_CurItemsElements, e => Assert.False(e.IsClosed));
        Assert.Equal(3, list.NearItemsInGameList.Count);
        Assert.All(list.m_CurItemsElements, e => Assert.DoesNotContain(e.ID, placed));
    }

    [Fact]
    public void A_lock_keeps_only_the_excepted_slot_and_an_unlock_opens_every_slot_closed_ones_included()
    {
        var board = mBoards.Make(TestBoards.SingleCells(LevelSizeTypes.size_5x7), puzzlesOnStart: 1, random: false);
        var list = panel(board);
        list.m_CurItemsElements[2].SetCloseState();

        list.LockPanelAndItems(list.m_CurItemsElements[1]);
        Assert.Equal([false, true, false], list.m_CurItemsElements.Select(e => e.InputEnabled));
        list.LockPanelAndItems(null);
        Assert.All(list.m_CurItemsElements, e => Assert.False(e.InputEnabled));
        list.UnLockPanelAndItems();

        Assert.All(list.m_CurItemsElements, e => Assert.True(e.InputEnabled));
        // The unlock sets InputEnabled on the closed slot too, so the slot itself has to drop the
        // press.
        var pressed = 0;
        list.m_CurItemsElements[2].OnPointerDownEvent += _ => pressed++;
        list.m_CurItemsElements[2].OnPointerDown(new PointerEventData(null));
        Assert.Equal(0, pressed);
    }

    // Four pieces covering the grid: the bottom three rows, then three column groups above.
    private static (int, int)[][] fourPieces()
    {
        // The bottom takes 5 * 3 = 15 cells and the column groups 8, 4 and 8, together the 35 of
        // the grid. Each group rests on the bottom piece and is therefore its neighbour.
        var bottom = new List<(int, int)>();
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                bottom.Add((x, y));
            }
        }

        static (int, int)[] column(int x0, int x1)
        {
            var c = new List<(int, int)>();
            for (var x = x0; x <= x1; x++)
            {
                for (var y = 3; y < 7; y++)
                {
                    c.Add((x, y));
                }
            }

            return c.ToArray();
        }

        return [bottom.ToArray(), column(0, 1), column(2, 2), column(3, 4)];
    }

    /// <summary>
    /// Puts the given pieces first, so their argument position is their index in Figures, then adds
    /// a single-cell piece for each uncovered cell. The given pieces must not overlap, as they are
    /// passed on unchanged.
    /// </summary>
    private static LevelPreset withRest(params (int, int)[][] pieces)
    {
        var figures = pieces.ToList();
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 7; y++)
            {
                if (!figures.Any(f => f.Contains((x, y))))
                {
                    figures.Add([(x, y)]);
                }
            }
        }

        return TestBoards.Layout(LevelSizeTypes.size_5x7, figures.ToArray());
    }
}
