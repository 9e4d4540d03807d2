namespace Quillory.Visual.Tests;

/// <summary>
/// A board in the middle of play in each game mode, in a real window, compared with reference pictures at half
/// size: some pieces placed on the board with their borders, the rest waiting in the list of the mode. The debug
/// scene seeds its random draws, so the same scene name shows the same board. Run with
/// QUILLORY_UPDATE_REFERENCES=1 to write new reference pictures.
/// </summary>
public sealed class BoardVisualTests
{
    private const int Reduce = 2;
    private const int Block = 6;

    [SkippableTheory]
    [InlineData("debug_board:9:standard:4", "540x960")]
    [InlineData("debug_board:7:rotate:3", "540x960")]
    [InlineData("debug_board:4:allitems:2", "540x960")]
    [InlineData("debug_board:10:standard:6", "1200x700")]
    public async Task A_board_in_play_matches_its_reference_picture(string scene, string size)
    {
        var name = "board-" + scene.Replace("debug_board:", string.Empty, StringComparison.Ordinal).Replace(':', '-') + "-" + size;
        var shot = await DesktopProgram.CaptureAsync(name, 100, null, "--scene", scene, "--window-size", size);
        var parts = size.Split('x');
        Assert.Equal((int.Parse(parts[0]), int.Parse(parts[1])), (shot.Width, shot.Height));

        ReferencePicture.AssertMatches(shot, name, new ReferencePicture.Tolerance(Reduce, Block, 2.0, 14.0));
    }
}
