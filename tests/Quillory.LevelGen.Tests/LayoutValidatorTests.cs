using quillory.levelgen;

namespace Quillory.LevelGen.Tests;

public class LayoutValidatorTests
{
    // A sound 5x7 cut: each row a domino and an I tromino.
    private static readonly string[] sSound = [.. Enumerable.Range(0, 7).SelectMany(y => new[] { $"0,{y} 1,{y}", $"2,{y} 3,{y} 4,{y}" })];

    [Fact]
    public void A_sound_layout_passes()
    {
        Assert.Empty(LayoutValidator.Validate(Layout(sSound)));
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        // piece replaced (index of sSound), new cells ("-" removes the piece), expected fault
        { "0", "-", "cell (0, 0) is covered by no piece" },
        { "0", "0,0 1,0 2,0", "cell (2, 0) is covered by pieces 0 and 1" },
        { "0", "0,0 0,0", "piece 0 lists cell (0, 0) twice" },
        { "0", "0,0 1,0 5,0", "outside the 5x7 grid" },
        { "0", "0,0 1,0 1,-1", "outside the 5x7 grid" },
        { "0", "0,0", "piece 0 has 1 cells, not 2 to 5" },
        { "0", "0,0 1,0 0,1 1,1 0,2 1,2", "piece 0 has 6 cells, not 2 to 5" },
        { "0", "0,0 1,1", "piece 0 is not connected" },
        // F and P pentominoes are the two five-cell shapes the game does not use.
        { "0", "1,0 1,1 0,1 1,2 2,2", "piece 0 is none of the 18 shapes" },
        { "0", "0,0 1,0 0,1 1,1 0,2", "piece 0 is none of the 18 shapes" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_named(string index, string cells, string fault)
    {
        var pieces = sSound.ToList();
        var i = int.Parse(index);
        if (cells == "-")
        {
            pieces.RemoveAt(i);
        }
        else
        {
            pieces[i] = cells;
        }

        Assert.Contains(LayoutValidator.Validate(Layout([.. pieces])), e => e.Contains(fault));
    }

    [Fact]
    public void A_grid_without_cells_is_refused()
    {
        Assert.NotEmpty(LayoutValidator.Validate(new PieceLayout(0, 7, [])));
    }

    private static PieceLayout Layout(string[] pieces) =>
        new(5, 7, pieces.Select(p => (IReadOnlyList<GridPoint>)GridFixture.ParsePoints(p)).ToArray());
}
