/*
 * Tells Scrollbar which axis its handle moves along and at which end the value is 0.
 */
namespace Quillory.Engine.Ui;

public enum ScrollbarDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}
