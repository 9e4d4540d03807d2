/*
 * Pins down the JSON form of a piece layout: its exact text, the round trip, the refusals and the
 * board sizes it relies on. The text holds a size number instead of columns and rows, so both
 * writing and reading go through the board sizes. ToJson throws when a grid has no such number,
 * while TryParse returns false with a null layout and a reason.
 */
using quillory.levelgen;
using static Quillory.LevelGen.Tests.GridFixture;

namespace Quillory.LevelGen.Tests;

public class LayoutFormatTests
{
    [Fact]
    public void A_layout_is_written_as_the_game_reads_it_and_reads_back_unchanged()
    {
        // 5 by 7 is the board with SizeType 0. The second piece lists its cells out of sorted
        // order, so the checks also show that cell order is kept.
        var layout = new PieceLayout(5, 7, [[P(0, 0), P(1, 0)], [P(4, 6), P(3, 6), P(3, 5)]]);

        var json = LayoutFormat.ToJson(layout);

        Assert.Equal(
            "{\"SizeType\":0,\"Figures\":[\n" +
            "{\"Cells\":[{\"x\":0,\"y\":0},{\"x\":1,\"y\":0}]},\n" +
            "{\"Cells\":[{\"x\":4,\"y\":6},{\"x\":3,\"y\":6},{\"x\":3,\"y\":5}]}\n" +
            "]}\n",
            json);
        Assert.True(LayoutFormat.TryParse(json, out var read, out _));
        Assert.Equal((5, 7), (read!.Columns, read.Rows));
        Assert.Equal(layout.Pieces.Select(p => p.ToArray()), read.Pieces.Select(p => p.ToArray()));
    }

    [Fact]
    public void A_grid_of_none_of_the_board_sizes_cannot_be_written()
    {
        // The piece list is empty, so the 4 by 4 grid is the only thing left to refuse.
        Assert.Throws<ArgumentException>(() => LayoutFormat.ToJson(new PieceLayout(4, 4, [])));
    }

    /// <summary>
    /// Each reason is a fragment to be found in the message. Key names are case-sensitive, so
    /// "cells" and "X" count as missing, and a number in quotes isn't converted.
    /// </summary>
    [Theory]
    [InlineData("", "malformed JSON")]
    [InlineData("{\"SizeType\":3,\"Figures\":[", "malformed JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"Figures\":[]}", "\"SizeType\" is missing")]
    [InlineData("{\"SizeType\":9,\"Figures\":[]}", "none of the board sizes")]
    [InlineData("{\"SizeType\":\"3\",\"Figures\":[]}", "not an integer")]
    [InlineData("{\"SizeType\":3,\"Figures\":{}}", "\"Figures\" is not an array")]
    [InlineData("{\"SizeType\":3,\"Figures\":[{\"cells\":[]}]}", "figure 0 has no \"Cells\"")]
    [InlineData("{\"SizeType\":3,\"Figures\":[{\"Cells\":[{\"x\":1}]}]}", "figure 0 has a cell without")]
    [InlineData("{\"SizeType\":3,\"Figures\":[{\"Cells\":[{\"X\":1,\"Y\":2}]}]}", "figure 0 has a cell without")]
    public void Text_that_is_no_layout_is_refused_with_its_reason(string json, string reason)
    {
        Assert.False(LayoutFormat.TryParse(json, out var layout, out var error));
        Assert.Null(layout);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Board_sizes_name_their_layout_resources()
    {
        Assert.Equal("LevelPresets/Level_10x13_0", BoardSize.FromSizeType(5)!.ResourcePath(0));
        Assert.Equal("Level_14x18_12.json", BoardSize.Parse("size_14x18")!.FileName(12));
        // The sizes run from 0 to 8 without gaps, which is why 9 serves above as an unknown size.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], BoardSize.All.Select(s => s.SizeType));
        // Well formed but not a board size, so the result is null and not an exception.
        Assert.Null(BoardSize.Parse("13x13"));
    }
}
