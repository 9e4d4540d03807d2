namespace quillory.game.ui;

/// <summary>The picture frame of a finished picture.</summary>
public class GameFinishFrameUI : GameFrameUIAbstract
{
}
