namespace Quillory.Engine.Ui;

/// <summary>Called when the pointer dragging the object was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
