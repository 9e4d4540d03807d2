/*
 * Checks the layout files in the game's source tree, not copies made by the build. The folder is
 * found by climbing from the test binaries, and then two views of it are tested: each board size
 * has a gapless run of valid layouts starting at 0, and no entry has a name outside the naming
 * pattern.
 */
using System.Text.RegularExpressions;
using quillory.levelgen;

namespace Quillory.LevelGen.Tests;

/// <summary>The piece layouts the game ships, read straight from the game's resource folder.</summary>
public partial class PackagedLayoutTests
{
    private const int MinLayoutsPerSize = 10;

    public static TheoryData<string> Sizes => new(BoardSize.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_board_size_has_numbered_layouts_from_0_that_all_pass_validation(string sizeName)
    {
        var size = BoardSize.Parse(sizeName)!;
        var folder = FindPresetsFolder();
        var count = 0;
        // Counting stops at the first missing number: with files 0 to 4 and 6, count is 5.
        while (File.Exists(Path.Combine(folder, size.FileName(count))))
        {
            count++;
        }

        Assert.True(count >= MinLayoutsPerSize, $"{size.Name} has {count} layouts numbered from 0");
        for (var preset = 0; preset < count; preset++)
        {
            var file = size.FileName(preset);
            Assert.True(LayoutFormat.TryParse(File.ReadAllText(Path.Combine(folder, file)), out var layout, out var error), $"{file}: {error}");
            // The size inside the file must agree with the size in its name.
            Assert.Equal(size, layout!.Size);
            Assert.Empty(LayoutValidator.Validate(layout));
        }
    }

    [Fact]
    public void The_folder_holds_nothing_but_layouts_named_for_a_board_size_and_a_number()
    {
        // Lists subfolders as well as files, so a stray folder fails too.
        var names = Directory.EnumerateFileSystemEntries(FindPresetsFolder()).Select(Path.GetFileName).ToArray();
        Assert.NotEmpty(names);
        Assert.All(names, name =>
        {
            var match = LayoutName().Match(name!);
            Assert.True(match.Success, name);
            Assert.NotNull(BoardSize.Parse(match.Groups[1].Value));
        });
    }

    private static string FindPresetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Quillory", "Resources", "LevelPresets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("src/Quillory/Resources/LevelPresets above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Numbers carry no leading zero: Level_5x7_0.json matches, Level_5x7_01.json does not.
    /// </summary>
    [GeneratedRegex(@"^Level_(\d+x\d+)_(0|[1-9]\d*)\.json$")]
    private static partial Regex LayoutName();
}
