namespace Quillory.Engine.Ui;

public enum SelectableTransition
{
    None = 0,

    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint = 1,
}
