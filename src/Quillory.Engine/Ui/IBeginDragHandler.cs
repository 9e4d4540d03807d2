namespace Quillory.Engine.Ui;

/// <summary>Called when the pointer pressed on the object moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
