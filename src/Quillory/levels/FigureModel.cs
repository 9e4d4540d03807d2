namespace quillory;

/// <summary>One piece of a layout: its cells as grid positions.</summary>
public class FigureModel
{
    public List<Vector2Int> Cells = new();
}
