namespace quillory.game.ui;

/// <summary>The picture frame of the level being played.</summary>
public class GamePlayFrameUI : GameFrameUIAbstract
{
}
