namespace quillory.levelgen;

/// <summary>One step along a cell link. Rows grow upwards, so <see cref="Top"/> leads to y + 1.</summary>
public enum LinkDirection : byte
{
    Left,
    Right,
    Top,
    Bottom,
}
