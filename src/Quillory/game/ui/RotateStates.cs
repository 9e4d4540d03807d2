namespace quillory.game.ui;

/// <summary>The turn of a list piece; only <see cref="DownCorrect"/>, as on the board, can be placed.</summary>
public enum RotateStates
{
    DownCorrect = 0,
    Left = 1,
    Up = 2,
    Right = 3,
}
