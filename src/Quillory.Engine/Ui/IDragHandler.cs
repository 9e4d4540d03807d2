namespace Quillory.Engine.Ui;

/// <summary>Called when the pointer dragging the object moved.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
