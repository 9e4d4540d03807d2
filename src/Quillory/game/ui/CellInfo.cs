using Quillory.Engine.Rendering;

namespace quillory.game.ui;

/// <summary>One cell of a list piece in the piece's list grid, after its turn.</summary>
public sealed class CellInfo
{
    public int X;
    public int Y;
    public Sprite? UsedSprite;

    public CellInfo(int x, int y, Sprite? usedSprite)
    {
        X = x;
        Y = y;
        UsedSprite = usedSprite;
    }
}
