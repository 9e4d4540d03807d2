/*
 * Plays whole levels through the pointer and checks the board's final tallies. Each case starts
 * one level in one mode on a BoardFixture, lets ScriptedPlayer drag until no active piece is left,
 * then compares the drops it made with the playground's own counters. Portrait and landscape
 * screens are both covered.
 */
using quillory;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

public sealed class ScriptedPlayTests : IClassFixture<BuiltContent>
{
    private readonly BuiltContent mContent;

    public ScriptedPlayTests(BuiltContent content) => mContent = content;

    [Theory]
    [InlineData(1, GameModes.Standard, 540, 960)]
    [InlineData(1, GameModes.Rotate, 540, 960)]
    [InlineData(1, GameModes.AllItems, 540, 960)]
    [InlineData(9, GameModes.Standard, 540, 960)]
    [InlineData(9, GameModes.AllItems, 540, 960)]
    [InlineData(37, GameModes.Rotate, 1200, 700)]
    [InlineData(24, GameModes.AllItems, 1200, 700)]
    public void A_scripted_player_places_every_piece_and_the_level_completes_once(int level, GameModes mode, int width, int height)
    {
        using var fx = new BoardFixture(mContent);
        Quillory.Engine.Device.Screen.Width = width;
        Quillory.Engine.Device.Screen.Height = height;
        Assert.True(fx.Play(LevelTypes.Regular, level, mode), string.Join("\n", fx.LogLines));
        var board = fx.Playground.Board!;
        // Read before play, because the count falls to zero by the end; the drops made and the
        // correct drops must both equal this starting number.
        var pieces = board.CurrentActiveGameItemsCnt;

        var drops = new ScriptedPlayer(fx.Host, fx.Playground).PlayToEnd();

        Assert.Equal(0, board.CurrentActiveGameItemsCnt);
        Assert.Equal(pieces, drops);
        Assert.Equal(pieces, fx.Playground.CorrectDrops);
        Assert.Equal(0, fx.Playground.WrongDrops);
        Assert.Equal(1, fx.Playground.LevelCompleteCount);
        Assert.Equal(100f, board.Progress);
    }
}
