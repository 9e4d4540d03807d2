namespace quillory.levelgen;

/// <summary>What the authoring tool shows for one grid cell: a sprite name and a tint.</summary>
public sealed class CellImage
{
    public string? Sprite { get; set; }

    public CellColor Color { get; set; } = CellColor.White;
}
