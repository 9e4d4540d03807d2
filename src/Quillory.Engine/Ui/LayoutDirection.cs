namespace Quillory.Engine.Ui;

/// <summary>The direction a user interface reads in: right-to-left layouts show every canvas mirrored.</summary>
public enum LayoutDirection
{
    LeftToRight,
    RightToLeft,
}
