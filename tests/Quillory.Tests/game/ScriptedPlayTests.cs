using Quillory.Tests.Levels;
using quillory;

namespace Quillory.Tests.Game;

public sealed class ScriptedPlayTests : IClassFixture<BuiltContent>
{
    private readonly BuiltContent mContent;

    public ScriptedPlayTests(BuiltContent content) => mContent = content;

    [Theory]
    [InlineData(1, GameModes.Standard)]
    [InlineData(1, GameModes.Rotate)]
    [InlineData(1, GameModes.AllItems)]
    [InlineData(9, GameModes.Standard)]
    [InlineData(9, GameModes.AllItems)]
    public void A_scripted_player_places_every_piece_and_the_level_completes_once(int level, GameModes mode)
    {
        using var fx = new BoardFixture(mContent);
        Assert.True(fx.Play(LevelTypes.Regular, level, mode), string.Join("\n", fx.LogLines));
        var board = fx.Playground.Board!;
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
