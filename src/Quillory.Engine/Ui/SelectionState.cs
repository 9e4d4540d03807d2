/*
 * Lists the states Selectable derives from its flags to choose a tint.
 */
namespace Quillory.Engine.Ui;

public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}
