/*
 * Checks that LevelPreset builds a layout's resource path from board size and number, hands out
 * independent copies, and returns null with a log line for a missing or invalid layout. The tests
 * write layout JSON through a CatalogueFixture, and the helper at the end generates valid text
 * that the failure cases then damage.
 */
using quillory;

namespace Quillory.Tests.levels;

public sealed class LevelPresetTests : IDisposable
{
    private readonly CatalogueFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    [Theory]
    [InlineData(LevelSizeTypes.size_5x7, 3, "LevelPresets/Level_5x7_3")]
    [InlineData(LevelSizeTypes.size_10x13, 0, "LevelPresets/Level_10x13_0")]
    [InlineData(LevelSizeTypes.size_14x18, 12, "LevelPresets/Level_14x18_12")]
    public void Layouts_are_named_by_size_and_number(LevelSizeTypes size, int preset, string path) =>
        Assert.Equal(path, LevelPreset.ResourcePath(size, preset));

    [Fact]
    public void Every_call_gives_a_copy_of_its_own()
    {
        m_fx.Write("LevelPresets/Level_5x7_0", layout(5, 7, pieceWidth: 1));

        var a = LevelPreset.GetPreset(LevelSizeTypes.size_5x7, 0)!;
        var b = LevelPreset.GetPreset(LevelSizeTypes.size_5x7, 0)!;

        Assert.NotSame(a, b);
        Assert.Equal(a.Figures.SelectMany(f => f.Cells), b.Figures.SelectMany(f => f.Cells));
        // Emptying one copy must not reach the next caller, who still gets 5 * 7 = 35 one-cell
        // pieces.
        a.Figures.Clear();
        Assert.Equal(35, LevelPreset.GetPreset(LevelSizeTypes.size_5x7, 0)!.Figures.Count);
    }

    /// <summary>
    /// Each row spoils one valid layout by replacing text, so the search strings must match the
    /// helper's output exactly. The empty-piece row keeps all 35 cells covered, which leaves the
    /// empty piece as its sole defect. Null means that no file is written.
    /// </summary>
    public static TheoryData<string, string?> BrokenLayouts() => new()
    {
        { "missing", null },
        { "unreadable", "{\"SizeType\":0,\"Figures\":[" },
        { "another board size", layout(6, 8, 1).Replace("\"SizeType\":0", "\"SizeType\":1") },
        { "a cell outside the board", layout(5, 7, 1).Replace("{\"x\":4,\"y\":6}", "{\"x\":5,\"y\":6}") },
        { "a cell in two pieces", layout(5, 7, 1).Replace("{\"x\":4,\"y\":6}", "{\"x\":0,\"y\":0}") },
        { "an empty piece", layout(5, 7, 1).Replace("{\"Cells\":[{\"x\":4,\"y\":6}]}", "{\"Cells\":[]},{\"Cells\":[{\"x\":4,\"y\":6}]}") },
    };

    [Theory]
    [MemberData(nameof(BrokenLayouts))]
    public void A_missing_or_broken_layout_is_reported_as_none(string why, string? text)
    {
        if (text != null)
            m_fx.Write("LevelPresets/Level_5x7_0", text);

        Assert.True(LevelPreset.GetPreset(LevelSizeTypes.size_5x7, 0) == null, why);
        Assert.Contains(m_fx.LogLines, l => l.StartsWith("[LevelPreset::GetPreset]", StringComparison.Ordinal));
    }

    /// <summary>A layout of one-cell pieces (or wider horizontal strips) for a board of the given size.</summary>
    private static string layout(int columns, int rows, int pieceWidth)
    {
        var figures = new List<string>();
        // Math.Min cuts the last strip at the board's edge: 5 columns with width 2 give strips of
        // 2, 2 and 1 cells.
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x += pieceWidth)
                figures.Add("{\"Cells\":[" + string.Join(",", Enumerable.Range(x, Math.Min(pieceWidth, columns - x)).Select(cx => $"{{\"x\":{cx},\"y\":{y}}}")) + "]}");
        // SizeType is 0 whatever the dimensions, so the row for another board size has to replace
        // it in the text.
        return "{\"SizeType\":0,\"Figures\":[" + string.Join(",", figures) + "]}";
    }
}
