namespace quillory.levelgen;

/// <summary>A cell position: x the column from the left, y the row from the bottom, both from 0.</summary>
public readonly record struct GridPoint(int X, int Y)
{
    public override string ToString() => $"({X}, {Y})";
}
