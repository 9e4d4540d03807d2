using Quillory.Engine.Input;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The chooser's outer vertical scroll view. It follows the first finger only (on the desktop the mouse is that
/// finger); a drag without any finger down is dropped.
/// </summary>
public class UIScrollRect2 : ScrollRect
{
    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (!FirstTouch.Apply(eventData))
        {
            return;
        }

        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!FirstTouch.Apply(eventData))
        {
            return;
        }

        base.OnDrag(eventData);
    }

    /// <summary>The toolkit's own begin-drag, without the first-finger rule (a nested view restarts the drag with it).</summary>
    public void BeginDrag(PointerEventData eventData) => base.OnBeginDrag(eventData);

    /// <summary>The toolkit's own drag, without the first-finger rule.</summary>
    public void Drag(PointerEventData eventData) => base.OnDrag(eventData);
}

/// <summary>The first-finger rule of the scroll views: the event takes the first touch's position, or is dropped without one.</summary>
internal static class FirstTouch
{
    public static bool Apply(PointerEventData eventData)
    {
        if (!PointerInput.Held)
        {
            return false;
        }

        eventData.Position = PointerInput.Position;
        return true;
    }
}
