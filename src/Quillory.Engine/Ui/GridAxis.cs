namespace Quillory.Engine.Ui;

public enum GridAxis
{
    /// <summary>Cells fill a row before the next row starts.</summary>
    Horizontal = 0,

    /// <summary>Cells fill a column before the next column starts.</summary>
    Vertical = 1,
}
