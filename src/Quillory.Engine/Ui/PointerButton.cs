namespace Quillory.Engine.Ui;

public enum PointerButton
{
    /// <summary>The touch, or the left mouse button that stands for it.</summary>
    Left = 0,
    Right = 1,
    Middle = 2,
}
